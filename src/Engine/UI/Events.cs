/*
 * Drives the UI's input for one frame at a time. ProcessFrame takes the current event system,
 * updates UISystem, then drops a stale selection, handles pointers, handles navigation and redraws
 * the focus ring, in that order, so the ring shows the selection the earlier steps left. Each
 * pointer keeps one PointerEventData between frames, which carries its press, drag and hover state
 * from event to event. Delivery goes through ExecuteEvents, which finds live components by handler
 * interface, either on one object or on the nearest ancestor that has one.
 */
using System.Numerics;
using Engine.Input;

namespace Engine.UI;

public class BaseEventData
{
    /// <summary>
    /// ProcessPointer clears the flag when it starts on a pointer, so a value set by one handler
    /// stays readable to the later events of that pointer in the same frame.
    /// </summary>
    public bool Used { get; private set; }
    public void Use() => Used = true;
    internal void Reset() => Used = false;
    /// <summary>
    /// Looked up at the moment of reading, not stored with the event. While the current system
    /// changes its selection, a deselect handler reads the old object here and a select handler the
    /// new one.
    /// </summary>
    public GameObject? SelectedObject => EventSystem.Current?.CurrentSelectedGameObject;
}

public enum PointerButton { Left, Right, Middle }

/// <summary>One pointer (the mouse, or a finger) as the event system sees it.</summary>
public sealed class PointerEventData : BaseEventData
{
    public PointerEventData(int pointerId = -1) => PointerId = pointerId;

    /// <summary>-1 for the mouse (and the unified pointer), the finger id for a touch.</summary>
    public int PointerId { get; set; }
    /// <summary>Screen position in pixels, origin top-left.</summary>
    public Vector2 Position { get; set; }
    /// <summary>
    /// Movement since this pointer was last processed. A new pointer starts at (0, 0), so its first
    /// delta equals its whole position unless a press in that frame sets it back to zero.
    /// </summary>
    public Vector2 Delta { get; set; }
    /// <summary>
    /// The drag threshold is measured from here, not from the previous frame, so slow movement adds
    /// up.
    /// </summary>
    public Vector2 PressPosition { get; set; }
    public Vector2 ScrollDelta { get; set; }
    public PointerButton Button { get; set; }
    /// <summary>
    /// The innermost hovered object, or null over nothing. It is replaced between the exit and the
    /// enter events, so exit handlers still read the old object.
    /// </summary>
    public GameObject? PointerEnter { get; set; }
    /// <summary>The object that took the press (it gets the up and the click).</summary>
    public GameObject? PointerPress { get; set; }
    /// <summary>
    /// The topmost object hit at the press, even if it handles nothing itself; PointerPress may be
    /// one of its ancestors.
    /// </summary>
    public GameObject? RawPointerPress { get; set; }
    /// <summary>
    /// Chosen once at the press and kept until release, so a drag goes on after the pointer has
    /// left the object.
    /// </summary>
    public GameObject? PointerDrag { get; set; }
    public RaycastResult? PointerCurrentRaycast { get; set; }
    /// <summary>
    /// A copy of the current hit taken at the press; PointerCurrentRaycast moves on every frame
    /// while this one stays.
    /// </summary>
    public RaycastResult? PointerPressRaycast { get; set; }
    /// <summary>
    /// Set by a press, and cleared by the release or by a drag that belongs to another object than
    /// the one pressed.
    /// </summary>
    public bool EligibleForClick { get; set; }
    public bool Dragging { get; set; }
    /// <summary>
    /// Each press sets this back to true, so a handler that wants drags without a threshold has to
    /// clear it during that press, in its pointer-down or potential-drag event.
    /// </summary>
    public bool UseDragThreshold { get; set; } = true;
    public int ClickCount { get; set; }
    /// <summary>
    /// Unscaled time in seconds of the latest press, not of the click that may follow it.
    /// </summary>
    public float ClickTime { get; set; }
    /// <summary>Objects the pointer is inside, from the entered object up to the canvas.</summary>
    public List<GameObject> Hovered { get; } = new();
    /// <summary>The camera of the press (null for screen-space canvases).</summary>
    public Rendering.Camera? PressEventCamera => null;
    public Rendering.Camera? EnterEventCamera => null;
    public bool IsPointerMoving => Delta.LengthSquared() > 0f;
    /// <summary>
    /// True from Press to Release; Drag runs only while it is set.
    /// </summary>
    internal bool IsDown;
}

public enum MoveDirection { None, Left, Up, Right, Down }

public sealed class AxisEventData : BaseEventData
{
    public MoveDirection MoveDir { get; set; }
    /// <summary>
    /// The raw sum of arrows, d-pad and stick, not normalised: the right arrow and d-pad right held
    /// together give X = 2.
    /// </summary>
    public Vector2 MoveVector { get; set; }
}

/// <summary>
/// Carries no members; it is the constraint that lets ExecuteEvents accept only handler interfaces
/// as its type argument.
/// </summary>
public interface IEventSystemHandler { }
/// <summary>
/// Sent to the hit object and to each ancestor below the parent shared with the previously hovered
/// object, innermost first.
/// </summary>
public interface IPointerEnterHandler : IEventSystemHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler : IEventSystemHandler { void OnPointerExit(PointerEventData e); }
public interface IPointerDownHandler : IEventSystemHandler { void OnPointerDown(PointerEventData e); }
/// <summary>
/// Goes to the object that took the press, wherever the pointer is by then, and comes early when a
/// drag on another object takes over.
/// </summary>
public interface IPointerUpHandler : IEventSystemHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler : IEventSystemHandler { void OnPointerClick(PointerEventData e); }
/// <summary>
/// Sent at the press, before it is known whether a drag will follow.
/// </summary>
public interface IInitializePotentialDragHandler : IEventSystemHandler { void OnInitializePotentialDrag(PointerEventData e); }
public interface IBeginDragHandler : IEventSystemHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler : IEventSystemHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler : IEventSystemHandler { void OnEndDrag(PointerEventData e); }
public interface IScrollHandler : IEventSystemHandler { void OnScroll(PointerEventData e); }
/// <summary>
/// Also marks an object as selectable for presses: pressing inside the selected object keeps the
/// selection only if the nearest ancestor with this handler is that object.
/// </summary>
public interface ISelectHandler : IEventSystemHandler { void OnSelect(BaseEventData e); }
public interface IDeselectHandler : IEventSystemHandler { void OnDeselect(BaseEventData e); }
public interface IMoveHandler : IEventSystemHandler { void OnMove(AxisEventData e); }
public interface ISubmitHandler : IEventSystemHandler { void OnSubmit(BaseEventData e); }
public interface ICancelHandler : IEventSystemHandler { void OnCancel(BaseEventData e); }

/// <summary>Delivers an event to the handlers on an object (live behaviours only).</summary>
public static class ExecuteEvents
{
    public static bool CanHandle<T>(GameObject? go) where T : class, IEventSystemHandler
    {
        if (go is null || go.IsDestroyed || !go.ActiveInHierarchy) return false;
        foreach (var c in go.ComponentsInternal)
            if (c is T && Live(c)) return true;
        return false;
    }

    /// <summary>
    /// A component that is not a Behaviour has no enabled state, so it counts as live until it is
    /// destroyed.
    /// </summary>
    private static bool Live(Component c) => !c.IsDestroyed && (c is not Behaviour b || b.IsActiveAndEnabled);

    /// <summary>Calls every handler of the kind on the object; false when it has none.</summary>
    public static bool Execute<T>(GameObject? go, Action<T> call) where T : class, IEventSystemHandler
    {
        if (go is null || go.IsDestroyed || !go.ActiveInHierarchy) return false;
        var handled = false;
        // Iterates over a copy because a handler may add or remove components on the object. Live
        // is tested at each component's turn, so one destroyed by an earlier handler is skipped.
        foreach (var c in go.ComponentsInternal.ToArray())
        {
            if (c is not T h || !Live(c)) continue;
            // Set before the call, so a handler that throws still counts as having handled the
            // event.
            handled = true;
            // An exception is logged and goes no further: the remaining handlers still run, and so
            // does the caller's clean-up of press and drag state.
            try { call(h); }
            catch (Exception e) { Log.Exception(e, $"UI event {typeof(T).Name} on {go.Name}"); }
        }
        return handled;
    }

    /// <summary>Walks up from the object to the first one with a handler and calls it; returns that object.</summary>
    public static GameObject? ExecuteHierarchy<T>(GameObject? go, Action<T> call) where T : class, IEventSystemHandler
    {
        // Only the nearest object with a live handler is called; handlers further up do not get
        // the event.
        var h = GetEventHandler<T>(go);
        if (h is not null) Execute(h, call);
        return h;
    }

    public static GameObject? GetEventHandler<T>(GameObject? go) where T : class, IEventSystemHandler
    {
        // Starts with the object itself. Objects whose handler is disabled are passed over and the
        // search goes on to their parents.
        for (var t = go?.Transform; t is not null; t = t.Parent)
            if (CanHandle<T>(t.GameObject)) return t.GameObject;
        return null;
    }
}

/// <summary>How mouse and touches reach the UI.</summary>
public enum PointerBehaviour
{
    /// <summary>The mouse is one pointer and every finger is tracked as its own.</summary>
    MouseAndTouchesSeparate = 0,
    /// <summary>Mouse and touches drive one single pointer.</summary>
    SingleUnifiedPointer = 1,
}

/// <summary>
/// Turns the raw mouse, touch, keyboard and gamepad state into UI events: pointer hit-testing (topmost canvas by
/// sorting order, then hierarchy order), enter/exit, down/up/click, drags with a threshold, wheel scrolling,
/// the current selection, and navigation between selectables with arrows, the d-pad or the left stick.
/// The most recently enabled event system is the current one.
/// </summary>
public sealed class EventSystem : Behaviour
{
    /// <summary>
    /// Shared by all event systems, in the order they were enabled; the last entry is the current
    /// one.
    /// </summary>
    private static readonly List<EventSystem> Systems = new();
    /// <summary>
    /// Keyed by pointer id. The -1 entry persists once created, while a finger's entry is removed
    /// when its touch ends.
    /// </summary>
    private readonly Dictionary<int, PointerEventData> _pointers = new();
    /// <summary>
    /// One buffer for the hit tests of all pointers, so its contents hold only while a single
    /// pointer is being processed.
    /// </summary>
    private readonly List<RaycastResult> _hits = new();
    /// <summary>
    /// May still point to a destroyed object until the next Process; read it through
    /// CurrentSelectedGameObject, which gives null then.
    /// </summary>
    private GameObject? _selected;
    /// <summary>
    /// True while select and deselect handlers run, to refuse a nested change of selection.
    /// </summary>
    private bool _selecting;
    /// <summary>
    /// This and the next two fields time the repeat of a held direction; ProcessNavigation resets
    /// them when no direction is held.
    /// </summary>
    private MoveDirection _lastMove;
    private double _nextMoveTime;
    private int _consecutiveMoves;

    public static EventSystem? Current => Systems.Count > 0 ? Systems[^1] : null;

    public GameObject? FirstSelectedGameObject { get; set; }
    public bool SendNavigationEvents { get; set; } = true;
    public int PixelDragThreshold { get; set; } = 10;
    public PointerBehaviour PointerBehaviour { get; set; } = PointerBehaviour.MouseAndTouchesSeparate;
    /// <summary>Seconds before a held direction repeats, then seconds between repeats (real time).</summary>
    public float RepeatDelay { get; set; } = 0.5f;
    public float RepeatRate { get; set; } = 0.1f;

    public GameObject? CurrentSelectedGameObject => _selected is { IsDestroyed: false } ? _selected : null;
    public bool AlreadySelecting => _selecting;

    protected override void OnEnable()
    {
        // Removing first keeps the system in the list once and moves it to the end, which makes it
        // current.
        Systems.Remove(this);
        Systems.Add(this);
    }

    /// <summary>
    /// When the current system goes, the one enabled most recently before it takes over.
    /// </summary>
    protected override void OnDisable() => Systems.Remove(this);

    protected override void Start()
    {
        // A selection made before Start is kept.
        if (FirstSelectedGameObject is not null && CurrentSelectedGameObject is null) SetSelectedGameObject(FirstSelectedGameObject);
    }

    /// <summary>Selects an object (null clears): the old selection gets its deselect, the new one its select.</summary>
    public void SetSelectedGameObject(GameObject? go)
    {
        // Reached when a select or deselect handler tries to change the selection itself: the
        // request is logged and dropped, not queued.
        if (_selecting) { Log.Error($"Attempting to select {go?.Name} while already selecting an object."); return; }
        if (go is not null && go.IsDestroyed) go = null;
        // Selecting the same object again sends no events.
        if (ReferenceEquals(go, CurrentSelectedGameObject)) return;
        _selecting = true;
        try
        {
            var data = new BaseEventData();
            // Runs before the field changes, so the old object is still the current selection
            // while it handles its deselect.
            ExecuteEvents.Execute<IDeselectHandler>(CurrentSelectedGameObject, h => h.OnDeselect(data));
            _selected = go;
            ExecuteEvents.Execute<ISelectHandler>(go, h => h.OnSelect(data));
        }
        finally { _selecting = false; }
    }

    /// <summary>Whether a pointer (the mouse by default) is over a UI element.</summary>
    public bool IsPointerOverGameObject(int pointerId = -1)
    {
        if (_pointers.TryGetValue(pointerId, out var p) && p.PointerEnter is not null) return true;
        // With separate pointers, asking about the mouse also answers for the fingers: true if any
        // tracked pointer is over the UI.
        if (pointerId == -1 && PointerBehaviour == PointerBehaviour.MouseAndTouchesSeparate)
            foreach (var (_, q) in _pointers) if (q.PointerEnter is not null) return true;
        return false;
    }

    /// <summary>Every UI element under the pointer's position, topmost first.</summary>
    public void RaycastAll(PointerEventData data, List<RaycastResult> results) => UISystem.RaycastAll(data.Position, results);

    /// <summary>The pointers seen so far (for tests and debugging).</summary>
    public IReadOnlyDictionary<int, PointerEventData> Pointers => _pointers;

    internal static void ProcessFrame()
    {
        // Only the current system is processed; other enabled ones send no events until they
        // become current.
        var es = Current;
        if (es is null || es.IsDestroyed) return;
        UISystem.Update();
        es.Process();
    }

    /// <summary>True while the player moves the selection with keys or a pad; a pointer press ends it.</summary>
    public bool FocusVisible { get; private set; }

    /// <summary>The ring drawn around the selection while <see cref="FocusVisible"/>.</summary>
    public Image? FocusRing => _ring is { IsDestroyed: false } ? _ring : null;

    public static Rendering.Color FocusRingColor { get; set; } = new(1f, 0.84f, 0.1f);

    /// <summary>
    /// Created on first need and then moved from selection to selection. If it has been destroyed,
    /// FocusRing reads null and a new one is built.
    /// </summary>
    private Image? _ring;

    private void Process()
    {
        // An object that was destroyed or deactivated loses the selection without a deselect
        // event.
        if (_selected is { IsDestroyed: true } || (_selected is not null && !_selected.ActiveInHierarchy)) _selected = null;
        ProcessPointers();
        if (SendNavigationEvents) ProcessNavigation();
        UpdateFocusRing();
    }

    private void UpdateFocusRing()
    {
        var sel = CurrentSelectedGameObject;
        var show = FocusVisible && sel is not null && UISystem.IsReachable(sel) && sel.GetComponent<RectTransform>() is not null;
        if (!show)
        {
            // The ring is hidden, not destroyed, so the next selection can use it again.
            if (FocusRing is { } r && r.GameObject.ActiveSelf) r.GameObject.SetActive(false);
            return;
        }
        if (FocusRing is null)
        {
            _ring = UIFactory.CreateImage("Focus Ring", sel!.Transform, Vector2.Zero, UISprites.Get("frame"), FocusRingColor);
            // The ring covers the control, so as a raycast target it would catch the pointer in
            // the control's place.
            _ring.RaycastTarget = false;
            // In a sliced image this leaves out the middle cell, so the control shows through.
            _ring.FillCenter = false;
            // Keeps a layout on the selected object from placing the ring among its items.
            _ring.GameObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        }
        var ring = _ring!;
        if (!ReferenceEquals(ring.Transform.Parent, sel!.Transform)) ring.Transform.SetParent(sel.Transform, false);
        // Repeated while the ring shows, so that children added to the control later do not draw
        // over it.
        ring.Transform.SetAsLastSibling();
        var rt = ring.RectTransform;
        rt.Stretch();
        // With stretched anchors this is added to the parent's size: a 100 by 40 control gets a
        // 120 by 60 ring.
        rt.SizeDelta = new Vector2(20f, 20f);
        ring.Color = FocusRingColor;
        if (!ring.GameObject.ActiveSelf) ring.GameObject.SetActive(true);
    }

    /// <summary>The first selectable of the topmost layer that can be reached, or null.</summary>
    private static GameObject? TopLayerSelectable()
    {
        // Works in two passes. The selectable drawn last tells which canvas is on top, then the
        // one drawn first on that canvas is returned. With indices 1 to 3 on one canvas and 7 to 9
        // on another, 9 picks the second canvas and 7 is the result.
        Selectable? top = null;
        foreach (var s in Selectable.All)
        {
            if (!s.IsActiveAndEnabled || !s.IsInteractable() || s.Navigation.Mode == NavigationMode.None || !UISystem.IsReachable(s.GameObject)) continue;
            if (top is null || DrawIndex(s) > DrawIndex(top)) top = s;
        }
        if (top is null) return null;
        var layer = top.TargetGraphic?.Canvas ?? top.GameObject.GetComponentInParent<Canvas>();
        var first = top;
        foreach (var s in Selectable.All)
        {
            // Must stay the same test as in the first pass, so that both choose among the same
            // candidates.
            if (!s.IsActiveAndEnabled || !s.IsInteractable() || s.Navigation.Mode == NavigationMode.None || !UISystem.IsReachable(s.GameObject)) continue;
            var canvas = s.TargetGraphic?.Canvas ?? s.GameObject.GetComponentInParent<Canvas>();
            if (ReferenceEquals(canvas, layer) && DrawIndex(s) < DrawIndex(first)) first = s;
        }
        return first.GameObject;
    }

    private static int DrawIndex(Selectable s)
    {
        var g = s.TargetGraphic ?? s.GetComponentInChildren<Graphic>();
        // An index means something only for the pass that wrote it. A graphic not listed in the
        // latest pass gives -1, as does a missing one, and sorts below those drawn.
        return g is null || g.DrawPass != UISystem.PassCount ? -1 : g.DrawIndex;
    }

    private void ProcessPointers()
    {
        var mouse = InputDevices.Mouse;
        var touches = InputDevices.Touchscreen.Touches;
        if (PointerBehaviour == PointerBehaviour.SingleUnifiedPointer)
        {
            // A touch takes precedence over the mouse, and only the first touch counts; both use
            // pointer -1 and so share one state.
            if (touches.Count > 0)
            {
                var t = touches[0];
                ProcessPointer(-1, t.Position, t.Phase == TouchPhase.Began, t.Phase is TouchPhase.Ended or TouchPhase.Canceled, Vector2.Zero, true);
            }
            else if (mouse.Present)
                ProcessPointer(-1, mouse.Position, mouse.WasPressedThisFrame(MouseButton.Left), mouse.WasReleasedThisFrame(MouseButton.Left), mouse.Scroll, true);
            return;
        }
        if (mouse.Present)
            ProcessPointer(-1, mouse.Position, mouse.WasPressedThisFrame(MouseButton.Left), mouse.WasReleasedThisFrame(MouseButton.Left), mouse.Scroll, true);
        foreach (var t in touches)
        {
            var ended = t.Phase is TouchPhase.Ended or TouchPhase.Canceled;
            ProcessPointer(t.FingerId, t.Position, t.Phase == TouchPhase.Began, ended, Vector2.Zero, true);
            // Runs after the release has been delivered, so a later touch with the same finger id
            // starts with fresh state.
            if (ended) RemovePointer(t.FingerId);
        }
    }

    private void RemovePointer(int id)
    {
        if (!_pointers.TryGetValue(id, out var data)) return;
        // Comes before the removal because the objects under the finger still need their exit
        // events, and the hover list is lost with the entry.
        HandleEnterExit(data, null);
        _pointers.Remove(id);
    }

    private PointerEventData Pointer(int id)
    {
        if (!_pointers.TryGetValue(id, out var p)) _pointers[id] = p = new PointerEventData(id);
        return p;
    }

    private void ProcessPointer(int id, Vector2 position, bool pressed, bool released, Vector2 scroll, bool hover)
    {
        var data = Pointer(id);
        data.Reset();
        // Has to be taken before Position is overwritten on the next line.
        data.Delta = position - data.Position;
        data.Position = position;
        data.ScrollDelta = scroll;
        data.Button = PointerButton.Left;
        UISystem.RaycastAll(position, _hits);
        // Hits are ordered topmost first, so the first one is what the pointer touches.
        RaycastResult? top = _hits.Count > 0 ? _hits[0] : null;
        data.PointerCurrentRaycast = top;
        var over = top?.GameObject;

        // Press is handled before release, so a tap that begins and ends within one frame still
        // gets its down, up and click.
        if (pressed) Press(data, over);
        if (hover || data.IsDown) HandleEnterExit(data, over);
        // Skipped in the frame of the release: movement in that last frame sends no drag event.
        if (!released && data.IsDown) Drag(data);
        if (released) Release(data, over);
        if (scroll != Vector2.Zero && over is not null) Scroll(data, over);
    }

    // the handlers' lambdas live in methods of their own: a closure over this frame's pointer would be made every frame
    private static void Scroll(PointerEventData data, GameObject over) =>
        ExecuteEvents.ExecuteHierarchy<IScrollHandler>(over, h => h.OnScroll(data));

    private void Press(PointerEventData data, GameObject? over)
    {
        // Using a pointer hides the focus ring until a key or pad is used again.
        FocusVisible = false;
        data.IsDown = true;
        data.EligibleForClick = true;
        data.Delta = Vector2.Zero;
        data.Dragging = false;
        data.UseDragThreshold = true;
        data.PressPosition = data.Position;
        data.PointerPressRaycast = data.PointerCurrentRaycast;

        // pressing elsewhere than on the selection drops it
        var selectHandler = ExecuteEvents.GetEventHandler<ISelectHandler>(over);
        // Only clears. The pressed object becomes selected if one of its own handlers asks for it.
        if (!ReferenceEquals(selectHandler, CurrentSelectedGameObject)) SetSelectedGameObject(null);

        // Sent ahead of the down event, so a finger that lands on an object enters it before
        // pressing it.
        HandleEnterExit(data, over);
        // While the down handlers run, PointerPress does not hold this press yet; it is assigned
        // further below.
        var pressed = ExecuteEvents.ExecuteHierarchy<IPointerDownHandler>(over, h => h.OnPointerDown(data));
        // An object with a click handler but no down handler still takes the press, otherwise
        // Release could not match it for a click.
        pressed ??= ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);

        var now = (float)Time.UnscaledTime;
        if (pressed is not null && ReferenceEquals(pressed, data.PointerPress) && now - data.ClickTime < 0.3f) data.ClickCount++;
        else data.ClickCount = 1;
        data.ClickTime = now;

        data.PointerPress = pressed;
        data.RawPointerPress = over;
        // Searched separately from the pressed object, so a button can take the press while a
        // scrolling parent takes the drag.
        data.PointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(over);
        if (data.PointerDrag is not null)
            ExecuteEvents.Execute<IInitializePotentialDragHandler>(data.PointerDrag, h => h.OnInitializePotentialDrag(data));
    }

    private void Drag(PointerEventData data)
    {
        if (data.PointerDrag is null) return;
        if (!data.Dragging)
        {
            // Compares squares, which avoids a root: with a threshold of 10, a move of (6, 8)
            // gives 36 + 64 = 100 and starts the drag.
            var moved = (data.Position - data.PressPosition).LengthSquared() >= PixelDragThreshold * PixelDragThreshold;
            if (!moved && data.UseDragThreshold) return;
            // Dragging is still false while this handler runs. The same frame can go on to send
            // the first OnDrag.
            ExecuteEvents.Execute<IBeginDragHandler>(data.PointerDrag, h => h.OnBeginDrag(data));
            data.Dragging = true;
        }
        // a drag takes the pointer away from what was pressed: no click follows
        if (data.PointerPress is not null && !ReferenceEquals(data.PointerPress, data.PointerDrag))
        {
            var p = data.PointerPress;
            ExecuteEvents.Execute<IPointerUpHandler>(p, h => h.OnPointerUp(data));
            // Reached only when press and drag belong to different objects. An object that handles
            // both keeps its press and can still be clicked after a drag.
            data.EligibleForClick = false;
            data.PointerPress = null;
            data.RawPointerPress = null;
        }
        // With the threshold in use, a pointer held still sends no drag events; without it they
        // come every frame.
        if (data.Delta != Vector2.Zero || !data.UseDragThreshold)
            ExecuteEvents.Execute<IDragHandler>(data.PointerDrag, h => h.OnDrag(data));
    }

    private void Release(PointerEventData data, GameObject? over)
    {
        data.IsDown = false;
        if (data.PointerPress is not null) ExecuteEvents.Execute<IPointerUpHandler>(data.PointerPress, h => h.OnPointerUp(data));
        // Looked up again at the release point. Pressing a button's label and releasing on its
        // icon both lead up to the button, so it is clicked; releasing elsewhere finds another
        // object or none.
        var clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
        if (data.PointerPress is not null && ReferenceEquals(data.PointerPress, clickHandler) && data.EligibleForClick)
            ExecuteEvents.Execute<IPointerClickHandler>(data.PointerPress, h => h.OnPointerClick(data));
        if (data.PointerDrag is not null && data.Dragging)
            ExecuteEvents.Execute<IEndDragHandler>(data.PointerDrag, h => h.OnEndDrag(data));
        // Cleared only after the up, click and end-drag events, whose handlers can still read the
        // press and drag objects.
        data.EligibleForClick = false;
        data.PointerPress = null;
        data.RawPointerPress = null;
        data.PointerDrag = null;
        data.Dragging = false;
    }

    /// <summary>Exits the objects the pointer left and enters the new ones, up to their common parent.</summary>
    private static void HandleEnterExit(PointerEventData data, GameObject? target)
    {
        // A destroyed target is let through even if unchanged, so that the hover chain is rebuilt.
        if (ReferenceEquals(data.PointerEnter, target) && (target is null || !target.IsDestroyed)) return;
        ChangeHover(data, target);
    }

    private static void ChangeHover(PointerEventData data, GameObject? target)
    {
        // The shared ancestor and everything above it stay hovered. Moving from Panel/A to Panel/B
        // exits A and enters B, and Panel gets neither event.
        var common = CommonRoot(data.PointerEnter, target);
        if (data.PointerEnter is not null)
        {
            for (var t = data.PointerEnter.Transform; t is not null; t = t.Parent)
            {
                if (common is not null && ReferenceEquals(t.GameObject, common)) break;
                var go = t.GameObject;
                ExecuteEvents.Execute<IPointerExitHandler>(go, h => h.OnPointerExit(data));
                data.Hovered.Remove(go);
            }
        }
        data.PointerEnter = target;
        // With no target there is no common ancestor, so the loop above has already sent exits all
        // the way to the root.
        if (target is null) { data.Hovered.Clear(); return; }
        for (var t = target.Transform; t is not null; t = t.Parent)
        {
            var go = t.GameObject;
            if (common is not null && ReferenceEquals(go, common)) break;
            ExecuteEvents.Execute<IPointerEnterHandler>(go, h => h.OnPointerEnter(data));
            if (!data.Hovered.Contains(go)) data.Hovered.Add(go);
        }
    }

    private static GameObject? CommonRoot(GameObject? a, GameObject? b)
    {
        // Without a common ancestor the whole old chain is exited and the whole new one entered.
        if (a is null || b is null) return null;
        for (var t = a.Transform; t is not null; t = t.Parent)
            if (b.Transform.IsChildOf(t)) return t.GameObject;
        return null;
    }

    // ---- navigation ----

    private void ProcessNavigation()
    {
        var kb = InputDevices.Keyboard;
        var pad = InputDevices.CurrentGamepad;
        var sel = CurrentSelectedGameObject;
        // a selection buried under a shield or a full-screen ad takes no keys: they belong to the top layer
        if (sel is not null && !UISystem.IsReachable(sel)) sel = null;
        var submit = kb.WasPressedThisFrame(Key.Enter) || kb.WasPressedThisFrame(Key.Space) || (pad?.WasPressedThisFrame(GamepadButton.South) ?? false);
        var cancel = kb.WasPressedThisFrame(Key.Escape) || (pad?.WasPressedThisFrame(GamepadButton.East) ?? false);
        // Submitting turns the focus ring on, but cancelling does not.
        if (sel is not null && submit) FocusVisible = true;
        if (sel is not null && submit) ExecuteEvents.Execute<ISubmitHandler>(sel, h => h.OnSubmit(new BaseEventData()));
        if (sel is not null && cancel) ExecuteEvents.Execute<ICancelHandler>(sel, h => h.OnCancel(new BaseEventData()));

        // Y points up here, unlike pointer positions. Opposite keys cancel out: left and right
        // together give 0.
        var v = Vector2.Zero;
        if (kb.IsDown(Key.LeftArrow)) v.X -= 1;
        if (kb.IsDown(Key.RightArrow)) v.X += 1;
        if (kb.IsDown(Key.UpArrow)) v.Y += 1;
        if (kb.IsDown(Key.DownArrow)) v.Y -= 1;
        if (pad is not null)
        {
            if (pad.IsDown(GamepadButton.DpadLeft)) v.X -= 1;
            if (pad.IsDown(GamepadButton.DpadRight)) v.X += 1;
            if (pad.IsDown(GamepadButton.DpadUp)) v.Y += 1;
            if (pad.IsDown(GamepadButton.DpadDown)) v.Y -= 1;
            // stick Y is up-positive
            if (pad.LeftStick.LengthSquared() > 0.25f) v += pad.LeftStick;
        }
        var dir = ToDirection(v);
        // Letting go resets the repeat, so pressing the same direction again moves at once.
        if (dir == MoveDirection.None) { _lastMove = MoveDirection.None; _consecutiveMoves = 0; return; }
        var now = Time.UnscaledTime;
        if (dir == _lastMove && now < _nextMoveTime) return;
        // A new direction moves at once and then waits RepeatDelay; after that RepeatRate applies.
        // With 0.5 and 0.1, a held key moves at 0, 0.5, 0.6 and 0.7 seconds.
        _nextMoveTime = now + (dir == _lastMove && _consecutiveMoves > 0 ? RepeatRate : RepeatDelay);
        _consecutiveMoves = dir == _lastMove ? _consecutiveMoves + 1 : 1;
        _lastMove = dir;
        FocusVisible = true;
        // Also the case for a selection that cannot be reached, since sel was set to null for it
        // above.
        if (sel is null)
        {
            if (FirstSelectedGameObject is { IsDestroyed: false } first && first.ActiveInHierarchy && UISystem.IsReachable(first)) SetSelectedGameObject(first);
            else if ((CurrentSelectedGameObject is null || !UISystem.IsReachable(CurrentSelectedGameObject)) && TopLayerSelectable() is { } top) SetSelectedGameObject(top);
            // The key press that brings up a selection does not also move it.
            return;
        }
        Move(sel, dir, v);
    }

    private static void Move(GameObject sel, MoveDirection dir, Vector2 v)
    {
        var data = new AxisEventData { MoveDir = dir, MoveVector = v };
        // Only reports the direction; the selection changes if a move handler on the object
        // changes it.
        ExecuteEvents.Execute<IMoveHandler>(sel, h => h.OnMove(data));
    }

    private static MoveDirection ToDirection(Vector2 v)
    {
        // Vectors shorter than 0.5 count as no direction (0.5 squared is 0.25).
        if (v.LengthSquared() < 0.25f) return MoveDirection.None;
        // A tie goes to the vertical axis: up and right held together give (1, 1), which is Up.
        if (MathF.Abs(v.X) > MathF.Abs(v.Y)) return v.X > 0 ? MoveDirection.Right : MoveDirection.Left;
        return v.Y > 0 ? MoveDirection.Up : MoveDirection.Down;
    }

    /// <summary>
    /// Leaves no current system, so ProcessFrame does nothing until a system is enabled again.
    /// </summary>
    internal static void ResetAll() => Systems.Clear();
}
