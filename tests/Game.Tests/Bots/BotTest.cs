using System.Numerics;
using Data;
using Data.Model;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Game.Content;
using Quorrel.Strideform.Core;

namespace Game.Tests.Bots;

/// <summary>
/// A round without its mode: the shipped tables, the easy course built from the stage content, the player on a
/// floor of its own beside the course, and the round's manager with the bot spawner. One fixed step per frame.
/// </summary>
public abstract class BotTest : GameTest
{
    protected const float Dt = 0.02f;
    /// <summary>The player's own floor, beside the course.</summary>
    protected static readonly Vector3 PlayerSpot = new(-30f, 0f, 0f);

    protected BotTest()
    {
        Host.FrameDelta = Dt;
        UserInfo.Instance.RemoveAds = true;
        DataContent.Register();
        SkinContent.Register();
        StageContent.Register();
        BotContent.Register();
        Data = new GameObject("DataManager").AddComponent<DataManager>();
        Data.LoadData().GetAwaiter().GetResult();
        Stage = StageBuilder.BuildLevel(StageContent.EasyCourse());
        Floor(PlayerSpot, 8f);
        Manager = new GameObject("GameManager").AddComponent<GameManager>();
        Manager.botParent = new GameObject("Bots").Transform;
        Host.Frames(1);
    }

    protected DataManager Data { get; }
    protected StageManager Stage { get; }
    protected GameManager Manager { get; }
    protected List<CheckpointBehaviour> Checkpoints => Stage.checkpoints;

    /// <summary>Makes a mode current, with a record in the profile so its checkpoint can be stored.</summary>
    protected static GameMode SelectMode(ModeType type, int id = 101001)
    {
        var mode = new GameMode { Id = id.ToString(System.Globalization.CultureInfo.InvariantCulture), Type = type, SceneName = type.ToString() };
        UserInfo.Instance.GameModeInfo[mode.id] = new UserGameModeData();
        GameService.Instance.InitGameMode(mode, false);
        return mode;
    }

    protected PlayerController AddPlayer(Vector3? at = null)
    {
        var player = PlayerContent.CreatePlayer((at ?? PlayerSpot) + new Vector3(0f, 0.05f, 0f), Quaternion.Identity).GetComponent<PlayerController>()!;
        Manager.player = player;
        return player;
    }

    protected static GameObject Floor(Vector3 top, float size)
    {
        var go = MeshRenderer.CreatePrimitive(PrimitiveType.Cube, "Floor", new Color(0.5f, 0.6f, 0.5f));
        go.Transform.Position = top - new Vector3(0f, 0.5f, 0f);
        go.Transform.LocalScale = new Vector3(size, 1f, size);
        go.AddComponent<BoxCollider>();
        return go;
    }

    /// <summary>Replaces a checkpoint's path with one waypoint per point (world positions).</summary>
    protected static void Path(CheckpointBehaviour checkpoint, params Vector3[] points)
    {
        checkpoint.waypoints = points.Select((p, i) =>
        {
            var go = new GameObject("Waypoint " + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            go.Transform.Position = p;
            var w = go.AddComponent<AIWaypoint>();
            w.size = 0f;
            return w;
        }).ToList();
    }

    protected static CharacterActor Actor(PlayerController c) => c.characterActor!;

    protected void Seconds(float seconds) => Host.Frames((int)MathF.Round(seconds / Dt));

    protected IReadOnlyList<BotController> Bots => Manager.Bots;

    protected List<string> BotNames() => Manager.botParent!.Children.Select(t => t.GameObject)
        .Where(g => !g.IsDestroyPending && g.GetComponent<BotController>() is not null).Select(g => g.Name).ToList();
}
