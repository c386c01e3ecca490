/*
 * Lays out one of each hazard on a floor in front of the player, with a turret that keeps shooting
 * at a boss dummy. Load registers the content before loading the scene, because Build creates its
 * objects and takes its templates from it. After that the behaviours run on their own: DemoTurret
 * fires on a timer, and DemoRules turns the player's contacts into teleports and fades. SpawnPoint
 * is shared by Build and DemoRules, so start and return point stay the same.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Raylib;
using Engine.Rendering;
using Game.Content;
using Quorrel.Strideform.Core;

namespace Game.Desktop;

/// <summary>
/// DEMO (`--demo hazards`): a small hazard course in front of the player: a conveyor, a spinner, a wind zone,
/// a blinking kill volume, fading platforms and a glass panel, and a turret firing rockets at a boss dummy.
/// A touch on a kill volume sends the player back to the start; a fading platform fades when stood on.
/// </summary>
internal static class HazardDemo
{
    public const string Name = "HazardDemo";
    private static readonly Vector3 SpawnPoint = new(0f, 0.05f, -2f);

    public static bool Requested(HostOptions options) => DemoScene.Requested(options, "hazards");

    public static void Load()
    {
        SoundContent.Register();
        SoundContent.RenderInBackground();
        CameraRigContent.Register();
        HazardContent.Register();
        SceneManager.Register(Name, _ => Build());
        SceneManager.LoadScene(Name);
        DemoScene.Caption("Hazard demo: WASD move, Space jump, drag to look", "hazard demo caption");
    }

    private static void Build()
    {
        DemoScene.Lighting(25f);

        var floor = MeshRenderer.CreatePrimitive(PrimitiveType.Cube, "Floor", new Color(0.56f, 0.7f, 0.52f));
        // The cube is one unit thick and centred at -0.5, which puts its top at height 0. It spans
        // x from -15 to 15 and z from -10 to 30, so it lies under the spawn point at z = -2 as
        // well.
        floor.Transform.Position = new Vector3(0f, -0.5f, 10f);
        floor.Transform.LocalScale = new Vector3(30f, 1f, 40f);
        floor.AddComponent<BoxCollider>();

        HazardContent.CreateConveyor(new Vector3(-4f, 0.3f, 1f), new Vector3(-4f, 0.3f, 13f), 6, 8f, new Vector3(2.5f, 0.3f, 1.8f));
        HazardContent.CreateSpinner(new Vector3(7f, 0.5f, 0.6f), new Vector3(0f, 360f, 0f), 5f).Transform.Position = new Vector3(3.5f, 0.6f, 7f);
        var wind = HazardContent.CreateAirstream(new Vector3(5f, 3f, 4f), Vector3.UnitX, 3f);
        wind.Transform.Position = new Vector3(0f, 1.5f, 14f);
        HazardContent.CreateKillVolume(new Vector3(3f, 0.4f, 3f), 2f, 1f, 0.5f).Transform.Position = new Vector3(0f, 0.2f, 4f);
        // The platforms form a stair: the first is at height 0.6 and z = 3, the last at height 1.6
        // and z = 9. They are 3 apart and 2.5 deep, which leaves a gap of 0.5 to jump.
        for (var i = 0; i < 3; i++)
            HazardContent.CreateFadingPlatform(new Vector3(2.5f, 0.4f, 2.5f)).Transform.Position = new Vector3(-9f, 0.6f + i * 0.5f, 3f + i * 3f);
        HazardContent.CreateGlassPanel(new Vector3(2.5f, 0.2f, 2.5f), true).Transform.Position = new Vector3(8f, 1.2f, 2f);

        var boss = MeshRenderer.CreatePrimitive(PrimitiveType.Cube, "Boss", new Color(0.5f, 0.42f, 0.7f));
        boss.Tag = Projectile.BossTag;
        boss.Transform.Position = new Vector3(9f, 1.5f, 20f);
        boss.Transform.LocalScale = new Vector3(2.5f, 3f, 2.5f);
        boss.AddComponent<BoxCollider>();
        var target = boss.AddComponent<NPCStateController>();
        target.offset = 0f;
        new GameObject("Particles").AddComponent<ParticleManager>().explosionVFX = HazardContent.Template<ParticleSettings>(FlyweightType.ExplosionVFX);
        var turret = MeshRenderer.CreatePrimitive(PrimitiveType.Cylinder, "Turret", new Color(0.4f, 0.44f, 0.5f));
        turret.Transform.Position = new Vector3(9f, 0.6f, 6f);
        turret.Transform.LocalScale = new Vector3(0.8f, 0.6f, 0.8f);
        var gun = turret.AddComponent<DemoTurret>();
        gun.Target = target;

        DemoScene.Player(SpawnPoint).AddComponent<DemoRules>();
    }

    /// <summary>Fires a rocket at the boss dummy every two seconds.</summary>
    private sealed class DemoTurret : Behaviour
    {
        public NPCStateController? Target;
        /// <summary>
        /// The first shot comes after half a second, later ones at the two-second interval set in
        /// Update.
        /// </summary>
        private float _next = 0.5f;

        protected override void Update()
        {
            _next -= Time.DeltaTime;
            if (_next > 0f) return;
            // The timer is reset before the spawn, so a spawn that yields nothing is tried again
            // two seconds later and not on the next frame.
            _next = 2f;
            var rockets = HazardContent.Template<ProjectileSettings>(FlyweightType.PlayerBullet)!;
            // Speed and target go into the settings before Spawn receives them, and are written
            // again for each shot.
            rockets.speed = 12f;
            rockets.target = Target;
            // The rocket starts 0.8 above the turret's centre, which for the turret at height 0.6
            // means 1.4.
            if (FlyweightFactory.Spawn(rockets) is { } rocket) rocket.Transform.Position = Transform.Position + new Vector3(0f, 0.8f, 0f);
        }
    }

    /// <summary>The demo's stand-in for the player's contact rules, and a report of the first seconds.</summary>
    private sealed class DemoRules : Behaviour
    {
        private GameObject? _lastGround;
        private int _frames;

        protected override void OnTriggerEnter(Collider other)
        {
            // Both tests must hold: a trigger with the kill tag but no PlatformKill component on
            // the same object is ignored here.
            if (!other.CompareTag(HazardContent.KillTag) || other.GetComponent<PlatformKill>() is null) return;
            GetComponent<CharacterActor>()!.Teleport(SpawnPoint, Quaternion.Identity);
        }

        protected override void Update()
        {
            var actor = GetComponent<CharacterActor>()!;
            var ground = actor.GroundObject;
            // Comparing with the previous ground makes FadeOut run on landing and not on each
            // frame of standing. The fade component is looked up on the parent of the object stood
            // on. Leaving the ground makes it null, so landing on the same platform again counts
            // as a new contact.
            if (ground != _lastGround && ground?.Transform.Parent?.GameObject.GetComponent<PlatformFade>() is { } fade) fade.FadeOut();
            _lastGround = ground;
            // The counter passes 60 just once, so the report is written once. Anything that must
            // run each frame belongs above this return.
            if (++_frames != 60) return;
            Log.Info(string.Create(CultureInfo.InvariantCulture,
                $"Hazard demo: grounded {actor.IsGrounded}, {FlyweightFactory.Instance.pools.Count} pools"));
        }
    }
}
