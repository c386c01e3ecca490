/*
 * Checks the rules of the player profile behind UserInfo.Instance, from mode unlocking, coins and
 * skins to loading and saving. The profile is a singleton, so the tests seed records straight into
 * GameModeInfo and then read the result back through its methods. The constructor loads the
 * shipped tables and Mode takes real rows from them, so several expected numbers depend on table
 * data as well as on code. What leaves or enters the profile from outside passes through the
 * static ProfileLinks delegates, which a test must set before the call that uses them.
 */
using Data;
using Data.Model;
using OrvaneSDK;

namespace Game.Tests.Data;

[Collection(DataCollection.Name)]
public sealed class UserInfoTests : DataTest
{
    private readonly DataManager _dm;
    private readonly UserInfo _user = UserInfo.Instance;

    public UserInfoTests()
    {
        _dm = LoadShippedTables();
    }

    /// <summary>
    /// The ! only quiets the compiler. UnlockGameMode(null) answers false, so if this lookup gave
    /// null, a test that expects a refusal would pass for the wrong reason.
    /// </summary>
    private GameMode Mode(int id) => _dm.GetGameMode(id)!;

    [Theory]
    [InlineData(1, 3, 33.3f)]
    [InlineData(1, 8, 12.5f)]
    [InlineData(3, 3, 100f)]
    [InlineData(5, 0, 0f)]
    public void Progress_is_a_rounded_percent_and_zero_without_checkpoints(int last, int total, float expected)
    {
        var mode = new GameMode { Id = "101002", TotalCheckpoints = total };
        _user.GameModeInfo[101002] = new UserGameModeData { lastCheckpoint = last };
        // 1 of 3 is 33.33 and comes back as 33.3, while 1 of 8 stays 12.5. The row with 5 of 0
        // guards the division by zero.
        Assert.Equal(expected, _user.GetGameModeCheckpointProgress(mode));
        // No record is seeded for 101005, so its three checkpoints still give 0.
        Assert.Equal(0f, _user.GetGameModeCheckpointProgress(new GameMode { Id = "101005", TotalCheckpoints = 3 }));
        Assert.Equal(0f, _user.GetGameModeCheckpointProgress(null));
    }

    [Theory]
    [InlineData(4, false)]
    [InlineData(5, true)]
    [InlineData(24, true)]
    public void The_tower_unlocks_when_the_prison_escape_reaches_the_towers_threshold(int prisonCheckpoint, bool unlocks)
    {
        _user.GameModeInfo[101002] = new UserGameModeData { lastCheckpoint = prisonCheckpoint };
        Assert.Equal(unlocks, _user.UnlockGameMode(Mode(101003)));
        Assert.Equal(unlocks, _user.IsGameModeUnlocked(101003));
        // Read only after a successful unlock, because the indexer throws when the mode has no
        // record.
        if (unlocks) Assert.True(_user.GameModeInfo[101003].firstPlay);
        // A repeated unlock must answer false. In the refused row the condition is false whatever
        // the call returns.
        Assert.False(_user.UnlockGameMode(Mode(101003)) && unlocks);
    }

    [Fact]
    public void The_threshold_belongs_to_the_mode_being_unlocked()
    {
        // Lava's prerequisite is the easy course, whose own table condition is 0; lava needs the remote 10.
        _user.GameModeInfo[101001] = new UserGameModeData { lastCheckpoint = 9 };
        Assert.False(_user.UnlockGameMode(Mode(101004)));
        // Lowering the remote value to 9 is enough for the same record to pass, so reaching the
        // threshold exactly counts.
        OV_Data.CheckpointUnlockLava = 9;
        Assert.True(_user.UnlockGameMode(Mode(101004)));
    }

    [Fact]
    public void A_locked_prerequisite_blocks_and_no_prerequisite_unlocks_at_once()
    {
        Assert.False(_user.UnlockGameMode(Mode(101001)));
        Assert.True(_user.UnlockGameMode(Mode(101002)));
        Assert.False(_user.UnlockGameMode(null));
    }

    [Fact]
    public void Current_level_follows_the_selected_mode_and_ignores_a_locked_one()
    {
        GameMode? selected = null;
        // The lambda captures the variable, not its value, so assigning selected later changes the
        // mode without setting the link again.
        ProfileLinks.SelectedGameMode = () => selected;
        _user.CurrentLevel = 3;
        Assert.Equal(0, _user.CurrentLevel);

        selected = Mode(101003);
        // With no record for 101003 the write is dropped, and it must not create a record, which
        // would unlock the mode.
        _user.CurrentLevel = 7;
        Assert.False(_user.IsGameModeUnlocked(101003));
        Assert.Equal(0, _user.CurrentLevel);

        _user.GameModeInfo[101003] = new UserGameModeData();
        _user.CurrentLevel = 7;
        Assert.Equal(7, _user.CurrentLevel);
        // CurrentLevel has no store of its own here: the 7 lands in the selected mode's
        // lastCheckpoint.
        Assert.Equal(7, _user.GetGameModeLastCheckpoint(101003));
    }

    [Fact]
    public void Coins_triggers_and_resets_work_only_on_unlocked_modes()
    {
        _user.UpdateCoin(101001, 1);
        Assert.Equal(0, _user.Coin);
        _user.GameModeInfo[101002] = new UserGameModeData { firstWin = true, firstPlay = true };
        _user.UpdateCoin(101002, 1);
        _user.UpdateCoin(101002, 1);
        // Two calls with one coin each make 1000, so a coin is worth 500 here.
        Assert.Equal(1000, _user.Coin);
        Assert.Equal(1000, _user.GetCoinByGameMode(101002));

        _user.AddTriggerNode(101002, 5);
        _user.AddTriggerNode(101002, 5);
        _user.AddTriggerNode(101001, 5);
        // The second 5 is dropped as a duplicate, and the add on locked 101001 leaves nothing
        // behind.
        Assert.Equal(new[] { 5 }, _user.GameModeInfo[101002].triggerIds);
        Assert.False(_user.IsTriggerNodeUnlocked(101001, 5));

        _user.UpdatePlayTime(101002, 12.5f);
        _user.UpdateGameModeCheckpoint(101002, 4);
        _user.ResetGameModeData(101002);
        var m = _user.GameModeInfo[101002];
        // A reset clears what belongs to the round, including the checkpoint 4 and the 12.5
        // seconds just written. The first-win and first-play marks and the coins already earned
        // survive it.
        Assert.Equal((0, 0, 0f, false, 0), (m.lastCheckpoint, m.coinNodes, m.playTime, m.isWin, m.triggerIds.Count));
        Assert.True(m.firstWin && m.firstPlay);
        Assert.Equal(1000, _user.Coin);
    }

    [Fact]
    public void Skins_unlock_once_and_only_owned_skins_can_be_worn()
    {
        var sent = new List<string>();
        ProfileLinks.SendAnalytics = sent.Add;
        Assert.True(_user.UnlockSkin(10005));
        Assert.False(_user.UnlockSkin(10005));
        // Two calls but one event: the refused second unlock must not be reported.
        Assert.Equal(new[] { "unlock_skin_10005" }, sent);
        Assert.False(_user.SetCurrentSkin(10006));
        Assert.True(_user.SetCurrentSkin(10005));
        Assert.Equal(10005, _user.CurrentSkin);
    }

    [Fact]
    public void Tutorial_and_shop_records_are_created_on_first_use()
    {
        Assert.False(_user.IsTutorialCompleted(2));
        // The getter hands out the stored record itself, so a change made on it is seen by the
        // next read.
        _user.GetTutorialData(2).isCompleted = true;
        Assert.True(_user.IsTutorialCompleted(2));
        Assert.Equal(2, _user.GetTutorialData(2).step);
        _user.GetShopSkinData(10010).AdsViewedCount++;
        Assert.Equal(1, _user.GetShopSkinData(10010).AdsViewedCount);
        _user.RemoveShopSkinData(10010);
        Assert.Equal(0, _user.GetShopSkinData(10010).AdsViewedCount);
    }

    [Theory]
    [InlineData(true, true, -3.098f, 0f)]
    [InlineData(false, true, -144f, 0f)]
    [InlineData(true, false, -3.098f, -144f)]
    public void Loading_sets_the_mixer_and_a_switched_off_channel_sits_at_minus_144(bool music, bool sfx, float musicDb, float sfxDb)
    {
        var mixer = new Dictionary<string, float>();
        ProfileLinks.SetMixerVolume = (p, db) => mixer[p] = db;
        var d = new UserData { GameSettings = { music = music, sfx = sfx } };
        // Loading pushes the volumes at once, so the mixer link has to be in place before this
        // call.
        _user.LoadData(d);
        Assert.Equal(musicDb, mixer["music_volume"], 0.01f);
        Assert.Equal(sfxDb, mixer["sfx_volume"], 0.01f);
    }

    [Fact]
    public void Save_shares_the_profile_objects_and_stores_the_running_rounds_time()
    {
        var d = new UserData();
        d.GameModeInfo[101002] = new UserGameModeData();
        _user.LoadData(d);
        ProfileLinks.SelectedGameMode = () => Mode(101002);
        ProfileLinks.RoundPlayTime = () => 42f;
        _user.IsNewTrigger = false;
        _user.Coin = 77;
        var out_ = new UserData();
        _user.SaveData(out_);
        // Saving passes on the same dictionary, so later changes to the profile also show in the
        // saved object.
        Assert.Same(_user.GameModeInfo, out_.GameModeInfo);
        // The 42 comes from RoundPlayTime and is written to the record of the selected mode during
        // the save.
        Assert.Equal(42f, out_.GameModeInfo[101002].playTime);
        Assert.Equal(77, out_.Coin);
        // IsNewTrigger was set to false before, so the save itself turns it on in both the profile
        // and the saved data.
        Assert.True(out_.IsNewTrigger && _user.IsNewTrigger);
    }
}
