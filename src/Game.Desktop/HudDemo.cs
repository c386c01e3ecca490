/*
 * Boots the real game and then steers it into a test course with the round's HUD on top. Load
 * leaves a Launcher behind that waits for the home screen, selects the easy mode and opens the
 * demo scene through the preloading screen, which leads to Build. Build puts a DemoRound in the
 * game manager's place, so the HUD can be exercised from the keyboard without a real round.
 * DemoRound keeps only a start time and a phase; mode, level and coins live in the game's own
 * services.
 */
using System.Numerics;
using Data;
using Data.Model;
using Engine;
using Engine.Input;
using Engine.Raylib;
using Game.Content;
using Pellam.EventBus;
using Zeb;
using Zeb.Startup;

namespace Game.Desktop;

/// <summary>
/// DEMO (`--demo hud`): the real game boots, then goes from the home screen into a plain course with the round's
/// HUD over it. Keys: 1 win, 2 lose, 3 detailed win, 4 checkpoint, 5 map choice, C a checkpoint reached,
/// M a coin, T the clocks' next phase, B a booster on, V lava round / easy course.
/// </summary>
internal static class HudDemo
{
    public const string Scene = "HudDemoScene";

    public static bool Requested(HostOptions options) => DemoScene.Requested(options, "hud");

    public static void Load(IReadOnlyList<string> args, bool keepLog)
    {
        CameraRigContent.Register();
        SceneManager.Register(Scene, _ => Build());
        // The driver is created before the game starts and marked to survive scene loads, because
        // the Launcher has to outlive the scenes between boot and home screen.
        var driver = new GameObject("HudDemoDriver");
        EngineObject.DontDestroyOnLoad(driver);
        driver.AddComponent<Launcher>();
        GameStartup.Run(args, keepLog);
        DemoScene.Caption("HUD demo: 1 win, 2 lose, 3 details, 4 checkpoint, 5 maps, C checkpoint, M coin, T clock, B booster, V mode", "hud demo caption");
    }

    private static void Build()
    {
        var root = new GameObject(Scene);
        root.AddComponent<ZebRoot>();
        root.AddComponent<GameScene>();
        DemoScene.Lighting(20f);
        CharacterTestCourse.Build();
        var player = DemoScene.Player(CharacterTestCourse.Spawn + new Vector3(0f, 0.05f, 0f), ownSettings: false);
        player.Transform.SetParent(root.Transform, true);
        var game = new GameObject("GameManager").AddComponent<DemoRound>();
        game.Transform.SetParent(root.Transform, false);
        game.player = player.GetComponent<PlayerController>();
        new GameObject("BuffManager").AddComponent<BuffManager>().Transform.SetParent(root.Transform, false);
        // The HUD is added last, when the player, the round and the buff manager already exist.
        HudContent.AddHud(root.Transform, Scene);
    }

    /// <summary>Waits for the home screen, then opens the demo course as the easy course.</summary>
    private sealed class Launcher : Behaviour
    {
        private bool _done;

        protected override void Update()
        {
            // Waits until the screen manager exists, home is the current screen and no transition
            // is running. Since the driver stays alive, the flag also keeps a later return to the
            // home screen from launching the demo again.
            if (_done || ZebSceneManager.Instance is not { } screens || !screens.IsCurrentScreen(ScenePath.HomeScene) || screens.IsBusy) return;
            _done = true;
            var mode = DataManager.Instance.GetGameModeByType(ModeType.EasyParkour);
            // The mode is selected before the screen is requested, so it is already set when the
            // demo scene is built.
            GameService.Instance.InitGameMode(mode, false);
            screens.AddScreen(ScenePath.PreLoadingScene, Scene);
        }
    }

    /// <summary>The demo's round: a clock from its start and keys that play the round's moments.</summary>
    private sealed class DemoRound : GameManager
    {
        private float _start;
        private SessionTimerType _phase;

        protected override void Start()
        {
            // The base method isn't called, here or in Update, so GameManager's own versions of
            // the two don't run in this demo.
            _start = (float)Time.ScaledTime;
            BuffManager.Instance.Initialize();
        }

        /// <summary>
        /// PrePlaying counts down from 15 and stops at 0; any other phase counts up. With a start
        /// at 100 and the time at 104, the result is 11 in PrePlaying and 4 otherwise.
        /// </summary>
        public override float GetPlayTime() => _phase == SessionTimerType.PrePlaying ? Math.Max(0f, 15f - ((float)Time.ScaledTime - _start)) : (float)Time.ScaledTime - _start;

        public override void RestartGame() => EventBus<GameEvent>.Raise(new GameEvent { isRestart = true });

        /// <summary>
        /// The checkpoint is granted only when the ad callback reports success, whereas the C key
        /// calls Reach directly.
        /// </summary>
        public override void NextCheckpoint() => GameService.Instance.ShowAdRewarded(ok => { if (ok) Reach(); });

        private static void Reach()
        {
            // The level goes up before the progress label is enabled, so the label can show the
            // new value.
            UserInfo.Instance.CurrentLevel++;
            GameplayUI.Instance.EnableProgressLabel();
        }

        protected override void Update()
        {
            var kb = InputDevices.Keyboard;
            var screens = ZebSceneManager.Instance;
            // Read once per frame, before any key is handled; with no mode selected it counts as
            // not lava.
            var lava = GameService.Instance.SelectedGameMode is { Type: ModeType.LavaFloor };
            if (screens is null) return;
            if (kb.WasPressedThisFrame(Key.Digit1)) screens.PopUp(ScenePath.WinPopup, alpha: lava ? 0.5f : 0f);
            if (kb.WasPressedThisFrame(Key.Digit2)) screens.PopUp(ScenePath.LosePopup, alpha: 0.5f);
            if (kb.WasPressedThisFrame(Key.Digit3)) screens.PopUp(ScenePath.WinDetailsPopup);
            if (kb.WasPressedThisFrame(Key.Digit4)) screens.PopUp(ScenePath.CheckpointPopup);
            if (kb.WasPressedThisFrame(Key.Digit5)) screens.PopUp(ScenePath.MapSelectionPopup, alpha: 0.5f);
            if (kb.WasPressedThisFrame(Key.C)) Reach();
            if (kb.WasPressedThisFrame(Key.M) && GameService.Instance.SelectedGameMode is { } mode) UserInfo.Instance.UpdateCoin(mode.id, 1);
            if (kb.WasPressedThisFrame(Key.B)) BuffManager.Instance.Add(BuffType.BoostJump);
            if (kb.WasPressedThisFrame(Key.T))
            {
                // Playing turns into PrePlaying, and any other phase turns into Playing.
                _phase = _phase == SessionTimerType.Playing ? SessionTimerType.PrePlaying : SessionTimerType.Playing;
                // Phase and start time both change before the event is raised, so a listener that
                // calls GetPlayTime gets the new clock, at 15 or 0.
                _start = (float)Time.ScaledTime;
                EventBus<TimerEvent>.Raise(new TimerEvent { sessionTimerType = _phase, modeType = GameService.Instance.SelectedGameMode?.Type ?? ModeType.EasyParkour });
            }
            if (kb.WasPressedThisFrame(Key.V))
            {
                // Toggles between the two modes by the value read above. The new mode must be set
                // before UpdateUI refreshes the HUD. Clock and phase carry on unchanged.
                var next = DataManager.Instance.GetGameModeByType(lava ? ModeType.EasyParkour : ModeType.LavaFloor);
                GameService.Instance.InitGameMode(next, false);
                GameplayUI.Instance.UpdateUI();
            }
        }
    }
}
