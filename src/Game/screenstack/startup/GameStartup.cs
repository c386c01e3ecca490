using Engine;
using Game.Content;
using Platform;

namespace Zeb.Startup;

/// <summary>The desktop run's one entry into the game, after the start-up hooks of <see cref="GameBoot"/>.</summary>
public static class GameStartup
{
    /// <summary>Every content registration the game's scenes need.</summary>
    public static void RegisterContent()
    {
        DataContent.Register();
        ScreenStackContent.Register();
        SoundContent.Register();
        // the home screen, registered before the start-up's plain one would be
        ScreensContent.Register();
        RoundPopupsContent.Register();
        HudContent.Register();
        OffersContent.Register();
        StartupContent.Register();
        Ads2Content.Register();
        CourseCatalog.Register();
        BotContent.Register();
        BossContent.Register();
        // the app-open manager must exist when the ads gate opens; the native waterfall starts later, on its own
        StartupContent.AddFirstScenePrefabs(Ads2Content.AppOpenAdManagerPath, Ads2Content.FsnAdManagerPath);
        // the UI event system with its manager, kept for the whole run, so every screen can be tapped
        StartupContent.AddFirstScenePrefabs(ScreensContent.EventSystemPath);
        // the six mode scenes and the courses, characters and hazards they are built from
        ModeScenesContent.Register();
    }

    /// <summary>
    /// Where the desktop's simulated server differs from the shipped defaults: it switches the remove-ads offer on,
    /// so its buttons show on the home screen and in a round. A remote_config.json in the data folder replaces
    /// the served values whole (with "remove_ads": false among its keys the offer hides again).
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> DesktopServerValues = new Dictionary<string, string>
    {
        [OrvaneSDK.OV_Config.REMOVE_ADS] = "true",
    };

    /// <summary>
    /// Registers the content, installs the desktop platform simulation when <paramref name="platformArgs"/> is given
    /// (its switches are read from them), and loads the first scene. The first scene switches the log off;
    /// <paramref name="keepLog"/> switches it on again.
    /// </summary>
    public static void Run(IReadOnlyList<string>? platformArgs = null, bool keepLog = false)
    {
        RegisterContent();
        // the synthesised clips render on a worker while the start-up runs, so no first play waits for one
        SoundContent.RenderInBackground();
        if (platformArgs is not null)
        {
            var sim = PlatformServices.StartDesktopSimulation(platformArgs);
            // the simulated server serves the shipped defaults unless a remote_config.json says otherwise
            if (OrvaneSDK.OV_RemoteConfig.LoadActive() is { } asset)
            {
                var served = asset.Data.Where(d => d.VariableName.Length > 0).ToDictionary(d => d.VariableName, d => d.DefaultValue);
                foreach (var (key, value) in DesktopServerValues) served[key] = value;
                sim.Backend.SimRemoteConfig.ServedValues = served;
            }
        }
        SceneManager.LoadScene(ScenePath.EntryScene);
        if (keepLog) Log.Enabled = true;
    }
}
