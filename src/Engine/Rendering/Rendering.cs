/*
 * Holds the scene-side rendering state that a drawing backend reads: colours, cameras, meshes,
 * materials, renderers, lights, fog and world text. Cameras, mesh renderers, lights and labels
 * each keep a static list of their instances, which OnEnable adds to and OnDisable removes from,
 * and expose it through All. What a renderer draws comes from the MeshFilter on its object, and
 * its look from its own material, else the shared one, else a default. RenderingModule.Reset
 * empties those lists and restores the scene-wide settings. The lists are not locked; only the
 * cache of primitive meshes is.
 */
using System.Numerics;

namespace Engine.Rendering;

/// <summary>Linear RGBA colour, components 0..1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    /// <summary>
    /// Equals default(Color): the alpha default of 1 applies only when the constructor is called
    /// with arguments, so an uninitialised Color is transparent black, not opaque black.
    /// </summary>
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(1, 0, 0);
    public static readonly Color Green = new(0, 1, 0);
    public static readonly Color Blue = new(0, 0, 1);
    public static readonly Color Yellow = new(1, 0.92f, 0.016f);
    public static readonly Color Gray = new(0.5f, 0.5f, 0.5f);
    /// <summary>
    /// Must stay below Gray: static fields initialise in textual order, so placed above it this
    /// would copy an all-zero colour.
    /// </summary>
    public static readonly Color Grey = Gray;
    public static readonly Color Cyan = new(0, 1, 1);
    public static readonly Color Magenta = new(1, 0, 1);

    public Color WithAlpha(float a) => new(R, G, B, a);

    public static Color Lerp(Color a, Color b, float t)
    {
        // Limiting t first keeps the result between a and b; without it, t = 2 would overshoot b
        // by the whole difference.
        t = MathUtil.Clamp01(t);
        return new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA" (the leading # optional).</summary>
    public static bool TryParseHex(string? text, out Color color)
    {
        // Callers get white on every failure path, so color is usable even when the result is
        // false.
        color = White;
        if (string.IsNullOrEmpty(text)) return false;
        var s = text.StartsWith('#') ? text[1..] : text;
        // Counted after the # is dropped. The short three-digit form is refused, and eight hex
        // digits are the most a uint can hold.
        if (s.Length is not (6 or 8)) return false;
        if (!uint.TryParse(s, System.Globalization.NumberStyles.HexNumber, System.Globalization.CultureInfo.InvariantCulture, out var v)) return false;
        // Moves RGB up one byte and fills in full alpha, so both lengths share the unpacking
        // below: "#FF8000" parses to 0xFF8000, becomes 0xFF8000FF and yields the bytes 255, 128,
        // 0, 255.
        if (s.Length == 6) v = (v << 8) | 0xFF;
        color = FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    public Vector4 ToVector4() => new(R, G, B, A);
    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
    /// <summary>
    /// Scales alpha along with the rest: White * 0.5f has alpha 0.5, which Material.IsTransparent
    /// counts as transparent. Follow with WithAlpha to dim a colour and keep it opaque.
    /// </summary>
    public static Color operator *(Color a, float s) => new(a.R * s, a.G * s, a.B * s, a.A * s);
}

public enum CameraClearFlags { Skybox, SolidColor, Depth, Nothing }

/// <summary>A view into the scene; the live camera with the highest depth is drawn last (on top).</summary>
public sealed class Camera : Behaviour
{
    /// <summary>
    /// Kept in the order the cameras were enabled, which decides ties in Main.
    /// </summary>
    private static readonly List<Camera> AllInternal = new();

    public float FieldOfView { get; set; } = 60f;
    public float NearClipPlane { get; set; } = 0.3f;
    public float FarClipPlane { get; set; } = 1000f;
    public float Depth { get; set; }
    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.Skybox;
    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);
    public bool Orthographic { get; set; }
    public float OrthographicSize { get; set; } = 5f;
    /// <summary>Layers drawn by this camera.</summary>
    public int CullingMask { get; set; } = ~0;

    /// <summary>
    /// A live view, not a snapshot: enabling or disabling a camera inside a foreach over it changes
    /// the list and makes the enumeration throw.
    /// </summary>
    public static IReadOnlyList<Camera> All => AllInternal;

    /// <summary>The first enabled camera tagged "MainCamera", else the deepest enabled one.</summary>
    public static Camera? Main
    {
        get
        {
            Camera? best = null;
            foreach (var c in AllInternal)
            {
                if (c.CompareTag("MainCamera")) return c;
                // The strict comparison keeps the earlier-enabled camera when depths are equal. A
                // tagged camera wins whatever its depth, and the result is null when no camera is
                // enabled.
                if (best is null || c.Depth > best.Depth) best = c;
            }
            return best;
        }
    }

    public float Aspect => Screen.AspectRatio;

    /// <summary>
    /// View space is the transform's local space, with +Z pointing ahead as the projection methods
    /// below expect, not the -Z that Matrix4x4.CreateLookAt produces.
    /// </summary>
    public Matrix4x4 ViewMatrix => Transform.WorldToLocalMatrix;

    /// <summary>Projects a world point to screen pixels (origin top-left); Z is the distance along the view.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var local = Transform.InverseTransformPoint(world);
        if (Orthographic)
        {
            var hh = OrthographicSize;
            var hw = hh * Aspect;
            // Dividing by the half size gives -1..1 across the view, then 0..1 of the screen. Y is
            // subtracted because pixels count downwards: with a half height of 5, local Y = 5
            // gives 0.5 - 0.5 = 0, the top edge.
            return new Vector3((local.X / hw * 0.5f + 0.5f) * Screen.Width, (0.5f - local.Y / hh * 0.5f) * Screen.Height, local.Z);
        }
        var t = MathF.Tan(FieldOfView * 0.5f * MathUtil.Deg2Rad);
        // Avoids dividing by zero or a negative depth. A point behind the camera still gets pixel
        // coordinates, and one straight behind lands at the screen centre, so callers must check
        // the returned Z, which is the unclamped depth.
        var z = MathF.Max(local.Z, 1e-5f);
        var nx = local.X / (z * t * Aspect);
        var ny = local.Y / (z * t);
        return new Vector3((nx * 0.5f + 0.5f) * Screen.Width, (0.5f - ny * 0.5f) * Screen.Height, local.Z);
    }

    /// <summary>A ray from the camera through a screen pixel (origin top-left).</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screen)
    {
        // Reverses the pixel mapping of WorldToScreenPoint: on a screen 800 wide, x = 0, 400 and
        // 800 give -1, 0 and 1. The lower limit of 1 prevents division by zero when the screen has
        // no size.
        var nx = screen.X / Math.Max(1, Screen.Width) * 2f - 1f;
        var ny = 1f - screen.Y / Math.Max(1, Screen.Height) * 2f;
        if (Orthographic)
        {
            // Orthographic rays are parallel, so the pixel moves the origin instead of the
            // direction. The origin lies in the camera's own plane (local Z = 0), not on the near
            // plane.
            var o = Transform.TransformPoint(new Vector3(nx * OrthographicSize * Aspect, ny * OrthographicSize, 0));
            return (o, Transform.Forward);
        }
        var t = MathF.Tan(FieldOfView * 0.5f * MathUtil.Deg2Rad);
        // At depth 1 the view reaches t up and down and t * Aspect sideways, so scaling by these
        // and using Z = 1 aims at the pixel. At 60 degrees t is about 0.577.
        var dir = Transform.TransformDirection(Vector3.Normalize(new Vector3(nx * t * Aspect, ny * t, 1f)));
        return (Transform.Position, dir);
    }

    protected override void OnEnable() => AllInternal.Add(this);
    protected override void OnDisable() => AllInternal.Remove(this);

    /// <summary>
    /// Drops the entries without calling OnDisable. A later OnDisable is harmless, since
    /// List.Remove ignores an item that is not there.
    /// </summary>
    internal static void ResetAll() => AllInternal.Clear();
}

public enum PrimitiveType { Cube, Sphere, Capsule, Cylinder, Plane, Quad }

/// <summary>Triangle mesh data (positions, normals, optional colours, indices).</summary>
public sealed class Mesh
{
    public string Name { get; set; } = "Mesh";
    public Vector3[] Vertices { get; set; } = Array.Empty<Vector3>();
    public Vector3[] Normals { get; set; } = Array.Empty<Vector3>();
    public Vector2[] UV { get; set; } = Array.Empty<Vector2>();
    public Color[]? Colors { get; set; }
    public int[] Triangles { get; set; } = Array.Empty<int>();
    /// <summary>Set when a primitive stands for the mesh; the backend draws it natively.</summary>
    public PrimitiveType? Primitive { get; init; }
    /// <summary>Grows when the data changes, so the backend re-uploads.</summary>
    public int Version { get; private set; }
    /// <summary>
    /// Nothing else raises Version; the property setters do not. Call it after writing into an
    /// existing array, or Bounds keeps its cached value.
    /// </summary>
    public void MarkChanged() => Version++;

    private (Vector3 Min, Vector3 Max) _bounds;
    private Vector3[]? _boundsOf;
    /// <summary>
    /// Version starts at 0, so -1 can't match before the first calculation.
    /// </summary>
    private int _boundsVersion = -1;

    /// <summary>Local bounds; worked out again only when the vertices or <see cref="Version"/> change.</summary>
    public (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            if (Primitive is { } p) return PrimitiveBounds(p);
            // A new array is noticed by reference, an edit inside the same array only by Version.
            if (ReferenceEquals(_boundsOf, Vertices) && _boundsVersion == Version) return _bounds;
            _boundsOf = Vertices;
            _boundsVersion = Version;
            // With no vertices there is no first element to start from, so the box collapses to
            // the local origin.
            if (Vertices.Length == 0) return _bounds = (Vector3.Zero, Vector3.Zero);
            var min = Vertices[0];
            var max = Vertices[0];
            foreach (var v in Vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
            return _bounds = (min, max);
        }
    }

    /// <summary>
    /// Cube and sphere share the last arm, half a unit each way. Plane lies flat in XZ and Quad in
    /// XY, so their boxes have no thickness on the remaining axis. These sizes must agree with the
    /// shapes that are drawn.
    /// </summary>
    internal static (Vector3, Vector3) PrimitiveBounds(PrimitiveType p) => p switch
    {
        PrimitiveType.Capsule => (new Vector3(-0.5f, -1f, -0.5f), new Vector3(0.5f, 1f, 0.5f)),
        PrimitiveType.Cylinder => (new Vector3(-0.5f, -1f, -0.5f), new Vector3(0.5f, 1f, 0.5f)),
        PrimitiveType.Plane => (new Vector3(-5f, 0, -5f), new Vector3(5f, 0, 5f)),
        PrimitiveType.Quad => (new Vector3(-0.5f, -0.5f, 0), new Vector3(0.5f, 0.5f, 0)),
        _ => (new Vector3(-0.5f), new Vector3(0.5f)),
    };

    private static readonly Dictionary<PrimitiveType, Mesh> Primitives = new();

    /// <summary>Shared mesh of a primitive: unit cube, sphere of diameter 1, capsule and cylinder 2 tall, 10×10 plane, unit quad.</summary>
    public static Mesh GetPrimitive(PrimitiveType type)
    {
        // Dictionary does not support concurrent writes; the lock also ensures that two threads
        // asking for the same type get one instance. That instance is shared, so changing it
        // affects every object using the primitive.
        lock (Primitives)
        {
            if (!Primitives.TryGetValue(type, out var m)) Primitives[type] = m = new Mesh { Name = type.ToString(), Primitive = type };
            return m;
        }
    }
}

public enum RenderQueue { Opaque, Transparent }

/// <summary>Surface look: colour, transparency, dither fade, float and colour properties by name.</summary>
public sealed class Material
{
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);

    public const string ColorProperty = "_Color";
    public const string DitherProperty = "_DitherAmount";

    public Material(string name = "Material", Color? color = null)
    {
        Name = name;
        if (color is { } c) Color = c;
    }

    public Material(Material source)
    {
        Name = source.Name;
        Queue = source.Queue;
        Unlit = source.Unlit;
        Texture = source.Texture;
        // Entries are copied one by one, so setting a property on the copy leaves the source
        // alone. Texture above is only a reference to the same object.
        foreach (var (k, v) in source._floats) _floats[k] = v;
        foreach (var (k, v) in source._colors) _colors[k] = v;
    }

    public string Name { get; set; }
    public RenderQueue Queue { get; set; } = RenderQueue.Opaque;
    public bool Unlit { get; set; }
    public object? Texture { get; set; }
    public float Emission { get; set; }

    public Color Color
    {
        // Stored in the colour dictionary, so Color and SetColor("_Color", ...) change the same
        // value, and a material whose colour was never set reads as white.
        get => GetColor(ColorProperty);
        set => SetColor(ColorProperty, value);
    }

    /// <summary>
    /// Alpha alone can make a material transparent even in the Opaque queue. The margin absorbs
    /// rounding, yet one byte step below full, 254/255 or about 0.996, already counts.
    /// </summary>
    public bool IsTransparent => Queue == RenderQueue.Transparent || Color.A < 0.999f;

    /// <summary>
    /// Returns 0 both for a stored 0 and for a missing property; use TryGetFloat to tell them
    /// apart.
    /// </summary>
    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;
    /// <summary>False when the property was never set (a renderer then uses its own default).</summary>
    public bool TryGetFloat(string name, out float value) => _floats.TryGetValue(name, out value);
    public void SetFloat(string name, float value) => _floats[name] = value;
    /// <summary>
    /// Reports the colour and dither names as present even before they are set, so a true result
    /// does not mean TryGetFloat will succeed.
    /// </summary>
    public bool HasProperty(string name) => _floats.ContainsKey(name) || _colors.ContainsKey(name) || name is ColorProperty or DitherProperty;
    public Color GetColor(string name) => _colors.TryGetValue(name, out var v) ? v : Color.White;
    public void SetColor(string name, Color value) => _colors[name] = value;
}

/// <summary>Which mesh an object draws.</summary>
public sealed class MeshFilter : Component
{
    public Mesh? Mesh { get; set; }
}

/// <summary>Draws the object's mesh with its materials.</summary>
public class MeshRenderer : Behaviour
{
    private static readonly List<MeshRenderer> AllInternal = new();
    private Material? _material;

    public static IReadOnlyList<MeshRenderer> All => AllInternal;

    /// <summary>The renderer's own material (made on first read from the shared one).</summary>
    public Material Material
    {
        // Reading has a side effect: it copies the shared material, and from then on changes to
        // SharedMaterial no longer show on this renderer. Use EffectiveMaterial just to look.
        get => _material ??= new Material(SharedMaterial ?? DefaultMaterial);
        set => _material = value;
    }

    public Material? SharedMaterial { get; set; }
    /// <summary>
    /// Makes no copy, so the result may be shared with other renderers and writing to it would
    /// change them too.
    /// </summary>
    public Material EffectiveMaterial => _material ?? SharedMaterial ?? DefaultMaterial;
    public bool CastShadows { get; set; } = true;

    public static readonly Material DefaultMaterial = new("Default", new Color(0.8f, 0.8f, 0.8f));

    /// <summary>World-space axis-aligned bounds of the mesh.</summary>
    public (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            var mesh = GetComponent<MeshFilter>()?.Mesh;
            // Without a filter or mesh the box is a single point, which the transform places at
            // the object's position.
            var (mn, mx) = mesh?.Bounds ?? (Vector3.Zero, Vector3.Zero);
            var m = Transform.LocalToWorldMatrix;
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            for (var i = 0; i < 8; i++)
            {
                // The three bits of i pick min or max per axis, giving all eight corners: i = 5
                // (binary 101) is max X, min Y, max Z. All are needed because rotation can make
                // any corner the extreme one.
                var c = new Vector3((i & 1) == 0 ? mn.X : mx.X, (i & 2) == 0 ? mn.Y : mx.Y, (i & 4) == 0 ? mn.Z : mx.Z);
                var w = Vector3.Transform(c, m);
                min = Vector3.Min(min, w);
                max = Vector3.Max(max, w);
            }
            return (min, max);
        }
    }

    protected override void OnEnable() => AllInternal.Add(this);
    protected override void OnDisable() => AllInternal.Remove(this);

    internal static void ResetAll() => AllInternal.Clear();

    /// <summary>Makes an object that draws a primitive.</summary>
    public static GameObject CreatePrimitive(PrimitiveType type, string? name = null, Color? color = null)
    {
        var go = new GameObject(name ?? type.ToString());
        go.AddComponent<MeshFilter>().Mesh = Mesh.GetPrimitive(type);
        var r = go.AddComponent<MeshRenderer>();
        // Goes through Material so that the tint lands on this renderer's own copy and not on
        // DefaultMaterial. With no colour given, no copy is made.
        if (color is { } c) r.Material.Color = c;
        return go;
    }
}

public enum LightType { Directional, Point }

public sealed class Light : Behaviour
{
    private static readonly List<Light> AllInternal = new();
    public static IReadOnlyList<Light> All => AllInternal;

    public LightType Type { get; set; } = LightType.Directional;
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
    public float Range { get; set; } = 10f;

    protected override void OnEnable() => AllInternal.Add(this);
    protected override void OnDisable() => AllInternal.Remove(this);
    internal static void ResetAll() => AllInternal.Clear();
}

public enum FogMode { Linear }

/// <summary>Scene-wide look: sky colours, ambient light, linear fog.</summary>
public static class RenderSettings
{
    public static Color SkyTopColor { get; set; } = new(0.35f, 0.6f, 0.95f);
    public static Color SkyHorizonColor { get; set; } = new(0.78f, 0.88f, 1f);
    public static Color AmbientLight { get; set; } = new(0.45f, 0.45f, 0.5f);
    public static bool Fog { get; set; }
    public static Color FogColor { get; set; } = new(0.75f, 0.85f, 0.95f);
    public static float FogStartDistance { get; set; } = 60f;
    public static float FogEndDistance { get; set; } = 300f;

    /// <summary>
    /// Repeats the property initialisers above; change a default in both places, or a reset scene
    /// will look different from a fresh start.
    /// </summary>
    internal static void Reset()
    {
        SkyTopColor = new(0.35f, 0.6f, 0.95f);
        SkyHorizonColor = new(0.78f, 0.88f, 1f);
        AmbientLight = new(0.45f, 0.45f, 0.5f);
        Fog = false;
        FogColor = new(0.75f, 0.85f, 0.95f);
        FogStartDistance = 60f;
        FogEndDistance = 300f;
    }
}

/// <summary>Text drawn in the 3D world, facing the camera (labels over checkpoints and bots).</summary>
public sealed class WorldLabel : Behaviour
{
    private static readonly List<WorldLabel> AllInternal = new();
    public static IReadOnlyList<WorldLabel> All => AllInternal;

    public string Text { get; set; } = "";
    public float FontSize { get; set; } = 0.5f;
    public Color Color { get; set; } = Color.White;
    public bool Billboard { get; set; } = true;

    protected override void OnEnable() => AllInternal.Add(this);
    protected override void OnDisable() => AllInternal.Remove(this);
    internal static void ResetAll() => AllInternal.Clear();
}

/// <summary>Registry resets for the rendering model.</summary>
internal sealed class RenderingModule : IEngineModule
{
    /// <summary>
    /// Needs no setup, because the lists are static and fill as components are enabled.
    /// </summary>
    public void Install() { }

    public void Reset()
    {
        // Only lists and settings are reset; the cached primitive meshes and
        // MeshRenderer.DefaultMaterial carry over. A new component type with a static list needs
        // its own call here, or its old instances stay listed.
        Camera.ResetAll();
        MeshRenderer.ResetAll();
        Light.ResetAll();
        WorldLabel.ResetAll();
        RenderSettings.Reset();
    }
}
