/*
 * Turns drags, wheel steps and leftover velocity into changes of the content's anchored position.
 * Bounds measures content and view in the view's local space, and CalculateOffset tells how far
 * the content must move back to cover the view. Anchored positions belong to the content's parent
 * space, so movements are converted between the two on the way to SetContentPosition. During a
 * drag OnDrag places the content and LateUpdate only samples its speed; otherwise LateUpdate
 * springs or glides it. Report raises OnValueChanged when the normalised position has changed.
 */
using System.Numerics;

namespace Engine.UI;

public enum MovementType { Unrestricted, Elastic, Clamped }

/// <summary>
/// Scrolls a content rectangle inside a viewport by drag and wheel: horizontal and/or vertical, clamped,
/// elastic or free movement, inertia after a drag, and a normalised position (0 = left/bottom, 1 = right/top).
/// Movement runs on real time.
/// </summary>
public class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>
    /// The press point in the view's space. With _contentStart, taken in the content's parent
    /// space, it is the fixed base OnDrag measures from.
    /// </summary>
    private Vector2 _pointerStart;
    private Vector2 _contentStart;
    private Vector2 _prevPosition;
    private bool _dragging;
    private Vector2 _velocity;
    /// <summary>
    /// NaN equals nothing, so the first Report gets through whatever the position is.
    /// </summary>
    private Vector2 _lastReported = new(float.NaN);

    public RectTransform? Content { get; set; }
    public RectTransform? Viewport { get; set; }
    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;
    public MovementType MovementType { get; set; } = MovementType.Elastic;
    public float Elasticity { get; set; } = 0.1f;
    public bool Inertia { get; set; } = true;
    /// <summary>
    /// Share of the velocity left after one second: at 0.135 a speed of 1000 falls to 135.
    /// </summary>
    public float DecelerationRate { get; set; } = 0.135f;
    /// <summary>Canvas units per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 40f;
    /// <summary>
    /// In anchored-position units per second. With Inertia off, LateUpdate zeroes it unless the
    /// elastic spring is working on that axis.
    /// </summary>
    public Vector2 Velocity { get => _velocity; set => _velocity = value; }
    public bool IsDragging => _dragging;
    public UIEvent<Vector2> OnValueChanged { get; } = new();

    /// <summary>
    /// Falls back to this object's own rectangle and adds a RectTransform if there is none, so
    /// reading it can change the object.
    /// </summary>
    private RectTransform ViewRect => Viewport is { IsDestroyed: false } v ? v : GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    public void StopMovement() => _velocity = Vector2.Zero;

    /// <summary>Content and view bounds in the viewport's local space.</summary>
    private (Rect Content, Rect View) Bounds()
    {
        var view = ViewRect;
        var vr = view.Rect;
        // Without content both rectangles are the view's, which gives a zero offset and a
        // normalised position of 0.
        if (Content is not { IsDestroyed: false } content) return (vr, vr);
        Span<Vector3> c = stackalloc Vector3[4];
        content.GetWorldCorners(c);
        var inv = view.Transform.WorldToLocalMatrix;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < 4; i++)
        {
            var p = Vector3.Transform(c[i], inv);
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        // content smaller than the view counts as the view's size around its pivot
        var size = max - min;
        var pos = min;
        // A view 400 wide with content 100 wide and pivot 0.5 has an excess of 300: the left edge
        // moves 150 left and the width becomes 400. An axis can then have a gap on one side only.
        var excess = vr.Size - size;
        var pivot = content.Pivot;
        if (excess.X > 0) { pos.X -= excess.X * pivot.X; size.X = vr.Width; }
        if (excess.Y > 0) { pos.Y -= excess.Y * pivot.Y; size.Y = vr.Height; }
        return (new Rect(pos.X, pos.Y, size.X, size.Y), vr);
    }

    /// <summary>
    /// Takes a planned movement in view space and returns the further movement that would close a
    /// gap at an edge. With a view from 0 to 100 and content from 10 to 250, minOff is -10, so the
    /// content must go 10 left. Gaps within 0.001 are ignored as rounding.
    /// </summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (MovementType == MovementType.Unrestricted) return offset;
        var (cb, vb) = Bounds();
        var min = cb.Min + delta;
        var max = cb.Max + delta;
        if (Horizontal)
        {
            var maxOff = vb.XMax - max.X;
            var minOff = vb.X - min.X;
            if (minOff < -0.001f) offset.X = minOff;
            else if (maxOff > 0.001f) offset.X = maxOff;
        }
        if (Vertical)
        {
            var maxOff = vb.YMax - max.Y;
            var minOff = vb.Y - min.Y;
            if (maxOff > 0.001f) offset.Y = maxOff;
            else if (minOff < -0.001f) offset.Y = minOff;
        }
        return offset;
    }

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        // Each call measures the bounds afresh, so one assignment can raise OnValueChanged twice.
        set { SetNormalized(value.X, 0); SetNormalized(value.Y, 1); }
    }

    public float HorizontalNormalizedPosition { get => GetNormalized(0); set => SetNormalized(value, 0); }
    public float VerticalNormalizedPosition { get => GetNormalized(1); set => SetNormalized(value, 1); }

    private float GetNormalized(int axis)
    {
        var (cb, vb) = Bounds();
        var hidden = cb.Size[axis] - vb.Size[axis];
        // With nothing hidden there is no range to divide by, so the answer is one of the two
        // ends.
        if (hidden <= 0.001f) return vb.Min[axis] > cb.Min[axis] + 0.001f ? 1f : 0f;
        // With a view from 0 to 100 and content from -50 to 250, 200 is hidden and 50 of it lies
        // before the view: 0.25.
        return (vb.Min[axis] - cb.Min[axis]) / hidden;
    }

    /// <summary>
    /// The inverse of GetNormalized: finds where the content's lower edge belongs and moves it by
    /// the difference. Outside Clamped mode a value beyond 0..1 is accepted and puts the content
    /// past its edge. A difference under 0.001 returns early and leaves the velocity alone.
    /// </summary>
    private void SetNormalized(float value, int axis)
    {
        if (Content is not { IsDestroyed: false } content || float.IsNaN(value)) return;
        if (MovementType == MovementType.Clamped) value = MathUtil.Clamp01(value);
        var (cb, vb) = Bounds();
        var hidden = cb.Size[axis] - vb.Size[axis];
        var targetMin = vb.Min[axis] - value * hidden;
        var d = targetMin - cb.Min[axis];
        if (MathF.Abs(d) < 0.001f) return;
        var deltaView = axis == 0 ? new Vector2(d, 0) : new Vector2(0, d);
        SetContentPosition(content.AnchoredPosition + ViewToContentParent(deltaView));
        _velocity = Vector2.Zero;
        Report();
    }

    /// <summary>A movement in the viewport's space as a movement of the content's anchored position.</summary>
    private Vector2 ViewToContentParent(Vector2 d)
    {
        var content = Content!;
        // Going through world space takes in the scale and rotation of both transforms.
        var world = ViewRect.Transform.TransformVector(new Vector3(d, 0));
        var parent = content.Transform.Parent;
        var local = parent is null ? world : parent.InverseTransformVector(world);
        return new Vector2(local.X, local.Y);
    }

    /// <summary>
    /// Keeps the current coordinate on an axis that is switched off, so callers need not mask their
    /// movement.
    /// </summary>
    private void SetContentPosition(Vector2 pos)
    {
        var content = Content!;
        var cur = content.AnchoredPosition;
        if (!Horizontal) pos.X = cur.X;
        if (!Vertical) pos.Y = cur.Y;
        if (pos != cur) content.AnchoredPosition = pos;
    }

    private bool LocalPoint(PointerEventData e, out Vector2 p) =>
        RectTransformUtility.ScreenPointToLocalPointInRectangle(ViewRect, e.Position, null, out p);

    public virtual void OnInitializePotentialDrag(PointerEventData e) => _velocity = Vector2.Zero;

    public virtual void OnBeginDrag(PointerEventData e)
    {
        if (!IsActiveAndEnabled || Content is null) return;
        // Layout has to be current before the press point and the content's position are recorded.
        UISystem.LayoutTree(ViewRect);
        // measured from the press, so the content stays under the finger once the drag threshold is passed
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(ViewRect, e.PressPosition, null, out _pointerStart)) return;
        _contentStart = Content.AnchoredPosition;
        _dragging = true;
    }

    public virtual void OnDrag(PointerEventData e)
    {
        if (!_dragging || !IsActiveAndEnabled || Content is null) return;
        if (!LocalPoint(e, out var p)) return;
        // Worked out from the start of the drag, not from the last event, so rounding and clamping
        // do not add up.
        var pos = _contentStart + ViewToContentParent(p - _pointerStart);
        // Bounds sees the content where it is now, so the planned position is passed as a
        // difference from the current one.
        var offset = CalculateOffset(ContentToView(pos - Content.AnchoredPosition));
        if (MovementType == MovementType.Clamped) pos += ViewToContentParent(offset);
        else if (MovementType == MovementType.Elastic)
        {
            var (_, vb) = Bounds();
            if (offset.X != 0) pos.X -= RubberDelta(offset.X, vb.Width);
            if (offset.Y != 0) pos.Y -= RubberDelta(offset.Y, vb.Height);
        }
        SetContentPosition(pos);
        Report();
    }

    private Vector2 ContentToView(Vector2 d)
    {
        var content = Content!;
        var parent = content.Transform.Parent;
        var world = parent is null ? new Vector3(d, 0) : parent.TransformVector(new Vector3(d, 0));
        var local = ViewRect.Transform.InverseTransformVector(world);
        return new Vector2(local.X, local.Y);
    }

    /// <summary>
    /// Grows with the overstretch but stays below the view size. For 100 over in a view of 400, 100
    /// * 0.55 / 400 + 1 is 1.1375, and (1 - 1 / 1.1375) * 400 is about 48.
    /// </summary>
    private static float RubberDelta(float overStretching, float viewSize) =>
        (1 - 1 / (MathF.Abs(overStretching) * 0.55f / Math.Max(1f, viewSize) + 1)) * viewSize * MathF.Sign(overStretching);

    public virtual void OnEndDrag(PointerEventData e) => _dragging = false;

    public virtual void OnScroll(PointerEventData e)
    {
        if (!IsActiveAndEnabled || Content is null) return;
        var delta = e.ScrollDelta;
        // the wheel's up moves the content down, so what lies above comes into view
        delta.Y *= -1;
        // With one axis enabled, the stronger wheel axis drives it, so a sideways wheel still
        // scrolls a vertical list.
        if (Vertical && !Horizontal)
        {
            if (MathF.Abs(delta.X) > MathF.Abs(delta.Y)) delta.Y = delta.X;
            delta.X = 0;
        }
        if (Horizontal && !Vertical)
        {
            if (MathF.Abs(delta.Y) > MathF.Abs(delta.X)) delta.X = delta.Y;
            delta.Y = 0;
        }
        var pos = Content.AnchoredPosition + ViewToContentParent(delta * ScrollSensitivity);
        // Elastic content may pass the edge here; LateUpdate draws it back.
        if (MovementType == MovementType.Clamped) pos += ViewToContentParent(CalculateOffset(ContentToView(pos - Content.AnchoredPosition)));
        SetContentPosition(pos);
        _velocity = Vector2.Zero;
        Report();
    }

    protected override void LateUpdate()
    {
        if (Content is not { IsDestroyed: false } content) return;
        var dt = Time.UnscaledDeltaTime;
        // A zero step would divide by zero in the velocity sample below.
        if (dt <= 0f) return;
        // Measured at rest too, so content left out of range by a resize is corrected without any
        // velocity.
        var offset = CalculateOffset(Vector2.Zero);
        if (!_dragging && (offset != Vector2.Zero || _velocity != Vector2.Zero))
        {
            var pos = content.AnchoredPosition;
            var off = ViewToContentParent(offset);
            for (var axis = 0; axis < 2; axis++)
            {
                var v = axis == 0 ? _velocity.X : _velocity.Y;
                var p = axis == 0 ? pos.X : pos.Y;
                var o = axis == 0 ? off.X : off.Y;
                if (MovementType == MovementType.Elastic && o != 0)
                {
                    // The spring takes over the axis's speed through v, so a glide past the edge
                    // carries on into the pull back.
                    p = MathUtil.SmoothDamp(p, p + o, ref v, Elasticity, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                }
                else if (Inertia)
                {
                    v *= MathF.Pow(DecelerationRate, dt);
                    // Decay alone only approaches zero, so speeds under one unit per second count
                    // as rest.
                    if (MathF.Abs(v) < 1) v = 0;
                    p += v * dt;
                }
                else v = 0;
                if (axis == 0) { pos.X = p; _velocity.X = v; } else { pos.Y = p; _velocity.Y = v; }
            }
            if (MovementType == MovementType.Clamped)
                pos += ViewToContentParent(CalculateOffset(ContentToView(pos - content.AnchoredPosition)));
            SetContentPosition(pos);
        }
        if (_dragging && Inertia)
        {
            var nv = (content.AnchoredPosition - _prevPosition) / dt;
            // Blending keeps one jerky frame from setting the glide: at a dt of 0.02 a fifth of
            // the new speed enters.
            _velocity = Vector2.Lerp(_velocity, nv, MathF.Min(1f, dt * 10f));
        }
        // Updated outside drags too, so the first sample of a drag spans a single frame.
        _prevPosition = content.AnchoredPosition;
        Report();
    }

    private void Report()
    {
        var n = NormalizedPosition;
        if (n == _lastReported) return;
        // Stored before the listeners run, so one that moves the content again is compared with
        // this value.
        _lastReported = n;
        OnValueChanged.Invoke(n);
    }
}
