/*
 * Measures what character-style physics queries and the world step cost on a fixed level. Run
 * builds the boxes and the capsule actors, warms up, then steps the world by hand, with one
 * stopwatch around the actors' casts and another around P.Simulate. CharacterStep does one actor's
 * resize, ten casts and steering, and adds its times and hits to static counters, which Run clears
 * after the warm-up and turns into averages at the end. Both the warm-up and the measured loop
 * must run the casts before the simulation, as the velocity set by the former drives the latter.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Physics;
using P = Engine.Physics.Physics;

namespace Bench;

/// <summary>
/// 20 capsule characters, each resizing its capsule and casting 10 times per fixed step, on a level of 500
/// static boxes, plus the world step: time and allocation per step.
/// </summary>
internal static class PhysicsBench
{
    /// <summary>
    /// Fills a grid of 25 columns by 20 rows; the divisor 25 in Run and the wander limits in
    /// CharacterStep go with this size.
    /// </summary>
    private const int Boxes = 500;
    private const int Characters = 20;
    private const float Dt = 0.02f;

    // time spent per cast kind across the measured steps (Stopwatch ticks)
    private static long _capsuleTicks, _sphereTicks, _rayTicks;
    /// <summary>
    /// Counted whether or not _timing is set, so they have to be cleared after the warm-up.
    /// </summary>
    private static long _capsuleHits, _sphereHits, _rayHits;
    /// <summary>
    /// False during the warm-up, so CharacterStep then takes no timestamps and adds no ticks.
    /// </summary>
    private static bool _timing;

    private sealed class Actor
    {
        public Rigidbody Body = null!;
        public CapsuleCollider Capsule = null!;
        /// <summary>
        /// Cast filter, built once per actor and reused, so the casts create no new delegate in a
        /// step.
        /// </summary>
        public Func<Collider, bool> NotSelf = null!;
        /// <summary>
        /// Horizontal unit vector; CharacterStep uses it as the cast direction and scales it by 4
        /// for the velocity.
        /// </summary>
        public Vector3 Heading;
    }

    [Bench("physics")]
    public static void Run()
    {
        const int steps = 5000;
        using var host = new HeadlessHost();
        // The world moves only through the P.Simulate calls below, which lets its cost be timed
        // apart from the casts.
        P.AutoSimulation = false;
        // The fixed seed gives the same box heights and headings on each run, so results can be
        // compared.
        var rng = new Random(7);

        // the level: a grid of boxes of mixed heights
        for (var i = 0; i < Boxes; i++)
        {
            var go = new GameObject("Box" + i);
            // Box centres run from -50 to 46 in x and -40 to 36 in z. At 4 wide, neighbours touch
            // and leave no gaps.
            var x = (i % 25) * 4f - 50f;
            var z = (i / 25) * 4f - 40f;
            var h = 0.2f + (float)rng.NextDouble() * 0.6f;
            // Puts the top of the box at h and its bottom at -1. For h = 0.6 the centre is -0.2
            // and the height 1.6, so it spans -1 to 0.6.
            go.Transform.Position = new Vector3(x, h * 0.5f - 0.5f, z);
            go.AddComponent<BoxCollider>().Size = new Vector3(4f, h + 1f, 4f);
        }

        var actors = new Actor[Characters];
        for (var i = 0; i < Characters; i++)
        {
            var go = new GameObject("Actor" + i);
            go.Transform.Position = new Vector3(-40f + i * 4f, 1f, 0f);
            var capsule = go.AddComponent<CapsuleCollider>();
            capsule.SetSize(0.4f, 1.8f, new Vector3(0, 1f, 0));
            var rb = go.AddComponent<Rigidbody>();
            // With no gravity, drag or rotation, an actor keeps the velocity CharacterStep gives
            // it unless a contact changes it.
            rb.UseGravity = false;
            rb.Constraints = RigidbodyConstraints.FreezeRotation;
            rb.Drag = 0f;
            var a = new Actor { Body = rb, Capsule = capsule, Heading = Vector3.Normalize(new Vector3((float)rng.NextDouble() - 0.5f, 0, (float)rng.NextDouble() - 0.5f)) };
            // Skips the actor's own capsule, which the casts start inside. It is set after
            // construction because the lambda refers to the actor itself.
            a.NotSelf = c => !ReferenceEquals(c.AttachedRigidbody, a.Body);
            actors[i] = a;
        }

        // Shared by the warm-up and the measured loop, so the capsule's height wave carries on
        // without a jump.
        var t = 0;
        void OneStep()
        {
            t++;
            foreach (var a in actors) CharacterStep(a, t);
            P.Simulate(Dt);
        }

        for (var i = 0; i < 3000; i++) OneStep();   // warm up, long enough for the JIT's optimised tiers

        // Clears the warm-up's garbage so that collecting it is less likely to fall inside the
        // timed loop.
        GC.Collect();
        _capsuleTicks = _sphereTicks = _rayTicks = 0;
        _capsuleHits = _sphereHits = _rayHits = 0;
        _timing = true;
        var castWatch = new Stopwatch();
        var stepWatch = new Stopwatch();
        long castBytes = 0;
        var before = GC.GetAllocatedBytesForCurrentThread();
        var total = Stopwatch.StartNew();
        for (var i = 0; i < steps; i++)
        {
            t++;
            var b0 = GC.GetAllocatedBytesForCurrentThread();
            castWatch.Start();
            foreach (var a in actors) CharacterStep(a, t);
            castWatch.Stop();
            // The part of the total allocation that came from the casts; like the total, it covers
            // this thread only.
            castBytes += GC.GetAllocatedBytesForCurrentThread() - b0;
            stepWatch.Start();
            P.Simulate(Dt);
            stepWatch.Stop();
        }
        total.Stop();
        _timing = false;
        // Read before the report is formatted, so the strings built below are not counted.
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        string Ms(TimeSpan s) => (s.TotalMilliseconds / steps).ToString("0.000", CultureInfo.InvariantCulture);
        Console.WriteLine($"physics: {Boxes} static boxes, {Characters} capsules x 10 casts + resize, {steps} steps of {Dt.ToString(CultureInfo.InvariantCulture)} s");
        Console.WriteLine($"  per fixed step: {Ms(total.Elapsed)} ms (casts {Ms(castWatch.Elapsed)} ms, world step {Ms(stepWatch.Elapsed)} ms)");
        // Total ticks to microseconds per cast. With 4 casts per step the divisor is 5000 x 20 x 4
        // = 400,000, so 0.8 s in all gives 2.00 µs.
        string Us(long ticks, int perStep) =>
            (ticks * 1e6 / Stopwatch.Frequency / steps / (Characters * perStep)).ToString("0.00", CultureInfo.InvariantCulture);
        Console.WriteLine($"  per cast: capsule {Us(_capsuleTicks, 4)} µs, sphere {Us(_sphereTicks, 4)} µs, ray {Us(_rayTicks, 2)} µs (resize included in capsule)");
        // Share of casts that hit something: 200,000 hits in 400,000 casts print as 50.
        string Rate(long hits, int perStep) => (hits * 100.0 / steps / (Characters * perStep)).ToString("0", CultureInfo.InvariantCulture);
        Console.WriteLine($"  hits: capsule {Rate(_capsuleHits, 4)}%, sphere {Rate(_sphereHits, 4)}%, ray {Rate(_rayHits, 2)}%");
        Console.WriteLine($"  allocated: {(bytes / (double)steps).ToString("0.0", CultureInfo.InvariantCulture)} bytes per step, of which casts {(castBytes / (double)steps).ToString("0.0", CultureInfo.InvariantCulture)}");
    }

    private static void CharacterStep(Actor a, int t)
    {
        var rb = a.Body;
        var pos = rb.Position;
        // the actor's body size moves a little every step
        var height = 1.8f + 0.1f * MathF.Sin(t * 0.05f);
        // The centre rises by half of any growth, so the lower end stays put: height 1.8 gives
        // centre 0.95 and a lower end at 0.95 - 0.9 = 0.05.
        a.Capsule.SetSize(0.4f, height, new Vector3(0, 0.1f + (height - 0.1f) * 0.5f, 0));

        var bottom = pos + new Vector3(0, 0.4f, 0);
        var top = pos + new Vector3(0, height - 0.4f, 0);
        var move = a.Heading * (4f * Dt);
        var dir = a.Heading;
        // four body casts, three ground checks, one head check, two edge rays
        var t0 = _timing ? Stopwatch.GetTimestamp() : 0;
        // Starts 0.1 behind the actor and sweeps 0.08 + 0.11 = 0.19, so it looks 0.09 ahead, just
        // past this step's move.
        if (P.CapsuleCast(bottom - dir * 0.1f, top - dir * 0.1f, 0.39f, dir, out _, move.Length() + 0.11f, filter: a.NotSelf)) _capsuleHits++;
        // Swapping X and Z and negating one turns the heading a quarter turn, giving a sideways
        // cast.
        if (P.CapsuleCast(bottom, top, 0.39f, Vector3.Normalize(new Vector3(dir.Z, 0, -dir.X)), out _, 0.2f, filter: a.NotSelf)) _capsuleHits++;
        if (P.CapsuleCast(bottom + Vector3.UnitY * 0.5f, top, 0.39f, dir, out _, 0.3f, filter: a.NotSelf)) _capsuleHits++;
        if (P.CapsuleCast(bottom, top, 0.39f, -dir, out _, 0.2f, filter: a.NotSelf)) _capsuleHits++;
        var t1 = _timing ? Stopwatch.GetTimestamp() : 0;
        if (P.SphereCast(pos + new Vector3(0, 0.9f, 0), 0.39f, -Vector3.UnitY, out _, 1.5f, filter: a.NotSelf)) _sphereHits++;
        if (P.SphereCast(pos + new Vector3(0, 0.4f, 0), 0.39f, -Vector3.UnitY, out _, 0.6f, filter: a.NotSelf)) _sphereHits++;
        if (P.SphereCast(pos + new Vector3(0, 0.5f, 0), 0.39f, -Vector3.UnitY, out _, 10f, filter: a.NotSelf)) _sphereHits++;
        // Sweeps up to the capsule's upper sphere centre: at height 1.8 it goes from 0.4 by 1.0 to
        // 1.4.
        if (P.SphereCast(pos + new Vector3(0, 0.4f, 0), 0.39f, Vector3.UnitY, out _, height - 0.8f, filter: a.NotSelf)) _sphereHits++;
        var t2 = _timing ? Stopwatch.GetTimestamp() : 0;
        if (P.Raycast(pos + new Vector3(0, 0.52f, 0), dir, out _, 2f, filter: a.NotSelf)) _rayHits++;
        if (P.Raycast(pos + new Vector3(0, 0.48f, 0), dir, out _, 2f, filter: a.NotSelf)) _rayHits++;
        if (_timing)
        {
            var t3 = Stopwatch.GetTimestamp();
            // The four timestamps split the casts into three back-to-back spans, one per kind.
            _capsuleTicks += t1 - t0;
            _sphereTicks += t2 - t1;
            _rayTicks += t3 - t2;
        }

        // wander inside the level
        if (MathF.Abs(pos.X) > 48f || MathF.Abs(pos.Z) > 38f) a.Heading = Vector3.Normalize(-new Vector3(pos.X, 0, pos.Z));
        rb.Velocity = a.Heading * 4f;
    }
}
