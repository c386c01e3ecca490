using System.Numerics;
using Engine;
using Engine.CameraRig;
using Engine.Raylib;
using Engine.Rendering;
using Game.Content;
using Quorrel.Strideform.Core;
using Quorrel.Strideform.Implementation;
using Zeb;

namespace Game.Desktop;

/// <summary>What the desktop demos share: the `--demo` switch, the sky and sun, and the player under the game's camera rig.</summary>
internal static class DemoScene
{
    public static bool Requested(HostOptions options, string demo)
    {
        var args = options.Remaining;
        for (var i = 0; i + 1 < args.Count; i++)
            if (args[i] == "--demo" && args[i + 1] == demo) return true;
        return false;
    }

    public static void Caption(string text, string pass) =>
        RaylibRenderer.AddOverlayPass(0, () =>
            TextService.Draw(text, new Vector2(16, Screen.Height - 16), 18, new Color(1, 1, 1, 0.85f), new Vector2(0, 1)), pass);

    /// <summary>A blue sky fogged at the horizon and a warm sun.</summary>
    public static void Lighting(float fogStart)
    {
        RenderSettings.SkyTopColor = new Color(0.30f, 0.52f, 0.90f);
        RenderSettings.SkyHorizonColor = new Color(0.80f, 0.88f, 0.97f);
        RenderSettings.AmbientLight = new Color(0.45f, 0.47f, 0.52f);
        RenderSettings.Fog = true;
        RenderSettings.FogColor = RenderSettings.SkyHorizonColor;
        RenderSettings.FogStartDistance = fogStart;
        RenderSettings.FogEndDistance = 90f;

        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.Color = new Color(1f, 0.96f, 0.88f);
        sun.Intensity = 0.85f;
        sun.Transform.Rotation = MathUtil.Euler(50f, -35f, 0f);
    }

    /// <summary>
    /// The input manager, the round's player at <paramref name="position"/> (with its controller, which turns the jump
    /// key into jumps) on a start checkpoint, and the camera rig following it (needs <see cref="CameraRigContent.Register"/>).
    /// A demo without the game's screens gets its own screen manager so Esc or the pad's Start toggle the settings
    /// (<paramref name="ownSettings"/>); one inside the real game leaves that to the game.
    /// </summary>
    public static GameObject Player(Vector3 position, bool ownSettings = true)
    {
        new GameObject("InputManager").AddComponent<InputManager>();
        if (ownSettings) Settings();
        // one checkpoint at the start: a fall or a kill volume revives the player there, as in a round
        var stage = new GameObject("StageManager").AddComponent<StageManager>();
        var start = new GameObject("Checkpoint 0");
        start.Transform.Position = position;
        stage.checkpoints.Add(start.AddComponent<CheckpointBehaviour>());
        var player = PlayerContent.CreatePlayer(position, Quaternion.Identity);
        player.GetComponent<CharacterActor>()!.IsPlayer = true;
        Follow(player);
        return player;
    }

    /// <summary>The game's camera rig following <paramref name="player"/>, whose moves go relative to the camera; returns the output camera.</summary>
    public static Camera Follow(GameObject player)
    {
        var rig = Resources.Load<Prefab>(CameraRigContent.CameraRigPath)!.Instantiate();
        var cams = rig.GetComponent<GameCamManager>()!;
        cams.SetNormalCamTarget(player.Transform);
        rig.GetComponentInChildren<FreelookCamHandler>()!.SetTarget(player.Transform);
        var states = player.GetComponent<CharacterStateController>()!;
        states.ExternalReference = rig.GetComponentInChildren<CameraBrain>()!.Transform;
        states.MovementReferenceMode = MovementReferenceMode.External;
        return rig.GetComponentInChildren<Camera>()!;
    }

    /// <summary>A screen manager for the settings popup, toggled by the settings input as the round's HUD does.</summary>
    private static void Settings()
    {
        ScreenStackContent.Register();
        ScreensContent.Register();
        new GameObject("ZebSceneManager").AddComponent<ZebSceneManager>();
        new GameObject("Demo Settings").AddComponent<SettingsToggle>();
    }

    private sealed class SettingsToggle : Behaviour
    {
        protected override void OnEnable() => InputManager.SettingEvent += Toggle;
        protected override void OnDisable() => InputManager.SettingEvent -= Toggle;

        private static void Toggle()
        {
            if (ZebSceneManager.Instance is not { } screens) return;
            if (screens.IsCurrentPopup(ScenePath.SettingPopup)) screens.ClosePopUp(ScenePath.SettingPopup);
            else screens.PopUp(ScenePath.SettingPopup, 0.6f);
        }
    }
}
