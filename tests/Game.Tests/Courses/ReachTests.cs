/*
 * Moves a character through the headless host frame by frame and compares the CourseReach
 * constants with what it manages. Flight measures one jump along a flat floor, and Highest sends
 * one character per lane at a ledge of its own height. Both build their scene with Box and Walker
 * before the frames run; the tests then hold the constants to a band around the measured value or
 * to a margin below it.
 */
using System.Globalization;
using System.Numerics;
using Game.Content;
using Quorrel.Strideform.Core;
using Xunit.Abstractions;

namespace Game.Tests.Courses;

/// <summary>
/// Measures how far and how high the player's character gets with its own movement rules (walk, run, one
/// jump, a step without jumping) and checks that the reach constants the stage pieces read stay inside it.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class ReachTests : CourseTest
{
    private readonly ITestOutputHelper _out;

    public ReachTests(ITestOutputHelper output) => _out = output;

    /// <summary>Flight distance on flat ground: from the take-off to the first grounded step.</summary>
    private float Flight(bool run, out float apex)
    {
        // The box is centred at -0.5 and 1 high, so its top lies at y = 0 and the apex can be read
        // straight from Position.Y. It reaches z = 90, past the last target at 80.
        Box("Floor", new Vector3(0f, -0.5f, 40f), new Vector3(10f, 1f, 100f));
        var (player, walker) = Walker(new Vector3(0f, 0.05f, 0f));
        walker.Run = run;
        walker.Follow(new[] { (new Vector3(0f, 0f, 12f), AIAction.Move), (new Vector3(0f, 0f, 80f), AIAction.Jump) });
        var actor = player.characterActor!;
        // NaN marks a moment not seen yet. A jump that has not landed after 600 frames returns
        // NaN, which fails the callers' range checks.
        float takeOff = float.NaN, landing = float.NaN;
        apex = 0f;
        var wasGrounded = true;
        for (var i = 0; i < 600 && float.IsNaN(landing); i++)
        {
            Host.Frames(1);
            // Index 1 is the jump leg, so losing contact while settling from y = 0.05 at the start
            // is not taken for the take-off.
            if (wasGrounded && !actor.IsGrounded && walker.Index == 1) takeOff = actor.Position.Z;
            if (!float.IsNaN(takeOff)) apex = MathF.Max(apex, actor.Position.Y);
            if (!wasGrounded && actor.IsGrounded && !float.IsNaN(takeOff)) landing = actor.Position.Z;
            wasGrounded = actor.IsGrounded;
        }
        return landing - takeOff;
    }

    [Fact]
    public void A_walking_jump_clears_the_pieces_longest_gap_with_margin()
    {
        var flight = Flight(run: false, out var apex);
        _out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"walk jump: flight {flight:F2}, apex {apex:F2}"));
        Assert.InRange(CourseReach.WalkJumpFlight, flight - 0.3f, flight + 0.3f);
        Assert.InRange(CourseReach.JumpApex, apex - 0.15f, apex + 0.15f);
        Assert.True(CourseReach.MaxGap(0f) <= flight * CourseReach.Margin);
    }

    [Fact]
    public void A_running_jump_goes_farther_than_a_walking_one()
    {
        var flight = Flight(run: true, out _);
        _out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"run jump: flight {flight:F2}"));
        Assert.InRange(CourseReach.RunJumpFlight, flight - 0.4f, flight + 0.4f);
    }

    /// <summary>Lanes of ledges, one character each: the highest ledge it stands on afterwards.</summary>
    private float Highest(float[] heights, bool jump)
    {
        var lanes = new List<(PlayerController Player, float Height)>();
        for (var i = 0; i < heights.Length; i++)
        {
            var x = i * 4f;
            Box("Floor " + i, new Vector3(x, -0.5f, 0f), new Vector3(3f, 1f, 12f));
            // Half the height as centre puts the top at heights[i]. The front face is at z = 4,
            // 0.8 beyond the run-up point at 3.2.
            Box("Ledge " + i, new Vector3(x, heights[i] * 0.5f, 6f), new Vector3(3f, heights[i], 4f));
            var (player, walker) = Walker(new Vector3(x, 0.05f, -4f));
            walker.Follow(jump
                ? new[] { (new Vector3(x, 0f, 3.2f), AIAction.Move), (new Vector3(x, heights[i], 6.5f), AIAction.Jump) }
                : new[] { (new Vector3(x, heights[i], 6.5f), AIAction.Move) });
            lanes.Add((player, heights[i]));
        }
        Host.Frames(250);
        // A character counts when grounded no more than 0.05 below its ledge top; the lowest ledge
        // is 0.1, so standing on the floor does not pass. With no success the result is 0.
        return lanes.Where(l => l.Player.characterActor!.Position.Y > l.Height - 0.05f && l.Player.characterActor.IsGrounded)
            .Select(l => l.Height).DefaultIfEmpty(0f).Max();
    }

    [Fact]
    public void A_step_is_walked_up_and_a_ledge_is_jumped_onto_up_to_the_measured_heights()
    {
        var step = Highest(Enumerable.Range(1, 10).Select(i => i * 0.1f).ToArray(), jump: false);
        var ledge = Highest(Enumerable.Range(10, 16).Select(i => i * 0.1f).ToArray(), jump: true);
        _out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"step {step:F2}, ledge with one jump {ledge:F2}"));
        // Heights are tried 0.1 apart, so the constant may differ by half a step, plus a little
        // for float rounding.
        Assert.InRange(CourseReach.StepHeight, step - 0.051f, step + 0.051f);
        Assert.InRange(CourseReach.JumpLedge, ledge - 0.051f, ledge + 0.051f);
        Assert.True(CourseReach.MaxRise(1f) <= ledge * CourseReach.Margin + 1e-4f);
    }
}
