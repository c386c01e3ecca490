/*
 * Follows a trigger from entry to effect. A TriggerListener on the volume reports an entering
 * collider, the BaseTriggerHandler accepts it if it is the player and the trigger has not yet
 * executed, and then runs its behaviours and flips the shared TriggerState. Recording behaviours
 * write their calls to one list, so the tests can compare exact sequences. The handler subscribes
 * only when it starts, so most tests step one frame between building the trigger and sending an
 * entry.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Pellam.InteractionSystem.Core;
using Pellam.InteractionSystem.Extensions;

namespace Game.Tests.Core;

[Collection(GameCollection.Name)]
public sealed class TriggerCoreTests : GameTest
{
    /// <summary>
    /// Shared by the recording behaviours and, in one test, by a log sink, so that their relative
    /// order can be checked.
    /// </summary>
    private readonly List<string> _order = new();

    public sealed class Recording : TriggerBehaviourBase
    {
        public string Label = "";
        /// <summary>
        /// Null until BuildTrigger assigns it, hence the null-conditional calls.
        /// </summary>
        public List<string>? Order;

        public override void OnSet()
        {
            base.OnSet();
            // Notes the flag as it stands at set-up, after the base has run.
            Order?.Add("Set " + Label + " " + _state!.IsExecuted);
        }

        public override void Execute(GameObject other)
        {
            base.Execute(other);
            Order?.Add("Execute " + Label);
        }

        public override void OnTriggerDataSet(bool isExecuted)
        {
            base.OnTriggerDataSet(isExecuted);
            Order?.Add("DataSet " + Label + " " + isExecuted);
        }
    }

    /// <summary>
    /// Puts log messages into the same list as the calls, which shows where the log falls among
    /// them.
    /// </summary>
    private sealed class OrderSink(List<string> order) : ILogSink
    {
        public void Write(LogLevel level, string message) => order.Add("log " + message);
    }

    private (BaseTriggerHandler Handler, TriggerListener Listener) BuildTrigger(bool startsExecuted, params string[] labels)
    {
        var prefab = new Prefab("Trigger", () =>
        {
            var go = new GameObject("Trigger");
            go.AddComponent<BaseTriggerHandler>();
            foreach (var _ in labels) go.AddComponent<Recording>();
            // The volume is a child of its own, so collider and listener sit apart from the
            // handler and are tied to it only through colliderObject.
            var volume = new GameObject("Volume");
            volume.AddComponent<BoxCollider>().IsTrigger = true;
            volume.AddComponent<TriggerListener>();
            volume.Transform.SetParent(go.Transform);
            return go;
        });
        var root = prefab.Instantiate();
        var handler = root.GetComponent<BaseTriggerHandler>()!;
        // Fields are filled after instantiation but before any frame, because the handler reads
        // them when it starts in the first step.
        handler.initialExecutedState = startsExecuted;
        handler.colliderObject = root.Transform.GetChild(0).GameObject;
        var recs = root.GetComponents<Recording>();
        // Labels follow component order, which is the order the expected sequences rely on.
        for (var i = 0; i < recs.Length; i++) { recs[i].Label = labels[i]; recs[i].Order = _order; }
        return (handler, handler.colliderObject.GetComponent<TriggerListener>()!);
    }

    private static Collider Enterer(string tag)
    {
        var go = new GameObject(tag) { Tag = tag };
        // Far from the volume at the origin, so physics reports no contact until a test moves the
        // object; other tests call the listener directly.
        go.Transform.Position = new Vector3(0, 0, 50);
        return go.AddComponent<BoxCollider>();
    }

    [Fact]
    public void The_player_s_entry_executes_every_behaviour_then_tells_each_of_the_flag_then_logs_once()
    {
        var (handler, listener) = BuildTrigger(false, "A", "B");
        Host.Step();
        // Added after the set-up frame, so that only messages caused by the entry reach the list.
        Log.AddSink(new OrderSink(_order));
        var player = Enterer("Player");

        listener.NotifyTriggerEntered(player);

        // The effects all run before any behaviour hears of the new flag, and the log comes last.
        // A behaviour that reacts to the flag can therefore count on its neighbours having
        // executed.
        Assert.Equal(new[]
        {
            "Set A False", "Set B False",
            "Execute A", "Execute B", "DataSet A True", "DataSet B True",
            "log Trigger - TriggerBehaviourBase.SetExecuted: -1 - True",
        }, _order);
        Assert.True(handler.State!.IsExecuted);
        Assert.Same(player.GameObject, ((Recording)handler.Behaviours[0]).ExecutedGameObject);
    }

    [Fact]
    public void A_player_body_walking_into_the_volume_fires_the_trigger_once()
    {
        var (handler, _) = BuildTrigger(false, "A");
        var player = Enterer("Player");
        var body = player.GameObject.AddComponent<Rigidbody>();
        // Kinematic and without gravity, so the body is only where the test puts it.
        body.IsKinematic = true;
        body.UseGravity = false;
        var bot = Enterer("Bot");
        var botBody = bot.GameObject.AddComponent<Rigidbody>();
        botBody.IsKinematic = true;
        botBody.UseGravity = false;
        Host.Step();

        // The wrong tag enters through real physics first and must leave the state untouched.
        bot.Transform.Position = Vector3.Zero;
        Host.Frames(3);
        Assert.False(handler.State!.IsExecuted);

        player.Transform.Position = Vector3.Zero;
        Host.Frames(3);
        // Leaves and comes back, so physics reports a second entry; the list must still show a
        // single execution.
        player.Transform.Position = new Vector3(0, 0, 50);
        Host.Frames(3);
        player.Transform.Position = Vector3.Zero;
        Host.Frames(3);

        Assert.Equal(new[] { "Set A False", "Execute A", "DataSet A True" }, _order);
        Assert.Single(Logs.Messages, m => m.Contains("SetExecuted"));
    }

    [Fact]
    public void A_second_entry_or_another_tag_does_nothing()
    {
        var (_, listener) = BuildTrigger(false, "A");
        Host.Step();
        listener.NotifyTriggerEntered(Enterer("Bot"));
        Assert.Equal(new[] { "Set A False" }, _order);

        listener.NotifyTriggerEntered(Enterer("Player"));
        // Both records are emptied after the entry that counts, so anything found later comes from
        // the second player object.
        Logs.Clear();
        _order.Clear();
        listener.NotifyTriggerEntered(Enterer("Player"));
        Assert.Empty(_order);
        Assert.Empty(Logs.Lines);
    }

    [Fact]
    public void An_entry_before_the_handler_s_start_is_not_seen()
    {
        var (handler, listener) = BuildTrigger(false, "A");
        // No frame has been stepped, so the handler has neither a subscription nor a state.
        // Setting the flag by hand is ignored as well, without a log line.
        listener.NotifyTriggerEntered(Enterer("Player"));
        Assert.Empty(_order);
        Assert.Null(handler.State);
        handler.SetTriggerExecuted(true);
        Assert.Empty(Logs.Lines);
    }

    [Fact]
    public void A_trigger_that_starts_executed_replays_its_effect_at_set_up_and_ignores_the_player()
    {
        var prefab = new Prefab("Door", () =>
        {
            var go = new GameObject("Door");
            go.AddComponent<TriggerListener>();
            go.AddComponent<BaseTriggerHandler>();
            go.AddComponent<EventMethodBehaviour>();
            return go;
        });
        var door = prefab.Instantiate();
        var handler = door.GetComponent<BaseTriggerHandler>()!;
        handler.initialExecutedState = true;
        handler.TriggerID = 7;
        // Listener, handler and effect share one object here, so the door is its own collider
        // object.
        handler.colliderObject = door;
        var calls = 0;
        // Subscribed before the step, because the replay happens inside it.
        door.GetComponent<EventMethodBehaviour>()!.onSuccess += () => calls++;

        Host.Step();
        Assert.Equal(1, calls);
        door.GetComponent<TriggerListener>()!.NotifyTriggerEntered(Enterer("Player"));
        Assert.Equal(1, calls);
        Assert.Equal(7, handler.State!.TriggerID);
    }

    [Fact]
    public void Setting_up_the_behaviours_again_does_not_double_their_flag_notifications()
    {
        var (handler, listener) = BuildTrigger(false, "A");
        Host.Step();
        // Runs the set-up again, which records further Set entries; the list is cleared afterwards
        // to leave only the entry's calls. A doubled subscription would show as a second DataSet.
        handler.UpdateBehavioursCount();
        _order.Clear();
        listener.NotifyTriggerEntered(Enterer("Player"));
        Assert.Equal(new[] { "Execute A", "DataSet A True" }, _order);
    }

    [Fact]
    public void Destroying_the_handler_unsubscribes_it_from_its_listener()
    {
        var (handler, listener) = BuildTrigger(false, "A");
        Host.Step();
        // Takes effect at once, so no frame is needed; the listener lives on and still raises its
        // event, with the handler no longer attached.
        EngineObject.DestroyImmediate(handler);
        _order.Clear();
        listener.NotifyTriggerEntered(Enterer("Player"));
        Assert.Empty(_order);
    }

    [Fact]
    public void The_state_raises_only_on_a_change()
    {
        var state = new TriggerState(3, true, false);
        var seen = new List<bool>();
        state.OnStateChanged += seen.Add;
        // The state begins as executed, so assigning true is no change and stays silent. The first
        // SetExecuted(false) raises, and the repeat doesn't.
        state.IsExecuted = true;
        state.SetExecuted(false);
        state.SetExecuted(false);
        Assert.Equal(new[] { false }, seen);
    }
}
