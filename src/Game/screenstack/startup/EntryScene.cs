using System.Globalization;
using Engine;

namespace Zeb.Startup;

/// <summary>
/// The game's screen manager in the first scene: sets the device up once, opens the toast overlay as the
/// menu and the loading screen as the first root screen.
/// </summary>
public class EntryScene : ZebSceneManager
{
    /// <summary>The mode scenes: loaded alone and destroyed whenever they close.</summary>
    public static readonly string[] ModeScenes =
    {
        ScenePath.GameScene, ScenePath.PrisonEscapeScene, ScenePath.PrisonTowerScene,
        "LavaFloorScene", "ExtremeParkourScene", "ScaryPizzaScene", "RaceParkourScene",
    };

    /// <summary>Hidden when the game starts.</summary>
    public GameObject? panel;

    /// <summary>The start-up steps have run.</summary>
    public bool isInitGame;

    protected override void OnFirstSceneLoad()
    {
        base.OnFirstSceneLoad();

        Engine.Screen.SleepTimeout = Engine.Screen.NeverSleep;
        Application.TargetFrameRate = 60;
        QualitySettings.VSyncCount = 0;
        // the back button never leaves the app: the desktop host never quits on Esc
        Log.Enabled = false;
        QualitySettings.Level = 0;
        QualitySettings.LodBias = 2f;

        InitGame();
    }

    public void InitGame()
    {
        if (isInitGame) return;
        isInitGame = true;
        if (EngineObject.IsAlive(panel)) panel.SetActive(false);
        LoadMenu(ScenePath.TopScene);
        Screen(ScenePath.LoadDataScene);
    }

    protected override void OnApplicationQuit() =>
        Log.Info("Application ending after " + ((float)Time.ScaledTime).ToString(CultureInfo.InvariantCulture) + " seconds");
}
