/*
 * Tests the command-line options, the frame statistics and the recorded draw list without opening
 * a window. HostOptions.Parse collects bad values in Errors and unknown arguments in Remaining,
 * and the tests read its properties or ask it for the effective frame rate and multisampling.
 * FrameStats is fed samples whose summary can be worked out by hand. DrawRecord is filled through
 * its drawing calls, written to a temporary file, read back and compared entry by entry.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Raylib.Tests;

public sealed class HostOptionsTests
{
    [Fact]
    public void Every_switch_in_both_forms_and_unknown_ones_pass_through()
    {
        // A value may follow as the next argument or after an equals sign, and the two forms are
        // mixed here. Unknown arguments keep their order in Remaining, including "fail", the word
        // after an unknown switch.
        var o = HostOptions.Parse(new[]
        {
            "--frames", "90", "--screenshot=/tmp/a b.png", "--offline", "--data-dir", "/tmp/d",
            "--debug-colliders", "--width=800", "--height", "600", "--fps", "0", "--ads", "fail",
        });
        Assert.Equal(90, o.Frames);
        Assert.Equal("/tmp/a b.png", o.ScreenshotPath);
        Assert.Equal("/tmp/d", o.DataDir);
        Assert.True(o.DebugColliders);
        Assert.Equal((800, 600), (o.Width, o.Height));
        // Zero is kept as an explicit choice and is not an error; EffectiveFrameRate later turns
        // it into -1.
        Assert.Equal(0, o.Fps);
        Assert.Equal(new[] { "--offline", "--ads", "fail" }, o.Remaining);
        Assert.Empty(o.Errors);
    }

    [Fact]
    public void Defaults_without_switches()
    {
        var o = HostOptions.Parse(Array.Empty<string>());
        Assert.Null(o.Frames);
        Assert.Null(o.ScreenshotPath);
        Assert.Null(o.DataDir);
        Assert.False(o.DebugColliders);
        Assert.Equal((1280, 720), (o.Width, o.Height));
    }

    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "ten")]
    [InlineData("--frames", "-5")]
    [InlineData("--width", "10")]
    [InlineData("--height", "1e3")]
    [InlineData("--frames", null)]
    [InlineData("--screenshot", null)]
    [InlineData("--data-dir=", null)]
    [InlineData("--data-dir", "")]
    [InlineData("--data-dir", "  ")]
    public void A_bad_value_is_reported_and_the_default_kept(string name, string? value)
    {
        // A null value leaves the argument out altogether, which is a different case from passing
        // an empty or blank string.
        var args = value is null ? new[] { name } : new[] { name, value };
        var o = HostOptions.Parse(args);
        Assert.Single(o.Errors);
        // The "--data-dir=" row carries its equals sign in the name, so it is trimmed before
        // looking for the switch in the message.
        Assert.Contains(name.TrimEnd('='), o.Errors[0]);
        Assert.Null(o.Frames);
        Assert.Null(o.ScreenshotPath);
        Assert.Null(o.DataDir);
        Assert.Equal((1280, 720), (o.Width, o.Height));
    }

    [Theory]
    [InlineData(null, 60, 60)]
    [InlineData(null, -1, -1)]
    [InlineData(30, 60, 30)]
    [InlineData(0, 60, -1)]
    [InlineData(144, -1, 144)]
    public void An_explicit_fps_wins_over_the_games_target(int? fps, int gameTarget, int expected)
    {
        // The pattern matches any non-null number, so 0 is passed on as a switch and only null
        // means no switch at all.
        var args = fps is { } f ? new[] { "--fps", f.ToString(System.Globalization.CultureInfo.InvariantCulture) } : Array.Empty<string>();
        Assert.Equal(expected, HostOptions.Parse(args).EffectiveFrameRate(gameTarget));
    }

    [Theory]
    [InlineData(new string[0], null)]
    [InlineData(new[] { "--stats" }, 5.0)]
    [InlineData(new[] { "--stats=2" }, 2.0)]
    [InlineData(new[] { "--stats=0.5" }, 0.5)]
    public void Stats_switch_sets_the_interval(string[] args, double? expected)
    {
        var o = HostOptions.Parse(args);
        Assert.Equal(expected, o.StatsInterval);
        Assert.Empty(o.Errors);
    }

    [Theory]
    [InlineData("--stats=0")]
    [InlineData("--stats=soon")]
    [InlineData("--stats=")]
    [InlineData("--msaa=maybe")]
    public void A_bad_stats_or_msaa_value_is_reported_and_left_off(string arg)
    {
        // The valid switch comes after the bad one to show that parsing carries on past an error.
        var o = HostOptions.Parse(new[] { arg, "--frames", "3" });
        Assert.Single(o.Errors);
        Assert.Null(o.StatsInterval);
        Assert.Null(o.Msaa);
        Assert.Equal(3, o.Frames);
    }

    /// <summary>
    /// Without the switch a quality level of 0 means off and 4 means on. The switch wins in both
    /// directions: "--msaa" turns it on at level 0, and "--msaa=false" turns it off at level 8.
    /// </summary>
    [Theory]
    [InlineData(new string[0], 0, false)]
    [InlineData(new string[0], 4, true)]
    [InlineData(new[] { "--msaa" }, 0, true)]
    [InlineData(new[] { "--msaa=on" }, 0, true)]
    [InlineData(new[] { "--msaa=false" }, 8, false)]
    public void Multisampling_follows_the_quality_level_unless_the_switch_says(string[] args, int qualityAntiAliasing, bool expected) =>
        Assert.Equal(expected, HostOptions.Parse(args).WantsMsaa(qualityAntiAliasing));

    [Fact]
    public void Stats_summary_gives_min_median_p99_and_mean_bytes()
    {
        var stats = new FrameStats();
        // Sample i takes i ms, with 10 + i draw calls and 1000 + i triangles, and each adds 0.01
        // s. Only sample 50 allocates, 5000 bytes.
        for (var i = 1; i <= 100; i++) stats.Add(new FrameSample(i, 10 + i, 1000 + i, i == 50 ? 5000 : 0), 0.01);
        var s = stats.Summarize();
        Assert.Equal(100, s.Frames);
        // The percentiles are values taken from the samples, not averages between two of them: the
        // median of 1 to 100 is 50, not 50.5.
        Assert.Equal((1.0, 50.0, 99.0, 100.0), (s.MinMs, s.MedianMs, s.P99Ms, s.MaxMs));
        Assert.Equal((110, 1100L), (s.DrawCalls, s.Triangles));
        // The mean spreads the single allocation over all frames, 5000 / 100 = 50, while MaxBytes
        // keeps the peak.
        Assert.Equal(50.0, s.BytesPerFrame);
        Assert.Equal(5000, s.MaxBytes);
        // 100 frames over 100 * 0.01 s make 100 a second; the precision of six decimals absorbs
        // the rounding of the summed times.
        Assert.Equal(100.0, s.Fps, 6);
        stats.Clear();
        // Summarizing with no samples must give a zero count and not throw.
        Assert.Equal(0, stats.Summarize().Frames);
    }

    [Fact]
    public void Benchmark_switches_take_paths()
    {
        var o = HostOptions.Parse(new[] { "--frame-log", "/tmp/f.csv", "--draw-dump=/tmp/d.draws", "--replay-draws", "/tmp/r.draws" });
        Assert.Equal(("/tmp/f.csv", "/tmp/d.draws", "/tmp/r.draws"), (o.FrameLogPath, o.DrawDumpPath, o.ReplayPath));
        Assert.Empty(o.Errors);
        Assert.Single(HostOptions.Parse(new[] { "--replay-draws" }).Errors);
    }

    [Fact]
    public void A_recorded_draw_list_reads_back_as_written()
    {
        var r = new DrawRecord();
        var scene = new SceneUniforms(new Vector3(1, 2, 3), new Vector3(0, -1, 0), new Vector3(0.9f, 0.8f, 0.7f), new Vector3(0.4f), new Vector3(0.5f, 0.6f, 0.7f), new Vector2(30, 90), true);
        var custom = new Mesh
        {
            Vertices = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY },
            Normals = new[] { -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ },
            Colors = new[] { Color.White, new Color(0.5f, 0.25f, 1f), Color.Black },
            Triangles = new[] { 0, 2, 1 },
        };
        r.Clear(new Color(0.8f, 0.9f, 1f));
        r.Sky(new Color(0.1f, 0.2f, 0.3f), new Color(0.8f, 0.9f, 1f), -12f, 648f);
        r.Camera(Matrix4x4.CreateLookAt(Vector3.One, Vector3.Zero, Vector3.UnitY), Matrix4x4.CreatePerspectiveFieldOfView(1f, 1.7f, 0.3f, 1000f), scene);
        // Values such as 1e-7 and 1/3 are there because the comparison below is exact: a writer
        // that rounded its floats would fail.
        r.Mesh(new Mesh { Primitive = PrimitiveType.Capsule }, 3, Matrix4x4.CreateScale(0.1f, 0.2f, 0.3f) * Matrix4x4.CreateTranslation(1.5f, -2f, 1e-7f), new Color(1f / 3f, 0.5f, 0.25f, 0.5f), 0.75f, false, 0.2f);
        r.Mesh(custom, 0, Matrix4x4.Identity, Color.White, 1f, true, 0f);
        r.Mesh(custom, 0, Matrix4x4.CreateTranslation(2, 0, 0), Color.White, 1f, true, 0f); // the same mesh: defined once
        r.Op(DrawRecord.StateOp.DepthMaskOff);
        r.BeginBatch(Raylib_cs.DrawMode.Quads, default, Raylib_cs.TextureFilter.Point, world: true);
        for (var i = 0; i < 4; i++)
        {
            // Colour and UV are set before each Vertex call, which itself takes only a position.
            // Vertex 3 pairs colour (180, 10, 20, 255) and UV (0.75, 0.25) with position (3, -3,
            // 0.5).
            r.Color = new Raylib_cs.Color((byte)(i * 60), (byte)10, (byte)20, (byte)255);
            r.Uv = new Vector2(i * 0.25f, 1 - i * 0.25f);
            r.Vertex(new Vector3(i, -i, 0.5f));
        }
        r.Sphere(new Vector3(1, 2, 3), 0.25f, 10, 14, new Raylib_cs.Color(255, 128, 0, 200));
        r.WorldEnd();
        r.Scissor(10, 20, 300, 400);
        r.Text("Skins: Classic, Pirate\nCook", new Vector2(16, 704), 18f, 0f, 12.5f, new Raylib_cs.Color(255, 255, 255, 255));
        r.Op(DrawRecord.StateOp.ScissorEnd);
        var path = Path.Combine(Path.GetTempPath(), $"draws-{Guid.NewGuid():N}.txt");
        try
        {
            r.Write(path);
            var back = DrawRecord.Read(path);
            // Equal sequences of kinds also mean equal counts, so the loop below can index both
            // lists together.
            Assert.Equal(r.Entries.Select(e => e.Kind), back.Entries.Select(e => e.Kind));
            // Three meshes were drawn but one definition is expected: the capsule is recorded as a
            // primitive, and the second use of the custom mesh refers to the first.
            Assert.Single(back.Entries, e => e.Kind == DrawRecord.Kind.MeshDef);
            for (var i = 0; i < r.Entries.Count; i++)
            {
                var (a, b) = (r.Entries[i], back.Entries[i]);
                Assert.Equal((a.Primitive, a.Level, a.Id, a.A, a.B, a.Scene, a.Color, a.Color2, a.Values, a.Tint, a.Rotation, a.Op, a.Mode, a.World, a.Count),
                    (b.Primitive, b.Level, b.Id, b.A, b.B, b.Scene, b.Color, b.Color2, b.Values, b.Tint, b.Rotation, b.Op, b.Mode, b.World, b.Count));
                if (a.MeshData is not { } m) continue;
                Assert.Equal(m.Vertices, b.MeshData!.Vertices);
                Assert.Equal(m.Normals, b.MeshData.Normals);
                Assert.Equal(m.Colors, b.MeshData.Colors);
                Assert.Equal(m.Triangles, b.MeshData.Triangles);
            }
            Assert.Equal(r.Vertices, back.Vertices);
            // The line break in the recorded text comes back as a space, so Text is checked here
            // and left out of the field comparison above.
            Assert.Equal("Skins: Classic, Pirate Cook", back.Entries.Single(e => e.Kind == DrawRecord.Kind.Text).Text);
        }
        finally { File.Delete(path); }
    }
}
