/*
 * Holds the live profile that the game reads and changes between loading and saving. LoadData
 * takes over the collections of a UserData record by reference and SaveData hands the current ones
 * back, so record and profile share them. Per-mode progress goes through Mode, which finds an
 * entry only for an unlocked mode; for a locked one the progress methods do nothing or return zero
 * or false. Coin and checkpoint changes are announced over EventBus, while the selected mode,
 * mixer, analytics and round time are reached through ProfileLinks delegates that may be null.
 */
using Data.Model;
using Engine;
using Pellam.EventBus;

namespace Data;

/// <summary>The player's profile in memory for the whole run; main thread only.</summary>
public sealed class UserInfo : IDataPersistence
{
    private static UserInfo? _instance;

    public static UserInfo Instance => _instance ??= new UserInfo();

    public Dictionary<int, TutorialData> TutorialData = new();
    public Dictionary<int, UserBuffData> BuffData = new();
    public Dictionary<AudioGroup, float> Volumes = UserData.DefaultVolumes();
    public Dictionary<int, UserGameModeData> GameModeInfo = new();
    public Dictionary<int, UserShopSkinData> ShopSkinData = new();
    public List<int> Skins = new();
    public GameSettings GameSettings = new();
    /// <summary>
    /// Written directly by LoadData, which announces no coin change, and by UpdateCoin, which
    /// raises the event itself.
    /// </summary>
    private int _coin;
    public int CurrentSkin;
    public int FirstTimeWinLevel;
    public bool FirstPlay;
    public bool EnableResumeAd;
    public bool EnableSkinShop;
    public bool RemoveAds;

    /// <summary>The profile is still loading at start-up; not saved.</summary>
    public bool IsDataLoading;

    public bool IsRating;
    public bool HasReviewed;
    public bool IsNewTrigger;
    public UserAdOffer UserAdOffer = new();

    public bool CanForceInternet => true;

    public int Coin
    {
        get => _coin;
        set
        {
            // Stored before the event goes out, so a handler reading Coin sees the new amount. The
            // event is raised even if the amount is unchanged.
            _coin = value;
            NotifyResourceUpdate((int)ID.Coin);
        }
    }

    public void NotifyResourceUpdate(int resourceId) => EventBus<GameResourceEvent>.Raise(new GameResourceEvent { id = resourceId });

    private static GameMode? SelectedMode => ProfileLinks.SelectedGameMode?.Invoke();

    private static int CoinRate => DataManager.Instance.Config.coinRate;

    /// <summary>
    /// Having an entry is what makes a mode unlocked, so null means locked. The result is the
    /// stored object itself: changing it changes the profile.
    /// </summary>
    private UserGameModeData? Mode(int id) => GameModeInfo.TryGetValue(id, out var m) ? m : null;

    /// <summary>The last checkpoint of the selected mode; setting it stores it (see <see cref="UpdateGameModeCheckpoint"/>).</summary>
    public int CurrentLevel
    {
        // With no mode selected, reading gives 0 and setting is ignored.
        get => SelectedMode is { } mode ? GetGameModeLastCheckpoint(mode.id) : 0;
        set
        {
            if (SelectedMode is { } mode) UpdateGameModeCheckpoint(mode.id, value);
        }
    }

    public int GetGameModeLastCheckpoint(int id) => Mode(id)?.lastCheckpoint ?? 0;

    /// <summary>
    /// Stores the checkpoint as given, even one lower than before, then raises the event so that
    /// handlers read the new value. A locked mode is left alone and raises nothing.
    /// </summary>
    public void UpdateGameModeCheckpoint(int id, int checkpoint)
    {
        if (Mode(id) is not { } mode) return;
        mode.lastCheckpoint = checkpoint;
        EventBus<PlayerEvent>.Raise(new PlayerEvent { updateLastCheckpoint = true });
    }

    public void UpdatePlayTime(int gameMode, float time)
    {
        // Replaces the stored time instead of adding to it, so callers pass the total.
        if (Mode(gameMode) is { } mode) mode.playTime = time;
    }

    public float GetPlayTimeByGameMode(int gameMode) => Mode(gameMode)?.playTime ?? 0f;

    /// <summary>Percent of the mode's checkpoints reached, one decimal; 0 for a locked mode or one without checkpoints.</summary>
    public float GetGameModeCheckpointProgress(GameMode? gameMode)
    {
        if (gameMode is null || Mode(gameMode.id) is not { } mode || gameMode.TotalCheckpoints <= 0) return 0f;
        // 7 of 30 checkpoints is 23.33, returned as 23.3; an exact tie goes to the even digit, so
        // 1 of 16, 6.25, becomes 6.2.
        return (float)Math.Round((double)mode.lastCheckpoint / gameMode.TotalCheckpoints * 100.0, 1, MidpointRounding.ToEven);
    }

    /// <summary>Unlocks the mode when its prerequisite has reached the checkpoint its own type needs.</summary>
    public bool UnlockGameMode(GameMode? mode)
    {
        // An unlocked mode is refused so that its progress isn't overwritten by a new entry; true
        // therefore means unlocked by this very call.
        if (mode is null || IsGameModeUnlocked(mode.id) || !CanUnlock(mode)) return false;
        GameModeInfo[mode.id] = new UserGameModeData { firstPlay = true };
        return true;
    }

    /// <summary>
    /// The one unlock rule: a mode without a prerequisite may always be unlocked; one with a prerequisite once that
    /// mode is unlocked and has reached the checkpoint this mode's type needs.
    /// </summary>
    public bool CanUnlock(GameMode mode) =>
        UnlockProgress(mode) is not { } progress || (Mode(progress.Prerequisite.id) is not null && progress.Reached >= progress.Needed);

    /// <summary>How far the prerequisite has come towards unlocking <paramref name="mode"/>; null when it has none.</summary>
    public (GameMode Prerequisite, int Reached, int Needed)? UnlockProgress(GameMode mode)
    {
        if (mode.UnlockByGameMode is not { } prerequisite) return null;
        // The data service's condition for the mode's type wins; the row's own UnlockCondition
        // serves only while there is no service instance. A locked prerequisite reports 0 reached,
        // so CanUnlock also checks that it has an entry: with 0 needed, 0 >= 0 alone would pass.
        var needed = DataManager.TryGetInstance() is { } data ? data.GetModeUnlockCondition(mode.Type) : mode.UnlockCondition;
        return (prerequisite, GetGameModeLastCheckpoint(prerequisite.id), needed);
    }

    /// <summary>A card shows the mode locked while it is disabled or not yet unlocked.</summary>
    public bool IsGameModeLocked(GameMode mode) => !mode.IsEnable || !IsGameModeUnlocked(mode.id);

    public bool IsGameModeUnlocked(int id) => GameModeInfo.ContainsKey(id);

    /// <summary>
    /// Clears the progress but keeps the entry, since removing it would lock the mode again.
    /// </summary>
    public void ResetGameModeData(int gameMode)
    {
        if (Mode(gameMode) is not { } mode) return;
        mode.lastCheckpoint = 0;
        mode.coinNodes = 0;
        mode.playTime = 0;
        mode.isWin = false;
        mode.triggerIds.Clear();
    }

    public bool IsTriggerNodeUnlocked(int gameMode, int triggerId) => Mode(gameMode)?.triggerIds.Contains(triggerId) ?? false;

    public void AddTriggerNode(int gameMode, int triggerId)
    {
        // The check keeps ids single: List.Remove takes out one match, so after a duplicate
        // RemoveTriggerNode would leave the trigger unlocked.
        if (Mode(gameMode) is { } mode && !mode.triggerIds.Contains(triggerId)) mode.triggerIds.Add(triggerId);
    }

    public void RemoveTriggerNode(int gameMode, int triggerId) => Mode(gameMode)?.triggerIds.Remove(triggerId);

    /// <summary>
    /// Narrower than ResetGameModeData: checkpoint, coin nodes and win flag stay.
    /// </summary>
    public void ResetTriggerNodesToGameMode()
    {
        if (SelectedMode is not { } selected || Mode(selected.id) is not { } mode) return;
        mode.triggerIds.Clear();
        mode.playTime = 0;
    }

    public void UpdateCoin(int gameMode, int point)
    {
        if (Mode(gameMode) is not { } mode) return;
        // One node is counted while the balance grows by the configured rate: at a rate of 5, the
        // third node makes coinNodes 3 and adds 5 coins.
        mode.coinNodes++;
        _coin += CoinRate;
        NotifyResourceUpdate((int)ID.Coin);
    }

    /// <summary>
    /// Only the node count is cleared; the coin balance stays. The event depends on isNotify alone,
    /// even with no mode selected.
    /// </summary>
    public void ResetCoinsToGameMode(bool isNotify)
    {
        if (SelectedMode is { } selected && Mode(selected.id) is { } mode) mode.coinNodes = 0;
        if (isNotify) NotifyResourceUpdate((int)ID.Coin);
    }

    /// <summary>
    /// Worked out from the current rate: 3 nodes at 5 give 15.
    /// </summary>
    public int GetCoinByGameMode(int gameMode) => Mode(gameMode) is { } mode ? mode.coinNodes * CoinRate : 0;

    public bool IsSkinUnlocked(int skinId) => Skins.Contains(skinId);

    public bool UnlockSkin(int skinId)
    {
        // Stops an owned skin from being listed twice or reported to analytics again.
        if (Skins.Contains(skinId)) return false;
        Skins.Add(skinId);
        ProfileLinks.SendAnalytics?.Invoke("unlock_skin_" + skinId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return true;
    }

    public bool SetCurrentSkin(int skinId)
    {
        if (!Skins.Contains(skinId)) return false;
        CurrentSkin = skinId;
        return true;
    }

    public bool IsTutorialCompleted(int index) => TutorialData.TryGetValue(index, out var t) && t.isCompleted;

    /// <summary>
    /// Asking for a missing entry creates and stores it, so it is saved too; IsTutorialCompleted
    /// looks without creating.
    /// </summary>
    public TutorialData GetTutorialData(int index)
    {
        if (!TutorialData.TryGetValue(index, out var t))
            TutorialData[index] = t = new TutorialData { step = index, isCompleted = false };
        return t;
    }

    public UserShopSkinData GetShopSkinData(int skinID)
    {
        if (!ShopSkinData.TryGetValue(skinID, out var d))
            ShopSkinData[skinID] = d = UserShopSkinDataFactory.Create(skinID);
        return d;
    }

    public void RemoveShopSkinData(int skinID) => ShopSkinData.Remove(skinID);

    public void SetRemoveAds()
    {
        if (RemoveAds) return;
        RemoveAds = true;
        // The balance is unchanged here; the coin event just makes its listeners run.
        NotifyResourceUpdate((int)ID.Coin);
    }

    public void LoadData(UserData data)
    {
        GameModeInfo = data.GameModeInfo;
        Volumes = data.Volumes;
        Skins = data.Skins;
        ShopSkinData = data.ShopSkinData;
        GameSettings = data.GameSettings;
        TutorialData = data.TutorialData;
        BuffData = data.BuffData;
        UserAdOffer = data.UserAdOffer;
        FirstPlay = data.FirstPlay;
        EnableResumeAd = data.EnableResumeAd;
        EnableSkinShop = data.EnableSkinShop;
        _coin = data.Coin;
        CurrentSkin = data.CurrentSkin;
        IsRating = data.IsRating;
        FirstTimeWinLevel = data.FirstTimeWinLevel;
        RemoveAds = data.RemoveAds;
        HasReviewed = data.HasReviewed;
        IsNewTrigger = data.IsNewTrigger;
        // Must follow the Volumes and GameSettings assignments, which MixerLevel reads.
        ApplyVolumes();
    }

    /// <summary>Sends every group's level to the mixer; a switched-off music or effects channel sits at -144 dB.</summary>
    public void ApplyVolumes()
    {
        if (ProfileLinks.SetMixerVolume is not { } set) return;
        foreach (var group in AudioGroups.All)
            set(AudioGroups.MixerParameter(group), ConversionHelper.LinearToDecibel(MixerLevel(group)));
    }

    /// <summary>The linear level a group plays at: its stored volume, or 0 while its music or sound switch is off.</summary>
    public float MixerLevel(AudioGroup group)
    {
        // The stored volume is untouched, so switching the channel back on restores its level. A
        // group without a stored volume takes its default, 0.7 for music, or 1 if it has none.
        if ((group == AudioGroup.Music && !GameSettings.music) || (group == AudioGroup.SFX && !GameSettings.sfx)) return 0f;
        return Volumes.TryGetValue(group, out var v) ? v : UserData.DefaultVolumes().GetValueOrDefault(group, 1f);
    }

    public void SaveData(UserData data)
    {
        // Brings the running round's time into the selected mode, so the record includes it.
        if (ProfileLinks.RoundPlayTime?.Invoke() is { } playTime && SelectedMode is { } selected)
            UpdatePlayTime(selected.id, playTime);
        data.GameModeInfo = GameModeInfo;
        data.Volumes = Volumes;
        data.Skins = Skins;
        data.ShopSkinData = ShopSkinData;
        data.GameSettings = GameSettings;
        data.TutorialData = TutorialData;
        data.BuffData = BuffData;
        data.UserAdOffer = UserAdOffer;
        data.FirstPlay = FirstPlay;
        data.EnableResumeAd = EnableResumeAd;
        data.EnableSkinShop = EnableSkinShop;
        data.Coin = _coin;
        data.CurrentSkin = CurrentSkin;
        data.IsRating = IsRating;
        data.FirstTimeWinLevel = FirstTimeWinLevel;
        data.RemoveAds = RemoveAds;
        data.HasReviewed = HasReviewed;
        // Set in memory as well as in the record, whatever value was loaded.
        IsNewTrigger = true;
        data.IsNewTrigger = true;
    }

    static UserInfo() => StaticResets.Register(ResetForTests);

    /// <summary>Forgets the profile (tests start each case from a new one).</summary>
    internal static void ResetForTests() => _instance = null;
}
