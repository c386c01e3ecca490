/*
 * Many of these strings serve twice: FirebaseManager asks the backend for them, and OV_Data uses
 * them unchanged as key-value store keys. Editing one therefore cuts the game off from both the
 * remote value and the value already stored on the device.
 */
namespace OrvaneSDK;

/// <summary>Remote-configuration keys and attribution event names.</summary>
public static class OV_Config
{
    /// <summary>
    /// Read through GetBoolData, so without an entry in the settings asset it is false and
    /// full-screen native ads do not start.
    /// </summary>
    public const string HIEN_QC = "hien_qc";
    public const string SHOW_OPEN_ADS = "show_open_ads";
    public const string SHOW_OPEN_ADS_FIRST_OPEN = "show_open_ads_first_open";
    /// <summary>
    /// OV_Data keeps it within 0 to 3600 seconds: a remote 5000 is stored as 3600.
    /// </summary>
    public const string FIREBASE_ADS_INTER_TIME = "ads_interval";
    public const string FIREBASE_RESUME_ADS = "resume_ads";
    public const string FIREBASE_RATING_POPUP = "rating_popup";
    public const string FB_SHOW_MREC_ADMOB = "show_mrec_admob";
    public const string FB_SHOW_MREC_MAX = "show_mrec_MAX";
    public const string SHOW_OPEN_ADS_RESUME = "show_open_ads_resume";
    public const string AF_INTER_ELIGIBLE = "af_inters_ad_eligible";
    public const string AF_INTER_API_CALLED = "af_inters_api_called";
    public const string AF_INTER_DISPLAYED = "af_inters_displayed";
    public const string AF_REWARD_ELIGIBLE = "af_rewarded_ad_eligible";
    public const string AF_REWARD_API_CALLED = "af_rewarded_api_called";
    public const string AF_REWARD_DISPLAYED = "af_rewarded_ad_displayed";
    /// <summary>
    /// Also a store key: OV_Data.AFInterDisplayedTime keeps its number under it and reads a
    /// negative as 0.
    /// </summary>
    public const string AF_INTER_DISPLAYED_TIMES = "af_inters_displayed_times";
    public const string AF_COMPLETED_LEVEL = "completed_level_";
    public const string AF_NET_IAP_ANDROID = "af_net_IAP_android";
    public const string AF_NET_IAP_IOS = "af_net_IAP_ios";
    public const string MEDIATION_ENABLE_AD = "mediation_enable_ad";
    public const string FIREBASE_START_LEVEL = "start_level_";
    public const string FIREBASE_WIN_LEVEL = "win_level_";
    public const string REMOVE_ADS = "remove_ads";
    /// <summary>
    /// Clamped to 1 to 1000, so a remote 0 is stored as 1.
    /// </summary>
    public const string REMOVE_ADS_AMOUNT = "remove_ads_amount";
    public const string TRIGGER_ADS_SKIP = "trigger_ads_skip";
    public const string ADS_BREAK_INTERACT = "ads_break_interact";
    public const string ADS_BREAK_COLLECTIBLE = "ads_break_collectible";
    public const string CHECKPOINT_UNLOCK_TOWER = "checkpoint_unlock_tower";
    public const string CHECKPOINT_UNLOCK_LAVA = "checkpoint_unlock_lava";
    public const string CHECKPOINT_UNLOCK_PIZZA = "checkpoint_unlock_pizza";
    public const string NATIVE_AFTER_INT = "show_native_fullscreen_afterINT";
    public const string NATIVE_AFTER_RW = "show_native_fullscreen_afterRW";
}
