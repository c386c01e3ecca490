using Engine;
using Engine.Storage;
using OrvaneSDK;

namespace Game.Tests.Data;

[Collection(DataCollection.Name)]
public sealed class OV_DataTests : DataTest
{
    public static TheoryData<string, object> FirstLaunch => new()
    {
        { nameof(OV_Data.TriggerAdsSkip), 3 },
        { nameof(OV_Data.CheckpointUnlockTower), 5 },
        { nameof(OV_Data.CheckpointUnlockLava), 10 },
        { nameof(OV_Data.CheckpointUnlockPizza), 15 },
        { nameof(OV_Data.RemoveAdsAmount), 15 },
        { nameof(OV_Data.AdsIntervalTime), 25 },
        { nameof(OV_Data.AFInterDisplayedTime), 0 },
        { nameof(OV_Data.NetIAPAndroid), 0 },
        { nameof(OV_Data.NetIAPIOS), 0 },
        { nameof(OV_Data.IsRating), true },
        { nameof(OV_Data.ShowMrecMax), true },
        { nameof(OV_Data.MediationEnableAd), true },
        { nameof(OV_Data.RemoveAds), false },
        { nameof(OV_Data.ShowOpenAdsResume), false },
        { nameof(OV_Data.AdsBreakInteract), false },
        { nameof(OV_Data.AdsBreakCollectible), false },
    };

    [Theory]
    [MemberData(nameof(FirstLaunch))]
    public void Typed_properties_read_their_defaults_on_first_launch(string property, object expected)
    {
        Assert.Equal(expected, typeof(OV_Data).GetProperty(property)!.GetValue(null));
    }

    [Fact]
    public void Booleans_are_true_only_when_stored_as_one()
    {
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
        Assert.Equal(0, OV_Data.GetIntData("ads_interval"));
        Assert.True(Logged(LogLevel.Warning, "====> Orvane SDK: Fetching Remote Config Data Key ads_interval not found!"));

        Assert.NotNull(OV_RemoteConfig.LoadActive());
        Assert.Equal(25, OV_Data.GetIntData("ads_interval"));
        Assert.True(OV_Data.GetBoolData("hien_qc"));
        Assert.False(OV_Data.GetBoolData("show_native_fullscreen_afterINT"));
        KeyValueStore.SetInt("hien_qc", 0);
        Assert.False(OV_Data.GetBoolData("hien_qc"));

        Logs.Clear();
        Assert.False(OV_Data.GetBoolData("no_such_key"));
        Assert.Equal(0, OV_Data.GetIntData("no_such_key"));
        Assert.Equal("", OV_Data.GetStringData("no_such_key"));
        Assert.Equal(3, Logs.Lines.Count(l => l.Message.Contains("Fetching Remote Config Data Key no_such_key not found!", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("NUMBER", "12.9", 12)]
    [InlineData("NUMBER", "abc", 0)]
    [InlineData("NUMBER", "-4", -4)]
    public void Number_defaults_that_are_not_integers_read_safely(string type, string text, int expected)
    {
        OV_RemoteConfig.Active = OV_RemoteConfig.Parse($"{{\"_data\":[{{\"VariableName\":\"k\",\"Type\":\"{type}\",\"DefaultValue\":\"{text}\"}}]}}");
        Assert.Equal(expected, OV_Data.GetIntData("k"));
    }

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
        Assert.Null(OV_RemoteConfig.Parse("{\"_data\":[{\"Type\":\"WHAT\"}]}"));
        Assert.True(Logged(LogLevel.Error, "RemoteConfigData is damaged"));
    }
}
