/*
 * Renders one scene twice in a real window, with HostOptions.Batching on and then off, and
 * compares the two runs by draw-call counts and by pixels. Draw starts a host whose callback
 * builds the scene and registers an end-of-frame system that copies the renderer's counters into
 * locals. The screenshot is read back only after Run has returned. Both runs write into one
 * temporary directory, under different file names, which the constructor creates and Dispose
 * removes.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Raylib.Tests;

/// <summary>
/// A still scene of lit blocks, balls and posts (scaled, turned, parented, one with vertex colours), a glass pane
/// and a spinning block, drawn in the real window with the still renderers merged and again one by one: the same
/// picture, with far fewer draw calls. Needs a display: run under `xvfb-run -a`.
/// </summary>
[Collection(InProcessWindowCollection.Name)]
public sealed class BatchingWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "oc-batch-" + Guid.NewGuid().ToString("N"));

    public BatchingWindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // A file that is still held or write-protected must not turn a passed test into a failed
        // one, so these two exceptions are swallowed.
        try { Directory.Delete(_dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private sealed class Spin : Behaviour
    {
        /// <summary>
        /// The angle comes from the frame count and not from elapsed time, 3 degrees a frame, so
        /// both runs show the spinner at the same angle on the same frame however fast each one
        /// draws.
        /// </summary>
        protected override void Update() => Transform.Rotation = MathUtil.Euler(0f, Time.FrameCount * 3f, 0f);
    }

    private (Png Shot, int DrawCalls, int Batched) Draw(bool batching)
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Assert.Fail("No DISPLAY: run the window tests under `xvfb-run -a dotnet test`.");
        var shot = Path.Combine(_dir, batching ? "merged.png" : "single.png");
        // The run goes 30 frames past MeshBatches.StillFrames, so that the last frames are drawn
        // with the still parts already merged.
        var options = new HostOptions { Frames = MeshBatches.StillFrames + 30, ScreenshotPath = shot, DataDir = Path.Combine(_dir, "data"), Batching = batching };
        var host = new RaylibHost(options);
        var drawCalls = 0;
        var batched = 0;
        Assert.Equal(0, host.Run(() =>
        {
            BuildScene();
            // Both locals are overwritten at the end of each frame, so after Run they hold the
            // counts seen on the last one and the unmerged early frames drop out.
            FrameLoop.Add(LoopPhase.EndOfFrame, new LoopSystem("test.counts", () =>
            {
                drawCalls = RaylibRenderer.DrawCallsLastFrame;
                batched = RaylibRenderer.PartsBatchedLastFrame;
            }));
        }));
        return (Png.Read(shot), drawCalls, batched);
    }

    private static void BuildScene()
    {
        RenderSettings.SkyTopColor = new Color(0.3f, 0.5f, 0.9f);
        RenderSettings.SkyHorizonColor = new Color(0.8f, 0.9f, 1f);
        RenderSettings.Fog = true;
        RenderSettings.FogColor = RenderSettings.SkyHorizonColor;
        RenderSettings.FogStartDistance = 10f;
        RenderSettings.FogEndDistance = 60f;
        var cam = new GameObject("Main Camera").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0f, 6f, -14f);
        cam.Transform.LookAt(new Vector3(0f, 0f, 8f));
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.Transform.Rotation = MathUtil.Euler(50f, -35f, 0f);

        var kinds = new[] { PrimitiveType.Cube, PrimitiveType.Sphere, PrimitiveType.Cylinder, PrimitiveType.Capsule };
        var parent = new GameObject("Row");
        parent.Transform.Position = new Vector3(0f, 0f, 4f);
        parent.Transform.Rotation = MathUtil.Euler(0f, 20f, 0f);
        for (var i = 0; i < 60; i++)
        {
            // The multipliers share no factor with 100, so each channel takes 60 different values:
            // part 3 gets (0.11, 0.59, 0.13). A part merged with the wrong colour would therefore
            // show in the pixel comparison.
            var go = MeshRenderer.CreatePrimitive(kinds[i % 4], "Part" + i, new Color((i * 37 % 100) / 100f, (i * 53 % 100) / 100f, (i * 71 % 100) / 100f));
            // Every third part hangs under the moved and turned Row, so its world matrix differs
            // from its local one. Passing false keeps local values as they are, and the lines
            // below then set them.
            go.Transform.SetParent(i % 3 == 0 ? parent.Transform : null, false);
            // Ten parts to a row, with i / 10 as integer division: part 37 lands at x = 7 * 2.2 -
            // 10 = 5.4, y = 1.5, z = 9.
            go.Transform.LocalPosition = new Vector3(i % 10 * 2.2f - 10f, 0.5f + i % 2, i / 10 * 3f);
            go.Transform.LocalRotation = MathUtil.Euler(i * 7f, i * 13f, 0f);
            go.Transform.LocalScale = new Vector3(1f + i % 3 * 0.4f, 0.6f + i % 4 * 0.3f, 1f);
        }
        var colored = new GameObject("Painted");
        // The winding 0, 2, 1 gives a cross product of (0, 0, -24), so the triangle faces -Z,
        // towards the camera.
        colored.AddComponent<MeshFilter>().Mesh = new Mesh
        {
            Vertices = new[] { new Vector3(-3, 0, 0), new Vector3(3, 0, 0), new Vector3(0, 4, 0) },
            Triangles = new[] { 0, 2, 1 },
            Colors = new[] { new Color(1f, 0f, 0f), new Color(0f, 1f, 0f), new Color(0f, 0f, 1f) },
        };
        colored.AddComponent<MeshRenderer>();
        colored.Transform.Position = new Vector3(0f, 1f, 20f);
        var glass = MeshRenderer.CreatePrimitive(PrimitiveType.Cube, "Glass", new Color(0.6f, 0.9f, 1f, 0.4f));
        glass.GetComponent<MeshRenderer>()!.Material.Queue = RenderQueue.Transparent;
        glass.Transform.Position = new Vector3(-2f, 1f, -4f);
        glass.Transform.LocalScale = new Vector3(3f, 2f, 0.2f);
        var spinner = MeshRenderer.CreatePrimitive(PrimitiveType.Cube, "Spinner", new Color(0.9f, 0.2f, 0.1f));
        spinner.Transform.Position = new Vector3(4f, 1f, -6f);
        spinner.AddComponent<Spin>();
    }

    [Fact]
    public void Still_renderers_drawn_merged_look_as_drawn_one_by_one()
    {
        var merged = Draw(batching: true);
        var single = Draw(batching: false);

        Assert.True(merged.Batched >= 50, $"only {merged.Batched} renderers were merged");
        Assert.Equal(0, single.Batched);
        Assert.True(merged.DrawCalls + 40 < single.DrawCalls, $"{merged.DrawCalls} draw calls merged, {single.DrawCalls} one by one");
        var differ = 0;
        var (a, b) = (merged.Shot.Rgba, single.Shot.Rgba);
        // Four bytes make a pixel and alpha is left out. Channel differences of 3, 3 and 3 add up
        // to 9 and still pass as equal, while 4, 3 and 3 count as one differing pixel.
        for (var i = 0; i < a.Length; i += 4)
            if (Math.Abs(a[i] - b[i]) + Math.Abs(a[i + 1] - b[i + 1]) + Math.Abs(a[i + 2] - b[i + 2]) > 9) differ++;
        Assert.True(differ < 200, $"{differ} pixels differ between the merged and the one-by-one picture");
    }
}
