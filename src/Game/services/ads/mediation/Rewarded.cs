using System.Collections;
using Engine;
using Platform;

namespace OrvaneSDK;

/// <summary>
/// The mediated rewarded unit. The request answers true when the reward is reported (while the ad is still up);
/// a close without a reward answers false once a short grace for a late reward report has passed.
/// </summary>
public sealed class Rewarded : FullScreenAdUnit
{
    /// <summary>Real seconds a close waits for a reward report that the SDK delivers after it.</summary>
    public const float LateRewardGrace = 0.5f;

    private static int indexAds;

    protected override int IndexAds { get => indexAds; set => indexAds = value; }
    protected override IReadOnlyList<string> Ids => Manager?.REWARDED_ID ?? Array.Empty<string>();
    protected override MediatedFormat Format => MediatedFormat.Rewarded;
    protected override string LogName => "RewardedAds";
    protected override string ApiCalledEvent => OV_Config.AF_REWARD_API_CALLED;
    protected override string NativeAfterKey => OV_Config.NATIVE_AFTER_RW;

    static Rewarded() => StaticResets.Register(ResetIndex);

    internal static void ResetIndex() => indexAds = 0;

    public void InitializeRewardedAds() => Setup();

    public void ShowRewarded(Action<bool>? callback)
    {
        if (!_isInit)
        {
            MediationManager.Answer(callback, false, LogName);
            return;
        }
        if (!BeginRequest(callback)) return;
        SDKManager.PushAFEvent(OV_Config.AF_REWARD_ELIGIBLE);
        ShowIfReady("Rewarded Ad not ready");
    }

    protected override void Load() => Sdk.LoadRewarded(_adUnitId);
    protected override bool IsReady() => Sdk.IsRewardedReady(_adUnitId);
    protected override void ShowAd() => Sdk.ShowRewarded(_adUnitId);

    protected override void BindExtra(MediationAdEvents events) => events.RewardReceived += OnRewardReceived;
    protected override void UnbindExtra(MediationAdEvents events) => events.RewardReceived -= OnRewardReceived;

    private void OnRewardReceived(string adUnitId, MediationReward reward, MediatedAdInfo info)
    {
        if (!IsMine(adUnitId) || !IsRequestPending) return;
        OV_Utils.Log("On Reward Received", OV_LogType.Log);
        InvokeCallBack(true);
    }

    protected override void OnDisplayed() => SDKManager.PushAFEvent(OV_Config.AF_REWARD_DISPLAYED);

    protected override void OnHidden() => StartCoroutine(AfterClose());

    private IEnumerator AfterClose()
    {
        var until = Time.RealtimeSinceStartup + LateRewardGrace;
        while (IsRequestPending && Time.RealtimeSinceStartup < until) yield return null;
        if (IsRequestPending) InvokeCallBack(false);
        yield return null;
        NativeThen(ReleaseShowing);
    }
}
