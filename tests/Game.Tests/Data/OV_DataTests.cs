/*
 * Checks the two ways of reading a setting: the typed properties of OV_Data with built-in
 * defaults, and the generic readers that take theirs from the OV_RemoteConfig asset. Both look in
 * KeyValueStore first, so a stored value wins over a default. The base class leaves
 * OV_RemoteConfig.Active null, and a test that needs asset defaults has to load or parse one
 * first. The FirstLaunch table feeds two tests, which keeps property, key and asset in agreement.
 */
using Engine;
using Engine.Storage;
using OrvaneSDK;

namespace Game.Tests.Data;

[Collection(DataCollection.Name)]
public sealed class OV_DataTests : DataTest
{
    /// <summary>Typed property, its key and its first-launch default.</summary>
    public static TheoryData<string, string, object> FirstLaunch => new()
    {
        { nameof(OV_Data.TriggerAdsSkip), "trigger_ads_skip", 3 },
        { nameof(OV_Data.CheckpointUnlockTower), "checkpoint_unlock_tower", 5 },
        { nameof(OV_Data.CheckpointUnlockLava), "checkpoint_unlock_lava", 10 },
        { nameof(OV_Data.CheckpointUnlockPizza), "checkpoint_unlock_pizza", 15 },
        { nameof(OV_Data.RemoveAdsAmount), "remove_ads_amount", 15 },
        { nameof(OV_Data.AdsIntervalTime), "ads_interval", 25 },
        { nameof(OV_Data.AFInterDisplayedTime), "af_inters_displayed_times", 0 },
        { nameof(OV_Data.NetIAPAndroid), "af_net_IAP_android", 0 },
        { nameof(OV_Data.NetIAPIOS), "af_net_IAP_ios", 0 },
        { nameof(OV_Data.IsRating), "rating_popup", true },
        { nameof(OV_Data.ShowMrecMax), "show_mrec_MAX", true },
        { nameof(OV_Data.MediationEnableAd), "mediation_enable_ad", true },
        { nameof(OV_Data.RemoveAds), "remove_ads", false },
        { nameof(OV_Data.ShowOpenAdsResume), "show_open_ads_resume", false },
        { nameof(OV_Data.AdsBreakInteract), "ads_break_interact", false },
        { nameof(OV_Data.AdsBreakCollectible), "ads_break_collectible", false },
    };

    /// <summary>
    /// Each row gives a stored number and the value it must read as: -4 rises to 0, a skip count of
    /// 0 rises to 1, and an interval of 1,000,000,000 falls to 3600.
    /// </summary>
    [Theory]
    [InlineData(nameof(OV_Data.CheckpointUnlockLava), "checkpoint_unlock_lava", -4, 0)]
    [InlineData(nameof(OV_Data.TriggerAdsSkip), "trigger_ads_skip", 0, 1)]
    [InlineData(nameof(OV_Data.AdsIntervalTime), "ads_interval", 1_000_000_000, 3600)]
    [InlineData(nameof(OV_Data.AFInterDisplayedTime), "af_inters_displayed_times", -1, 0)]
    public void A_stored_number_outside_its_range_reads_and_writes_clamped(string name, string key, int stored, int read)
    {
        var property = typeof(OV_Data).GetProperty(name)!;
        // Writes to the store directly and so bypasses the setter; the next check therefore tests
        // the clamping in the getter alone.
        KeyValueStore.SetInt(key, stored);
        Assert.Equal(read, property.GetValue(null));
        OV_RemoteConfig.Active = Resources.Load<OV_RemoteConfig>(OV_RemoteConfig.ResourcePath);
        // Keys that the asset does not list, such as af_inters_displayed_times, are left out here.
        // For the others the generic reader must clamp just as the property does.
        if (OV_RemoteConfig.Active!.Find(key) is not null) Assert.Equal(read, OV_Data.GetIntData(key));

        // Now the setter gets the same number. It must store the clamped value, not just read it
        // back clamped, and log a warning naming it.
        property.SetValue(null, stored);
        Assert.Equal(read, KeyValueStore.GetInt(key));
        Assert.True(Logged(LogLevel.Warning, "is out of range; stored as " + read.ToString(System.Globalization.CultureInfo.InvariantCulture)));
    }

    [Theory]
    [MemberData(nameof(FirstLaunch))]
    public void Typed_properties_read_their_defaults_on_first_launch(string property, string key, object expected)
    {
        var prop = typeof(OV_Data).GetProperty(property)!;
        // Nothing is stored and no asset is active yet, so this value can only be the property's
        // own default.
        Assert.Equal(expected, prop.GetValue(null));
        // Writes something other than the default, the opposite bool or the number plus one. The
        // key must then exist, which ties the property to its key.
        prop.SetValue(null, expected is bool b ? !b : (object)((int)expected + 1));
        Assert.True(KeyValueStore.HasKey(key), property + " writes " + key);
    }

    /// <summary>A key read both ways must give the same first-launch value, or two readers of one switch disagree.</summary>
    [Theory]
    [MemberData(nameof(FirstLaunch))]
    public void The_settings_asset_agrees_with_the_typed_defaults(string property, string key, object expected)
    {
        var asset = OV_RemoteConfig.LoadActive()!;
        // Properties without an entry in the asset have nothing to agree with, so their rows end
        // here.
        if (asset.Find(key) is not { } entry) return;
        Assert.Equal(expected is bool ? DATA_TYPE.BOOLEAN : DATA_TYPE.NUMBER, entry.Type);
        Assert.Equal(expected, expected is bool ? OV_Data.GetBoolData(key) : OV_Data.GetIntData(key));
        Assert.Equal(expected, typeof(OV_Data).GetProperty(property)!.GetValue(null));
    }

    [Fact]
    public void The_settings_asset_lists_exactly_the_mirrored_remote_keys()
    {
        string[] keys =
        [
            "hien_qc", "show_open_ads", "show_open_ads_first_open", "show_open_ads_resume", "resume_ads", "ads_interval", "show_mrec_admob",
            "show_mrec_MAX", "mediation_enable_ad", "show_native_fullscreen_afterINT", "show_native_fullscreen_afterRW", "remove_ads",
            "remove_ads_amount", "trigger_ads_skip", "ads_break_interact", "ads_break_collectible", "checkpoint_unlock_tower",
            "checkpoint_unlock_lava", "checkpoint_unlock_pizza", "rating_popup", "af_net_IAP_android", "af_net_IAP_ios",
        ];
        var asset = OV_RemoteConfig.LoadActive()!;
        // Both sides are sorted, so the order in the asset is free, while a missing, extra or
        // repeated key fails.
        Assert.Equal(keys.Order(StringComparer.Ordinal), asset.Data.Select(e => e.VariableName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Booleans_are_true_only_when_stored_as_one()
    {
        // The default of rating_popup is true, so a false result comes from the stored 2: nonzero
        // is not enough.
        KeyValueStore.SetInt("rating_popup", 2);
        Assert.False(OV_Data.IsRating);
        OV_Data.RemoveAds = true;
        Assert.Equal(1, KeyValueStore.GetInt("remove_ads"));
        OV_Data.AFInterDisplayedTime = 7;
        Assert.Equal(7, OV_Data.AFInterDisplayedTime);
    }

    [Fact]
    public void Generic_readers_take_defaults_from_the_settings_asset()
    {
        // Without an active asset the generic reader knows no default, so it returns 0 and logs a
        // warning. After LoadActive the same call gives 25.
        Assert.Equal(0, OV_Data.GetIntData("ads_interval"));
        Assert.True(Logged(LogLevel.Warning, "====> Orvane SDK: Fetching Remote Config Data Key ads_interval not found!"));

        Assert.NotNull(OV_RemoteConfig.LoadActive());
        Assert.Equal(25, OV_Data.GetIntData("ads_interval"));
        Assert.True(OV_Data.GetBoolData("hien_qc"));
        Assert.False(OV_Data.GetBoolData("show_native_fullscreen_afterINT"));
        // A stored 0 overrides the asset's default of true.
        KeyValueStore.SetInt("hien_qc", 0);
        Assert.False(OV_Data.GetBoolData("hien_qc"));

        // Clears the earlier warnings so that the count below covers just these three calls, one
        // warning from each reader.
        Logs.Clear();
        Assert.False(OV_Data.GetBoolData("no_such_key"));
        Assert.Equal(0, OV_Data.GetIntData("no_such_key"));
        Assert.Equal("", OV_Data.GetStringData("no_such_key"));
        Assert.Equal(3, Logs.Lines.Count(l => l.Message.Contains("Fetching Remote Config Data Key no_such_key not found!", StringComparison.Ordinal)));
    }

    /// <summary>
    /// A fraction is cut off, so 12.9 gives 12; text that is no number gives 0; and a negative
    /// number passes unchanged for this key, which has no range.
    /// </summary>
    [Theory]
    [InlineData("NUMBER", "12.9", 12)]
    [InlineData("NUMBER", "abc", 0)]
    [InlineData("NUMBER", "-4", -4)]
    public void Number_defaults_that_are_not_integers_read_safely(string type, string text, int expected)
    {
        // Doubled braces are literal braces in an interpolated string. The result is a one-entry
        // asset for key k, made active for the reader.
        OV_RemoteConfig.Active = OV_RemoteConfig.Parse($"{{\"_data\":[{{\"VariableName\":\"k\",\"Type\":\"{type}\",\"DefaultValue\":\"{text}\"}}]}}");
        Assert.Equal(expected, OV_Data.GetIntData("k"));
    }

    /// <summary>
    /// Text counts as true when it spells "true" in any case; other words such as "yes" give false
    /// and do not throw.
    /// </summary>
    [Theory]
    [InlineData("TRUE", true)]
    [InlineData("False", false)]
    [InlineData("yes", false)]
    public void Boolean_defaults_compare_without_case(string text, bool expected)
    {
        OV_RemoteConfig.Active = OV_RemoteConfig.Parse($"{{\"_data\":[{{\"VariableName\":\"k\",\"Type\":\"BOOLEAN\",\"DefaultValue\":\"{text}\"}}]}}");
        Assert.Equal(expected, OV_Data.GetBoolData("k"));
    }

    [Fact]
    public void A_damaged_settings_asset_reads_as_missing()
    {
        // One entry with an unknown type discards the whole asset. Parse returns null and logs an
        // error instead of throwing.
        Assert.Null(OV_RemoteConfig.Parse("{\"_data\":[{\"Type\":\"WHAT\"}]}"));
        Assert.True(Logged(LogLevel.Error, "RemoteConfigData is damaged"));
    }
}
