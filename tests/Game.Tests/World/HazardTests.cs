/*
 * Checks the course hazards that move, carry, push or kill characters: conveyors, spinners, wind
 * zones, blinking kill volumes and fading platforms. Each test creates a hazard through
 * HazardContent or adds its component by hand, in most cases puts a bot or player on or in it,
 * then steps simulated time and compares positions, angles, forces or states with values worked
 * out from the hazard's settings. Characters need a few steps after being placed before their
 * ground contact or trigger contact can be read. Times within a test add up, so changing one wait
 * shifts the later checks.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.Tweening;
using Game.Content;
using Game.Tests.Characters;
using Quorrel.Strideform.Core;

namespace Game.Tests.World;

/// <summary>The player controller's kill rule as far as these tests need it: a "Kill" volume with a <see cref="PlatformKill"/> kills on entry.</summary>
internal sealed class KillOnContact : Behaviour
{
    /// <summary>
    /// Runs on entry only and marks the character on its own object as dead, so it has to sit on
    /// the same object as the CharacterActor. Both the tag and the PlatformKill component are
    /// required.
    /// </summary>
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(HazardContent.KillTag) && other.GetComponent<PlatformKill>() is not null)
            GetComponent<CharacterActor>()!.IsDead = true;
    }
}

[Collection(GameCollection.Name)]
public sealed class HazardTests : CharacterTest
{
    // an open stretch of the test course's floor
    private static readonly Vector3 Area = new(-25f, 0f, 28f);

    [Fact]
    public void A_conveyor_spreads_its_segments_evenly_and_each_jumps_back_at_the_end_of_its_run()
    {
        // Four segments share a run of 10 s, so neighbours are a quarter of the path, or 2.5 s,
        // apart.
        var belt = HazardContent.CreateConveyor(Area, Area + new Vector3(0f, 0f, 8f), 4, 10f, new Vector3(3f, 0.3f, 1.8f));
        var start = belt.startPoint!.Position;
        var end = belt.resetPoint!.Position;
        var segments = Enumerable.Range(0, 4).Select(i => belt.Transform.GetChild(i)).ToArray();
        Assert.Equal(new[] { "Child_1", "Child_2", "Child_3", "Child_4" }, segments.Select(s => s.GameObject.Name));
        for (var i = 0; i < 4; i++)
            Assert.True(Vector3.Distance(Vector3.Lerp(start, end, i * 0.25f), segments[i].Position) < 1e-3f, $"segment {i} at {segments[i].Position}");

        // 2.5 s later each stands where the next one stood; the last has run out and jumped back
        Seconds(2.5f);
        Steps(1);   // the sums of 0.02 s steps fall just short of 2.5
        for (var i = 0; i < 3; i++)
            Assert.True(Vector3.Distance(Vector3.Lerp(start, end, (i + 1) * 0.25f), segments[i].Position) < 0.03f, $"segment {i} at {segments[i].Position}");
        // The last segment began at three quarters of the path, so after 2.5 s it has reached the
        // end and must be back at the start.
        Assert.True(Vector3.Distance(start, segments[3].Position) < 0.05f, $"last segment at {segments[3].Position}");

        // building again replaces the segments and keeps the path
        belt.Reload();
        // Counted with no step after Reload, so the old segments must already be gone or there
        // would be more than four children.
        Assert.Equal(4, belt.Transform.ChildCount);
        Assert.True(EngineObject.IsAlive(belt.startPoint) && EngineObject.IsAlive(belt.resetPoint));
    }

    [Fact]
    public void A_conveyor_segment_carries_its_rider_and_a_platform_without_a_body_switches_itself_off()
    {
        // The path is 10 units long and takes 10 s, so the single segment moves at 1 unit per
        // second and covers about 2 units in the 2 s below.
        var belt = HazardContent.CreateConveyor(Area, Area + new Vector3(10f, 0f, 0f), 1, 10f, new Vector3(4f, 0.3f, 4f));
        var segment = belt.Transform.GetChild(0);
        var c = Bot(Area + new Vector3(0f, 0.2f, 0f));
        Steps(3);
        Assert.Same(segment.GameObject, c.Actor.GroundObject);
        var x0 = c.Position.X;
        var s0 = segment.Position.X;
        Seconds(2f);
        var moved = segment.Position.X - s0;
        Assert.InRange(moved, 1.9f, 2.1f);
        // The rider must travel as far as the segment while its own planar velocity stays near
        // zero, which shows that the platform carries it and it is not walking.
        Assert.InRange(c.Position.X - x0, moved - 0.05f, moved + 0.05f);
        Assert.True(c.Actor.PlanarVelocity.Length() < 0.05f, $"own velocity {c.Actor.PlanarVelocity}");

        // With no rigid body on the object, the component disables itself as it is added and logs
        // the reason.
        var bare = new GameObject("Bare").AddComponent<MovingWalkway>();
        Assert.False(bare.Enabled);
        Assert.True(Logs.Contains("Platform Bare has no rigid body"));
    }

    [Fact]
    public void A_spinner_turns_its_rider_and_keeps_spinning_past_a_full_turn()
    {
        // A full turn takes 8 s, which is 45 degrees per second. After 10 s that makes 450
        // degrees, which DeltaAngle reports as 90.
        var spinner = HazardContent.CreateSpinner(new Vector3(4f, 0.5f, 4f), new Vector3(0f, 360f, 0f), 8f);
        var top = Area + new Vector3(0f, 1f, 0f);
        // The slab is 0.5 high, so its centre goes 0.25 below the surface the rider stands on.
        spinner.Transform.Position = top - new Vector3(0f, 0.25f, 0f);
        var c = Bot(top + new Vector3(1.2f, 0.05f, 0f));
        Steps(5);
        Assert.Same(spinner.GameObject, c.Actor.GroundObject);
        var yaw0 = MathUtil.ToEulerDegrees(c.Actor.Rotation).Y;
        var spin0 = MathUtil.ToEulerDegrees(spinner.Transform.Rotation).Y;
        Seconds(1f);
        Assert.InRange(MathUtil.DeltaAngle(spin0, MathUtil.ToEulerDegrees(spinner.Transform.Rotation).Y), 43f, 47f);
        Assert.InRange(MathUtil.DeltaAngle(yaw0, MathUtil.ToEulerDegrees(c.Actor.Rotation).Y), 40f, 50f);
        // The rider was placed 1.2 from the axis. Staying near that radius shows it is carried
        // round in a circle, without sliding outwards or merely turning on the spot.
        var r = c.Position - top;
        Assert.InRange(new Vector2(r.X, r.Z).Length(), 1.1f, 1.3f);

        Seconds(9f);   // 10 s in: one full turn and a quarter more
        Assert.NotNull(spinner.Animation);
        Assert.InRange(MathUtil.DeltaAngle(spin0, MathUtil.ToEulerDegrees(spinner.Transform.Rotation).Y), 85f, 95f);
    }

    [Fact]
    public void A_spinner_with_a_loop_count_ends_and_drops_its_animation()
    {
        var go = new GameObject("Swing");
        var swing = go.AddComponent<ObjectRotationControl>();
        swing.rotationAxis = new Vector3(0f, 0f, 60f);
        swing.duration = 0.5f;
        swing.loopCount = 2;
        swing.loopType = LoopType.Yoyo;
        // The settings were assigned after the component was added, so the object is switched off
        // and on to start the rotation with them.
        go.SetActive(false);
        go.SetActive(true);
        // One pass of 0.5 s reaches 60 degrees, and the second has just begun to swing back, hence
        // the range below 60. At 1.12 s both passes are over and the angle is back at 0.
        Seconds(0.52f);
        Assert.InRange(MathUtil.ToEulerDegrees(go.Transform.Rotation).Z, 55f, 61f);
        Seconds(0.6f);
        Assert.Null(swing.Animation);
        Assert.InRange(MathF.Abs(MathUtil.DeltaAngle(0f, MathUtil.ToEulerDegrees(go.Transform.Rotation).Z)), 0f, 0.5f);
    }

    [Fact]
    public void Wind_pushes_each_character_without_input_until_it_leaves_even_two_of_one_name()
    {
        var wind = HazardContent.CreateAirstream(new Vector3(4f, 3f, 4f), Vector3.UnitX, 3f);
        wind.Transform.Position = Area + new Vector3(0f, 1.5f, 0f);
        var first = Bot(Area);
        first.Root.Tag = Airstream.BotTag;
        Steps(3);
        // The force is the wind's direction times its strength: the unit X axis times 3.
        Assert.Equal(new Vector3(3f, 0f, 0f), first.Actor.ExternalForce);
        var twin = Bot(Area + new Vector3(0f, 0f, 1.2f));   // the same object name "Bot"
        twin.Root.Tag = Airstream.BotTag;
        Steps(2);
        Assert.Equal(new Vector3(3f, 0f, 0f), twin.Actor.ExternalForce);

        // At a push of 3 the characters could cover at most 1.5 units in this time; 0.8 leaves
        // room for them to get up to speed.
        Seconds(0.5f);
        Assert.True(first.Position.X - Area.X > 0.8f, $"pushed to {first.Position.X - Area.X}");
        Assert.True(twin.Position.X - Area.X > 0.8f, $"twin pushed to {twin.Position.X - Area.X}");

        // out of the zone the push is gone and the character comes to rest
        Seconds(1.5f);
        // The zone is 4 wide and centred on Area, so more than 2 units along X means the character
        // has passed its edge.
        Assert.True(first.Position.X - Area.X > 2f);
        Assert.Equal(Vector3.Zero, first.Actor.ExternalForce);
        Assert.DoesNotContain(wind.Triggers, t => t.Value == first.Actor);
        var x = first.Position.X;
        Seconds(0.5f);
        Assert.True(MathF.Abs(first.Position.X - x) < 0.05f);
    }

    [Fact]
    public void Wind_ignores_untagged_colliders_and_frees_the_name_of_a_destroyed_character()
    {
        var wind = HazardContent.CreateAirstream(new Vector3(4f, 3f, 4f), Vector3.UnitZ, 2f);
        wind.Transform.Position = Area + new Vector3(0f, 1.5f, 0f);
        var untagged = Bot(Area);
        Steps(3);
        Assert.Equal(Vector3.Zero, untagged.Actor.ExternalForce);
        // Removed before the player is placed, so that the two do not stand in the same spot.
        EngineObject.DestroyImmediate(untagged.Root);

        var player = Player(Area);
        Steps(3);
        Assert.Equal(new Vector3(0f, 0f, 2f), player.Actor.ExternalForce);
        // Destroyed while still inside the zone, without walking out. If the wind held on to its
        // entry, the next player would get no push.
        EngineObject.DestroyImmediate(player.Root);
        Steps(2);
        var again = Player(Area);
        Steps(3);
        Assert.Equal(new Vector3(0f, 0f, 2f), again.Actor.ExternalForce);
    }

    /// <summary>
    /// The volume shows for 2 s, then the fade begins; it is deadly again 1 s after that, so a
    /// cycle lasts 3 s. At 2.26 s the fade is about half done, and 5.7 s matches 2.7 s one cycle
    /// later.
    /// </summary>
    public static TheoryData<float, float, bool, float> BlinkSamples => new()
    {
        // time, alpha, deadly, alpha tolerance (timeShow 2, timeHidden 1, timeFade 0.5)
        { 1f, 1f, true, 0.01f },
        { 2.26f, 0.5f, true, 0.1f },     // fading out, still deadly
        { 2.7f, 0f, false, 0.01f },      // harmless after the fade
        { 3.26f, 0.5f, true, 0.12f },    // back on at once, fading in
        { 3.7f, 1f, true, 0.01f },
        { 5.7f, 0f, false, 0.01f },      // the next cycle
    };

    [Theory]
    [MemberData(nameof(BlinkSamples))]
    public void A_blinking_kill_volume_fades_out_while_deadly_and_comes_back_at_once(float time, float alpha, bool deadly, float tolerance)
    {
        var kill = HazardContent.CreateKillVolume(new Vector3(3f, 1f, 3f), 2f, 1f, 0.5f);
        var material = kill.GetComponentInChildren<MeshRenderer>()!.Material;
        Seconds(time);
        Assert.Equal(deadly, kill.IsDeadly);
        // The collider has to follow the deadly flag, since trigger contact is what kills.
        Assert.Equal(deadly, kill.GetComponent<Collider>()!.Enabled);
        Assert.InRange(material.Color.A, alpha - tolerance, alpha + tolerance);
    }

    [Theory]
    [InlineData(2f, 0f)]
    [InlineData(0f, 1f)]
    public void A_kill_volume_without_both_times_never_blinks(float show, float hidden)
    {
        var kill = HazardContent.CreateKillVolume(new Vector3(3f, 1f, 3f), show, hidden, 0.5f);
        // Samples every half second up to 4 s, longer than the 3 s cycle of a volume with both
        // times set.
        for (var i = 0; i < 8; i++)
        {
            Seconds(0.5f);
            Assert.True(kill.IsDeadly);
            Assert.Equal(PlatformState.Show, kill.State);
        }
    }

    [Fact]
    public void A_blinking_kill_volume_kills_only_while_it_is_on()
    {
        var kill = HazardContent.CreateKillVolume(new Vector3(3f, 1f, 3f), 2f, 1f, 0.5f);
        kill.Transform.Position = Area + new Vector3(0f, 0.5f, 0f);
        // The fade has ended at 2.5 s, so at 2.6 s the volume is harmless and the player can be
        // placed inside it.
        Seconds(2.6f);
        Assert.False(kill.IsDeadly);

        var c = Player(Area);
        c.Root.AddComponent<KillOnContact>();
        // This reaches 2.9 s, just before the volume comes back at 3 s.
        Seconds(0.3f);
        Assert.False(c.Actor.IsDead);
        Assert.IsType<Quorrel.Strideform.Demo.NormalMovement>(c.State);

        // The player has not moved; the collider coming back around it counts as an entry and
        // kills it.
        Seconds(0.2f);
        Assert.True(kill.IsDeadly);
        Assert.True(c.Actor.IsDead);
        var death = Assert.IsType<Death>(c.State);
        // The death state must know which volume killed the character.
        Assert.Same(kill, death.currentKillPlatform);
    }

    /// <summary>
    /// With a fade of 1 s and a reset delay of 0.5 s, the first call hides the slab at 1 s and
    /// restores it at 1.5 s. The second call, made at 0.7 s, hides it again at 1.7 s and restores
    /// it at 2.2 s. Neither call cancels the other.
    /// </summary>
    [Fact]
    public void A_fading_platform_touched_twice_comes_back_after_the_first_fade_and_hides_again_after_the_second()
    {
        var fade = HazardContent.CreateFadingPlatform(new Vector3(3f, 0.4f, 3f));
        fade.fadeDuration = 1f;
        fade.delayToReset = 0.5f;
        fade.Transform.Position = Area + new Vector3(0f, 0.8f, 0f);
        var slab = fade.Transform.GetChild(0).GameObject;
        var collider = slab.GetComponent<Collider>()!;
        var rider = Bot(Area + new Vector3(0f, 1.05f, 0f));
        Steps(3);
        Assert.Same(slab, rider.Actor.GroundObject);

        fade.FadeOut();
        Seconds(0.5f);
        // Half of the 1 s fade has passed, so the alpha is near 0.5.
        Assert.InRange(slab.GetComponent<MeshRenderer>()!.Material.Color.A, 0.4f, 0.6f);
        Seconds(0.2f);
        fade.FadeOut();
        Seconds(0.4f);   // 1.1 s: the first fade has ended
        Assert.False(slab.ActiveSelf);
        Assert.False(collider.Enabled);
        Seconds(0.45f);  // 1.55 s: back
        Assert.True(slab.ActiveSelf && collider.Enabled);
        Seconds(0.2f);   // 1.75 s: the second fade has ended
        Assert.False(slab.ActiveSelf);
        Seconds(0.5f);
        Assert.True(slab.ActiveSelf);
        // the rider fell through while the slab was gone
        Assert.True(rider.Position.Y < Area.Y + 0.1f, $"rider at {rider.Position.Y}");
    }
}
