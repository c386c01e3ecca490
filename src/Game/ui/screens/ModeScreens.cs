using Engine;
using Zeb;

namespace Game;

/// <summary>
/// The controller of a mode scene's root: on every activation the input switches to gameplay and, for the
/// checked modes, the network is re-checked; the ads that start late start one second after creation.
/// </summary>
public abstract class ModeScreenController : ZebController
{
    /// <summary>Re-checks the network on activation (offline popup at alpha 0.3).</summary>
    protected virtual bool ChecksConnectivity => false;

    /// <summary>Starts the banner and the app-open ad one second of scaled time after creation.</summary>
    protected virtual bool DelaysAds => false;

    protected override void Awake()
    {
        base.Awake();
        if (DelaysAds) Invoke(HomeScene.DelayLoadAds, HomeScene.DelayLoadAdsSeconds);
    }

    protected override void OnEnableFS()
    {
        base.OnEnableFS();
        InputManager.TryGetInstance()?.SetInputMode(InputManager.InputMode.Gameplay);
        if (ChecksConnectivity) HomeScene.CheckInternet();
    }
}

/// <summary>The easy course.</summary>
public sealed class GameScene : ModeScreenController { }

/// <summary>The extreme course.</summary>
public sealed class ExtremeParkourScene : ModeScreenController { }

/// <summary>The lava round.</summary>
public sealed class LavaFloorScene : ModeScreenController { }

/// <summary>The prison escape.</summary>
public sealed class PrisonEscapeScene : ModeScreenController
{
    protected override bool ChecksConnectivity => true;
    protected override bool DelaysAds => true;
}

/// <summary>The prison tower.</summary>
public sealed class PrisonTowerScene : ModeScreenController
{
    protected override bool ChecksConnectivity => true;
    protected override bool DelaysAds => true;
}

/// <summary>The scary-pizza course.</summary>
public sealed class ScaryPizzaScene : ModeScreenController
{
    protected override bool ChecksConnectivity => true;
}
