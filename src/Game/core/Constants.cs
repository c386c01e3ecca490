/// <summary>
/// Keeps ids, limits, sound keys, scene names and resource paths as compile-time constants, so
/// there is no state and nothing to initialise. The sound keys and paths are literal texts: a
/// constant can be renamed without touching the key, but editing the text asks for a different
/// sound or resource. The scene names work the other way round, because nameof takes the text from
/// the identifier. Since constants are copied into the code that uses them, an assembly built
/// against an older value keeps it until it is rebuilt.
/// </summary>
public static class Constants
{
    public const int DefaultSkinId = 10001;
    public const int PrisonId = 101002;
    public const int LevelRepeatSkinAds = 4;
    public const int RemoveAdsDelay = 30;

    public const string SFX_CharacterDie = "sfx_c_die";
    public const string SFX_CharacterJump = "sfx_c_jump";
    public const string SFX_CharacterCoin = "sfx_c_coin";
    public const string SFX_CharacterFootstep = "sfx_c_footstep";
    public const string SFX_Checkpoint = "sfx_checkpoint";
    /// <summary>
    /// A complete key in its own right, not joined from SFX_Checkpoint at run time, so changing one
    /// of the two leaves the other as it was.
    /// </summary>
    public const string SFX_Checkpoint_0 = "sfx_checkpoint_0";
    /// <summary>Key prefix; the player appends the running count of fading platforms touched.</summary>
    public const string SFX_Platform_Fade = "sfx_platform_fade_";
    /// <summary>Key prefix; the player appends the running count of glass platforms touched.</summary>
    public const string SFX_Platform_Glass = "sfx_platform_glass_";
    public const string SFX_UI_Click = "sfx_ui_button_click";
    public const string SFX_Rolling_Rock = "sfx_rolling_rock";
    public const string SFX_BazokaShot = "sfx_bazoka_shot";
    public const string SFX_BazokaImpact = "sfx_bazoka_impact";
}

/// <summary>Scene names of the screens, popups and menus; each equals its constant's name.</summary>
public static class ScenePath
{
    /// <summary>
    /// Renaming this constant also changes the scene name it yields, so the scene has to be renamed
    /// with it; the compiler reports stale uses of the identifier but not a scene that no longer
    /// matches.
    /// </summary>
    public const string EntryScene = nameof(EntryScene);
    public const string TopScene = nameof(TopScene);
    public const string LoadDataScene = nameof(LoadDataScene);
    public const string HomeScene = nameof(HomeScene);
    public const string GameScene = nameof(GameScene);
    public const string PrisonTowerScene = nameof(PrisonTowerScene);
    public const string PrisonEscapeScene = nameof(PrisonEscapeScene);
    public const string PreLoadingScene = nameof(PreLoadingScene);
    public const string AdsBreakPopup = nameof(AdsBreakPopup);
    public const string RatingPopup = nameof(RatingPopup);
    public const string WinPopup = nameof(WinPopup);
    public const string LosePopup = nameof(LosePopup);
    public const string NoInternetPopup = nameof(NoInternetPopup);
    public const string SettingPopup = nameof(SettingPopup);
    public const string ShopSkinPopup = nameof(ShopSkinPopup);
    public const string TutorialPopup = nameof(TutorialPopup);
    public const string SkipOfferPopup = nameof(SkipOfferPopup);
    public const string SkinOfferPopup = nameof(SkinOfferPopup);
    public const string CheckpointPopup = nameof(CheckpointPopup);
    public const string RestoreCheckPointPopup = nameof(RestoreCheckPointPopup);
    public const string MapSelectionPopup = nameof(MapSelectionPopup);
    public const string RemoveAdsOfferPopup = nameof(RemoveAdsOfferPopup);
    public const string RemoveAdsSuccessPopup = nameof(RemoveAdsSuccessPopup);
    public const string WinDetailsPopup = nameof(WinDetailsPopup);
}

/// <summary>Resource paths of the common objects the level tools place.</summary>
public static class AssetPath
{
    /// <summary>
    /// The path uses forward slashes and carries no file extension.
    /// </summary>
    public const string CheckPoint = "Prefabs/Common/Checkpoint";
    public const string AIWaypoint = "Prefabs/Common/AIWaypoint";
    public const string AIPoint = "Prefabs/Common/AIPoint";
}
