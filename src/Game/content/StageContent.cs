/*
 * Supplies the stage map's pieces as static data and as prefab builders. Register hands the
 * checkpoint and waypoint builders to Resources and passes each entry of Pieces to StageBuilder,
 * so it has to run before those prefabs are looked up. EasyCourse returns a fresh LevelData whose
 * stage ids 1 to 3 match the ids in Pieces, so an id changed in one place must change in the
 * other. BuildCheckpoint assembles its object from primitives through Part, with offsets measured
 * from the checkpoint's root.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Game.Content;

/// <summary>
/// The stage map's content: the checkpoint (a round pad with a flag on a pole), the bots' waypoint marker, and
/// the easy course's stage pieces at "Prefabs/Stage/EasyObby_Stage{n}", authored as data.
/// </summary>
public static class StageContent
{
    /// <summary>
    /// Aliases the constant in CheckpointBehaviour, so the path registered here cannot drift from
    /// the one declared there.
    /// </summary>
    public const string AIWaypointPath = CheckpointBehaviour.AIWaypointPath;

    public static readonly Color PadColor = new(0.95f, 0.95f, 0.98f);
    public static readonly Color RimColor = new(0.2f, 0.75f, 0.95f);
    public static readonly Color PoleColor = new(0.55f, 0.55f, 0.6f);
    /// <summary>
    /// Equals 255, 235, 4 in bytes: 235 / 255 = 0.92156863 and 4 / 255 = 0.015686275. The knob on
    /// the pole shares it.
    /// </summary>
    public static readonly Color FlagColor = new(1f, 0.92156863f, 0.015686275f);
    public static readonly Color SkinAdsColor = new(0.85f, 0.35f, 0.9f);
    /// <summary>
    /// Static initialisers run in textual order, and the one for Pieces reads Ground, Step and
    /// Lava. These three must stay above it, or the blocks would be given default colours.
    /// </summary>
    private static readonly Color Ground = new(0.45f, 0.75f, 0.4f);
    private static readonly Color Step = new(0.95f, 0.6f, 0.25f);
    private static readonly Color Lava = new(0.95f, 0.25f, 0.1f);

    /// <summary>The checkpoint volume: a 4 × 3 × 4 box standing on the pad.</summary>
    public static readonly Vector3 CheckpointVolumeSize = new(4f, 3f, 4f);

    /// <summary>The easy course's stage pieces, each 20 units from start point to exit point.</summary>
    public static IReadOnlyList<StagePieceData> Pieces { get; } = new[]
    {
        new StagePieceData
        {
            // With positions read as box centres, walkable tops lie at y = 0: the floor at -0.5 +
            // 1 / 2, the steps at -0.25 + 0.5 / 2. Along z the floor covers -10 to -2, the steps
            // -1 to 1 and 2.5 to 4.5, and the end floor 6 to 10, which leaves gaps of 1, 1.5 and
            // 1.5 and a total length of 20. Moving a block means moving its coin and waypoint too,
            // since they repeat its x and z.
            stageId = 1,
            blocks =
            {
                new BlockData { name = "Floor", position = new(0f, -0.5f, -6f), size = new(4f, 1f, 8f), color = Ground },
                new BlockData { name = "Step_1", position = new(0f, -0.25f, 0f), size = new(2f, 0.5f, 2f), color = Step },
                new BlockData { name = "Step_2", position = new(0f, -0.25f, 3.5f), size = new(2f, 0.5f, 2f), color = Step },
                new BlockData { name = "Floor_End", position = new(0f, -0.5f, 8f), size = new(4f, 1f, 4f), color = Ground },
            },
            coins = { new CoinData { position = new(0f, 0f, 0f), index = 0 }, new CoinData { position = new(0f, 0f, 3.5f), index = 1 } },
            waypoints = { new Vector3(0f, 0f, -6f), new Vector3(0f, 0f, 0f), new Vector3(0f, 0f, 3.5f), new Vector3(0f, 0f, 8f) },
        },
        new StagePieceData
        {
            stageId = 2,
            blocks =
            {
                new BlockData { name = "Floor", position = new(0f, -0.5f, -7f), size = new(4f, 1f, 6f), color = Ground },
                new BlockData { name = "Beam", position = new(0f, -0.25f, 0f), size = new(1f, 0.5f, 8f), color = Step },
                new BlockData { name = "Lava", kind = BlockKind.Kill, position = new(0f, -2f, 0f), size = new(8f, 0.5f, 10f), color = Lava },
                new BlockData { name = "Floor_End", position = new(0f, -0.5f, 7f), size = new(4f, 1f, 6f), color = Ground },
            },
            coins = { new CoinData { position = new(0f, 0f, 0f), index = 0 } },
            waypoints = { new Vector3(0f, 0f, -7f), new Vector3(0f, 0f, -4f), new Vector3(0f, 0f, 4f), new Vector3(0f, 0f, 7f) },
        },
        new StagePieceData
        {
            stageId = 3,
            blocks =
            {
                new BlockData { name = "Floor", position = new(0f, -0.5f, -8f), size = new(4f, 1f, 4f), color = Ground },
                new BlockData { name = "Zig_1", position = new(-1.5f, -0.25f, -3f), size = new(2f, 0.5f, 2f), yaw = 45f, color = Step },
                new BlockData { name = "Zig_2", position = new(1.5f, -0.25f, 0.5f), size = new(2f, 0.5f, 2f), yaw = 45f, color = Step },
                new BlockData { name = "Zig_3", position = new(-1.5f, -0.25f, 4f), size = new(2f, 0.5f, 2f), yaw = 45f, color = Step },
                new BlockData { name = "Floor_End", position = new(0f, -0.5f, 8.5f), size = new(4f, 1f, 3f), color = Ground },
            },
            coins = { new CoinData { position = new(1.5f, 0f, 0.5f), index = 0 } },
            waypoints = { new Vector3(0f, 0f, -8f), new Vector3(-1.5f, 0f, -3f), new Vector3(1.5f, 0f, 0.5f), new Vector3(-1.5f, 0f, 4f), new Vector3(0f, 0f, 8.5f) },
        },
    };

    /// <summary>The easy course: the three pieces in a row with a turn.</summary>
    public static LevelData EasyCourse() => new()
    {
        name = "EasyObby",
        stages =
        {
            new StageManager.StageData(1, DirectionStage.Forward, 2),
            new StageManager.StageData(2, DirectionStage.Forward, 2),
            new StageManager.StageData(3, DirectionStage.Right, 2),
        },
    };

    public static void Register()
    {
        Resources.RegisterPrefab(StageManager.CheckpointPath, BuildCheckpoint);
        Resources.RegisterPrefab(AIWaypointPath, BuildWaypoint);
        foreach (var piece in Pieces) StageBuilder.Register(piece);
    }

    /// <summary>
    /// The checkpoint: a trigger handler with the checkpoint behaviour, its volume, a white pad with a blue rim,
    /// a pole with a yellow flag, and the skin-offer pedestal (shown by the map at every fourth checkpoint).
    /// </summary>
    public static GameObject BuildCheckpoint()
    {
        var root = new GameObject("Checkpoint");
        var handler = root.AddComponent<InteractionTriggerHandler>();
        var checkpoint = root.AddComponent<CheckpointBehaviour>();
        // Lifting the centre by half the height puts the box's bottom at the root's level: 3 × 0.5
        // = 1.5, so it spans y 0 to 3.
        handler.colliderObject = StageBuilder.TriggerVolume(root.Transform, CheckpointVolumeSize, new Vector3(0f, CheckpointVolumeSize.Y * 0.5f, 0f));

        // The rim is wider than the pad, 4.2 against 3.6, and sits 0.03 lower, so a ring 0.3 wide
        // shows around it.
        Part(root, "Rim", PrimitiveType.Cylinder, RimColor, new Vector3(0f, 0.04f, 0f), new Vector3(4.2f, 0.04f, 4.2f));
        Part(root, "Pad", PrimitiveType.Cylinder, PadColor, new Vector3(0f, 0.07f, 0f), new Vector3(3.6f, 0.04f, 3.6f));
        Part(root, "Pole", PrimitiveType.Cylinder, PoleColor, new Vector3(1.6f, 1.5f, 1.6f), new Vector3(0.1f, 1.5f, 0.1f));
        Part(root, "Knob", PrimitiveType.Sphere, FlagColor, new Vector3(1.6f, 3.05f, 1.6f), new Vector3(0.2f, 0.2f, 0.2f));
        // One unit long in z and centred at 1.05, the flag ends at 1.55, where the pole's edge
        // lies (1.6 - 0.1 / 2). Moving the pole means moving the knob and flag with it.
        Part(root, "Flag", PrimitiveType.Cube, FlagColor, new Vector3(1.6f, 2.6f, 1.05f), new Vector3(0.04f, 0.7f, 1f));

        var skinAds = Part(root, "SkinAds", PrimitiveType.Cylinder, SkinAdsColor, new Vector3(-1.2f, 0.3f, 0f), new Vector3(0.8f, 0.25f, 0.8f));
        // Starts hidden; the reference stored on the checkpoint lets it be switched on later.
        skinAds.SetActive(false);
        checkpoint.skinAds = skinAds;
        return root;
    }

    private static GameObject BuildWaypoint()
    {
        var go = new GameObject("AIWaypoint");
        go.AddComponent<AIWaypoint>();
        return go;
    }

    /// <summary>
    /// Adds one coloured primitive under the root and returns it, for callers that need to keep
    /// hold of the part.
    /// </summary>
    private static GameObject Part(GameObject root, string name, PrimitiveType type, Color color, Vector3 position, Vector3 scale)
    {
        var go = MeshRenderer.CreatePrimitive(type, name, color);
        // Parenting comes before the local values are set, so position and scale are relative to
        // the root.
        go.Transform.SetParent(root.Transform, false);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = scale;
        return go;
    }
}
