/*
 * Builds the stage hazards, projectile prefabs and pool templates in code from primitive shapes,
 * so no model files are involved. The Create methods take a level's own sizes and timings and
 * return the main component, from which the caller reaches the game object; Register wraps them
 * with default sizes under resource paths. They rest on a few private helpers: Solid for scaled
 * blocks with a collider, TriggerBox plus Visual for zones that characters pass through, and
 * Kinematic for parts moved by code. Register has to run before Template, which finds pool
 * settings by path. Effects come from EffectContent, so both classes hand out the same prefabs and
 * templates.
 */
using System.Numerics;
using Engine;
using Engine.Particles;
using Engine.Physics;
using Engine.Rendering;
using Engine.Tweening;
using Quorrel.Utilities;

namespace Game.Content;

/// <summary>
/// The hazards, moving platforms, projectiles and pooled effects, built from primitives: builders that a level
/// calls with its own sizes and timings, default prefabs under "Hazards/…" and "Projectiles/…", the effects
/// under "VFX/…", and one pool template per key under "Flyweights/{key}".
/// </summary>
public static class HazardContent
{
    public const string KillTag = "Kill";
    public const string GlassTag = "Glass";
    /// <summary>
    /// Ends with a slash because the key's enum name is appended directly, giving
    /// "Flyweights/BallTrap" for example. Register and Template must build the path the same way or
    /// the lookup misses.
    /// </summary>
    public const string FlyweightFolder = "Flyweights/";

    /// <summary>
    /// The alpha matters here: Visual moves a material to the transparent queue when its colour's
    /// alpha is below 1, as with this 0.22.
    /// </summary>
    public static readonly Color WindColor = new(0.72f, 0.9f, 1f, 0.22f);
    public static readonly Color BeltColor = new(0.98f, 0.78f, 0.3f);
    public static readonly Color RailColor = new(0.42f, 0.45f, 0.52f);
    public static readonly Color SpinnerColor = new(0.95f, 0.45f, 0.55f);
    public static readonly Color KillColor = new(1f, 0.32f, 0.18f);
    public static readonly Color FadeColor = new(0.74f, 0.6f, 0.95f);
    public static readonly Color GlassColor = new(0.7f, 0.9f, 1f, 0.45f);
    public static readonly Color BreakableColor = new(0.8f, 0.62f, 0.42f);
    public static readonly Color RocketColor = new(1f, 0.55f, 0.15f);
    public static readonly Color RobotShotColor = new(0.85f, 0.35f, 1f);
    public static readonly Color BallColor = new(0.55f, 0.5f, 0.46f);

    /// <summary>Registers the prefabs, the effects and the pool templates.</summary>
    public static void Register()
    {
        Resources.RegisterPrefab("Hazards/Airstream", () => CreateAirstream(new Vector3(4f, 3f, 6f), Vector3.UnitX, 4f).GameObject);
        // CreateConveyor returns the belt, which sits under the conveyor's root. The prefab must
        // hand over that parent, otherwise the rails and path markers would be left out of it.
        Resources.RegisterPrefab("Hazards/Conveyor", () => CreateConveyor(Vector3.Zero, new Vector3(0f, 0f, 10f), 5, 10f, new Vector3(3f, 0.3f, 1.8f)).Transform.Parent!.GameObject);
        Resources.RegisterPrefab("Hazards/ConveyorSegment", () => Segment.Instantiate());
        Resources.RegisterPrefab("Hazards/Spinner", () => CreateSpinner(new Vector3(6f, 0.5f, 0.6f), new Vector3(0f, 360f, 0f), 4f).GameObject);
        Resources.RegisterPrefab("Hazards/KillVolume", () => CreateKillVolume(new Vector3(3f, 1f, 3f), 0f, 0f, 0f).GameObject);
        // Unlike the plain kill volume above, whose times are all 0, this one gets show and hidden
        // times above 0, which makes it blink.
        Resources.RegisterPrefab("Hazards/BlinkingKillVolume", () => CreateKillVolume(new Vector3(3f, 1f, 3f), 2f, 1f, 0.5f).GameObject);
        Resources.RegisterPrefab("Hazards/FadingPlatform", () => CreateFadingPlatform(new Vector3(3f, 0.4f, 3f)).GameObject);
        Resources.RegisterPrefab("Hazards/GlassPanel", () => CreateGlassPanel(new Vector3(3f, 0.2f, 3f), true).GameObject);
        Resources.RegisterPrefab("Hazards/BreakablePlatform", () => CreateBreakablePlatform(new Vector3(3f, 0.4f, 3f)).GameObject);

        Resources.Register("Projectiles/Rocket", Rocket);
        Resources.Register("Projectiles/RobotShot", RobotShot);
        Resources.Register("Projectiles/Ball", Ball);
        foreach (var (type, prefab) in Effects) Resources.Register("VFX/" + type, prefab);

        // The settings point at the same static prefab that is registered under "Projectiles/", so
        // pooled copies and directly loaded ones share one builder.
        Resources.RegisterLazy(FlyweightFolder + FlyweightType.BallTrap, () => new BallSettings { type = FlyweightType.BallTrap, sourceObject = Ball });
        Resources.RegisterLazy(FlyweightFolder + FlyweightType.PlayerBullet, () => new ProjectileSettings { type = FlyweightType.PlayerBullet, sourceObject = Rocket });
        Resources.RegisterLazy(FlyweightFolder + FlyweightType.RobotBullet, () => new RobotProjectileSettings { type = FlyweightType.RobotBullet, sourceObject = RobotShot });
        // Registers the instance EffectContent already holds instead of making new settings, so a
        // lookup by path and a call to EffectContent.Template lead to the same pool template.
        foreach (var (type, _) in Effects) Resources.Register(FlyweightFolder + type, EffectContent.Template<FlyweightSettings>(type));
    }

    /// <summary>The pool template of a key (after <see cref="Register"/>).</summary>
    public static T? Template<T>(FlyweightType type) where T : FlyweightSettings => Resources.Load<T>(FlyweightFolder + type);

    // ---- hazards ----

    /// <summary>A wind zone: a see-through trigger box pushing characters along <paramref name="director"/>.</summary>
    public static Airstream CreateAirstream(Vector3 size, Vector3 director, float force)
    {
        // The size goes to the collider and not to the object's scale, so the visual child can be
        // scaled by the same size. On a scaled parent a 4 wide zone would be drawn 4 × 4 = 16
        // wide.
        var go = TriggerBox("Airstream", size);
        var wind = go.AddComponent<Airstream>();
        wind.director = director;
        wind.force = force;
        Visual(go, size, WindColor);
        return wind;
    }

    /// <summary>The segment of a conveyor: a kinematic slab with its <see cref="MovingWalkway"/>.</summary>
    public static readonly Prefab Segment = new("ConveyorSegment", () => BuildSegment(new Vector3(3f, 0.3f, 1.8f)));

    /// <summary>
    /// Shared by the default Segment prefab and by each conveyor's own prefab, which passes its own
    /// size and then turns the result along the belt.
    /// </summary>
    private static GameObject BuildSegment(Vector3 size)
    {
        var go = Solid("ConveyorSegment", size, BeltColor);
        Kinematic(go);
        go.AddComponent<MovingWalkway>();
        return go;
    }

    /// <summary>
    /// A conveyor from <paramref name="start"/> to <paramref name="end"/> (top-surface points): its rails, its
    /// two path markers and the belt with <paramref name="amount"/> segments. Returns the belt.
    /// </summary>
    public static PlatformMoveable CreateConveyor(Vector3 start, Vector3 end, int amount, float duration, Vector3 segmentSize)
    {
        var root = new GameObject("Conveyor");
        // The path is given on the top surface but a slab is placed by its centre, so the markers
        // and rails drop by half the thickness: a 0.3 thick segment goes down 0.15 and its top
        // lies level with the path.
        var lift = new Vector3(0f, -segmentSize.Y * 0.5f, 0f);
        var startPoint = Marker("Start Point", start + lift, root.Transform);
        var resetPoint = Marker("Reset Point", end + lift, root.Transform);

        var along = end - start;
        var length = along.Length();
        // When start and end coincide there is no direction to normalise, so the belt keeps the
        // identity rotation instead of dividing by zero.
        var rotation = length > 1e-4f ? MathUtil.LookRotation(along / length, Vector3.UnitY) : Quaternion.Identity;
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        foreach (var side in new[] { -1f, 1f })
        {
            // A segment centred on an end marker overhangs it by half its depth, so the rail is
            // one segment depth longer than the path: 10 + 1.8 = 11.8. The extra 0.2 of height
            // leaves 0.1 above and below the slab.
            var rail = Solid("Rail", new Vector3(0.2f, segmentSize.Y + 0.2f, length + segmentSize.Z), RailColor);
            rail.Transform.SetParent(root.Transform, false);
            // With 3 wide segments the rail's centre lies 1.5 + 0.12 = 1.62 from the middle. The
            // rail is 0.2 wide, so its inner face is at 1.52, which leaves a gap of 0.02 beside
            // the moving slabs.
            rail.Transform.SetPositionAndRotation((start + end) * 0.5f + lift + right * (side * (segmentSize.X * 0.5f + 0.12f)), rotation);
        }

        var belt = new GameObject("Belt");
        belt.Transform.SetParent(root.Transform, false);
        var conveyor = belt.AddComponent<PlatformMoveable>();
        // Each conveyor needs its own prefab because the builder captures this belt's segment size
        // and rotation; the shared Segment has a fixed size and no turn.
        conveyor.pf = new Prefab("ConveyorSegment", () =>
        {
            var segment = BuildSegment(segmentSize);
            segment.Transform.Rotation = rotation;
            return segment;
        });
        conveyor.startPoint = startPoint;
        conveyor.resetPoint = resetPoint;
        conveyor.duration = duration;
        conveyor.amount = amount;
        // Comes last so that the prefab, both markers, the duration and the amount are set when
        // the belt loads.
        conveyor.Reload();
        return conveyor;
    }

    /// <summary>A kinematic bar that keeps turning to <paramref name="turn"/> every <paramref name="duration"/> seconds.</summary>
    public static ObjectRotationControl CreateSpinner(Vector3 size, Vector3 turn, float duration)
    {
        var go = Solid("Spinner", size, SpinnerColor);
        Kinematic(go);
        var spin = go.AddComponent<ObjectRotationControl>();
        // Holds the angles turned in one loop, not a unit axis: (0, 360, 0) over 4 seconds is 90
        // degrees a second about the vertical.
        spin.rotationAxis = turn;
        spin.duration = duration;
        spin.loopCount = -1;
        // Incremental starts each loop where the last one ended, so a turn of 90 goes on to 180
        // instead of snapping back. Together with linear easing the speed stays even across loops.
        spin.loopType = LoopType.Incremental;
        spin.easeType = Ease.Linear;
        return spin;
    }

    /// <summary>A kill volume tagged "Kill"; blinking when both times are above 0.</summary>
    public static PlatformKill CreateKillVolume(Vector3 size, float timeShow, float timeHidden, float timeFade)
    {
        var go = TriggerBox("KillVolume", size);
        // The tag sits on the object with the trigger collider; the coloured child made by Visual
        // is only for show.
        go.Tag = KillTag;
        Visual(go, size, KillColor);
        var kill = go.AddComponent<PlatformKill>();
        kill.timeShow = timeShow;
        kill.timeHidden = timeHidden;
        kill.timeFade = timeFade;
        return kill;
    }

    /// <summary>A platform that fades once touched; its solid slab is the child the player touches.</summary>
    public static PlatformFade CreateFadingPlatform(Vector3 size)
    {
        var root = new GameObject("FadingPlatform");
        var slab = Solid("Slab", size, FadeColor);
        // The slab carries the size as its scale while the root stays unscaled, and it is attached
        // before PlatformFade is added to the root.
        slab.Transform.SetParent(root.Transform, false);
        return root.AddComponent<PlatformFade>();
    }

    /// <summary>A see-through glass panel tagged "Glass".</summary>
    public static PlatformGlass CreateGlassPanel(Vector3 size, bool isGlass)
    {
        var go = Solid("GlassPanel", size, GlassColor);
        go.Tag = GlassTag;
        // Solid leaves the render queue alone, unlike Visual, so the see-through glass has to be
        // moved to the transparent queue here.
        go.GetComponent<MeshRenderer>()!.Material.Queue = RenderQueue.Transparent;
        var glass = go.AddComponent<PlatformGlass>();
        glass.isGlass = isGlass;
        return glass;
    }

    public static PlatformBreakable CreateBreakablePlatform(Vector3 size) =>
        Solid("BreakablePlatform", size, BreakableColor).AddComponent<PlatformBreakable>();

    // ---- projectiles and effects ----

    /// <summary>The player's rocket: a small glowing trigger sphere on a kinematic body.</summary>
    public static readonly Prefab Rocket = new("Rocket", () => Shot("Rocket", 0.35f, RocketColor));

    /// <summary>The boss's shot.</summary>
    public static readonly Prefab RobotShot = new("RobotShot", () => Shot("RobotShot", 0.45f, RobotShotColor));

    /// <summary>A trap ball: a rolling dynamic sphere.</summary>
    public static readonly Prefab Ball = new("Ball", () =>
    {
        var go = MeshRenderer.CreatePrimitive(PrimitiveType.Sphere, "Ball", BallColor);
        go.Transform.LocalScale = new Vector3(1.2f);
        go.AddComponent<SphereCollider>();
        go.AddComponent<Rigidbody>().Mass = 5f;
        return go;
    });

    /// <summary>The pooled effects, one per key (the shared set of <see cref="EffectContent"/>).</summary>
    public static IReadOnlyList<(FlyweightType Type, Prefab Prefab)> Effects => EffectContent.Effects;

    private static GameObject Shot(string name, float diameter, Color color)
    {
        var go = MeshRenderer.CreatePrimitive(PrimitiveType.Sphere, name, color);
        go.GetComponent<MeshRenderer>()!.Material.Emission = 0.6f;
        go.Transform.LocalScale = new Vector3(diameter);
        // As a trigger the shot reports overlaps without bumping into things, and its kinematic
        // body ignores forces and gravity, so its flight has to be driven by code.
        go.AddComponent<SphereCollider>().IsTrigger = true;
        var body = go.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        return go;
    }

    // ---- pieces ----

    private static GameObject Solid(string name, Vector3 size, Color color)
    {
        // The size is applied as scale and the collider follows it. Anything parented under a
        // solid would be stretched too, so composite hazards put their solids beneath an unscaled
        // root.
        var go = MeshRenderer.CreatePrimitive(PrimitiveType.Cube, name, color);
        go.Transform.LocalScale = size;
        go.AddComponent<BoxCollider>();
        return go;
    }

    /// <summary>
    /// For solids that code moves, namely conveyor segments and spinners: physics neither pushes
    /// them nor makes them fall. It adds the Rigidbody itself, so call it once per object.
    /// </summary>
    private static void Kinematic(GameObject go)
    {
        var body = go.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        go.AddComponent<RigidbodyComponent3D>();
    }

    private static GameObject TriggerBox(string name, Vector3 size)
    {
        var go = new GameObject(name);
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        return go;
    }

    /// <summary>
    /// Expects an unscaled owner, since the child's scale is the full size, and adds no collider,
    /// so contact is left to the owner's trigger.
    /// </summary>
    private static void Visual(GameObject owner, Vector3 size, Color color)
    {
        var v = MeshRenderer.CreatePrimitive(PrimitiveType.Cube, owner.Name + " Visual", color);
        v.Transform.SetParent(owner.Transform, false);
        v.Transform.LocalScale = size;
        if (color.A < 1f) v.GetComponent<MeshRenderer>()!.Material.Queue = RenderQueue.Transparent;
    }

    private static Transform Marker(string name, Vector3 position, Transform parent)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        // Set after parenting and in world space, so the marker lands on the given point wherever
        // the parent is.
        go.Transform.Position = position;
        return go.Transform;
    }
}
