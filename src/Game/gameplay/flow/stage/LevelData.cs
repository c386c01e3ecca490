using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.Tweening;
using Game.Content;
using Pellam.InteractionSystem.Core;
using Quorrel.Utilities;

namespace Game;

/// <summary>What a block of a stage piece is and which hazard it carries.</summary>
public enum BlockKind
{
    /// <summary>Ground to stand on.</summary>
    Platform = 0,
    /// <summary>A volume tagged "Kill" that kills on touch; blinking when both show and hide times are above 0.</summary>
    Kill = 1,
    /// <summary>A glass panel tagged "Glass"; it breaks under a character when <see cref="BlockData.breaks"/> is set.</summary>
    Glass = 2,
    /// <summary>A platform that fades once touched and comes back.</summary>
    Fading = 3,
    /// <summary>A breakable plank: it crumbles (fades) shortly after it is touched and comes back.</summary>
    Breakable = 4,
    /// <summary>A kinematic platform going back and forth by <see cref="BlockData.travel"/> around its place.</summary>
    Moving = 5,
    /// <summary>A kinematic platform turning by <see cref="BlockData.spin"/> every <see cref="BlockData.spinDuration"/> seconds.</summary>
    Spinning = 6,
    /// <summary>Decoration without a collider.</summary>
    Prop = 7,
    /// <summary>An invisible trigger volume with <see cref="BlockData.tag"/> (ball returns, boss activators, pick-ups).</summary>
    Volume = 8,
    /// <summary>A lift that rides by <see cref="BlockData.travel"/> in <see cref="BlockData.travelDuration"/> seconds when ridden.</summary>
    Lift = 9,
}

/// <summary>One box (or cylinder, or ball) of level geometry, in the piece's local frame.</summary>
public sealed class BlockData
{
    public string name = "Block";
    public BlockKind kind;
    public Vector3 position;
    /// <summary>Full extents; for a cylinder (diameter, height, diameter).</summary>
    public Vector3 size = Vector3.One;
    /// <summary>Turn about the vertical axis, in degrees.</summary>
    public float yaw;
    /// <summary>Tilt about the piece's x axis, in degrees (ramps).</summary>
    public float pitch;
    /// <summary>Tilt about the piece's z axis, in degrees (a chute falling sideways).</summary>
    public float roll;
    public Color color = new(0.8f, 0.8f, 0.8f);
    public PrimitiveType shape = PrimitiveType.Cube;
    public float emission;
    /// <summary>Tag of the object (a volume's tag, or a solid's); null keeps the kind's own tag.</summary>
    public string? tag;

    /// <summary>Kill: seconds shown, hidden and fading (both show and hide above 0 make it blink).</summary>
    public float timeShow, timeHidden, timeFade;
    /// <summary>Glass: the panel breaks when stepped on.</summary>
    public bool breaks;
    /// <summary>Fading and breakable: seconds until gone once touched, and until back.</summary>
    public float fadeDuration = 5f, resetDelay = 0.5f;
    /// <summary>Moving: the farthest offset from its place; Lift: the ride's offset.</summary>
    public Vector3 travel;
    /// <summary>Moving: seconds from one end to the other; Lift: seconds of the ride one way.</summary>
    public float travelDuration = 2f;
    /// <summary>Lift: seconds it waits at the top before it comes back.</summary>
    public float dwell = 2f;
    /// <summary>Spinning: the turn of one loop (Euler degrees) and its seconds.</summary>
    public Vector3 spin;
    public float spinDuration = 4f;
}

/// <summary>A conveyor of a stage piece: its belt from start to end (top-surface points, local).</summary>
public sealed class ConveyorData
{
    public Vector3 start, end;
    public int amount = 6;
    /// <summary>Seconds a segment takes from start to end.</summary>
    public float duration = 8f;
    public Vector3 segmentSize = new(2.5f, 0.3f, 1.8f);
}

/// <summary>A wind zone of a stage piece, pushing along <see cref="direction"/> (local) with <see cref="force"/>.</summary>
public sealed class WindData
{
    public Vector3 position;
    public Vector3 size = new(4f, 3f, 6f);
    public Vector3 direction = Vector3.UnitX;
    public float force = 3f;
}

/// <summary>What an interaction trigger of a piece does.</summary>
public enum TriggerKind
{
    /// <summary>Sends "interact_trigger_" + <see cref="TriggerData.eventId"/>.</summary>
    Analytic = 0,
    /// <summary>Swaps the material of the named blocks to <see cref="TriggerData.color"/> (a toggle flips back).</summary>
    Material = 1,
    /// <summary>Rides the named lift and shows its rail (the named block) for the ride.</summary>
    Elevator = 2,
    /// <summary>Starts rolling balls from <see cref="TriggerData.spawn"/> every <see cref="TriggerData.delay"/> seconds.</summary>
    BallSpawn = 3,
}

/// <summary>An interaction trigger of a piece: its volume and behaviour.</summary>
public sealed class TriggerData
{
    public TriggerKind kind;
    public string name = "Trigger";
    public Vector3 position;
    public Vector3 size = new(2f, 2f, 2f);
    public int triggerId = -1;
    public bool toggle, skipData;
    public int eventId;
    /// <summary>Material: the blocks whose colour changes; Elevator: the lift, then the rail.</summary>
    public List<string> targets = new();
    public Color color = Color.White;
    /// <summary>Ball spawn: where the balls start (local) and the seconds between two.</summary>
    public Vector3 spawn;
    public float delay = 4f;
    /// <summary>Elevator: the volume rides on the lift (true) or stands still.</summary>
    public bool onLift = true;
}

/// <summary>A coin of a stage piece; its trigger id is given by the map's trigger numbering unless set here.</summary>
public sealed class CoinData
{
    public Vector3 position;
    public int index;
    public int triggerId = -1;
}

/// <summary>A point of the bots' path through a piece, with what they do on the way to it.</summary>
public sealed class WaypointData
{
    public Vector3 position;
    public AIAction action;
    public float size = AIWaypoint.DefaultSize;

    public WaypointData() { }

    public WaypointData(Vector3 position, AIAction action = AIAction.Move, float size = AIWaypoint.DefaultSize)
    {
        this.position = position;
        this.action = action;
        this.size = size;
    }

    public static implicit operator WaypointData(Vector3 position) => new(position);
}

/// <summary>A stage piece ("Prefabs/Stage/EasyObby_Stage{stageId}"): its blocks, hazards, triggers, coins, bot path and join points.</summary>
public sealed class StagePieceData
{
    public int stageId;
    /// <summary>Which builder made it (shown in the piece's name in the hierarchy).</summary>
    public string kind = "Piece";
    public Vector3 startPoint = new(0f, 0f, -10f);
    public Vector3 exitPoint = new(0f, 0f, 10f);
    public List<BlockData> blocks = new();
    public List<ConveyorData> conveyors = new();
    public List<WindData> winds = new();
    public List<TriggerData> triggers = new();
    public List<CoinData> coins = new();
    public List<WaypointData> waypoints = new();
    /// <summary>Extra objects a piece adds after its data is built (an arena's activator, a pick-up model).</summary>
    public Action<GameObject>? decorate;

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

    /// <summary>
    /// A stage piece: a <see cref="Stage"/> root with its start and exit points, blocks and hazards, triggers,
    /// coins and waypoints (each with its action and band width).
    /// </summary>
    public static GameObject BuildPiece(StagePieceData piece)
    {
        var root = new GameObject("EasyObby_Stage" + piece.stageId.ToString(CultureInfo.InvariantCulture));
        var stage = root.AddComponent<Stage>();
        stage.stageId = piece.stageId;
        stage.startPoint = Point(root, Stage.StartPointName, piece.startPoint);
        stage.exitPoint = Point(root, Stage.ExitPointName, piece.exitPoint);
        var blocks = new Dictionary<string, GameObject>(StringComparer.Ordinal);
        foreach (var block in piece.blocks) blocks[block.name] = BuildBlock(block, root.Transform);
        foreach (var conveyor in piece.conveyors)
        {
            var belt = HazardContent.CreateConveyor(conveyor.start, conveyor.end, conveyor.amount, conveyor.duration, conveyor.segmentSize);
            belt.Transform.Parent!.SetParent(root.Transform, false);
        }
        foreach (var wind in piece.winds)
        {
            var zone = HazardContent.CreateAirstream(wind.size, Vector3.Normalize(wind.direction), wind.force);
            zone.Transform.SetParent(root.Transform, false);
            zone.Transform.LocalPosition = wind.position;
            zone.GameObject.AddComponent<PieceDirection>().local = Vector3.Normalize(wind.direction);
        }
        foreach (var trigger in piece.triggers) BuildTrigger(trigger, root.Transform, blocks);
        foreach (var coin in piece.coins) BuildCoin(coin, root.Transform);
        for (var i = 0; i < piece.waypoints.Count; i++)
        {
            var data = piece.waypoints[i];
            var go = new GameObject("AIWaypoint_" + (i + 1).ToString(CultureInfo.InvariantCulture));
            go.Transform.SetParent(root.Transform, false);
            go.Transform.LocalPosition = data.position;
            var waypoint = go.AddComponent<AIWaypoint>();
            waypoint.aiAction = data.action;
            waypoint.size = data.size;
            stage.waypoints.Add(waypoint);
        }
        piece.decorate?.Invoke(root);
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
        if (block.kind == BlockKind.Volume)
        {
            var volume = new GameObject(block.name) { Tag = block.tag ?? "Untagged" };
            volume.Transform.SetParent(parent, false);
            volume.Transform.SetLocalPositionAndRotation(block.position, MathUtil.Euler(block.pitch, block.yaw, block.roll));
            var trigger = volume.AddComponent<BoxCollider>();
            trigger.IsTrigger = true;
            trigger.Size = block.size;
            return volume;
        }

        var go = MeshRenderer.CreatePrimitive(block.shape, block.name, block.color);
        if (block.emission > 0f) go.GetComponent<MeshRenderer>()!.Material.Emission = block.emission;
        if (block.color.A < 1f) go.GetComponent<MeshRenderer>()!.Material.Queue = RenderQueue.Transparent;
        var holder = go;
        if (block.kind is BlockKind.Fading or BlockKind.Breakable)
        {
            // the fading component sits on a parent; the player's contact finds it there
            holder = new GameObject(block.name);
            go.Name = "Slab";
            go.Transform.SetParent(holder.Transform, false);
        }
        holder.Transform.SetParent(parent, false);
        holder.Transform.SetLocalPositionAndRotation(block.position, MathUtil.Euler(block.pitch, block.yaw, block.roll));
        go.Transform.LocalScale = block.shape == PrimitiveType.Cylinder ? new Vector3(block.size.X, block.size.Y * 0.5f, block.size.Z) : block.size;
        if (block.kind == BlockKind.Prop) return holder;

        Collider collider = block.shape switch
        {
            PrimitiveType.Sphere => go.AddComponent<SphereCollider>(),
            PrimitiveType.Cylinder => AddBox(go, new Vector3(1f, 2f, 1f)),
            _ => go.AddComponent<BoxCollider>(),
        };
        if (block.tag is not null) go.Tag = block.tag;
        switch (block.kind)
        {
            case BlockKind.Kill:
                go.Tag = block.tag ?? HazardContent.KillTag;
                collider.IsTrigger = true;
                var kill = go.AddComponent<PlatformKill>();
                kill.timeShow = block.timeShow;
                kill.timeHidden = block.timeHidden;
                kill.timeFade = block.timeFade;
                break;
            case BlockKind.Glass:
                go.Tag = HazardContent.GlassTag;
                go.GetComponent<MeshRenderer>()!.Material.Queue = RenderQueue.Transparent;
                go.AddComponent<PlatformGlass>().isGlass = block.breaks;
                break;
            case BlockKind.Fading:
            case BlockKind.Breakable:
                var fade = holder.AddComponent<PlatformFade>();
                fade.fadeDuration = block.fadeDuration;
                fade.delayToReset = block.resetDelay;
                if (block.kind == BlockKind.Breakable) go.AddComponent<PlatformBreakable>();
                break;
            case BlockKind.Moving:
                var mover = Kinematic(go).AddComponent<CoursePlatformMover>();
                var far = block.travel.Length();
                if (far > 1e-4f && block.travelDuration > 0f)
                {
                    mover.velocity = block.travel / far * (2f * far / block.travelDuration);
                    mover.travel = far;
                    mover.local = true;
                }
                break;
            case BlockKind.Spinning:
                var spin = Kinematic(go).AddComponent<ObjectRotationControl>();
                spin.rotationAxis = MathUtil.ToEulerDegrees(MathUtil.Euler(block.pitch, block.yaw, block.roll)) + block.spin;
                spin.duration = block.spinDuration;
                spin.loopCount = -1;
                spin.loopType = LoopType.Incremental;
                spin.easeType = Ease.Linear;
                break;
            case BlockKind.Lift:
                var lift = Kinematic(go).AddComponent<CoursePlatformMover>();
                lift.rideOffset = block.travel;
                lift.rideDuration = block.travelDuration;
                lift.dwell = block.dwell;
                break;
        }
        return holder;
    }

    private static BoxCollider AddBox(GameObject go, Vector3 size)
    {
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    private static GameObject Kinematic(GameObject go)
    {
        var body = go.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        go.AddComponent<RigidbodyComponent3D>();
        return go;
    }

    /// <summary>An interaction trigger with its behaviour, wired to the piece's named blocks.</summary>
    public static InteractionTriggerHandler BuildTrigger(TriggerData data, Transform parent, IReadOnlyDictionary<string, GameObject> blocks)
    {
        GameObject? Named(int i) => i < data.targets.Count && blocks.TryGetValue(data.targets[i], out var b) ? b : null;
        var go = new GameObject(data.name);
        var lift = data.kind == TriggerKind.Elevator && data.onLift ? Named(0) : null;
        go.Transform.SetParent(lift?.Transform ?? parent, false);
        if (lift is not null)
        {
            // a child of the scaled lift keeps its own size
            var scale = lift.Transform.LocalScale;
            go.Transform.LocalScale = new Vector3(1f / scale.X, 1f / scale.Y, 1f / scale.Z);
            go.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        }
        else go.Transform.LocalPosition = data.position;
        var handler = go.AddComponent<InteractionTriggerHandler>();
        handler.TriggerID = data.triggerId;
        handler.isToggleType = data.toggle;
        handler.skipData = data.skipData;
        switch (data.kind)
        {
            case TriggerKind.Analytic:
                go.AddComponent<AnalyticBehaviour>().eventId = data.eventId;
                break;
            case TriggerKind.Material:
                var swap = go.AddComponent<ChangeMaterialBehaviour>();
                var material = new Material("Switched", data.color) { Emission = 0.5f };
                for (var i = 0; i < data.targets.Count; i++)
                {
                    if (Named(i) is not { } target) continue;
                    var shown = target.GetComponentInChildren<MeshRenderer>()?.GameObject ?? target;
                    if (i == 0)
                    {
                        swap.targetObject = shown;
                        swap.materialToChange = material;
                    }
                    else swap.multipleTargets.Add(new MaterialTarget { targetObject = shown, materialToChange = material });
                }
                break;
            case TriggerKind.Elevator:
                var elevator = go.AddComponent<ElevatorBehaviour>();
                var mover = Named(0)?.GetComponent<CoursePlatformMover>();
                elevator.blockObject = Named(1);
                elevator.duration = mover?.rideDuration ?? 0f;
                if (mover is not null) elevator.onSuccess = mover.Ride;
                break;
            case TriggerKind.BallSpawn:
                var spawn = new GameObject("Ball Spawn");
                spawn.Transform.SetParent(parent, false);
                spawn.Transform.LocalPosition = data.spawn;
                var balls = go.AddComponent<BallSpawnBehaviour>();
                balls.spawnPosition = spawn.Transform;
                // a trap of its own: the pool's shared template would place every trap's balls at the last one set up
                balls.ballSettings = new BallSettings { type = FlyweightType.BallTrap, sourceObject = HazardContent.Ball };
                balls.spawnDelay = data.delay;
                break;
        }
        handler.colliderObject = TriggerVolume(go.Transform, data.size, new Vector3(0f, data.size.Y * 0.5f, 0f));
        // bots never fire a trigger; a lift still takes them up
        if (data.kind == TriggerKind.Elevator && Named(0)?.GetComponent<CoursePlatformMover>() is { } ride)
            handler.colliderObject.AddComponent<LiftCall>().lift = ride;
        return handler;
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

/// <summary>Keeps a wind zone's push turned with its stage piece: the direction is given in the piece's frame.</summary>
public sealed class PieceDirection : Behaviour
{
    public Vector3 local = Vector3.UnitX;

    protected override void Start()
    {
        if (GetComponent<Airstream>() is { } wind) wind.director = Vector3.Normalize(Vector3.Transform(local, Transform.Rotation));
    }
}

/// <summary>On a lift's volume: a character other than the player stepping on starts a ride.</summary>
public sealed class LiftCall : Behaviour
{
    public CoursePlatformMover? lift;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GetComponentInParent<Quorrel.Strideform.Core.CharacterActor>() is { IsPlayer: false }) lift?.Ride();
    }
}
