using System.Collections;
using System.Globalization;
using System.Numerics;
using Data;
using Data.Model;
using Engine;
using Engine.Physics;
using Engine.Raylib;
using Game.Content;

namespace Game.Desktop;

/// <summary>
/// DEMO (`--demo bots`): the easy course built from its stage pieces, the player at its start, and a group of
/// race bots at every checkpoint running their piece's path (jumps marked where the path crosses open ground),
/// each with its name, skin, speed and size; bots that stand idle are replaced at the player's checkpoint.
/// </summary>
internal static class BotsDemo
{
    public const string Name = "BotsDemo";
    public const int BotsPerCheckpoint = 4;

    public static bool Requested(HostOptions options) => DemoScene.Requested(options, "bots");

    public static void Load()
    {
        DataContent.Register();
        SkinContent.Register();
        SoundContent.Register();
        CameraRigContent.Register();
        HazardContent.Register();
        StageContent.Register();
        BotContent.Register();
        SceneManager.Register(Name, _ => Build());
        SceneManager.LoadScene(Name);
        DemoScene.Caption("Bots demo: race bots on the easy course. WASD move, Space jump, drag to look", "bots demo caption");
    }

    private static void Build()
    {
        DemoScene.Lighting(35f);
        new GameObject("DataManager").AddComponent<DataManager>();
        new GameObject("Pools").AddComponent<FlyweightFactory>();
        var mode = new GameMode { Id = "101001", Name = "Easy", Type = ModeType.EasyParkour, SceneName = Name, TotalCheckpoints = 4 };
        UserInfo.Instance.GameModeInfo[mode.id] = new UserGameModeData();
        GameService.Instance.InitGameMode(mode, false);
        var stage = StageBuilder.BuildLevel(StageContent.EasyCourse());

        var manager = new GameObject("GameManager").AddComponent<GameManager>();
        manager.botParent = new GameObject("Bots").Transform;
        new GameObject("InputManager").AddComponent<InputManager>();
        var start = stage.checkpoints[0].Transform.Position + new Vector3(1.2f, 0.6f, 0f);
        var player = PlayerContent.CreatePlayer(start, Quaternion.Identity);
        manager.player = player.GetComponent<PlayerController>();
        manager.mainCamera = DemoScene.Follow(player);
        player.AddComponent<Runner>().Stage = stage;
    }

    /// <summary>Loads the tables, marks the jumps, then brings a group of bots to every checkpoint.</summary>
    private sealed class Runner : Behaviour
    {
        public StageManager? Stage;

        protected override void Start() => StartCoroutine(Run());

        private IEnumerator Run()
        {
            var load = DataManager.Instance.LoadData();
            while (!load.IsCompleted) yield return null;
            yield return null;
            var manager = GameManager.Instance;
            foreach (var checkpoint in Stage!.checkpoints)
            {
                checkpoint.botAmount = BotsPerCheckpoint;
                MarkJumps(checkpoint);
            }
            for (var i = 0; i < BotsPerCheckpoint; i++)
            {
                foreach (var checkpoint in Stage.checkpoints)
                    if (checkpoint.waypoints.Count > 0) manager.CreateBot(checkpoint);
                yield return new WaitForSeconds(0.5f);
            }
            yield return new WaitForSeconds(2f);
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"Bots demo: {manager.Bots.Count} bots running"));
        }

        /// <summary>A waypoint whose way in crosses open ground becomes a jump waypoint.</summary>
        private static void MarkJumps(CheckpointBehaviour checkpoint)
        {
            var from = checkpoint.Transform.Position;
            foreach (var w in checkpoint.waypoints)
            {
                var to = w.Transform.Position;
                for (var i = 1; i <= 24; i++)
                {
                    var p = Vector3.Lerp(from, to, i / 25f) + new Vector3(0f, 0.5f, 0f);
                    if (Physics.Raycast(p, -Vector3.UnitY, 1.5f, triggers: QueryTriggerInteraction.Ignore)) continue;
                    w.aiAction = AIAction.Jump;
                    break;
                }
                from = to;
            }
        }
    }
}
