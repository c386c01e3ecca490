using System.Numerics;
using Data;
using Data.Model;
using Engine;
using Engine.Physics;
using Engine.Raylib;
using Engine.Rendering;
using Engine.UI;
using Game.Content;

namespace Game.Desktop;

/// <summary>
/// DEMO (`--demo boss`): the scary-pizza course's last stretch: a runway with the rocket launcher on it and the
/// boss arena at its end. Walk over the launcher, enter the arena: the boss shows, the fog comes, the health
/// bar appears and the launcher fires at the boss while it is on screen; its shots kill. Once it is down the gate
/// in the far wall opens when touched; a player shot down comes back at the start. `--fight` carries the player
/// straight into the arena under the shield booster's protection, so the fight runs to its end by itself.
/// </summary>
internal static class BossDemo
{
    public const string Name = "BossDemo";
    private static readonly Vector3 ArenaAt = new(0f, 0f, 14f);

    public static bool Requested(HostOptions options) => DemoScene.Requested(options, "boss");

    public static void Load(HostOptions options)
    {
        var fight = options.Remaining.Contains("--fight");
        SoundContent.Register();
        StageContent.Register();
        CameraRigContent.Register();
        HazardContent.Register();
        BossContent.Register();
        SceneManager.Register(Name, _ => Build(fight));
        SceneManager.LoadScene(Name);
        DemoScene.Caption("Boss demo: take the launcher, enter the arena. WASD move, Space jump, drag to look", "boss demo caption");
    }

    private static void Build(bool fight)
    {
        DemoScene.Lighting(60f);
        RenderSettings.Fog = false;
        RenderSettings.FogColor = new Color(0.32f, 0.26f, 0.34f);
        var mode = new GameMode { Id = "106001", Name = "Scary Pizza", Type = ModeType.ScaryPizza, SceneName = Name };
        UserInfo.Instance.GameModeInfo[mode.id] = new UserGameModeData();
        GameService.Instance.InitGameMode(mode, false);
        new GameObject("Pools").AddComponent<FlyweightFactory>();
        new GameObject("Particles").AddComponent<ParticleManager>().explosionVFX = HazardContent.Template<ParticleSettings>(FlyweightType.ExplosionVFX);

        var runway = MeshRenderer.CreatePrimitive(PrimitiveType.Cube, "Runway", new Color(0.56f, 0.7f, 0.52f));
        runway.Transform.Position = new Vector3(0f, -0.5f, 3f);
        runway.Transform.LocalScale = new Vector3(8f, 1f, 22f);
        runway.AddComponent<BoxCollider>();
        Resources.Load<Prefab>(BossContent.PickupPath)!.Instantiate(new Vector3(0f, 0f, 5f), Quaternion.Identity);
        Resources.Load<Prefab>(BossContent.ArenaPath)!.Instantiate(ArenaAt, Quaternion.Identity);

        var canvas = UIFactory.CreateCanvas("HUD", 10);
        BossUI.Build(canvas.Transform);

        // one checkpoint at the start, where a player shot down comes back
        var stage = new GameObject("StageManager").AddComponent<StageManager>();
        var start = Resources.Load<Prefab>(StageManager.CheckpointPath)!.Instantiate(new Vector3(0f, 0f, -6f), Quaternion.Identity);
        stage.checkpoints.Add(start.GetComponent<CheckpointBehaviour>()!);

        new GameObject("InputManager").AddComponent<InputManager>();
        var player = PlayerContent.CreatePlayer(new Vector3(0f, 0.05f, -4f), Quaternion.Identity);
        var manager = new GameObject("GameManager").AddComponent<GameManager>();
        manager.player = player.GetComponent<PlayerController>();
        manager.mainCamera = DemoScene.Follow(player);
        if (fight) player.AddComponent<IntoTheFight>();
    }

    /// <summary>`--fight`: the player, shielded, is carried over the launcher and through the activator into the arena.</summary>
    private sealed class IntoTheFight : Behaviour
    {
        private static readonly float[] Stops = { 5f, ArenaAt.Z + 1.5f, ArenaAt.Z + 5f };
        private int _frame;

        protected override void Update()
        {
            if (_frame == 0) GetComponent<PlayerController>()!.OnShield(true);
            var stop = ++_frame / 10;
            if (_frame % 10 != 0 || stop > Stops.Length) return;
            GetComponent<Quorrel.Strideform.Core.CharacterActor>()!.Teleport(new Vector3(0f, 0.05f, Stops[stop - 1]));
            if (stop == Stops.Length) Log.Info("Boss demo: in the arena");
        }
    }
}
