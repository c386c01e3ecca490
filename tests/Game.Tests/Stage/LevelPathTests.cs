/*
 * Runs level volumes against a real player character instead of calling their handlers directly,
 * except in the clipping plane test, which uses simulated enterers. SpawnPlayer must come before
 * WalkTo, because WalkTo moves the character kept in _player. Both run a few frames so that
 * physics can report the overlap before anything is asserted. The last test uses the event bus
 * instead of a volume: it raises a player event and listens for the boss event that follows.
 */
using System.Numerics;
using Data;
using Engine;
using Engine.CameraRig;
using Engine.Physics;
using Pellam.EventBus;
using Quorrel.Strideform.Core;

namespace Game.Tests.Stage;

/// <summary>What a level's volumes do when the player's own character walks into them.</summary>
[Collection(GameCollection.Name)]
public sealed class LevelPathTests : StageTest
{
    private CharacterActor _player = null!;

    private void SpawnPlayer(Vector3 at)
    {
        var go = CharacterTemplate.CreatePlayer(at, Quaternion.Identity);
        go.AddComponent<PlayerController>();
        _player = go.GetComponent<CharacterActor>()!;
        Host.Frames(3);
    }

    /// <summary>
    /// Teleports instead of walking, so volumes between the two places are not touched; only the
    /// one at the destination can fire.
    /// </summary>
    private void WalkTo(Vector3 at)
    {
        _player.Teleport(at);
        Host.Frames(5);
    }

    private static TaskCP Target(Vector3 at, bool active)
    {
        var go = new GameObject("TaskCP");
        go.Transform.Position = at;
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(2f, 3f, 2f);
        // Half the height of 3, so the box reaches from the object's own level up to 3 above it,
        // where the character stands.
        box.Center = new Vector3(0f, 1.5f, 0f);
        // Switched off before TaskCP is added, so an inactive target gets its component while the
        // object is already inactive.
        go.SetActive(active);
        return go.AddComponent<TaskCP>();
    }

    [Fact]
    public void A_task_counts_its_targets_in_order_as_the_player_reaches_them_and_completes_after_the_last()
    {
        SelectMode();
        var first = Target(new Vector3(0, 0, 10), true);
        // Starts inactive and nothing in the test activates it, so finding it active after the
        // first target proves that the task opened it.
        var second = Target(new Vector3(0, 0, 20), false);
        var completed = 0;
        var handler = Trigger(4, go =>
        {
            var task = go.AddComponent<CheckpointBasedTaskBehaviour>();
            task.questSteps = new List<TaskStep> { new() { step = 0, taskCP = first }, new() { step = 1, taskCP = second } };
            task.onCompleted = () => completed++;
        });
        var task = handler.GetComponent<CheckpointBasedTaskBehaviour>()!;
        // Links each target's completion back to the task. Without these two lines, reaching a
        // target would not advance the task.
        first.onCompleted = () => task.OnTaskCompleted(first);
        second.onCompleted = () => task.OnTaskCompleted(second);
        SpawnPlayer(new Vector3(0, 0.1f, -10));

        WalkTo(new Vector3(0, 0.1f, 10));
        Assert.False(first.GameObject.ActiveSelf);
        Assert.True(second.GameObject.ActiveSelf);
        Assert.Equal(0, completed);

        WalkTo(new Vector3(0, 0.1f, 20));
        Assert.Equal(1, completed);
        Assert.True(task.IsDone);
        Assert.False(second.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_zone_volume_brings_its_zone_in_when_the_player_enters_and_not_for_a_bot()
    {
        var zones = new GameObject("ZoneManager").AddComponent<ZoneManager>();
        zones.zones = new global::Data.Config.SerializableDictionary<int, ZoneInfo>
        {
            [1] = new(new Prefab("Zone1", () => new GameObject("Zone1")), 0),
            [2] = new(new Prefab("Zone2", () => new GameObject("Zone2")), 1),
        };
        var volume = new GameObject("ZoneVolume");
        volume.Transform.Position = new Vector3(0, 0, 15);
        var box = volume.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(4f, 4f, 2f);
        volume.AddComponent<TriggerZone>().index = 2;
        // The bot's body stands inside the volume from the start. Three frames without an active
        // zone show that the overlap is ignored because of who it is, before the player makes the
        // same volume work.
        var bot = new GameObject("BotBody") { Tag = "Bot" };
        bot.Transform.Position = new Vector3(0, 0, 15);
        var botBody = bot.AddComponent<Rigidbody>();
        botBody.IsKinematic = true;
        bot.AddComponent<CapsuleCollider>();
        Host.Frames(3);
        Assert.Empty(zones.ActiveZones);

        SpawnPlayer(new Vector3(0, 0.1f, 0));
        WalkTo(new Vector3(0, 0.1f, 15));

        // Zone 2 alone must be active: the key comes from the trigger's index, and zone 1 is
        // registered only to show that it stays out.
        Assert.Equal(new[] { 2 }, zones.ActiveZones.Keys);
        Assert.True(EngineObject.IsAlive(zones.ActiveZones[2]));
    }

    [Fact]
    public void A_clipping_plane_trigger_sets_the_live_camera_s_far_clip()
    {
        SelectMode();
        var near = new GameObject("Near").AddComponent<VirtualCamera>();
        // The higher priority makes this the live camera, 11 against 10. The second camera is
        // there to show that its far clip is left alone.
        near.Priority = 11;
        var other = new GameObject("Other").AddComponent<VirtualCamera>();
        other.Priority = 10;
        var handler = Trigger(9, go => go.AddComponent<CameraClippingPlaneBehaviour>().distance = 35f);
        Host.Step();

        Enter(handler, Enterer("Bot"));
        Assert.NotEqual(35f, near.Lens.FarClipPlane);

        Enter(handler, Enterer("Player"));
        Assert.Equal(35f, near.Lens.FarClipPlane);
        Assert.NotEqual(35f, other.Lens.FarClipPlane);
    }

    [Fact]
    public void A_skipped_checkpoint_ends_a_boss_fight_and_hides_the_boss_bar()
    {
        var heard = new List<BossEvent>();
        // Registered before the player spawns, so Assert.Single also covers the spawn: a boss
        // event raised there would make the count wrong.
        EventBus<BossEvent>.Register(new EventBinding<BossEvent>(heard.Add));
        SpawnPlayer(new Vector3(0, 0.1f, 0));

        EventBus<PlayerEvent>.Raise(new PlayerEvent { skipCheckpoint = true });

        var e = Assert.Single(heard);
        Assert.Equal((0f, true, false), (e.hp, e.hideUI, e.skip));
        Assert.Null(e.target);
    }
}
