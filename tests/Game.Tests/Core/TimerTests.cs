/*
 * Checks the timers of ImprovedTimers against hand-stepped frames. Start or Resume puts a timer in
 * TimerManager's list, the timer system at the head of the Update phase ticks it, and callbacks
 * come out of those ticks or out of Start and Stop. The tests fix exact frames and values, which
 * rest on the raised delta limit and on the empty first frame from the constructor.
 */
using System.Reflection;
using Engine;
using ImprovedTimers;
using Timer = ImprovedTimers.Timer;

namespace Game.Tests.Core;

[Collection(GameCollection.Name)]
public sealed class TimerTests : GameTest
{
    public TimerTests()
    {
        // Keeps long frames whole: the largest step used here is 5 s, and a clipped one would
        // break the expected times.
        Time.MaximumDeltaTime = 10f;
        Host.Step(); // the first frame carries no time
    }

    public sealed class TimeReader : Behaviour
    {
        /// <summary>
        /// Has to be set before the first step, because Update reads it without a null check.
        /// </summary>
        public Timer? Timer;
        public readonly List<float> Seen = new();
        protected override void Update() => Seen.Add(Timer!.CurrentTime);
    }

    [Fact]
    public void Timers_tick_first_in_the_update_phase_so_behaviours_see_this_frame_s_value()
    {
        Assert.Equal(TimerBootstrapper.SystemName, FrameLoop.GetSystems(LoopPhase.Update)[0].Name);
        GameBoot.Boot();
        // Booting must not add the system a second time, or each timer would tick twice a frame.
        Assert.Single(FrameLoop.GetSystems(LoopPhase.Update), s => s.Name == TimerBootstrapper.SystemName);

        var watch = new StopwatchTimer();
        var reader = new GameObject("reader").AddComponent<TimeReader>();
        reader.Timer = watch;
        watch.Start();
        Host.Step(0.5f);
        Host.Step(0.25f);
        // If the timers ticked after the behaviours, the reader would see 0 and 0.5 instead.
        Assert.Equal(new[] { 0.5f, 0.75f }, reader.Seen);
    }

    [Fact]
    public void A_fifteen_second_countdown_at_one_second_frames_stops_in_the_fifteenth_frame()
    {
        var countdown = new CountdownTimer(15);
        var stoppedAt = 0;
        countdown.OnTimerStop += () => stoppedAt = Time.FrameCount;
        countdown.Start();
        // The first counted frame is number one of fifteen, so the stop belongs in first + 14.
        var first = Time.FrameCount + 1;
        for (var i = 0; i < 14; i++) Host.Step(1f);
        Assert.True(countdown.IsRunning);
        Assert.Equal(0, stoppedAt);
        Host.Step(1f);
        Assert.Equal(first + 14, stoppedAt);
        Assert.False(countdown.IsRunning);
        Assert.True(countdown.IsFinished);
        // A countdown that has run out also leaves the manager's list.
        Assert.DoesNotContain(countdown, TimerManager.Timers);
    }

    [Fact]
    public void A_zero_countdown_stops_in_its_first_tick_and_its_progress_is_a_number()
    {
        var countdown = new CountdownTimer(0);
        // Remaining over total would be 0 / 0 here, so the zero length needs a defined progress of
        // 0.
        Assert.Equal(0f, countdown.Progress);
        var stops = 0;
        countdown.OnTimerStop += () => stops++;
        countdown.Start();
        Assert.Equal(0f, countdown.Progress);
        Host.Step(0.1f);
        Assert.Equal(1, stops);
        Assert.Equal(0f, countdown.Progress);
    }

    [Fact]
    public void Progress_of_a_countdown_halfway_is_one_half_and_stays_within_zero_and_one()
    {
        var countdown = new CountdownTimer(2);
        countdown.Start();
        Host.Step(1f);
        Assert.Equal(0.5f, countdown.Progress, 4);
        // Overshoots by 4 s; progress must stop at 0 and not go negative.
        Host.Step(5f);
        Assert.Equal(0f, countdown.Progress);
        // Starts at 1 and reaches 4 after the step, yet its progress is capped at 1.
        var watch = new StopwatchTimer(1);
        watch.Start();
        Host.Step(3f);
        Assert.Equal(1f, watch.Progress);
    }

    [Fact]
    public void Time_scale_zero_freezes_every_timer()
    {
        var countdown = new CountdownTimer(5);
        var watch = new StopwatchTimer(2);
        countdown.Start();
        watch.Start();
        Host.TimeScale = 0;
        Host.Step(1f);
        Host.Step(1f);
        Assert.Equal(5f, countdown.CurrentTime);
        Assert.Equal(2f, watch.CurrentTime);
    }

    [Fact]
    public void Start_on_a_running_timer_resets_without_callbacks()
    {
        var countdown = new CountdownTimer(5);
        var starts = 0;
        var stops = 0;
        countdown.OnTimerStart += () => starts++;
        countdown.OnTimerStop += () => stops++;
        countdown.Start();
        Host.Step(2f);
        // The time goes from 3 back to 5, but neither callback is raised because the timer was
        // already running.
        countdown.Start();
        Assert.Equal(5f, countdown.CurrentTime);
        Assert.Equal((1, 0), (starts, stops));
    }

    [Fact]
    public void Pause_resume_continues_and_pause_start_restarts_and_keeps_ticking()
    {
        var countdown = new CountdownTimer(10);
        var starts = 0;
        countdown.OnTimerStart += () => starts++;
        countdown.Start();
        Host.Step(1f);
        countdown.Pause();
        Host.Step(1f);
        Assert.Equal(9f, countdown.CurrentTime);
        countdown.Resume();
        Host.Step(1f);
        Assert.Equal(8f, countdown.CurrentTime);

        countdown.Pause();
        // Start on a paused timer, unlike on a running one, raises OnTimerStart again. It also
        // resets to 10, so the next step gives 9 and not 7.
        countdown.Start();
        Assert.Equal(2, starts);
        Host.Step(1f);
        Assert.Equal(9f, countdown.CurrentTime);
    }

    [Fact]
    public void Stop_on_a_paused_timer_fires_nothing_and_leaves_it_idle()
    {
        var countdown = new CountdownTimer(10);
        var stops = 0;
        countdown.OnTimerStop += () => stops++;
        countdown.Start();
        countdown.Pause();
        countdown.Stop();
        Host.Step(1f);
        Assert.Equal(0, stops);
        Assert.Equal(10f, countdown.CurrentTime);
        // Stopping while paused is no real stop: no callback, and the timer stays in the list,
        // whereas a running one is taken out.
        Assert.Contains(countdown, TimerManager.Timers);
    }

    [Fact]
    public void A_stopwatch_resumes_from_a_stored_time()
    {
        var watch = new StopwatchTimer(42.5f);
        watch.Start();
        Assert.Equal(42.5f, watch.CurrentTime);
        Host.Step(0.5f);
        Assert.Equal(43f, watch.CurrentTime);
        Assert.False(watch.IsFinished);
    }

    [Fact]
    public void Resuming_a_stopped_or_never_started_timer_keeps_it_registered_and_ticking()
    {
        var fresh = new StopwatchTimer();
        // Resume alone must register a timer that was never started, or it would stay at 0.
        fresh.Resume();
        Host.Step(1f);
        Assert.Equal(1f, fresh.CurrentTime);

        var stopped = new CountdownTimer(10);
        stopped.Start();
        stopped.Stop();
        stopped.Resume();
        // Resume has already put the timer back, so this Start must not add it again: a double
        // entry would tick twice and leave 8 instead of 9.
        stopped.Start();
        Host.Step(1f);
        Assert.Equal(9f, stopped.CurrentTime);
        Assert.Single(TimerManager.Timers, t => ReferenceEquals(t, stopped));
    }

    [Fact]
    public void A_disposed_timer_never_ticks_or_calls_back_again_not_even_later_in_the_same_sweep()
    {
        var later = new StopwatchTimer();
        var first = new CountdownTimer(0.5f);
        // The first timer runs out within the 1 s step and disposes the other in the middle of the
        // sweep, before its turn, so that one must still read 0.
        first.OnTimerStop += () => later.Dispose();
        first.Start();
        later.Start();
        var laterStarts = 0;
        // Subscribed after the first Start, so it counts only starts made after disposal, of which
        // there must be none.
        later.OnTimerStart += () => laterStarts++;

        Host.Step(1f);
        Assert.Equal(0f, later.CurrentTime);

        later.Start();
        later.Resume();
        later.Stop();
        Host.Step(1f);
        Assert.Equal(0f, later.CurrentTime);
        Assert.Equal(0, laterStarts);
        Assert.Empty(TimerManager.Timers);
    }

    [Fact]
    public void No_timer_type_has_a_finaliser_that_could_touch_the_timer_list_off_the_main_thread()
    {
        // A C# finaliser compiles to a non-public Finalize method. Looking only at declared
        // members leaves out the one inherited from Object.
        var types = typeof(Timer).Assembly.GetTypes().Where(t => typeof(Timer).IsAssignableFrom(t));
        foreach (var t in types)
            Assert.Null(t.GetMethod("Finalize", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
    }

    [Fact]
    public void A_frequency_timer_fires_at_most_once_a_frame_and_carries_the_surplus()
    {
        var ticker = new FrequencyTimer(4);
        var frames = new List<int>();
        var frame = 0;
        // The handler reads the loop variable itself, so each entry is the number of the frame
        // being stepped.
        ticker.OnTick += () => frames.Add(frame);
        ticker.Start();
        for (frame = 1; frame <= 14; frame++) Host.Step(0.1f);
        // Four ticks a second means one each 0.25 s. Three frames of 0.1 s fill the first interval
        // and the tick comes in frame 4; the 0.05 s left over shortens the next wait, so the gaps
        // alternate between two and three frames.
        Assert.Equal(new[] { 4, 6, 9, 11, 14 }, frames);
        Assert.False(ticker.IsFinished);
    }

    [Fact]
    public void A_frequency_timer_with_no_positive_rate_warns_and_ticks_once_a_second()
    {
        var ticker = new FrequencyTimer(0);
        // A rate of 0 has no usable interval, so it falls back to 1 and logs a warning; Reset can
        // still set a proper rate later.
        Assert.Equal(1, ticker.TicksPerSecond);
        Assert.Contains(Logs.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("ticks per second"));
        ticker.Reset(8);
        Assert.Equal(8, ticker.TicksPerSecond);
    }
}
