using System.Numerics;
using Engine.Animation;

namespace Game;

/// <summary>
/// The animation controllers of the character's states, played on the engine's primitive rig: locomotion with
/// jump and fall, the dance, the death, the jet pack, and the ladder with its climbing cycles. The ladder's
/// clips carry the root motion that moves the climber (tuned to the test course's 4-unit ladder).
/// </summary>
public static class CharacterAnimations
{
    public const string Grounded = "Grounded", Stable = "Stable", VerticalSpeed = "VerticalSpeed", PlanarSpeed = "PlanarSpeed",
        HorizontalAxis = "HorizontalAxis", VerticalAxis = "VerticalAxis", Height = "Height";

    /// <summary>Climbing onto the ladder from below, one climbing cycle, and the climb off at the top.</summary>
    public static readonly Vector3 BottomUpMotion = new(0f, 0.3f, 0.9f), UpMotion = new(0f, 0.9f, 0f), TopUpMotion = new(0f, 1.2f, 0.8f);
    public static readonly Vector3 TopDownMotion = new(0f, -1.2f, -0.6f);

    public static AnimatorController Locomotion()
    {
        var c = new AnimatorController("Locomotion")
            .AddBool(Grounded, true).AddBool(Stable, true).AddFloat(VerticalSpeed).AddFloat(PlanarSpeed)
            .AddFloat(HorizontalAxis).AddFloat(VerticalAxis).AddFloat(Height, 1.8f);
        var layer = c.BaseLayer;
        var move = layer.AddState("Locomotion");
        move.Motion = CharacterPoses.Locomotion;
        var jump = layer.AddState("Jump", 0.4f, loop: false);
        jump.Motion = CharacterPoses.Jump;
        var fall = layer.AddState("Fall");
        fall.Motion = CharacterPoses.Fall;
        layer.DefaultState = move;
        move.AddTransition(jump).WhenFalse(Grounded).WhenGreater(VerticalSpeed, 0.5f).WithDuration(0.08f);
        move.AddTransition(fall).WhenFalse(Grounded).WhenLess(VerticalSpeed, -1f).WithDuration(0.15f);
        jump.AddTransition(fall).WhenLess(VerticalSpeed, 0f).WithDuration(0.2f);
        jump.AddTransition(move).WhenTrue(Grounded).WithDuration(0.1f);
        fall.AddTransition(move).WhenTrue(Grounded).WithDuration(0.1f);
        return c;
    }

    public static AnimatorController Single(string name, string motion, bool loop = true, float length = 1f)
    {
        var c = new AnimatorController(name);
        var s = c.BaseLayer.AddState(name, length, loop);
        s.Motion = motion;
        c.BaseLayer.DefaultState = s;
        return c;
    }

    /// <summary>
    /// "Start" waits for the way in ("BottomUp" or "TopDown"), "Idle" hangs on the ladder and takes "Up" and
    /// "TopUp"; the climb off at the top ends in "Entry", which tells the state the character has left.
    /// </summary>
    public static AnimatorController Ladder()
    {
        var c = new AnimatorController("Ladder")
            .AddTrigger("BottomDown").AddTrigger("BottomUp").AddTrigger("TopDown").AddTrigger("TopUp").AddTrigger("Up").AddTrigger("Down");
        var layer = c.BaseLayer;
        var start = layer.AddState("Start");
        start.Motion = CharacterPoses.Climb;
        var bottomUp = Clip(layer, "BottomUpClimb", 0.5f, BottomUpMotion);
        var topDown = Clip(layer, "TopDownClimb", 0.7f, TopDownMotion);
        var idle = layer.AddState("Idle");
        idle.Motion = CharacterPoses.Climb;
        idle.Speed = 0f;
        var up = Clip(layer, "UpClimb", 0.6f, UpMotion);
        var topUp = Clip(layer, "TopUpClimb", 0.8f, TopUpMotion);
        var entry = layer.AddState("Entry");
        entry.Motion = CharacterPoses.Idle;
        layer.DefaultState = start;

        start.AddTransition(bottomUp).WhenTrigger("BottomUp");
        start.AddTransition(topDown).WhenTrigger("TopDown");
        bottomUp.AddTransition(idle).AfterExitTime(1f);
        topDown.AddTransition(idle).AfterExitTime(1f);
        idle.AddTransition(up).WhenTrigger("Up");
        idle.AddTransition(topUp).WhenTrigger("TopUp");
        up.AddTransition(idle).AfterExitTime(1f);
        topUp.AddTransition(entry).AfterExitTime(1f);
        return c;
    }

    private static AnimatorState Clip(AnimatorControllerLayer layer, string name, float length, Vector3 motion)
    {
        var s = layer.AddState(name, length, loop: false);
        s.Motion = CharacterPoses.Climb;
        s.RootMotionPerCycle = motion;
        return s;
    }
}
