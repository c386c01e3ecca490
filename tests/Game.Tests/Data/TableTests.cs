/*
 * Loads table containers from JSON into a DataManager and checks the sorted lists, id look-ups and
 * resolved references that come out. The first class reads the shipped tables through
 * LoadShippedTables and tests rules that their content must meet, so editing a table can break it.
 * The second feeds a small fixture through Load, where each expected value can be worked out from
 * the rows. Both also inspect the captured log, which gathers lines as a test goes on, so the
 * order of calls and log checks matters.
 */
using Data;
using Data.Model;
using Engine;
using OrvaneSDK;

namespace Game.Tests.Data;

/// <summary>The shipped tables make the game work: every mode reachable, rows consistent, references resolved.</summary>
[Collection(DataCollection.Name)]
public sealed class ShippedTableTests : DataTest
{
    [Fact]
    public void Shipped_tables_hold_every_row_kind_the_game_needs()
    {
        var dm = LoadShippedTables();
        // Sorting both sides makes this a one-to-one match: a mode type with no row fails, and so
        // does one with two. Disabled modes count as well.
        Assert.Equal(Enum.GetValues<ModeType>().Order(), dm.GameModes.Select(m => m.Type).Order());
        Assert.False(dm.GetGameModeByType(ModeType.RaceParkour)!.IsEnable);
        Assert.Equal("GameScene", dm.GetGameModeByType(ModeType.EasyParkour)!.SceneName);
        Assert.Equal(ModeType.PrisonEscape, dm.GetGameMode(101002)!.Type);
        Assert.All(dm.GameModes, m => Assert.InRange(m.id, 101000, 101099));
        Assert.Equal(dm.GameModes.Count, dm.GameModes.Select(m => m.SceneName).Distinct().Count());
        // OrderBy is stable, so sorting a list that is already in order changes nothing, ties
        // included.
        Assert.Equal(dm.GameModes.OrderBy(m => m.OrderIndex).Select(m => m.id), dm.GameModes.Select(m => m.id));

        // The container's sheet still holds disabled maps, while dm.GameMaps has them filtered
        // out.
        var allMaps = dm.Container!.GameMap.ToList();
        Assert.True(allMaps.Count >= 6);
        Assert.Contains(allMaps, m => !m.IsEnable);
        Assert.True(dm.GameMaps.Count >= 4, "the map choice deals three and re-rolls");
        Assert.All(dm.GameMaps, m => Assert.Equal(ModeType.LavaFloor, m.GameMode!.Type));
        Assert.Equal(dm.GameMaps.Select(m => m.MapId).Order(), dm.GameMaps.Select(m => m.MapId));

        // Demands exactly one booster for each buff type, so a new BuffType value needs a row in
        // the table.
        Assert.Equal(Enum.GetValues<BuffType>(), dm.Boosters.Select(b => b.Type).Order());
        Assert.All(dm.Boosters, b => Assert.True(b.Duration > 0 && b.TotalAmount > 0));

        Assert.True(dm.Characters.Count >= 16);
        Assert.NotNull(dm.GetItemById<Character>(10001));
        Assert.NotNull(dm.GetItemById<Character>(10012));
        Assert.All(dm.Characters, c => Assert.NotNull(c.Rarity));
        Assert.Contains(dm.Characters, c => c.Type == ShopType.Currency && c.Price > 0);
        Assert.Contains(dm.Characters, c => c.Type == ShopType.Ads && c.Price > 0);
        // Six upper-case hex digits without a leading hash: "FFFFFF" passes, "#ffffff" does not.
        Assert.All(dm.Rarities, r => Assert.Matches("^[0-9A-F]{6}$", r.Color));
        // The counts agree only if each rarity is used by at least one character.
        Assert.Equal(dm.Rarities.Count, dm.Characters.Select(c => c.Rarity!.Id).Distinct().Count());

        Assert.True(dm.Notify.Count >= 6);
        Assert.All(dm.Notify, n => Assert.True(n.Interval > 0 && n.DeliveryTime is >= 0 and < 86400 && n.Title.Length > 0));
        Assert.True(dm.BotNames.Count >= 40);
        Assert.Equal(dm.BotNames.Count, dm.BotNames.Distinct().Count());
        // Stands last so that it covers the look-ups above as well as the load.
        Assert.DoesNotContain(Logs.Lines, l => l.Level != LogLevel.Info);
    }

    [Fact]
    public void Every_enabled_mode_is_reachable_from_a_new_profile_with_the_remote_defaults()
    {
        var dm = LoadShippedTables();
        var unlocked = new HashSet<int> { 101002 };
        // Repeats passes over the modes until one adds nothing. One pass is not enough when a mode
        // comes before its prerequisite in the list.
        for (var changed = true; changed;)
        {
            changed = false;
            foreach (var m in dm.GameModes.Where(m => m.IsEnable && !unlocked.Contains(m.id)))
            {
                // A mode without a prerequisite is added at once. Otherwise the prerequisite must
                // be reachable and have more checkpoints than the condition: for a condition of
                // 10, a course of 10 is too short and one of 11 will do.
                var pre = m.UnlockByGameMode;
                // The checkpoint that unlocks must lie before the prerequisite's finish.
                if (pre is not null && (!unlocked.Contains(pre.id) || pre.TotalCheckpoints <= dm.GetModeUnlockCondition(m.Type))) continue;
                // Add returns true here because the filter has already skipped ids in the set, so
                // a later mode cannot turn changed back to false.
                changed = unlocked.Add(m.id);
            }
        }
        Assert.Equal(dm.GameModes.Where(m => m.IsEnable).Select(m => m.id).Order(), unlocked.Order());
        Assert.True(dm.GetGameMode(101002)!.TotalCheckpoints >= 21, "the rating prompt comes at checkpoints 10, 15 and 20");
        Assert.Null(dm.GetGameMode(101002)!.UnlockByGameMode);
    }

    [Fact]
    public void Each_mode_offers_only_resolved_boosters_once_each()
    {
        var dm = LoadShippedTables();
        Assert.All(dm.GameModes, m =>
        {
            Assert.NotEmpty(m.Boosters);
            Assert.Equal(m.Boosters.Count, m.Boosters.Select(b => b.Type).Distinct().Count());
            // Same compares references, so a mode must share the booster table's own object
            // instead of holding an equal copy.
            Assert.All(m.Boosters, b => Assert.Same(dm.GetBoosterByType(b.Type), b));
        });
    }

    [Fact]
    public void Completion_rates_give_one_value_per_checkpoint_of_each_course()
    {
        var dm = LoadShippedTables();
        foreach (var m in dm.GameModes.Where(m => m.TotalCheckpoints > 0))
        {
            var rates = dm.GetCompletionRates(m.Type);
            // The list is one longer than the checkpoint count, so a course of 20 checkpoints
            // needs 21 rates.
            Assert.Equal(m.TotalCheckpoints + 1, rates.Count);
            Assert.All(rates, r => Assert.InRange(r, 1f, 100f));
        }
        // A mode without a stats list yields an empty list and a warning, not null or an
        // exception.
        Assert.Empty(dm.GetCompletionRates(ModeType.LavaFloor));
        Assert.True(Logged(LogLevel.Warning, "The stats list LavaFloor could not be found!"));
    }

    [Fact]
    public void The_tutorial_starts_the_easy_course_which_a_new_profile_unlocks_when_home_builds_its_cards()
    {
        var dm = LoadShippedTables();
        var tutorialMode = dm.GetGameMode(dm.Config.tutorialFirstGameMode)!;
        // The first-play tutorial (intro, skin pick, control hints) lives in the easy course's scene.
        Assert.Equal(ModeType.EasyParkour, tutorialMode.Type);
        Assert.Equal("GameScene", tutorialMode.SceneName);

        // A new profile, then the home screen's card check, which runs before the tutorial opens.
        var user = UserInfo.Instance;
        user.GameModeInfo[DataPersistenceManager.NewProfileModeId] = new UserGameModeData();
        // Only enabled modes that are still locked and have a prerequisite are offered to
        // UnlockGameMode. The tutorial's mode must come out unlocked, or the tutorial would open
        // on a locked course.
        foreach (var m in dm.GameModes.Where(m => m.IsEnable && !user.IsGameModeUnlocked(m.id) && m.UnlockByGameMode is not null))
            user.UnlockGameMode(m);
        Assert.True(user.IsGameModeUnlocked(tutorialMode.id));

        Assert.Equal(new[] { 10012 }, dm.Config.removeJetpackBySkin);
        Assert.Equal(500, dm.Config.coinRate);
    }

    [Fact]
    public void Shipped_configuration_assets_cover_every_key()
    {
        // Inside this namespace the plain name Data binds to Game.Tests.Data, so global:: is
        // needed to reach Data.Config.
        var sfx = Resources.Load<global::Data.Config.SoundList>(global::Game.Content.DataContent.SfxSoundListPath)!;
        // The player counts fading platforms 1..8 and glass panels 1..4 into the key.
        var keys = new[] { "sfx_c_die", "sfx_c_jump", "sfx_c_coin", "sfx_checkpoint", "sfx_ui_button_click", "sfx_bazoka_shot", "sfx_bazoka_impact" }
            .Concat(Enumerable.Range(1, 8).Select(n => "sfx_platform_fade_" + n))
            .Concat(Enumerable.Range(1, 4).Select(n => "sfx_platform_glass_" + n));
        // Covers 19 keys: seven fixed ones, eight for fading platforms and four for glass panels.
        Assert.All(keys, key => Assert.NotNull(sfx.GetSound(key)));
        Assert.Null(sfx.GetSound("nope"));
        Assert.True(Logged(LogLevel.Warning, "The sound nope could not be found!"));

        var save = Resources.Load<SaveSettings>(SaveSettings.ResourcePath)!;
        Assert.True(save.useEncryption && save.initializeDataIfNull && save.overrideSelectedProfileId && !save.disableDataPersistence);
        Assert.True(ProfileIds.IsValid(save.testSelectedProfileId));
        Assert.Equal(SaveSettings.DefaultObfuscationKey, save.obfuscationKey);
    }
}

/// <summary>Look-ups, orders and indexes over small fixture tables.</summary>
[Collection(DataCollection.Name)]
public sealed class DataManagerTests : DataTest
{
    /// <summary>
    /// The rows are irregular on purpose, and the tests rely on it: id 500 is both a booster and a
    /// character, booster 404 and mode 99 do not exist, three modes share OrderIndex 2, and one map
    /// and one mode are disabled. Changing a row shifts expected values in several tests.
    /// </summary>
    private const string Fixture = """
    {
      "Booster": [ { "Id": "500", "Type": "Nitro", "Duration": 5 } ],
      "GameMap": [
        { "Id": "31", "MapId": 3, "IsEnable": true, "GameMode": "2" },
        { "Id": "32", "MapId": 1, "IsEnable": false, "GameMode": "2" },
        { "Id": "33", "MapId": 2, "IsEnable": true, "GameMode": "99" }
      ],
      "GameMode": [
        { "Id": "1", "OrderIndex": 2, "IsEnable": true, "Type": "EasyParkour", "UnlockCondition": 4, "Boosters": ["500", "404"] },
        { "Id": "2", "OrderIndex": 1, "IsEnable": true, "Type": "PrisonTower", "UnlockCondition": 99, "UnlockByGameMode": "1" },
        { "Id": "3", "OrderIndex": 2, "IsEnable": false, "Type": "ScaryPizza", "UnlockByGameMode": "1" },
        { "Id": "4", "OrderIndex": 2, "IsEnable": true, "Type": "LavaFloor", "UnlockByGameMode": "1" }
      ],
      "Character": [ { "Id": "500", "Name": "Shadowed" }, { "Id": "10001", "Rarity": "7" } ],
      "Rarity": [ { "Id": "7", "Level": 1, "Color": "FFFFFF" } ],
      "Notify": [ { "Id": "n", "GroupId": 1 } ],
      "Bot": [ { "Id": "b1", "Name": "Ann" }, { "Id": "b2", "Name": "Bob" } ]
    }
    """;

    /// <summary>
    /// Blocks until the load is done. GetAwaiter().GetResult() rethrows the load's own exception,
    /// where Wait would wrap it in an AggregateException.
    /// </summary>
    private static DataManager Load(string json)
    {
        var dm = NewDataManager(json);
        dm.LoadData().GetAwaiter().GetResult();
        return dm;
    }

    [Fact]
    public void Modes_order_by_order_index_keeping_sheet_order_for_ties()
    {
        var dm = Load(Fixture);
        // Mode 2 leads with OrderIndex 1, and the other three tie at 2 and keep their row order.
        Assert.Equal(new[] { 2, 1, 3, 4 }, dm.GameModes.Select(m => m.id));
        // Mode 3 also names mode 1 as its prerequisite but is left out because it is disabled.
        Assert.Equal(new[] { 2, 4 }, dm.GetUnlockGamemodes(1).Select(m => m.id));
        Assert.True(Logged(LogLevel.Info, "<color=red>Load Data </color>===============> "));
    }

    [Fact]
    public void Disabled_maps_leave_the_list_but_stay_in_the_index()
    {
        var dm = Load(Fixture);
        // MapId decides the order, not Id: map 33 has MapId 2 and map 31 has MapId 3.
        Assert.Equal(new[] { 33, 31 }, dm.GameMaps.Select(m => m.id));
        Assert.NotNull(dm.GetItemById<GameMap>(32));
        // The unresolved mode leaves a null reference and a warning, while the map itself stays in
        // the list.
        Assert.Null(dm.GetItemById<GameMap>(33)!.GameMode);
        Assert.True(Logged(LogLevel.Warning, "reference to GameMode 99 does not resolve"));
    }

    [Fact]
    public void The_first_row_with_an_id_wins_across_sheets()
    {
        var dm = Load(Fixture);
        // Id 500 belongs to the booster row, so asking for it as a Character gives null. The
        // silent call and its log check must come before the notifying call, which logs the error.
        Assert.Null(dm.GetItemById<Character>(500, isNotify: false));
        Assert.DoesNotContain(Logs.Lines, l => l.Message.StartsWith("Cannot Find item ID", StringComparison.Ordinal));
        Assert.Null(dm.GetItemById<Character>(500, isNotify: true));
        Assert.True(Logged(LogLevel.Error, "Cannot Find item ID 500"));
        Assert.NotNull(dm.GetItemById<Booster>(500));
        Assert.Equal("7", dm.GetItemById<Character>(10001)!.Rarity!.Id);
    }

    [Fact]
    public void Unresolved_booster_references_are_dropped()
    {
        var dm = Load(Fixture);
        Assert.Equal(new[] { "500" }, dm.GetGameMode(1)!.Boosters.Select(b => b.Id));
    }

    /// <summary>
    /// PrisonTower gives 5 although its row says 99, so the remote value wins there. EasyParkour
    /// takes the 4 from its row, and RaceParkour, which has no row in the fixture, gives 0.
    /// </summary>
    [Theory]
    [InlineData(ModeType.PrisonTower, 5)]
    [InlineData(ModeType.LavaFloor, 10)]
    [InlineData(ModeType.ScaryPizza, 15)]
    [InlineData(ModeType.EasyParkour, 4)]
    [InlineData(ModeType.RaceParkour, 0)]
    public void Unlock_conditions_come_from_the_remote_values_or_the_table(ModeType type, int expected)
    {
        Assert.Equal(expected, Load(Fixture).GetModeUnlockCondition(type));
    }

    [Fact]
    public void A_remote_value_overrides_the_tower_condition()
    {
        // With this set, the tower's condition is 2 in place of the default 5, and the 99 in the
        // table still plays no part.
        OV_Data.CheckpointUnlockTower = 2;
        Assert.Equal(2, Load(Fixture).GetModeUnlockCondition(ModeType.PrisonTower));
    }

    [Fact]
    public void Random_picks_from_empty_tables_return_nothing_and_log()
    {
        // This container has no Character or Bot sheet at all, and the picks must treat that like
        // an empty sheet.
        var dm = Load("{\"GameMode\":[]}");
        Assert.Null(dm.RandomSkin());
        Assert.Equal("", dm.GetName());
        Assert.True(Logged(LogLevel.Warning, "sheet Character is empty"));
        var full = Load(Fixture);
        Assert.Contains(full.GetName(), new[] { "Ann", "Bob" });
        Assert.NotNull(full.RandomSkin());
    }

    /// <summary>
    /// The cases fail at different stages: an id that is not a number, an unknown enum name, text
    /// that does not parse, and a root that is an array.
    /// </summary>
    [Theory]
    [InlineData("{\"GameMode\":[{\"Id\":\"abc\"}]}")]
    [InlineData("{\"GameMode\":[{\"Id\":\"1\",\"Type\":\"NoSuchMode\"}]}")]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    public void A_bad_container_fails_the_load_and_keeps_the_previous_tables(string bad)
    {
        var dm = Load(Fixture);
        // Replaces the text behind the path the same manager reads, so its second LoadData meets
        // the bad container. The earlier rows must survive, which means a failed load may not
        // leave tables half replaced.
        Resources.Register("Test/_Container", bad);
        Assert.ThrowsAny<Exception>(() => dm.LoadData().GetAwaiter().GetResult());
        Assert.Equal(4, dm.GameModes.Count);
        Assert.NotNull(dm.GetItemById<Booster>(500));
    }

    [Fact]
    public void Sheets_are_found_by_name_and_type()
    {
        var dm = Load(Fixture);
        Assert.Equal(4, dm.FindSheet<GameModeSheet>("GameMode")!.Count);
        Assert.Null(dm.FindSheet<GameModeSheet>("Nope"));
        Assert.True(Logged(LogLevel.Warning, "Not Found Sheet Nope"));
        Assert.Equal(2, dm.GetSheetData<SheetContainer.BotSheet>()!.Count);
    }

    [Fact]
    public void A_missing_container_fails_the_load_with_a_log_line()
    {
        var dm = NewDataManager();
        dm.ContainerResourcePath = "Missing/_Container";
        Assert.ThrowsAny<Exception>(() => dm.LoadData().GetAwaiter().GetResult());
        Assert.True(Logged(LogLevel.Error, "Missing/_Container not found"));
        // Before any successful load the list is empty, not null, so callers can enumerate it.
        Assert.Empty(dm.GameModes);
    }
}
