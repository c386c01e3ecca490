/*
 * Drives the touch controls with simulated fingers and checks which stick takes a finger, what the
 * stick does to the movement action or the camera, and how it lets go. The constructor builds the
 * input manager, the camera rig and the controls, then lets the rig's first recentering pulse run
 * out so that it cannot disturb yaw readings. Each test places, moves or lifts a finger through
 * Host.Input and steps a frame before it reads the outcome. The last test builds its own canvas
 * and drives a stick area with the mouse instead.
 */
using System.Numerics;
using Assets.Scripts.Controller.Ui;
using Engine;
using Engine.Input;
using Engine.UI;
using Game.Content;
using Pellam.EventBus;

namespace Game.Tests.Cameras;

/// <summary>The touch controls and the camera rig of a mode scene on a 1280 × 720 screen, with the input manager.</summary>
[Collection(GameCollection.Name)]
public sealed class TouchStickTests : GameTest
{
    private readonly InputManager _input;
    private readonly TouchMovement _move;
    private readonly TouchCameraDrag _look;
    private readonly FreelookCamHandler _cam;

    public TouchStickTests()
    {
        CameraRigContent.Register();
        _input = new GameObject("InputManager").AddComponent<InputManager>();
        var rig = Resources.Load<Prefab>(CameraRigContent.CameraRigPath)!.Instantiate();
        var controls = Resources.Load<Prefab>(CameraRigContent.TouchControlsPath)!.Instantiate();
        _move = controls.GetComponent<TouchMovement>()!;
        _look = controls.GetComponent<TouchCameraDrag>()!;
        _cam = rig.GetComponentInChildren<FreelookCamHandler>()!;
        _cam.SetTarget(new GameObject("Player").Transform);
        Host.Frames(10); // past the opening recentering pulse
    }

    /// <summary>
    /// Read from the input action and not from the stick, so a test covers the whole way from
    /// finger to gameplay input.
    /// </summary>
    private Vector2 Movement => _input.Actions.Gameplay.Movement.ReadValue<Vector2>();

    /// <summary>
    /// Puts a button at a point given in touch coordinates, which count y from the top. With both
    /// anchors at the lower left corner the UI counts from the bottom, so y = 300 on a 720 high
    /// screen becomes 420, and dividing by the scale factor turns pixels into canvas units.
    /// </summary>
    private static void AddButton(Vector2 screenCentre, string? tag = null)
    {
        var canvas = UIFactory.CreateCanvas("HUD", sortingOrder: 5);
        var button = UIFactory.CreateButton("Button", canvas.Transform, new Vector2(150f), "Go");
        var rect = button.GetComponent<RectTransform>()!;
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(screenCentre.X, Screen.Height - screenCentre.Y) / canvas.ScaleFactor;
        if (tag is not null) button.GameObject.Tag = tag;
    }

    [Theory]
    [InlineData(640f, true)]   // the centre line belongs to the movement stick
    [InlineData(641f, false)]
    [InlineData(5f, true)]
    [InlineData(1275f, false)]
    public void A_finger_grabs_the_stick_of_the_half_it_lands_on(float x, bool movement)
    {
        Host.Input.TouchDown(0, new Vector2(x, 300f));
        Host.Step();
        // The two checks together demand that one stick takes the finger and the other leaves it
        // alone.
        Assert.Equal(movement, _move.MovementFinger is not null);
        Assert.Equal(!movement, _look.MovementFinger is not null);
    }

    [Fact]
    public void A_second_finger_on_a_held_half_is_ignored_there_but_the_other_half_takes_it()
    {
        Host.Input.TouchDown(0, new Vector2(200f, 300f));
        Host.Step();
        // Kept to compare by identity, so that a swap to another finger would be noticed even if
        // the stick never became free.
        var first = _move.MovementFinger;
        Host.Input.TouchDown(1, new Vector2(300f, 300f));
        Host.Step();
        Assert.Same(first, _move.MovementFinger);
        // The second finger also landed on the left half, so being refused there must not pass it
        // on to the camera stick.
        Assert.Null(_look.MovementFinger);

        Host.Input.TouchDown(2, new Vector2(1000f, 300f));
        Host.Step();
        Assert.Equal(2, _look.MovementFinger!.Id);

        // the ignored finger's moves and lift change nothing
        Host.Input.TouchDown(1, new Vector2(380f, 300f));
        Host.Step();
        // The holding finger has not moved since it landed, so any movement here could only come
        // from the ignored one.
        Assert.Equal(Vector2.Zero, Movement);
        Host.Input.TouchUp(1);
        Host.Step();
        Assert.Same(first, _move.MovementFinger);
    }

    [Theory]
    [InlineData(300f, null, false)]
    [InlineData(300f, TouchMovement.JoystickTag, true)]
    [InlineData(1000f, null, false)]
    [InlineData(1000f, TouchMovement.JoystickTag, false)]
    public void A_finger_on_the_ui_grabs_no_stick_except_a_joystick_element_on_the_left(float x, string? tag, bool grabs)
    {
        AddButton(new Vector2(x, 300f), tag);
        // The button gets a frame on screen before the finger comes down on it.
        Host.Step();
        Host.Input.TouchDown(0, new Vector2(x, 300f));
        Host.Step();
        // Picks the stick of the half under test; the cast gives the two branches a common type.
        // The tag helps only on the left, so a tagged element at x = 1000 still blocks the camera
        // stick.
        var stick = x < 640f ? (TouchStick)_move : _look;
        Assert.Equal(grabs, stick.MovementFinger is not null);
    }

    [Fact]
    public void The_movement_stick_steers_the_movement_action_and_lifting_puts_its_frame_back()
    {
        var frame = _move.Joystick!;
        var start = frame.RectTransform.AnchoredPosition;
        Assert.Equal(start, frame.StartPosition);

        Host.Input.TouchDown(0, new Vector2(300f, 400f));
        Host.Step();
        // The frame's world position is in screen pixels with y counted upwards, so a touch at y =
        // 400 is expected at 720 - 400 = 320.
        var placed = frame.RectTransform.Transform.Position;
        Assert.Equal(300f, placed.X, 2);
        Assert.Equal(Screen.Height - 400f, placed.Y, 2);
        Assert.Equal(_move.JoystickSize, frame.RectTransform.SizeDelta);

        // TouchDown for a finger that is already down moves it. These 80 pixels to the right push
        // the stick nearly to its full deflection.
        Host.Input.TouchDown(0, new Vector2(380f, 400f));
        Host.Step();
        Assert.True(Movement.X > 0.9f, $"movement {Movement}");
        // The knob is checked a frame later than the action it drives.
        Host.Step();
        Assert.NotEqual(Vector2.Zero, frame.Knob!.AnchoredPosition);

        Host.Input.TouchUp(0);
        Host.Step();
        Assert.Null(_move.MovementFinger);
        Assert.Equal(Vector2.Zero, Movement);
        // Letting go must undo everything the touch moved: the frame returns to the position read
        // before the touch and the knob to the middle of its frame.
        Assert.Equal(start, frame.RectTransform.AnchoredPosition);
        Assert.Equal(Vector2.Zero, frame.Knob.AnchoredPosition);
    }

    [Fact]
    public void Dragging_turns_the_camera_a_rest_stops_and_re_anchors_it_and_moving_again_resumes()
    {
        var yaw = _cam.OrbitCamera!.HorizontalAxis;
        var stick = _look.Joystick!.Knob!.GetComponent<OnScreenStick>()!;
        Host.Input.TouchDown(0, new Vector2(900f, 300f));
        Host.Step();
        Assert.True(_cam.InputEnabled); // on from the start, until a camera finger lifts or rests

        // The drag is 60 pixels from the landing point. The finger then stays put, and the camera
        // goes on turning because the stick reports an offset, not a change per frame.
        Host.Input.TouchDown(0, new Vector2(960f, 300f));
        Host.Step();
        Assert.True(_look.isDragging);
        Assert.True(_cam.InputEnabled);
        var before = yaw.Value;
        Host.Frames(3);
        Assert.True(yaw.Value > before, "the camera turns while the finger is away from where it landed");

        Host.Frames(6); // the finger rests for more than 0.1 s
        Assert.False(_look.isDragging);
        Assert.False(_cam.InputEnabled);
        // A rest differs from a lift: the finger still holds the stick, but its value is zero
        // because the place where the finger rests has become the new centre.
        Assert.True(stick.IsHeld);
        Assert.Equal(Vector2.Zero, stick.Value);
        var rested = yaw.Value;
        Host.Frames(3);
        Assert.Equal(rested, yaw.Value);

        // 40 pixels from the new centre at 960 are enough to resume; no new press is needed.
        Host.Input.TouchDown(0, new Vector2(1000f, 300f));
        Host.Step();
        Assert.True(_cam.InputEnabled);
        Host.Frames(2);
        Assert.True(yaw.Value > rested);

        Host.Input.TouchUp(0);
        Host.Step();
        Assert.False(_look.isDragging);
        Assert.False(_cam.InputEnabled);
        // Only the lift gives up the hold that the rest had kept.
        Assert.False(stick.IsHeld);
    }

    [Fact]
    public void A_dragging_finger_brings_the_frame_under_itself_every_fifth_of_a_second()
    {
        var frame = _look.Joystick!.RectTransform.Transform;
        Host.Input.TouchDown(0, new Vector2(900f, 300f));
        Host.Step();
        // The finger moves 4 pixels in every frame, so it never counts as resting. 14 frames at 60
        // a second make about 0.23 s, just over the 0.2 s interval, and the finger ends at 956;
        // the frame must have left 900 by then.
        for (var i = 0; i < 14; i++)
        {
            Host.Input.TouchDown(0, new Vector2(900f + 4f * (i + 1), 300f));
            Host.Step();
        }
        Assert.True(frame.Position.X > 900f, $"frame at {frame.Position.X}");
        Assert.True(_look.isDragging);
    }

    [Fact]
    public void Disabling_a_touch_component_lets_go_of_its_stick()
    {
        Host.Input.TouchDown(0, new Vector2(300f, 400f));
        Host.Step();
        Host.Input.TouchDown(0, new Vector2(380f, 400f));
        Host.Step();
        Assert.NotEqual(Vector2.Zero, Movement);

        // The finger is still down and deflected, so the release has to come from disabling the
        // component and not from a lift.
        _move.Enabled = false;
        Host.Step();
        Assert.Null(_move.MovementFinger);
        Assert.Equal(Vector2.Zero, Movement);
    }

    [Fact]
    public void The_frame_re_reads_its_start_a_tenth_of_a_second_after_a_banner_record()
    {
        var frame = _move.Joystick!;
        // Moves the frame by hand, as a change of layout would, so that the stored start is out of
        // date when the event arrives.
        frame.RectTransform.AnchoredPosition += new Vector2(0f, 90f);
        EventBus<AdBannerEvent>.Raise(new AdBannerEvent { showBanner = true });
        // 0.05 s is before the delay of 0.1 s ends, and 0.05 + 0.06 = 0.11 s is after it, so the
        // two checks enclose the moment of the re-read.
        Host.Step(0.05f);
        Assert.NotEqual(frame.RectTransform.AnchoredPosition, frame.StartPosition);
        Host.Step(0.06f);
        Assert.Equal(frame.RectTransform.AnchoredPosition, frame.StartPosition);
        // The message is compared whole, position included, so moving the stick in the prefab also
        // means changing this text.
        Assert.Contains(Logs.Messages, m => m == "[FloatingJoystick] OnAdBannerEvent: True, startPos: (280.00, 350.00)");
    }

    [Fact]
    public void A_stick_area_moves_its_stick_under_the_press_steers_it_and_puts_it_back_on_release()
    {
        var canvas = UIFactory.CreateCanvas("Area", sortingOrder: 20);
        // The canvas is made by hand and gets its own event system, through which the mouse press
        // reaches the area.
        canvas.GameObject.AddComponent<EventSystem>();
        // The image is the surface that takes the press; an alpha of 0.01 leaves it almost
        // invisible.
        var area = UIFactory.CreateImage("StickArea", canvas.Transform, new Vector2(600f, 600f), color: new Engine.Rendering.Color(1, 1, 1, 0.01f));
        var joystick = UIFactory.CreateRect("Joystick", area.Transform, new Vector2(150f), new Vector2(-100f, -100f));
        var knob = UIFactory.CreateRect("Knob", joystick.Transform, new Vector2(60f));
        var stick = knob.GameObject.AddComponent<OnScreenStick>();
        var controller = area.GameObject.AddComponent<FloatingStickAreaController>();
        controller.Joystick = joystick.GameObject;
        // The controller was given only the joystick; it finds the area's image by itself.
        Assert.Same(area, controller.AreaImage);
        Host.Step();

        var centre = new Vector2(Screen.Width / 2f, Screen.Height / 2f);
        Host.Input.MoveMouse(centre + new Vector2(30f, 20f));
        Host.Step();
        Host.Input.MouseButton(MouseButton.Left, true);
        Host.Step();
        Assert.True(stick.IsHeld);
        var local = joystick.AnchoredPosition;
        // The joystick's position counts from the middle of the area, which is also the middle of
        // the screen. The press lies 30 pixels right and 20 below, so y changes sign: (30, -20)
        // divided by the scale factor.
        Assert.Equal(30f / canvas.ScaleFactor, local.X, 2);
        Assert.Equal(-20f / canvas.ScaleFactor, local.Y, 2);

        // Five moves of 12 pixels take the pointer 60 pixels up the screen. Mouse y shrinks on the
        // way up while the stick's Y grows, hence the positive value below.
        for (var i = 1; i <= 5; i++)
        {
            Host.Input.MoveMouse(centre + new Vector2(30f, 20f - 12f * i));
            Host.Step();
        }
        Assert.True(stick.Value.Y > 0.5f, $"stick {stick.Value}");

        Host.Input.MouseButton(MouseButton.Left, false);
        Host.Step();
        Assert.False(stick.IsHeld);
        // The start is where the joystick was created, not where the press had put it.
        Assert.Equal(controller.StartPosition, joystick.AnchoredPosition);
        Assert.Equal(new Vector2(-100f, -100f), controller.StartPosition);
    }
}
