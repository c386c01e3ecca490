/*
 * Checks that keys reach only the topmost layer when an ad or a popup lies over the home screen,
 * and that the focus ring follows key navigation. Each test opens home with a click counter on the
 * cards, sends key presses through the simulated host, and then looks at the event system's
 * selection and the counter. A leak shows either as a counted click or as a selection that sits
 * under the wrong parent.
 */
using Engine;
using Engine.Input;
using Engine.UI;
using Platform.Simulation;

namespace Game.Tests.Screens;

/// <summary>Keys, pad navigation and Enter stay with the topmost layer: nothing under a full-screen ad or a popup's shield gets them.</summary>
[Collection(GameCollection.Name)]
public sealed class InputUnderOverlayTests : ScreensTest
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the count starts at 0 without a
    /// reset.
    /// </summary>
    private int _cardClicks;

    /// <summary>
    /// The counter is added beside the listeners the cards already have, so a click that gets
    /// through also does its normal work.
    /// </summary>
    private HomeScene HomeWithCountedCards()
    {
        var home = OpenHome();
        foreach (var card in home.Cards) card.itemButton!.OnClick.AddListener(() => _cardClicks++);
        return home;
    }

    /// <summary>
    /// Presses for one frame and releases for another, so that the next call with the same key
    /// counts as a new press. The method's name hides the enum of the same name in expressions,
    /// which is why callers write Engine.Input.Key in full.
    /// </summary>
    private void Key(Key key)
    {
        Host.Input.Press(key);
        Host.Step();
        Host.Input.Release(key);
        Host.Step();
    }

    private static GameObject? Selected => EventSystem.Current!.CurrentSelectedGameObject;

    /// <summary>
    /// The selection is usually a card's button and not the card itself, so the parent chain is
    /// searched. No selection counts as no card.
    /// </summary>
    private static bool IsCard(HomeScene home, GameObject? go) => go is not null && home.Cards.Any(c => go.Transform.IsChildOf(c.Transform));

    [Fact]
    public void Under_a_full_screen_ad_right_and_enter_reach_the_ad_not_the_cards_and_game_actions_stay_quiet()
    {
        var home = HomeWithCountedCards();
        var input = new GameObject("InputManager").AddComponent<InputManager>();
        var jumps = 0;
        InputManager.JumpEvent += () => jumps++;
        Key(Engine.Input.Key.RightArrow);
        Assert.True(IsCard(home, Selected)); // the cards navigate while nothing covers them

        var ad = Overlays.ShowAd(new AdScreenSpec("Interstitial", "unit-1"));
        Host.Step();
        Key(Engine.Input.Key.Enter);
        Key(Engine.Input.Key.RightArrow);
        Assert.False(IsCard(home, Selected));
        Assert.True(Selected!.Transform.IsChildOf(ad.Transform));
        Key(Engine.Input.Key.Space);
        Assert.Equal(0, _cardClicks);
        Assert.Equal(0, jumps);
        Assert.True(InputSystem.IsCaptured);

        ad.Close();
        Host.Step();
        Assert.False(InputSystem.IsCaptured);
        // The same key now jumps once. This proves that the 0 above came from the ad's capture and
        // not from a missing subscription.
        Key(Engine.Input.Key.Space);
        Assert.Equal(1, jumps);
        input.SetInputMode(InputManager.InputMode.Meta);
    }

    [Fact]
    public void Under_a_popup_shield_a_card_left_selected_takes_no_enter_and_navigation_moves_inside_the_popup()
    {
        var home = HomeWithCountedCards();
        home.OnOpenSettings();
        Settle();
        var popup = Manager.GetController(ScenePath.SettingPopup)!;
        var buried = home.Cards.First().itemButton!.GameObject;
        // Puts the selection back on a covered card by hand, the worst case for the shield: Enter
        // would normally click whatever is selected.
        EventSystem.Current!.SetSelectedGameObject(buried);

        Key(Engine.Input.Key.Enter);
        Assert.Equal(0, _cardClicks);
        Key(Engine.Input.Key.DownArrow);
        Assert.True(Selected!.Transform.IsChildOf(popup.Transform));
        // Takes more steps than the popup has buttons here, so the ends of the list are tried too:
        // navigation must not fall through to the cards.
        for (var i = 0; i < 6; i++) Key(Engine.Input.Key.DownArrow);
        Key(Engine.Input.Key.RightArrow);
        Assert.True(Selected!.Transform.IsChildOf(popup.Transform));
        Assert.Equal(0, _cardClicks);
    }

    [Fact]
    public void Navigating_with_keys_shows_a_focus_ring_on_the_selection_and_a_pointer_press_hides_it()
    {
        var home = HomeWithCountedCards();
        Key(Engine.Input.Key.RightArrow);
        var es = EventSystem.Current!;
        Assert.True(es.FocusVisible);
        var ring = es.FocusRing!;
        Assert.True(ring.GameObject.ActiveInHierarchy);
        // The ring is a child of the selected object, so it moves and scales with it. It must not
        // be a raycast target, or it would catch pointer presses meant for that object.
        Assert.Same(Selected!.Transform, ring.Transform.Parent);
        Assert.False(ring.RaycastTarget);
        // drawn above the selected card
        var drawn = UISystem.DrawList.Select(i => i.Graphic).ToList();
        // A later place in the draw list means drawn on top.
        Assert.True(drawn.IndexOf(ring) > drawn.IndexOf(Selected.GetComponent<Graphic>()!));

        Host.Tap(new System.Numerics.Vector2(5f, 5f));
        Host.Step();
        Assert.False(es.FocusVisible);
        Assert.False(ring.GameObject.ActiveSelf);
    }
}
