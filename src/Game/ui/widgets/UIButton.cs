using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;
using Game.Audio;

namespace Game;

/// <summary>
/// The game's button: scales up while pressed, plays the click sound, greys out while not interactable and,
/// as a hold-to-repeat button, clicks faster the longer it is held.
/// </summary>
public class UIButton : Button
{
    public const string GrayMaterialPath = "Material/UIGrayBtn";
    public const float ScaleSeconds = 0.1f;

    public bool isSound = true;
    public float scale = 1.1f;
    public bool isScale = true;
    public bool isGray;
    public bool isPress;

    /// <summary>Called for a tap while the button is not interactable.</summary>
    public Action? onDisableClick;

    private Material? _uiGray;
    private Vector3 _originScale = Vector3.One;
    private float elapsedTime;
    private float holdTime;
    private float delayClick = 0.5f;

    public Vector3 OriginScale => _originScale;
    public float DelayClick => delayClick;

    protected override void Awake()
    {
        base.Awake();
        _uiGray = Resources.Load<Material>(GrayMaterialPath) ?? UIMaterials.Gray;
        _originScale = Transform.LocalScale;
    }

    protected override void DoStateTransition(SelectionState state, bool instant)
    {
        base.DoStateTransition(state, instant);
        if (!isScale || IsDestroyed) return;
        switch (state)
        {
            case SelectionState.Normal:
            case SelectionState.Selected:
                ScaleTo(_originScale, instant);
                break;
            case SelectionState.Pressed:
                ScaleTo(_originScale * scale, instant);
                break;
        }
    }

    public override void OnPointerClick(PointerEventData e)
    {
        if (e.Button == PointerButton.Left) BeforeClick();
        base.OnPointerClick(e);
    }

    public override void OnSubmit(BaseEventData e)
    {
        BeforeClick();
        base.OnSubmit(e);
    }

    private void BeforeClick()
    {
        if (!IsActiveAndEnabled) return;
        if (!IsInteractable())
        {
            onDisableClick?.Invoke();
            return;
        }
        if (isSound) PlayClick();
    }

    /// <summary>The click sound, when the sound table knows it; nothing otherwise.</summary>
    private static void PlayClick()
    {
        var sounds = SoundManager.TryGetInstance();
        if (sounds?.soundList is not { } table) return;
        foreach (var row in table.sounds)
            if (row is not null && row.name == Constants.SFX_UI_Click)
            {
                sounds.Play(Constants.SFX_UI_Click);
                return;
            }
    }

    protected override void FixedUpdate()
    {
        var dt = Time.FixedDeltaTime;
        if (isGray && TargetGraphic is { } graphic)
        {
            var interactable = IsInteractable();
            var material = interactable ? null : _uiGray;
            if (!ReferenceEquals(graphic.Material, material))
            {
                graphic.Material = material;
                // a button that greys out while pressed goes back to its rest size
                if (!interactable) ScaleTo(_originScale);
            }
        }
        if (!isPress) return;
        if (!IsPressed())
        {
            elapsedTime = 0f;
            holdTime = 0f;
            return;
        }
        holdTime += dt;
        delayClick = holdTime > 1f ? 0.025f : holdTime > 0.5f ? 0.05f : 0.1f;
        elapsedTime += dt;
        // a small tolerance keeps float sums of the step from missing an interval by a rounding error
        if (elapsedTime + 1e-4f < delayClick) return;
        elapsedTime = 0f;
        OnClick.Invoke();
        ScaleTo(_originScale * scale);
    }

    /// <summary>Tweens the scale on real time; an instant change (enabling, disabling) sets it at once.</summary>
    private void ScaleTo(Vector3 target, bool instant = false)
    {
        Transform.KillTweens();
        if (instant || !GameObject.ActiveInHierarchy) Transform.LocalScale = target;
        else if (Transform.LocalScale != target) Transform.TweenScale(target, ScaleSeconds).SetUpdate(true).SetLink(GameObject);
    }
}
