/*
 * Times one frame step of two scenes, one full of posed characters and one full of particle
 * emitters. Each case makes its own HeadlessHost, turns logging off, fills the scene and then
 * passes host.Step to Measure.Run, which warms up before it times. Measure.Report prints the mean
 * time and bytes per frame, and the host is disposed when the case returns.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Hosting;
using Engine.Particles;

namespace Bench;

public static class AnimFxBench
{
    /// <summary>One frame with 30 posed characters (animator with transitions plus pose driver each).</summary>
    [Bench("rigs")]
    public static void Rigs()
    {
        using var host = new HeadlessHost();
        Log.Enabled = false;
        var controller = new AnimatorController("Bench").AddFloat("PlanarSpeed").AddBool("Grounded", true);
        var move = controller.BaseLayer.AddState("Move");
        move.Motion = CharacterPoses.Locomotion;
        var fall = controller.BaseLayer.AddState("Fall");
        // The two transitions test opposite values of one bool, so a rig can leave Move only while
        // Grounded is false and come back only while it is true.
        move.AddTransition(fall).WhenFalse("Grounded").WithDuration(0.1f);
        fall.AddTransition(move).WhenTrue("Grounded").WithDuration(0.1f);
        for (var i = 0; i < 30; i++)
        {
            var rig = CharacterRig.Create("rig" + i);
            rig.Transform.Position = new Vector3(i, 0, 0);
            var a = rig.GetComponent<Animator>()!;
            a.RuntimeAnimatorController = controller;
            // Speeds repeat from 0 to 7, so the rigs differ in their blend input: rig 7 gets 7 and
            // rig 8 gets 0 again.
            a.SetFloat("PlanarSpeed", i % 8);
        }
        Measure.Report("frame with 30 animated rigs", Measure.Run(() => host.Step(), warmup: 300, iterations: 3000));
    }

    /// <summary>One frame with 10 looping emitters holding about 2,000 live particles in all.</summary>
    [Bench("particles")]
    public static void Particles()
    {
        using var host = new HeadlessHost();
        Log.Enabled = false;
        for (var i = 0; i < 10; i++)
        {
            var p = new GameObject("fx" + i).AddComponent<ParticleSystem>();
            p.Loop = true;
            // 200 particles a second that live 1 s settle at about 200 per emitter, so ten
            // emitters hold about 2,000.
            p.RateOverTime = 200f;
            p.StartLifetime = 1f;
            p.GravityModifier = 0.5f;
            p.SpinSpeed = 90f;
            p.ColorOverLifetime = ColorGradient.FadeOut();
            p.SizeOverLifetime = FloatCurve.Linear(1f, 0f);
        }
        // Longer than the 1 s lifetime, so births and deaths balance before the particles are
        // counted and the frames timed.
        host.RunFor(1.5f);
        var live = 0;
        foreach (var p in ParticleSystem.All) live += p.ParticleCount;
        Console.WriteLine($"live particles: {live}");
        Measure.Report("frame with 10 emitters", Measure.Run(() => host.Step(), warmup: 300, iterations: 3000));
    }
}
