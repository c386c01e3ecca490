using System.Numerics;
using Data;
using Data.Model;
using Engine;
using Engine.UI;
using Game.Content;
using Game.Tests.Services;
using Platform;
using Zeb;

namespace Game.Tests.Offers;

/// <summary>
/// The ads fakes with a started mediation manager, the shipped tables, a fresh profile, the home screen with the real
/// shop and offer popups (the real ad-break notice too), and the toast overlay. Taps go through the input frame.
/// </summary>
public abstract class OffersTest : AdsTest
{
    protected OffersTest()
    {
        SoundContent.Register();
        Data = new GameObject("DataManager").AddComponent<DataManager>();
        Data.LoadData().GetAwaiter().GetResult();
        ScreensContent.Register();
        OffersContent.Register();
        StartupContent.Register();
        Manager.LoadMenu(ScenePath.TopScene);
        StartAds();
        Manager.Screen(ScenePath.HomeScene);
        Settle();
        Host.RunFor(1f);
        Logs.Clear();
        Metrics.Keys.Clear();
    }

    protected DataManager Data { get; }
    protected static UserInfo User => UserInfo.Instance;

    protected T Popup<T>(string name) where T : ZebController => (T)Manager.GetController(name)!;

    protected HomeScene Home => (HomeScene)Manager.GetController(ScenePath.HomeScene)!;

    protected Character Skin(int id) => Data.Characters.Single(c => c.id == id);

    /// <summary>Taps the middle of a UI element on screen.</summary>
    protected void Tap(Component c)
    {
        var rt = c.GetComponent<RectTransform>()!;
        Host.Tap(RectTransformUtility.CanvasWorldToScreen(new Vector3(rt.WorldRect.Center, 0f)));
    }

    protected void TapButton(Component root, string name) =>
        Tap(root.GetComponentsInChildren<UIButton>(true).Single(b => b.Name == name));

    /// <summary>The toasts queued so far on the overlay.</summary>
    protected IReadOnlyCollection<string> Toasts => TopScene.Instance!.Queue;

    /// <summary>The rewarded ad on screen ends, with or without its reward; the next one is loaded and ready.</summary>
    protected void EndRewarded(bool reward)
    {
        Sdk.Display(MediatedFormat.Rewarded, Reward(1));
        if (reward) Sdk.GrantReward(Reward(1));
        Sdk.Hide(MediatedFormat.Rewarded, Reward(1));
        Host.RunFor(1.5f);
        RewardReady();
    }

    protected int RewardedShows => Sdk.Shows.Count(s => s.Format == MediatedFormat.Rewarded);
}
