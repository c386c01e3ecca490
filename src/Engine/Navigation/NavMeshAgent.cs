using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// Walks an object straight toward a destination over walkable ground: it accelerates to <see cref="Speed"/>,
/// brakes into <see cref="StoppingDistance"/>, turns at <see cref="AngularSpeed"/>, and keeps its feet on the
/// ground found by ray casts down at each step (steps up to <see cref="MaxStepHeight"/>, slopes up to
/// <see cref="MaxSlope"/>); it stops at an edge or wall rather than walking off it. Distances are measured
/// across the ground plane. A new destination is pending until the agent's next update.
/// </summary>
public sealed class NavMeshAgent : Behaviour
{
    private Vector3 _destination;
    private bool _blockedWarned;

    public float Speed { get; set; } = 3.5f;
    public float Acceleration { get; set; } = 8f;

    /// <summary>Degrees per second.</summary>
    public float AngularSpeed { get; set; } = 120f;
    public float StoppingDistance { get; set; }
    public bool AutoBraking { get; set; } = true;

    /// <summary>Height of the object's origin above the ground.</summary>
    public float BaseOffset { get; set; }
    public float Radius { get; set; } = 0.5f;
    public float Height { get; set; } = 2f;

    /// <summary>Layers that count as walkable ground.</summary>
    public int WalkableMask { get; set; } = ~0;
    /// <summary>Layers that block the way (walls, crates) when taller than a step.</summary>
    public int ObstacleMask { get; set; } = ~0;
    public float MaxStepHeight { get; set; } = 0.4f;
    public float MaxSlope { get; set; } = 45f;

    /// <summary>How far below the current height ground may still be found ahead (ramps down, small drops).</summary>
    public float MaxDrop { get; set; } = 0.6f;

    public bool UpdatePosition { get; set; } = true;
    public bool UpdateRotation { get; set; } = true;

    public bool IsStopped { get; set; }
    public bool PathPending { get; private set; }
    public bool HasPath { get; private set; }
    public bool IsOnNavMesh { get; private set; }

    /// <summary>Ground distance left to the destination (0 without a path).</summary>
    public float RemainingDistance { get; private set; }
    public Vector3 Velocity { get; set; }
    public Vector3 DesiredVelocity { get; private set; }

    /// <summary>The agent's simulated position (also its object's position while <see cref="UpdatePosition"/>).</summary>
    public Vector3 NextPosition { get; private set; }

    /// <summary>True when the last step was refused for want of walkable ground ahead.</summary>
    public bool IsBlocked { get; private set; }

    public Vector3 Destination
    {
        get => _destination;
        set => SetDestination(value);
    }

    protected override void Awake()
    {
        NextPosition = Transform.Position;
    }

    protected override void OnEnable()
    {
        NextPosition = Transform.Position;
        IsOnNavMesh = FindGround(NextPosition, out _);
    }

    /// <summary>Sets a destination; false (and a warning) when the agent is not on walkable ground.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!float.IsFinite(target.X) || !float.IsFinite(target.Y) || !float.IsFinite(target.Z))
        {
            Log.Warning($"NavMeshAgent {Name}: destination {target} ignored");
            return false;
        }
        if (UpdatePosition) NextPosition = Transform.Position;
        IsOnNavMesh = FindGround(NextPosition, out _);
        if (!IsOnNavMesh)
        {
            Log.Warning($"NavMeshAgent {Name}: SetDestination needs the agent on walkable ground");
            return false;
        }
        _destination = target;
        PathPending = true;
        _blockedWarned = false;
        return true;
    }

    /// <summary>Forgets the path; the agent slows to a halt.</summary>
    public void ResetPath()
    {
        HasPath = false;
        PathPending = false;
        RemainingDistance = 0f;
    }

    /// <summary>Moves the agent to a point at once, keeping no path.</summary>
    public bool Warp(Vector3 position)
    {
        ResetPath();
        Velocity = Vector3.Zero;
        NextPosition = position;
        if (FindGround(position, out var ground)) NextPosition = ground + new Vector3(0, BaseOffset, 0);
        Transform.Position = NextPosition;
        IsOnNavMesh = FindGround(NextPosition, out _);
        return IsOnNavMesh;
    }

    protected override void Update() => Step(Time.DeltaTime);

    /// <summary>One steering step of <paramref name="deltaTime"/> seconds.</summary>
    public void Step(float deltaTime)
    {
        if (deltaTime <= 0f) return;
        if (UpdatePosition) NextPosition = Transform.Position;
        if (PathPending)
        {
            PathPending = false;
            HasPath = true;
        }

        var pos = NextPosition;
        var toTarget = Flat(_destination - pos);
        var dist = toTarget.Length();
        if (HasPath) RemainingDistance = dist;

        var desired = Vector3.Zero;
        if (HasPath && !IsStopped && dist > MathF.Max(StoppingDistance, 1e-3f))
        {
            var speed = MathF.Max(0f, Speed);
            if (AutoBraking) speed = MathF.Min(speed, MathF.Sqrt(2f * MathF.Max(0.01f, Acceleration) * MathF.Max(0f, dist - StoppingDistance)));
            desired = toTarget / dist * speed;
        }
        DesiredVelocity = desired;
        var planar = MathUtil.MoveTowards(Flat(Velocity), desired, MathF.Max(0f, Acceleration) * deltaTime);
        // a halted agent (reached, stopped, no path) does not coast past its goal
        if (desired == Vector3.Zero && (!HasPath || IsStopped || dist <= StoppingDistance)) planar = MathUtil.MoveTowards(Flat(Velocity), Vector3.Zero, MathF.Max(Acceleration, Speed * 4f) * deltaTime);

        var move = planar * deltaTime;
        if (HasPath && !IsStopped && move.Length() > dist) move = toTarget; // never overshoot
        var next = pos + move;
        IsBlocked = false;
        if (move.LengthSquared() > 1e-12f)
        {
            var feet = pos.Y - BaseOffset;
            var lead = next + Vector3.Normalize(move) * MathF.Max(0f, Radius);
            if (!WallAhead(pos, move) && FindGround(next, feet, out var ground) && FindGround(lead, feet, out _))
            {
                next.Y = ground.Y + BaseOffset;
            }
            else
            {
                IsBlocked = true;
                next = pos;
                planar = Vector3.Zero;
                if (!_blockedWarned) { _blockedWarned = true; Log.Info($"NavMeshAgent {Name}: no walkable ground ahead; waiting"); }
            }
        }

        Velocity = new Vector3(planar.X, 0f, planar.Z);
        NextPosition = next;
        if (UpdatePosition) Transform.Position = next;
        if (HasPath) RemainingDistance = Flat(_destination - next).Length();

        if (UpdateRotation && planar.LengthSquared() > 0.01f)
        {
            var want = MathUtil.LookRotation(planar, Vector3.UnitY);
            Transform.Rotation = MathUtil.RotateTowards(Transform.Rotation, want, MathF.Max(0f, AngularSpeed) * deltaTime);
        }
    }

    private bool FindGround(Vector3 at, out Vector3 point) => FindGround(at, at.Y - BaseOffset, out point);

    /// <summary>Walkable ground under a point, no higher than a step above and no lower than a drop below <paramref name="feet"/>.</summary>
    private bool FindGround(Vector3 at, float feet, out Vector3 point)
    {
        point = default;
        var origin = new Vector3(at.X, feet + MathF.Max(0f, MaxStepHeight) + 0.01f, at.Z);
        var reach = MathF.Max(0f, MaxStepHeight) + MathF.Max(0f, MaxDrop) + 0.02f;
        if (!WorldCast.Raycast(origin, -Vector3.UnitY, reach, WalkableMask, Transform, out var hit) || hit.Distance <= 1e-4f) return false;
        if (MathUtil.Angle(hit.Normal, Vector3.UnitY) > MaxSlope + 0.01f) return false;
        point = hit.Point;
        return true;
    }

    /// <summary>Something steeper than walkable just above step height between here and the agent's reach ahead.</summary>
    private bool WallAhead(Vector3 pos, Vector3 move)
    {
        var len = move.Length();
        var origin = new Vector3(pos.X, pos.Y - BaseOffset + MathF.Max(0f, MaxStepHeight) + 0.02f, pos.Z);
        return WorldCast.Raycast(origin, move / len, len + MathF.Max(0f, Radius), ObstacleMask, Transform, out var hit)
            && MathUtil.Angle(hit.Normal, Vector3.UnitY) > MaxSlope + 0.01f;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}

/// <summary>Resets the world queries shared by the agents and the camera rig.</summary>
internal sealed class NavigationModule : IEngineModule
{
    public void Install() { }
    public void Reset() => WorldCast.Reset();
}
