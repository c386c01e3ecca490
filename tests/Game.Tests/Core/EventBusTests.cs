/*
 * Pins down how the static generic EventBus delivers records and how EventBusUtil lists and clears
 * the buses. Handlers append to _calls, and a test then compares the whole list, so both the order
 * and the number of calls are checked. A bus is static per record type, so a registration outlives
 * the test object that made it, and the expected counts hold only if the buses start each test
 * empty. Two record types of the tests' own keep the delivery checks apart from the game's
 * records.
 */
using Pellam.EventBus;

namespace Game.Tests.Core;

public struct ProbeEvent : IEvent
{
    public int value;
}

public struct OtherProbeEvent : IEvent
{
    public int value;
}

[Collection(GameCollection.Name)]
public sealed class EventBusTests : GameTest
{
    private readonly List<string> _calls = new();

    private EventBinding<ProbeEvent> Bind(string name, Action<ProbeEvent>? extra = null)
    {
        // The entry is logged before extra runs, so a handler that raises or registers something
        // leaves its own mark ahead of whatever that causes.
        var b = new EventBinding<ProbeEvent>(e => { _calls.Add(name + ":" + e.value); extra?.Invoke(e); });
        EventBus<ProbeEvent>.Register(b);
        return b;
    }

    [Fact]
    public void A_binding_registered_twice_is_called_once_and_one_deregistration_removes_it()
    {
        var b = Bind("a");
        // The second registration of the same object must change nothing. Otherwise the first
        // raise would log "a:1" twice, or the single deregistration would leave a copy behind that
        // logs "a:2".
        EventBus<ProbeEvent>.Register(b);
        EventBus<ProbeEvent>.Raise(new ProbeEvent { value = 1 });
        EventBus<ProbeEvent>.DeRegister(b);
        EventBus<ProbeEvent>.Raise(new ProbeEvent { value = 2 });
        Assert.Equal(new[] { "a:1" }, _calls);
    }

    [Fact]
    public void Deregistering_a_later_binding_during_a_raise_skips_it_but_a_self_deregistration_still_runs_the_no_argument_handler()
    {
        // Both variables are declared ahead of the lambda, which captures variables and not
        // values: when the raise runs it, later already holds the binding assigned after self was
        // registered.
        EventBinding<ProbeEvent>? later = null;
        EventBinding<ProbeEvent>? self = null;
        self = new EventBinding<ProbeEvent>(_ =>
        {
            _calls.Add("self");
            EventBus<ProbeEvent>.DeRegister(self);
            EventBus<ProbeEvent>.DeRegister(later);
        });
        // One binding can hold a handler with the record and one without. The expected list shows
        // the record handler first and the other still running after its binding has left the bus.
        self.Add(() => _calls.Add("self-noargs"));
        EventBus<ProbeEvent>.Register(self);
        // Must be registered after self, so that it is still waiting its turn when self's handler
        // removes it.
        later = Bind("later");

        EventBus<ProbeEvent>.Raise(default);

        Assert.Equal(new[] { "self", "self-noargs" }, _calls);
    }

    [Fact]
    public void A_binding_registered_during_a_raise_is_first_called_by_the_next_raise()
    {
        var added = false;
        Bind("first", _ =>
        {
            // Limits the test to one extra registration. "new" is registered while value 1 is
            // being delivered, so "new:1" must be missing and "new:2" present.
            if (added) return;
            added = true;
            Bind("new");
        });
        EventBus<ProbeEvent>.Raise(new ProbeEvent { value = 1 });
        EventBus<ProbeEvent>.Raise(new ProbeEvent { value = 2 });
        Assert.Equal(new[] { "first:1", "first:2", "new:2" }, _calls);
    }

    [Fact]
    public void A_nested_raise_runs_completely_before_the_outer_raise_goes_on()
    {
        // The check on 1 ends the recursion: the nested record carries 2, so a, b and c only log
        // it. All of a:2, b:2, c:2 therefore comes before b:1.
        Bind("a", e => { if (e.value == 1) EventBus<ProbeEvent>.Raise(new ProbeEvent { value = 2 }); });
        Bind("b");
        var other = new EventBinding<OtherProbeEvent>(e => _calls.Add("other:" + e.value));
        EventBus<OtherProbeEvent>.Register(other);
        Bind("c", e => { if (e.value == 1) EventBus<OtherProbeEvent>.Raise(new OtherProbeEvent { value = 9 }); });

        EventBus<ProbeEvent>.Raise(new ProbeEvent { value = 1 });

        Assert.Equal(new[] { "a:1", "a:2", "b:2", "c:2", "b:1", "c:1", "other:9" }, _calls);
    }

    [Fact]
    public void Each_handler_gets_its_own_copy_of_the_record()
    {
        // The record is a struct passed by value, so writing 99 changes this handler's copy alone;
        // the reader called next still sees 5.
        EventBus<ProbeEvent>.Register(new EventBinding<ProbeEvent>(e => { e.value = 99; _calls.Add("mutated"); }));
        Bind("reader");
        var record = new ProbeEvent { value = 5 };
        EventBus<ProbeEvent>.Raise(record);
        Assert.Equal(new[] { "mutated", "reader:5" }, _calls);
        Assert.Equal(5, record.value);
    }

    [Fact]
    public void A_throwing_handler_ends_the_raise_and_reaches_the_raiser_without_changing_the_registrations()
    {
        // Registered first, so "second" would be logged if the raise went on after the exception.
        EventBus<ProbeEvent>.Register(new EventBinding<ProbeEvent>(_ => throw new InvalidOperationException("boom")));
        Bind("second");
        Assert.Throws<InvalidOperationException>(() => EventBus<ProbeEvent>.Raise(default));
        Assert.Empty(_calls);
        Assert.Equal(2, EventBus<ProbeEvent>.Count);
    }

    [Fact]
    public void Handlers_with_and_without_the_record_and_duplicate_handlers()
    {
        var noArgs = new EventBinding<ProbeEvent>(() => _calls.Add("noargs"));
        EventBus<ProbeEvent>.Register(noArgs);
        // The same delegate sits in two separate bindings and runs twice: duplicates are judged by
        // binding, not by handler.
        Action<ProbeEvent> shared = e => _calls.Add("shared");
        EventBus<ProbeEvent>.Register(new EventBinding<ProbeEvent>(shared));
        EventBus<ProbeEvent>.Register(new EventBinding<ProbeEvent>(shared));

        EventBus<ProbeEvent>.Raise(default);

        Assert.Equal(new[] { "noargs", "shared", "shared" }, _calls);
    }

    [Fact]
    public void Removing_a_slot_s_last_handler_leaves_it_empty_and_skipped()
    {
        // Kept in a variable because Remove must get an equal delegate; a second lambda with the
        // same text would not match.
        Action handler = () => _calls.Add("h");
        var b = new EventBinding<ProbeEvent>(handler);
        b.Remove(handler);
        EventBus<ProbeEvent>.Register(b);
        EventBus<ProbeEvent>.Raise(default);
        Assert.Empty(_calls);
    }

    [Fact]
    public void Raising_with_no_listener_does_nothing()
    {
        EventBus<OtherProbeEvent>.Raise(new OtherProbeEvent { value = 1 });
        // Zero also requires that a binding left on this bus by the nested-raise test is gone.
        Assert.Equal(0, EventBus<OtherProbeEvent>.Count);
    }

    /// <summary>
    /// The order matters: it is compared item by item, and index 1 is also used to look up
    /// PlayerEvent's bus type.
    /// </summary>
    private static readonly string[] Listed =
    {
        "TestEvent", "PlayerEvent", "InitAdEvent", "AdBannerEvent", "TutorialEvent", "StageTutorialEvent",
        "GameResourceEvent", "AdEvent", "BoosterEvent", "SettingEvent", "VFXEvent", "TimerEvent", "GameMapEvent",
        "GameEvent", "BossEvent", "SkinEvent", "LoadSkinEvent",
    };

    [Fact]
    public void Start_up_lists_the_game_s_own_records_in_declaration_order_with_one_line_each()
    {
        EventBusUtil.Initialize();

        Assert.Equal(Listed, EventBusUtil.EventTypes.Select(t => t.Name));
        // Compares the whole log, so an additional line logged before or during Initialize fails
        // the test.
        Assert.Equal(Listed.Select(n => "Initialized EventBus<" + n + ">"), Logs.Messages);
        Assert.Equal(typeof(EventBus<PlayerEvent>), EventBusUtil.EventBusTypes[1]);
        Assert.DoesNotContain(typeof(CharacterEvent), EventBusUtil.EventTypes);
        Assert.DoesNotContain(typeof(ProbeEvent), EventBusUtil.EventTypes);
    }

    [Fact]
    public void Clearing_all_buses_empties_the_listed_ones_only()
    {
        EventBus<PlayerEvent>.Register(new EventBinding<PlayerEvent>(_ => _calls.Add("player")));
        EventBus<CharacterEvent>.Register(new EventBinding<CharacterEvent>(_ => _calls.Add("character")));
        // Drops earlier lines, so that the first message and the count below concern the clearing
        // alone.
        Logs.Clear();

        EventBusUtil.ClearAllBuses();
        EventBus<PlayerEvent>.Raise(default);
        EventBus<CharacterEvent>.Raise(default);

        Assert.Equal(new[] { "character" }, _calls);
        Assert.Equal("Clearing all buses...", Logs.Messages.First());
        Assert.Contains("Clearing PlayerEvent bindings", Logs.Messages);
        // One opening line plus one for each of the 17 listed records.
        Assert.Equal(18, Logs.Messages.Count());
    }
}
