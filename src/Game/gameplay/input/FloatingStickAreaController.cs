using System.Numerics;
using Engine;
using Engine.Input;
using Engine.UI;

namespace Assets.Scripts.Controller.Ui;

/// <summary>
/// A screen area that hosts a floating stick through UI pointer events: a press moves the stick under the
/// pointer and grabs it, drags steer it, and the release lets go and puts the stick back.
/// </summary>
public sealed class FloatingStickAreaController : Behaviour, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    private GameObject? _joystick;
    private OnScreenStick? _screenStick;
    private RectTransform? _mainRect;
    private RectTransform? _joystickRect;
    private Image? _image;
    private Vector2 _startPosition;

    /// <summary>The stick object (its child carries the on-screen stick).</summary>
    public GameObject? Joystick
    {
        get => _joystick;
        set
        {
            _joystick = value;
            Bind();
        }
    }

    public Vector2 StartPosition => _startPosition;

    /// <summary>The area's image (it takes the pointer; nothing else reads it).</summary>
    public Image? AreaImage => _image;

    protected override void Awake()
    {
        _mainRect = GetComponent<RectTransform>();
        _image = GetComponent<Image>();
        Bind();
    }

    private void Bind()
    {
        if (!EngineObject.IsAlive(_joystick)) return;
        _screenStick = _joystick.GetComponentInChildren<OnScreenStick>(true);
        _joystickRect = _joystick.GetComponent<RectTransform>();
        if (_joystickRect is not null) _startPosition = _joystickRect.AnchoredPosition;
        if (_screenStick is null) Log.Warning($"FloatingStickAreaController on '{Name}': '{_joystick.Name}' has no on-screen stick");
    }

    public void OnPointerDown(PointerEventData e)
    {
        if (_mainRect is not null && _joystickRect is not null &&
            RectTransformUtility.ScreenPointToLocalPointInRectangle(_mainRect, e.Position, e.PressEventCamera, out var local))
            _joystickRect.AnchoredPosition = local;
        _screenStick?.OnPointerDown(e.Position);
    }

    public void OnDrag(PointerEventData e) => _screenStick?.OnDrag(e.Position);

    public void OnPointerUp(PointerEventData e)
    {
        _screenStick?.OnPointerUp();
        if (_joystickRect is not null) _joystickRect.AnchoredPosition = _startPosition;
    }
}
