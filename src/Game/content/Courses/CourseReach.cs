namespace Game.Content;

/// <summary>
/// How far the character gets with its own movement rules, measured on the headless engine by the reach tests (walking at 6
/// units/s, running at 10, one jump of 2.25 units apex after 0.5 s), and
/// the limits the stage pieces take from it with a safety margin. Gaps are edge to edge on the same height.
/// </summary>
public static class CourseReach
{
    /// <summary>Horizontal flight of a walking jump, take-off to landing on the same height.</summary>
    public const float WalkJumpFlight = 5.9f;
    /// <summary>Horizontal flight of a running jump.</summary>
    public const float RunJumpFlight = 9.8f;
    /// <summary>Highest point of a jump above its take-off.</summary>
    public const float JumpApex = 2.2f;
    /// <summary>Highest step walked up without jumping.</summary>
    public const float StepHeight = 0.4f;
    /// <summary>Highest ledge reached with one jump from a walk.</summary>
    public const float JumpLedge = 2.3f;
    /// <summary>Share of the reach the hardest piece may ask for.</summary>
    public const float Margin = 0.7f;
    /// <summary>Take-off point inside the edge plus landing point inside the far edge.</summary>
    public const float TakeOffInset = 0.35f, LandingInset = 0.9f;

    /// <summary>The highest rise (ledge above take-off) a jump of the given difficulty asks for.</summary>
    public static float MaxRise(float difficulty) => JumpLedge * Margin * (0.55f + 0.45f * Math.Clamp(difficulty, 0f, 1f));

    /// <summary>
    /// The longest distance from take-off point to landing point of a walking jump that rises by
    /// <paramref name="rise"/> (negative: drops), at a difficulty: the flight left when the landing is that much
    /// higher (a parabola through the apex), times the margin, less for easier pieces.
    /// </summary>
    public static float MaxSpan(float difficulty, float rise = 0f)
    {
        var h = Math.Clamp(rise / JumpApex, -1f, 0.95f);
        var flight = WalkJumpFlight * 0.5f * (1f + MathF.Sqrt(1f - h));
        return flight * Margin * (0.7f + 0.3f * Math.Clamp(difficulty, 0f, 1f));
    }

    /// <summary>The longest edge-to-edge gap: the span less the insets of the take-off and landing points.</summary>
    public static float MaxGap(float difficulty, float rise = 0f) => MathF.Max(0.6f, MaxSpan(difficulty, rise) - TakeOffInset - LandingInset);
}
