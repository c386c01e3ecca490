/*
 * Keeps a number within a range and mirrors it in the anchors of a fill and a handle. Presses,
 * drags and move events become assignments to NormalizedValue or Value, which end in Set: clamp,
 * store, redraw, then notify. Changing a limit or the whole-number mode runs the stored value
 * through the same steps.
 */
using System.Numerics;

namespace Engine.UI;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>A value between a minimum and a maximum, shown by a fill and a handle, set by pointer or navigation.</summary>
public class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    private float _min, _max = 1f, _value;
    private bool _wholeNumbers;

    public RectTransform? FillRect { get; set; }
    public RectTransform? HandleRect { get; set; }
    /// <summary>
    /// Setting this only stores it; call UpdateVisuals to show the new direction at once.
    /// </summary>
    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;
    public UIEvent<float> OnValueChanged { get; } = new();

    /// <summary>
    /// Clamps at once, so set the limits before the value: with the default range 0 to 1, assigning
    /// 5 stores 1, and raising the maximum later does not bring 5 back.
    /// </summary>
    public float MinValue { get => _min; set { _min = value; Set(_value, true); } }
    public float MaxValue { get => _max; set { _max = value; Set(_value, true); } }
    public bool WholeNumbers { get => _wholeNumbers; set { _wholeNumbers = value; Set(_value, true); } }

    public float Value
    {
        get => _wholeNumbers ? MathF.Round(_value) : _value;
        set => Set(value, true);
    }

    public float NormalizedValue
    {
        // Equal limits would divide by zero, so they count as 0.
        get => MathF.Abs(_max - _min) < 1e-9f ? 0f : MathUtil.InverseLerp(_min, _max, Value);
        set => Value = _min + (_max - _min) * MathUtil.Clamp01(value);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    /// <summary>
    /// NaN becomes the minimum. The limits are sorted first because Math.Clamp throws when the
    /// lower exceeds the upper. MathF.Round sends halves to the even number, so 2.5 becomes 2.
    /// </summary>
    private float Clamp(float v)
    {
        if (float.IsNaN(v)) v = _min;
        var lo = MathF.Min(_min, _max);
        var hi = MathF.Max(_min, _max);
        v = Math.Clamp(v, lo, hi);
        return _wholeNumbers ? MathF.Round(v) : v;
    }

    private void Set(float v, bool notify)
    {
        var nv = Clamp(v);
        var changed = nv != _value;
        _value = nv;
        // Redraws even for an unchanged value, since a limit may have moved; only the event
        // depends on a change.
        UpdateVisuals();
        if (changed && notify) OnValueChanged.Invoke(nv);
    }

    private int Axis => Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;
    private bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    /// <summary>Moves the fill's anchors (or fill amount) and the handle's anchors to the value.</summary>
    public void UpdateVisuals()
    {
        var n = NormalizedValue;
        var axis = Axis;
        if (FillRect is { IsDestroyed: false } fill)
        {
            var img = fill.GetComponent<Image>();
            // A filled image gets the plain fraction, and Direction is not applied to it.
            if (img is { Type: ImageType.Filled }) img.FillAmount = n;
            else
            {
                var amin = fill.AnchorMin;
                var amax = fill.AnchorMax;
                // From right to left at 0.25 the fill spans 0.75 to 1 and the handle sits at 0.75.
                // The other axis keeps its anchors.
                if (Reversed) { Set(ref amin, axis, 1f - n); Set(ref amax, axis, 1f); }
                else { Set(ref amin, axis, 0f); Set(ref amax, axis, n); }
                fill.AnchorMin = amin;
                fill.AnchorMax = amax;
            }
        }
        if (HandleRect is { IsDestroyed: false } h)
        {
            var amin = h.AnchorMin;
            var amax = h.AnchorMax;
            var p = Reversed ? 1f - n : n;
            Set(ref amin, axis, p);
            Set(ref amax, axis, p);
            h.AnchorMin = amin;
            h.AnchorMax = amax;
        }
    }

    private static void Set(ref Vector2 v, int axis, float x) { if (axis == 0) v.X = x; else v.Y = x; }

    protected override void OnEnable()
    {
        base.OnEnable();
        // Brings the visuals in line without raising the event.
        Set(_value, false);
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (IsInteractable()) FromPointer(e);
    }

    /// <summary>
    /// Lets a drag start without first travelling the threshold distance.
    /// </summary>
    public void OnInitializePotentialDrag(PointerEventData e) => e.UseDragThreshold = false;

    public void OnDrag(PointerEventData e)
    {
        if (IsActiveAndEnabled && IsInteractable()) FromPointer(e);
    }

    private void FromPointer(PointerEventData e)
    {
        // The handle's anchors are fractions of its parent, so measuring there puts the handle
        // under the pointer.
        var area = HandleRect?.ParentRect ?? FillRect?.ParentRect ?? GetComponent<RectTransform>();
        if (area is null) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(area, e.Position, null, out var local)) return;
        var r = area.Rect;
        var axis = Axis;
        var len = axis == 0 ? r.Width : r.Height;
        if (len <= 0) return;
        // With a width of 200, r.X at -100 and the pointer at -50, t is 0.25; reversed it becomes
        // 0.75.
        var t = ((axis == 0 ? local.X - r.X : local.Y - r.Y)) / len;
        t = MathUtil.Clamp01(t);
        NormalizedValue = Reversed ? 1f - t : t;
    }

    public override void OnMove(AxisEventData e)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) { base.OnMove(e); return; }
        // One unit for whole numbers, otherwise a tenth of the range.
        var step = _wholeNumbers ? 1f : (_max - _min) * 0.1f;
        var along = Axis == 0
            ? e.MoveDir switch { MoveDirection.Left => -1, MoveDirection.Right => 1, _ => 0 }
            : e.MoveDir switch { MoveDirection.Down => -1, MoveDirection.Up => 1, _ => 0 };
        // Moves across the slider go on to navigation. Moves along it are used up even at the end
        // of the range, so they never leave the control.
        if (along == 0) { base.OnMove(e); return; }
        Value += (Reversed ? -along : along) * step;
        e.Use();
    }
}
