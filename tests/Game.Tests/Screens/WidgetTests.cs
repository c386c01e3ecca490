/*
 * Checks the UI widgets by building small object trees, driving them through the simulated Host
 * input and clock, and reading back click counts, label text and object state. NewButton and
 * ScreenPoint serve the button tests: the first builds a canvas with one button on it, the second
 * gives the pixel to press. Time passes only when Host steps, runs or renders frames, so a test
 * sends input, advances the host, then asserts. Time and UserInfo.Instance are static state shared
 * beyond one test, which is why the tests that change the time settings set them again at the end.
 */
using System.Numerics;
using Data;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Engine.Input;
using Zeb;
using Color = Engine.Rendering.Color;

namespace Game.Tests.Screens;

[Collection(GameCollection.Name)]
public sealed class WidgetTests : GameTest
{
    /// <summary>
    /// Projects the centre of the component's world rectangle, at depth 0, to screen pixels. The
    /// component needs a RectTransform, and its layout must be settled, which is why NewButton
    /// steps the host before returning.
    /// </summary>
    private static Vector2 ScreenPoint(Component c) =>
        RectTransformUtility.CanvasWorldToScreen(new Vector3(c.GetComponent<RectTransform>()!.WorldRect.Center, 0f));

    /// <summary>
    /// Builds the button on an inactive object, so that configure can set fields such as isPress
    /// before the button is first activated. The step after activation lets the host process the
    /// new objects before a test asks for their position.
    /// </summary>
    private UIButton NewButton(Action<UIButton>? configure = null)
    {
        UIFactory.CreateEventSystem();
        var canvas = UIFactory.CreateCanvas();
        var img = UIFactory.CreateImage("Button", canvas.Transform, new Vector2(300, 200), UISprites.Get("rounded"), Color.White);
        img.GameObject.SetActive(false);
        var b = img.GameObject.AddComponent<UIButton>();
        // Sound is turned off before configure runs, so a test could still turn it on again.
        b.isSound = false;
        configure?.Invoke(b);
        img.GameObject.SetActive(true);
        Host.Step();
        return b;
    }

    [Fact]
    public void A_held_repeat_button_clicks_faster_the_longer_it_is_held_and_releasing_resets_it()
    {
        // a fine physics step, so each interval is a whole number of steps
        Time.FixedDeltaTime = 0.005f;
        var b = NewButton(x => x.isPress = true);
        var clicks = new List<double>();
        b.OnClick.AddListener(() => clicks.Add(Time.FixedTime));
        Host.Input.MoveMouse(ScreenPoint(b));
        Host.Step();
        // The button goes down only after the pointer has moved and one step has passed, so the
        // press lands on a button that is already under the pointer.
        Host.Input.MouseButton(MouseButton.Left, true);
        Host.RunFor(1.6f);
        // Pairs each click time with the next one, so n clicks give n - 1 gaps. Rounding to a
        // millisecond removes floating-point noise and allows exact comparison.
        var gaps = clicks.Zip(clicks.Skip(1), (x, y) => Math.Round(y - x, 3)).ToList();
        // five clicks in the first half second, ten up to one second, then every 0.025 s
        Assert.Equal(Enumerable.Repeat(0.1, 4), gaps.Take(4));
        // Five clicks at 0.1 s reach 0.5 s, and ten at 0.05 s reach 1.0 s. The remaining 0.6 s of
        // the hold fits about 24 clicks at 0.025 s, so some 38 gaps are expected and the limit of
        // 30 leaves room.
        Assert.Equal(Enumerable.Repeat(0.05, 10), gaps.Skip(4).Take(10));
        Assert.All(gaps.Skip(14), g => Assert.Equal(0.025, g));
        Assert.True(gaps.Count > 30);
        Assert.Equal(0.025f, b.DelayClick);

        Host.Input.MouseButton(MouseButton.Left, false);
        // A few frames let the release arrive before the count is taken; after that, half a second
        // must add no click.
        Host.Frames(3);
        var count = clicks.Count;
        Host.RunFor(0.5f);
        Assert.Equal(count, clicks.Count);
        // a new hold starts over at the slow interval
        Host.Input.MouseButton(MouseButton.Left, true);
        Host.Step();
        var again = Time.FixedTime;
        Host.RunFor(0.33f);
        // At the slow 0.1 s interval 0.33 s holds three clicks. Had the fast 0.025 s interval
        // survived the release, there would be about 13.
        Assert.Equal(3, clicks.Count(t => t > again));
        Time.FixedDeltaTime = 0.02f;
    }

    [Fact]
    public void A_pressed_button_scales_up_on_real_time_and_a_tap_on_a_disabled_one_calls_its_handler()
    {
        var b = NewButton();
        var disabledTaps = 0;
        var clicks = 0;
        b.onDisableClick = () => disabledTaps++;
        b.OnClick.AddListener(() => clicks++);
        // With the time scale at zero, scaled time stands still, so reaching 1.1 and returning to
        // 1 proves that the scale animation runs on unscaled time. The click must get through as
        // well.
        Time.TimeScale = 0f;
        Host.Input.MoveMouse(ScreenPoint(b));
        Host.Step();
        Host.Input.MouseButton(MouseButton.Left, true);
        Host.RunFor(0.2f);
        Assert.Equal(1.1f, b.Transform.LocalScale.X, 3);
        Host.Input.MouseButton(MouseButton.Left, false);
        Host.RunFor(0.2f);
        Assert.Equal(1f, b.Transform.LocalScale.X, 3);
        Assert.Equal(1, clicks);
        Time.TimeScale = 1f;

        b.Interactable = false;
        // The same tap that would click an interactable button now reaches onDisableClick only, so
        // the click count stays at 1.
        Host.Tap(ScreenPoint(b));
        Assert.Equal(1, disabledTaps);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_grey_button_takes_the_grey_material_while_not_interactable()
    {
        var b = NewButton(x => x.isGray = true);
        b.Interactable = false;
        Host.Frames(3);
        Assert.True(b.TargetGraphic!.IsGray);
        b.Interactable = true;
        Host.Frames(3);
        // Becoming interactable again must clear the material altogether, not just swap it for
        // another one.
        Assert.Null(b.TargetGraphic.Material);
    }

    [Theory]
    [InlineData(12345, false, "12,345")]
    [InlineData(12345, true, "12,345 <sprite=0>")]
    [InlineData(0, false, "0")]
    [InlineData(1234567, false, "1,234,567")]
    public void The_coin_label_groups_thousands_and_follows_coin_events_while_active(int coins, bool sprite, string expected)
    {
        var label = UIFactory.CreateLabel("Coins", null, new Vector2(300, 80), "");
        var go = new GameObject("Resource");
        go.SetActive(false);
        var res = go.AddComponent<UIResource>();
        res.numLb = label;
        res.isUseSpriteAsset = sprite;
        // The label and the sprite flag are assigned while the object is inactive, so they are in
        // place when activation runs. The coin value is set afterwards, so the text has to come
        // from the change event.
        go.SetActive(true);
        UserInfo.Instance.Coin = coins;
        Assert.Equal(expected, label.Text);

        // While inactive the widget must not react, so the label keeps the old amount. Activation
        // then reads the current value: 12345 becomes "12,346". StartsWith is used because the
        // sprite case adds a suffix after the number.
        go.SetActive(false);
        UserInfo.Instance.Coin = coins + 1;
        Assert.Equal(expected, label.Text);
        go.SetActive(true);
        Assert.StartsWith(UIResource.Format(coins + 1), label.Text);
    }

    [Fact]
    public void An_interaction_group_switches_every_button_under_it_and_resets_on_activation()
    {
        var root = new GameObject("Group");
        root.SetActive(false);
        var a = new GameObject("A").AddComponent<Button>();
        var hidden = new GameObject("B").AddComponent<Button>();
        a.Transform.SetParent(root.Transform, false);
        hidden.Transform.SetParent(root.Transform, false);
        hidden.GameObject.SetActive(false);
        // The group is added after both buttons are parented. Its count of 2 shows that it also
        // collects the button whose object is inactive.
        var group = root.AddComponent<UIButtonInteractionGroup>();
        root.SetActive(true);
        Assert.Equal(2, group.buttons.Count);

        group.SetInteractable(false);
        Assert.False(a.Interactable);
        Assert.False(hidden.Interactable);
        // Switching the root off and on triggers the reset, which makes both buttons interactable
        // again while resetOnEnable has its initial value.
        root.SetActive(false);
        root.SetActive(true);
        Assert.True(a.Interactable);
        Assert.True(hidden.Interactable);

        group.resetOnEnable = false;
        group.SetInteractable(false);
        root.SetActive(false);
        root.SetActive(true);
        // With resetOnEnable off, the same off-and-on cycle must leave the button as
        // SetInteractable left it.
        Assert.False(a.Interactable);
    }

    [Fact]
    public void Button_active_shows_exactly_one_of_its_pair()
    {
        var active = new GameObject("Switch").AddComponent<ButtonActive>();
        active.activeGO = new GameObject("On");
        active.deactiveGO = new GameObject("Off");
        active.ToggleActive(true);
        Assert.True(active.activeGO.ActiveSelf);
        Assert.False(active.deactiveGO.ActiveSelf);
        active.ToggleActive(false);
        Assert.False(active.activeGO.ActiveSelf);
        Assert.True(active.deactiveGO.ActiveSelf);
        Assert.False(active.isActive);
    }

    [Fact]
    public void The_UI_manager_selects_an_object_and_ignores_a_missing_one()
    {
        var es = new GameObject("EventSystem");
        es.AddComponent<EventSystem>();
        var ui = es.AddComponent<UIManager>();
        var target = new GameObject("Target");
        target.AddComponent<RectTransform>();
        target.AddComponent<Button>();
        // A null target must be accepted without an exception and leave the selection empty.
        ui.SetSelected(null);
        Assert.Null(EventSystem.Current!.CurrentSelectedGameObject);
        ui.SetSelected(target);
        Assert.Same(target, EventSystem.Current!.CurrentSelectedGameObject);
        Assert.True(EventSystem.Current.Enabled);
        Assert.True(EventSystem.Current.SendNavigationEvents);
        Assert.Contains(Logs.Lines, l => l.Message == "UIManager - SetSelected: Target");

        ui.SetPointerBehaviour(PointerBehaviour.SingleUnifiedPointer);
        Assert.Equal(PointerBehaviour.SingleUnifiedPointer, es.GetComponent<EventSystem>()!.PointerBehaviour);
    }

    [Fact]
    public void The_cheat_panel_switches_itself_off()
    {
        var go = new GameObject("Cheats");
        go.AddComponent<CheatTools>();
        // No host step comes between adding the component and this check, so the panel has to
        // deactivate its object while it is being added.
        Assert.False(go.ActiveSelf);
    }
}
