/*
 * Holds the event names as constants, grouped in nested classes by the part of the game they
 * concern. A name travels as the key of a Metric through the hub to each receiver, and
 * FirebaseReceiver hands it on unchanged, so editing a string here changes the event name that the
 * backend gets. Strings ending in an underscore are prefixes that the sender completes; the others
 * are whole names.
 */
namespace Analytics;

/// <summary>The names of the events the game sends through the hub (a few are kept though nothing sends them).</summary>
public static class MetricName
{
    public const string FirstTimeAppOpen = "first_time_app_open";
    public const string FirstTimeLoadingScene = "first_time_loading_scene";
    /// <summary>
    /// A prefix: the sender appends what tells one trigger from another.
    /// </summary>
    public const string InteractTrigger = "interact_trigger_";
    public const string ButtonDance = "button_dance";
    /// <summary>
    /// A prefix for the unlock itself; RewardAds.UnlockSkin is a separate, complete name, so the
    /// two are not interchangeable.
    /// </summary>
    public const string UnlockSkin = "unlock_skin_";

    public static class Tutorial
    {
        public const string SelectModeStart = "tutorial_select_mode_start";
        public const string SelectModeFinish = "tutorial_select_mode_finish";
        public const string SelectSkinStart = "tutorial_select_skin_start";
        /// <summary>
        /// The one prefix in this group; its neighbours are sent as they stand.
        /// </summary>
        public const string SelectSkin = "tutorial_select_skin_";
        public const string MovementStart = "tutorial_movement_start";
        public const string MovementFinish = "tutorial_movement_finish";
        public const string JumpStart = "tutorial_jump_start";
        public const string JumpFinish = "tutorial_jump_finish";
        public const string LookStart = "tutorial_look_start";
        public const string LookFinish = "tutorial_look_finish";
    }

    public static class RewardAds
    {
        public const string SkipLevel = "reward_ad_skip_level";
        public const string RerollMapLava = "reward_ad_reroll_map_lava";
        public const string UnlockSkin = "reward_ad_unlock_skin";
        public const string NoAds = "reward_ad_noads";
        public const string RestoreCheckpoint = "reward_ad_restore_checkpoint";

        /// <summary>
        /// These share the "reward_ad_booster_" stem, which keeps Booster.Jump apart from the
        /// tutorial's jump events.
        /// </summary>
        public static class Booster
        {
            public const string Nitro = "reward_ad_booster_nitro";
            public const string Jump = "reward_ad_booster_jump";
            public const string Jetpack = "reward_ad_booster_jetpack";
            public const string Shield = "reward_ad_booster_shield";
        }
    }

    /// <summary>
    /// Whole names with no level number; the per-level events are in StartLevel and WinLevel, which
    /// have no Prison entry.
    /// </summary>
    public static class SelectMode
    {
        public const string Easy = "select_mode_easy";
        public const string Tower = "select_mode_tower";
        public const string Extreme = "select_mode_extreme";
        public const string Lava = "select_mode_lava";
        public const string Prison = "select_mode_prison";
        public const string Pizza = "select_mode_pizza";
        public const string NoJump = "select_mode_nojump";
    }

    /// <summary>Prefixes: the level number or map id follows.</summary>
    public static class StartLevel
    {
        /// <summary>
        /// The sender's number format becomes part of the name: a plain 7 gives
        /// "start_level_easy_7", while SDKManager.Padded(7) would give "start_level_easy_007", a
        /// different event.
        /// </summary>
        public const string Easy = "start_level_easy_";
        public const string Tower = "start_level_tower_";
        public const string Extreme = "start_level_extreme_";
        public const string Lava = "start_level_lava_";
        public const string Pizza = "start_level_pizza_";
        public const string NoJump = "start_level_nojump_";
    }

    /// <summary>Prefixes: the level number or map id follows.</summary>
    public static class WinLevel
    {
        public const string Easy = "win_level_easy_";
        public const string Tower = "win_level_tower_";
        public const string Extreme = "win_level_extreme_";
        public const string Lava = "win_level_lava_";
        public const string Pizza = "win_level_pizza_";
        public const string NoJump = "win_level_nojump_";
    }
}
