using System.Numerics;
using Data;
using Data.Model;
using Engine;
using Engine.Input;
using Engine.UI;
using Game.Content;
using Game.Tests.Screens;
using Game.Tests.Services;
using Analytics;
using OrvaneSDK;
using Platform;
using Platform.Fakes;
using Zeb;

namespace Game.Tests.Hud;

/// <summary>The fixture round's mode: a state and nothing else.</summary>
public sealed class FixtureMode : BaseGameMode
{
}

/// <summary>The fixture round's manager: records what the HUD and the popups ask of it; the clock is set by the test.</summary>
public sealed class FixtureGameManager : GameManager
{
    public int Restarts, Skips, Pauses;
    public float PlayTime;

    public override void RestartGame() => Restarts++;
    public override void NextCheckpoint() => Skips++;
    public override void PauseTimers() => Pauses++;
    public override float GetPlayTime() => PlayTime;
}

/// <summary>
/// The shipped tables, the home screen and a fixture mode scene ("FixtureRound") holding a round manager, a mode,
/// a booster manager, a stage of ten checkpoints, an input manager and the real HUD; the round popups registered.
/// The pre-loader and the ads' notice are tracing stand-ins.
/// </summary>
public abstract class RoundUiTest : ScreensTest
{
    public const string Round = "FixtureRound";

    protected RoundUiTest()
    {
        RoundPopupsContent.Register();
        HudContent.Register();
        RegisterScreen(ScenePath.AdsBreakPopup);
        RegisterScreen(ScenePath.NoInternetPopup);
        RegisterScreen(ScenePath.ShopSkinPopup);
        RegisterScreen(ScenePath.RemoveAdsOfferPopup);
        SceneManager.Register(Round, _ => BuildRound());
        Input = new GameObject("InputManager").AddComponent<InputManager>();
        Metrics = new RecordingReceiver();
        AnalyticManager.Instance.InitReceiver();
        AnalyticManager.Instance.AddReceiver(Metrics);
        Logs.Clear();
    }

    protected InputManager Input { get; }
    protected RecordingReceiver Metrics { get; }
    protected int Checkpoints { get; set; } = 10;

    protected FixtureGameManager Game => (FixtureGameManager)GameManager.Instance;
    protected GameplayUI Hud => Manager.GetRoot(Round)!.GetComponentInChildren<GameplayUI>()!;
    protected BuffManager Buffs => BuffManager.Instance;

    private void BuildRound()
    {
        var root = new GameObject(Round);
        root.AddComponent<ZebRoot>();
        root.AddComponent<GameScene>();
        var game = new GameObject("GameManager");
        game.Transform.SetParent(root.Transform, false);
        var mode = game.AddComponent<FixtureMode>();
        game.AddComponent<FixtureGameManager>().currentGameMode = mode;
        new GameObject("BuffManager").AddComponent<BuffManager>().Transform.SetParent(root.Transform, false);
        var stage = new GameObject("StageManager").AddComponent<StageManager>();
        stage.Transform.SetParent(root.Transform, false);
        for (var i = 0; i < Checkpoints; i++)
        {
            var cp = new GameObject("Checkpoint " + i).AddComponent<CheckpointBehaviour>();
            cp.Transform.SetParent(stage.Transform, false);
            stage.checkpoints.Add(cp);
        }
        HudContent.AddHud(root.Transform, Round);
    }

    /// <summary>From the home screen into the fixture round as the mode of <paramref name="type"/>, with its boosters announced.</summary>
    protected GameplayUI EnterRound(ModeType type = ModeType.EasyParkour, bool boosters = true)
    {
        OpenHome();
        var mode = Mode(type);
        if (!User.IsGameModeUnlocked(mode.id)) User.GameModeInfo[mode.id] = new UserGameModeData { firstPlay = true };
        GameService.Instance.InitGameMode(mode, false);
        Manager.AddScreen(Round);
        Settle();
        if (boosters) Buffs.Initialize();
        Host.Frames(2);
        return Hud;
    }

    /// <summary>Clicks the middle of a UI element with the mouse.</summary>
    protected void Click(Component c)
    {
        var rt = c.GetComponent<RectTransform>()!;
        var p = RectTransformUtility.CanvasWorldToScreen(new Vector3(rt.WorldRect.Center, 0f));
        Host.Input.MoveMouse(p);
        Host.Step();
        Host.Input.MouseButton(MouseButton.Left, true);
        Host.Step();
        Host.Input.MouseButton(MouseButton.Left, false);
        Host.Step();
    }

    protected void Key(Key key)
    {
        Host.Input.Press(key);
        Host.Step();
        Host.Input.Release(key);
        Host.Step();
    }

    protected T Popup<T>(string name) where T : ZebController => (T)Manager.GetController(name)!;

    protected T Open<T>(string name, float alpha = 0f) where T : ZebController
    {
        Manager.PopUp(name, alpha: alpha);
        Settle();
        Assert.True(Manager.IsCurrentPopup(name));
        return Popup<T>(name);
    }

    protected UIButton Button(Component root, string name) =>
        root.GetComponentsInChildren<UIButton>(true).Single(b => b.Name == name);

    // ---------------------------------------------------------------- ads

    protected FakePlatform? Fakes { get; private set; }

    /// <summary>The fake ad SDK started with a rewarded ad (and optionally an interstitial) ready.</summary>
    protected void StartAds(bool inter = false)
    {
        Fakes = PlatformServices.UseFakes();
        Engine.Storage.KeyValueStore.SetInt(OV_Config.FIREBASE_ADS_INTER_TIME, 0);
        OV_Data.MediationEnableAd = true;
        var go = new GameObject("MediationManager");
        var ads = go.AddComponent<MediationManager>();
        Host.Step();
        ads.Init();
        Fakes.Mediation.CompleteInitialization();
        Fakes.Mediation.CompleteLoad(MediatedFormat.Rewarded, "rewarded-android-1");
        if (inter) Fakes.Mediation.CompleteLoad(MediatedFormat.Interstitial, "inter-android-1");
    }

    /// <summary>The rewarded ad on screen ends, with or without the reward; a new one is loaded.</summary>
    protected void EndRewarded(bool earned)
    {
        if (earned) Fakes!.Mediation.GrantReward("rewarded-android-1");
        Fakes!.Mediation.Hide(MediatedFormat.Rewarded, "rewarded-android-1");
        Host.RunFor(1.5f);
        Fakes.Mediation.CompleteLoad(MediatedFormat.Rewarded, "rewarded-android-1");
    }
}
