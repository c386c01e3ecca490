/*
 * Feeds the stage code damaged content, such as null list entries, destroyed objects and absent
 * tables, and checks that the intact parts still work. Most tests follow one path: build objects
 * by hand, put the gap among valid entries, call the method under test, then check both the result
 * and the logged message. The jet pack test checks only the result. Gaps sit in the middle of a
 * list where possible, so that entries after them are tested too.
 */
using System.Numerics;
using Data;
using Data.Config;
using Engine;
using Engine.Rendering;
using Game.Content;

namespace Game.Tests.Stage;

/// <summary>Ordinary authoring slips (an empty list entry, a missing table) are logged and leave the rest working.</summary>
[Collection(GameCollection.Name)]
public sealed class ContentGuardTests : StageTest
{
    [Fact]
    public void An_empty_map_row_keeps_its_checkpoint_so_indexes_still_match_and_the_next_row_is_built()
    {
        var managerObject = new GameObject("StageManager");
        var manager = managerObject.AddComponent<StageManager>();
        manager.mapParent = new GameObject("Map").Transform;
        // Three rows, the middle one null, must still give four checkpoints (0 to 3). Dropping the
        // row's checkpoint would shift each later index by one.
        manager.mapData = new List<StageManager.StageData> { new(1, DirectionStage.Forward), null!, new(2, DirectionStage.Forward) };
        manager.botAmount = 2;

        manager.UpdateBots();

        Assert.Equal(new[] { 0, 1, 2, 3 }, manager.checkpoints.Select(c => c.index));
        Assert.Equal(new[] { "Stage_1", "Stage_2" }, manager.mapParent.GameObject.GetComponentsInChildren<Game.Stage>().Select(p => p.GameObject.Name));
        Assert.Contains(Logs.Messages, m => m.Contains("row 1 is empty"));
    }

    [Fact]
    public void Waypoint_rotations_pass_over_missing_and_destroyed_entries()
    {
        AIWaypoint Point(float x, float z)
        {
            var go = new GameObject("W");
            go.Transform.Position = new Vector3(x, 0f, z);
            return go.AddComponent<AIWaypoint>();
        }
        var a = Point(0, 0);
        var gone = Point(50, 50);
        var b = Point(10, 0);
        // Destroyed at once but kept in the list, so the entry is a non-null reference to a dead
        // object. Together with the null it makes the 2 skipped entries in the log.
        EngineObject.DestroyImmediate(gone.GameObject);
        var path = new List<AIWaypoint> { a, null!, gone, b };

        WaypointPath.UpdateRotations(path);

        // a faces b (+X, a right turn of 90 degrees), skipping the empty and the destroyed entries
        Assert.Equal(90f, MathUtil.ToEulerDegrees(a.Transform.Rotation).Y, 1);
        // The last waypoint has no next one to face, so it ends with the same heading as the one
        // before it.
        Assert.Equal(90f, MathUtil.ToEulerDegrees(b.Transform.Rotation).Y, 1);
        Assert.Contains(Logs.Messages, m => m.Contains("2 missing waypoint(s) skipped"));
    }

    [Fact]
    public void A_task_with_an_empty_step_drops_it_and_still_completes_through_the_others()
    {
        var first = new GameObject("T1").AddComponent<TaskCP>();
        var second = new GameObject("T2").AddComponent<TaskCP>();
        var completed = 0;
        var handler = Trigger(7, go =>
        {
            var task = go.AddComponent<CheckpointBasedTaskBehaviour>();
            // The remaining steps are numbered 0 and 2, so completion must not depend on step
            // numbers running without a gap.
            task.questSteps = new List<TaskStep> { new() { step = 0, taskCP = first }, null!, new() { step = 2, taskCP = second } };
            task.onCompleted = () => completed++;
        });
        SelectMode();
        var task = handler.GetComponent<CheckpointBasedTaskBehaviour>()!;
        task.OnSet();

        task.OnTaskCompleted(first);
        Assert.False(first.GameObject.ActiveSelf);
        task.OnTaskCompleted(second);

        Assert.Equal(1, completed);
        Assert.True(task.IsDone);
        Assert.Contains(Logs.Messages, m => m.Contains("1 empty step(s) left out"));
    }

    [Fact]
    public void A_missing_opacity_table_changes_nothing()
    {
        var skin = MeshRenderer.CreatePrimitive(PrimitiveType.Cube, "Skin");
        var opacity = skin.AddComponent<CamUpdateSkinOpacity>();
        Host.Frames(1);

        opacity.OnUpdateSkinVisible(null);
        // Enough frames for a fade to show up; the material must still hold no dither value at
        // all, not merely an unchanged one.
        Host.Frames(40);

        Assert.False(skin.GetComponent<MeshRenderer>()!.EffectiveMaterial.TryGetFloat(CamUpdateSkinOpacity.DitherAmount, out _));
        Assert.Contains(Logs.Messages, m => m.Contains("CamUpdateSkinOpacity: no table"));
    }

    [Fact]
    public void A_configuration_without_a_jet_pack_list_removes_no_jet_pack()
    {
        DataContent.Register();
        var data = DataManager.Instance;
        data.generalConfig = new GeneralConfig { removeJetpackBySkin = null! };
        // Makes sure the static lookup finds this very instance, otherwise the last check could
        // pass without reading the null list.
        Assert.Same(data, DataManager.TryGetInstance());
        Assert.Null(data.Config.removeJetpackBySkin);
        Assert.False(PlayerVFX.IsJetpackRemovedBySkin());
    }
}
