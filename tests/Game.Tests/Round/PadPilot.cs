using System.Numerics;
using Engine.Hosting;
using Engine.Input;
using Quorrel.Strideform.Core;
using Quorrel.Strideform.Implementation;

namespace Game.Tests.Round;

/// <summary>
/// Plays a path on the scripted pad, as a person holding one would: the left stick points at the next point
/// (turned into the camera's frame, which is how the player's movement reads the stick), the south button is
/// held for a full jump when the leg to the next point is a jump, and in the air the stick eases off so the
/// landing is not overshot. Nothing is set on the character itself.
/// </summary>
public sealed class PadPilot
{
    private const float Reach = 0.7f, Rise = 1.2f, HoldSeconds = 0.35f, Gravity = 18f, TopSpeed = 6f, BrakeSpeed = 2.5f;

    private readonly HeadlessHost _host;
    private readonly CharacterActor _actor;
    private readonly CharacterStateController _states;
    private readonly IReadOnlyList<(Vector3 Position, AIAction Action)> _path;
    private int _next;
    private bool _jumped, _leftGround, _down;
    private float _held;

    public PadPilot(HeadlessHost host, CharacterActor actor, CharacterStateController states, IReadOnlyList<(Vector3, AIAction)> path)
    {
        _host = host;
        _actor = actor;
        _states = states;
        _path = path;
        host.Input.ConnectGamepad();
    }

    /// <summary>False: the jump legs are walked, so the player drops into the first gap.</summary>
    public bool Jumps { get; init; } = true;

    public int Next => _next;

    public bool Done => _next >= _path.Count;

    /// <summary>Sets the stick and the jump button for the coming frame.</summary>
    public void Steer()
    {
        _held -= _host.FrameDelta;
        if (_next >= _path.Count)
        {
            Release();
            return;
        }
        if (!_actor.IsGrounded && _jumped) _leftGround = true;
        if (Reached()) Advance();
        if (_next >= _path.Count)
        {
            Release();
            return;
        }
        var (target, action) = _path[_next];
        var to = target - _actor.Position;
        var flat = new Vector2(to.X, to.Z);
        var length = flat.Length();

        // landed below a raised landing: one more try
        if (_jumped && _leftGround && _actor.IsGrounded && to.Y > 0.4f) _jumped = _leftGround = false;
        var world = length > 1e-3f ? flat / length : Vector2.Zero;
        // a hop up onto a near step is taken from a slow start, or it meets the step's side
        var rushing = new Vector2(_actor.Velocity.X, _actor.Velocity.Z).Length() > BrakeSpeed;
        if (Jumps && action == AIAction.Jump && !_jumped && _actor.IsGrounded && to.Y > 0.3f && length < 2.5f && rushing)
        {
            _held = 0f;
            Release();
            return;
        }
        if (Jumps && action == AIAction.Jump && !_jumped && _actor.IsGrounded)
        {
            // a jump is a press: a button still held from the last one is let go for a frame first
            if (_held > 0f) _held = 0f;
            else if (!_down)
            {
                _jumped = true;
                _held = HoldSeconds;
            }
        }
        _down = _held > 0f;
        _host.Input.GamepadButton(GamepadButton.South, _down);
        if (_jumped && !_actor.IsGrounded && action == AIAction.Jump && Landing(target) is { } seconds)
            world *= Math.Clamp(length / MathF.Max(seconds * 0.7f, 0.05f) / TopSpeed, 0f, 1f);
        _host.Input.SetStick(ToStick(world));
    }


    /// <summary>Stick and button released.</summary>
    public void LetGo()
    {
        _held = 0f;
        Release();
    }

    private void Release()
    {
        _down = _held > 0f;
        _host.Input.GamepadButton(GamepadButton.South, _down);
        _host.Input.SetStick(Vector2.Zero);
    }

    private void Advance()
    {
        _next++;
        _jumped = _leftGround = false;
    }

    /// <summary>The world direction on the ground as the stick that gives it in the camera's frame.</summary>
    private Vector2 ToStick(Vector2 world)
    {
        var forward = _states.MovementReferenceForward;
        var right = _states.MovementReferenceRight;
        var d = new Vector3(world.X, 0f, world.Y);
        return new Vector2(Vector3.Dot(d, right), Vector3.Dot(d, forward));
    }

    /// <summary>Seconds until the fall gets down to the landing's height; null when it never does.</summary>
    private float? Landing(Vector3 target)
    {
        var up = _actor.Velocity.Y;
        var above = _actor.Position.Y - target.Y;
        var disc = up * up + 2f * Gravity * above;
        return disc < 0f ? null : (up + MathF.Sqrt(disc)) / Gravity;
    }

    /// <summary>At the point, or standing past it on the leg that leads there.</summary>
    private bool Reached()
    {
        var (target, action) = _path[_next];
        var flat = new Vector2(target.X - _actor.Position.X, target.Z - _actor.Position.Z);
        var level = MathF.Abs(target.Y - _actor.Position.Y) < Rise;
        if (action == AIAction.Jump && Jumps && (!_actor.IsGrounded || (!_leftGround && flat.Length() >= Reach))) return false;
        if (flat.Length() < Reach && level) return true;
        if (_next == 0 || flat.Length() > 2.5f || !level) return false;
        var from = _path[_next - 1].Position;
        var leg = new Vector2(target.X - from.X, target.Z - from.Z);
        return leg.LengthSquared() > 1e-6f && Vector2.Dot(flat, leg) < 0f;
    }
}
