/*
 * Tests the camera rig by stepping a headless host and reading where the output camera ends up.
 * Virtual cameras compete by priority, and the brain on the main camera cuts or blends to the
 * winner and raises events as it goes. The helpers Brain, Placed and Orbit build the usual
 * objects; a test then changes a priority, axis or target and steps the host, since the change
 * shows in the brain's transform only after a frame. Expected positions are worked out by hand
 * from offsets, radii and blend times.
 */
using System.Numerics;
using Engine.CameraRig;
using Engine.Rendering;
using Engine.Tests.Navigation;

namespace Engine.Tests.CameraRig;

[Collection(EngineCollection.Name)]
public sealed class CameraRigTests : EngineTest
{
    public CameraRigTests() => Host.Step(); // the host's first frame carries no time

    /// <summary>
    /// Without an argument the brain keeps its own default blend. Tests that pass Cut can expect
    /// the final pose after a single step.
    /// </summary>
    private static CameraBrain Brain(CameraBlend? blend = null)
    {
        var go = new GameObject("Main Camera");
        go.AddComponent<Camera>();
        var b = go.AddComponent<CameraBrain>();
        if (blend is { } bl) b.DefaultBlend = bl;
        return b;
    }

    /// <summary>
    /// Adding the component to an active object enables it at once, so the order of calls to this
    /// helper is also the order of enabling, which settles ties in priority. The far plane is
    /// adjustable so that a test can see the lens being blended too.
    /// </summary>
    private static VirtualCamera Placed(string name, Vector3 at, int priority, float far = 1000f)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        var v = go.AddComponent<VirtualCamera>();
        v.Priority = priority;
        v.Lens = new LensSettings(60f, 0.3f, far);
        return v;
    }

    [Fact]
    public void Highest_priority_wins_and_the_blend_completes_with_its_event()
    {
        var brain = Brain(new CameraBlend(CameraBlendStyle.Linear, 1f));
        var normal = Placed("Normal", new Vector3(0, 0, 0), 11, far: 300f);
        var death = Placed("Death", new Vector3(10, 0, 0), 10, far: 80f);
        var activated = new List<string>();
        var finished = new List<string>();
        // The source camera is null on the first activation, which is recorded as "-".
        brain.CameraActivated += (from, to) => activated.Add($"{from?.Name ?? "-"}>{to.Name}");
        brain.BlendFinished += c => finished.Add(c.Name);

        Host.Step();
        Assert.Same(normal, brain.ActiveCamera);
        Assert.True(normal.IsLive);
        Assert.False(brain.IsBlending);                     // the first camera cuts in
        Assert.Equal(300f, brain.OutputCamera!.FarClipPlane);

        // Swapping the two priorities makes Death the winner on the next frame and starts the 1 s
        // blend.
        normal.Priority = 10;
        death.Priority = 11;
        Host.RunFor(0.5f);
        Assert.Same(death, brain.ActiveCamera);
        Assert.True(brain.IsBlending);
        Assert.InRange(brain.Transform.Position.X, 4f, 6f);  // half-way, linear
        // Halfway between 300 and 80 is 190; the range allows for the frame on which the blend
        // starts.
        Assert.InRange(brain.OutputCamera!.FarClipPlane, 170f, 210f);
        // The opening cut also raises BlendFinished, so Normal is already listed while Death is
        // still on its way.
        Assert.Equal(new[] { "Normal" }, finished);

        Host.RunFor(0.6f);
        Assert.False(brain.IsBlending);
        Assert.Equal(new Vector3(10, 0, 0), brain.Transform.Position);
        Assert.Equal(80f, brain.OutputCamera!.FarClipPlane);
        Assert.Equal(new[] { "-" + ">Normal", "Normal>Death" }, activated);
        Assert.Equal(new[] { "Normal", "Death" }, finished);
        // Runs on past the end of the blend to show that the event is not raised again on later
        // frames.
        Host.RunFor(0.5f);
        Assert.Equal(2, finished.Count);
    }

    [Fact]
    public void Ties_go_to_the_latest_enabled_and_disabling_hands_back()
    {
        var brain = Brain(CameraBlend.Cut);
        var a = Placed("A", Vector3.Zero, 10);
        var b = Placed("B", Vector3.One, 10);
        Host.Step();
        // Both have priority 10 and B was enabled last, so B wins until Prioritize puts A ahead.
        Assert.Same(b, brain.ActiveCamera);
        a.Prioritize();
        Host.Step();
        Assert.Same(a, brain.ActiveCamera);
        a.Enabled = false;
        Host.Step();
        Assert.Same(b, brain.ActiveCamera);
        Assert.False(a.IsLive);
    }

    [Fact]
    public void Interrupted_blend_starts_from_where_the_view_is()
    {
        var brain = Brain(new CameraBlend(CameraBlendStyle.Linear, 1f));
        var a = Placed("A", Vector3.Zero, 12);
        var b = Placed("B", new Vector3(10, 0, 0), 10);
        // C stands at the same place as B, so the only thing that could make the view jump is the
        // starting point of the new blend.
        var c = Placed("C", new Vector3(10, 0, 0), 10);
        Host.Step();
        b.Priority = 13;
        Host.RunFor(0.5f);
        var mid = brain.Transform.Position;
        c.Priority = 14;
        Host.Step();
        // The view is near X = 5 when C takes over. A blend restarted from A would put it near 0,
        // about 5 units away and far over the limit.
        Assert.True(Vector3.Distance(mid, brain.Transform.Position) < 0.5f); // no jump back to A
        _ = a;
    }

    [Fact]
    public void Death_camera_aims_at_its_point()
    {
        var brain = Brain(CameraBlend.Cut);
        var spot = new GameObject("DeathPos").Transform;
        spot.Position = new Vector3(5, 0, 5);
        var death = Placed("Death", Vector3.Zero, 11);
        death.Follow = spot;
        death.LookAt = spot;
        death.FollowOffset = new Vector3(0, 6, -6);
        Host.Step();
        // Spot (5, 0, 5) plus offset (0, 6, -6) gives (5, 6, -1).
        Assert.Equal(new Vector3(5, 6, -1), brain.Transform.Position);
        var toSpot = Vector3.Normalize(spot.Position - brain.Transform.Position);
        Assert.True(Vector3.Dot(brain.Transform.Forward, toSpot) > 0.999f);

        death.Follow = null;
        death.LookAt = null;
        death.LookAtPoint = new Vector3(0, 0, 20);
        // The old target is moved away as well, so the aim can match only if LookAtPoint is used
        // now that LookAt is null.
        spot.Position = new Vector3(-5, 0, 0);
        Host.Step();
        Assert.True(Vector3.Dot(brain.Transform.Forward, Vector3.Normalize(new Vector3(0, 0, 20) - death.Transform.Position)) > 0.999f);
    }

    /// <summary>
    /// Builds a free-look rig whose pivot is 1 unit above a target at the origin. With both axes at
    /// 0 the camera sits 5 units behind the pivot, at (0, 1, -5).
    /// </summary>
    private static (FreeLookCamera Cam, Transform Target) Orbit()
    {
        var target = new GameObject("Player").Transform;
        var cam = new GameObject("FreeLook").AddComponent<FreeLookCamera>();
        cam.Follow = target;
        cam.Radius = 5f;
        cam.TargetOffset = new Vector3(0, 1, 0);
        cam.VerticalAxis.Value = 0f;
        return (cam, target);
    }

    [Fact]
    public void Orbit_axes_place_the_camera_around_the_target_and_input_turns_it()
    {
        var brain = Brain(CameraBlend.Cut);
        var (cam, _) = Orbit();
        var input = cam.GameObject.AddComponent<CameraInputAxisController>();
        var stick = Vector2.Zero;
        // The lambda captures the variable, not its value, so assigning stick later changes what
        // the controller reads.
        input.Read = () => stick;

        Host.Step();
        Assert.True(Vector3.Distance(new Vector3(0, 1, -5), brain.Transform.Position) < 1e-3f);

        stick = new Vector2(1f, 0f); // full right for half a second at 180°/s
        Host.RunFor(0.5f);
        Assert.Equal(90f, cam.HorizontalAxis.Value, 0);
        // At 90° the camera looks along +X and so stands 5 units to the -X side of the pivot. The
        // tolerance is wider than before because the angle builds up over many frames.
        Assert.True(Vector3.Distance(new Vector3(-5, 1, 0), brain.Transform.Position) < 0.2f);
        Assert.True(Vector3.Dot(brain.Transform.Forward, Vector3.UnitX) > 0.99f);

        // With the controller off nothing feeds the axis, so the angle must hold although the
        // stick still reads full right.
        input.Enabled = false;
        Host.RunFor(0.5f);
        Assert.Equal(90f, cam.HorizontalAxis.Value, 0);

        cam.VerticalAxis.Value = 500f; // clamped to the range
        Assert.Equal(cam.VerticalAxis.Max, cam.VerticalAxis.Value);

        // from an input action: the right stick pushed left turns back
        var action = new Engine.Input.InputAction("Camera", Engine.Input.InputActionType.Value, "<Gamepad>/rightStick");
        action.Enable();
        // The delegate is cleared so that the action is the only source. Half a second of full
        // left takes the 90° back to about 0.
        input.Read = null;
        input.Action = action;
        input.Enabled = true;
        Host.Input.SetStick(new Vector2(-1f, 0f), right: true);
        Host.RunFor(0.5f);
        Assert.InRange(cam.HorizontalAxis.Value, -5f, 5f);
    }

    [Fact]
    public void Recentering_works_per_axis_toward_the_target_heading()
    {
        Brain(CameraBlend.Cut);
        var (cam, target) = Orbit();
        target.Rotation = MathUtil.Euler(0, -90, 0); // the player faces -X
        cam.HorizontalAxis.Value = 60f;
        cam.VerticalAxis.Value = 40f;
        cam.VerticalAxis.Center = 10f;
        Host.Step();
        // Recentering has not been switched on yet, so the axis keeps the value it was given.
        Assert.Equal(60f, cam.HorizontalAxis.Value);

        cam.HorizontalAxis.Recentering.Enabled = true;
        // Zero wait and zero time make the axis snap to the target's heading, -90°, within one
        // step.
        cam.HorizontalAxis.Recentering.Wait = 0f;
        cam.HorizontalAxis.Recentering.Time = 0f;
        Host.Step();
        Assert.Equal(-90f, cam.HorizontalAxis.Value, 1);
        Assert.Equal(40f, cam.VerticalAxis.Value);     // the other axis is left alone

        cam.VerticalAxis.Recentering.Enabled = true;
        cam.VerticalAxis.Recentering.Wait = 0.2f;
        cam.VerticalAxis.Recentering.Time = 0.5f;
        // Apply moves the axis from 40 to 41 and counts as input, which restarts the 0.2 s wait.
        // After 0.1 s it still reads 41; another 1.2 s covers the rest of the wait and the return
        // to Center at 10.
        cam.VerticalAxis.Apply(1f);
        Host.RunFor(0.1f);
        Assert.Equal(41f, cam.VerticalAxis.Value, 1); // input rests for less than the wait
        Host.RunFor(1.2f);
        Assert.Equal(10f, cam.VerticalAxis.Value, 0);
    }

    [Fact]
    public void Position_damping_lets_the_pivot_trail_the_target()
    {
        Brain(CameraBlend.Cut);
        var (cam, target) = Orbit();
        cam.PositionDamping = new Vector3(1f);
        // Settles the pivot on the target at the origin, so that the jump to X = 10 has something
        // to trail from.
        Host.Step();
        target.Position = new Vector3(10, 0, 0);
        Host.Step();
        Assert.InRange(cam.Pivot.X, 0.1f, 3f);
        Host.RunFor(1.2f);
        // After about 1.2 s with damping 1, at most 2% of the 10 units may be left.
        Assert.InRange(cam.Pivot.X, 9.8f, 10f);

        cam.PositionDamping = Vector3.Zero;
        target.Position = new Vector3(20, 0, 0);
        Host.Step();
        Assert.Equal(20f, cam.Pivot.X, 3);
    }

    [Fact]
    public void Collision_pulls_the_camera_in_front_of_a_wall()
    {
        // The wall is 0.5 deep around Z = -3, so its near face is at -2.75. Adding the 0.2 radius
        // puts the camera at about -2.55 instead of -5.
        var world = new BoxWorld().Add(new Vector3(0, 1, -3), new Vector3(6, 4, 0.5f)); // wall behind the player
        WorldCast.Caster = world;
        var brain = Brain(CameraBlend.Cut);
        var (cam, _) = Orbit();
        cam.CollisionRadius = 0.2f;
        Host.Step();
        var z = brain.Transform.Position.Z;
        Assert.InRange(z, -2.6f, -2.4f);               // wall face at -2.75, less the radius

        // An empty mask matches no layer, so the wall no longer counts. A full second is allowed
        // for the camera to move back out to its radius.
        cam.CollideAgainst = 0;
        Host.RunFor(1f);
        Assert.Equal(-5f, brain.Transform.Position.Z, 1);
    }

    [Fact]
    public void Sequencer_blends_its_children_in_turn_and_names_each_arrival()
    {
        var brain = Brain(CameraBlend.Cut);
        var seq = new GameObject("Intro").AddComponent<SequencerCamera>();
        seq.Priority = 20;
        var names = new[] { "Shot1", "Shot2", "Shot3" };
        for (var i = 0; i < names.Length; i++)
        {
            var child = new GameObject(names[i]);
            // Parented before the camera component is added, because that call runs the creation
            // hooks at once and the camera should already be a child by then.
            child.Transform.SetParent(seq.Transform, false);
            child.Transform.Position = new Vector3(i * 10, 0, 0);
            var v = child.AddComponent<VirtualCamera>();
            v.Priority = 99; // ignored: a step never goes live on its own
            // Each step blends in over 0.5 s and holds for 1 s. The shots stand at X = 0, 10 and
            // 20, so the position tells which one is showing.
            seq.AddStep(v, new CameraBlend(CameraBlendStyle.Linear, 0.5f), 1f);
        }
        var arrived = new List<string>();
        seq.BlendFinished += c => arrived.Add(c.Name);

        Host.Step();
        Assert.Same(seq, brain.ActiveCamera);
        Assert.Equal(new[] { "Shot1" }, arrived);
        Assert.Equal(0f, brain.Transform.Position.X, 3);

        Host.RunFor(1.25f);                             // hold 1 s, then a quarter into the blend
        // At 1.25 s the second blend has run 0.25 s of its 0.5 s, so X is near 5. The next 0.3 s
        // carries it past its end at 1.5 s.
        Assert.InRange(brain.Transform.Position.X, 2f, 8f);
        Host.RunFor(0.3f);
        Assert.Equal(new[] { "Shot1", "Shot2" }, arrived);
        Assert.Equal(10f, brain.Transform.Position.X, 3);

        Host.RunFor(5f);
        Assert.Equal(names, arrived);                  // no loop: it stays on the last shot
        Assert.Equal(20f, brain.Transform.Position.X, 3);
        Assert.Same(seq.Steps[2].Camera, seq.CurrentCamera);
    }
}
