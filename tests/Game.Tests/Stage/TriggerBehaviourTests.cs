/*
 * Drives trigger handlers and the behaviours on them through complete firings, then checks the
 * handler's state, the scene objects and the ids kept in the mode's progress record. Tests select
 * a mode first, because that record is created there, then build their triggers and step the host
 * before entering, after which the handler's state can be read. Most entries go straight to the
 * volume's listener, so no body has to move. The checkpoint test instead builds a course and
 * teleports a player through it.
 */
using System.Numerics;
using Data;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Game.Content;
using Pellam.EventBus;

namespace Game.Tests.Stage;

/// <summary>
/// Classes of one xUnit collection run one after another. These tests need that because they change
/// UserInfo.Instance and GameService.Instance, which the whole process shares.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class TriggerBehaviourTests : StageTest
{
    [Fact]
    public void A_one_shot_trigger_fires_once_per_mode_records_its_id_and_a_bot_changes_nothing()
    {
        SelectMode();
        var coin = new GameObject("CoinModel");
        var handler = Trigger(7, go => go.AddComponent<CoinBehaviour>().targetObject = coin);
        Host.Step();
        var coinsBefore = UserInfo.Instance.Coin;

        // The bot enters before the player: if its entry counted, the state and the coin would
        // already have changed here, before the player could account for it.
        Enter(handler, Enterer("Bot"));
        Assert.False(handler.State!.IsExecuted);
        Assert.True(coin.ActiveSelf);

        var player = Enterer("Player");
        Enter(handler, player);
        Enter(handler, player);
        Assert.True(handler.State.IsExecuted);
        Assert.False(coin.ActiveSelf);
        // Comparing the whole list, not just looking for 7, makes a second record from the
        // player's repeated entry fail.
        Assert.Equal(new[] { 7 }, FiredIds());
        Assert.Equal(1, UserInfo.Instance.GameModeInfo[ModeId].coinNodes);
        Assert.True(UserInfo.Instance.Coin > coinsBefore);
        Assert.Single(Logs.Messages, m => m == "Trigger_7 - TriggerBehaviourBase.SetExecuted: 7 - True");
        Assert.Single(Logs.Messages, m => m == "CoinBehaviour.HandleTrigger: 7 - False");
    }

    [Fact]
    public void After_a_restart_in_the_same_mode_the_coin_is_gone_and_platforms_stand_at_their_end_without_moving()
    {
        SelectMode();
        // Writing id 3 before the trigger exists stands for an earlier run, so the handler must
        // take its executed state from the record and not from an entry.
        UserInfo.Instance.AddTriggerNode(ModeId, 3);
        var coin = new GameObject("CoinModel");
        var door = new GameObject("Door");
        var end = new Vector3(0, 4, 0);
        var handler = Trigger(3, go =>
        {
            go.AddComponent<CoinBehaviour>().targetObject = coin;
            go.AddComponent<MoveObjectBehaviour>().targets.Add(new MoveObjectBehaviour.MoveObjectData
            {
                targetObject = door,
                endTransform = new TransformData(end, MathUtil.Euler(0, 90, 0)),
            });
        });
        Host.Step();

        Assert.True(handler.State!.IsExecuted);
        Assert.False(coin.ActiveSelf);
        // Only one step has run, so an exact match with the end position shows that the door was
        // placed there and not animated towards it.
        Assert.Equal(end, door.Transform.Position);
        // Entering a trigger restored as executed must add no second id. The coin count stays 0
        // too, so hiding the coin on restore does not pay it out again.
        Enter(handler, Enterer("Player"));
        Assert.Single(FiredIds());
        Assert.Equal(0, UserInfo.Instance.GameModeInfo[ModeId].coinNodes);
    }

    [Theory]
    [InlineData(false, true)]   // the id is written, so the next run starts executed
    [InlineData(true, false)]   // skipData: fires again every time the course is resumed
    public void Skip_data_leaves_the_profile_alone(bool skipData, bool startsExecutedNextRun)
    {
        SelectMode();
        var first = Trigger(4, skipData: skipData);
        Host.Step();
        Enter(first, Enterer("Player"));
        Assert.True(first.State!.IsExecuted);

        // A second handler with the same id plays the next run. The two share only the progress
        // record: without skipData the first entry wrote 4 there and this one starts executed,
        // with skipData nothing was written and it starts fresh.
        var next = Trigger(4, skipData: skipData);
        Host.Step();
        Assert.Equal(startsExecutedNextRun, next.State!.IsExecuted);
    }

    [Fact]
    public void A_toggle_flips_on_every_entry_recording_then_forgetting_its_id_and_swapping_the_material_back()
    {
        SelectMode();
        var target = MeshRenderer.CreatePrimitive(PrimitiveType.Cube, "Lamp", Color.Gray);
        var renderer = target.GetComponent<MeshRenderer>()!;
        // Held from before the first entry, because the swap back is compared by reference and an
        // equal copy would not pass.
        var original = renderer.Material;
        var lit = new Material("Lit", Color.Yellow);
        var handler = Trigger(9, go =>
        {
            var change = go.AddComponent<ChangeMaterialBehaviour>();
            change.targetObject = target;
            change.materialToChange = lit;
        }, toggle: true);
        Host.Step();
        Assert.True(handler.IsToggleType);
        var player = Enterer("Player");

        Enter(handler, player);
        Assert.True(handler.State!.IsExecuted);
        Assert.Same(lit, renderer.Material);
        Assert.Equal(new[] { 9 }, FiredIds());

        // No step separates the two entries, yet the same collider coming in again counts as a new
        // entry and flips the toggle back. Only a different collider of the same player is ignored
        // within a step, as the next test shows.
        Enter(handler, player);
        Assert.False(handler.State.IsExecuted);
        Assert.Same(original, renderer.Material);
        Assert.Empty(FiredIds());
    }

    [Fact]
    public void Two_colliders_of_the_player_reaching_a_toggle_in_one_step_flip_it_once()
    {
        SelectMode();
        var handler = Trigger(2, toggle: true);
        Host.Step();
        var capsule = Enterer("Player");
        // Added to the same object as the first collider, so both entries belong to one player.
        var second = capsule.GameObject.AddComponent<SphereCollider>();

        Enter(handler, capsule);
        Enter(handler, second);
        Assert.True(handler.State!.IsExecuted);

        // The step ends the window in which the second collider is ignored, so its next entry
        // flips the toggle from true to false.
        Host.Step();
        Enter(handler, second);
        Assert.False(handler.State.IsExecuted);
    }

    [Fact]
    public void The_player_walking_through_a_checkpoint_raises_its_arrival_once_and_records_it()
    {
        SelectMode();
        var stage = StageBuilder.BuildLevel(StageContent.EasyCourse());
        var checkpoint = stage.checkpoints[1];
        var heard = new List<CheckpointBehaviour?>();
        EventBus<PlayerEvent>.Register(new EventBinding<PlayerEvent>(e => heard.Add(e.completedCheckpoint)));
        var player = CharacterTemplate.CreatePlayer(new Vector3(0, 0.1f, 12f), Quaternion.Identity);
        player.AddComponent<PlayerController>();
        Host.Frames(3);
        // Standing at z = 12 for three frames must raise nothing, which ties any later event to
        // the walk.
        Assert.Empty(heard);

        var walk = new[] { 20f, 26f, 20f };   // through the checkpoint, past it, and back into it
        foreach (var z in walk)
        {
            player.GetComponent<Quorrel.Strideform.Core.CharacterActor>()!.Teleport(new Vector3(0, 0.1f, z));
            Host.Frames(5);
        }

        // The last stop at z = 20 is a re-entry, so a checkpoint that announced itself on each
        // visit would put two items in this list.
        Assert.Equal(new[] { checkpoint }, heard);
        var handler = checkpoint.GetComponent<InteractionTriggerHandler>()!;
        Assert.True(handler.State!.IsExecuted);
        Assert.Equal(new[] { handler.TriggerID }, FiredIds());
        Assert.Contains(Logs.Messages, m => m == "OnCompleted Checkpoint: Checkpoint_1");
    }

    [Fact]
    public void An_analytic_trigger_sends_its_interaction_name()
    {
        SelectMode();
        var sent = new List<string>();
        Analytics.AnalyticManager.Instance.AddReceiver(new ListReceiver(sent));
        // Trigger id 1 and event id 42 differ on purpose: the name sent ends in 42, so it is built
        // from the behaviour's eventId and not from the handler's TriggerID.
        var handler = Trigger(1, go => go.AddComponent<AnalyticBehaviour>().eventId = 42);
        Host.Step();
        Enter(handler, Enterer("Player"));
        Assert.Contains("interact_trigger_42", sent);
    }

    private sealed class ListReceiver(List<string> names) : Analytics.Receiver
    {
        public void Obtain(Analytics.Metric metric) => names.Add(metric.key);
    }

    [Fact]
    public void A_locked_mover_fires_and_records_without_moving_and_a_short_total_duration_stops_it_midway()
    {
        SelectMode();
        var door = new GameObject("Door");
        // The full move is 10 units in 2 seconds. With totalDuration at 1 second it is cut at half
        // its time, about y = 5 at an even pace, and the range checked at the end leaves room
        // around that.
        var data = new MoveObjectBehaviour.MoveObjectData { targetObject = door, endTransform = new TransformData(new Vector3(0, 10, 0), Quaternion.Identity), duration = 2f };
        MoveObjectBehaviour mover = null!;
        var handler = Trigger(6, go =>
        {
            mover = go.AddComponent<MoveObjectBehaviour>();
            mover.targets.Add(data);
            mover.isLock = true;
            mover.totalDuration = 1f;
        });
        Host.Step();
        Enter(handler, Enterer("Player"));
        // Three seconds outlast both the move and its total duration, so a door still at zero was
        // held by the lock and is not merely late.
        Host.RunFor(3f);
        Assert.Equal(Vector3.Zero, door.Transform.Position);
        Assert.Equal(new[] { 6 }, FiredIds());

        // the boss gate clears the lock and runs it
        mover.isLock = false;
        // Execute is called directly because the one-shot trigger has already fired and another
        // entry would not run the mover.
        mover.Execute(Enterer("Player").GameObject);
        Host.RunFor(3f);
        var y = door.Transform.Position.Y;
        Assert.InRange(y, 3.5f, 6.5f);
    }

    [Fact]
    public void An_elevator_blocks_the_way_for_its_duration_and_starts_done_when_already_fired()
    {
        SelectMode();
        var block = new GameObject("Block");
        var successes = 0;
        var handler = Trigger(8, go =>
        {
            var elevator = go.AddComponent<ElevatorBehaviour>();
            elevator.blockObject = block;
            elevator.duration = 1f;
            elevator.onSuccess = () => successes++;
        });
        Host.Step();
        Assert.False(block.ActiveSelf);
        Enter(handler, Enterer("Player"));
        // Success is reported on entry, while the block is still up, and not when the ride ends.
        Assert.Equal(1, successes);
        Assert.True(block.ActiveSelf);
        Host.RunFor(1.2f);
        Assert.False(block.ActiveSelf);

        // Id 8 is already in the record, so this elevator reports success during the step with no
        // entry, taking the count from 1 to 2. It has no block object, which the restored path
        // must accept.
        Trigger(8, go => go.AddComponent<ElevatorBehaviour>().onSuccess = () => successes++);
        Host.Step();
        Assert.Equal(2, successes);
    }
}
