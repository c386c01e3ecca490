using Data;
using Engine;
using Engine.UI;
using OrvaneSDK;
using Zeb;

namespace Game;

/// <summary>
/// The rating prompt: five stars, "Rate" asks the store for its review dialog through the rating manager, "Later"
/// closes. It shows the medium rectangle while it is the focused popup and does not freeze the player.
/// </summary>
public sealed class RatingPopup : ZebController
{
    /// <summary>The checkpoints of the prison escape at which the prompt is offered.</summary>
    public static readonly int[] OfferCheckpoints = { 10, 15, 20 };

    public List<Image> stars = new();
    public Engine.Rendering.Color starOn = new(1f, 0.78f, 0.15f);
    public Engine.Rendering.Color starOff = new(0.8f, 0.82f, 0.88f);

    private int _stars = 5;

    public int Stars => _stars;

    /// <summary>True at checkpoints 10, 15 and 20 while the player has not reviewed and the remote switch allows.</summary>
    public static bool ShouldOffer(int checkpoint) =>
        Array.IndexOf(OfferCheckpoints, checkpoint) >= 0 && !UserInfo.Instance.HasReviewed && OV_Data.IsRating;

    /// <summary>Opens the prompt (default shield) when <see cref="ShouldOffer"/> says so; answers whether it did.</summary>
    public static bool OfferAt(int checkpoint)
    {
        if (!ShouldOffer(checkpoint) || ZebSceneManager.Instance is not { } screens) return false;
        screens.PopUp(ScenePath.RatingPopup);
        return true;
    }

    protected override void OnEnableFS()
    {
        base.OnEnableFS();
        SetStars(5);
    }

    public override void OnFocus(bool isFocus)
    {
        base.OnFocus(isFocus);
        Log.Info("====> RatingPopup " + isFocus);
        if (isFocus) MediationManager.Instance.ShowMrec(true);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        MediationManager.Instance.ShowMrec(false);
    }

    /// <summary>A star tap: that many stars lit.</summary>
    public void SetStars(int count)
    {
        _stars = Math.Clamp(count, 1, Math.Max(1, stars.Count));
        for (var i = 0; i < stars.Count; i++)
            if (stars[i] is { } star) star.Color = i < _stars ? starOn : starOff;
    }

    public void BtnOk()
    {
        UserInfo.Instance.IsRating = true;
        ZebSceneManager.Instance?.ClosePopUp(ScenePath.RatingPopup);
        RatingManager.TryGetInstance()?.RequestReview();
    }

    public void BtnNo() => ZebSceneManager.Instance?.ClosePopUp(ScenePath.RatingPopup);
}
