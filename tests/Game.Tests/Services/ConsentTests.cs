/*
 * Runs the desktop simulation up to its consent form, taps one of the two answers and checks what
 * the mediation and ad SDKs were told. The data folder is redirected before the simulation starts,
 * and the simulation is disposed before that folder is deleted. An interstitial is shown last, so
 * the answer is checked on a visible ad as well as in the flags.
 */
using System.Numerics;
using Engine;
using Engine.Storage;
using Engine.UI;
using Game.Content;
using OrvaneSDK;
using Platform;
using Platform.Simulation;

namespace Game.Tests.Services;

/// <summary>The player's answer on the simulation's consent form, as the simulated ad and mediation SDKs receive it.</summary>
[Collection(GameCollection.Name)]
public sealed class ConsentTests : GameTest
{
    private readonly string _folder;

    public ConsentTests()
    {
        _folder = Path.Combine(Path.GetTempPath(), "oc-consent-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        DataFolder.Override = _folder;
        DataContent.Register();
        // This flag is static and outlives a test, so it is cleared before the managers are
        // created.
        MediationManager.IsMobileAdInitialize = false;
    }

    public override void Dispose()
    {
        // Must come before the reset, while the simulation can still be reached; it is null if a
        // test failed before starting one.
        PlatformServices.Simulation?.Dispose();
        PlatformServices.Reset();
        base.Dispose();
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    private static Label Subtitle(FullScreenAd ad) => ad.GetComponentsInChildren<Label>().Single(l => l.GameObject.Name == "Subtitle");

    [Theory]
    [InlineData("Refuse", false)]
    [InlineData("Accept", true)]
    public void The_answer_reaches_the_mediation_and_ad_sdks_as_given(string answer, bool personalised)
    {
        var sim = PlatformServices.StartDesktopSimulation(new[] { "--consent", "--ad-fill=1" });
        ServicesContent.CreateManagers(isEnableQC: true);
        Assert.True(Host.RunUntil(() => sim.Ads.SimConsent.Form is { IsOpen: true }, 20f), "no consent form");
        Assert.False(MediationManager.Exists && sim.Mediation.InitializedWith is not null); // nothing starts before the answer

        var button = sim.Ads.SimConsent.Form!.Button(answer);
        Host.Step();
        // Converts the centre of the button's world rectangle to a screen point, so the answer
        // travels through input handling like a player's tap.
        Host.Tap(RectTransformUtility.CanvasWorldToScreen(new Vector3(button.GetComponent<RectTransform>()!.WorldRect.Center, 0f)));
        Assert.True(Host.RunUntil(() => sim.Mediation.IsInitialized && sim.Ads.IsInitialized, 20f), "the SDKs did not start");

        Assert.Equal(personalised, sim.Mediation.HasUserConsent);
        // The two flags are opposites: Refuse gives consent false and do-not-sell true. Ads may be
        // requested after either answer.
        Assert.Equal(!personalised, sim.Mediation.DoNotSell);
        Assert.Equal(personalised, sim.Ads.SimConsent.PersonalisedAdsAllowed);
        Assert.True(sim.Ads.SimConsent.CanRequestAds);
        Assert.Empty(sim.Ads.SimConsent.RequestsBeforeConsent);

        // an ad after the answer says whether it is personalised
        const string unit = "test-interstitial";
        sim.Mediation.LoadInterstitial(unit);
        Assert.True(Host.RunUntil(() => sim.Mediation.IsInterstitialReady(unit), 10f));
        sim.Mediation.ShowInterstitial(unit);
        Host.Step();
        // The leading dash matters, since "non-personalised" also ends in "personalised" and would
        // match a bare suffix.
        Assert.EndsWith(personalised ? " - personalised" : " - non-personalised", Subtitle(sim.Mediation.Screen!).Text);
    }
}
