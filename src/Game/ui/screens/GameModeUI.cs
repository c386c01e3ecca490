/*
 * Draws one game mode as a card on the home screen and reports a tap on it. HomeScene instantiates
 * the card and calls Init, which tries a due unlock before handing the data to the base item.
 * UpdateUI then fills the card from the mode and the profile's lock and progress state, and
 * OnSelectItem passes the mode's id back through the callback.
 */
using System.Globalization;
using Data;
using Data.Model;
using Engine;
using Engine.UI;

namespace Game;

/// <summary>The mode card: name, lock hint, progress, online count and badge of one game mode.</summary>
public sealed class GameModeUI : InstantBaseItem<GameMode>
{
    public const string ComingSoon = "Coming Soon";
    public const string LockFormat = "Play {0} ({1}/{2}) to unlock";
    public const string ProgressFormat = "Progress: {0:#0.0}%";
    public const string OnlineFormat = "{0} Online";

    /// <summary>Badge n at index n-1.</summary>
    public List<GameObject> gameModeBadges = new();
    public Label? nameText;
    public Label? progressionText;
    public Label? onlineText;
    public Label? lockText;
    public Image? backgroundImage;
    public Image? progressImage;
    public UIButton? itemButton;
    public GameObject? lockedMask;
    public CardEntrance? tweenAnim;
    public int fakeOnline;

    /// <summary>
    /// Turns a destroyed animation into a real null, so HomeScene can test it with a plain null
    /// check.
    /// </summary>
    public CardEntrance? TweenAnim => EngineObject.IsAlive(tweenAnim) ? tweenAnim : null;

    /// <summary>
    /// The id argument carries the online count to display, not an identifier; the base item gets 0
    /// in its place. The unlock comes first, so whatever is drawn afterwards sees the new lock
    /// state.
    /// </summary>
    public override void Init(GameMode data, Action<int, RectTransform?>? cb, int id)
    {
        fakeOnline = id;
        CheckUnlock(data);
        base.Init(data, cb, 0);
    }

    /// <summary>A mode whose prerequisite has met its condition unlocks as soon as its card is built.</summary>
    private static void CheckUnlock(GameMode mode)
    {
        // A mode without a prerequisite is skipped here; HomeScene tries its unlock when the card
        // is selected.
        if (mode.IsEnable && !UserInfo.Instance.IsGameModeUnlocked(mode.id) && mode.UnlockByGameMode is not null)
            UserInfo.Instance.UnlockGameMode(mode);
    }

    public override void OnSelectItem()
    {
        if (_data is not null) callback?.Invoke(_data.id, GetComponent<RectTransform>());
    }

    public static bool IsLocked(GameMode mode) => UserInfo.Instance.IsGameModeLocked(mode);

    /// <summary>The card's lock hint: nothing when open or without a prerequisite, "Coming Soon" for a disabled mode.</summary>
    public static string GetLockText(GameMode mode, bool locked)
    {
        if (!locked) return "";
        if (!mode.IsEnable) return ComingSoon;
        if (UserInfo.Instance.UnlockProgress(mode) is not { } progress) return "";
        return string.Format(CultureInfo.InvariantCulture, LockFormat, progress.Prerequisite.Name, progress.Reached, progress.Needed);
    }

    public override void UpdateUI(int selectedID)
    {
        if (_data is not { } mode) return;
        var locked = IsLocked(mode);
        SetText(nameText, mode.Name);
        SetText(lockText, GetLockText(mode, locked));
        // Depends on IsEnable alone, so a locked but enabled card can still be pressed, and that
        // press makes HomeScene try the unlock again.
        if (EngineObject.IsAlive(itemButton)) itemButton.Interactable = mode.IsEnable;
        if (EngineObject.IsAlive(lockedMask)) lockedMask.SetActive(locked);
        if (EngineObject.IsAlive(onlineText)) onlineText.GameObject.SetActive(!locked);
        if (EngineObject.IsAlive(backgroundImage))
        {
            var sprite = string.IsNullOrEmpty(mode.Icon) ? null : Resources.Load<Sprite>(mode.Icon);
            // Without a sprite the card keeps the picture it already has.
            if (sprite is null) Log.Warning("GameModeUI: no picture at \"" + mode.Icon + "\" for " + mode.Name);
            else backgroundImage.Sprite = sprite;
        }
        if (mode.Type == ModeType.LavaFloor)
        {
            if (EngineObject.IsAlive(progressionText)) progressionText.GameObject.SetActive(false);
            if (EngineObject.IsAlive(progressImage)) progressImage.FillAmount = 0f;
        }
        else
        {
            var p = UserInfo.Instance.GetGameModeCheckpointProgress(mode);
            // Progress is in percent and the fill is a fraction: 42.5 fills 0.425 of the bar and
            // prints "Progress: 42.5%".
            if (EngineObject.IsAlive(progressImage)) progressImage.FillAmount = p / 100f;
            if (EngineObject.IsAlive(progressionText))
            {
                progressionText.Text = string.Format(CultureInfo.InvariantCulture, ProgressFormat, p);
                progressionText.GameObject.SetActive(true);
            }
        }
        // A disabled mode stops here, leaving its online text and badges as they were.
        if (!mode.IsEnable) return;
        SetText(onlineText, string.Format(CultureInfo.InvariantCulture, OnlineFormat, fakeOnline));
        if (mode.Badge <= 0) return;
        foreach (var badge in gameModeBadges)
            if (EngineObject.IsAlive(badge)) badge.SetActive(false);
        // Badge numbers start at 1, so badge 2 lights index 1. The others were switched off above,
        // so a number past the end of the list leaves none lit and logs a warning.
        if (mode.Badge - 1 < gameModeBadges.Count && EngineObject.IsAlive(gameModeBadges[mode.Badge - 1])) gameModeBadges[mode.Badge - 1].SetActive(true);
        else Log.Warning("GameModeUI: no badge " + mode.Badge.ToString(CultureInfo.InvariantCulture) + " on the card of " + mode.Name);
    }

    private static void SetText(Label? label, string text)
    {
        if (EngineObject.IsAlive(label)) label.Text = text;
    }
}
