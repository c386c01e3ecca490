/*
 * Covers the life of a ParticleSystem: emission, flight, curves over life, stopping, the
 * ready-made presets and reuse through a pool. Most tests build a system with Emitter, start it
 * with Play or Emit, advance the host, then read ParticleCount, Particles or a count of Stopped
 * events. A system goes on playing after emission ends, until its last particle dies, and only
 * then raises Stopped; many of the timings rest on that.
 */
using System.Numerics;
using Engine.Particles;
using Engine.Pooling;
using Engine.Rendering;

namespace Engine.Tests.Particles;

[Collection(EngineCollection.Name)]
public sealed class ParticleSystemTests : EngineTest
{
    public ParticleSystemTests() => Host.Step(); // the host's first frame carries no time

    private static ParticleSystem Emitter(Action<ParticleSystem>? setup = null)
    {
        var p = new GameObject("Fx").AddComponent<ParticleSystem>();
        // A fixed seed makes the random directions repeat from run to run.
        p.RandomSeed = 7;
        // Set before the setup callback so that a test can turn it on again. It takes effect in a
        // later step, not when the component is added.
        p.PlayOnAwake = false;
        setup?.Invoke(p);
        return p;
    }

    [Fact]
    public void OneShotBurstDiesOutAndReportsStoppedOnce()
    {
        // Emission lasts 0.2 s but the particles live for 0.5 s, which leaves a stretch where the
        // system plays without emitting.
        var p = Emitter(p => { p.Bursts.Add(new ParticleBurst(0f, 12)); p.StartLifetime = 0.5f; p.Duration = 0.2f; });
        var stopped = 0;
        p.Stopped += _ => stopped++;
        p.Play();
        Host.Step();
        Assert.True(p.IsPlaying);
        Assert.Equal(12, p.ParticleCount);
        Host.RunFor(0.3f);
        Assert.False(p.IsEmitting);
        Assert.True(p.IsPlaying);          // still alive while particles are
        Assert.Equal(0, stopped);
        // About 0.6 s have now passed, beyond the 0.5 s lifetime, so the last particle is gone and
        // Stopped has been raised.
        Host.RunFor(0.3f);
        Assert.Equal(0, p.ParticleCount);
        Assert.False(p.IsPlaying);
        Assert.True(p.IsStopped);
        Assert.Equal(1, stopped);

        Host.RunFor(0.5f);
        Assert.Equal(1, stopped);
        p.Play();                          // replayable, e.g. after coming back from a pool
        Host.RunFor(1f);
        Assert.Equal(2, stopped);
    }

    [Fact]
    public void RateEmitsOverTimeAndStopLetsLiveParticlesFinish()
    {
        var p = Emitter(p => { p.Loop = true; p.RateOverTime = 50f; p.StartLifetime = 10f; });
        var stopped = 0;
        p.Stopped += _ => stopped++;
        p.Play();
        Host.RunFor(1f);
        // 50 per second for one second gives about 50, with slack for frame rounding. The 10 s
        // lifetime keeps any from dying during the count.
        Assert.InRange(p.ParticleCount, 48, 51);

        p.Stop();
        var count = p.ParticleCount;
        Host.RunFor(1f);
        Assert.Equal(count, p.ParticleCount);
        Assert.True(p.IsPlaying);
        Assert.Equal(0, stopped);

        // Clearing removes the live particles at once, so Stopped is raised inside this call, with
        // no further step.
        p.Stop(clear: true);
        Assert.Equal(1, stopped);
        Assert.True(p.IsStopped);
    }

    [Fact]
    public void ClearKeepsPlayingAndTheCapHolds()
    {
        var p = Emitter(p => { p.Loop = true; p.RateOverTime = 1000f; p.StartLifetime = 5f; p.MaxParticles = 40; });
        p.Play();
        Host.RunFor(0.5f);
        // 1000 per second for 0.5 s would give about 500, so the cap of 40 is well reached.
        Assert.Equal(40, p.ParticleCount);
        p.Clear();
        Assert.Equal(0, p.ParticleCount);
        Assert.True(p.IsPlaying);
        Host.Step();
        Assert.True(p.ParticleCount > 0);
    }

    [Fact]
    public void GravityAndDragShapeTheFlight()
    {
        var p = Emitter(p => { p.StartSpeed = 0f; p.StartLifetime = 5f; p.GravityModifier = 1f; });
        // Emit works on a system that was never played, which lets a test follow a single particle
        // with no other emission.
        p.Emit(1);
        Host.RunFor(1f);
        // Free fall for one second covers about 9.81 / 2 = 4.9 units; the range allows for the
        // error of stepping frame by frame.
        Assert.InRange(p.Particles[0].Position.Y, -5.1f, -4.8f);

        // Zero spread sends the particle straight along local up, so its whole speed shows in Y.
        var q = Emitter(q => { q.StartSpeed = 10f; q.SpreadAngle = 0f; q.StartLifetime = 5f; q.Drag = 2f; });
        q.Emit(1);
        Host.RunFor(1f);
        Assert.InRange(q.Particles[0].Velocity.Y, 1f, 1.6f);   // about e^-2 of the start speed
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(25f)]
    [InlineData(90f)]
    public void ConeDirectionsStayWithinTheSpreadOfTheRotatedAxis(float spread)
    {
        var p = Emitter(p => { p.SpreadAngle = spread; p.StartLifetime = 5f; });
        p.Transform.Rotation = MathUtil.Euler(90f, 0, 0); // local up points along world +Z
        p.Emit(200);
        var axis = Vector3.UnitZ;
        var angles = p.Particles.ToArray().Select(x => MathUtil.Angle(x.Velocity, axis)).ToList();
        Assert.All(angles, a => Assert.True(a <= spread + 0.5f, a.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        // Guards against directions bunched round the axis: with a spread of 25, at least one of
        // the 200 must lean more than 17.5 degrees.
        if (spread > 0f) Assert.True(angles.Max() > spread * 0.7f);
    }

    [Fact]
    public void ColourAndSizeFollowTheirCurvesOverLife()
    {
        var p = Emitter(p =>
        {
            p.StartSpeed = 0f;
            p.StartLifetime = 1f;
            p.StartSize = 2f;
            p.StartColor = new Color(1f, 0f, 0f);
            p.ColorOverLifetime = ColorGradient.FadeOut();
            // At half life this curve gives 1, and 1 times the start size of 2 is the 2 expected
            // below. The fade touches only alpha, so red stays at 1.
            p.SizeOverLifetime = new FloatCurve((0f, 0f), (0.5f, 1f), (1f, 0.5f));
        });
        p.Emit(1);
        Host.RunFor(0.5f);
        var x = p.Particles[0];
        Assert.Equal(0.5f, x.NormalizedAge, 2);
        Assert.Equal(0.5f, x.Color.A, 2);
        Assert.Equal(1f, x.Color.R);
        Assert.Equal(2f, x.Size, 2);
    }

    [Fact]
    public void WorldParticlesStayBehindWhileLocalOnesFollowTheEmitter()
    {
        var world = Emitter(p => { p.StartSpeed = 0f; p.StartLifetime = 5f; });
        var local = Emitter(p => { p.StartSpeed = 0f; p.StartLifetime = 5f; p.SimulationSpace = ParticleSimulationSpace.Local; });
        world.Emit(1);
        local.Emit(1);
        // The move comes after the emission: a world particle keeps the place where it was born,
        // while a local one is carried along by 3.
        world.Transform.Position = new Vector3(3, 0, 0);
        local.Transform.Position = new Vector3(3, 0, 0);
        Host.Step();
        Assert.Equal(Vector3.Zero, world.WorldPosition(world.Particles[0]));
        Assert.Equal(new Vector3(3, 0, 0), local.WorldPosition(local.Particles[0]));
    }

    [Fact]
    public void DisablingStopsSilentlyAndPlayOnAwakeReplaysOnEnable()
    {
        var p = Emitter(p => { p.PlayOnAwake = true; p.Bursts.Add(new ParticleBurst(0f, 5)); });
        var stopped = 0;
        p.Stopped += _ => stopped++;
        Host.Step();
        Assert.Equal(5, p.ParticleCount);

        // Deactivation drops all particles and ends play without raising Stopped, unlike Stop with
        // clear.
        p.GameObject.SetActive(false);
        Assert.Equal(0, p.ParticleCount);
        Assert.False(p.IsPlaying);
        // PlayOnAwake applies on each enable, so the burst of 5 is sent again without a call to
        // Play.
        p.GameObject.SetActive(true);
        Host.Step();
        Assert.Equal(5, p.ParticleCount);
        Assert.Equal(0, stopped);
    }

    [Fact]
    public void StopActionsDisableOrDestroyAfterTheCallback()
    {
        var d = Emitter(p => { p.Bursts.Add(new ParticleBurst(0f, 1)); p.StartLifetime = 0.1f; p.StopAction = ParticleStopAction.Disable; });
        var k = Emitter(p => { p.Bursts.Add(new ParticleBurst(0f, 1)); p.StartLifetime = 0.1f; p.StopAction = ParticleStopAction.Destroy; });
        d.Play();
        k.Play();
        // Duration is left at its default, so the run has to outlast that as well as the 0.1 s
        // lifetime before the stop action comes.
        Host.RunFor(1.2f);
        Assert.False(d.GameObject.ActiveSelf);
        Assert.True(k.IsDestroyed);
    }

    /// <summary>
    /// The flag says whether the preset loops, and so whether it should go on until told to stop.
    /// </summary>
    public static TheoryData<string, bool> Presets => new()
    {
        { "Confetti", false }, { "JumpDust", false }, { "DeathPoof", false },
        { "CostumeChangePuff", false }, { "GlassShards", false },
        { "JetpackFlame", true }, { "SpeedTrail", true },
    };

    /// <summary>
    /// The last arm takes every name not listed above it, so a new preset needs its own arm or it
    /// would be tested as SpeedTrail.
    /// </summary>
    private static ParticleSystem Preset(string name) => name switch
    {
        "Confetti" => ParticlePresets.Confetti(new[] { Color.Red, Color.Blue }),
        "JumpDust" => ParticlePresets.JumpDust(),
        "DeathPoof" => ParticlePresets.DeathPoof(Color.Gray),
        "CostumeChangePuff" => ParticlePresets.CostumeChangePuff(Color.Magenta, Color.Cyan),
        "GlassShards" => ParticlePresets.GlassShards(),
        "JetpackFlame" => ParticlePresets.JetpackFlame(),
        _ => ParticlePresets.SpeedTrail(Color.Green),
    };

    [Theory]
    [MemberData(nameof(Presets))]
    public void PresetsEmitAndOneShotsEndOnTheirOwn(string name, bool looping)
    {
        var p = Preset(name);
        var stopped = false;
        p.Stopped += _ => stopped = true;
        // Nothing calls Play here: the presets have to start by themselves.
        Host.RunFor(0.5f);
        Assert.True(p.ParticleCount > 0, name);
        Host.RunFor(5f);
        Assert.Equal(!looping, stopped);
        if (looping)
        {
            Assert.True(p.IsPlaying && p.ParticleCount > 0);
            p.Stop();
            // Stop only ends emission, so the remaining particles need this time to die before
            // Stopped comes.
            Host.RunFor(2f);
            Assert.True(stopped);
        }
        if (name == "Confetti") Assert.Equal(new[] { Color.Red, Color.Blue }, p.StartColor.Colors);
    }

    [Fact]
    public void SpeedTrailEmitsMoreWhenTheEmitterMoves()
    {
        var still = ParticlePresets.SpeedTrail();
        var moving = ParticlePresets.SpeedTrail();
        for (var i = 0; i < 15; i++)
        {
            // Both trails run for the same 15 frames, so emission over time is equal and the
            // surplus of more than 20 must come from the 3 units travelled.
            moving.Transform.Position += new Vector3(0.2f, 0, 0);
            Host.Step();
        }
        Assert.True(moving.ParticleCount > still.ParticleCount + 20, $"{moving.ParticleCount} vs {still.ParticleCount}");
    }

    [Fact]
    public void PooledEffectGoesBackWhenItStopsAndPlaysAgainWhenTaken()
    {
        // Declared before it is built because the factory's Stopped handler captures it; by the
        // time an effect stops, the variable is set.
        ObjectPool<ParticleSystem>? pool = null;
        pool = new ObjectPool<ParticleSystem>(
            () =>
            {
                var fx = ParticlePresets.JumpDust();
                // New effects start inactive, so a first Get and a later reuse both begin to play
                // by being activated.
                fx.GameObject.SetActive(false);
                // Release deactivates the effect, and deactivation raises no Stopped, so the
                // handler doesn't set itself off again.
                fx.Stopped += s => pool!.Release(s);
                return fx;
            },
            fx => fx.GameObject.SetActive(true),
            fx => fx.GameObject.SetActive(false),
            fx => EngineObject.Destroy(fx.GameObject),
            collectionCheck: true, defaultCapacity: 5, maxSize: 50);

        var first = pool.Get();
        Host.Step();
        Assert.True(first.IsPlaying && first.ParticleCount > 0);
        Host.RunFor(1.5f);
        Assert.Equal(1, pool.CountInactive);
        Assert.False(first.GameObject.ActiveSelf);

        var again = pool.Get();
        // The pool hands back the same object, and its handler from the first use is still
        // attached, so it returns by itself a second time.
        Assert.Same(first, again);
        Host.Step();
        Assert.True(again.IsPlaying && again.ParticleCount > 0);
        Host.RunFor(1.5f);
        Assert.Equal(1, pool.CountInactive);
        Assert.DoesNotContain(Logs.Lines, l => l.Level == LogLevel.Error);
    }
}
