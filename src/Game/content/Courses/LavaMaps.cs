using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Game.Content;

/// <summary>A lava map as data: its islands, safe spots and the ways up to them, coins, spawn, sky and lava heights.</summary>
public sealed class LavaMapData
{
    public int mapId;
    public string name = "LavaMap";
    public Vector3 spawn;
    /// <summary>The lava surface's top height before and after the rise.</summary>
    public float lavaStartTop = -2f, lavaEndTop = 5f;
    public Vector2 lavaSize = new(80f, 80f);
    public Color lavaColor = new(1f, 0.35f, 0.05f, 0.92f);
    public Color sky = new(0.5f, 0.3f, 0.3f);
    public Color ambient = new(0.5f, 0.45f, 0.45f);
    public List<BlockData> blocks = new();
    public List<CoinData> coins = new();
    /// <summary>Ways from the spawn to the safe spots (waypoints with their jumps).</summary>
    public List<List<WaypointData>> routes = new();

    public string ResourcePath => string.Format(CultureInfo.InvariantCulture, LavaMaps.PathFormat, mapId);
}

/// <summary>
/// The lava round's maps ("Prefabs/Stage/LavaMap_{n}", one per row of the map table, the disabled one too): each a
/// group of islands in its own look, with towers and ledges whose tops stay above the lava once it has risen, the
/// ways up to them, coins, checkpoint 0 at the spawn, the map's sky, and the rising lava (a killing surface moved
/// by a <see cref="LavaPlatform"/>).
/// </summary>
public static class LavaMaps
{
    public const string PathFormat = "Prefabs/Stage/LavaMap_{0}";
    public const string LavaName = "Lava";
    public const int Count = 7;
    /// <summary>Height of a safe spot's top above the risen lava.</summary>
    public const float Clearance = 1.2f;
    public const int CoinsPerMap = 20;
    public const float LavaDepth = 14f;

    private sealed record Style(string Name, Color Ground, Color Rock, Color Step, Color Accent, Color Sky, Color Ambient, Color Lava, float EndTop, int Islands, bool Neon = false);

    private static readonly Style[] Styles =
    {
        new("Volcano Peak", new Color(0.3f, 0.27f, 0.26f), new Color(0.2f, 0.17f, 0.17f), new Color(0.55f, 0.3f, 0.22f), new Color(1f, 0.55f, 0.1f), new Color(0.35f, 0.15f, 0.15f), new Color(0.5f, 0.38f, 0.35f), new Color(1f, 0.35f, 0.05f, 0.92f), 5f, 3),
        new("Candy Land", new Color(0.98f, 0.75f, 0.85f), new Color(0.6f, 0.95f, 0.85f), new Color(0.95f, 0.95f, 0.55f), new Color(0.55f, 0.35f, 0.95f), new Color(0.95f, 0.7f, 0.9f), new Color(0.62f, 0.55f, 0.6f), new Color(1f, 0.4f, 0.55f, 0.9f), 4.5f, 4),
        new("Ice Cave", new Color(0.85f, 0.92f, 0.98f), new Color(0.55f, 0.75f, 0.92f), new Color(0.7f, 0.88f, 1f), new Color(0.3f, 0.6f, 1f), new Color(0.55f, 0.7f, 0.85f), new Color(0.55f, 0.6f, 0.68f), new Color(1f, 0.45f, 0.15f, 0.9f), 5.5f, 3),
        new("Desert Ruins", new Color(0.9f, 0.78f, 0.52f), new Color(0.75f, 0.6f, 0.4f), new Color(0.85f, 0.66f, 0.42f), new Color(0.3f, 0.7f, 0.65f), new Color(0.95f, 0.8f, 0.55f), new Color(0.62f, 0.56f, 0.46f), new Color(1f, 0.4f, 0.08f, 0.92f), 6f, 4),
        new("Sky Islands", new Color(0.45f, 0.78f, 0.4f), new Color(0.6f, 0.48f, 0.35f), new Color(0.95f, 0.95f, 0.92f), new Color(1f, 0.8f, 0.2f), new Color(0.4f, 0.65f, 0.98f), new Color(0.52f, 0.55f, 0.6f), new Color(1f, 0.4f, 0.1f, 0.9f), 6.5f, 5),
        new("Haunted Manor", new Color(0.3f, 0.26f, 0.32f), new Color(0.22f, 0.18f, 0.26f), new Color(0.45f, 0.38f, 0.5f), new Color(0.6f, 1f, 0.5f), new Color(0.12f, 0.08f, 0.16f), new Color(0.36f, 0.32f, 0.4f), new Color(0.9f, 0.3f, 0.6f, 0.9f), 5f, 3),
        new("Neon City", new Color(0.15f, 0.15f, 0.2f), new Color(0.22f, 0.22f, 0.3f), new Color(0.25f, 0.9f, 0.95f), new Color(1f, 0.25f, 0.8f), new Color(0.08f, 0.06f, 0.18f), new Color(0.4f, 0.38f, 0.5f), new Color(1f, 0.4f, 0.1f, 0.92f), 7f, 4, Neon: true),
    };

    private static readonly Dictionary<int, LavaMapData> Built = new();

    /// <summary>The map of the table's <c>MapId</c> (1 to 7).</summary>
    public static LavaMapData Map(int mapId)
    {
        lock (Built)
        {
            if (!Built.TryGetValue(mapId, out var map)) Built[mapId] = map = Create(mapId);
            return map;
        }
    }

    public static void Register()
    {
        for (var id = 1; id <= Count; id++)
        {
            var mapId = id;
            Resources.RegisterPrefab(Map(mapId).ResourcePath, () => Build(Map(mapId)));
        }
    }

    private static LavaMapData Create(int mapId)
    {
        var style = Styles[(mapId - 1) % Styles.Length];
        var rng = new Random(9000 + mapId);
        var map = new LavaMapData
        {
            mapId = mapId, name = style.Name, spawn = new Vector3(0f, 0f, 0f), lavaEndTop = style.EndTop,
            sky = style.Sky, ambient = style.Ambient, lavaColor = style.Lava,
        };
        void Add(BlockData b) => map.blocks.Add(b);
        BlockData Top(string name, Vector3 top, Vector3 size, Color color, PrimitiveType shape = PrimitiveType.Cube) =>
            new() { name = name, position = top - new Vector3(0f, size.Y * 0.5f, 0f), size = size, color = color, shape = shape };

        // the islands: a middle one with the spawn and others around it, joined by low bridges
        Add(Top("Island_0", Vector3.Zero, new Vector3(18f, 3f, 18f), style.Ground, PrimitiveType.Cylinder));
        var islands = new List<Vector3> { Vector3.Zero };
        for (var i = 0; i < style.Islands; i++)
        {
            var angle = i * MathF.Tau / style.Islands + (float)rng.NextDouble() * 0.5f;
            var at = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * (17f + (float)rng.NextDouble() * 4f);
            var size = 11f + (float)rng.NextDouble() * 4f;
            Add(Top("Island_" + (i + 1).ToString(CultureInfo.InvariantCulture), at, new Vector3(size, 3f, size), style.Ground, PrimitiveType.Cylinder));
            var mid = at * 0.5f;
            Add(new BlockData { name = "Bridge_" + i.ToString(CultureInfo.InvariantCulture), position = mid - new Vector3(0f, 0.2f, 0f), size = new Vector3(3f, 0.5f, at.Length()), yaw = MathF.Atan2(at.X, at.Z) * 180f / MathF.PI, color = style.Step });
            islands.Add(at);
        }

        // a safe spot on every outer island, reached by a stair of blocks jumped up one by one
        var coin = 0;
        for (var i = 1; i < islands.Count; i++)
        {
            var island = islands[i];
            var outward = Vector3.Normalize(island);
            var side = new Vector3(outward.Z, 0f, -outward.X);
            var safeTop = style.EndTop + Clearance + (float)rng.NextDouble() * 1.5f;
            var steps = (int)MathF.Ceiling(safeTop / 0.85f);
            var rise = safeTop / steps;
            var start = island - outward * 3.5f - side * 2.5f;
            var route = new List<WaypointData> { new(map.spawn), new(island * 0.35f), new(island - outward * 4.5f), new(start - side * 0.8f) };
            for (var s = 1; s <= steps; s++)
            {
                // the stair winds up the island's outer edge
                var at = start + side * (s * 1.5f) + outward * MathF.Min(s, 3) * 0.4f;
                at.Y = s * rise;
                var last = s == steps;
                var size = last ? new Vector3(4f, at.Y + 3f, 4f) : new Vector3(1.7f, at.Y + 3f, 1.7f);
                Add(Top((last ? "Safe_" : "Step_") + i.ToString(CultureInfo.InvariantCulture) + "_" + s.ToString(CultureInfo.InvariantCulture), at, size,
                    last ? style.Accent : (s % 2 == 0 ? style.Step : style.Rock), style.Neon && !last ? PrimitiveType.Cube : (last ? PrimitiveType.Cylinder : PrimitiveType.Cube)));
                route.Add(new WaypointData(at, AIAction.Jump));
                if (s % 3 == 0 && coin < CoinsPerMap) map.coins.Add(new CoinData { position = at + new Vector3(0f, 0.05f, 0f), index = coin, triggerId = coin++ });
            }
            map.routes.Add(route);
            if (coin < CoinsPerMap) map.coins.Add(new CoinData { position = route[^1].position + new Vector3(0.8f, 0.05f, 0.8f), index = coin, triggerId = coin++ });
        }
        // the rest of the coins ring the middle island
        for (var i = 0; coin < CoinsPerMap; i++)
        {
            var a = i * 0.9f;
            var r = 3f + i % 3 * 2f;
            map.coins.Add(new CoinData { position = new Vector3(MathF.Cos(a) * r, 0.05f, MathF.Sin(a) * r), index = coin, triggerId = coin++ });
        }

        // props in the map's look
        for (var i = 0; i < 14; i++)
        {
            var a = (float)rng.NextDouble() * MathF.Tau;
            var r = 32f + (float)rng.NextDouble() * 20f;
            var h = 6f + (float)rng.NextDouble() * 14f;
            map.blocks.Add(new BlockData
            {
                name = "Backdrop_" + i.ToString(CultureInfo.InvariantCulture), kind = BlockKind.Prop, position = new Vector3(MathF.Cos(a) * r, h * 0.5f - 3f, MathF.Sin(a) * r),
                size = new Vector3(4f + (float)rng.NextDouble() * 4f, h, 4f + (float)rng.NextDouble() * 4f), yaw = (float)rng.NextDouble() * 90f,
                color = style.Neon ? (i % 2 == 0 ? style.Step : style.Accent) : style.Rock, emission = style.Neon ? 0.8f : 0f,
                shape = style.Neon ? PrimitiveType.Cube : PrimitiveType.Cylinder,
            });
        }
        return map;
    }

    /// <summary>The map's objects under a root with its <see cref="MapData"/>.</summary>
    public static GameObject Build(LavaMapData map)
    {
        var root = new GameObject(map.name);
        var data = root.AddComponent<MapData>();
        data.Skybox = new Material("Sky " + map.name, map.sky);
        data.AmbientSkyColor = map.ambient;
        foreach (var block in map.blocks) StageBuilder.BuildBlock(block, root.Transform);
        foreach (var coin in map.coins) StageBuilder.BuildCoin(coin, root.Transform);

        if (Resources.Load<Prefab>(StageManager.CheckpointPath) is { } checkpoint)
        {
            var spawn = checkpoint.Instantiate(map.spawn, Quaternion.Identity, root.Transform);
            spawn.Name = "Spawn";
        }
        else Log.Error("LavaMaps: no checkpoint template at " + StageManager.CheckpointPath + "; map " + map.name + " has no spawn");

        // the lava: a killing surface, hidden until it rises
        var lava = MeshRenderer.CreatePrimitive(PrimitiveType.Cube, LavaName, map.lavaColor);
        lava.Tag = HazardContent.KillTag;
        lava.Transform.SetParent(root.Transform, false);
        // deep enough that whatever stands below its surface is inside it
        var start = new Vector3(0f, map.lavaStartTop - LavaDepth * 0.5f, 0f);
        lava.Transform.LocalPosition = start;
        lava.Transform.LocalScale = new Vector3(map.lavaSize.X, LavaDepth, map.lavaSize.Y);
        var renderer = lava.GetComponent<MeshRenderer>()!;
        renderer.Material.Emission = 0.45f;
        renderer.Material.Queue = RenderQueue.Transparent;
        lava.AddComponent<Engine.Physics.BoxCollider>().IsTrigger = true;
        // a moving volume: a kinematic body keeps the physics world's view of it in step with the tween
        var body = lava.AddComponent<Engine.Physics.Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        lava.AddComponent<PlatformKill>();
        var platform = root.AddComponent<LavaPlatform>();
        platform.lava = lava;
        platform.target.targetObject = lava;
        platform.target.startTransform = new TransformData(start, Quaternion.Identity);
        platform.target.endTransform = new TransformData(new Vector3(0f, map.lavaEndTop - LavaDepth * 0.5f, 0f), Quaternion.Identity);
        // the floor under the lava, seen before it rises
        var bed = MeshRenderer.CreatePrimitive(PrimitiveType.Cube, "LavaBed", new Color(map.lavaColor.R * 0.45f, map.lavaColor.G * 0.3f, map.lavaColor.B * 0.3f));
        bed.Transform.SetParent(root.Transform, false);
        bed.Transform.LocalPosition = new Vector3(0f, map.lavaStartTop - LavaDepth - 0.5f, 0f);
        bed.Transform.LocalScale = new Vector3(map.lavaSize.X, 1f, map.lavaSize.Y);
        bed.GetComponent<MeshRenderer>()!.Material.Emission = 0.3f;
        return root;
    }
}
