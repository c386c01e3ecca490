using System.Collections;
using System.Globalization;
using Data;
using Engine;
using KestleUtils;
using OrvaneSDK;
using Platform;

/// <summary>Asks the store for its review dialog; marks the profile reviewed once the dialog has been shown.</summary>
public sealed class RatingManager : PersistentSingleton<RatingManager>
{
    private IStoreReview? reviewManager;
    private ReviewInfo? playReviewInfo;
    private Coroutine? _flow;

    public bool IsRequesting => _flow is { IsDone: false };

    protected override void OnAwake() => reviewManager = PlatformServices.Review;

    /// <summary>The rating prompt's accept button: runs the review flow unless reviewed already or switched off remotely.</summary>
    public void RequestReview()
    {
        var user = UserInfo.Instance;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "ReviewManager ==> {0}", user.CurrentLevel));
        if (user.HasReviewed || !OV_Data.IsRating) return;
        // one flow at a time: a second tap while the dialog is coming would launch it twice
        if (IsRequesting) return;
        _flow = StartCoroutine(ReviewFlow());
    }

    private IEnumerator ReviewFlow()
    {
        var store = reviewManager ??= PlatformServices.Review;
        Log.Info("ReviewManager - Requesting review flow...");
        var requested = false;
        ReviewInfo? info = null;
        var code = ReviewErrorCode.NoError;
        store.RequestReviewFlow((i, c) => { info = i; code = c; requested = true; });
        while (!requested) yield return null;
        if (code != ReviewErrorCode.NoError || info is null)
        {
            Log.Error("Review request failed: " + (code == ReviewErrorCode.NoError ? ReviewErrorCode.ErrorRequestingFlow : code));
            yield break;
        }

        playReviewInfo = info;
        var launched = false;
        store.LaunchReviewFlow(playReviewInfo, c => { code = c; launched = true; });
        while (!launched) yield return null;
        if (code != ReviewErrorCode.NoError)
        {
            Log.Error("Review launch failed: " + code);
            yield break;
        }

        UserInfo.Instance.HasReviewed = true;
        Log.Info("Review prompt displayed successfully!");
    }
}
