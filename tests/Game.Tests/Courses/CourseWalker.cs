using System.Numerics;
using Quorrel.Strideform.Core;
using Quorrel.Strideform.Demo;
using Quorrel.Strideform.Implementation;

namespace Game.Tests.Courses;

/// <summary>
/// Walks a character along a list of waypoints with the stick and the jump button only, as a bot's brain
/// would: straight at the current waypoint, a jump (button held for a full jump) when a waypoint asks for one,
/// on to the next once within reach of it. On the player's character the jump goes through the same request the
/// player controller makes when the jump button is pressed.
/// </summary>
public sealed class CourseWalker : CharacterAIBehaviour
{
    public const float ArriveRadius = 0.7f;
    public const float JumpHold = 0.35f;

    public readonly List<(Vector3 Position, AIAction Action)> Path = new();
    public int Index;
    /// <summary>Holds the run button.</summary>
    public bool Run;
    private bool _jumped;
    private bool _airborneSinceJump;
    private float _hold;

    public bool Done => Index >= Path.Count;

    public void Follow(IEnumerable<(Vector3, AIAction)> path)
    {
        Path.Clear();
        Path.AddRange(path);
        Index = 0;
        _jumped = false;
        _hold = 0f;
    }

    public override void UpdateBehaviour(float dt)
    {
        var actor = CharacterActor;
        characterActions.jump.value = _hold > 0f;
        characterActions.run.value = Run;
        _hold -= dt;
        if (actor is null || Done)
        {
            characterActions.movement.value = Vector2.Zero;
            return;
        }
        var (target, action) = Path[Index];
        var to = target - actor.Position;
        var planar = new Vector2(to.X, to.Z);
        var distance = planar.Length();
        if (!actor.IsGrounded) _airborneSinceJump |= _jumped;

        if (Arrived(actor, target, action, planar, distance))
        {
            Index++;
            _jumped = false;
            _airborneSinceJump = false;
            if (Done)
            {
                characterActions.movement.value = Vector2.Zero;
                return;
            }
            (target, action) = Path[Index];
            to = target - actor.Position;
            planar = new Vector2(to.X, to.Z);
            distance = planar.Length();
        }

        // landed short of a raised landing: jump again
        if (_jumped && _airborneSinceJump && actor.IsGrounded && to.Y > 0.4f)
        {
            _jumped = false;
            _airborneSinceJump = false;
        }
        if (action == AIAction.Jump && !_jumped && actor.IsGrounded) Jump();
        var stick = distance > 1e-3f ? planar / distance : Vector2.Zero;
        // in the air towards a landing: only as fast as reaches it when the fall meets its height
        if (!actor.IsGrounded && action == AIAction.Jump && _jumped && TimeToLand(actor, target) is { } t)
        {
            // aim to be over the landing a little before the fall gets there
            var wanted = distance / MathF.Max(t * 0.7f, 0.05f) / Speed;
            stick *= Math.Clamp(wanted, 0f, 1f);
        }
        characterActions.movement.value = stick;
    }

    private const float Speed = 6f, Gravity = 18f;

    /// <summary>Seconds until the character falls to the target's height, or null when it never will.</summary>
    private static float? TimeToLand(CharacterActor actor, Vector3 target)
    {
        var vy = actor.Velocity.Y;
        var dy = actor.Position.Y - target.Y;
        var d = vy * vy + 2f * Gravity * dy;
        if (d < 0f) return null;
        return (vy + MathF.Sqrt(d)) / Gravity;
    }

    /// <summary>Within reach of the waypoint, or (on the ground) past it along the leg that leads to it.</summary>
    private bool Arrived(CharacterActor actor, Vector3 target, AIAction action, Vector2 planar, float distance)
    {
        if (action == AIAction.Jump && !actor.IsGrounded) return false;
        if (action == AIAction.Jump && !_airborneSinceJump && distance >= ArriveRadius) return false;
        if (distance < ArriveRadius && MathF.Abs(target.Y - actor.Position.Y) < 1.2f) return true;
        if (Index == 0 || distance > 2.5f) return false;
        var from = Path[Index - 1].Position;
        var leg = new Vector2(target.X - from.X, target.Z - from.Z);
        return leg.LengthSquared() > 1e-6f && Vector2.Dot(planar, leg) < 0f && MathF.Abs(target.Y - actor.Position.Y) < 1.2f;
    }

    private void Jump()
    {
        _jumped = true;
        _hold = JumpHold;
        characterActions.jump.value = true;
        var actor = CharacterActor!;
        // the player's jumps are requested by the game when the button goes down; a bot's state reads the button
        if (actor.IsPlayer) actor.GetComponentInChildren<NormalMovement>()?.OnJumpEvent();
    }
}
