using System.Globalization;
using System.Numerics;
using Engine;
using Engine.CameraRig;
using Engine.Raylib;
using Engine.Rendering;
using Game.Content;
using Quorrel.Strideform.Core;
using Quorrel.Strideform.Implementation;

namespace Game.Desktop;

/// <summary>
/// DEMO (`--demo character`), separate from the placeholder: the player's character on the character test
/// course, steered with the game's keys (WASD or arrows, Space or Z to jump, L to dance, K jet pack, G to
/// climb the ladder), under the game's camera rig: the orbit camera behind the character, turned by a left-button
/// mouse drag or a pad's right stick, and moves taken relative to the camera.
/// </summary>
internal static class CharacterDemo
{
    public const string Name = "CharacterDemo";

    public static bool Requested(HostOptions options)
    {
        var args = options.Remaining;
        for (var i = 0; i + 1 < args.Count; i++)
            if (args[i] == "--demo" && args[i + 1] == "character") return true;
        return false;
    }

    public static void Load()
    {
        CameraRigContent.Register();
        SceneManager.Register(Name, _ => Build());
        SceneManager.LoadScene(Name);
        RaylibRenderer.AddOverlayPass(0, () =>
            TextService.Draw("Character demo: WASD move, Space jump, L dance, K jet pack, G ladder, drag to look", new Vector2(16, Screen.Height - 16), 18,
                new Color(1, 1, 1, 0.85f), new Vector2(0, 1)), "character demo caption");
    }

    private static void Build()
    {
        RenderSettings.SkyTopColor = new Color(0.30f, 0.52f, 0.90f);
        RenderSettings.SkyHorizonColor = new Color(0.80f, 0.88f, 0.97f);
        RenderSettings.AmbientLight = new Color(0.45f, 0.47f, 0.52f);
        RenderSettings.Fog = true;
        RenderSettings.FogColor = RenderSettings.SkyHorizonColor;
        RenderSettings.FogStartDistance = 20f;
        RenderSettings.FogEndDistance = 90f;

        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.Color = new Color(1f, 0.96f, 0.88f);
        sun.Intensity = 0.85f;
        sun.Transform.Rotation = MathUtil.Euler(50f, -35f, 0f);

        new GameObject("InputManager").AddComponent<InputManager>();
        CharacterTestCourse.Build();
        var player = CharacterTemplate.CreatePlayer(CharacterTestCourse.Spawn + new Vector3(0f, 0.05f, 0f), Quaternion.Identity);
        player.GetComponent<CharacterActor>()!.IsPlayer = true;
        player.AddComponent<DemoReport>();

        var rig = Resources.Load<Prefab>(CameraRigContent.CameraRigPath)!.Instantiate();
        var cams = rig.GetComponent<GameCamManager>()!;
        cams.SetNormalCamTarget(player.Transform);
        rig.GetComponentInChildren<FreelookCamHandler>()!.SetTarget(player.Transform);
        var states = player.GetComponent<CharacterStateController>()!;
        states.ExternalReference = rig.GetComponentInChildren<CameraBrain>()!.Transform;
        states.MovementReferenceMode = MovementReferenceMode.External;
    }

    /// <summary>Writes where the character stands after its first second.</summary>
    private sealed class DemoReport : Behaviour
    {
        private int _frames;

        protected override void Update()
        {
            if (++_frames != 60) return;
            var actor = GetComponent<CharacterActor>()!;
            Log.Info(string.Create(CultureInfo.InvariantCulture,
                $"Character demo: grounded {actor.IsGrounded}, stable {actor.IsStable}, at {actor.Position.X:F2} {actor.Position.Y:F2} {actor.Position.Z:F2}"));
        }
    }
}
