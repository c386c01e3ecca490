using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// One segment of a conveyor: each physics step it moves its kinematic body a step further from
/// <see cref="startPoint"/> towards <see cref="resetPoint"/>, and after <see cref="duration"/> seconds jumps
/// back to the start. Characters on it ride it through the actor's moving-ground support.
/// </summary>
public sealed class MovingWalkway : Quorrel.Strideform.Demo.Platform
{
    public float duration = 10f;
    public Transform? resetPoint;
    public Transform? startPoint;
    private float _timer;
    private bool _warned;

    /// <summary>Seconds into the current run.</summary>
    public float Timer
    {
        get => _timer;
        set => _timer = value;
    }

    /// <summary>The point at <paramref name="fraction"/> (0..1) of the way from start to reset point.</summary>
    public Vector3 PointAt(float fraction) =>
        Vector3.Lerp(startPoint!.Position, resetPoint!.Position, Math.Clamp(fraction, 0f, 1f));

    /// <summary>The fraction of the way the timer stands for.</summary>
    public float Fraction => duration > 0f ? Math.Clamp(_timer / duration, 0f, 1f) : 1f;

    protected override void FixedUpdate()
    {
        var body = RigidbodyComponent;
        if (body is null) return;
        if (!EngineObject.IsAlive(startPoint) || !EngineObject.IsAlive(resetPoint))
        {
            if (!_warned) Log.Warning($"MovingWalkway {Name}: start or reset point missing; the segment stays put");
            _warned = true;
            return;
        }
        _timer += Time.FixedDeltaTime;
        body.Interpolate(PointAt(Fraction));
        if (_timer < duration) return;
        _timer = 0f;
        body.Position = startPoint!.Position;
    }
}
