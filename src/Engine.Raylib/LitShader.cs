/*
 * Builds the GLSL program that scene meshes are drawn with and feeds its uniforms at two rates.
 * The constructor compiles the program and looks up each uniform location once. For a camera,
 * SceneFor turns the light and render settings into a SceneUniforms value and SetScene sends it;
 * SetMaterial then runs before the draws and sends only what differs from the last material. That
 * saving relies on the cached fields matching the program, so the material uniforms must be
 * written through SetMaterial alone.
 */
using System.Numerics;
using Engine.Rendering;
using Rl = Raylib_cs;

namespace Engine.Raylib;

/// <summary>What the scene shader takes once per camera.</summary>
internal readonly record struct SceneUniforms(Vector3 ViewPos, Vector3 LightDir, Vector3 LightColor, Vector3 Ambient, Vector3 FogColor, Vector2 FogRange, bool FogOn);

/// <summary>
/// The scene shader: one directional light, ambient light with a little sky/ground tint, linear fog
/// and a screen-door dither for "_DitherAmount" fades. Lighting runs in engine world space.
/// </summary>
internal sealed class LitShader : IDisposable
{
    /// <summary>
    /// The attribute names and mvp, matModel and matNormal are names raylib looks up itself when it
    /// loads a shader, and DrawMesh fills the matrices, so renaming one here breaks that link. The
    /// normal is transformed with w = 0 to drop any translation.
    /// </summary>
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 worldPos;
        out vec3 worldNormal;
        out vec4 vertColor;
        void main()
        {
            worldPos = (matModel * vec4(vertexPosition, 1.0)).xyz;
            worldNormal = (matNormal * vec4(vertexNormal, 0.0)).xyz;
            vertColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// A fragment survives the dither only if its value exceeds its cell's threshold in a 4x4 pixel
    /// pattern: at 0.5, cell 7 (0.469) is kept and cell 8 (0.531) discarded, so half the pixels
    /// remain. Ambient runs from 0.7 for normals facing down to 1.0 facing up. With a fog range of
    /// 10 to 50, a point 20 away keeps 30/40 = 0.75 of its colour; the 0.0001 floor avoids dividing
    /// by zero when both ends are equal. Vertex colour multiplies baseColor, which lets MeshBatches
    /// draw merged parts under a white material.
    /// </summary>
    private const string FragmentSource = """
        #version 330
        in vec3 worldPos;
        in vec3 worldNormal;
        in vec4 vertColor;
        uniform vec4 baseColor;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform float fogOn;
        uniform float dither;
        uniform float unlit;
        uniform float emission;
        out vec4 finalColor;

        const float bayer[16] = float[16](
             0.0,  8.0,  2.0, 10.0,
            12.0,  4.0, 14.0,  6.0,
             3.0, 11.0,  1.0,  9.0,
            15.0,  7.0, 13.0,  5.0);

        void main()
        {
            if (dither < 0.999)
            {
                ivec2 p = ivec2(mod(gl_FragCoord.xy, 4.0));
                if (dither <= (bayer[p.y * 4 + p.x] + 0.5) / 16.0) discard;
            }
            vec4 albedo = baseColor * vertColor;
            vec3 color = albedo.rgb;
            if (unlit < 0.5)
            {
                vec3 n = normalize(worldNormal);
                float diffuse = max(dot(n, -lightDir), 0.0);
                vec3 ambient = ambientColor * (0.85 + 0.15 * n.y);
                color = albedo.rgb * (ambient + lightColor * diffuse + vec3(emission));
            }
            if (fogOn > 0.5)
            {
                float d = length(worldPos - viewPos);
                float keep = clamp((fogRange.y - d) / max(fogRange.y - fogRange.x, 0.0001), 0.0, 1.0);
                color = mix(fogColor, color, keep);
            }
            finalColor = vec4(color, albedo.a);
        }
        """;

    private readonly int _baseColor, _lightDir, _lightColor, _ambient, _viewPos, _fogColor, _fogRange, _fogOn, _dither, _unlit, _emission;

    public LitShader()
    {
        Shader = Rl.Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        // Read before the fallback replaces Shader, so Valid stays false when the default shader
        // is in use.
        Valid = Rl.Raylib.IsShaderValid(Shader);
        if (!Valid)
        {
            Log.Error("Renderer: the scene shader did not compile; drawing with raylib's default shader");
            // Null sources make raylib hand back its default shader. It has none of the uniforms
            // named below, so their locations become -1 and Set skips them.
            Shader = Rl.Raylib.LoadShaderFromMemory((string)null!, (string)null!);
        }
        _baseColor = Loc("baseColor");
        _lightDir = Loc("lightDir");
        _lightColor = Loc("lightColor");
        _ambient = Loc("ambientColor");
        _viewPos = Loc("viewPos");
        _fogColor = Loc("fogColor");
        _fogRange = Loc("fogRange");
        _fogOn = Loc("fogOn");
        _dither = Loc("dither");
        _unlit = Loc("unlit");
        _emission = Loc("emission");
    }

    public Rl.Shader Shader { get; }
    public bool Valid { get; }

    private int Loc(string name) => Rl.Raylib.GetShaderLocation(Shader, name);

    /// <summary>The per-camera values for the scene's main light (none: a default direction, no light) and render settings.</summary>
    public static SceneUniforms SceneFor(Vector3 viewPos, Light? light)
    {
        var dir = new Vector3(0.3f, -1f, 0.4f);
        // Stays black without a light, which zeroes the diffuse term and leaves ambient and
        // emission.
        var color = Vector3.Zero;
        if (light is not null)
        {
            dir = light.Transform.Forward;
            var c = light.Color;
            color = new Vector3(c.R, c.G, c.B) * light.Intensity;
        }
        // The shader uses lightDir without normalizing it, so unit length is ensured here.
        // Normalizing a near-zero vector could give NaN, hence the straight-down substitute.
        dir = dir.LengthSquared() > 1e-12f ? Vector3.Normalize(dir) : -Vector3.UnitY;
        var a = RenderSettings.AmbientLight;
        var f = RenderSettings.FogColor;
        return new SceneUniforms(viewPos, dir, color, new Vector3(a.R, a.G, a.B), new Vector3(f.R, f.G, f.B),
            new Vector2(RenderSettings.FogStartDistance, RenderSettings.FogEndDistance), RenderSettings.Fog);
    }

    /// <summary>Per-camera values: the light, ambient, fog and eye position.</summary>
    public void SetScene(in SceneUniforms u)
    {
        // Makes the next SetMaterial send all four values, whatever the cache holds.
        _materialSet = false;
        Set(_lightDir, u.LightDir);
        Set(_lightColor, u.LightColor);
        Set(_ambient, u.Ambient);
        Set(_viewPos, u.ViewPos);
        Set(_fogColor, u.FogColor);
        Set(_fogRange, u.FogRange);
        Set(_fogOn, u.FogOn ? 1f : 0f);
    }

    /// <summary>Per-draw values of a material.</summary>
    public void SetMaterial(Color color, float dither, bool unlit, float emission)
    {
        // most draws differ only in colour: values already in the program are not sent again
        if (!_materialSet || color != _color) Set(_baseColor, color.ToVector4());
        if (!_materialSet || dither != _ditherValue) Set(_dither, dither);
        if (!_materialSet || unlit != _unlitValue) Set(_unlit, unlit ? 1f : 0f);
        if (!_materialSet || emission != _emissionValue) Set(_emission, emission);
        (_materialSet, _color, _ditherValue, _unlitValue, _emissionValue) = (true, color, dither, unlit, emission);
    }

    /// <summary>
    /// While false, the cached values below are not trusted; otherwise a first material with dither
    /// 0 would match the field's default and never be sent.
    /// </summary>
    private bool _materialSet;
    private Color _color;
    private float _ditherValue;
    private bool _unlitValue;
    private float _emissionValue;

    private void Set(int loc, float v)
    {
        // A location is -1 when the program has no such active uniform, and the value is then
        // dropped.
        if (loc >= 0) Rl.Raylib.SetShaderValue(Shader, loc, v, Rl.ShaderUniformDataType.Float);
    }

    private void Set(int loc, Vector2 v)
    {
        if (loc >= 0) Rl.Raylib.SetShaderValue(Shader, loc, v, Rl.ShaderUniformDataType.Vec2);
    }

    private void Set(int loc, Vector3 v)
    {
        if (loc >= 0) Rl.Raylib.SetShaderValue(Shader, loc, v, Rl.ShaderUniformDataType.Vec3);
    }

    private void Set(int loc, Vector4 v)
    {
        if (loc >= 0) Rl.Raylib.SetShaderValue(Shader, loc, v, Rl.ShaderUniformDataType.Vec4);
    }

    public void Dispose() => Rl.Raylib.UnloadShader(Shader);
}
