using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Pellam.InteractionSystem.Core;

namespace Game;

/// <summary>What a block of a stage piece is: ground to stand on, or a volume that kills (tagged "Kill").</summary>
public enum BlockKind
{
    Platform = 0,
    Kill = 1,
}

/// <summary>One box of level geometry, in the piece's local frame.</summary>
public sealed class BlockData
{
    public string name = "Block";
    public BlockKind kind;
    public Vector3 position;
    public Vector3 size = Vector3.One;
    /// <summary>Turn about the vertical axis, in degrees.</summary>
    public float yaw;
    public Color color = new(0.8f, 0.8f, 0.8f);
}

/// <summary>A coin of a stage piece; its trigger id is given by the map's trigger numbering unless set here.</summary>
public sealed class CoinData
{
    public Vector3 position;
    public int index;
    public int triggerId = -1;
}

/// <summary>A stage piece ("Prefabs/Stage/EasyObby_Stage{stageId}"): its blocks, coins, bot path and join points.</summary>
public sealed class StagePieceData
{
    public int stageId;
    public Vector3 startPoint = new(0f, 0f, -10f);
    public Vector3 exitPoint = new(0f, 0f, 10f);
    public List<BlockData> blocks = new();
    public List<CoinData> coins = new();
    public List<Vector3> waypoints = new();

    public string ResourcePath => string.Format(CultureInfo.InvariantCulture, StageManager.StagePathFormat, stageId);
}

/// <summary>A course: the chain of stage rows that <see cref="StageManager.GenerateMap"/> builds.</summary>
public sealed class LevelData
{
    public string name = "Level";
    public List<StageManager.StageData> stages = new();
}

/// <summary>Turns level data into objects: stage pieces (registered as prefabs) and whole courses.</summary>
public static class StageBuilder
{
    public const string StageManagerName = "StageManager";
    public const string MapParentName = "Map";

    public static readonly Color CoinColor = new(1f, 0.82f, 0.15f);

    /// <summary>Registers the piece as a prefab at its resource path.</summary>
    public static void Register(StagePieceData piece) => Resources.RegisterPrefab(piece.ResourcePath, () => BuildPiece(piece));

    /// <summary>A stage piece: a <see cref="Stage"/> root with its start and exit points, blocks, coins and waypoints.</summary>
    public static GameObject BuildPiece(StagePieceData piece)
    {
        var root = new GameObject("EasyObby_Stage" + piece.stageId.ToString(CultureInfo.InvariantCulture));
        var stage = root.AddComponent<Stage>();
        stage.stageId = piece.stageId;
        stage.startPoint = Point(root, Stage.StartPointName, piece.startPoint);
        stage.exitPoint = Point(root, Stage.ExitPointName, piece.exitPoint);
        foreach (var block in piece.blocks) BuildBlock(block, root.Transform);
        foreach (var coin in piece.coins) BuildCoin(coin, root.Transform);
        for (var i = 0; i < piece.waypoints.Count; i++)
        {
            var go = new GameObject("AIWaypoint_" + (i + 1).ToString(CultureInfo.InvariantCulture));
            go.Transform.SetParent(root.Transform, false);
            go.Transform.LocalPosition = piece.waypoints[i];
            stage.waypoints.Add(go.AddComponent<AIWaypoint>());
        }
        return root;
    }

    private static Transform Point(GameObject root, string name, Vector3 local)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(root.Transform, false);
        go.Transform.LocalPosition = local;
        return go.Transform;
    }

    public static GameObject BuildBlock(BlockData block, Transform parent)
    {
        var go = MeshRenderer.CreatePrimitive(PrimitiveType.Cube, block.name, block.color);
        go.Transform.SetParent(parent, false);
        go.Transform.SetLocalPositionAndRotation(block.position, MathUtil.Euler(0f, block.yaw, 0f));
        go.Transform.LocalScale = block.size;
        var box = go.AddComponent<BoxCollider>();
        if (block.kind == BlockKind.Kill)
        {
            go.Tag = "Kill";
            box.IsTrigger = true;
            go.AddComponent<PlatformKill>();
        }
        return go;
    }

    /// <summary>A coin: a trigger handler with a coin behaviour over a spinning-disc look.</summary>
    public static GameObject BuildCoin(CoinData coin, Transform parent)
    {
        var go = new GameObject("Coin_" + coin.index.ToString(CultureInfo.InvariantCulture));
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = coin.position;
        var handler = go.AddComponent<InteractionTriggerHandler>();
        handler.TriggerID = coin.triggerId;
        var behaviour = go.AddComponent<CoinBehaviour>();
        behaviour.index = coin.index;
        handler.colliderObject = TriggerVolume(go.Transform, new Vector3(1f, 1.6f, 1f), new Vector3(0f, 0.8f, 0f));
        var disc = MeshRenderer.CreatePrimitive(PrimitiveType.Cylinder, "Model", CoinColor);
        disc.Transform.SetParent(go.Transform, false);
        disc.Transform.SetLocalPositionAndRotation(new Vector3(0f, 0.8f, 0f), MathUtil.Euler(90f, 0f, 0f));
        disc.Transform.LocalScale = new Vector3(0.7f, 0.06f, 0.7f);
        behaviour.targetObject = disc;
        return go;
    }

    /// <summary>A child box trigger with the listener the handler subscribes to.</summary>
    public static GameObject TriggerVolume(Transform parent, Vector3 size, Vector3 center)
    {
        var volume = new GameObject("Volume");
        volume.Transform.SetParent(parent, false);
        var box = volume.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = size;
        box.Center = center;
        volume.AddComponent<TriggerListener>();
        return volume;
    }

    /// <summary>
    /// A course from its data under <paramref name="root"/>: a "StageManager" whose map parent "Map" holds the
    /// checkpoints and stage pieces built from the level's rows, with the trigger ids numbered.
    /// </summary>
    public static StageManager BuildLevel(LevelData level, Transform? root = null)
    {
        var managerObject = new GameObject(StageManagerName);
        if (root is not null) managerObject.Transform.SetParent(root, false);
        var map = new GameObject(MapParentName);
        if (root is not null) map.Transform.SetParent(root, false);
        var manager = managerObject.AddComponent<StageManager>();
        manager.mapParent = map.Transform;
        manager.mapData = level.stages.Select(s => new StageManager.StageData(s.stageId, s.direction, s.botAmount)).ToList();
        manager.GenerateMap();
        return manager;
    }
}
