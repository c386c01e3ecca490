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

    public static bool Requested(HostOptions options) => DemoScene.Requested(options, "character");

    public static void Load()
    {
        CameraRigContent.Register();
        SceneManager.Register(Name, _ => Build());
        SceneManager.LoadScene(Name);
        DemoScene.Caption("Character demo: WASD move, Space jump, L dance, K jet pack, G ladder, drag to look", "character demo caption");
    }

    private static void Build()
    {
        DemoScene.Lighting(20f);
        CharacterTestCourse.Build();
        var player = DemoScene.Player(CharacterTestCourse.Spawn + new Vector3(0f, 0.05f, 0f));
        player.AddComponent<DemoReport>();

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
