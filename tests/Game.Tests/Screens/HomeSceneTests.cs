/*
 * Checks the home screen from the outside: what its mode cards show, which taps launch a mode, and
 * how the buttons, tutorial, ads, input and volumes behave around them. A test first puts the
 * profile, tables or switches into a known state, then opens the screen, because the cards are
 * built and prerequisites judged at that moment. After that it taps cards or raises events and
 * reads the result from the card fields, the profile, the screen stack and the captured log.
 * Profile, game service and switches are reached through static members, so setup has to come
 * before OpenHome.
 */
using Data;
using Data.Model;
using Engine;
using Engine.UI;
using OrvaneSDK;
using Pellam.EventBus;

namespace Game.Tests.Screens;

/// <summary>
/// xUnit runs the classes of one collection one after another. That matters here because the tests
/// change static state such as UserInfo.Instance and OV_Data.RemoveAds, which parallel tests would
/// see.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class HomeSceneTests : ScreensTest
{
    [Fact]
    public void The_home_screen_builds_one_card_per_mode_in_table_order_with_its_looks()
    {
        // Unlocking and progress come before OpenHome, so the card is built with them: 6 / 24 =
        // 0.25, read below as "25.0%" and as a fill of 0.25.
        User.UnlockGameMode(Mode(ModeType.PrisonEscape));
        User.UpdateGameModeCheckpoint(Mode(ModeType.PrisonEscape).id, 6);
        var home = OpenHome();

        var cards = home.Cards.ToList();
        // The two comparisons work together: the cards follow the table as stored, and the table
        // as stored is already sorted by OrderIndex. A row added out of order breaks the second
        // one only.
        Assert.Equal(Data.GameModes.Select(m => m.Id), cards.Select(c => c.Data!.Id));
        Assert.Equal(Data.GameModes.OrderBy(m => m.OrderIndex).Select(m => m.Id), cards.Select(c => c.Data!.Id));
        Assert.Equal(cards.Select(c => c.Data!.Name), cards.Select(c => c.nameText!.Text));
        // The first card in table order is also the screen's start object.
        Assert.Same(cards[0].itemButton!.GameObject, home.StartObject);

        // unlocked, with progress: 6 of 24 checkpoints
        var prison = Card(ModeType.PrisonEscape);
        Assert.False(prison.lockedMask!.ActiveSelf);
        Assert.Equal("", prison.lockText!.Text);
        Assert.Equal("Progress: 25.0%", prison.progressionText!.Text);
        Assert.Equal(0.25f, prison.progressImage!.FillAmount, 3);
        Assert.True(prison.onlineText!.GameObject.ActiveSelf);
        Assert.Equal(prison.fakeOnline + " Online", prison.onlineText.Text);
        Assert.Equal(Mode(ModeType.PrisonEscape).Icon, prison.backgroundImage!.Sprite!.Name);

        // locked behind a mode that has not reached the unlock checkpoint
        var pizza = Card(ModeType.ScaryPizza);
        Assert.True(pizza.lockedMask!.ActiveSelf);
        Assert.False(pizza.onlineText!.GameObject.ActiveSelf);
        // A card locked by progress stays tappable, since the tap is what brings up the unlock
        // hint. Only the disabled mode below loses its button.
        Assert.True(pizza.itemButton!.Interactable);
        Assert.Equal($"Play Extreme Obby (0/{OV_Data.CheckpointUnlockPizza}) to unlock", pizza.lockText!.Text);

        // the lava round shows no progress; a disabled mode is greyed, not tappable and reads "Coming Soon"
        var lava = Card(ModeType.LavaFloor);
        Assert.False(lava.progressionText!.GameObject.ActiveSelf);
        Assert.Equal(0f, lava.progressImage!.FillAmount);
        var race = Card(ModeType.RaceParkour);
        Assert.Equal(GameModeUI.ComingSoon, race.lockText!.Text);
        Assert.False(race.itemButton!.Interactable);
        Assert.False(race.onlineText!.GameObject.ActiveSelf);
        Assert.All(race.gameModeBadges, b => Assert.False(b.ActiveSelf));
        Assert.Same(UIMaterials.Gray, race.itemButton.TargetGraphic!.Material);

        // badges: 1 on the extreme course, 2 on the pizza course
        Assert.Equal(new[] { true, false }, Card(ModeType.ExtremeParkour).gameModeBadges.Select(b => b.ActiveSelf));
        Assert.Equal(new[] { false, true }, pizza.gameModeBadges.Select(b => b.ActiveSelf));
        Assert.True(Logged("GameModes: 7"));
        Assert.True(Logged("Instantiating GameMode: 101002"));
    }

    /// <summary>
    /// Opens home once and returns to it four times, collecting 7 + 4 × 7 = 35 counts to judge
    /// range and change together.
    /// </summary>
    [Fact]
    public void Online_counts_stay_in_range_and_are_drawn_afresh_on_every_return_home()
    {
        var home = OpenHome();
        // ToList takes a copy, so the first draw stays as it was whatever the screen does to its
        // own list later.
        var first = home.FakeOnline.ToList();
        Assert.Equal(7, first.Count);
        var seen = new List<int>(first);
        for (var i = 0; i < 4; i++)
        {
            // Another screen has to cover home first, otherwise GoHome would not be a return. The
            // same home object is read after each round trip.
            Manager.AddScreen(ScenePath.PreLoadingScene);
            Settle();
            Manager.GoHome();
            Settle();
            Host.RunFor(1f);
            seen.AddRange(home.FakeOnline);
            Assert.Equal(7, home.Cards.Count());
        }
        Assert.All(seen, n => Assert.InRange(n, HomeScene.OnlineMin, HomeScene.OnlineMax));
        // One draw of seven cards can give at most 7 distinct numbers, so more than 7 proves that
        // at least one return drew new ones.
        Assert.True(seen.Distinct().Count() > 7, "the counts never changed");
        // Compared in order after the last return: count i in the screen's list is the one card i
        // holds.
        Assert.Equal(home.FakeOnline, home.Cards.Select(c => c.fakeOnline));
    }

    [Fact]
    public void A_mode_whose_prerequisite_reached_the_checkpoint_unlocks_when_the_cards_are_built()
    {
        var prison = Mode(ModeType.PrisonEscape);
        User.UnlockGameMode(prison);
        // Progress is set exactly to the threshold, not past it, so this pins the boundary:
        // reaching the checkpoint is enough.
        User.UpdateGameModeCheckpoint(prison.id, OV_Data.CheckpointUnlockTower);
        var tower = Mode(ModeType.PrisonTower);
        var lava = Mode(ModeType.LavaFloor);
        // Progress alone does not unlock the tower. The mode is still locked here and becomes
        // unlocked only through OpenHome below.
        Assert.False(User.IsGameModeUnlocked(tower.id));

        OpenHome();
        Assert.True(User.IsGameModeUnlocked(tower.id));
        Assert.False(Card(ModeType.PrisonTower).lockedMask!.ActiveSelf);
        // the easy course needs no checkpoint of the prison escape; the lava round waits for the easy course
        Assert.True(User.IsGameModeUnlocked(Mode(ModeType.EasyParkour).id));
        // The easy course is unlocked in the same build but has no progress yet, so the lava round
        // stays locked and its text counts from 0.
        Assert.False(User.IsGameModeUnlocked(lava.id));
        Assert.Equal($"Play Easy Obby (0/{OV_Data.CheckpointUnlockLava}) to unlock", Card(ModeType.LavaFloor).lockText!.Text);
    }

    /// <summary>
    /// Follows one tap all the way: profile unlocked, fade object shown, mode selected, then the
    /// pre-loader on the stack with the mode's scene name.
    /// </summary>
    [Fact]
    public void A_tap_on_a_locked_mode_without_a_prerequisite_unlocks_it_flashes_and_starts_it()
    {
        var home = OpenHome();
        var prison = Mode(ModeType.PrisonEscape);
        Assert.False(home.fadeOut!.ActiveSelf);
        Assert.True(Card(ModeType.PrisonEscape).lockedMask!.ActiveSelf);

        Tap(Card(ModeType.PrisonEscape).itemButton!);
        Assert.True(User.IsGameModeUnlocked(prison.id));
        Assert.True(home.fadeOut.ActiveSelf);
        // no ad is ready: the gate answers false at once and the mode starts anyway
        Assert.Same(prison, GameService.Instance.SelectedGameMode);
        // The selection above is visible right after the tap, but the screen change needs the
        // manager to settle before the stack can be read.
        Settle();
        Assert.Equal(new[] { ScenePath.HomeScene, ScenePath.PreLoadingScene }, Manager.CurrentScreenStack);
        // The trace line is the screen name, then ".OnSet:" (7 characters), then the data. Cutting
        // off the name's length plus 7 leaves the scene name that was passed on. Single also fails
        // if the pre-loader was set twice.
        Assert.Equal(prison.SceneName, Trace.Lines.Single(l => l.StartsWith(ScenePath.PreLoadingScene + ".OnSet:", StringComparison.Ordinal))[(ScenePath.PreLoadingScene.Length + 7)..]);
        Assert.True(Logged("OnSelectGameMode: " + prison.Id));
    }

    /// <summary>
    /// Each row names a locked mode and the hint it must give. The counter belongs to the
    /// prerequisite, so only the tower's row shows 3/5: the prison escape is put at checkpoint 3
    /// below, while the other two prerequisites stand at 0.
    /// </summary>
    [Theory]
    [InlineData(ModeType.ScaryPizza, "Play Extreme Obby (0/15) to unlock new mode")]
    [InlineData(ModeType.ExtremeParkour, "Play Easy Obby (0/12) to unlock new mode")]
    [InlineData(ModeType.PrisonTower, "Play Prison Escape (3/5) to unlock new mode")]
    public void A_tap_on_a_mode_still_locked_only_shows_the_unlock_hint(ModeType type, string toast)
    {
        var prison = Mode(ModeType.PrisonEscape);
        User.UnlockGameMode(prison);
        User.UpdateGameModeCheckpoint(prison.id, 3);
        var home = OpenHome();
        var mode = Mode(type);

        Tap(Card(type).itemButton!);
        Assert.False(User.IsGameModeUnlocked(mode.id));
        Assert.False(home.fadeOut!.ActiveSelf);
        // The toast is checked through its log line. On failure the message lists the captured
        // log, which shows what was said instead.
        Assert.True(Logged("GameService Notify: " + toast), string.Join("\n", Logs.Lines.Select(l => l.Message)));
        Assert.Null(GameService.Instance.SelectedGameMode);
        Settle();
        Assert.Equal(new[] { ScenePath.HomeScene }, Manager.CurrentScreenStack);
    }

    [Fact]
    public void An_unknown_id_or_a_disabled_card_does_nothing()
    {
        var home = OpenHome();
        // The id is in no table row, so the lookup finds no mode. The call must return quietly,
        // without a selection or a notice.
        home.OnSelectGameMode(424242, null);
        Tap(Card(ModeType.RaceParkour).itemButton!);
        Assert.False(User.IsGameModeUnlocked(Mode(ModeType.RaceParkour).id));
        Assert.Null(GameService.Instance.SelectedGameMode);
        Assert.DoesNotContain(Logs.Lines, l => l.Message.StartsWith("GameService Notify", StringComparison.Ordinal));
    }

    [Fact]
    public void The_remove_ads_button_follows_the_remote_switch_and_hides_on_the_next_resource_event()
    {
        // The switch is set before opening, because the button's state is checked as soon as the
        // screen is up.
        OV_Data.RemoveAds = true;
        var home = OpenHome();
        Assert.True(home.removeAdsButton!.ActiveSelf);

        // Changing the profile flag alone leaves the button as it is. The screen looks again only
        // when a resource event arrives, so code that sets the flag must also notify.
        User.RemoveAds = true;
        Assert.True(home.removeAdsButton.ActiveSelf);
        User.NotifyResourceUpdate(12345);
        Assert.False(home.removeAdsButton.ActiveSelf);
    }

    [Fact]
    public void The_tutorial_opens_when_the_cards_have_entered_and_its_end_starts_the_first_mode()
    {
        // Registers a tracing controller under the popup's name, so the data handed to it can be
        // read back through LastData.
        RegisterScreen(ScenePath.TutorialPopup);
        var home = OpenHome();
        Assert.Equal(new[] { ScenePath.TutorialPopup }, Manager.PopupStack);
        var data = Assert.IsType<TutorialPopupData>(((Tests.ScreenStack.TraceController)Manager.GetController(ScenePath.TutorialPopup)!).LastData);
        Assert.Equal(0, data.step);
        // The popup gets the count of the first card, so the tutorial and the card show the same
        // number.
        Assert.Equal(home.FakeOnline[0], data.fakeOnlineCount);

        var first = Data.GetGameMode(Data.Config.tutorialFirstGameMode)!;
        User.UnlockGameMode(Mode(ModeType.PrisonEscape));
        Assert.True(User.UnlockGameMode(first));
        // The event with step 1 must not launch anything; the one with step 0 does. Raising them
        // in this order shows that the step is examined and not just the event's arrival.
        EventBus<TutorialEvent>.Raise(new TutorialEvent { step = 1 });
        Assert.Null(GameService.Instance.SelectedGameMode);
        EventBus<TutorialEvent>.Raise(new TutorialEvent { step = 0 });
        Assert.Same(first, GameService.Instance.SelectedGameMode);
    }

    [Fact]
    public void The_delayed_ads_start_once_a_second_after_creation_and_end_the_loading_flag()
    {
        User.IsDataLoading = true;
        // OpenHome is avoided because it runs a second of game time, which would use up the delay
        // before the flag could be seen still set.
        Manager.Screen(ScenePath.HomeScene);
        Settle();
        Assert.True(User.IsDataLoading);
        Host.RunFor(1.1f);
        Assert.False(User.IsDataLoading);
        // The log line is counted, since a second start would leave the flag false as well and go
        // unnoticed.
        Assert.Equal(1, Logs.Lines.Count(l => l.Message == "AOA UserInfo.Instance.IsDataLoading false"));
    }

    [Fact]
    public void Every_activation_sets_the_meta_input_and_the_saved_volumes()
    {
        var mixer = StartSound();
        User.GameSettings.music = false;
        User.GameSettings.sfx = true;
        // Volumes are linear in the profile and decibels in the mixer: 20 × log10(0.5) = -6.0206.
        // Music is switched off, so it reads -144 whatever its saved level.
        User.Volumes[AudioGroup.SFX] = 0.5f;
        var input = new GameObject("InputManager").AddComponent<InputManager>();
        Host.Step();
        // Starts from a different mode, so that Meta below can only come from the screen's
        // activation.
        input.SetInputMode(InputManager.InputMode.Gameplay);

        OpenHome();
        Assert.Equal(InputManager.InputMode.Meta, input.ActiveInputMode);
        Assert.Equal(-144f, Db(mixer, AudioGroup.Music));
        Assert.Equal(-6.0206f, Db(mixer, AudioGroup.SFX), 3);
        Assert.True(GameService.Instance.IsBGM);
    }

    [Fact]
    public void The_shop_and_daily_buttons_only_toast_coming_soon()
    {
        // The toasts are read from the queue of TopScene, so its content must be registered and
        // the scene loaded before home opens.
        Game.Content.StartupContent.Register();
        Manager.LoadMenu(ScenePath.TopScene);
        Settle();
        var home = OpenHome();
        Tap(home.GetComponentsInChildren<UIButton>().Single(b => b.Name == "ShopButton"));
        Tap(home.GetComponentsInChildren<UIButton>().Single(b => b.Name == "DailyButton"));
        Tap(home.GetComponentsInChildren<UIButton>().Single(b => b.Name == "ShopButton"));
        // Three taps leave two entries: the repeated Shop message is not queued again while the
        // first is still waiting.
        Assert.Equal(new[] { HomeScene.ShopComingSoon, HomeScene.DailyComingSoon }, TopScene.Instance!.Queue);
        Assert.Equal(new[] { ScenePath.HomeScene }, Manager.CurrentScreenStack);
        Assert.Empty(Manager.PopupStack);
    }
}
