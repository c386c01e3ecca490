using System.Numerics;
using Engine.Rendering;

namespace Engine.Animation;

/// <summary>The joints of a primitive-built character; <see cref="Hips"/> carries the whole body.</summary>
public enum RigJoint { Hips, Torso, Head, LeftArm, RightArm, LeftLeg, RightLeg }

/// <summary>The coloured parts of a rig.</summary>
public enum RigPart { Head, Torso, LeftArm, RightArm, LeftLeg, RightLeg, Eyes }

/// <summary>Colours and size of a rig; skins set these.</summary>
public sealed record CharacterRigStyle
{
    public Color Head { get; init; } = new(1f, 0.82f, 0.66f);
    public Color Torso { get; init; } = new(0.2f, 0.55f, 0.95f);
    public Color Arms { get; init; } = new(1f, 0.82f, 0.66f);
    public Color Legs { get; init; } = new(0.15f, 0.2f, 0.45f);
    public Color Eyes { get; init; } = new(0.08f, 0.08f, 0.1f);
    public float Scale { get; init; } = 1f;
}

/// <summary>
/// A character made of primitives: a torso box, a sphere head with eyes, capsule arms and legs, each hanging
/// from a joint object so a pose turns it about its shoulder, hip or neck. About 1 unit tall at scale 1, feet
/// at the root's origin, facing +Z. Build one with <see cref="Create"/>.
/// </summary>
public sealed class CharacterRig : Component
{
    public const float HipHeight = 0.4f;
    public const float LegLength = 0.4f;
    public const float ArmLength = 0.3f;
    public const float TorsoHeight = 0.36f;

    private readonly Transform?[] _joints = new Transform?[7];
    private readonly MeshRenderer?[] _parts = new MeshRenderer?[7];
    private Transform? _model;

    /// <summary>The scaled object between the root and the hips.</summary>
    public Transform Model => _model ?? Transform;
    public Transform Hips => Joint(RigJoint.Hips);

    public Transform Joint(RigJoint joint) => _joints[(int)joint] ?? Transform;

    public MeshRenderer? Renderer(RigPart part) => _parts[(int)part];

    /// <summary>Rest position of a joint under its parent.</summary>
    public static Vector3 RestPosition(RigJoint joint) => joint switch
    {
        RigJoint.Hips => new Vector3(0, HipHeight, 0),
        RigJoint.Head => new Vector3(0, TorsoHeight, 0),
        RigJoint.LeftArm => new Vector3(-0.235f, TorsoHeight - 0.04f, 0),
        RigJoint.RightArm => new Vector3(0.235f, TorsoHeight - 0.04f, 0),
        RigJoint.LeftLeg => new Vector3(-0.095f, 0, 0),
        RigJoint.RightLeg => new Vector3(0.095f, 0, 0),
        _ => Vector3.Zero,
    };

    /// <summary>Length of the limb that hangs from a joint (0 for the body joints).</summary>
    public static float LimbLength(RigJoint joint) => joint switch
    {
        RigJoint.LeftArm or RigJoint.RightArm => ArmLength,
        RigJoint.LeftLeg or RigJoint.RightLeg => LegLength,
        _ => 0f,
    };

    public float Scale
    {
        get => Model.LocalScale.Y;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) { Log.Warning($"CharacterRig {Name}: scale {value} ignored"); return; }
            Model.LocalScale = new Vector3(value);
        }
    }

    public void SetColor(RigPart part, Color color)
    {
        if (_parts[(int)part] is { } r) r.Material.Color = color;
        if (part == RigPart.Eyes && _joints[(int)RigJoint.Head] is { } head)
            foreach (var eye in head.GetComponentsInChildren<MeshRenderer>(true))
                if (eye.Name.StartsWith("Eye", StringComparison.Ordinal)) eye.Material.Color = color;
    }

    public void ApplyStyle(CharacterRigStyle style)
    {
        SetColor(RigPart.Head, style.Head);
        SetColor(RigPart.Torso, style.Torso);
        SetColor(RigPart.LeftArm, style.Arms);
        SetColor(RigPart.RightArm, style.Arms);
        SetColor(RigPart.LeftLeg, style.Legs);
        SetColor(RigPart.RightLeg, style.Legs);
        SetColor(RigPart.Eyes, style.Eyes);
        Scale = style.Scale;
    }

    /// <summary>Sets the dither fade of every part ("_DitherAmount": 1 solid, lower fades out).</summary>
    public void SetDither(float amount)
    {
        foreach (var r in GetComponentsInChildren<MeshRenderer>(true))
            r.Material.SetFloat(Material.DitherProperty, amount);
    }

    /// <summary>Puts every joint back at rest.</summary>
    public void ResetPose()
    {
        for (var i = 0; i < _joints.Length; i++)
        {
            if (_joints[i] is not { } j) continue;
            j.LocalPosition = RestPosition((RigJoint)i);
            j.LocalRotation = Quaternion.Identity;
        }
    }

    /// <summary>
    /// Builds a rig with an <see cref="Animator"/> and a <see cref="CharacterPoseDriver"/> on its root.
    /// </summary>
    public static CharacterRig Create(string name = "Character", CharacterRigStyle? style = null, Transform? parent = null)
    {
        style ??= new CharacterRigStyle();
        var root = new GameObject(name);
        if (parent is not null) root.Transform.SetParent(parent, false);
        var rig = root.AddComponent<CharacterRig>();

        var model = new GameObject("Model").Transform;
        model.SetParent(root.Transform, false);
        rig._model = model;

        var hips = rig.MakeJoint(RigJoint.Hips, model);
        var torso = rig.MakeJoint(RigJoint.Torso, hips);
        var head = rig.MakeJoint(RigJoint.Head, torso);
        var leftArm = rig.MakeJoint(RigJoint.LeftArm, torso);
        var rightArm = rig.MakeJoint(RigJoint.RightArm, torso);
        var leftLeg = rig.MakeJoint(RigJoint.LeftLeg, hips);
        var rightLeg = rig.MakeJoint(RigJoint.RightLeg, hips);

        rig.MakePart(RigPart.Torso, PrimitiveType.Cube, torso, new Vector3(0, TorsoHeight / 2, 0), new Vector3(0.36f, TorsoHeight, 0.22f));
        rig.MakePart(RigPart.Head, PrimitiveType.Sphere, head, new Vector3(0, 0.16f, 0), new Vector3(0.34f));
        rig.MakePart(RigPart.LeftArm, PrimitiveType.Capsule, leftArm, new Vector3(0, -ArmLength / 2, 0), new Vector3(0.1f, ArmLength / 2, 0.1f));
        rig.MakePart(RigPart.RightArm, PrimitiveType.Capsule, rightArm, new Vector3(0, -ArmLength / 2, 0), new Vector3(0.1f, ArmLength / 2, 0.1f));
        rig.MakePart(RigPart.LeftLeg, PrimitiveType.Capsule, leftLeg, new Vector3(0, -LegLength / 2, 0), new Vector3(0.13f, LegLength / 2, 0.13f));
        rig.MakePart(RigPart.RightLeg, PrimitiveType.Capsule, rightLeg, new Vector3(0, -LegLength / 2, 0), new Vector3(0.13f, LegLength / 2, 0.13f));
        foreach (var side in new[] { -1f, 1f })
        {
            var eye = MeshRenderer.CreatePrimitive(PrimitiveType.Sphere, side < 0 ? "EyeLeft" : "EyeRight");
            eye.Transform.SetParent(head, false);
            eye.Transform.LocalPosition = new Vector3(side * 0.07f, 0.19f, 0.15f);
            eye.Transform.LocalScale = new Vector3(0.06f, 0.08f, 0.04f);
        }

        root.AddComponent<Animator>();
        root.AddComponent<CharacterPoseDriver>();
        rig.ApplyStyle(style);
        return rig;
    }

    private Transform MakeJoint(RigJoint joint, Transform parent)
    {
        var t = new GameObject(joint.ToString()).Transform;
        t.SetParent(parent, false);
        t.LocalPosition = RestPosition(joint);
        _joints[(int)joint] = t;
        return t;
    }

    private void MakePart(RigPart part, PrimitiveType shape, Transform joint, Vector3 position, Vector3 scale)
    {
        var go = MeshRenderer.CreatePrimitive(shape, part + "Mesh");
        go.Transform.SetParent(joint, false);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = scale;
        _parts[(int)part] = go.GetComponent<MeshRenderer>();
    }
}
