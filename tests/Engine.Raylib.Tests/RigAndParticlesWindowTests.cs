/*
 * Checks from one screenshot that posed character rigs and particle effects are drawn, and that
 * the rigs stand in the right order. The test hands Build to a RaylibHost as its start-up step,
 * lets it run 45 frames, then reads the particle count and the saved picture. Poses ties the two
 * halves together: Build places one rig per entry from left to right, and the test looks for each
 * entry's torso colour in the same order. MeanColumn finds that colour by hue, using Hsv for both
 * the wanted colour and the pixels.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Particles;
using Engine.Rendering;
using Game.Content;

namespace Engine.Raylib.Tests;

/// <summary>
/// Opens the real window in this process: a row of primitive characters in different poses beside running
/// particle effects, and looks at the screenshot. Needs a display (`xvfb-run -a`).
/// </summary>
[Collection(EngineStatics.Name)]
public sealed class RigAndParticlesWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "oc-rig-" + Guid.NewGuid().ToString("N"));

    public RigAndParticlesWindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// The hues must stay over 18 degrees apart, since MeanColumn accepts 9 degrees either side.
    /// The closest pair here is red at 0 and orange at about 27. The order is also the order
    /// expected on screen.
    /// </summary>
    private static readonly (string Motion, Color Torso)[] Poses =
    {
        (CharacterPoses.Idle, new Color(0.95f, 0.1f, 0.1f)),
        (CharacterPoses.Run, new Color(0.1f, 0.85f, 0.15f)),
        (CharacterPoses.Jump, new Color(0.1f, 0.25f, 0.95f)),
        (CharacterPoses.Dance, new Color(0.95f, 0.1f, 0.9f)),
        (CharacterPoses.Climb, new Color(0.95f, 0.9f, 0.1f)),
        (CharacterPoses.Die, new Color(0.95f, 0.45f, 0.05f)),
    };

    private static void Build()
    {
        RenderSettings.AmbientLight = new Color(0.5f, 0.5f, 0.55f);
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>().FieldOfView = 50f;
        cam.Transform.Position = new Vector3(0, 2.2f, -6.5f);
        cam.Transform.LookAt(new Vector3(0, 0.8f, 0));
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.Transform.Rotation = MathUtil.Euler(50f, -30f, 0f);
        // Nearly grey, with a saturation of about 0.09, so the floor's own colour is far below the
        // 0.6 MeanColumn asks of a torso pixel.
        MeshRenderer.CreatePrimitive(PrimitiveType.Plane, "Floor", new Color(0.5f, 0.55f, 0.5f)).Transform.LocalScale = new Vector3(2f, 1f, 2f);

        for (var i = 0; i < Poses.Length; i++)
        {
            var (motion, torso) = Poses[i];
            var rig = CharacterRig.Create(motion, new CharacterRigStyle { Torso = torso, Scale = 1.4f });
            // Spaces the six rigs evenly around the middle, from x = -3.75 to 3.75.
            rig.Transform.Position = new Vector3(-3.75f + i * 1.5f, 0, 0);
            rig.Transform.Rotation = MathUtil.Euler(0, 180f, 0); // facing the camera
            var driver = rig.GetComponent<CharacterPoseDriver>()!;
            driver.Motion = motion;
            driver.PreviewSpeed = 6f;
        }

        var confetti = ParticlePresets.Confetti();
        // Only the last frame is looked at, so the short effects loop to have particles left by
        // then.
        confetti.Loop = true;
        confetti.Transform.Position = new Vector3(-3f, 2.5f, 1.5f);
        var shield = ParticleEffects.ShieldBubble();
        shield.Transform.Position = new Vector3(-0.75f, 0.8f, 0);
        var flame = ParticlePresets.JetpackFlame();
        flame.Transform.Position = new Vector3(1.5f, 3.1f, -0.3f); // above the torso band: its orange would read as a torso
        var sparkle = ParticleEffects.CoinSparkle();
        sparkle.Loop = true;
        sparkle.Transform.Position = new Vector3(2.5f, 1.6f, -0.5f);
        var poof = ParticlePresets.DeathPoof(new Color(0.9f, 0.9f, 0.95f));
        poof.Loop = true;
        poof.Duration = 0.4f;
        poof.Transform.Position = new Vector3(3.75f, 0.4f, 0.5f);
    }

    [Fact]
    public void Rigged_characters_in_several_poses_show_beside_particles()
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Assert.Fail("No DISPLAY: the window tests need an X server; run them under `xvfb-run -a dotnet test`.");
        var shot = Path.Combine(_dir, "rigs.png");
        var host = new RaylibHost(new HostOptions { Frames = 45, ScreenshotPath = shot });
        var code = host.Run(Build);
        // A static counter, read right after the run so that it still tells of the last frame
        // drawn.
        var drawn = ParticleRenderer.ParticlesDrawn;
        Assert.Equal(0, code);
        Assert.True(File.Exists(shot), "no screenshot");
        var copy = Environment.GetEnvironmentVariable("OC_KEEP_SCREENSHOT");
        if (!string.IsNullOrEmpty(copy)) File.Copy(shot, copy, true);

        var png = Png.Read(shot);
        var colors = new HashSet<int>();
        // Packs each pixel into one number and leaves alpha out, so only visible colour
        // differences count.
        for (var i = 0; i < png.Rgba.Length; i += 4) colors.Add(png.Rgba[i] << 16 | png.Rgba[i + 1] << 8 | png.Rgba[i + 2]);
        Assert.True(colors.Count > 1000, $"only {colors.Count} distinct colours: the frame looks flat");
        Assert.True(drawn > 50, $"only {drawn} particles drawn in the last frame");

        // each torso colour shows, in the order the rigs stand (left to right on screen: the camera looks down +Z)
        var columns = Poses.Select(p => MeanColumn(png, p.Torso)).ToArray();
        // Comes before the order check, where a -1 for a missing torso would show up as a
        // misleading position.
        for (var i = 0; i < columns.Length; i++)
            Assert.True(columns[i] >= 0, $"the {Poses[i].Motion} rig's torso is not visible");
        for (var i = 1; i < columns.Length; i++)
            Assert.True(columns[i] > columns[i - 1], $"rig {Poses[i].Motion} at x {columns[i]} is not right of {Poses[i - 1].Motion} at {columns[i - 1]}");
    }

    /// <summary>Median x (robust to the odd particle of the same hue) of the saturated pixels of <paramref name="c"/>'s hue in the band where the torsos stand; -1 when too few.</summary>
    private static int MeanColumn(Png png, Color c)
    {
        // Only the hue of the wanted colour is used, because lighting changes how bright a torso
        // looks.
        var (want, _, _) = Hsv(c.R, c.G, c.B);
        var xs = new List<int>();
        for (var y = png.Height / 3; y < png.Height * 2 / 3; y++)
        for (var x = 0; x < png.Width; x++)
        {
            var (r, g, b) = png[x, y];
            var (h, sat, v) = Hsv(r / 255f, g / 255f, b / 255f);
            // Hue is a circle, so the shorter way round counts: for a wanted 0 and a pixel at 355,
            // d is 355 but the distance is 360 - 355 = 5, a match.
            var d = MathF.Abs(h - want);
            if (MathF.Min(d, 360f - d) < 9f && sat > 0.6f && v > 0.3f)
            {
                xs.Add(x);
            }
        }
        // Demands more than 150 pixels, so stray specks do not pass for a torso; it also keeps the
        // median below from indexing an empty list.
        if (xs.Count <= 150) return -1;
        xs.Sort();
        return xs[xs.Count / 2];
    }

    /// <summary>
    /// Takes channels from 0 to 1 and gives the hue in degrees from 0 up to 360.
    /// </summary>
    private static (float Hue, float Saturation, float Value) Hsv(float r, float g, float b)
    {
        var max = MathF.Max(r, MathF.Max(g, b));
        var min = MathF.Min(r, MathF.Min(g, b));
        var d = max - min;
        // Black and grey have no hue and would divide by zero; their saturation of 0 makes
        // MeanColumn pass over them.
        if (max <= 0f || d <= 1e-6f) return (0f, 0f, max);
        // The largest channel picks the sector. Orange (0.95,0.45,0.05) gives 0.4 / 0.9 = 0.44, or
        // about 27 degrees; magenta (0.95,0.1,0.9) gives about -56, which the step below lifts to
        // about 304.
        var h = max == r ? (g - b) / d % 6f : max == g ? (b - r) / d + 2f : (r - g) / d + 4f;
        h *= 60f;
        if (h < 0f) h += 360f;
        return (h, d / max, max);
    }
}
