using System.Numerics;
using Engine;
using Quorrel.Strideform.Core;
using Quorrel.Strideform.Demo;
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
/// A bot's brain: walks its checkpoint's waypoints one after another in a lane of its own across each waypoint's
/// band, takes one of the start/end pairs of a random waypoint, and stands still after the last one. A jump
/// waypoint is jumped to from the waypoint before it (its take-off): the bot comes to the take-off at the speed
/// that carries a jump to the landing (running when its walk is too slow), jumps, steers in the air to come down
/// on the landing, uses its air jump when it would fall short, and jumps again when it landed below or on a head;
/// every jump is a fresh press, and one that comes in much too fast slows down first. A waypoint whose ground has
/// gone (a lift away, a faded tile), or fading ground ahead that will not hold until the bot is over it, is waited
/// for back at the point reached last; on fading ground itself the bot never waits and runs when it must. Only the
/// stick, jump and run are used (the player's own movement rules); its actions are read by the character's brain
/// every frame.
/// </summary>
public sealed class AIBot : CharacterAIBehaviour
{
    /// <summary>A target nearer than this is reached.</summary>
    public const float ReachDistance = 0.75f;
    /// <summary>A take-off (the waypoint before a jump) is reached this near.</summary>
    public const float TakeOffReach = 0.3f;
    /// <summary>A landing is reached on the ground this near.</summary>
    public const float LandReach = 1.2f;
    /// <summary>A jump waypoint presses jump once the bot is this near, if it has not jumped from its take-off before.</summary>
    public const float JumpDistance = 3f;
    /// <summary>Up to this height above or below its target the bot measures across the ground.</summary>
    public const float ReachHeight = 2.5f;
    /// <summary>Standing at most this much below or above a landing is standing on it.</summary>
    public const float LandHeight = 0.45f;
    /// <summary>The distance before a take-off over which the bot brings its speed to the jump's.</summary>
    public const float ApproachDistance = 1.6f;
    /// <summary>How much faster than its jump asks for a bot may take off; faster, it slows down first.</summary>
    public const float BrakeSlack = 1.5f;
    /// <summary>Seconds between two looks for the ground under the next waypoint.</summary>
    public const float GroundCheckInterval = 0.15f;

    private readonly List<AIWaypoint> _waypoints = new();
    private int _index;
    private bool _runAction;
    private bool _isJump;
    private AIWaypoint? _curPoint;
    private Transform? _target;
    private AIWaypoint.GroupPoints? _groupPoints;
    private Vector3 _offset;
    private bool lastWaypoint;
    /// <summary>Where across the bands the bot runs, -0.5 to 0.5; kept from a take-off to its landing.</summary>
    private float _lane;
    /// <summary>The bot left the ground since it pressed jump.</summary>
    private bool _airborne;
    /// <summary>The air jump of this flight is used.</summary>
    private bool _airJumped;
    private float _pressTime;
    private float _groundCheck;
    private bool _groundMissing;
    /// <summary>On fading ground whose way ahead will not hold at a walk: the bot runs.</summary>
    private bool _hurry;
    private NormalMovement? _movement;

    public bool LastWaypoint => lastWaypoint;
    public int Index => _index;
    public bool IsRunning => _runAction;
    public AIWaypoint? CurrentWaypoint => _curPoint;
    public Transform? Target => _target;
    public Vector3 Offset => _offset;
    public IReadOnlyList<AIWaypoint> Waypoints => _waypoints;
    /// <summary>The bot stands waiting for the ground of its next waypoint to come back.</summary>
    public bool IsWaiting => _groundMissing;

    /// <summary>The point the bot heads for now.</summary>
    public Vector3 Destination => (_target is not null && EngineObject.IsAlive(_target) ? _target.Position : Vector3.Zero) + _offset;

    protected override void Awake()
    {
        base.Awake();
        _movement = CharacterParts.Find<NormalMovement>(this);
    }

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
        _airborne = false;
        _airJumped = false;
        _groundCheck = 0f;
        _groundMissing = false;
        _hurry = false;
        if (_curPoint.aiAction == AIAction.Random && _curPoint.points.Count > 0)
        {
            _groupPoints = _curPoint.points[BotRandom.Shared.Next(_curPoint.points.Count)];
            _groupPoints.isEnd = false;
            _target = _groupPoints.start;
            return;
        }
        if (_curPoint.aiAction == AIAction.Jump) _isJump = false;
        // a landing keeps the lane of its take-off, so the jump goes straight
        else _lane = BotRandom.Range(-0.5f, 0.5f);
        _groupPoints = null;
        _target = _curPoint.Transform;
        _offset = OffsetOf(_curPoint);
    }

    /// <summary>The bot's lane across a waypoint's band, which lies across the way (the waypoint's own x axis).</summary>
    private Vector3 OffsetOf(AIWaypoint waypoint) => waypoint.Transform.Right * (_lane * waypoint.size);

    public override void UpdateBehaviour(float dt)
    {
        // a waypoint reached hands over to the next one in the same update, so the stick never drops for a step
        for (var pass = 0; pass < 3 && _runAction && _curPoint is not null; pass++)
            if (!Steer(dt)) break;
        _jumpHeld = characterActions.jump.value;
    }

    /// <summary>The jump button was down after the last update: a new jump needs it up for one update first.</summary>
    private bool _jumpHeld;

    /// <summary>Steers towards the current target; true when the bot moved on to another target.</summary>
    private bool Steer(float dt)
    {
        if (_target is null || !EngineObject.IsAlive(_target) || CharacterActor is not { } actor || _curPoint is null)
        {
            Exit();
            return true;
        }
        var goal = _target.Position + _offset;
        if (_curPoint.aiAction == AIAction.Jump && _groupPoints is null) return SteerJump(actor, goal, dt);
        var position = actor.Position;
        var next = NextJump();
        var distance = Reach(position, goal);
        if (distance > (next is null ? ReachDistance : TakeOffReach) && !Passed(actor, goal) && !Aboard(actor, goal))
        {
            if (WaitForGround(actor, goal, dt))
            {
                HoldBack(actor);
                return false;
            }
            var stick = 1f;
            var run = false;
            if (next is not null)
            {
                // towards a take-off: at the jump's speed by the time the bot gets there
                var speed = JumpSpeed(goal, next.Transform.Position + OffsetOf(next));
                run = speed > WalkSpeed * 0.98f;
                if (distance < ApproachDistance) stick = Math.Clamp(speed / (run ? RunSpeed : WalkSpeed), 0.15f, 1f);
            }
            if (_hurry && next is null)
            {
                run = true;
                stick = 1f;
            }
            characterActions.run.value = run;
            Move(goal - position, stick);
            return false;
        }
        if (_curPoint.aiAction == AIAction.Random && _groupPoints is { isEnd: false } pair && pair.end is not null)
        {
            _target = pair.end;
            pair.isEnd = true;
            return true;
        }
        Exit();
        return true;
    }

    /// <summary>Towards a jump waypoint: the jump from the take-off, the flight, the landing.</summary>
    private bool SteerJump(CharacterActor actor, Vector3 goal, float dt)
    {
        var position = actor.Position;
        var to = goal - position;
        var planar = new Vector2(to.X, to.Z).Length();
        var grounded = actor.IsGrounded;
        if (!grounded && _isJump) _airborne = true;
        if (grounded && Landed(actor, goal, to, planar))
        {
            Exit();
            return true;
        }
        if (!_isJump)
        {
            // from the take-off, or from within reach of the landing when the way gave no take-off
            var canJump = grounded || actor.NotGroundedTime <= (_movement?.verticalMovementParameters.postGroundedJumpTime ?? 0.1f);
            var from = PreviousPosition();
            var ready = from is not { } f || planar <= MathF.Max(JumpDistance, Planar(goal - f) + 0.5f);
            if (canJump && ready)
            {
                if (WaitForGround(actor, goal, dt))
                {
                    HoldBack(actor);
                    return false;
                }
                var speed = JumpSpeed(position, goal);
                var run = speed > WalkSpeed * 0.98f;
                characterActions.run.value = run;
                // still down from the last jump (a landing that leads straight into the next): up first; and much
                // faster than the jump asks for (it came off something at a run): slow down first, while on the ground
                var tooFast = grounded && Planar(actor.Velocity) > speed + BrakeSlack;
                if (_jumpHeld || tooFast)
                {
                    characterActions.jump.value = false;
                    Move(to, Math.Clamp(speed / (run ? RunSpeed : WalkSpeed), 0f, 1f));
                    return false;
                }
                characterActions.jump.value = true;
                _isJump = true;
                _airborne = false;
                _airJumped = false;
                _pressTime = 0f;
                Move(to, Math.Clamp(speed / (run ? RunSpeed : WalkSpeed), 0f, 1f));
                return false;
            }
            // the jump comes later: walk on, or fall towards the landing
            characterActions.jump.value = false;
            if (!grounded) AirSteer(actor, to, planar);
            else Move(to, 1f);
            return false;
        }

        _pressTime += dt;
        if (grounded)
        {
            // landed somewhere else, or the jump never left the ground: release and jump again
            if (_airborne || _pressTime > 0.3f)
            {
                characterActions.jump.value = false;
                _isJump = false;
                Stand();
            }
            else Move(to, Math.Clamp(JumpSpeed(position, goal) / Math.Max(_movement?.CurrentPlanarSpeedLimit ?? WalkSpeed, 0.1f), 0f, 1f));
            return false;
        }
        // short of the landing on the way down: the air jump, when the rules leave one
        if (!_airJumped && actor.Velocity.Y < 0f && FallsShort(actor, goal, planar) && (_movement?.NotGroundedJumpsLeft ?? 0) > 0)
        {
            if (characterActions.jump.value) characterActions.jump.value = false;
            else
            {
                characterActions.jump.value = true;
                _airJumped = true;
            }
        }
        else if (!_airJumped) characterActions.jump.value = true;
        AirSteer(actor, to, planar);
        return false;
    }

    /// <summary>On the ground at the landing: near it on its level (a moving platform may be a little lower), or past it; never on a head.</summary>
    private bool Landed(CharacterActor actor, Vector3 goal, Vector3 to, float planar)
    {
        // on another character's head is not on the landing: the bot jumps again from there
        if (actor.GroundObject is { } ground && ground.GetComponentInParent<CharacterActor>() is not null) return false;
        var below = to.Y;
        var slack = OnPlatform(actor) ? 1.2f : LandHeight;
        if (below > slack || below < -ReachHeight) return false;
        if (!_airborne) return planar < ReachDistance && MathF.Abs(below) < LandHeight;
        if (planar < LandReach) return true;
        return MathF.Abs(below) < LandHeight && Passed(actor, goal);
    }

    /// <summary>Across the ground, the bot has gone past the target along the leg that leads to it.</summary>
    private bool Passed(CharacterActor actor, Vector3 goal)
    {
        if (!actor.IsGrounded || PreviousPosition() is not { } from) return false;
        var to = goal - actor.Position;
        if (MathF.Abs(to.Y) > LandHeight || Planar(to) > 2.5f) return false;
        var leg = new Vector2(goal.X - from.X, goal.Z - from.Z);
        return leg.LengthSquared() > 1e-4f && Vector2.Dot(new Vector2(to.X, to.Z), leg) < 0f;
    }

    /// <summary>On a moving platform (a lift, a disc) near the target: the platform takes the bot there.</summary>
    private static bool Aboard(CharacterActor actor, Vector3 goal)
    {
        if (!OnPlatform(actor)) return false;
        var to = goal - actor.Position;
        return Planar(to) < LandReach && to.Y < 1.2f && to.Y > -ReachHeight;
    }

    /// <summary>Standing on a moving platform (not on another character).</summary>
    private static bool OnPlatform(CharacterActor actor) =>
        actor.IsGrounded && actor.GroundRigidbodyComponent is not null && actor.GroundObject is { } ground && ground.GetComponentInParent<CharacterActor>() is null;

    /// <summary>The falling bot will come down to the landing's height before it gets over it.</summary>
    private bool FallsShort(CharacterActor actor, Vector3 goal, float planar)
    {
        if (planar < 0.4f) return false;
        var t = TimeToFall(actor.Position.Y - goal.Y, actor.Velocity.Y);
        if (t is not { } time) return true;
        var limit = MathF.Max(_movement?.CurrentPlanarSpeedLimit ?? WalkSpeed, Planar(actor.Velocity));
        return planar > limit * time + 0.2f;
    }

    /// <summary>In the air towards the landing: only as fast as gets the bot over it a little before it comes down there.</summary>
    private void AirSteer(CharacterActor actor, Vector3 to, float planar)
    {
        var limit = MathF.Max(_movement?.CurrentPlanarSpeedLimit ?? WalkSpeed, 0.1f);
        var stick = 1f;
        if (TimeToFall(-to.Y, actor.Velocity.Y) is { } t) stick = Math.Clamp(planar / MathF.Max(t * 0.75f, 0.05f) / limit, 0f, 1f);
        Move(to, stick);
    }

    /// <summary>
    /// Waits while the ground at the target is gone (a lift away, a tile faded) or while the fading ground ahead
    /// will not hold until the bot is over it; never on ground that is going itself. Looks a few times a second.
    /// </summary>
    private bool WaitForGround(CharacterActor actor, Vector3 goal, float dt)
    {
        _groundCheck -= dt;
        if (_groundCheck > 0f) return _groundMissing;
        _groundCheck = GroundCheckInterval;
        _groundMissing = false;
        if (actor.GroundObject is { } under && FadeOf(under) is not null)
        {
            // on ground that is going: no waiting, and a run when what lies ahead goes before the walk gets there
            _hurry = !StretchHolds(actor);
            return false;
        }
        _hurry = false;
        if (!Ground(goal, out var fade) && !Ground(_target!.Position, out fade)) return _groundMissing = true;
        if (fade is not null && !StretchHolds(actor)) return _groundMissing = true;
        return false;
    }

    private static readonly Func<Engine.Physics.Collider, bool> NotACharacter = c => c.GetComponentInParent<CharacterActor>() is null;

    /// <summary>Solid ground (no trigger, no character) within a little of the point's height, and the fading platform it belongs to.</summary>
    public static bool Ground(Vector3 point, out PlatformFade? fade)
    {
        fade = null;
        if (!Engine.Physics.Physics.Raycast(point + new Vector3(0f, GroundWindow, 0f), -Vector3.UnitY, out var hit, 2f * GroundWindow,
                Engine.Physics.Physics.AllLayers, Engine.Physics.QueryTriggerInteraction.Ignore, NotACharacter) || hit.Distance <= 0f || hit.Collider is null)
            return false;
        fade = FadeOf(hit.Collider.GameObject);
        return true;
    }

    /// <summary>How far above and below a waypoint its ground may be.</summary>
    public const float GroundWindow = 0.6f;

    /// <summary>The fading platform a collider's object belongs to (the component sits on the slab's parent).</summary>
    private static PlatformFade? FadeOf(GameObject go) =>
        go.GetComponent<PlatformFade>() ?? go.Transform.Parent?.GameObject.GetComponent<PlatformFade>();

    /// <summary>The way ahead: points, and the seconds the bot needs to each (a walk at its speed, a jump in its flight time).</summary>
    private readonly List<Vector3> _stretch = new();
    private readonly List<float> _stretchTimes = new();

    /// <summary>Seconds a bot stays on a tile or plank it comes to before it is off it again.</summary>
    public const float StayOnFading = 0.7f;

    /// <summary>
    /// Every fading platform along the way ahead, up to the first waypoint on ground that does not fade, stays
    /// solid until the bot, on its way at its own pace, has been and gone, or is back before it gets there.
    /// </summary>
    private bool StretchHolds(CharacterActor actor)
    {
        _stretch.Clear();
        _stretchTimes.Clear();
        _stretch.Add(actor.Position);
        _stretchTimes.Add(0f);
        var speed = WalkSpeed;
        for (var i = _index; i < _waypoints.Count && i < _index + 12; i++)
        {
            var w = _waypoints[i];
            if (w is null || !EngineObject.IsAlive(w)) break;
            var p = w.Transform.Position + (i == _index ? _offset : Vector3.Zero);
            var from = _stretch[^1];
            var leg = w.aiAction == AIAction.Jump ? FlightTime(p.Y - from.Y) : Planar(p - from) / speed;
            _stretch.Add(p);
            _stretchTimes.Add(_stretchTimes[^1] + leg);
            if (i > _index && Ground(p, out var f) && f is null) break;
        }
        var fades = PlatformFade.All;
        for (var i = 0; i < fades.Count; i++)
        {
            var fade = fades[i];
            var solid = fade.SolidFor;
            if (!fade.IsBusy || !EngineObject.IsAlive(fade)) continue;
            if (ArrivalAt(fade.Transform.Position) is not { } eta) continue;
            // it holds until the bot has been and gone, or it is back before the bot gets there
            if (solid < eta + StayOnFading && fade.BackIn > eta - StayOnFading * 0.5f) return false;
        }
        return true;
    }


    /// <summary>When the bot gets beside a point along the stretch ahead; null when the stretch does not pass it.</summary>
    private float? ArrivalAt(Vector3 point)
    {
        for (var i = 1; i < _stretch.Count; i++)
        {
            var a = _stretch[i - 1];
            var b = _stretch[i];
            var ab = new Vector2(b.X - a.X, b.Z - a.Z);
            var ap = new Vector2(point.X - a.X, point.Z - a.Z);
            var length = ab.Length();
            var along = length > 1e-4f ? Vector2.Dot(ap, ab) / (length * length) : 0f;
            // behind the bot is not on its way
            if (i == 1 && along < 0f) continue;
            var t = Math.Clamp(along, 0f, 1f);
            var y = a.Y + (b.Y - a.Y) * t;
            if (Vector2.Distance(ap, ab * t) < 1.6f && MathF.Abs(point.Y - y) < 1.5f)
                return _stretchTimes[i - 1] + (_stretchTimes[i] - _stretchTimes[i - 1]) * t;
        }
        return null;
    }

    /// <summary>Seconds of a jump that comes down <paramref name="rise"/> higher than it left (its apex time when it cannot).</summary>
    private float FlightTime(float rise)
    {
        var (up, gravity) = Jump;
        var d = up * up - 2f * gravity * rise;
        return d > 0f ? (up + MathF.Sqrt(d)) / gravity : up / gravity;
    }

    /// <summary>Waiting: back to the waypoint reached last (on firm ground, clear of the edge it came at) and still there.</summary>
    private void HoldBack(CharacterActor actor)
    {
        characterActions.run.value = false;
        characterActions.jump.value = false;
        if (PreviousPosition() is not { } back || !actor.IsGrounded)
        {
            Stand();
            return;
        }
        var to = back - actor.Position;
        var distance = Planar(to);
        if (distance < 0.3f || MathF.Abs(to.Y) > LandHeight) Stand();
        else Move(to, Math.Clamp(distance / 1.5f, 0.2f, 1f));
    }

    private void Stand()
    {
        characterActions.movement.value = Vector2.Zero;
        characterActions.run.value = false;
    }

    private void Move(Vector3 direction, float stick)
    {
        SetMovementAction(direction);
        characterActions.movement.value *= stick;
    }

    private float WalkSpeed => MathF.Max(_movement?.planarMovementParameters.baseSpeedLimit ?? 6f, 0.1f);
    private float RunSpeed => MathF.Max(_movement?.planarMovementParameters.boostSpeedLimit ?? 10f, WalkSpeed);

    /// <summary>The jump's take-off speed and gravity from the character's own jump (its apex height and time).</summary>
    private (float Up, float Gravity) Jump
    {
        get
        {
            var v = _movement?.verticalMovementParameters;
            var height = v?.jumpApexHeight ?? 2.25f;
            var time = MathF.Max(v?.jumpApexDuration ?? 0.5f, 0.05f);
            var gravity = 2f * height / (time * time);
            return (gravity * time, gravity);
        }
    }

    /// <summary>The speed across the ground with which a jump from <paramref name="from"/> comes down at <paramref name="to"/>.</summary>
    private float JumpSpeed(Vector3 from, Vector3 to) => Planar(to - from) / FlightTime(to.Y - from.Y);

    /// <summary>Seconds until a body <paramref name="height"/> above a level, rising at <paramref name="vy"/>, falls to it; null when it never gets down to it... or up to it.</summary>
    private float? TimeToFall(float height, float vy)
    {
        var gravity = Jump.Gravity;
        var d = vy * vy + 2f * gravity * height;
        if (d < 0f) return null;
        var t = (vy + MathF.Sqrt(d)) / gravity;
        return t >= 0f ? t : null;
    }

    /// <summary>The next waypoint when it is a jump (the current one is its take-off).</summary>
    private AIWaypoint? NextJump()
    {
        if (_groupPoints is not null || _index + 1 >= _waypoints.Count) return null;
        var next = _waypoints[_index + 1];
        return next is not null && EngineObject.IsAlive(next) && next.aiAction == AIAction.Jump ? next : null;
    }

    private Vector3? PreviousPosition()
    {
        if (_index <= 0 || _index - 1 >= _waypoints.Count) return null;
        var previous = _waypoints[_index - 1];
        return previous is not null && EngineObject.IsAlive(previous) ? previous.Transform.Position + OffsetOf(previous) : null;
    }

    private static float Planar(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);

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
