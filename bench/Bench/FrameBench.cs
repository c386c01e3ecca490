using Engine;
using Engine.Hosting;

namespace Bench;

public static class FrameBench
{
    private sealed class Spinner : Behaviour
    {
        public float Angle;
        protected override void Update() => Angle += Time.DeltaTime;
    }

    /// <summary>One frame of the loop with 1,000 active objects, each with one update hook.</summary>
    [Bench("frame")]
    public static void Frame()
    {
        using var host = new HeadlessHost();
        Log.Enabled = false;
        for (var i = 0; i < 1000; i++) new GameObject("o" + i).AddComponent<Spinner>();
        var r = Measure.Run(() => host.Step(), warmup: 500, iterations: 10000);
        Measure.Report("frame with 1000 updating objects", r);
    }
}
