/*
 * Pins the text form of a saved profile and the way incomplete or damaged values are filled in on
 * reading. Serialize is compared with a fixed golden string, and Deserialize is given partial JSON
 * whose gaps must take the defaults of a new UserData. The last test covers the order of save
 * times. A failure in the golden test means the format of files on disk has changed.
 */
using Data;
using Data.Model;

namespace Game.Tests.Data;

[Collection(DataCollection.Name)]
public sealed class UserDataJsonTests : DataTest
{
    /// <summary>
    /// Field names, their order and the number format all count, since the comparison is on exact
    /// text.
    /// </summary>
    private const string NewProfileJson =
        "{\"Volumes\":{\"Master\":1,\"Music\":0.7,\"SFX\":1},\"CurrentBikeID\":0,\"LastUpdated\":0,\"LastSaveTime\":0,\"Coin\":0,"
        + "\"CurrentSkin\":10001,\"FirstTimeWinLevel\":0,\"FirstPlay\":false,\"EnableResumeAd\":false,\"EnableSkinShop\":false,"
        + "\"RemoveAds\":false,\"IsRating\":false,\"GameSettings\":{\"vibration\":true,\"sfx\":true,\"music\":true},\"Skins\":[10001],"
        + "\"ShopSkinData\":{},\"GameModeInfo\":{\"101002\":{\"lastCheckpoint\":0,\"isWin\":false,\"firstPlay\":false,\"firstWin\":false,"
        + "\"coinNodes\":0,\"playTime\":0,\"triggerIds\":[]}},\"TutorialData\":{},\"BuffData\":{},"
        + "\"UserAdOffer\":{\"WatchRemoveAdsCount\":0,\"LastWatchRemoveAdsTime\":0},\"HasReviewed\":false,\"IsNewTrigger\":true}";

    private static UserData NewProfile()
    {
        var d = new UserData();
        d.GameModeInfo[101002] = new UserGameModeData();
        d.Skins.Add(10001);
        d.CurrentSkin = 10001;
        return d;
    }

    [Fact]
    public void New_profile_serialises_to_the_golden_text_and_back()
    {
        Assert.Equal(NewProfileJson, UserDataJson.Serialize(NewProfile()));
        // Reading and writing again must lose nothing, which catches a field that is written but
        // not read back.
        Assert.Equal(NewProfileJson, UserDataJson.Serialize(UserDataJson.Deserialize(NewProfileJson)));
    }

    [Fact]
    public void Enums_are_numbers_and_nested_records_keep_their_field_names()
    {
        var d = new UserData();
        d.BuffData[3] = new UserBuffData { type = BuffType.Shield, count = 2 };
        d.ShopSkinData[10012] = new UserShopSkinData { AdsViewedCount = 4 };
        var json = UserDataJson.Serialize(d);
        Assert.Contains("\"BuffData\":{\"3\":{\"type\":3,\"count\":2}}", json);
        Assert.Contains("\"ShopSkinData\":{\"10012\":{\"AdsViewedCount\":4}}", json);
    }

    /// <summary>
    /// Each case leaves something out. Music stays at 0.7 when only SFX is given, while an explicit
    /// 0 or false must be kept and not mistaken for a missing value.
    /// </summary>
    [Theory]
    [InlineData("{\"Volumes\":{\"Music\":0.3}}", 1f, 0.3f, 1f, true, true, true)]
    [InlineData("{\"GameSettings\":{\"music\":false}}", 1f, 0.7f, 1f, true, true, false)]
    [InlineData("{\"Volumes\":{\"SFX\":0},\"GameSettings\":{\"vibration\":false,\"sfx\":false}}", 1f, 0.7f, 0f, false, false, true)]
    [InlineData("{}", 1f, 0.7f, 1f, true, true, true)]
    public void Partial_volumes_and_settings_merge_with_the_defaults(string json, float master, float music, float sfx, bool vibration, bool sfxOn, bool musicOn)
    {
        var d = UserDataJson.Deserialize(json);
        Assert.Equal(master, d.Volumes[AudioGroup.Master]);
        Assert.Equal(music, d.Volumes[AudioGroup.Music]);
        Assert.Equal(sfx, d.Volumes[AudioGroup.SFX]);
        Assert.Equal((vibration, sfxOn, musicOn), (d.GameSettings.vibration, d.GameSettings.sfx, d.GameSettings.music));
        Assert.True(d.IsNewTrigger);
    }

    [Fact]
    public void Nulls_and_out_of_range_volumes_are_repaired()
    {
        // The volume of 7 is brought down to 1. Null members become usable objects, and the null
        // entry for 101001 keeps its key and gets a record instead of being dropped.
        var d = UserDataJson.Deserialize("{\"Volumes\":{\"Music\":7},\"Skins\":null,\"GameSettings\":null,\"GameModeInfo\":{\"101002\":{\"triggerIds\":null},\"101001\":null}}");
        Assert.Equal(1f, d.Volumes[AudioGroup.Music]);
        Assert.NotNull(d.Skins);
        Assert.True(d.GameSettings.music);
        Assert.NotNull(d.GameModeInfo[101002].triggerIds);
        Assert.NotNull(d.GameModeInfo[101001]);
    }

    [Fact]
    public void Save_times_order_by_utc_whatever_the_local_offset()
    {
        // The instants lie 40 minutes apart across the end of Central European summer time. Local
        // clocks show 02:30 and then 02:10, so comparing local times would reverse them.
        var before = new UserData { LastUpdated = new DateTime(2024, 10, 27, 0, 30, 0, DateTimeKind.Utc).ToBinary() };
        var after = new UserData { LastUpdated = new DateTime(2024, 10, 27, 1, 10, 0, DateTimeKind.Utc).ToBinary() };
        Assert.True(after.LastUpdatedUtc > before.LastUpdatedUtc);
        // long.MaxValue holds more ticks than a DateTime can, and must yield MinValue, which sorts
        // as the oldest save, instead of an exception.
        Assert.Equal(DateTime.MinValue, new UserData { LastUpdated = long.MaxValue }.LastUpdatedUtc);
    }
}
