using System.Numerics;
using Engine;
using Quorrel.Utilities;

namespace Game.Content;

/// <summary>
/// Moves a kinematic platform one physics step at a time: back and forth (<see cref="velocity"/> until
/// <see cref="travel"/> from where it started, then back past it to the other side), turning
/// (<see cref="degreesPerSecond"/>), or as a lift that rides by <see cref="rideOffset"/> when
/// <see cref="Ride"/> is called, waits <see cref="dwell"/> seconds at the far end and comes back.
/// </summary>
public sealed class CoursePlatformMover : Behaviour
{
    public Vector3 velocity;
    /// <summary>Distance from the start after which the platform turns back (0: never).</summary>
    public float travel;
    /// <summary>The velocity is given in the parent's frame (a stage piece that is turned after it is built).</summary>
    public bool local;
    public float degreesPerSecond;
    public Vector3 rideOffset;
    public float rideDuration = 2f;
    public float dwell = 2f;

    private enum RidePhase { Idle, Out, Waiting, Back }

    private RigidbodyComponent _body = null!;
    private Vector3 _start;
    private Vector3 _worldVelocity, _worldRide;
    private float _direction = 1f;
    private RidePhase _phase;
    private float _phaseTime;

    /// <summary>The lift is at its start and not riding.</summary>
    public bool IsIdle => _phase == RidePhase.Idle;

    protected override void Start()
    {
        _body = GetComponent<RigidbodyComponent>()!;
        _start = _body.Position;
        var turn = local && Transform.Parent is { } parent ? parent.Rotation : Quaternion.Identity;
        _worldVelocity = Vector3.Transform(velocity, turn);
        _worldRide = Vector3.Transform(rideOffset, turn);
    }

    /// <summary>Starts a ride when the lift stands at its start.</summary>
    public void Ride()
    {
        if (_phase != RidePhase.Idle || rideOffset == Vector3.Zero) return;
        _phase = RidePhase.Out;
        _phaseTime = 0f;
    }

    protected override void FixedUpdate()
    {
        if (_body is null) return;
        var dt = Time.FixedDeltaTime;
        if (_worldVelocity != Vector3.Zero)
        {
            var next = _body.Position + _worldVelocity * (_direction * dt);
            if (travel > 0f && Vector3.Distance(next, _start) > travel) _direction = -_direction;
            _body.Interpolate(next);
        }
        if (degreesPerSecond != 0f)
            _body.Interpolate(Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.UnitY, degreesPerSecond * dt * MathF.PI / 180f) * _body.Rotation));
        if (_phase != RidePhase.Idle) StepRide(dt);
    }

    private void StepRide(float dt)
    {
        _phaseTime += dt;
        var duration = MathF.Max(rideDuration, 1e-3f);
        switch (_phase)
        {
            case RidePhase.Out:
                _body.Interpolate(_start + _worldRide * MathF.Min(_phaseTime / duration, 1f));
                if (_phaseTime >= duration) Next(RidePhase.Waiting);
                break;
            case RidePhase.Waiting:
                if (_phaseTime >= dwell) Next(RidePhase.Back);
                break;
            case RidePhase.Back:
                _body.Interpolate(_start + _worldRide * MathF.Max(1f - _phaseTime / duration, 0f));
                if (_phaseTime >= duration) Next(RidePhase.Idle);
                break;
        }
    }

    private void Next(RidePhase phase)
    {
        _phase = phase;
        _phaseTime = 0f;
    }
}
