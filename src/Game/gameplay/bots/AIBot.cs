using System.Numerics;
using Engine;
using Quorrel.Strideform.Implementation;

namespace Game;

/// <summary>The bots' shared random source (names, speeds, skins, sizes, spread); tests seed it.</summary>
public static class BotRandom
{
    public static Random Shared { get; private set; } = new();

    public static void Seed(int seed) => Shared = new Random(seed);

    /// <summary>A value in [min, max).</summary>
    public static float Range(float min, float max) => min + (float)Shared.NextDouble() * (max - min);
}

/// <summary>
/// A bot's brain: walks its checkpoint's waypoints one after another, spread across each waypoint's band,
/// jumps when close to a jump waypoint, takes one of the start/end pairs of a random waypoint, and stands
/// still after the last one. Its actions are read by the character's brain every frame.
/// </summary>
public sealed class AIBot : CharacterAIBehaviour
{
    /// <summary>A target nearer than this is reached.</summary>
    public const float ReachDistance = 0.75f;
    /// <summary>A jump waypoint presses jump once the bot is this near.</summary>
    public const float JumpDistance = 3f;
    /// <summary>Up to this height above or below its target the bot measures across the ground.</summary>
    public const float ReachHeight = 2.5f;

    private readonly List<AIWaypoint> _waypoints = new();
    private int _index;
    private bool _runAction;
    private bool _isJump;
    private AIWaypoint? _curPoint;
    private Transform? _target;
    private AIWaypoint.GroupPoints? _groupPoints;
    private Vector3 _offset;
    private bool lastWaypoint;

    public bool LastWaypoint => lastWaypoint;
    public int Index => _index;
    public bool IsRunning => _runAction;
    public AIWaypoint? CurrentWaypoint => _curPoint;
    public Transform? Target => _target;
    public Vector3 Offset => _offset;
    public IReadOnlyList<AIWaypoint> Waypoints => _waypoints;

    /// <summary>The point the bot heads for now.</summary>
    public Vector3 Destination => (_target is not null && EngineObject.IsAlive(_target) ? _target.Position : Vector3.Zero) + _offset;

    /// <summary>Takes a copy of the path and starts on its first waypoint.</summary>
    public void SetData(IReadOnlyList<AIWaypoint>? waypoints)
    {
        _index = 0;
        _waypoints.Clear();
        if (waypoints is not null) _waypoints.AddRange(waypoints);
        ResetAction();
        Enter();
    }

    /// <summary>Back to the path's start: first waypoint, jump released, every action released.</summary>
    public void Reset()
    {
        _index = 0;
        _isJump = false;
        ResetAction();
        Enter();
    }

    /// <summary>Stops following (the bot died).</summary>
    public void OnDie()
    {
        _runAction = false;
        ResetAction();
    }

    /// <summary>Every button and the stick released.</summary>
    public void ResetAction()
    {
        characterActions.Reset();
        characterActions.movement.value = Vector2.Zero;
        characterActions.jump.value = false;
        characterActions.run.value = false;
        characterActions.interact.value = false;
        characterActions.jetPack.value = false;
        characterActions.dash.value = false;
        characterActions.dance.value = false;
        characterActions.crouch.value = false;
        characterActions.attack.value = false;
    }

    private void Enter()
    {
        if (_waypoints.Count == 0 || _index < 0 || _index >= _waypoints.Count) return;
        _curPoint = _waypoints[_index];
        lastWaypoint = _index == _waypoints.Count - 1;
        if (_curPoint is null || !EngineObject.IsAlive(_curPoint))
        {
            Log.Warning("AIBot " + Name + ": waypoint " + _index.ToString(System.Globalization.CultureInfo.InvariantCulture) + " is not set; the bot stops");
            _curPoint = null;
            _runAction = false;
            return;
        }
        _runAction = true;
        _offset = Vector3.Zero;
        if (_curPoint.aiAction == AIAction.Random && _curPoint.points.Count > 0)
        {
            _groupPoints = _curPoint.points[BotRandom.Shared.Next(_curPoint.points.Count)];
            _groupPoints.isEnd = false;
            _target = _groupPoints.start;
            return;
        }
        if (_curPoint.aiAction == AIAction.Jump) _isJump = false;
        _groupPoints = null;
        _target = _curPoint.Transform;
        var half = _curPoint.size * 0.5f;
        _offset = Vector3.UnitX * BotRandom.Range(-half, half);
    }

    public override void UpdateBehaviour(float dt)
    {
        if (!_runAction || _curPoint is null) return;
        if (_target is null || !EngineObject.IsAlive(_target) || CharacterActor is not { } actor)
        {
            Exit();
            return;
        }
        var goal = _target.Position + _offset;
        var distance = Reach(actor.Position, goal);
        if (distance > ReachDistance)
        {
            // a bot jumps from the ground: a waypoint reached in the air waits for the landing
            if (_curPoint.aiAction == AIAction.Jump && distance < JumpDistance && !_isJump && actor.IsGrounded)
            {
                _isJump = true;
                characterActions.jump.value = true;
            }
            SetMovementAction(goal - actor.Position);
            return;
        }
        if (_curPoint.aiAction == AIAction.Random && _groupPoints is { isEnd: false } pair && pair.end is not null)
        {
            _target = pair.end;
            pair.isEnd = true;
            return;
        }
        Exit();
    }

    /// <summary>
    /// The distance that decides reaching: across the ground, while the bot is within <see cref="ReachHeight"/>
    /// of the target's height (a bot that jumps over its target has reached it, and does not turn back for
    /// it); farther up or down it is the full distance.
    /// </summary>
    public static float Reach(Vector3 from, Vector3 to)
    {
        var d = to - from;
        return MathF.Abs(d.Y) <= ReachHeight ? MathF.Sqrt(d.X * d.X + d.Z * d.Z) : d.Length();
    }

    private void Exit()
    {
        base.ExitBehaviour(Time.DeltaTime);
        _runAction = false;
        ResetAction();
        if (_index >= _waypoints.Count - 1) return;
        _index++;
        Enter();
    }
}
