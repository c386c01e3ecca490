using System.Globalization;
using System.Numerics;
using Data;
using Data.Model;
using Engine;
using Engine.Input;
using Engine.UI;
using Game.Tests.Startup;
using Pellam.EventBus;
using Platform;
using Quorrel.Strideform.Core;
using Zeb;

namespace Game.Tests.Round;

/// <summary>
/// The real game booted to its home screen with its own popups and HUD, played only through the window's
/// input: taps on what the screen shows, the pad's stick and buttons, keys. Ads are removed (the interstitial
/// gate answers at once); the fake ad SDK holds a rewarded ad, which rewards when the test ends it.
/// </summary>
public abstract class LoopTest : StartupTest
{
    protected static UserInfo User => UserInfo.Instance;
    protected static ZebSceneManager Screens => ZebSceneManager.Instance!;
    protected static GameManager Round => GameManager.TryGetInstance() ?? throw new InvalidOperationException("no round");
    protected static List<CheckpointBehaviour> Checkpoints => (StageManager.TryGetInstance() ?? throw new InvalidOperationException("no stage")).checkpoints;
    protected static PlayerController Player => Round.player!;
    protected static CharacterActor Actor => Player.characterActor!;
    protected static GameplayUI Hud => GameplayUI.Find() ?? throw new InvalidOperationException("no HUD");

    protected static GameMode ModeOf(ModeType type) => DataManager.Instance.GetGameModeByType(type)!;

    /// <summary>Home with ads removed, the home tutorial done and a rewarded ad loaded.</summary>
    protected void BootForPlay()
    {
        BootToHome();
        User.RemoveAds = true;
        User.GetTutorialData(HomeScene.ModeSelectionStep).isCompleted = true;
        StartMediation((MediatedFormat.Rewarded, RewardedUnit));
        if (Screens.IsPopupContains(ScenePath.TutorialPopup)) Screens.ClosePopUp(ScenePath.TutorialPopup);
        Host.Frames(3);
    }

    protected const string RewardedUnit = "rewarded-android-1";

    /// <summary>The home screen's cards drawn again from the profile (as on every return home).</summary>
    protected HomeScene RedrawHome()
    {
        var home = (HomeScene)Screens.GetController(ScenePath.HomeScene)!;
        home.LoadGameModes();
        Host.RunFor(1.5f);
        return home;
    }

    protected GameModeUI Card(ModeType type) =>
        ((HomeScene)Screens.GetController(ScenePath.HomeScene)!).Cards.Single(c => c.Data!.Type == type);

    protected static Vector2 ScreenPoint(Component c)
    {
        var rt = c.GetComponent<RectTransform>()!;
        return RectTransformUtility.CanvasWorldToScreen(new Vector3(rt.WorldRect.Center, 0f));
    }

    /// <summary>A left-button tap on the middle of a UI element, then a few frames.</summary>
    protected void Tap(Component c, int settle = 5)
    {
        Assert.True(c.GameObject.ActiveInHierarchy, c.Name + " is not on screen");
        Host.Tap(ScreenPoint(c));
        Host.Frames(settle);
    }

    protected static UIButton ButtonIn(Component root, string name) =>
        root.GetComponentsInChildren<UIButton>(true).Single(b => b.Name == name);

    protected UIButton PopupButton(string popup, string name) => ButtonIn(Screens.GetController(popup)!, name);

    /// <summary>Taps the mode's card and waits for its round (or, for the lava round, its map choice).</summary>
    protected void TapCard(ModeType type)
    {
        var mode = ModeOf(type);
        Tap(Card(type).itemButton!, 1);
        Assert.True(Host.RunUntil(() => GameManager.HasInstance && Screens.IsCurrentScreen(mode.SceneName) && !Screens.IsBusy, 10f),
            "the round of " + mode.SceneName + " did not start\n" + string.Join("\n", Logs.Messages.TakeLast(15)));
        Host.Frames(5);
    }

    /// <summary>The rewarded ad on screen is watched to its end: the reward, the close, and the next one loads.</summary>
    protected void WatchRewarded()
    {
        Fakes.Mediation.Display(MediatedFormat.Rewarded, RewardedUnit);
        Fakes.Mediation.GrantReward(RewardedUnit);
        Fakes.Mediation.Hide(MediatedFormat.Rewarded, RewardedUnit);
        Host.Frames(5);
        Fakes.Mediation.CompleteLoad(MediatedFormat.Rewarded, RewardedUnit);
        Host.Frames(2);
    }

    protected string ProgressLabel => Hud.progressBar!.progressLabel!.Text;

    protected static string ProgressText(int checkpoint, GameMode mode) => string.Format(CultureInfo.InvariantCulture,
        GameplayProgressBar.LabelFormat, checkpoint, User.GetGameModeCheckpointProgress(mode));

    protected void AssertAtCheckpoint(int index)
    {
        Assert.Equal(index, User.CurrentLevel);
        var cp = Checkpoints[index].Transform.Position;
        Assert.True(Vector3.Distance(Actor.Position, cp) < 1.5f, $"the player at {Actor.Position}, checkpoint {index} at {cp}");
    }

    protected static List<T> Listen<T>() where T : struct, IEvent
    {
        var seen = new List<T>();
        EventBus<T>.Register(new EventBinding<T>(e => seen.Add(e)));
        return seen;
    }

    /// <summary>The checkpoint's bot path to the next one, ending on the next checkpoint.</summary>
    protected static List<(Vector3 Position, AIAction Action)> PathFrom(int checkpoint) =>
        Checkpoints[checkpoint].waypoints.Select(w => (w.Transform.Position, w.aiAction))
            .Append((Checkpoints[checkpoint + 1].Transform.Position, AIAction.Move)).ToList();

    /// <summary>Where the last walk ended, for messages.</summary>
    protected string LastWalk { get; private set; } = "";

    /// <summary>The player walks (and jumps) a path with the pad until <paramref name="done"/>; false on a death or the time out.</summary>
    protected bool Walk(IReadOnlyList<(Vector3 Position, AIAction Action)> path, Func<bool> done, float maxSeconds = 60f, bool jumps = true)
    {
        var pilot = new PadPilot(Host, Actor, Player.stateController!, path) { Jumps = jumps };
        var frames = (int)(maxSeconds / Host.FrameDelta);
        try
        {
            for (var i = 0; i < frames && !done(); i++)
            {
                if (Actor.IsDead) return done();
                pilot.Steer();
                Host.Step();
            }
            LastWalk = $"point {pilot.Next}/{path.Count} at {Actor.Position}";
            return done();
        }
        finally { pilot.LetGo(); }
    }
}
