/*
 * Checks the object pools behind projectiles and effects: spawning from a template, returning, the
 * limit on stored objects, and how rockets, boss shots and particles send themselves back. The
 * tests build small collider scenes, spawn through FlyweightFactory and step fixed 0.02 s frames,
 * so that flight times can be worked out from speed and distance. Pools are keyed by FlyweightType
 * and belong to the shared factory instance, which is why a test that needs a different template
 * for a key already in use drops that pool first.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Game.Content;

namespace Game.Tests.World;

[Collection(GameCollection.Name)]
public sealed class FlyweightTests : GameTest
{
    private const float Dt = 0.02f;

    /// <summary>
    /// The frame length must match Dt, since Seconds turns time into a number of frames with it.
    /// Registering the hazard content makes the templates that the tests look up by type available.
    /// </summary>
    public FlyweightTests()
    {
        Host.FrameDelta = Dt;
        HazardContent.Register();
    }

    /// <summary>
    /// Rounds instead of truncating, because a float quotient can land just under a whole number:
    /// 9.9 s must give 495 frames, not 494.
    /// </summary>
    private void Seconds(float s) => Host.Frames((int)MathF.Round(s / Dt));

    private static readonly Prefab Crate = new("Crate", () => MeshRenderer.CreatePrimitive(PrimitiveType.Cube, "Crate", Color.White));

    private static GameObject Box(string name, Vector3 position, Vector3 size, string? tag = null)
    {
        var go = new GameObject(name);
        if (tag is not null) go.Tag = tag;
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>().Size = size;
        return go;
    }

    /// <summary>
    /// Builds a boss from two overlapping tagged colliders, the armour a child of the body, so a
    /// projectile can touch both in one hit.
    /// </summary>
    private static NPCStateController Boss(Vector3 position)
    {
        var go = Box("Boss", position, new Vector3(3f, 4f, 3f), Projectile.BossTag);
        // a second collider of the boss at the same place: one hit must still count once
        var armour = Box("Armour", position, new Vector3(3.2f, 4f, 3.2f), Projectile.BossTag);
        armour.Transform.SetParent(go.Transform, true);
        var boss = go.AddComponent<NPCStateController>();
        boss.offset = 0f;
        return boss;
    }

    [Fact]
    public void A_released_object_is_reused_and_a_second_release_is_refused()
    {
        var template = new FlyweightSettings { type = FlyweightType.BallTrap, sourceObject = Crate };
        var first = FlyweightFactory.Spawn(template)!;
        Assert.True(first.GameObject.ActiveSelf);
        Assert.Equal("Crate", first.Name);
        Assert.Same(template, first.settings);

        Assert.True(FlyweightFactory.ReturnToPool(first));
        Assert.False(first.GameObject.ActiveSelf);
        Assert.False(FlyweightFactory.ReturnToPool(first));
        Assert.True(Logs.Contains("already been released"));

        var again = FlyweightFactory.Spawn(template)!;
        Assert.Same(first, again);
        Assert.True(again.GameObject.ActiveSelf);
        var pool = FlyweightFactory.Instance.pools[FlyweightType.BallTrap];
        // One object was ever created and it is out again, so nothing is left inactive.
        Assert.Equal((1, 0), (pool.CountAll, pool.CountInactive));
    }

    [Fact]
    public void A_full_pool_destroys_what_comes_back_and_templates_of_one_key_share_the_first_ones_pool()
    {
        var template = new FlyweightSettings { type = FlyweightType.CoinVFX, sourceObject = Crate };
        var other = new FlyweightSettings { type = FlyweightType.CoinVFX, sourceObject = new Prefab("Other", () => new GameObject("Other")) };
        // All 51 are taken before any goes back, which forces the pool to create 51 separate
        // objects. It stores 50, so the last one returned is destroyed.
        var out51 = Enumerable.Range(0, 51).Select(_ => FlyweightFactory.Spawn(template)!).ToList();
        foreach (var f in out51) FlyweightFactory.ReturnToPool(f);
        Host.Frames(1);
        var pool = FlyweightFactory.Instance.pools[FlyweightType.CoinVFX];
        Assert.Equal(50, pool.CountInactive);
        Assert.True(out51[50].IsDestroyed);
        Assert.All(out51.Take(50), f => Assert.False(f.IsDestroyed));

        // The pool was built from the first template, so the second template's own prefab is
        // ignored and a stored crate comes out.
        var shared = FlyweightFactory.Spawn(other)!;
        Assert.Same(template, shared.settings);
        Assert.Equal("Crate", shared.Name);

        FlyweightFactory.DestroyPoolFor(FlyweightType.CoinVFX);
        Host.Frames(1);
        Assert.False(FlyweightFactory.Instance.pools.ContainsKey(FlyweightType.CoinVFX));
        // The shared object is one of the first 50, having come from the pool, and is left out
        // because it was in use when the pool was dropped.
        Assert.All(out51.Take(50).Where(f => !ReferenceEquals(f, shared)), f => Assert.True(f.IsDestroyed));
        // the one out of the pool stays, and goes back into a new pool
        Assert.False(shared.IsDestroyed);
        Assert.True(FlyweightFactory.ReturnToPool(shared));
        Assert.Equal(1, FlyweightFactory.Instance.pools[FlyweightType.CoinVFX].CountInactive);
    }

    [Fact]
    public void A_rocket_homes_on_the_boss_deals_its_damage_once_explodes_and_goes_back()
    {
        var boss = Boss(new Vector3(6f, 0f, 20f));
        var rockets = HazardContent.Template<ProjectileSettings>(FlyweightType.PlayerBullet)!;
        rockets.speed = 20f;
        rockets.target = boss;
        new GameObject("Particles").AddComponent<ParticleManager>().explosionVFX = HazardContent.Template<ParticleSettings>(FlyweightType.ExplosionVFX);
        Host.Frames(1);

        var rocket = (Projectile)FlyweightFactory.Spawn(rockets)!;
        // The rocket starts at the origin and aims straight at the boss, so its direction is the
        // normalised boss position.
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(6f, 0f, 20f)), rocket.Director) < 1e-3f);
        // The boss is about 20.9 units away, which at speed 20 takes just over a second; 1.5 s
        // leaves room for the hit.
        Seconds(1.5f);
        // One hit takes 10 from 100. Counting the armour's collider as a second hit would leave
        // 80.
        Assert.Equal(90, boss.currentHealth);
        Assert.False(rocket.GameObject.ActiveSelf);
        Assert.DoesNotContain(Logs.Messages, m => m.Contains("already been released", StringComparison.Ordinal));
        var explosions = FlyweightFactory.Instance.pools[FlyweightType.ExplosionVFX];
        Assert.Equal(1, explosions.CountActive);
        // The log entry is the evidence that the impact asked for its sound by name.
        Assert.True(Logs.Contains("The sound sfx_bazoka_impact could not be found!"));

        // the explosion goes back when its particles have died
        Seconds(2f);
        Assert.Equal(1, explosions.CountInactive);

        // the next rocket is the same object, with its flags cleared
        var next = (Projectile)FlyweightFactory.Spawn(rockets)!;
        Assert.Same(rocket, next);
        Assert.False(next.isHit);
    }

    [Fact]
    public void A_rocket_into_a_wall_deals_no_damage_and_one_without_a_target_flies_straight_and_returns_after_its_delay()
    {
        var boss = Boss(new Vector3(0f, 0f, 30f));
        // The wall's near face is at z 9.5, which the rocket reaches after about 0.48 s, long
        // before the boss at z 30.
        Box("Wall", new Vector3(0f, 0f, 10f), new Vector3(6f, 6f, 1f));
        var rockets = HazardContent.Template<ProjectileSettings>(FlyweightType.PlayerBullet)!;
        rockets.speed = 20f;
        rockets.target = boss;
        Host.Frames(1);
        var rocket = (Projectile)FlyweightFactory.Spawn(rockets)!;
        Seconds(1f);
        Assert.False(rocket.GameObject.ActiveSelf);
        Assert.Equal(100, boss.currentHealth);

        // the boss is gone: the next rocket keeps its last direction and comes back after 10 s
        rockets.target = null;
        EngineObject.DestroyImmediate(boss.GameObject);
        var lone = (Projectile)FlyweightFactory.Spawn(rockets)!;
        // Moved sideways to x 20, clear of the wall that spans x -3 to 3, so only the delay can
        // bring it back.
        lone.Transform.Position = new Vector3(20f, 0f, 0f);
        Seconds(9.9f);
        Assert.True(lone.GameObject.ActiveSelf);
        // At speed 20, 9.9 s of straight flight cover about 198 units; 150 is a loose lower bound.
        Assert.True(lone.Transform.Position.Z > 150f);
        Seconds(0.2f);
        Assert.False(lone.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_boss_shot_flies_at_where_the_player_stood_passes_through_the_boss_and_returns_after_its_delay_on_a_miss()
    {
        var player = Box("Player", new Vector3(0f, 0f, 12f), new Vector3(1f, 2f, 1f), Projectile.PlayerTag);
        Boss(new Vector3(0f, 0f, 5f));
        var shots = HazardContent.Template<RobotProjectileSettings>(FlyweightType.RobotBullet)!;
        shots.speed = 10f;
        var shot = (RobotProjectile)FlyweightFactory.Spawn(shots)!;
        // Sets the start point and fixes the direction towards the player at that moment; from the
        // origin to z 12 this is the unit Z axis.
        shot.SetSpawn(Vector3.Zero);
        Assert.Equal(Vector3.UnitZ, shot.Director);
        // At speed 10 the shot is now near z 8, beyond the boss, whose colliders end at z 6.6. The
        // player's near face at z 11.5 is reached after about 1.15 s, inside the next wait.
        Seconds(0.8f);
        Assert.True(shot.GameObject.ActiveSelf);   // through the boss
        Seconds(0.5f);
        Assert.False(shot.GameObject.ActiveSelf);
        Assert.True(Logs.Contains("RobotProjectile : RobotShot hit Player"));

        // the player has moved on: a shot at its old place hits nothing and returns after 10 s
        var miss = (RobotProjectile)FlyweightFactory.Spawn(shots)!;
        // The aim is taken before the player moves, so the shot must keep to the old place and not
        // follow.
        miss.SetSpawn(new Vector3(30f, 0f, 0f));
        player.Transform.Position = new Vector3(-50f, 0f, 0f);
        Seconds(9.9f);
        Assert.True(miss.GameObject.ActiveSelf);
        Seconds(0.2f);
        Assert.False(miss.GameObject.ActiveSelf);
    }

    [Fact]
    public void Each_effect_key_plays_its_preset_and_goes_back_when_it_stops()
    {
        foreach (var (type, _) in HazardContent.Effects)
        {
            var fx = (ParticleFlyweight)FlyweightFactory.Spawn(HazardContent.Template<FlyweightSettings>(type))!;
            Assert.NotNull(fx.particle);
            Assert.True(fx.particle!.IsPlaying, $"{type} is not playing");
        }
        // Long enough for each registered effect to finish; its pool must then hold one object,
        // and that one inactive.
        Seconds(4f);
        foreach (var (type, _) in HazardContent.Effects)
            Assert.Equal((0, 1), (FlyweightFactory.Instance.pools[type].CountActive, FlyweightFactory.Instance.pools[type].CountInactive));

        var bare = new ParticleFlyweightSettings { type = FlyweightType.GlassVFX, sourceObject = Crate };
        // The existing pool would hand out the registered effect and ignore this template, so it
        // is dropped before the template without particles is spawned.
        FlyweightFactory.DestroyPoolFor(FlyweightType.GlassVFX);
        FlyweightFactory.Spawn(bare);
        Assert.True(Logs.Contains("Particle system not found on Crate"));
    }
}
