using Engine;
using OrvaneSDK;

namespace Game.Content;

/// <summary>
/// The app-open and native ad managers as prefabs for the first scene, with the desktop's unit ids
/// (the simulated ad SDK serves any id).
/// </summary>
public static class Ads2Content
{
    public const string AppOpenAdManagerPath = "Ads/AppOpenAdManager";
    public const string FsnAdManagerPath = "Ads/FsnAdManager";

    public static void Register()
    {
        Resources.RegisterPrefab(AppOpenAdManagerPath, static () =>
        {
            var go = new GameObject(nameof(AppOpenAdManager));
            var aoa = go.AddComponent<AppOpenAdManager>();
            aoa.AndroidUnitID = "desktop/app-open/android";
            aoa.IOSUnitID = "desktop/app-open/ios";
            return go;
        });
        Resources.RegisterPrefab(FsnAdManagerPath, static () =>
        {
            var go = new GameObject(nameof(FsnAdManager));
            var fsn = go.AddComponent<FsnAdManager>();
            fsn._highFloorAdUnitId = "desktop/native/high-floor";
            fsn._autoAdUnitId = "desktop/native/auto";
            return go;
        });
    }
}
