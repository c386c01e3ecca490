/*
 * Tests how a course is built from rows of stage data and how its parts are then found, numbered
 * and replaced. Build passes rows to StageBuilder, and the tests compare the resulting
 * checkpoints, pieces and triggers by position, name and index. Other tests assemble a
 * StageManager by hand to control exactly which checkpoints lie under mapParent. The remaining
 * ones cover the delayed skin event, the swap to a chosen map through GameService, and the nearest
 * waypoint lookup.
 */
using System.Numerics;
using Data;
using Data.Model;
using Engine;
using Engine.Rendering;
using Pellam.EventBus;
using Pellam.InteractionSystem.Core;

namespace Game.Tests.Stage;

[Collection(GameCollection.Name)]
public sealed class StageMapTests : StageTest
{
    private static StageManager Build(params StageManager.StageData[] rows) =>
        StageBuilder.BuildLevel(new LevelData { stages = rows.ToList() });

    [Fact]
    public void The_generator_chains_checkpoints_and_pieces_from_the_rows_and_ends_with_the_finish()
    {
        // Two rows give three checkpoints: one before each piece, plus the finish. The third value
        // of the first row is its bot count and lands on checkpoint 0.
        var stage = Build(new(1, DirectionStage.Forward, 3), new(2, DirectionStage.Right));
        var cps = stage.checkpoints;

        Assert.Equal(new[] { 0, 1, 2 }, cps.Select(c => c.index));
        Assert.Equal(new[] { "Checkpoint_0", "Checkpoint_1", "[Finish]_2" }, cps.Select(c => c.GameObject.Name));
        Assert.Equal(3, cps[0].botAmount);
        var pieces = stage.mapParent!.GameObject.GetComponentsInChildren<Game.Stage>();
        Assert.Equal(new[] { "Stage_1", "Stage_2" }, pieces.Select(p => p.GameObject.Name));
        Assert.All(pieces, p => Assert.True(p.GameObject.ActiveSelf));

        // each piece's start point meets the checkpoint before it, and the next checkpoint stands at its exit
        for (var i = 0; i < 2; i++)
        {
            AssertNear(cps[i].Transform.Position, pieces[i].startPoint!.Position);
            AssertNear(pieces[i].exitPoint!.Position, cps[i + 1].Transform.Position);
        }
        AssertNear(new Vector3(0f, 0f, 20f), cps[1].Transform.Position);
        // the second piece turns right: it leaves along +X
        AssertNear(new Vector3(20f, 0f, 20f), cps[2].Transform.Position);
        // The checkpoint in front of the second piece already faces the way that piece turns, 90
        // degrees to the right.
        Assert.Equal(90f, MathUtil.ToEulerDegrees(cps[1].Transform.Rotation).Y, 2);
        // the checkpoint before a piece takes the piece's bot path
        Assert.Equal(pieces[0].waypoints, cps[0].waypoints);
        // No piece follows the finish, so it has no bot path to take.
        Assert.Empty(cps[2].waypoints);
    }

    /// <summary>
    /// Compares by distance with a small tolerance, because chained rotations leave rounding errors
    /// that an exact comparison would reject.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    [Fact]
    public void Trigger_ids_keep_the_ones_set_and_number_the_rest_after_the_largest_the_same_on_every_build()
    {
        var root = new GameObject("Map");
        // -1 marks an id that is not set. The largest one set is 5, so the two open triggers get 6
        // and 7 in hierarchy order, while 5 and 2 stay as they are.
        var ids = new[] { 5, -1, 2, -1 };
        foreach (var id in ids) Trigger(id).Transform.SetParent(root.Transform);

        var listed = StageManager.NumberTriggers(root.Transform);
        Assert.Equal(new[] { 5, 2, 6, 7 }, listed.Select(t => t.TriggerID));
        // The object names still show the ids given at creation, which proves that the third and
        // fourth entries are the ones that were numbered.
        Assert.Equal(new[] { "Trigger_5", "Trigger_2", "Trigger_-1", "Trigger_-1" }, listed.Select(t => t.GameObject.Name));

        // a course built twice from its data gives every coin and checkpoint the same id
        string Ids(StageManager s) => string.Join(",", s.interactionTriggers.Select(t => t.GameObject.Name + "=" + t.TriggerID));
        var rows = new[] { new StageManager.StageData(1, DirectionStage.Forward), new StageManager.StageData(3, DirectionStage.Left) };
        var first = Ids(Build(rows));
        var second = Ids(Build(rows));
        Assert.Equal(first, second);
        // Makes sure the compared list really contains coins; two lists without them would match
        // as well.
        Assert.Contains("Coin_0=", first);
        // A built course has no preset ids, so numbering starts at 0 and has no gaps.
        Assert.Equal(Enumerable.Range(0, first.Split(',').Length), Build(rows).interactionTriggers.Select(t => t.TriggerID));
    }

    [Fact]
    public void A_missing_stage_piece_is_logged_and_left_out_and_the_chain_goes_on()
    {
        var stage = Build(new(1, DirectionStage.Forward), new(99, DirectionStage.Forward), new(2, DirectionStage.Forward));
        // Three rows still give four checkpoints although the middle piece cannot be found, so
        // indexes keep matching the rows.
        Assert.Equal(4, stage.checkpoints.Count);
        Assert.Contains(Logs.Messages, m => m.Contains("Prefabs/Stage/EasyObby_Stage99"));
        // the checkpoint after the missing piece stands where the one before it stands
        Assert.Equal(stage.checkpoints[1].Transform.Position, stage.checkpoints[2].Transform.Position);
    }

    [Fact]
    public void Skin_offers_show_at_every_fourth_checkpoint_from_four_on_and_platforms_are_numbered()
    {
        // Nine rows make checkpoints 0 to 9. Of these, 4 and 8 are the multiples of four; 0 is one
        // too but must show no offer.
        var rows = Enumerable.Range(0, 9).Select(_ => new StageManager.StageData(1, DirectionStage.Forward)).ToArray();
        var root = new GameObject("Level");
        var stage = StageBuilder.BuildLevel(new LevelData { stages = rows.ToList() }, root.Transform);
        Assert.Equal(new[] { 4, 8 }, stage.checkpoints.Where(c => c.skinAds!.ActiveSelf).Select(c => c.index));

        for (var i = 0; i < 3; i++) new GameObject("Offer").AddComponent<SkinOfferPlatform>().Transform.SetParent(stage.mapParent);
        // With generation off, GenerateMap keeps the course and only collects what is there. The
        // platforms get indexes 0 to 2, and the count stays at 10 instead of being rebuilt.
        stage.autoGenerationMap = false;
        stage.GenerateMap();
        Assert.Equal(new[] { 0, 1, 2 }, stage.skinOfferPlatforms.Select(p => p.Index));
        Assert.Equal(10, stage.checkpoints.Count);
    }

    [Theory]
    [InlineData(ModeType.PrisonEscape, true)]
    [InlineData(ModeType.PrisonTower, true)]
    [InlineData(ModeType.LavaFloor, true)]
    [InlineData(ModeType.EasyParkour, false)]
    public void Update_map_re_indexes_the_scene_s_checkpoints_only_for_the_modes_that_find_them(ModeType type, bool rebuilt)
    {
        var stage = new GameObject("StageManager").AddComponent<StageManager>();
        var map = new GameObject("Map");
        stage.mapParent = map.Transform;
        var found = new List<CheckpointBehaviour>();
        for (var i = 0; i < 3; i++)
        {
            var cp = new GameObject("CP" + i).AddComponent<CheckpointBehaviour>();
            // Starts at 10 so that a renumbering to 0, 1, 2 cannot be confused with the values set
            // here.
            cp.index = 10 + i;
            cp.Transform.SetParent(map.Transform);
            found.Add(cp);
        }
        // Incomplete and out of order on purpose: a rebuilt list has all three checkpoints in
        // hierarchy order, an untouched one still has these two.
        var stored = new List<CheckpointBehaviour> { found[2], found[0] };
        // Passes a copy, so changes the manager makes to its own list cannot reach the expected
        // one.
        stage.checkpoints = new List<CheckpointBehaviour>(stored);

        stage.UpdateMap(0, new GameMode { Type = type });

        if (rebuilt)
        {
            Assert.Equal(found, stage.checkpoints);
            Assert.Equal(new[] { 0, 1, 2 }, found.Select(c => c.index));
        }
        else
        {
            Assert.Equal(stored, stage.checkpoints);
            Assert.Equal(new[] { 10, 11, 12 }, found.Select(c => c.index));
        }
    }

    [Fact]
    public void Load_skin_is_raised_once_a_scaled_second_after_each_update_and_waits_while_time_stands_still()
    {
        var stage = Build(new StageManager.StageData(1, DirectionStage.Forward));
        var raised = 0;
        EventBus<LoadSkinEvent>.Register(new EventBinding<LoadSkinEvent>(() => raised++));
        Host.Step();

        stage.UpdateMap(0, null);
        // Just short of the one second delay. The 3 s at time scale 0 must add nothing, and the
        // later 0.3 s bring the scaled total to 1.2 s, past the delay.
        Host.RunFor(0.9f);
        Assert.Equal(0, raised);
        Time.TimeScale = 0f;
        Host.RunFor(3f);
        Assert.Equal(0, raised);
        Time.TimeScale = 1f;
        Host.RunFor(0.3f);
        Assert.Equal(1, raised);
        // Two more seconds show that the event does not repeat.
        Host.RunFor(2f);
        Assert.Equal(1, raised);
    }

    private sealed class RecordingGameManager : GameManager
    {
        public int Selected;
        /// <summary>
        /// Counts the calls and leaves out the base behaviour, so the test sees that the round was
        /// told to go on without running it.
        /// </summary>
        public override void SelectMap() => Selected++;
    }

    [Fact]
    public void The_chosen_lava_map_replaces_the_map_applies_its_sky_and_lets_the_round_go_on()
    {
        var stage = new GameObject("StageManager").AddComponent<StageManager>();
        stage.mapParent = new GameObject("Map").Transform;
        new GameObject("Old").Transform.SetParent(stage.mapParent);
        var round = new GameObject("GameManager").AddComponent<RecordingGameManager>();
        var sky = new Color(0.9f, 0.4f, 0.2f);
        // The template carries its own sky, ambient colour and one checkpoint, so each can be
        // recognised in the render settings and the manager after the swap.
        Resources.RegisterPrefab("Maps/TestLava", () =>
        {
            var go = new GameObject("TestLava");
            var data = go.AddComponent<MapData>();
            data.Skybox = new Material("Sky", sky);
            data.AmbientSkyColor = new Color(0.3f, 0.2f, 0.1f);
            new GameObject("CP").AddComponent<CheckpointBehaviour>().Transform.SetParent(go.Transform);
            return go;
        });
        var row = new GameMap { Name = "Volcano", Path = "Maps/TestLava" };

        // In a mode other than LavaFloor the same row must change nothing: the old map stays and
        // the round is not called.
        SelectMode(ModeType.EasyParkour);
        GameService.Instance.SelectMap(row);
        Assert.Equal("Old", stage.mapParent.GetChild(0).GameObject.Name);
        Assert.Equal(0, round.Selected);

        SelectMode(ModeType.LavaFloor, 101003);
        GameService.Instance.SelectMap(row);
        Assert.Equal(1, stage.mapParent.ChildCount);
        // The new map takes the row's name instead of the template's "TestLava". With the child
        // count of 1, this shows that the old map is gone.
        Assert.Equal("Volcano", stage.mapParent.GetChild(0).GameObject.Name);
        Assert.Equal(sky, RenderSettings.SkyTopColor);
        Assert.Equal(new Color(0.3f, 0.2f, 0.1f), RenderSettings.AmbientLight);
        Assert.Single(stage.checkpoints);
        Assert.Equal(1, round.Selected);

        // a row whose template is missing keeps the map and still lets the round go on
        GameService.Instance.SelectMap(new GameMap { Name = "Nowhere", Path = "Maps/Missing" });
        Assert.Equal("Volcano", stage.mapParent.GetChild(0).GameObject.Name);
        // The second call comes from the row with the missing template, so a failed load does not
        // leave the round waiting.
        Assert.Equal(2, round.Selected);
        Assert.Contains(Logs.Messages, m => m.Contains("Maps/Missing"));
    }

    [Fact]
    public void The_nearest_waypoint_is_the_first_of_equals_and_none_without_waypoints()
    {
        var cp = new GameObject("CP").AddComponent<CheckpointBehaviour>();
        Assert.Null(cp.GetClosestWaypoint(Vector3.Zero));
        // Seen from zero, -2 and 2 are equally far away, and -2 wins because it was added first.
        // Seen from x = 9 the distances are 4, 11 and 7, so W5 is nearest.
        foreach (var x in new[] { 5f, -2f, 2f })
        {
            var w = new GameObject("W" + x).AddComponent<AIWaypoint>();
            w.Transform.Position = new Vector3(x, 0, 0);
            cp.waypoints.Add(w);
        }
        Assert.Equal("W-2", cp.GetClosestWaypoint(Vector3.Zero)!.GameObject.Name);
        Assert.Equal("W5", cp.GetClosestWaypoint(new Vector3(9, 0, 0))!.GameObject.Name);
    }
}
