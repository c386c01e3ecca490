using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Navigation;
using Engine.Physics;
using Engine.Rendering;

namespace Game.Content;

/// <summary>
/// The boss fight's content, built from primitives: the boss on the engine's rig ("Prefabs/Boss/Boss"), the
/// arena a course places at the end of a stretch ("Prefabs/Boss/BossArena": floor, walls, the hidden boss, the
/// activator and the arena volume at its entrance, the gate at its far end), the rocket launcher pick-up
/// ("Prefabs/Boss/RocketPickup"), the player's launcher, and the pool templates of the rockets and the boss's shots.
/// </summary>
public static class BossContent
{
    public const string BossPath = "Prefabs/Boss/Boss";
    public const string ArenaPath = "Prefabs/Boss/BossArena";
    public const string PickupPath = "Prefabs/Boss/RocketPickup";
    public const string WeaponTag = "Weapon", GateTag = "Gate", ActiveBossTag = "ActiveBoss", KillTag = "Kill";

    /// <summary>The arena's floor, from its origin (the entrance, on the floor's top) forward along +Z.</summary>
    public static readonly Vector3 ArenaSize = new(20f, 6f, 26f);
    /// <summary>Where the boss stands in the arena, and the gate at its far end.</summary>
    public static readonly Vector3 BossSpot = new(0f, 0f, 16f), GateSpot = new(0f, 0f, 26f);
    public const float GateDrop = 3.4f;
    public const float RocketSpeed = 28f, ShotSpeed = 16f;

    public static readonly Color SkinColor = new(0.42f, 0.78f, 0.36f);
    public static readonly Color ArmourColor = new(0.28f, 0.2f, 0.36f);
    public static readonly Color FloorColor = new(0.34f, 0.3f, 0.32f);
    public static readonly Color WallColor = new(0.5f, 0.42f, 0.4f);
    public static readonly Color GateColor = new(0.62f, 0.5f, 0.2f);
    public static readonly Color LauncherColor = new(0.25f, 0.3f, 0.28f);
    public static readonly Color ShotColor = new(1f, 0.3f, 0.85f);
    public static readonly Color ActivatorColor = new(0.85f, 0.2f, 0.2f, 0.35f);

    /// <summary>The player's rockets: slower than the default, so each step's contact test sees the boss.</summary>
    public static readonly ProjectileSettings Rocket = new()
    {
        type = FlyweightType.PlayerBullet, sourceObject = HazardContent.Rocket, speed = RocketSpeed, damage = 10,
    };

    /// <summary>The boss's shots: a glowing orb tagged "Kill" that kills the player it touches.</summary>
    public static readonly RobotProjectileSettings Shot = new()
    {
        type = FlyweightType.RobotBullet, sourceObject = new Prefab("BossShot", BuildShot), speed = ShotSpeed, despawnDelay = 6f,
    };

    public static void Register()
    {
        Resources.RegisterPrefab(BossPath, () => BuildBoss().GameObject);
        Resources.RegisterPrefab(ArenaPath, BuildArena);
        Resources.RegisterPrefab(PickupPath, BuildPickup);
        Resources.Register("Flyweights/Boss/Rocket", Rocket);
        Resources.Register("Flyweights/Boss/Shot", Shot);
    }

    // ---------------------------------------------------------------- the boss

    /// <summary>
    /// A big ranged boss on the rig: a kinematic body tagged "Boss" the rockets hit, a navigation agent, two
    /// fire points at its hands and a melee hit volume on its fist (off until it strikes).
    /// </summary>
    public static NPCStateController BuildBoss()
    {
        var root = new GameObject("Boss") { Tag = PlayerController.BossTag };
        var rig = CharacterRig.Create("Model", new CharacterRigStyle
        {
            Scale = 3f, Head = SkinColor, Arms = SkinColor, Torso = ArmourColor, Legs = new Color(0.2f, 0.16f, 0.22f), Eyes = new Color(1f, 0.25f, 0.1f),
        }, root.Transform);
        var animator = rig.GetComponent<Animator>()!;
        animator.RuntimeAnimatorController = Controller();
        Horns(rig);

        var body = root.AddComponent<BoxCollider>();
        body.Size = new Vector3(1.5f, 3.2f, 1.2f);
        body.Center = new Vector3(0f, 1.6f, 0f);
        var rb = root.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        rb.UseGravity = false;

        var agent = root.AddComponent<NavMeshAgent>();
        agent.Speed = 3f;
        agent.Radius = 0.8f;
        agent.Height = 3.2f;
        agent.StoppingDistance = 1f;

        var boss = root.AddComponent<NPCStateController>();
        boss.type = BossType.Range;
        boss.animator = animator;
        boss.agent = agent;
        boss.mesh = rig.Renderer(RigPart.Torso);
        boss.offset = 1.8f;
        boss.maxHealth = 100;
        boss.bullet = Shot;
        foreach (var side in new[] { -1f, 1f })
        {
            var point = new GameObject(side < 0 ? "FirePoint_L" : "FirePoint_R").Transform;
            point.SetParent(root.Transform, false);
            point.LocalPosition = new Vector3(side * 1.1f, 2f, 1.1f);
            boss.firePoints.Add(point);
        }
        var fist = new GameObject("Weapon") { Tag = PlayerController.BossTag };
        fist.Transform.SetParent(root.Transform, false);
        var hit = fist.AddComponent<BoxCollider>();
        hit.IsTrigger = true;
        hit.Size = new Vector3(1.6f, 2f, 1.8f);
        hit.Center = new Vector3(0f, 1.2f, 1.3f);
        fist.AddComponent<PlatformKill>();
        boss.weapon = hit;
        return boss;
    }

    private static void Horns(CharacterRig rig)
    {
        var head = rig.Joint(RigJoint.Head);
        var group = new GameObject("Horns");
        group.Transform.SetParent(head, false);
        foreach (var side in new[] { -1f, 1f })
        {
            var horn = MeshRenderer.CreatePrimitive(PrimitiveType.Cylinder, "Horn", new Color(0.95f, 0.9f, 0.75f));
            horn.Transform.SetParent(group.Transform, false);
            horn.Transform.SetLocalPositionAndRotation(new Vector3(side * 0.15f, 0.32f, 0f), MathUtil.Euler(0f, 0f, -side * 30f));
            horn.Transform.LocalScale = new Vector3(0.06f, 0.12f, 0.06f);
        }
    }

    /// <summary>Idle, run, attack and die on the four flags the boss sets, one of them on at a time.</summary>
    public static AnimatorController Controller()
    {
        var c = new AnimatorController("Boss").AddBool("Move").AddBool("Idle", true).AddBool("Attack").AddBool("Die");
        var layer = c.BaseLayer;
        var idle = layer.AddState("Idle");
        idle.Motion = CharacterPoses.Idle;
        var run = layer.AddState("Run");
        run.Motion = CharacterPoses.Run;
        var attack = layer.AddState("Attack", 0.6f);
        attack.Motion = CharacterPoses.Attack;
        var die = layer.AddState("Die", 0.8f, loop: false);
        die.Motion = CharacterPoses.Die;
        layer.DefaultState = idle;
        var states = new[] { (idle, "Idle"), (run, "Move"), (attack, "Attack"), (die, "Die") };
        foreach (var (from, _) in states)
        {
            if (from == die) continue;
            foreach (var (to, flag) in states)
            {
                if (to == from) continue;
                var t = from.AddTransition(to).WhenTrue(flag).WithDuration(0.12f);
                if (to != attack && to != die) t.WhenFalse("Attack");
            }
        }
        return c;
    }

    private static GameObject BuildShot()
    {
        var go = MeshRenderer.CreatePrimitive(PrimitiveType.Sphere, "BossShot", ShotColor);
        go.Tag = KillTag;
        go.GetComponent<MeshRenderer>()!.Material.Emission = 0.8f;
        go.Transform.LocalScale = new Vector3(0.55f);
        go.AddComponent<SphereCollider>().IsTrigger = true;
        var body = go.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        go.AddComponent<PlatformKill>();
        return go;
    }

    // ---------------------------------------------------------------- the arena

    /// <summary>
    /// The arena: floor and low walls, the hidden boss, the activator and arena volume at the entrance, and the
    /// gate in the far wall (tagged "Gate"; it sinks into the floor once the boss is dead and the player touches it).
    /// </summary>
    public static GameObject BuildArena()
    {
        var root = new GameObject("BossArena");
        var arena = root.AddComponent<BossArena>();
        Block(root, "Floor", new Vector3(0f, -0.5f, ArenaSize.Z / 2f), new Vector3(ArenaSize.X, 1f, ArenaSize.Z), FloorColor);
        foreach (var side in new[] { -1f, 1f })
            Block(root, "Wall", new Vector3(side * (ArenaSize.X / 2f + 0.25f), 1f, ArenaSize.Z / 2f), new Vector3(0.5f, 2f, ArenaSize.Z), WallColor);
        var gap = 4f;
        var back = (ArenaSize.X - gap) / 2f;
        foreach (var side in new[] { -1f, 1f })
            Block(root, "BackWall", new Vector3(side * (gap / 2f + back / 2f), 1.75f, ArenaSize.Z + 0.25f), new Vector3(back, 3.5f, 0.5f), WallColor);

        var gate = Block(root, "Gate", new Vector3(0f, 1.7f, GateSpot.Z + 0.25f), new Vector3(gap, 3.4f, 0.5f), GateColor);
        // the volume in front of the gate is what a character touches; it moves the gate's block
        var gateVolume = new GameObject("GateVolume") { Tag = GateTag };
        gateVolume.Transform.SetParent(root.Transform, false);
        gateVolume.Transform.LocalPosition = new Vector3(0f, 0f, GateSpot.Z - 0.4f);
        var gateBox = gateVolume.AddComponent<BoxCollider>();
        gateBox.IsTrigger = true;
        gateBox.Size = new Vector3(gap, 3f, 1f);
        gateBox.Center = new Vector3(0f, 1.5f, 0f);
        var move = gateVolume.AddComponent<MoveObjectBehaviour>();
        move.isLock = true;
        move.totalDuration = 1.5f;
        move.targets.Add(new MoveObjectBehaviour.MoveObjectData { targetObject = gate, duration = 1.2f });
        arena.gate = move;

        var boss = BuildBoss();
        boss.Transform.SetParent(root.Transform, false);
        boss.Transform.LocalPosition = BossSpot;
        boss.Transform.LocalRotation = MathUtil.Euler(0f, 180f, 0f);
        foreach (var p in new[] { new Vector3(-5f, 0f, 14f), new Vector3(5f, 0f, 14f), new Vector3(5f, 0f, 20f), new Vector3(-5f, 0f, 20f) })
        {
            var point = new GameObject("Patrol").Transform;
            point.SetParent(root.Transform, false);
            point.LocalPosition = p;
            boss.patrolPoints.Add(point);
        }
        arena.boss = boss;

        var activator = new GameObject("ActiveBoss") { Tag = ActiveBossTag };
        activator.Transform.SetParent(root.Transform, false);
        activator.Transform.LocalPosition = new Vector3(0f, 0f, 1.5f);
        var activatorBox = activator.AddComponent<BoxCollider>();
        activatorBox.IsTrigger = true;
        activatorBox.Size = new Vector3(ArenaSize.X, 3f, 1f);
        activatorBox.Center = new Vector3(0f, 1.5f, 0f);
        var stripe = MeshRenderer.CreatePrimitive(PrimitiveType.Cube, "Stripe", ActivatorColor);
        stripe.Transform.SetParent(activator.Transform, false);
        stripe.Transform.LocalPosition = new Vector3(0f, 0.02f, 0f);
        stripe.Transform.LocalScale = new Vector3(ArenaSize.X, 0.04f, 1f);
        stripe.GetComponent<MeshRenderer>()!.Material.Queue = RenderQueue.Transparent;
        activator.AddComponent<ActiveBoss>().boss = boss;

        var volume = new GameObject("ArenaVolume");
        volume.Transform.SetParent(root.Transform, false);
        var box = volume.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(ArenaSize.X, ArenaSize.Y, ArenaSize.Z - 1f);
        box.Center = new Vector3(0f, ArenaSize.Y / 2f, (ArenaSize.Z + 1f) / 2f);
        var trigger = volume.AddComponent<BossTriggerHandler>();
        trigger.boss = boss;
        trigger.useFog = true;
        arena.trigger = trigger;
        return root;
    }

    /// <summary>The rocket launcher lying on a pedestal: a trigger tagged "Weapon" that the player takes by walking in.</summary>
    public static GameObject BuildPickup()
    {
        var root = new GameObject("RocketPickup") { Tag = WeaponTag };
        var box = root.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(1.6f, 2f, 1.6f);
        box.Center = new Vector3(0f, 1f, 0f);
        root.AddComponent<WeaponInfo>();
        var pedestal = MeshRenderer.CreatePrimitive(PrimitiveType.Cylinder, "Pedestal", WallColor);
        pedestal.Transform.SetParent(root.Transform, false);
        pedestal.Transform.LocalPosition = new Vector3(0f, 0.25f, 0f);
        pedestal.Transform.LocalScale = new Vector3(1.2f, 0.25f, 1.2f);
        var launcher = Launcher("Launcher");
        launcher.Transform.SetParent(root.Transform, false);
        launcher.Transform.SetLocalPositionAndRotation(new Vector3(0f, 1f, 0f), MathUtil.Euler(0f, 45f, 0f));
        launcher.Transform.LocalScale = new Vector3(1.6f);
        return root;
    }

    /// <summary>A tube with a sight and an orange muzzle ring, 0.6 units long along +Z.</summary>
    public static GameObject Launcher(string name)
    {
        var go = new GameObject(name);
        var tube = MeshRenderer.CreatePrimitive(PrimitiveType.Cylinder, "Tube", LauncherColor);
        tube.Transform.SetParent(go.Transform, false);
        tube.Transform.SetLocalPositionAndRotation(Vector3.Zero, MathUtil.Euler(90f, 0f, 0f));
        tube.Transform.LocalScale = new Vector3(0.12f, 0.3f, 0.12f);
        var muzzle = MeshRenderer.CreatePrimitive(PrimitiveType.Cylinder, "Muzzle", HazardContent.RocketColor);
        muzzle.Transform.SetParent(go.Transform, false);
        muzzle.Transform.SetLocalPositionAndRotation(new Vector3(0f, 0f, 0.3f), MathUtil.Euler(90f, 0f, 0f));
        muzzle.Transform.LocalScale = new Vector3(0.14f, 0.02f, 0.14f);
        var sight = MeshRenderer.CreatePrimitive(PrimitiveType.Cube, "Sight", LauncherColor);
        sight.Transform.SetParent(go.Transform, false);
        sight.Transform.LocalPosition = new Vector3(0f, 0.08f, 0.05f);
        sight.Transform.LocalScale = new Vector3(0.03f, 0.06f, 0.08f);
        return go;
    }

    /// <summary>
    /// Gives the player its launcher: on the right shoulder of the graphics root (hidden until picked up), the
    /// fire point at its muzzle, an aim marker over the head and the rocket template.
    /// </summary>
    public static void Arm(PlayerController player)
    {
        var launcher = Launcher("Weapon");
        launcher.Transform.SetParent(player.Transform, false);
        launcher.Transform.LocalPosition = new Vector3(0.28f, 1.05f, 0.05f);
        var fire = new GameObject("FirePoint").Transform;
        fire.SetParent(launcher.Transform, false);
        fire.LocalPosition = new Vector3(0f, 0f, 0.45f);
        var marker = MeshRenderer.CreatePrimitive(PrimitiveType.Cylinder, "Target", HazardContent.RocketColor);
        marker.Transform.SetParent(player.Transform, false);
        marker.Transform.LocalPosition = new Vector3(0f, 1.75f, 0f);
        marker.Transform.LocalScale = new Vector3(0.22f, 0.02f, 0.22f);
        launcher.SetActive(false);
        marker.SetActive(false);
        player.weapon = launcher;
        player.target = marker;
        player.firePoint = fire;
        player.bullet = Rocket;
    }

    private static GameObject Block(GameObject root, string name, Vector3 position, Vector3 size, Color color)
    {
        var go = MeshRenderer.CreatePrimitive(PrimitiveType.Cube, name, color);
        go.Transform.SetParent(root.Transform, false);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = size;
        go.AddComponent<BoxCollider>();
        return go;
    }
}

/// <summary>The arena's parts; when started it takes the gate's poses where the course placed it (open: sunk into the floor).</summary>
public sealed class BossArena : Behaviour
{
    public NPCStateController? boss;
    public BossTriggerHandler? trigger;
    public MoveObjectBehaviour? gate;

    protected override void Start()
    {
        if (gate is null) return;
        foreach (var t in gate.targets)
        {
            if (t.targetObject is not { } target || !EngineObject.IsAlive(target)) continue;
            var tr = target.Transform;
            t.startTransform = new TransformData(tr.Position, tr.Rotation);
            t.endTransform = new TransformData(tr.Position - Vector3.UnitY * BossContent.GateDrop, tr.Rotation);
        }
    }
}
