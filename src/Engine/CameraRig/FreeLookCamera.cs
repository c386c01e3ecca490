using System.Numerics;

namespace Engine.CameraRig;

/// <summary>Brings an axis back to its centre once input has rested for <see cref="Wait"/> seconds.</summary>
public sealed class AxisRecentering
{
    public bool Enabled { get; set; }

    /// <summary>Seconds without input before recentering starts.</summary>
    public float Wait { get; set; } = 1f;

    /// <summary>Seconds to get (about) all the way back; 0 snaps.</summary>
    public float Time { get; set; } = 2f;
}

/// <summary>One orbit axis in degrees: a value within a range, wrapped or clamped, with recentering.</summary>
public sealed class InputAxis
{
    private float _value;
    private float _sinceInput = float.PositiveInfinity;

    public InputAxis(float value, float min, float max, bool wrap)
    {
        Min = min;
        Max = max;
        Wrap = wrap;
        Center = value;
        Value = value;
    }

    public float Min { get; set; }
    public float Max { get; set; }
    public bool Wrap { get; set; }
    public float Center { get; set; }
    public AxisRecentering Recentering { get; } = new();

    public float Value
    {
        get => _value;
        set => _value = Constrain(float.IsFinite(value) ? value : Center);
    }

    /// <summary>Adds input to the value (and holds off recentering).</summary>
    public void Apply(float delta)
    {
        if (delta == 0f || !float.IsFinite(delta)) return;
        Value = _value + delta;
        _sinceInput = 0f;
    }

    internal void Tick(float deltaTime, float center)
    {
        _sinceInput += deltaTime;
        if (!Recentering.Enabled || _sinceInput < Recentering.Wait) return;
        var k = Damping.Factor(Recentering.Time, deltaTime);
        var diff = Wrap ? MathUtil.DeltaAngle(_value, center) : center - _value;
        Value = MathF.Abs(diff) < 0.01f ? _value + diff : _value + diff * k;
    }

    private float Constrain(float v)
    {
        if (!Wrap) return Math.Clamp(v, Min, Max);
        var span = Max - Min;
        if (span <= 0f) return Min;
        return Min + MathUtil.Repeat(v - Min, span) % span;
    }
}

/// <summary>
/// An orbit around a target: a yaw axis and a pitch axis at a radius, the orbit's pivot following the target with
/// per-axis position damping, and collision with level geometry (a sphere cast from the pivot toward the camera
/// pulls the camera in front of whatever blocks the view).
/// </summary>
public sealed class FreeLookCamera : VirtualCamera
{
    private Vector3 _pivot;
    private bool _hasPivot;
    private float _distance = -1f;

    /// <summary>Yaw in degrees about the target; wraps.</summary>
    public InputAxis HorizontalAxis { get; } = new(0f, -180f, 180f, wrap: true);

    /// <summary>Pitch in degrees above the horizon; clamped.</summary>
    public InputAxis VerticalAxis { get; } = new(15f, -30f, 70f, wrap: false);

    public float Radius { get; set; } = 5f;

    /// <summary>Offset of the orbit's pivot from the target's origin (the point looked at).</summary>
    public Vector3 TargetOffset { get; set; } = new(0, 1.2f, 0);

    /// <summary>Recenter the yaw behind the target's heading (else to the axis centre).</summary>
    public bool RecenterToTargetHeading { get; set; } = true;

    /// <summary>Layers that block the view; 0 switches collision off.</summary>
    public int CollideAgainst { get; set; } = ~0;
    public float CollisionRadius { get; set; } = 0.2f;
    public float MinimumDistance { get; set; } = 0.4f;

    /// <summary>Seconds to ease back out once the view is clear again (pulling in is immediate).</summary>
    public float CollisionRecoveryTime { get; set; } = 0.4f;

    /// <summary>The pivot as damped this frame.</summary>
    public Vector3 Pivot => _pivot;

    public FreeLookCamera()
    {
        PositionDamping = Vector3.Zero;
    }

    protected internal override void UpdateCameraState(float deltaTime)
    {
        var target = EngineObject.IsAlive(Follow) ? Follow : LookAt;
        if (!EngineObject.IsAlive(target))
        {
            base.UpdateCameraState(deltaTime);
            return;
        }

        var heading = RecenterToTargetHeading ? MathUtil.SignedAngle(Vector3.UnitZ, Flat(target.Forward), Vector3.UnitY) : HorizontalAxis.Center;
        HorizontalAxis.Tick(deltaTime, heading);
        VerticalAxis.Tick(deltaTime, VerticalAxis.Center);

        var desiredPivot = target.Position + TargetOffset;
        _pivot = _hasPivot ? Damping.Apply(_pivot, desiredPivot, PositionDamping, deltaTime) : desiredPivot;
        _hasPivot = true;

        var orbit = MathUtil.Euler(VerticalAxis.Value, HorizontalAxis.Value, 0f);
        var back = Vector3.Transform(-Vector3.UnitZ, orbit);
        var distance = MathF.Max(0f, Radius);
        if (CollideAgainst != 0 && distance > 0f &&
            WorldCast.SphereCast(_pivot, CollisionRadius, back, distance, CollideAgainst, target, out var hit))
            distance = Math.Clamp(hit.Distance, MathF.Min(MinimumDistance, Radius), Radius);

        // pull in at once so nothing covers the view; ease back out
        _distance = _distance < 0f || distance < _distance ? distance : MathUtil.LerpUnclamped(_distance, distance, Damping.Factor(CollisionRecoveryTime, deltaTime));
        var position = _pivot + back * _distance;
        var look = EngineObject.IsAlive(LookAt) && !ReferenceEquals(LookAt, target) ? LookAt.Position : _pivot;
        var rotation = (look - position).LengthSquared() < 1e-10f ? orbit : MathUtil.LookRotation(look - position, Vector3.UnitY);
        State = new CameraState(position, rotation, Lens);
        Transform.SetPositionAndRotation(position, rotation);
    }

    /// <summary>Skips damping on the next update (after the target teleports).</summary>
    public override void OnTargetWarped()
    {
        _hasPivot = false;
        _distance = -1f;
        base.OnTargetWarped();
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0;
        return v.LengthSquared() < 1e-8f ? Vector3.UnitZ : Vector3.Normalize(v);
    }
}

/// <summary>
/// Feeds a free-look camera's two axes from an input source (a 2-D value such as a mouse delta or a stick)
/// while enabled; the game switches it off to freeze camera turning.
/// </summary>
public sealed class CameraInputAxisController : Behaviour
{
    public FreeLookCamera? Camera { get; set; }

    /// <summary>Returns this frame's input: x turns (yaw), y tilts (pitch). Takes precedence over <see cref="Action"/>.</summary>
    public Func<Vector2>? Read { get; set; }

    /// <summary>A 2-D input action read each frame (such as the "Camera" action of the gameplay map).</summary>
    public Input.InputAction? Action { get; set; }

    /// <summary>Degrees per unit of input on each axis.</summary>
    public Vector2 Gain { get; set; } = new(180f, -90f);

    /// <summary>True for rate input (sticks: degrees per second); false for deltas (mouse: degrees per unit).</summary>
    public bool ScaleByDeltaTime { get; set; } = true;

    protected override void Awake() => Camera ??= GetComponent<FreeLookCamera>();

    protected override void Update()
    {
        if (!EngineObject.IsAlive(Camera) || Read is null && Action is null) return;
        Vector2 v;
        try { v = Read is not null ? Read() : Action!.ReadValue<Vector2>(); }
        catch (Exception e) { Log.Exception(e, "camera input"); return; }
        var k = ScaleByDeltaTime ? Time.DeltaTime : 1f;
        Camera.HorizontalAxis.Apply(v.X * Gain.X * k);
        Camera.VerticalAxis.Apply(v.Y * Gain.Y * k);
    }
}
