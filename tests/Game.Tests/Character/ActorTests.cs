/*
 * Runs characters over the test course and checks how the actor handles ground, slopes, steps,
 * drops, walls, platforms, jumps, other characters and low ceilings. A test places a Bot or
 * Player, lets it settle for a few physics steps, sets input on its AI or brain, advances time
 * with Steps or Seconds, and compares position, velocity or state with values taken from
 * CharacterTestCourse. Input stays in force until it is changed, so a test that wants the
 * character to stop has to zero it.
 */
using System.Numerics;
using Engine;
using Game.Content;
using Pellam.EventBus;
using Quorrel.Strideform.Core;

namespace Game.Tests.Characters;

/// <summary>
/// The bounds in these tests assume a walking speed of 6, a running speed of 10, a body 0.36 wide
/// and 1.8 high, and a physics step of 0.02 s. Changing one of these on the character means working
/// the numbers out again.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class ActorTests : CharacterTest
{
    /// <summary>
    /// Stick input straight ahead, which a bot placed without a yaw walks as +Z.
    /// </summary>
    private static readonly Vector2 Forward = new(0f, 1f);

    [Fact]
    public void A_character_stands_on_the_floor_and_walks_at_its_base_speed()
    {
        var c = Bot(new Vector3(0f, 0.3f, 0f));
        Steps(2);
        Assert.True(c.Actor.IsStable);
        Assert.Equal(0f, c.Position.Y, 2);
        c.AI!.Move = Forward;
        Seconds(1f);
        Assert.True(c.Actor.IsStable);
        Assert.Equal(0f, c.Position.Y, 2);
        // One second at speed 6 covers at most 6 units; the lower bound allows for getting up to
        // speed.
        Assert.InRange(c.Position.Z, 5f, 6f);
        Assert.InRange(c.Actor.PlanarVelocity.Length(), 5.9f, 6.1f);
    }

    [Fact]
    public void Standing_still_on_a_30_degree_slope_keeps_its_height()
    {
        var c = Bot(CharacterTestCourse.SlopeCenter + new Vector3(0f, 0.5f, 0f));
        Seconds(1f);
        Assert.True(c.Actor.IsStable);
        Assert.InRange(c.Actor.characterCollisionInfo.groundSlopeAngle, 29.5f, 30.5f);
        // Taken only after a second of settling, so that the landing does not count as sliding.
        // After that, two seconds may move the body by less than 5 mm in any direction.
        var start = c.Position;
        Seconds(2f);
        Assert.True(c.Actor.IsStable);
        Assert.True(Vector3.Distance(start, c.Position) < 0.005f, $"moved from {start} to {c.Position}");
    }

    [Fact]
    public void Walking_up_the_slope_follows_its_plane()
    {
        // Three units back, the 30 degree plane lies 3 × tan 30° ≈ 1.73 lower than at SlopeCenter,
        // hence the lower start.
        var c = Bot(CharacterTestCourse.SlopeCenter + new Vector3(0f, -1.5f, -3f));
        Steps(3);
        c.AI!.Move = Forward;
        var y0 = c.Position.Y;
        Seconds(0.5f);
        Assert.True(c.Actor.IsStable);
        var climbed = c.Position.Y - y0;
        var travelled = c.Position.Z - (CharacterTestCourse.SlopeCenter.Z - 3f);
        // Rise over run must match tan 30° ≈ 0.577 within 0.05. A character that hopped or sank
        // into the slope would miss it.
        Assert.InRange(climbed / travelled, MathF.Tan(MathF.PI / 6f) - 0.05f, MathF.Tan(MathF.PI / 6f) + 0.05f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_step_of_0_3_is_climbed_and_one_of_0_6_blocks(bool low)
    {
        var start = low ? CharacterTestCourse.Step03Start : CharacterTestCourse.Step06Start;
        var c = Bot(start);
        Steps(2);
        c.AI!.Move = Forward;
        Seconds(0.7f);
        if (low)
        {
            Assert.Equal(0.3f, c.Position.Y, 2);
            Assert.True(c.Position.Z > CharacterTestCourse.Step03Near + 1f);
            Assert.True(c.Actor.IsStable);
        }
        else
        {
            Assert.Equal(0f, c.Position.Y, 2);
            // The centre stops half a body width, 0.18, in front of the step's face.
            Assert.InRange(c.Position.Z, CharacterTestCourse.Step06Near - 0.19f, CharacterTestCourse.Step06Near - 0.17f);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_drop_of_0_4_is_followed_and_a_deep_one_goes_airborne(bool deep)
    {
        var c = Bot(deep ? CharacterTestCourse.DeepDropStart : CharacterTestCourse.Drop04Start);
        Steps(2);
        Assert.True(c.Actor.IsStable);
        c.AI!.Move = Forward;
        var airborne = false;
        // Steps one at a time and collects the flag, because a check at the end alone would miss a
        // short flight. Both drops end on a floor at height 0, so only this flag tells them apart.
        for (var i = 0; i < 90; i++)
        {
            Steps(1);
            airborne |= !c.Actor.IsGrounded;
        }
        Assert.True(c.Position.Z > CharacterTestCourse.DropEdge + 1f);
        Assert.Equal(0f, c.Position.Y, 2);
        Assert.Equal(deep, airborne);
    }

    [Fact]
    public void Walking_into_a_wall_stops_with_the_skin_off_it()
    {
        var c = Bot(CharacterTestCourse.WallStart);
        Steps(2);
        c.AI!.Move = Forward;
        Seconds(1f);
        // The distance from the front of the body to the wall; negative would mean the body is
        // inside it.
        var gap = CharacterTestCourse.WallFace - (c.Position.Z + c.Actor.BodySize.X * 0.5f);
        // the cast shape is 0.01 thinner than the body: it stops 0.01 short, the body touches
        Assert.InRange(gap, -0.005f, 0.005f);
        // The stick is still pushed forward, so the speed must be taken away by the wall and not
        // by a lack of input.
        Assert.InRange(c.Actor.PlanarVelocity.Length(), 0f, 0.3f);
    }

    [Fact]
    public void Walking_diagonally_into_a_wall_slides_at_the_speed_along_it()
    {
        var c = Bot(CharacterTestCourse.WallStart + new Vector3(-3f, 0f, 2f));
        Steps(2);
        c.AI!.Move = Vector2.Normalize(new Vector2(1f, 1f));
        // This time brings the character up to the wall and is left out of the measurement.
        Seconds(0.6f);
        var x0 = c.Position.X;
        Seconds(0.5f);
        var speed = (c.Position.X - x0) / 0.5f;
        // Of a diagonal speed of 6, the part along the wall is 6 × √0.5 ≈ 4.24. Sliding must keep
        // that part, neither stopping nor speeding up to 6.
        Assert.InRange(speed, 6f * MathF.Sqrt(0.5f) - 0.3f, 6f * MathF.Sqrt(0.5f) + 0.3f);
        Assert.InRange(CharacterTestCourse.WallFace - (c.Position.Z + 0.18f), -0.01f, 0.01f);
    }

    [Fact]
    public void Walking_into_a_corner_stops_without_jitter()
    {
        var c = Bot(CharacterTestCourse.CornerStart);
        Steps(2);
        c.AI!.Move = Vector2.Normalize(new Vector2(1f, 1f));
        Seconds(1f);
        var rest = c.Position;
        var worst = 0f;
        // Watches 25 steps, half a second, and keeps the largest distance, so that a shake which
        // happens to end at the resting place is still found.
        for (var i = 0; i < 25; i++)
        {
            Steps(1);
            worst = MathF.Max(worst, Vector3.Distance(rest, c.Position));
        }
        Assert.True(worst < 0.01f, $"moved {worst} while pressed into the corner");
        Assert.InRange(CharacterTestCourse.SideWallFace - (c.Position.X + 0.18f), -0.01f, 0.02f);
        Assert.InRange(CharacterTestCourse.WallFace - (c.Position.Z + 0.18f), -0.01f, 0.02f);
    }

    [Fact]
    public void Teleport_zeroes_the_velocity_and_the_next_step_starts_from_the_new_pose()
    {
        var c = Bot(CharacterTestCourse.Spawn);
        Steps(2);
        c.AI!.Move = Forward;
        Seconds(0.5f);
        Assert.True(c.Actor.Velocity.Length() > 5f);
        var target = new Vector3(3f, 0f, -3f);
        c.Actor.Teleport(target, MathUtil.Euler(0f, 90f, 0f));
        // Velocity and root position are read before another step, so the teleport has to take
        // effect at once.
        Assert.Equal(Vector3.Zero, c.Actor.Velocity);
        Assert.Equal(target, c.Root.Transform.Position);
        c.AI.Move = Vector2.Zero;
        Steps(1);
        // With the old speed of about 6, one 0.02 s step would move the character by 0.12, more
        // than the 0.05 allowed here.
        Assert.True(Vector3.Distance(target, c.Position) < 0.05f);
    }

    [Fact]
    public void A_moving_platform_carries_its_rider_at_its_own_speed_once()
    {
        var c = Bot(CharacterTestCourse.MovingPlatformCenter + new Vector3(0f, 0.2f, 0f));
        Steps(3);
        Assert.Same(Course.MovingPlatform.GameObject, c.Actor.GroundObject);
        var x0 = c.Position.X;
        var p0 = Course.MovingPlatform.Transform.Position.X;
        Seconds(1f);
        var platformMoved = Course.MovingPlatform.Transform.Position.X - p0;
        Assert.InRange(platformMoved, 0.95f, 1.05f);
        // The platform moves about 1 unit in this second. Applying the carry twice would show as
        // about 2, and losing it as 0.
        Assert.InRange(c.Position.X - x0, platformMoved - 0.03f, platformMoved + 0.03f);
        // the carry is not kept as the character's own velocity
        Assert.True(c.Actor.PlanarVelocity.Length() < 0.05f, $"own velocity {c.Actor.PlanarVelocity}");
    }

    [Fact]
    public void A_turning_platform_turns_its_rider_with_it()
    {
        var center = CharacterTestCourse.TurningPlatformCenter;
        // Standing 1.2 off the axis makes the rider both circle the centre and turn about itself;
        // the checks below cover each separately.
        var c = Bot(center + new Vector3(1.2f, 0.2f, 0f));
        Steps(3);
        var yaw0 = MathUtil.ToEulerDegrees(c.Actor.Rotation).Y;
        var r0 = c.Position - center;
        Seconds(1f);
        // DeltaAngle takes the short way round, so passing the point where the angle wraps does no
        // harm.
        var yaw = MathUtil.DeltaAngle(yaw0, MathUtil.ToEulerDegrees(c.Actor.Rotation).Y);
        Assert.InRange(yaw, 40f, 50f);
        var r = c.Position - center;
        // Height is dropped, and the radius must stay near 1.2: a rider pushed along the tangent
        // alone would drift outwards.
        Assert.InRange(new Vector2(r.X, r.Z).Length(), 1.15f, 1.25f);
        Assert.InRange(MathUtil.Angle(new Vector3(r0.X, 0, r0.Z), new Vector3(r.X, 0, r.Z)), 40f, 50f);
    }

    [Fact]
    public void One_landing_event_per_player_jump_and_none_for_bots()
    {
        var landings = 0;
        var binding = new EventBinding<CharacterEvent>(e => { if (e.onJumpEnded) landings++; });
        EventBus<CharacterEvent>.Register(binding);
        var player = Player(CharacterTestCourse.Spawn);
        var bot = Bot(CharacterTestCourse.Spawn + new Vector3(3f, 0f, 0f));
        Steps(2);

        // The player's way to a jump: OnJumpEvent raises OnJumpPerformed, and this handler sets
        // the flag. The bot has its flag set directly below, so that both land from a marked jump
        // and differ only in who they are.
        player.Normal.OnJumpPerformed += () => player.Actor.IsJumping = true;
        player.Normal.OnJumpEvent();
        Assert.True(player.Actor.IsJumping);
        bot.Actor.IsJumping = true;
        bot.AI!.Jump = true;
        Steps(1);
        Assert.False(player.Actor.IsGrounded, "player airborne");
        Assert.True(player.Actor.NotGroundedTime > 0f, "airborne time");
        var t = player.Actor.NotGroundedTime;
        Steps(1);
        Assert.True(player.Actor.NotGroundedTime > t);

        Seconds(1.5f);
        Assert.True(player.Actor.IsGrounded, "player grounded");
        Assert.True(bot.Actor.IsGrounded, "bot grounded");
        Assert.False(player.Actor.IsJumping);
        Assert.False(bot.Actor.IsJumping);
        Assert.Equal(1, landings);
        // Waits on after the landing so that a late or repeated event would still be counted.
        Seconds(0.5f);
        Assert.Equal(1, landings);
        // The bus is static and outlives the test, so the binding has to be taken off again.
        EventBus<CharacterEvent>.DeRegister(binding);
    }

    [Fact]
    public void Two_characters_push_each_other_instead_of_overlapping()
    {
        var a = Bot(CharacterTestCourse.Spawn);
        var b = Bot(CharacterTestCourse.Spawn + new Vector3(0f, 0f, 3f), 180f);
        Steps(2);
        a.AI!.Move = Forward;
        b.AI!.Move = Forward;
        // The second bot faces the first. With the input read relative to the character, its
        // forward leads towards -Z, and the two walk into each other.
        b.Controller.MovementReferenceMode = Quorrel.Strideform.Implementation.MovementReferenceMode.Character;
        Seconds(1.5f);
        // They start 3 units apart and meet within about a quarter of a second, so for most of the
        // run they are pressed together.
        var d = Vector3.Distance(a.Position, b.Position);
        Assert.True(d > 0.35f, $"the two bodies overlap: {d}");
    }

    [Fact]
    public void A_character_crouched_under_a_ceiling_stays_crouched_until_the_standing_body_fits()
    {
        // Starts 2.6 before the middle of the ceiling, crouches there and only then walks in,
        // since the standing body would not fit.
        var c = Bot(CharacterTestCourse.CeilingCenter + new Vector3(0f, 0f, -2.6f));
        Steps(2);
        c.AI!.Crouch = true;
        Seconds(0.5f);
        Assert.True(c.Normal.IsCrouched);
        Assert.InRange(c.Actor.BodySize.Y, 1.34f, 1.36f);
        c.AI.Move = Forward;
        Seconds(1.5f);
        c.AI.Move = Vector2.Zero;
        Seconds(0.3f);
        // Makes sure that the walk ended below the ceiling; otherwise the checks that follow would
        // prove nothing.
        Assert.InRange(c.Position.Z, CharacterTestCourse.CeilingCenter.Z - 1.5f, CharacterTestCourse.CeilingCenter.Z + 1.5f);

        c.AI.Crouch = false;
        Seconds(0.5f);
        // The crouch input has been off for half a second, so only the lack of room keeps the
        // character down.
        Assert.True(c.Normal.IsCrouched);
        Assert.True(c.Actor.BodySize.Y < CharacterTestCourse.CeilingBottom, $"stood up to {c.Actor.BodySize.Y} under the ceiling");

        // Once the character is out from under the ceiling it must stand up unasked, with no new
        // input for it.
        c.AI.Move = Forward;
        Seconds(1.5f);
        c.AI.Move = Vector2.Zero;
        Seconds(0.5f);
        Assert.False(c.Normal.IsCrouched);
        Assert.InRange(c.Actor.BodySize.Y, 1.79f, 1.8f);
    }

    [Theory]
    [InlineData(true, 10f)]
    [InlineData(false, 6f)]
    public void The_take_off_speed_is_the_limit_in_the_air(bool run, float limit)
    {
        var c = Bot(CharacterTestCourse.DeepDropStart + new Vector3(0f, 0f, -2f));
        Steps(2);
        c.Brain.ActionsRef.run.value = run;
        c.AI!.Move = Forward;
        // The run button is written again at each poll so that it still holds at take-off,
        // whatever the brain writes in between. After that nothing renews it, and the limit read
        // three steps later must still be the one from take-off: 10 running, 6 walking.
        Assert.True(Host.RunUntil(() => { c.Brain.ActionsRef.run.value = run; return !c.Actor.IsGrounded; }, 3f));
        Steps(3);
        Assert.Equal(limit, c.Normal.CurrentPlanarSpeedLimit, 1);
    }

    [Fact]
    public void Turning_round_to_face_the_other_way_starts_with_a_small_turn_and_ends_there()
    {
        var c = Bot(CharacterTestCourse.Spawn, 90f);
        Steps(2);
        Assert.Equal(1f, c.Actor.Forward.X, 3);
        // Exactly opposite to the +X the character faces. A half turn has no single shortest
        // direction, which is where a rotation can yield NaN; hence the check for a finite value.
        c.AI!.Move = new Vector2(-1f, 0f);
        Steps(2);
        var f = c.Actor.Forward;
        // Below 0.999 means that the turn has begun within two steps.
        Assert.True(float.IsFinite(f.X) && f.X < 0.999f, $"forward {f}");
        Seconds(1.5f);
        Assert.Equal(-1f, c.Actor.Forward.X, 2);
    }
}
