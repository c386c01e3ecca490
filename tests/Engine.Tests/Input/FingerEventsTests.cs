/*
 * Follows touches from the scripted backend through FingerEvents to its down, move and up events.
 * Listen hooks all three to Note, which logs a line of text and keeps the Finger itself, so tests
 * can compare both the order of events and object identity. Events come out during Host.Step and
 * only while FingerEvents is enabled, so each test enables, scripts a touch, then steps.
 */
using System.Numerics;
using Engine.Input;

namespace Engine.Tests.Input;

[Collection(EngineCollection.Name)]
public sealed class FingerEventsTests : EngineTest
{
    private readonly List<string> _seen = new();
    private readonly List<Finger> _fingers = new();

    private void Listen()
    {
        FingerEvents.FingerDown += f => Note("down", f);
        FingerEvents.FingerMove += f => Note("move", f);
        FingerEvents.FingerUp += f => Note("up", f);
    }

    private void Note(string what, Finger f)
    {
        // The invariant culture and F0 keep the text the same on every machine: X 140 of finger 3
        // becomes "move 3 140".
        _seen.Add(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{what} {f.Id} {f.ScreenPosition.X:F0}"));
        _fingers.Add(f);
    }

    [Fact]
    public void A_finger_comes_down_moves_and_lifts_as_one_object_and_a_rest_sends_nothing()
    {
        FingerEvents.Enable();
        Listen();
        Host.Input.TouchDown(3, new Vector2(100, 50));
        Host.Step();
        // A frame with an unmoved finger, which must add nothing to the log.
        Host.Step();
        // A second TouchDown with an id that is already down counts as a move of that finger.
        Host.Input.TouchDown(3, new Vector2(140, 50));
        Host.Step();
        Host.Input.TouchUp(3);
        Host.Step();

        Assert.Equal(new[] { "down 3 100", "move 3 140", "up 3 140" }, _seen);
        Assert.All(_fingers, f => Assert.Same(_fingers[0], f));
        Assert.False(_fingers[0].IsActive);
        Assert.Empty(FingerEvents.ActiveFingers);
    }

    [Fact]
    public void Nothing_is_sent_until_enabled_and_the_last_disable_forgets_the_fingers()
    {
        Listen();
        Host.Input.TouchDown(0, new Vector2(10, 10));
        Host.Step();
        Assert.Empty(_seen);

        FingerEvents.Enable();
        // Enables are counted: after two, the first Disable keeps the finger and the second clears
        // it. A third Disable does no harm.
        FingerEvents.Enable();
        Host.Step();
        Assert.Equal(new[] { "down 0 10" }, _seen); // a finger already down is seen from the first enabled frame
        FingerEvents.Disable();
        Assert.Single(FingerEvents.ActiveFingers);
        FingerEvents.Disable();
        FingerEvents.Disable();
        Assert.False(FingerEvents.Enabled);
        Assert.Empty(FingerEvents.ActiveFingers);
    }

    [Fact]
    public void Two_fingers_are_told_apart_and_a_touch_that_vanishes_lifts()
    {
        FingerEvents.Enable();
        Listen();
        Host.Input.TouchDown(0, new Vector2(10, 10));
        Host.Input.TouchDown(1, new Vector2(900, 10));
        Host.Step();
        Assert.Equal(2, FingerEvents.ActiveFingers.Count);

        // the backend stops reporting finger 1 without an end phase
        var backend = new MissingTouchBackend(Host.Input, dropFinger: 1);
        InputDevices.Backend = backend;
        Host.Step();
        Assert.Equal(new[] { "down 0 10", "down 1 900", "up 1 900" }, _seen);
    }

    private sealed class MissingTouchBackend(ScriptedInput inner, int dropFinger) : IInputBackend
    {
        public void Poll(InputFrame frame)
        {
            inner.Poll(frame);
            // The touch is removed after the inner poll, so the frame simply lacks finger 1. It
            // must still lift, at its last known X of 900.
            frame.Touches.RemoveAll(t => t.FingerId == dropFinger);
        }

        public bool SetGamepadVibration(int index, float lowFrequency, float highFrequency, float seconds) => false;
    }
}
