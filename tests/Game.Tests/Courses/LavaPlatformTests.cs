/*
 * Tests how a LavaPlatform works out the time of the lava's rise and how the timer phases move the
 * lava. Speed sets the configuration, Platform then builds the object and runs one frame, and
 * Raise sends the phases over the event bus. The order matters, because the time is worked out
 * when the platform is created. The results are read from GameService and from the position and
 * visibility of the lava object.
 */
using System.Numerics;
using Data;
using Data.Config;
using Data.Model;
using Engine;
using Pellam.EventBus;

namespace Game.Tests.Courses;

[Collection(GameCollection.Name)]
public sealed class LavaPlatformTests : GameTest
{
    /// <summary>
    /// The two points are 10 apart, straight up, so a speed of 0.5 takes 20 s and a speed of 2
    /// takes 5 s.
    /// </summary>
    private static readonly Vector3 Start = new(0f, -2f, 0f), End = new(0f, 8f, 0f);

    public LavaPlatformTests() => Host.FrameDelta = 0.02f;

    private static void Speed(float speed) => DataManager.Instance.generalConfig = new GeneralConfig { lavaMovingSpeed = speed };

    /// <summary>A lava object and its platform, built in one go so the platform wakes with its settings.</summary>
    private LavaPlatform Platform(bool withTarget = true, bool withEnd = true)
    {
        var root = new GameObject("Map");
        // The root stays inactive while the fields are filled in, since the platform reads them
        // when it wakes on SetActive(true).
        root.SetActive(false);
        var lava = new GameObject("Lava");
        lava.Transform.SetParent(root.Transform, false);
        // A place that is neither the start nor the end, so a test can tell that the lava was not
        // touched.
        lava.Transform.Position = new Vector3(5f, 3f, 1f);
        var platform = root.AddComponent<LavaPlatform>();
        platform.lava = lava;
        if (withTarget) platform.target.targetObject = lava;
        platform.target.startTransform = new TransformData(Start, MathUtil.Euler(0f, 30f, 0f));
        if (withEnd) platform.target.endTransform = new TransformData(End, Quaternion.Identity);
        root.SetActive(true);
        Host.Frames(1);
        return platform;
    }

    private static void Raise(SessionTimerType type, ModeType mode = ModeType.LavaFloor) =>
        EventBus<TimerEvent>.Raise(new TimerEvent { sessionTimerType = type, modeType = mode });

    [Theory]
    [InlineData(0.5f, 20f)]
    [InlineData(2f, 5f)]
    public void Its_creation_sets_the_lava_time_from_the_distance_and_the_configured_speed(float speed, float seconds)
    {
        Speed(speed);
        var platform = Platform();
        Assert.Equal(seconds, GameService.Instance.LavaFloorDuration, 3);
        // A complete platform hides its lava at once; it shows only when the Playing phase comes.
        Assert.False(platform.lava!.ActiveSelf);
    }

    /// <summary>
    /// NaN needs its own case: it is not smaller than, equal to or greater than zero, so a check
    /// for zero or less would let it pass.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void A_speed_that_cannot_move_the_lava_keeps_the_previous_time_and_says_so(float speed)
    {
        // A value the platform would not work out itself, so finding it again shows that nothing
        // was written.
        GameService.Instance.LavaFloorDuration = 12f;
        Speed(speed);
        Platform();
        Assert.Equal(12f, GameService.Instance.LavaFloorDuration);
        Assert.Contains(Logs.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("lavaMovingSpeed", StringComparison.Ordinal));
    }

    [Fact]
    public void A_platform_without_a_target_or_an_end_leaves_the_time_and_moves_nothing()
    {
        GameService.Instance.LavaFloorDuration = 7f;
        Speed(0.5f);
        var noEnd = Platform(withEnd: false);
        Platform(withTarget: false);
        Assert.Equal(7f, GameService.Instance.LavaFloorDuration);
        Raise(SessionTimerType.PrePlaying);
        Raise(SessionTimerType.Playing);
        Host.Frames(50);
        Assert.Equal(new Vector3(5f, 3f, 1f), noEnd.lava!.Transform.Position);
        // An incomplete platform does not even hide its lava, unlike a complete one.
        Assert.True(noEnd.lava.ActiveSelf);
    }

    [Fact]
    public void The_countdown_puts_the_lava_at_its_start_and_the_lava_phase_shows_it_rising_on_scaled_time()
    {
        Speed(0.5f);
        var platform = Platform();
        var lava = platform.lava!;

        Raise(SessionTimerType.PrePlaying);
        Assert.Equal(Start, lava.Transform.Position);
        Assert.Equal(30f, MathUtil.ToEulerDegrees(lava.Transform.Rotation).Y, 2);
        Assert.False(lava.ActiveSelf);
        // A phase between countdown and play must neither move the lava nor start the rise.
        Raise(SessionTimerType.None);
        Host.Frames(50);
        Assert.Equal(Start, lava.Transform.Position);

        Raise(SessionTimerType.Playing);
        Assert.True(lava.ActiveSelf);
        Host.Frames(500);   // 10 of the 20 seconds
        // Half of the way from -2 to 8 is 3, which is also -2 plus 10 s at 0.5 per second.
        Assert.Equal(3f, lava.Transform.Position.Y, 1);
        // Stopped time must hold the lava where it is, however many frames pass.
        Time.TimeScale = 0f;
        Host.Frames(100);
        Assert.Equal(3f, lava.Transform.Position.Y, 1);
        Time.TimeScale = 1f;
        // 10.4 s for the 10 that are left: the lava must stop exactly at its end and not run past
        // it.
        Host.Frames(520);
        Assert.Equal(End, lava.Transform.Position);

        // the next round's countdown brings it back down
        Raise(SessionTimerType.PrePlaying);
        Assert.Equal(Start, lava.Transform.Position);
    }

    [Fact]
    public void Timer_phases_of_other_modes_leave_the_lava_alone()
    {
        Speed(0.5f);
        var lava = Platform().lava!;
        Raise(SessionTimerType.PrePlaying, ModeType.PrisonEscape);
        Raise(SessionTimerType.Playing, ModeType.ScaryPizza);
        Host.Frames(50);
        // Still where it was built: the countdown of another mode does not even put it at its
        // start.
        Assert.Equal(new Vector3(5f, 3f, 1f), lava.Transform.Position);
        Assert.False(lava.ActiveSelf);
    }
}
