using Engine;
using Engine.Input;
using Engine.Raylib;
using Zeb;
using Zeb.Startup;

namespace Game.Desktop;

/// <summary>
/// DEMO (`--demo offers`): the real game; once the home screen is up, N opens the next of the shop and offer popups
/// in turn (closing the one before), so each can be looked at and used.
/// </summary>
internal static class OffersDemo
{
    private static readonly string[] Popups =
    {
        ScenePath.ShopSkinPopup, ScenePath.AdsBreakPopup, ScenePath.RatingPopup, ScenePath.RemoveAdsOfferPopup,
        ScenePath.RemoveAdsSuccessPopup, ScenePath.SkinOfferPopup, ScenePath.SkipOfferPopup, ScenePath.RestoreCheckPointPopup,
    };

    public static bool Requested(HostOptions options) => DemoScene.Requested(options, "offers");

    public static void Load(IReadOnlyList<string> args, bool keepLog)
    {
        GameStartup.Run(args, keepLog);
        var driver = new GameObject("OffersDemo");
        EngineObject.DontDestroyOnLoad(driver);
        driver.AddComponent<Driver>();
        DemoScene.Caption("Offers demo: N opens the next popup (" + string.Join(", ", Popups) + ")", "offers demo caption");
    }

    private sealed class Driver : Behaviour
    {
        private int _next;
        private string? _open;
        private SkinOfferPlatform? _platform;

        protected override void Update()
        {
            if (!InputDevices.Keyboard.WasPressedThisFrame(Key.N)) return;
            if (ZebSceneManager.Instance is not { } screens || !screens.IsCurrentScreen(ScenePath.HomeScene)) return;
            if (_open is not null && screens.IsPopupContains(_open)) screens.ClosePopUp(_open);
            _open = Popups[_next];
            _next = (_next + 1) % Popups.Length;
            screens.PopUp(_open, _open == ScenePath.SkinOfferPopup ? Platform() : null, null, null, 0.6f);
        }

        /// <summary>A stand-in level platform offering the winged skin.</summary>
        private SkinOfferPlatform Platform()
        {
            if (EngineObject.IsAlive(_platform)) return _platform;
            var go = new GameObject("DemoSkinOffer");
            EngineObject.DontDestroyOnLoad(go);
            _platform = go.AddComponent<SkinOfferPlatform>();
            _platform.SkinID = 10012;
            return _platform;
        }
    }
}
