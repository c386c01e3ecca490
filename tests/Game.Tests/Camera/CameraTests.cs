/*
 * Checks the camera rig that CameraRigContent provides: the manager's switch between a follow and
 * a death camera, and the handler's recentering pulse, ladder damping and input freezing. The
 * constructor instantiates the rig anew for each test, so a test starts with the handler's first
 * recentering pulse still running. Tests call the manager or the handler, or raise a SettingEvent,
 * advance time through Host, and read the result from the orbit camera, the brain or the log.
 * Those that need the camera at rest run ten frames first.
 */
using System.Numerics;
using Engine;
using Engine.CameraRig;
using Engine.Input;
using Game.Content;
using Pellam.EventBus;

namespace Game.Tests.Cameras;

/// <summary>The mode scene's camera rig: the follow/death switch and the orbit camera's handler.</summary>
[Collection(GameCollection.Name)]
public sealed class CameraTests : GameTest
{
    private readonly GameObject _rig;
    private readonly GameCamManager _manager;
    private readonly FreelookCamHandler _handler;
    private readonly CameraBrain _brain;
    private readonly GameObject _player;

    public CameraTests()
    {
        // Registration comes before the load so that the rig can be found by its path.
        CameraRigContent.Register();
        _rig = Resources.Load<Prefab>(CameraRigContent.CameraRigPath)!.Instantiate();
        _manager = _rig.GetComponent<GameCamManager>()!;
        _handler = _rig.GetComponentInChildren<FreelookCamHandler>()!;
        _brain = _rig.GetComponentInChildren<CameraBrain>()!;
        _player = new GameObject("Player");
    }

    private FreeLookCamera Orbit => _handler.OrbitCamera!;

    /// <summary>
    /// True needs both axes recentering; one axis switched off is enough to make it false.
    /// </summary>
    private bool Recentering => Orbit.HorizontalAxis.Recentering.Enabled && Orbit.VerticalAxis.Recentering.Enabled;

    [Fact]
    public void The_rig_s_singletons_are_its_own_and_the_follow_camera_is_live()
    {
        Assert.Same(_manager, GameCamManager.Instance);
        Assert.Same(_handler, FreelookCamHandler.Instance);
        _manager.SetNormalCamTarget(_player.Transform);
        Host.Step();
        Assert.Same(Orbit, _brain.ActiveCamera);
        Assert.Same(_player.Transform, Orbit.Follow);
        Assert.Contains("[FreelookCamHandler] OnEnable", Logs.Messages);
    }

    [Fact]
    public void Death_moves_the_death_spot_and_makes_the_death_camera_live_until_the_normal_camera_returns()
    {
        _manager.SetNormalCamTarget(_player.Transform);
        Host.Step();
        var spot = new Vector3(4f, -2f, 9f);
        _manager.SetDeathCam(spot);
        Assert.Equal(spot, _manager.deathPos!.Position);
        // The camera with the higher priority goes live, so the switch is a swap of 10 and 11. The
        // manager does it at once, before a frame has run.
        Assert.Equal((10, 11), (_manager.normalCam!.Priority, _manager.deathCam!.Priority));
        // One and a half seconds outlasts the blend. Before it ends the brain's transform would
        // still lie between the two cameras, and the position check below would fail.
        Host.RunFor(1.5f);
        Assert.Same(_manager.deathCam, _brain.ActiveCamera);
        Assert.False(_brain.IsBlending);
        Assert.Equal(spot + CameraRigContent.DeathCamOffset, _brain.Transform.Position);

        _manager.SetNormalCam();
        Assert.Equal((11, 10), (_manager.normalCam.Priority, _manager.deathCam.Priority));
        // One frame is enough here because only the choice of camera is checked, not the end of
        // the blend back.
        Host.Step();
        Assert.Same(Orbit, _brain.ActiveCamera);
    }

    [Fact]
    public void A_manager_without_cameras_logs_and_goes_on()
    {
        // With no cameras assigned, the three calls must get through without throwing. Only the
        // death camera's warning is checked by its text.
        var bare = new GameObject("Cams").AddComponent<GameCamManager>();
        bare.SetNormalCamTarget(_player.Transform);
        bare.SetDeathCam(Vector3.One);
        bare.SetNormalCam();
        Assert.Contains(Logs.Lines, l => l.Level == LogLevel.Warning && l.Message == "GameCamManager: no death camera");
    }

    [Fact]
    public void The_recentering_pulse_lasts_a_twentieth_of_a_second_of_scaled_time_and_turns_the_camera_behind_the_player()
    {
        _handler.SetTarget(_player.Transform);
        Host.Frames(10);
        Assert.False(Recentering);

        // The player turns to yaw 90 while both axes are pushed well away from their goals, so the
        // pulse has a visible distance to cover.
        _player.Transform.Rotation = MathUtil.Euler(0f, 90f, 0f);
        Orbit.HorizontalAxis.Value = -120f;
        Orbit.VerticalAxis.Value = 60f;
        _handler.EnableCamRecentering();
        Assert.True(Recentering);
        // Two steps of 0.03 s straddle the 0.05 s pulse: at 0.03 it is still on, at 0.06 it is
        // over. The axes must already have arrived within the first step.
        Host.Step(0.03f);
        Assert.True(Recentering);
        Assert.Equal(90f, Orbit.HorizontalAxis.Value, 1);
        Assert.Equal(Orbit.VerticalAxis.Center, Orbit.VerticalAxis.Value, 1);
        Host.Step(0.03f);
        Assert.False(Recentering);
    }

    [Fact]
    public void With_time_stopped_recentering_stays_on_until_time_runs_again()
    {
        Host.TimeScale = 0f;
        _handler.EnableCamRecentering();
        // The pulse counts scaled time, which stands still at scale 0, so no number of frames can
        // end it.
        Host.Frames(30);
        Assert.True(Recentering);
        Host.TimeScale = 1f;
        Host.Frames(5);
        Assert.False(Recentering);
    }

    [Fact]
    public void A_handler_switched_off_mid_pulse_leaves_recentering_off_and_pulses_again_when_back()
    {
        Assert.True(Recentering); // the pulse of its first activation
        // No frame runs between the deactivation and the check: switching off must itself end
        // recentering, since a disabled handler could not finish its pulse later.
        _handler.GameObject.SetActive(false);
        Assert.False(Recentering);
        Host.Frames(5);
        _handler.GameObject.SetActive(true);
        Assert.True(Recentering);
        Host.Frames(5);
        Assert.False(Recentering);
    }

    [Fact]
    public void Ladder_damping_comes_on_at_once_and_eases_back_to_none_over_two_seconds()
    {
        _handler.SetLadderCamDamping(true);
        Assert.Equal(new Vector3(5f), Orbit.PositionDamping);

        _handler.SetLadderCamDamping(false);
        Host.RunFor(1f);
        var half = Orbit.PositionDamping;
        // Halfway through the two-second release the value must lie strictly between 5 and 0. The
        // wide range leaves the shape of the easing open.
        Assert.InRange(half.X, 0.5f, 4.5f);
        Assert.Equal(half.X, half.Y);
        Assert.Equal(half.X, half.Z);
        // 1 + 1.05 = 2.05 s, just past the end of the release, where the damping must be exactly
        // zero.
        Host.RunFor(1.05f);
        Assert.Equal(Vector3.Zero, Orbit.PositionDamping);
    }

    [Fact]
    public void A_new_climb_during_the_release_keeps_the_ladder_damping()
    {
        _handler.damping = 3f;
        _handler.SetLadderCamDamping(true);
        _handler.SetLadderCamDamping(false);
        Host.RunFor(0.5f);
        _handler.SetLadderCamDamping(true);
        // The release began 2.5 s earlier by now. Had the second climb not stopped it, it would
        // have run out and left zero instead of 3.
        Host.RunFor(2f);
        Assert.Equal(new Vector3(3f), Orbit.PositionDamping);
    }

    [Fact]
    public void The_settings_popup_freezes_camera_input_and_a_pad_detected_meanwhile_frees_it()
    {
        var input = new GameObject("InputManager").AddComponent<InputManager>();
        Assert.True(_handler.InputEnabled);
        EventBus<SettingEvent>.Raise(new SettingEvent { showPopup = true });
        Assert.False(_handler.InputEnabled);
        Assert.False(_handler.InputAxisController!.Enabled);
        EventBus<SettingEvent>.Raise(new SettingEvent { showPopup = false });
        Assert.True(_handler.InputEnabled);

        // The popup stays open from here on, so the pad's detection alone accounts for input being
        // enabled at the end.
        EventBus<SettingEvent>.Raise(new SettingEvent { showPopup = true });
        Host.Input.ConnectGamepad(0, "Xbox Wireless Controller");
        Host.Step();
        Host.Input.GamepadButton(GamepadButton.South, true);
        Host.Step();
        Assert.Equal(InputManager.InputController.Xbox, input.ActiveController);
        Assert.True(_handler.InputEnabled);
    }

    [Fact]
    public void Look_input_turns_the_orbit_a_mouse_drag_by_pixels_and_a_stick_by_rate_and_not_while_frozen()
    {
        new GameObject("InputManager").AddComponent<InputManager>();
        _handler.SetTarget(_player.Transform);
        Host.Frames(10);
        // The axis is an object shared with the camera, so this one reference shows later changes
        // of Value.
        var yaw = Orbit.HorizontalAxis;

        // The pointer gets to its start before the button goes down, so that this jump does not
        // count as part of the drag.
        Host.Input.MoveMouse(new Vector2(600f, 300f));
        Host.Step();
        var before = yaw.Value;
        Host.Input.MouseButton(MouseButton.Left, true);
        Host.Step();
        Host.Input.MoveMouse(new Vector2(640f, 300f));
        Host.Step();
        Assert.Equal(before + 40f * CameraRigContent.MouseDegreesPerPixel, yaw.Value, 2);
        Host.Input.MouseButton(MouseButton.Left, false);
        Host.Step();

        before = yaw.Value;
        Host.Input.SetStick(new Vector2(1f, 0f), right: true);
        Host.Frames(30);
        // 30 frames at 60 a second give 0.5 s × 180° = 90°; the bounds leave room for the stick's
        // start.
        Assert.InRange(yaw.Value - before, 70f, 95f); // about half a second at 180° a second

        // The stick is still pushed fully right, so an unchanged yaw shows that the freeze blocks
        // live input.
        _handler.ToggleInput(false);
        before = yaw.Value;
        Host.Frames(10);
        Assert.Equal(before, yaw.Value);
    }
}
