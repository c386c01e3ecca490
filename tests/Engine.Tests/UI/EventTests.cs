/*
 * Checks how pointer, touch, keyboard and gamepad input reaches UI elements, from plain hit
 * testing up to buttons, sliders and scroll views. A typical test builds a canvas with UIFactory,
 * feeds input through Host, lets frames run and then reads the component's state or the events it
 * raised. UISystem.Update is called by hand where a test changes the layout or raycast settings
 * and asks for hits or rectangles without running a frame. World rectangles count y from the
 * bottom and pointer positions count it from the top, which is why 1080 - y appears.
 */
using System.Numerics;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

[Collection(EngineCollection.Name)]
public sealed class EventTests : UITest
{
    /// <summary>
    /// Put on a UI element, it writes down the pointer events that reach it in their order of
    /// arrival. The list keeps growing until the test clears it.
    /// </summary>
    private sealed class Recorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
    {
        public readonly List<string> Seen = new();
        public void OnPointerDown(PointerEventData e) => Seen.Add("down");
        public void OnPointerUp(PointerEventData e) => Seen.Add("up");
        public void OnPointerClick(PointerEventData e) => Seen.Add("click");
        public void OnPointerEnter(PointerEventData e) => Seen.Add("enter");
        public void OnPointerExit(PointerEventData e) => Seen.Add("exit");
    }

    /// <summary>
    /// The canvases high and low put a and b in the same place, so only the sorting order decides
    /// between them. c and d share a canvas and a place 300 to the right, so there only the sibling
    /// order decides.
    /// </summary>
    [Fact]
    public void Hit_testing_takes_the_highest_sorting_order_then_hierarchy_order_and_shields_block()
    {
        var low = UIFactory.CreateCanvas("low", sortingOrder: 1);
        var high = UIFactory.CreateCanvas("high", sortingOrder: 10);
        var a = UIFactory.CreateImage("a", high.Transform, new Vector2(200, 200));
        var b = UIFactory.CreateImage("b", low.Transform, new Vector2(200, 200));
        var c = UIFactory.CreateImage("c", low.Transform, new Vector2(200, 200), anchoredPosition: new Vector2(300, 0));
        var d = UIFactory.CreateImage("d", low.Transform, new Vector2(200, 200), anchoredPosition: new Vector2(300, 0)); // later sibling: on top
        var centre = ScreenCentre(a.RectTransform);
        Assert.Same(a.GameObject, UISystem.Raycast(centre));
        Assert.Same(d.GameObject, UISystem.Raycast(ScreenCentre(c.RectTransform)));

        // An image that is no raycast target is still drawn but lets the pointer through to b
        // underneath. It stays that way for the rest of the test, which is why a is missing from
        // the later results.
        a.RaycastTarget = false;
        UISystem.Update();
        Assert.Same(b.GameObject, UISystem.Raycast(centre));

        // a transparent full-screen shield above everything swallows the pointer
        var shieldCanvas = UIFactory.CreateCanvas("shield", sortingOrder: 80);
        // The size of zero does not matter, because Stretch makes the image follow its parent.
        // Color.Clear shows that an image with no visible colour still catches the pointer.
        var shield = UIFactory.CreateImage("shield", shieldCanvas.Transform, Vector2.Zero, color: Color.Clear);
        shield.RectTransform.Stretch();
        UISystem.Update();
        Assert.Same(shield.GameObject, UISystem.Raycast(centre));
        var results = new List<RaycastResult>();
        UISystem.RaycastAll(centre, results);
        // RaycastAll lists the hits from the top down, and Raycast returns the first of them.
        Assert.Equal(new[] { "shield", "b" }, results.Select(r => r.GameObject.Name).ToArray());

        // a canvas group that does not block raycasts lets it through; a sorting order above the shield wins
        shieldCanvas.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        UISystem.Update();
        Assert.Same(b.GameObject, UISystem.Raycast(centre));
        low.SortingOrder = 90;
        // Blocking is switched on again so that only low's new order, 90 against 80, can explain
        // the hit on b.
        shieldCanvas.GetComponent<CanvasGroup>()!.BlocksRaycasts = true;
        UISystem.Update();
        Assert.Same(b.GameObject, UISystem.Raycast(centre));
    }

    [Fact]
    public void Masked_children_are_not_hit_outside_the_mask()
    {
        var canvas = UIFactory.CreateCanvas();
        var view = UIFactory.CreateImage("view", canvas.Transform, new Vector2(100, 100));
        view.GameObject.AddComponent<Mask>();
        // Three times as wide as the mask: it reaches 150 to each side of the centre, while the
        // mask shows only 50.
        var inner = UIFactory.CreateImage("inner", view.Transform, new Vector2(300, 100));
        UISystem.Update();
        var c = view.RectTransform.WorldRect.Center;
        Assert.Same(inner.GameObject, UISystem.Raycast(new Vector2(c.X, 1080 - c.Y)));
        // 120 right of the centre lies inside the inner image but outside the mask, so nothing may
        // be hit there.
        Assert.Null(UISystem.Raycast(new Vector2(c.X + 120, 1080 - c.Y)));
        var item = UISystem.DrawList.Single(i => ReferenceEquals(i.Graphic, inner));
        // Drawing is cut to the same rectangle as hit testing, so what the user sees and what can
        // be clicked agree.
        Assert.Equal(view.RectTransform.WorldRect, item.Clip);
    }

    [Fact]
    public void Click_sequence_and_dragging_out_cancels_the_click()
    {
        var canvas = UIFactory.CreateCanvas();
        var img = UIFactory.CreateImage("target", canvas.Transform, new Vector2(200, 100));
        var rec = img.GameObject.AddComponent<Recorder>();
        var p = ScreenCentre(img.RectTransform);
        Host.Tap(p);
        Assert.Equal(new[] { "enter", "down", "up", "click" }, rec.Seen);

        rec.Seen.Clear();
        // There is no enter this time, because the tap left the pointer over the target. The
        // target reaches only 100 to each side, so the pointer leaves it on the way. The release
        // still goes to the element that was pressed, but with no click.
        Host.Drag(p, p + new Vector2(400, 0), steps: 4);
        Assert.Equal(new[] { "down", "exit", "up" }, rec.Seen);
    }

    [Fact]
    public void Button_states_click_and_not_interactable_hook()
    {
        var canvas = UIFactory.CreateCanvas();
        var button = UIFactory.CreateButton("b", canvas.Transform, new Vector2(300, 100), "Go");
        var clicks = 0;
        var refused = 0;
        button.OnClick.AddListener(() => clicks++);
        button.OnClickWhileNotInteractable.AddListener(() => refused++);
        var p = ScreenCentre(button.GetComponent<RectTransform>()!);

        // Input is only queued until a frame runs, so each change below is followed by a Step
        // before the state is read.
        Host.Input.MoveMouse(p);
        Host.Step();
        Assert.Equal(SelectionState.Highlighted, button.CurrentSelectionState);
        Host.Input.MouseButton(MouseButton.Left, true);
        Host.Step();
        Assert.Equal(SelectionState.Pressed, button.CurrentSelectionState);
        Assert.Equal(button.Colors.PressedColor, button.TargetGraphic!.TintColor);
        Host.Input.MouseButton(MouseButton.Left, false);
        Host.Step();
        // The click comes with the release, and the clicked button also becomes the selected
        // object.
        Assert.Equal(1, clicks);
        Assert.Same(button.GameObject, Events.CurrentSelectedGameObject);

        // Switching the button off takes effect at once, with no frame in between, and also drops
        // the selection so that a disabled button cannot keep it.
        button.Interactable = false;
        Assert.Equal(SelectionState.Disabled, button.CurrentSelectionState);
        Assert.Null(Events.CurrentSelectedGameObject);
        Host.Tap(p);
        // A tap on a disabled button raises the other event instead of being lost, so clicks stays
        // at 1 and refused goes to 1.
        Assert.Equal((1, 1), (clicks, refused));

        // a canvas group above can switch it off too
        button.Interactable = true;
        // The button's own flag is true here; the group on a parent overrules it, and the tap is
        // refused just as before.
        canvas.GameObject.AddComponent<CanvasGroup>().Interactable = false;
        Host.Tap(p);
        Assert.Equal((1, 2), (clicks, refused));
        Assert.Equal(SelectionState.Disabled, button.CurrentSelectionState);
    }

    [Fact]
    public void Keyboard_navigation_moves_the_selection_and_submit_clicks()
    {
        var canvas = UIFactory.CreateCanvas();
        var left = UIFactory.CreateButton("left", canvas.Transform, new Vector2(200, 100), "L", new Vector2(-300, 0));
        var mid = UIFactory.CreateButton("mid", canvas.Transform, new Vector2(200, 100), "M");
        var right = UIFactory.CreateButton("right", canvas.Transform, new Vector2(200, 100), "R", new Vector2(300, 0));
        var clicked = "";
        right.OnClick.AddListener(() => clicked = "right");
        // Navigation needs a starting point, so the middle button is selected by code. left and
        // right lie 300 to either side of it.
        Events.SetSelectedGameObject(mid.GameObject);
        Assert.Equal(SelectionState.Selected, mid.CurrentSelectionState);
        Host.Step();
        Host.Input.Press(Key.RightArrow);
        Host.Step();
        // The arrow is let go before the gamepad part, otherwise a held key could go on moving the
        // selection.
        Host.Input.Release(Key.RightArrow);
        Host.Step();
        Assert.Same(right.GameObject, Events.CurrentSelectedGameObject);
        Assert.Equal(SelectionState.Normal, mid.CurrentSelectionState);
        var pad = Host.Input.ConnectGamepad();
        // South acts as submit and goes to the selected button, with no pointer involved.
        Host.Input.GamepadButton(GamepadButton.South, true);
        Host.Step();
        Assert.Equal("right", clicked);
        Host.Input.GamepadButton(GamepadButton.South, false);
        Host.Input.GamepadButton(GamepadButton.DpadLeft, true);
        // The first frame with the D-pad held moves one place, from right to mid.
        Host.Step();
        Assert.Same(mid.GameObject, Events.CurrentSelectedGameObject);
        // Keeping the direction held moves once more without a new press. No button lies left of
        // this one, so the test does not count the repeats.
        Host.RunFor(0.55f); // held past the repeat delay
        Assert.Same(left.GameObject, Events.CurrentSelectedGameObject);
        _ = pad;
    }

    /// <summary>
    /// Counts the pointers while one finger is down: folded into a single pointer it is 1, with the
    /// touch kept apart from the mouse it is 2. The click has to arrive either way.
    /// </summary>
    [Theory]
    [InlineData(PointerBehaviour.SingleUnifiedPointer, 1)]
    [InlineData(PointerBehaviour.MouseAndTouchesSeparate, 2)]
    public void Touches_reach_the_UI_as_one_or_separate_pointers(PointerBehaviour behaviour, int pointers)
    {
        Events.PointerBehaviour = behaviour;
        var canvas = UIFactory.CreateCanvas();
        var img = UIFactory.CreateImage("target", canvas.Transform, new Vector2(200, 100));
        var rec = img.GameObject.AddComponent<Recorder>();
        var p = ScreenCentre(img.RectTransform);
        Host.Input.TouchDown(3, p);
        Host.Step();
        Assert.Equal(pointers, Events.Pointers.Count);
        // Read before TouchUp, while the finger still rests on the image.
        Assert.True(Events.IsPointerOverGameObject());
        Host.Input.TouchUp(3);
        Host.Step();
        Assert.Contains("click", rec.Seen);
    }

    [Fact]
    public void Slider_follows_the_pointer_in_whole_numbers_and_reports_changes()
    {
        var canvas = UIFactory.CreateCanvas();
        var track = UIFactory.CreateImage("track", canvas.Transform, new Vector2(1000, 40));
        var slider = track.GameObject.AddComponent<Slider>();
        // The area covers the whole track, so a pointer offset along the track maps straight to a
        // value: 1000 wide for 10 units is 100 per unit.
        var area = UIFactory.CreateRect("area", track.Transform, Vector2.Zero);
        area.Stretch();
        var fill = UIFactory.CreateImage("fill", area.Transform, Vector2.Zero);
        fill.RectTransform.Stretch();
        var handle = UIFactory.CreateImage("handle", area.Transform, new Vector2(40, 40));
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = handle.RectTransform;
        slider.MinValue = 0;
        slider.MaxValue = 10;
        slider.WholeNumbers = true;
        var seen = new List<float>();
        slider.OnValueChanged.AddListener(seen.Add);
        // Brings the rectangles up to date before WorldRect is read for the pointer positions.
        UISystem.Update();
        var left = track.RectTransform.WorldRect.X;
        var y = 1080 - track.RectTransform.WorldRect.Center.Y;
        // Pressing at 310 gives 3.1, rounded to 3. The drag ends at 2000, far beyond the track,
        // and is held at 10. With two steps the halfway point, 1155, is already past the end, so
        // no value in between is reported.
        Host.Drag(new Vector2(left + 310, y), new Vector2(left + 2000, y), steps: 2);
        Assert.Equal(new[] { 3f, 10f }, seen.Distinct().ToArray());
        Assert.Equal(10f, slider.Value);
        slider.Value = 4.4f;
        Assert.Equal(4f, slider.Value);
        // The visuals are moved through their anchors: 4 of 10 puts the right edge of the fill and
        // the handle at 0.4 of the area.
        Assert.Equal(0.4f, fill.RectTransform.AnchorMax.X, 4);
        Assert.Equal(0.4f, handle.RectTransform.AnchorMin.X, 4);
        slider.SetValueWithoutNotify(7);
        // The last report is the 4 from the assignment to Value; the 7 was set silently.
        Assert.Equal(4f, seen[^1]);
    }

    /// <summary>
    /// Builds a 400 by 300 masked view over a content 1000 high, with one button near the top.
    /// Clamping and no inertia make the content move by exactly the drag distance and stop on
    /// release, so the tests can compare exact positions.
    /// </summary>
    private (ScrollRect Scroll, RectTransform Content, Button Item) ScrollList()
    {
        var canvas = UIFactory.CreateCanvas();
        var view = UIFactory.CreateImage("view", canvas.Transform, new Vector2(400, 300));
        view.GameObject.AddComponent<Mask>();
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        scroll.MovementType = MovementType.Clamped;
        scroll.Inertia = false;
        var content = UIFactory.CreateRect("content", view.Transform, new Vector2(0, 1000));
        // The content is anchored and pivoted at the view's top edge, so AnchoredPosition.Y is
        // directly the distance scrolled: 0 at the top, 1000 - 300 = 700 at the bottom. Its width
        // of 0 is added to the stretched anchors and so equals the view's width.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        scroll.Content = content;
        var item = UIFactory.CreateButton("item", content.Transform, new Vector2(300, 80), "item");
        var irt = item.GetComponent<RectTransform>()!;
        irt.AnchorMin = irt.AnchorMax = new Vector2(0.5f, 1f);
        irt.AnchoredPosition = new Vector2(0, -100);
        return (scroll, content, item);
    }

    [Fact]
    public void Scroll_is_clamped_and_normalised_position_round_trips()
    {
        var (scroll, content, item) = ScrollList();
        var clicks = 0;
        item.OnClick.AddListener(() => clicks++);
        UISystem.Update();
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3); // at the top
        // Taken once, before any scrolling. It stays a fixed screen point inside the view, even
        // after the button has moved away from it.
        var p = ScreenCentre(item.GetComponent<RectTransform>()!);
        // dragging up by 300 scrolls the content up by 300; no click reaches the button under the finger
        Host.Drag(p, p - new Vector2(0, 300), steps: 6);
        Assert.Equal(0, clicks);
        Assert.Equal(300f, content.AnchoredPosition.Y, 1);
        // The normalised position runs from 1 at the top down to 0 at the bottom, so 300 of 700
        // scrolled leaves about 0.571.
        Assert.Equal(1f - 300f / 700f, scroll.VerticalNormalizedPosition, 3);
        // far past the end: clamped to the bottom
        Host.Drag(p, p - new Vector2(0, 2000), steps: 6);
        Assert.Equal(700f, content.AnchoredPosition.Y, 1);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 3);
        scroll.VerticalNormalizedPosition = 0.5f;
        Assert.Equal(350f, content.AnchoredPosition.Y, 1);
        scroll.VerticalNormalizedPosition = 3f; // clamped movement keeps it inside
        // 3 is held at 1, which is the top; this also puts the content back at 0 for the wheel
        // check.
        Assert.Equal(0f, content.AnchoredPosition.Y, 1);
        // the wheel moves by its sensitivity
        Host.Input.MoveMouse(p);
        Host.Input.ScrollWheel(new Vector2(0, -2));
        Host.Step();
        // Two notches down move the content by 80, that is 40 per notch.
        Assert.Equal(80f, content.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void Elastic_scroll_springs_back_after_overscroll()
    {
        var (scroll, content, item) = ScrollList();
        scroll.MovementType = MovementType.Elastic;
        var p = ScreenCentre(item.GetComponent<RectTransform>()!);
        // Pulls down while already at the top, so the content leaves its range and Y turns
        // negative. The check asks only for more than 10, since it is not about how far the pull
        // gets.
        Host.Drag(p, p + new Vector2(0, 200), steps: 4);
        Assert.True(content.AnchoredPosition.Y < -10f);
        // Inertia is still off from ScrollList, so the return to 0 is the work of the elastic
        // movement alone.
        Host.RunFor(1f);
        Assert.Equal(0f, content.AnchoredPosition.Y, 0);
    }
}
