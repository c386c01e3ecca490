using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Tweening;

namespace Game.Content;

/// <summary>
/// The scary-pizza course's last stretch: a corridor with the rocket launcher pick-up (tagged "Weapon"), then a
/// walled arena (a giant pizza) whose floor is covered by the boss activator (a volume tagged "ActiveBoss" with
/// an <see cref="ActiveBoss"/>), the boss's spawn and patrol markers, and the gate (tagged "Gate", locked until
/// the boss is dead) in the far wall before the finish.
/// </summary>
public static class BossArenaPiece
{
    public const string ArenaName = "BossArena";
    public const string ActivatorName = "ActiveBoss";
    public const string WeaponName = "Weapon";
    public const string GateName = "Gate";
    public const string BossSpawnName = "BossSpawn";
    public const string PatrolPrefix = "BossPatrol_";
    public const float ArenaSize = 22f;
    public const float WallHeight = 4f;
    public const float GateWidth = 4f;
    public const int WeaponEventId = 900;

    public static StagePieceData Build(PieceKit k, int coins)
    {
        k.StartFloor();
        var edge = PieceKit.StartEdge;
        // the corridor with the launcher on its way
        const float corridor = 8f;
        k.Pad("Corridor", new Vector3(0f, 0f, edge + corridor * 0.5f), new Vector3(3.4f, 1f, corridor), k.Theme.Trim);
        k.Data.blocks.Add(new BlockData { name = WeaponName, kind = BlockKind.Volume, tag = PlayerController.WeaponTag, position = new Vector3(0f, 1f, edge + corridor * 0.5f), size = new Vector3(3f, 2f, 1.2f) });
        k.Way(new Vector3(0f, 0f, edge + corridor * 0.5f));
        edge += corridor;

        var center = new Vector3(0f, 0f, edge + ArenaSize * 0.5f);
        k.Pad("ArenaFloor", center, new Vector3(ArenaSize, 1f, ArenaSize), new Color(0.93f, 0.72f, 0.33f), shape: PrimitiveType.Cylinder);
        k.Pad("ArenaBase", center + new Vector3(0f, -0.5f, 0f), new Vector3(ArenaSize + 2f, 1f, ArenaSize + 2f), k.Theme.Ground);
        var rng = new Random(k.Data.stageId);
        for (var i = 0; i < 9; i++)
        {
            var angle = i * 2.4f;
            var radius = 2.5f + 7f * (float)rng.NextDouble();
            k.Prop("Pepperoni", center + new Vector3(MathF.Cos(angle) * radius, 0.03f, MathF.Sin(angle) * radius), new Vector3(2.2f, 0.06f, 2.2f), new Color(0.75f, 0.16f, 0.12f), PrimitiveType.Cylinder);
        }
        // the walls, open at the entrance and at the gate
        var half = ArenaSize * 0.5f + 0.5f;
        foreach (var side in new[] { -1f, 1f })
        {
            k.Pad("ArenaWall", center + new Vector3(side * half, WallHeight, 0f), new Vector3(1f, WallHeight, ArenaSize + 2f), k.Theme.Prop);
            var part = (ArenaSize + 2f - GateWidth) * 0.5f;
            foreach (var z in new[] { -half, half })
                k.Pad("ArenaWall", center + new Vector3(side * (GateWidth * 0.5f + part * 0.5f), WallHeight, z), new Vector3(part, WallHeight, 1f), k.Theme.Prop);
        }
        k.Data.blocks.Add(new BlockData { name = ActivatorName, kind = BlockKind.Volume, tag = PlayerController.ActiveBossTag, position = center + new Vector3(0f, 1.5f, 0f), size = new Vector3(ArenaSize - 2f, 3f, ArenaSize - 2f) });
        var gate = k.Pad(GateName, center + new Vector3(0f, WallHeight, half), new Vector3(GateWidth, WallHeight, 0.8f), new Color(0.25f, 0.22f, 0.2f));
        gate.tag = PlayerController.GateTag;

        k.Way(new Vector3(0f, 0f, edge + 2f));
        k.CoinSpot(center + new Vector3(-5f, 0f, -4f));
        k.CoinSpot(center + new Vector3(5f, 0f, 4f));
        k.Way(center);
        k.Way(center + new Vector3(0f, 0f, half - 1.5f));
        k.Way(center + new Vector3(0f, 0f, half + 1.5f));
        k.Pad("Sill", center + new Vector3(0f, 0f, half + 0.8f), new Vector3(GateWidth, 1f, 1.8f), k.Theme.Trim);
        var exitEdge = center.Z + half + 1.7f;
        k.Data.decorate = root => Decorate(root, center);
        return PieceKinds.FinishByWalk(k, exitEdge, coins);
    }

    /// <summary>The arena's objects that are more than data: the activator, the launcher model, the gate's move, the markers.</summary>
    private static void Decorate(GameObject root, Vector3 center)
    {
        var arena = new GameObject(ArenaName);
        arena.Transform.SetParent(root.Transform, false);
        arena.Transform.LocalPosition = center;
        var spawn = new GameObject(BossSpawnName);
        spawn.Transform.SetParent(arena.Transform, false);
        spawn.Transform.LocalPosition = new Vector3(0f, 0f, 4f);
        // the boss waits hidden at its spawn, facing the entrance, and patrols the four markers
        var boss = BossContent.BuildBoss();
        boss.Transform.SetParent(arena.Transform, false);
        boss.Transform.SetLocalPositionAndRotation(spawn.Transform.LocalPosition, MathUtil.Euler(0f, 180f, 0f));
        for (var i = 0; i < 4; i++)
        {
            var patrol = new GameObject(PatrolPrefix + (i + 1).ToString(CultureInfo.InvariantCulture));
            patrol.Transform.SetParent(arena.Transform, false);
            var a = MathF.PI * 0.25f + i * MathF.PI * 0.5f;
            patrol.Transform.LocalPosition = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * (ArenaSize * 0.3f);
            boss.patrolPoints.Add(patrol.Transform);
        }
        // inside the walls the fight's bar and fog are on
        var fight = new GameObject("ArenaVolume");
        fight.Transform.SetParent(arena.Transform, false);
        var fightBox = fight.AddComponent<Engine.Physics.BoxCollider>();
        fightBox.IsTrigger = true;
        fightBox.Size = new Vector3(ArenaSize, 6f, ArenaSize);
        fightBox.Center = new Vector3(0f, 3f, 0f);
        var handler = fight.AddComponent<BossTriggerHandler>();
        handler.boss = boss;
        handler.useFog = true;

        var activator = Find(root, ActivatorName)!;
        activator.AddComponent<ActiveBoss>().boss = boss;
        var fallback = activator.AddComponent<BossArenaGate>();

        var weapon = Find(root, WeaponName)!;
        weapon.AddComponent<AnalyticBehaviour>().eventId = WeaponEventId;
        Launcher(weapon.Transform);

        // the player touches the volume on the arena side of the gate; it moves the gate's block
        var gate = Find(root, GateName)!;
        gate.Tag = "Untagged";
        var gateVolume = new GameObject("GateVolume") { Tag = PlayerController.GateTag };
        gateVolume.Transform.SetParent(root.Transform, false);
        gateVolume.Transform.LocalPosition = gate.Transform.LocalPosition - new Vector3(0f, WallHeight, 1.2f);
        var gateBox = gateVolume.AddComponent<Engine.Physics.BoxCollider>();
        gateBox.IsTrigger = true;
        gateBox.Size = new Vector3(GateWidth, 3f, 1.4f);
        gateBox.Center = new Vector3(0f, 1.5f, 0f);
        var move = gateVolume.AddComponent<MoveObjectBehaviour>();
        move.isLock = true;
        move.totalDuration = 3f;
        move.targets.Add(new MoveObjectBehaviour.MoveObjectData { targetObject = gate, duration = 1.5f, ease = Ease.InOutSine });
        fallback.gate = move;
        fallback.sink = WallHeight * 2f + 0.1f;
    }

    /// <summary>A rocket launcher on a pedestal, turning slowly.</summary>
    private static void Launcher(Transform parent)
    {
        var pedestal = MeshRenderer.CreatePrimitive(PrimitiveType.Cylinder, "Pedestal", new Color(0.3f, 0.3f, 0.34f));
        pedestal.Transform.SetParent(parent, false);
        pedestal.Transform.LocalPosition = new Vector3(0f, -0.75f, 0f);
        pedestal.Transform.LocalScale = new Vector3(1.2f, 0.25f, 1.2f);
        var model = new GameObject("Launcher");
        model.Transform.SetParent(parent, false);
        model.Transform.LocalPosition = new Vector3(0f, 0f, 0f);
        var tube = MeshRenderer.CreatePrimitive(PrimitiveType.Cylinder, "Tube", new Color(0.35f, 0.45f, 0.3f));
        tube.Transform.SetParent(model.Transform, false);
        tube.Transform.SetLocalPositionAndRotation(Vector3.Zero, MathUtil.Euler(90f, 0f, 0f));
        tube.Transform.LocalScale = new Vector3(0.35f, 0.6f, 0.35f);
        var tip = MeshRenderer.CreatePrimitive(PrimitiveType.Sphere, "Rocket", HazardContent.RocketColor);
        tip.Transform.SetParent(model.Transform, false);
        tip.Transform.LocalPosition = new Vector3(0f, 0f, 0.65f);
        tip.Transform.LocalScale = new Vector3(0.3f, 0.3f, 0.3f);
        tip.GetComponent<MeshRenderer>()!.Material.Emission = 0.6f;
        var spin = model.AddComponent<ObjectRotationControl>();
        spin.rotationAxis = new Vector3(0f, 360f, 0f);
        spin.duration = 4f;
        spin.loopCount = -1;
    }

    private static GameObject? Find(GameObject root, string name)
    {
        for (var i = 0; i < root.Transform.ChildCount; i++)
            if (root.Transform.GetChild(i).GameObject is var child && child.Name.StartsWith(name, StringComparison.Ordinal)) return child;
        return null;
    }
}

/// <summary>
/// On the arena's activator: the gate's end pose sunk into the floor, and an arena that has no boss leaves its
/// gate open (logged), so the course can be finished before a boss is placed in it.
/// </summary>
public sealed class BossArenaGate : Behaviour
{
    public MoveObjectBehaviour? gate;
    public float sink = 8f;

    protected override void Start()
    {
        if (gate?.targets.FirstOrDefault() is not { targetObject: { } door } entry) return;
        var pose = new TransformData(door.Transform.Position, door.Transform.Rotation);
        entry.startTransform = pose;
        entry.endTransform = new TransformData(pose.position - new Vector3(0f, sink, 0f), pose.rotation);
        if (GetComponent<ActiveBoss>() is { boss: not null }) return;
        Log.Warning("BossArenaGate: no boss in the arena; the gate is left open");
        gate.isLock = false;
        gate.Execute(GameObject);
    }
}
