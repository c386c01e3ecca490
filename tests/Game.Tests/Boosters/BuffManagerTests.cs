/*
 * Drives BuffManager through loading, switching on and off, pausing, resetting and spending
 * amounts, and checks both the state of the boosters and the events they raise. A log object
 * subscribes to the booster bus and turns each event into a short string, so a test can compare
 * the whole sequence at once. Most tests build a mode from hand-made rows, make it the current
 * mode and then initialize a manager, in that order, since the manager takes its boosters from the
 * current mode. Time moves only when the host is stepped, which makes the durations exact enough
 * to test on both sides of their end.
 */
using System.Globalization;
using Data;
using Data.Model;
using Engine;
using Game.Content;
using Pellam.EventBus;

namespace Game.Tests.Boosters;

/// <summary>Records every booster event as "init", "on:Type" or "off:Type" (with ":removed").</summary>
internal sealed class BoosterLog : IDisposable
{
    /// <summary>
    /// Kept in a field because Dispose has to hand the bus the same binding that was registered.
    /// </summary>
    private readonly EventBinding<BoosterEvent> _binding;

    public BoosterLog()
    {
        // Lines has its initializer run before this constructor body, so the list exists by the
        // time an event can arrive.
        _binding = new EventBinding<BoosterEvent>(e => Lines.Add(Describe(e)));
        EventBus<BoosterEvent>.Register(_binding);
    }

    public List<string> Lines { get; } = new();

    /// <summary>
    /// An init event wins over the other flags, so its type is never written. Otherwise isActive
    /// picks the prefix: inactive, Nitro and isRemove together give "off:Nitro:removed".
    /// </summary>
    private static string Describe(BoosterEvent e) =>
        e.isInit ? "init" : (e.isActive ? "on:" : "off:") + e.type + (e.isRemove ? ":removed" : "");

    public void Dispose() => EventBus<BoosterEvent>.DeRegister(_binding);
}

[Collection(GameCollection.Name)]
public sealed class BuffManagerTests : GameTest
{
    private readonly BoosterLog _events;

    // after the base constructor, which clears the buses
    public BuffManagerTests() => _events = new BoosterLog();

    /// <summary>
    /// The log leaves the bus before the base class tears the game down, so events raised during
    /// that are not recorded.
    /// </summary>
    public override void Dispose()
    {
        _events.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// The id is the type's number plus 2001, so rows of different types get different ids: number
    /// 1 gives "2002". The default duration of 10 s outlasts most of the tests' waits, so a row
    /// that leaves it alone does not time out by accident.
    /// </summary>
    private static Booster Row(BuffType type, float duration = 10f, float total = 1f) => new()
    {
        Id = ((int)type + 2001).ToString(CultureInfo.InvariantCulture),
        Name = type.ToString(),
        Type = type,
        Duration = duration,
        TotalAmount = total,
    };

    /// <summary>
    /// Makes the rows the current mode and loads them, which raises "init" if there is at least one
    /// usable row. Calling Initialize before InitGameMode would read the wrong mode.
    /// </summary>
    private static BuffManager Load(params Booster[] rows)
    {
        var mode = new GameMode { Id = "101001", Name = "Test", Type = ModeType.EasyParkour, Boosters = rows.ToList() };
        GameService.Instance.InitGameMode(mode, addScene: false);
        var manager = new GameObject("BuffManager").AddComponent<BuffManager>();
        manager.Initialize();
        return manager;
    }

    // ---------------------------------------------------------------- loading

    [Theory]
    [InlineData(ModeType.EasyParkour)]
    [InlineData(ModeType.PrisonTower)]
    [InlineData(ModeType.LavaFloor)]
    [InlineData(ModeType.ScaryPizza)]
    public async Task Each_shipped_mode_loads_its_own_boosters_off_and_full(ModeType type)
    {
        DataContent.Register();
        var data = new GameObject("DataManager").AddComponent<DataManager>();
        await data.LoadData();
        var mode = data.GetGameModeByType(type)!;
        GameService.Instance.InitGameMode(mode, addScene: false);
        var manager = new GameObject("BuffManager").AddComponent<BuffManager>();
        manager.Initialize();

        Assert.Same(mode, manager.gameMode);
        // Compares sequences, so the manager must keep the order of the mode's rows as well as
        // their types.
        Assert.Equal(mode.Boosters.Select(b => b.Type), manager.buffs.Select(b => b.Booster!.Type));
        foreach (var row in mode.Boosters)
        {
            var buff = manager.GetBuff(row.Type)!;
            Assert.Same(row, buff.Booster);
            Assert.False(buff.IsActive);
            Assert.Equal(row.TotalAmount, buff.Amount);
        }
        // A type the mode does not list gives null rather than an inactive booster, so callers of
        // GetBuff have to check for it.
        foreach (var missing in Enum.GetValues<BuffType>().Except(mode.Boosters.Select(b => b.Type)))
            Assert.Null(manager.GetBuff(missing));
        // One init event covers the whole list; there is none per booster.
        Assert.Equal(new[] { "init" }, _events.Lines);
    }

    [Fact]
    public void A_mode_without_boosters_raises_nothing_and_ignores_every_request()
    {
        // With no rows even the "init" event is left out, which is why the log must be entirely
        // empty at the end.
        var manager = Load();
        manager.Add(BuffType.Nitro);
        manager.RemoveBuffByType(BuffType.Nitro);
        manager.DecreaseAmount(BuffType.JetPack, 1f);
        manager.IncreaseAmount(BuffType.JetPack, 1f);
        manager.Reset();
        Assert.Empty(manager.buffs);
        Assert.Null(manager.GetBuff(BuffType.Nitro));
        Assert.Empty(_events.Lines);
    }

    [Fact]
    public void Reloading_forgets_the_old_rounds_boosters_and_their_pending_switch_offs()
    {
        var manager = Load(Row(BuffType.Nitro, duration: 1f), Row(BuffType.Shield));
        manager.Add(BuffType.Nitro);
        // Leaves the manager paused and the nitro on, so the reload has both a pause and a pending
        // switch-off to clear.
        manager.Pause(true);
        var mode = new GameMode { Id = "101002", Name = "Other", Boosters = { Row(BuffType.JetPack, total: 10f) } };
        GameService.Instance.InitGameMode(mode, addScene: false);
        manager.Initialize();
        Assert.False(manager.IsPaused);
        Assert.Null(manager.GetBuff(BuffType.Nitro));
        Assert.NotNull(manager.GetBuff(BuffType.JetPack));

        // Drops the events raised so far, so that anything found after the wait comes from a
        // leftover timer. The 2 s are well past the old nitro's 1 s.
        _events.Lines.Clear();
        Host.RunFor(2f);
        Assert.Empty(_events.Lines); // the old nitro's switch-off went with the old round
    }

    [Fact]
    public void A_second_row_of_the_same_type_or_a_missing_row_is_skipped_with_a_warning()
    {
        // The first row of a type wins, so nitro keeps 5 s and not 9 s. The null row does not stop
        // the load: the shield after it is still taken.
        var manager = Load(Row(BuffType.Nitro, duration: 5f), Row(BuffType.Nitro, duration: 9f), null!, Row(BuffType.Shield));
        Assert.Equal(new[] { BuffType.Nitro, BuffType.Shield }, manager.buffs.Select(b => b.Booster!.Type));
        Assert.Equal(5f, manager.GetBuff(BuffType.Nitro)!.Booster!.Duration);
        Assert.Contains(Logs.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("second Nitro", StringComparison.Ordinal));
        Assert.Contains(Logs.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("missing booster", StringComparison.Ordinal));
    }

    // ---------------------------------------------------------------- switching on and off

    [Fact]
    public void A_booster_runs_its_duration_in_scaled_time_then_switches_off()
    {
        var manager = Load(Row(BuffType.Nitro, duration: 2f));
        var nitro = manager.GetBuff(BuffType.Nitro)!;
        manager.Add(BuffType.Nitro);
        Assert.True(nitro.IsActive);

        Host.RunFor(1f);
        Host.TimeScale = 0f;
        Host.RunFor(5f); // stands still while the game is paused
        Assert.True(nitro.IsActive);
        Host.TimeScale = 1f;
        // Scaled time so far is 1 s, then nothing for the 5 s at scale 0, then 0.9 s, which makes
        // 1.9 of 2 s. The 0.2 s that follow bring it to 2.1 and end the run.
        Host.RunFor(0.9f);
        Assert.True(nitro.IsActive);
        Host.RunFor(0.2f);
        Assert.False(nitro.IsActive);
        Assert.Equal(new[] { "init", "on:Nitro", "off:Nitro" }, _events.Lines);
    }

    [Fact]
    public void Switching_on_twice_does_not_extend_the_duration()
    {
        var manager = Load(Row(BuffType.Nitro, duration: 2f));
        manager.Add(BuffType.Nitro);
        Host.RunFor(1.5f);
        manager.Add(BuffType.Nitro);
        // 1.5 s plus 0.6 s is 2.1 s, past the first run's end. Had the second Add restarted the
        // timer, the booster would last until 3.5 s. The log shows that the second Add raises no
        // second "on" either.
        Host.RunFor(0.6f);
        Assert.False(manager.GetBuff(BuffType.Nitro)!.IsActive);
        Assert.Equal(new[] { "init", "on:Nitro", "off:Nitro" }, _events.Lines);
    }

    [Fact]
    public void Switching_on_refills_the_amount()
    {
        var manager = Load(Row(BuffType.JetPack, total: 10f));
        var jet = manager.GetBuff(BuffType.JetPack)!;
        // Spending works while the booster is off: 10 less 7 leaves 3, and only the Add below
        // brings it back to the full total.
        manager.DecreaseAmount(BuffType.JetPack, 7f);
        Assert.Equal(3f, jet.Amount);
        manager.Add(BuffType.JetPack);
        Assert.Equal(10f, jet.Amount);
    }

    [Fact]
    public void The_settings_pause_holds_back_only_the_start_of_the_duration()
    {
        var manager = Load(Row(BuffType.Shield, duration: 1f), Row(BuffType.Nitro, duration: 1f));
        manager.isPaused = true; // the settings popup is open
        manager.Add(BuffType.Shield);
        // Three times the duration passes and the shield stays on, because its countdown waits for
        // the pause to end before it begins.
        Host.RunFor(3f);
        Assert.True(manager.GetBuff(BuffType.Shield)!.IsActive);

        manager.Pause(false);
        // The full 1 s counts from the end of the pause: at 0.5 s it is still on, at 1.1 s it is
        // off.
        Host.RunFor(0.5f);
        Assert.True(manager.GetBuff(BuffType.Shield)!.IsActive);
        Host.RunFor(0.6f);
        Assert.False(manager.GetBuff(BuffType.Shield)!.IsActive);

        // a pause that starts once the duration runs changes nothing
        manager.Add(BuffType.Nitro);
        manager.Pause(true);
        // No frame ran between Add and Pause, so an unpaused Add must begin its countdown at once;
        // otherwise this pause would hold it back too.
        Host.RunFor(1.1f);
        Assert.False(manager.GetBuff(BuffType.Nitro)!.IsActive);
    }

    [Fact]
    public void Reset_switches_every_listed_booster_off_and_its_old_timer_cannot_cut_the_next_run_short()
    {
        var manager = Load(Row(BuffType.Nitro, duration: 2f), Row(BuffType.BoostJump, total: 2f), Row(BuffType.Shield));
        manager.Add(BuffType.Nitro);
        Host.RunFor(1.5f);
        // Reset goes through the list in row order and raises an "off" for each entry, including
        // the two that were never on.
        manager.Reset();
        Assert.All(manager.buffs, b => Assert.False(b.IsActive));
        Assert.Equal(new[] { "init", "on:Nitro", "off:Nitro", "off:BoostJump", "off:Shield" }, _events.Lines);

        manager.Add(BuffType.Nitro);
        // The first run would have ended 0.5 s after the reset. Still being on at 1 s shows that
        // its timer was dropped, and the new run ends on its own 2 s, before the 2.1 s reached
        // below.
        Host.RunFor(1f); // past the first run's end
        Assert.True(manager.GetBuff(BuffType.Nitro)!.IsActive);
        Host.RunFor(1.1f);
        Assert.False(manager.GetBuff(BuffType.Nitro)!.IsActive);
    }

    [Fact]
    public void Removing_switches_off_only_an_active_booster_and_says_it_was_removed()
    {
        var manager = Load(Row(BuffType.Nitro), Row(BuffType.Shield));
        // The shield is off, so this request raises nothing and leaves no entry in the log.
        manager.RemoveBuffByType(BuffType.Shield);
        manager.Add(BuffType.Nitro);
        manager.RemoveBuffByType(BuffType.Nitro);
        Assert.False(manager.GetBuff(BuffType.Nitro)!.IsActive);
        // Longer than the default 10 s, so a timer that survived the removal would add a second
        // "off:Nitro" here.
        Host.RunFor(11f);
        Assert.Equal(new[] { "init", "on:Nitro", "off:Nitro:removed" }, _events.Lines);

        // switching off what is off is harmless and is raised again
        manager.Deactivate(manager.GetBuff(BuffType.Shield), false);
        // The entry has no ":removed" because false was passed. Deactivate does not look at
        // whether the booster is on, unlike RemoveBuffByType.
        Assert.Equal("off:Shield", _events.Lines[^1]);
    }

    [Fact]
    public void A_bad_duration_switches_the_booster_off_at_the_next_frame_with_a_warning()
    {
        // NaN compares false with any number under both < and >, so it cannot serve as a length to
        // count up to and needs its own handling.
        var manager = Load(Row(BuffType.Shield, duration: float.NaN));
        manager.Add(BuffType.Shield);
        // The switch-off is not immediate, so frames have to run before the booster is checked.
        Host.Step();
        Host.Step();
        Assert.False(manager.GetBuff(BuffType.Shield)!.IsActive);
        Assert.Contains(Logs.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("bad duration", StringComparison.Ordinal));
    }

    [Fact]
    public void Stopping_the_scene_stops_the_pending_switch_off()
    {
        var manager = Load(Row(BuffType.Nitro, duration: 1f));
        manager.Add(BuffType.Nitro);
        // Destroying the object ends the countdown silently: no "off" is raised, so a listener
        // cannot count on hearing one when the scene goes.
        EngineObject.Destroy(manager.GameObject);
        Host.RunFor(2f);
        Assert.Equal(new[] { "init", "on:Nitro" }, _events.Lines);
    }

    [Fact]
    public void Effects_without_a_round_or_player_are_skipped_and_the_booster_still_runs()
    {
        var manager = Load(Row(BuffType.Nitro, duration: 1f), Row(BuffType.BoostJump, total: 2f), Row(BuffType.JetPack), Row(BuffType.Shield));
        new GameObject("GameManager").AddComponent<GameManager>(); // no player yet
        // The four rows are switched on with a GameManager present but no player in it. An effect
        // that finds no player must neither throw nor keep its booster from becoming active.
        foreach (var type in Enum.GetValues<BuffType>()) manager.Add(type);
        Assert.All(manager.buffs, b => Assert.True(b.IsActive));
        manager.Reset();
        Assert.All(manager.buffs, b => Assert.False(b.IsActive));
    }

    // ---------------------------------------------------------------- amounts

    [Theory]
    [InlineData(3f, -5f, 0f)]    // spending more than is left gives 0
    [InlineData(8f, 5f, 10f)]    // refilling stops at the total
    [InlineData(4f, -1.5f, 2.5f)]
    [InlineData(4f, 1.5f, 5.5f)]
    [InlineData(0f, -1f, 0f)]
    [InlineData(10f, 1f, 10f)]
    public void TheAmountStaysBetweenZeroAndTheTotal(float left, float change, float expected)
    {
        var manager = Load(Row(BuffType.JetPack, total: 10f));
        var jet = manager.GetBuff(BuffType.JetPack)!;
        jet.Amount = left;
        // The sign of the change picks the method, and both are given a positive number. From 3
        // with -5, DecreaseAmount gets 5 and the result -2 is held at 0; from 8 with 5, the result
        // 13 is held at 10.
        if (change < 0f) manager.DecreaseAmount(BuffType.JetPack, -change);
        else manager.IncreaseAmount(BuffType.JetPack, change);
        Assert.Equal(expected, jet.Amount, 4);
    }

    [Fact]
    public void A_non_finite_amount_change_is_ignored()
    {
        var manager = Load(Row(BuffType.JetPack, total: 10f));
        var jet = manager.GetBuff(BuffType.JetPack)!;
        jet.Amount = 5f;
        manager.DecreaseAmount(BuffType.JetPack, float.NaN);
        // Limiting infinity to the total would give 10, so the 5 expected below means the change
        // is refused and not merely clamped.
        manager.IncreaseAmount(BuffType.JetPack, float.PositiveInfinity);
        Assert.Equal(5f, jet.Amount);
    }
}
