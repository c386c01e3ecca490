/*
 * Times the software side of the skin shop's pictures: repainting a live portrait with one reused
 * RigPainter, and rendering a whole icon by a static call.
 */
using Engine;
using Engine.Hosting;
using Game;
using Game.Content;

namespace Bench;

public static class PortraitBench
{
    /// <summary>One repaint of the shop's live skin portrait (the largest skin, posed by its animator).</summary>
    [Bench("portrait")]
    public static void Portrait()
    {
        using var host = new HeadlessHost();
        Log.Enabled = false;
        SkinContent.Register();
        var model = Resources.Load<Prefab>(SkinContent.DisplayPath(10018))!.Instantiate();
        SkinPortrait.HideFromScene(model);
        var painter = new RigPainter(300, 375, "bench");
        painter.SetModel(model.Transform);
        // Lets the host run ten frames with the model in place before the first repaint.
        host.Frames(10);
        var yaw = 0f;
        // The yaw grows by 1 on each call, warm-up included, so successive repaints show different
        // angles.
        Measure.Report("portrait repaint 300x375 (2x2 samples)", Measure.Run(() => painter.Paint(yaw += 1f), warmup: 50, iterations: 400));
        Measure.Report("skin icon 160x200", Measure.Run(() => RigPainter.RenderIcon(SkinContent.DisplayPath(10005), "icon"), warmup: 5, iterations: 40));
    }
}
