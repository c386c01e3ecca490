/*
 * Tests when coming back to the app leads to a resume ad. Each test sends focus or pause
 * notifications through Application, runs the host for a set time, then reads two outcomes: how
 * many checks were logged and whether the ads break popup is open. The constructor readies the ads
 * but leaves the start-up skip set, so tests where the first return must count clear that flag
 * first.
 */
using Data;
using Engine;
using OrvaneSDK;

namespace Game.Tests.Services;

[Collection(GameCollection.Name)]
public sealed class ResumeWatcherTests : AdsTest
{
    public ResumeWatcherTests()
    {
        StartAds();
        InterReady();
        UserInfo.Instance.EnableResumeAd = true;
    }

    /// <summary>
    /// Counts log lines, so a check that ends without showing an ad is still seen.
    /// </summary>
    private int Checks => Logs.Lines.Count(l => l.Message.EndsWith("AOA CheckResumeAds", StringComparison.Ordinal));
    private bool NoticeOpen => Manager.IsPopupContains(ScenePath.AdsBreakPopup);

    /// <summary>
    /// Sends focus changes without a pause, so frames run during the absence and its length
    /// matters: 0.1 s leads to a check, 0.6 s does not.
    /// </summary>
    private void LeaveAndReturn(float away)
    {
        Application.NotifyFocus(false);
        Host.RunFor(away);
        Application.NotifyFocus(true);
    }

    [Fact]
    public void The_first_check_only_clears_the_start_up_skip_and_the_next_shows_the_ad()
    {
        Assert.True(MediationManager.IsSkipResumeAds);
        LeaveAndReturn(0.1f);
        Host.RunFor(0.6f);
        Assert.Equal(1, Checks);
        Assert.False(NoticeOpen);
        Assert.False(MediationManager.IsSkipResumeAds);

        LeaveAndReturn(0.1f);
        Host.RunFor(0.4f);
        Assert.False(NoticeOpen); // 0.5 s of scaled time first
        Host.RunFor(0.2f);
        Assert.True(NoticeOpen);
    }

    [Theory]
    [InlineData("overlay")]
    [InlineData("ad on screen")]
    [InlineData("profile loading")]
    public void No_check_starts(string reason)
    {
        MediationManager.IsSkipResumeAds = false;
        switch (reason)
        {
            case "overlay": LeaveAndReturn(0.6f); break;
            case "ad on screen":
                MediationManager.ToggleIsShowingAds(true);
                LeaveAndReturn(0.1f);
                break;
            default:
                UserInfo.Instance.IsDataLoading = true;
                LeaveAndReturn(0.1f);
                break;
        }
        Host.RunFor(1f);
        Assert.Equal(0, Checks);
        Assert.False(NoticeOpen);
    }

    [Fact]
    public void A_background_trip_is_not_an_overlay_even_while_frames_run()
    {
        MediationManager.IsSkipResumeAds = false;
        // Focus goes before pause and comes back after it. The 3 s away far exceed the 0.6 s that
        // count as an overlay, yet the check must run.
        Application.NotifyFocus(false);
        Application.NotifyPause(true);
        Host.RunFor(3f);
        Application.NotifyPause(false);
        Application.NotifyFocus(true);
        Host.RunFor(0.6f);
        Assert.Equal(1, Checks);
        Assert.True(NoticeOpen);
    }

    [Fact]
    public void A_second_return_restarts_the_wait_and_only_one_check_runs()
    {
        MediationManager.IsSkipResumeAds = false;
        LeaveAndReturn(0.1f);
        Host.RunFor(0.3f);
        LeaveAndReturn(0.1f);
        // 0.7 s have now passed since the first return but only 0.3 s since the second, so zero
        // checks proves the 0.5 s wait restarted.
        Host.RunFor(0.3f);
        Assert.Equal(0, Checks);
        Host.RunFor(0.3f);
        Assert.Equal(1, Checks);
        Host.RunFor(1f);
        Assert.Equal(1, Checks);
    }

    [Fact]
    public void The_resume_switch_off_shows_nothing_but_still_clears_the_skip()
    {
        Engine.Storage.KeyValueStore.SetInt(OV_Config.FIREBASE_RESUME_ADS, 0);
        LeaveAndReturn(0.1f);
        Host.RunFor(0.6f);
        LeaveAndReturn(0.1f);
        Host.RunFor(0.6f);
        Assert.Equal(2, Checks);
        Assert.False(NoticeOpen);
        Assert.False(MediationManager.IsSkipResumeAds);
    }
}
