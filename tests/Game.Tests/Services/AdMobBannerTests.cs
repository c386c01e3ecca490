/*
 * Checks how AdMobBanner loads, retries and reports, using the recorded banner views in
 * Fakes.Ads.Banners. The remote switch has to be set before LoadBanner, since it decides whether a
 * view is created at all. The tests then act as the ad SDK by completing, failing, clicking or
 * paying on a view, and read the effects from the banner, MediationManager, the attribution fake
 * and the analytics backend.
 */
using Engine;
using OrvaneSDK;
using Platform;

namespace Game.Tests.Services;

[Collection(GameCollection.Name)]
public sealed class AdMobBannerTests : AppOpenAdsTest
{
    private static AdMobBanner NewBanner(bool debug = false)
    {
        var banner = new GameObject(nameof(AdMobBanner)).AddComponent<AdMobBanner>();
        banner.AndroidUnitID = "banner-android";
        banner.isDebug = debug;
        return banner;
    }

    [Fact]
    public void With_ads_off_nothing_is_created()
    {
        Switch(OV_Config.HIEN_QC, false);
        NewBanner().LoadBanner();
        Assert.Empty(Fakes.Ads.Banners);
    }

    [Theory]
    [InlineData(false, "banner-android")]
    [InlineData(true, AdMobBanner.SampleUnitId)]
    public void Loads_an_adaptive_bottom_centre_banner_from_the_configured_or_the_test_unit(bool debug, string unit)
    {
        Switch(OV_Config.HIEN_QC, true);
        NewBanner(debug).LoadBanner();

        var view = Assert.Single(Fakes.Ads.Banners);
        // The tuple compares unit, position, adaptive flag and load count together, so a second
        // load request on the same view would fail here too.
        Assert.Equal((unit, AdViewPosition.BottomCenter, true, 1), (view.AdUnitId, view.Position, view.Adaptive, view.LoadCalls));
    }

    [Fact]
    public void Failed_loads_retry_after_doubling_waits_capped_at_64_seconds_and_a_success_resets_the_count()
    {
        Host.FrameDelta = 0.25f;
        Switch(OV_Config.HIEN_QC, true);
        var banner = NewBanner();
        banner.LoadBanner();

        var waits = new List<double>();
        // Fails the newest view and waits until a further one appears, which marks the retry. The
        // nth wait is 2 to the power n: 2, 4, 8 up to 64 for the sixth failure, and the seventh
        // stays at 64. Rounding absorbs the overshoot of the 0.25 s frames.
        for (var n = 1; n <= 7; n++)
        {
            var failedAt = Time.ScaledTime;
            var count = Fakes.Ads.Banners.Count;
            Fakes.Ads.Banners[^1].FailLoad();
            Assert.True(Host.RunUntil(() => Fakes.Ads.Banners.Count > count, 100f));
            waits.Add(Math.Round(Time.ScaledTime - failedAt));
        }
        Assert.Equal(new double[] { 2, 4, 8, 16, 32, 64, 64 }, waits);
        // A retry makes a new view instead of reusing the failed one, so each view except the last
        // must have been destroyed.
        Assert.True(Fakes.Ads.Banners.Take(Fakes.Ads.Banners.Count - 1).All(b => b.IsDestroyed));

        Fakes.Ads.Banners[^1].CompleteLoad();
        Assert.Equal(0, banner.Failures);
    }

    [Fact]
    public void A_click_skips_the_next_resume_ad_and_a_paid_impression_is_reported_as_a_banner()
    {
        Switch(OV_Config.HIEN_QC, true);
        NewBanner().LoadBanner();
        var view = Fakes.Ads.Banners[0];
        view.CompleteLoad();

        view.Click();
        Assert.True(MediationManager.IsSkipResumeAds);

        // The backend is marked ready before the payment, so the impression goes out within two
        // frames and no retry wait is involved.
        FirebaseManager.IsReady = true;
        // The amount is in millionths of the currency unit: 1,500,000 is reported as 1.5.
        view.Pay(1_500_000);
        Host.Frames(2);

        var revenue = Assert.Single(Fakes.Attribution.Revenue);
        Assert.Equal("Banner", revenue.Extras["ad_format"]);
        Assert.Equal(6, revenue.Extras.Count);
        var (name, parameters) = Assert.Single(Fakes.Backend.Events);
        Assert.Equal("ad_impression", name);
        Assert.Equal(new object?[] { "FakeAdSdk", "FakeNetwork", "fake-source", "Banner", 1.5, "USD" }, parameters.Select(p => p.Value));
    }
}
