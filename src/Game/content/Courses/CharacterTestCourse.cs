/*
 * Builds a fixed scene of cubes and trigger boxes whose measures are public constants, so a caller
 * can place a character and compare where it ends up. Build is the entry: it makes the root, then
 * Create lays out the features through the Solid, Trigger and Platform helpers, which hang them
 * under that root. The public positions are world coordinates that mostly name a surface or a
 * place to stand, and Create derives the boxes from them. The two platforms move later through
 * their CoursePlatformMover, in the physics step.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Quorrel.Strideform.Demo;
using Quorrel.Utilities;

namespace Game.Content;

/// <summary>
/// A small course with one of each thing a character meets: flat floor, a 30° slope, 0.3 and 0.6 steps, a
/// 0.4 drop and a deep drop, a wall corner, a low ceiling, a moving and a turning platform, a ladder, a kill
/// volume and a plain trigger. The tests, the benchmark and the desktop demo stand characters on it.
/// </summary>
public sealed class CharacterTestCourse
{
    // where each feature is; a character placed at a "start" walks +Z into it
    public static readonly Vector3 Spawn = new(0f, 0f, 0f);
    public static readonly Vector3 SlopeCenter = new(-20f, 2f, 10f);
    public const float SlopeAngle = 30f;
    /// <summary>
    /// The two heights lie on either side of CourseReach.StepHeight (0.4): 0.3 is within a walked
    /// step, 0.6 is above it.
    /// </summary>
    public static readonly Vector3 Step03Start = new(-10f, 0f, 6f);
    public static readonly Vector3 Step06Start = new(-5f, 0f, 6f);
    /// <summary>
    /// Z of the faces the character walks into; from the starts at z = 6 that leaves 2.5 units of
    /// run-up.
    /// </summary>
    public const float Step03Near = 8.5f, Step06Near = 8.5f;
    /// <summary>
    /// Y is the top of the block, so the character starts standing on it, 4 units before DropEdge.
    /// </summary>
    public static readonly Vector3 Drop04Start = new(0f, 0.4f, 9f);
    public static readonly Vector3 DeepDropStart = new(5f, 3f, 9f);
    public const float DropEdge = 13f;
    public static readonly Vector3 WallStart = new(12f, 0f, 10f);
    public const float WallFace = 13.75f;
    /// <summary>
    /// 2.25 units from both WallFace and SideWallFace, so a diagonal walk towards +X and +Z meets
    /// the two walls together.
    /// </summary>
    public static readonly Vector3 CornerStart = new(13.5f, 0f, 11.5f);
    public const float SideWallFace = 15.75f;
    public static readonly Vector3 CeilingCenter = new(22f, 0f, 10f);
    public const float CeilingBottom = 1.5f;
    /// <summary>
    /// Y is the riding surface; Platform hangs the box below it.
    /// </summary>
    public static readonly Vector3 MovingPlatformCenter = new(-10f, 0.5f, -10f);
    public const float MovingPlatformSpeed = 1f;
    public static readonly Vector3 TurningPlatformCenter = new(0f, 0.5f, -10f);
    public const float TurningPlatformDegreesPerSecond = 45f;
    /// <summary>The ladder object stands in front of its board; its volume reaches back to the board.</summary>
    public static readonly Vector3 LadderOrigin = new(10f, 2.2f, -10.4f);
    /// <summary>
    /// World position, like LadderTop, although both markers become children of the ladder object.
    /// It lies 0.2 in front of the ladder's volume, which begins at z = -10.5.
    /// </summary>
    public static readonly Vector3 LadderBottom = new(10f, 0f, -10.7f);
    public static readonly Vector3 LadderTop = new(10f, 4f, -9.2f);
    public static readonly Vector3 KillCenter = new(20f, 0f, -10f);
    public static readonly Vector3 PlainTriggerCenter = new(26f, 0f, -10f);

    /// <summary>
    /// These references are null until Build has run Create, in spite of their non-nullable types.
    /// </summary>
    public GameObject Root { get; private set; } = null!;
    public Ladder Ladder { get; private set; } = null!;
    public PlatformKill Kill { get; private set; } = null!;
    public CoursePlatformMover MovingPlatform { get; private set; } = null!;
    public CoursePlatformMover TurningPlatform { get; private set; } = null!;
    public Collider PlainTrigger { get; private set; } = null!;

    public static CharacterTestCourse Build()
    {
        var c = new CharacterTestCourse();
        c.Root = new GameObject("Character Test Course");
        c.Create();
        return c;
    }

    private void Create()
    {
        var floorColor = new Color(0.55f, 0.62f, 0.5f);
        var stone = new Color(0.7f, 0.68f, 0.64f);
        var wood = new Color(0.78f, 0.58f, 0.36f);

        Solid("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(80f, 1f, 80f), Quaternion.Identity, floorColor);

        // 30° slope rising towards +Z, its middle at SlopeCenter
        var slopeRotation = MathUtil.Euler(-SlopeAngle, 0f, 0f);
        var slopeNormal = Vector3.Transform(Vector3.UnitY, slopeRotation);
        // The slab is 0.5 thick, so moving it back by 0.25 along its normal puts its top face, not
        // its middle, through SlopeCenter. Half its length (6) rises 3 units, so the low end is
        // buried at about y = -1 and the surface comes out of the floor near z = 6.5 without a
        // lip.
        Solid("Slope", SlopeCenter - slopeNormal * 0.25f, new Vector3(4f, 0.5f, 12f), slopeRotation, stone);

        Solid("Step 0.3", new Vector3(-10f, 0.15f, Step03Near + 1.5f), new Vector3(3f, 0.3f, 3f), Quaternion.Identity, stone);
        Solid("Step 0.6", new Vector3(-5f, 0.3f, Step06Near + 1.5f), new Vector3(3f, 0.6f, 3f), Quaternion.Identity, stone);
        Solid("Drop 0.4", new Vector3(0f, 0.2f, DropEdge - 3f), new Vector3(3f, 0.4f, 6f), Quaternion.Identity, stone);
        Solid("Deep Drop", new Vector3(5f, 1.5f, DropEdge - 3f), new Vector3(3f, 3f, 6f), Quaternion.Identity, stone);

        // The wall spans x 8 to 16 and so runs into the side wall, which starts at x = 15.75; the
        // corner has no gap.
        Solid("Wall", new Vector3(12f, 1.5f, WallFace + 0.25f), new Vector3(8f, 3f, 0.5f), Quaternion.Identity, stone);
        Solid("Side Wall", new Vector3(SideWallFace + 0.25f, 1.5f, 10f), new Vector3(0.5f, 3f, 8f), Quaternion.Identity, stone);

        Solid("Ceiling", new Vector3(CeilingCenter.X, CeilingBottom + 0.25f, CeilingCenter.Z), new Vector3(4f, 0.5f, 4f), Quaternion.Identity, wood);

        MovingPlatform = Platform("Moving Platform", MovingPlatformCenter, new Vector3(3f, 0.5f, 3f), wood);
        // The mover turns velocity into its world velocity in Start, so it has to be set before
        // that runs. With a travel of 3 the platform's middle swings between about x = -13 and x =
        // -7.
        MovingPlatform.velocity = new Vector3(MovingPlatformSpeed, 0f, 0f);
        MovingPlatform.travel = 3f;
        TurningPlatform = Platform("Turning Platform", TurningPlatformCenter, new Vector3(4f, 0.5f, 4f), wood);
        TurningPlatform.degreesPerSecond = TurningPlatformDegreesPerSecond;

        // ladder: a board against a 4 high block; the climb starts below on -Z, or from the block's top
        Solid("Ladder Block", new Vector3(10f, 2f, -8.5f), new Vector3(3f, 4f, 1.6f), Quaternion.Identity, stone);
        Solid("Ladder Board", new Vector3(10f, 2f, -9.35f), new Vector3(1f, 4f, 0.1f), Quaternion.Identity, wood);
        var ladderGo = Trigger("Ladder", LadderOrigin, new Vector3(1.2f, 4.6f, 1.2f));
        // Shifts the box back from the ladder object: it now covers z -10.5 to -9.3, through the
        // board to the block's face. In height it covers -0.1 to 4.5, a little above the block's
        // top at 4.
        ladderGo.GetComponent<BoxCollider>()!.Center = new Vector3(0f, 0f, 0.5f);
        Ladder = ladderGo.AddComponent<Ladder>();
        Ladder.facingDirection = Direction.Forward;
        Ladder.climbingAnimations = 3;
        Ladder.bottomReference = Marker("Ladder Bottom", LadderBottom, ladderGo.Transform);
        Ladder.topReference = Marker("Ladder Top", LadderTop, ladderGo.Transform);

        var kill = Trigger("Kill Volume", KillCenter + new Vector3(0f, 0.5f, 0f), new Vector3(3f, 1f, 3f));
        kill.Tag = "Kill";
        Kill = kill.AddComponent<PlatformKill>();
        Visual(kill, new Color(0.9f, 0.15f, 0.1f, 0.5f));

        var plain = Trigger("Plain Trigger", PlainTriggerCenter + new Vector3(0f, 1f, 0f), new Vector3(3f, 2f, 3f));
        PlainTrigger = plain.GetComponent<Collider>()!;
    }

    private GameObject Solid(string name, Vector3 position, Vector3 size, Quaternion rotation, Color color)
    {
        var go = MeshRenderer.CreatePrimitive(PrimitiveType.Cube, name, color);
        go.Transform.SetParent(Root.Transform, false);
        // World position comes after SetParent, which does not keep the world pose here; in the
        // other order the parent would shift it.
        go.Transform.SetPositionAndRotation(position, rotation);
        go.Transform.LocalScale = size;
        go.AddComponent<BoxCollider>();
        return go;
    }

    private GameObject Trigger(string name, Vector3 position, Vector3 size)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(Root.Transform, false);
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        return go;
    }

    private static void Visual(GameObject volume, Color color)
    {
        // Takes the size from the collider so the cube matches the volume. The collider's Center
        // is not applied, so this suits boxes centred on their object.
        var size = volume.GetComponent<BoxCollider>()!.Size;
        var v = MeshRenderer.CreatePrimitive(PrimitiveType.Cube, volume.Name + " Visual", color);
        v.Transform.SetParent(volume.Transform, false);
        v.Transform.LocalScale = size;
        v.GetComponent<MeshRenderer>()!.Material.Queue = RenderQueue.Transparent;
    }

    private static Transform Marker(string name, Vector3 position, Transform parent)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.Position = position;
        return go.Transform;
    }

    private CoursePlatformMover Platform(string name, Vector3 center, Vector3 size, Color color)
    {
        // Lowers the box by half its height so that center is the middle of the top face: 0.5 high
        // at y = 0.5 gives a box from 0 to 0.5.
        var go = Solid(name, center - new Vector3(0f, size.Y * 0.5f, 0f), size, Quaternion.Identity, color);
        // The mover sets the poses, so the body is kinematic and free of gravity. The mover's
        // Start reads its RigidbodyComponent at once, so the body must be on the object by then.
        var rb = go.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        rb.UseGravity = false;
        go.AddComponent<RigidbodyComponent3D>();
        return go.AddComponent<CoursePlatformMover>();
    }
}
