/*
 * Holds the listener lists, the interaction states and the controls built on them: a base control,
 * a button, and a toggle with its group. Pointer and selection handlers record flags,
 * EvaluateAndTransition reduces the flags to one state, and DoStateTransition shows it. Enabled
 * controls stand in one static list, which Find scans for a neighbour when a move event arrives.
 * Button and Toggle add click and submit handling and report through UIEvent. A toggle and its
 * group call each other: turning one on makes the group turn the others off through their own
 * setters.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>A list of listeners, called in the order they were added; a failing listener is logged and the rest still run.</summary>
public sealed class UIEvent
{
    private readonly List<Action> _listeners = new();
    public int ListenerCount => _listeners.Count;
    public void AddListener(Action a) => _listeners.Add(a);
    /// <summary>
    /// Removes one matching entry; a listener added twice is called twice and has to be removed
    /// twice.
    /// </summary>
    public void RemoveListener(Action a) => _listeners.Remove(a);
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        // Runs over a copy, so listeners may add or remove entries meanwhile. One removed during
        // the call still runs in this round, and one added waits for the next.
        foreach (var a in _listeners.ToArray())
        {
            try { a(); }
            catch (Exception e) { Log.Exception(e, "UI event listener"); }
        }
    }
}

/// <summary>
/// The same contract as UIEvent, with a value handed to each listener.
/// </summary>
public sealed class UIEvent<T>
{
    private readonly List<Action<T>> _listeners = new();
    public int ListenerCount => _listeners.Count;
    public void AddListener(Action<T> a) => _listeners.Add(a);
    public void RemoveListener(Action<T> a) => _listeners.Remove(a);
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value)
    {
        foreach (var a in _listeners.ToArray())
        {
            try { a(value); }
            catch (Exception e) { Log.Exception(e, "UI event listener"); }
        }
    }
}

public enum SelectionState { Normal, Highlighted, Pressed, Selected, Disabled }

public enum Transition { None, ColorTint, Scale }

/// <summary>
/// Horizontal answers only left and right moves, Vertical only up and down, and Automatic all four;
/// these search by position. Explicit returns the assigned targets without a search.
/// </summary>
public enum NavigationMode { None, Horizontal, Vertical, Automatic, Explicit }

/// <summary>
/// A plain default value has Mode None, which turns navigation off; use Default for automatic
/// search. As a struct it is copied on reading, so change a control's navigation by assigning a
/// whole new value.
/// </summary>
public struct Navigation
{
    public NavigationMode Mode;
    public Selectable? SelectOnUp, SelectOnDown, SelectOnLeft, SelectOnRight;
    public static Navigation Default => new() { Mode = NavigationMode.Automatic };
}

/// <summary>Tint colours of the selection states; tints multiply the target graphic's colour.</summary>
public struct ColorBlock
{
    public Color NormalColor, HighlightedColor, PressedColor, SelectedColor, DisabledColor;
    public float FadeDuration;

    public static ColorBlock Default => new()
    {
        NormalColor = Color.White,
        HighlightedColor = new Color(0.96f, 0.96f, 0.96f),
        PressedColor = new Color(0.78f, 0.78f, 0.78f),
        SelectedColor = new Color(0.96f, 0.96f, 0.96f),
        DisabledColor = new Color(0.78f, 0.78f, 0.78f, 0.5f),
        FadeDuration = 0.1f,
    };
}

/// <summary>
/// Base of the controls: interactable flag (also switched by canvas groups), selection states with a
/// colour-tint or scale transition that a subclass may extend through <see cref="DoStateTransition"/>,
/// and navigation to neighbours.
/// </summary>
public class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler,
    ISelectHandler, IDeselectHandler, IMoveHandler
{
    /// <summary>
    /// Holds controls between OnEnable and OnDisable, in the order they were enabled. That order
    /// settles ties in Find.
    /// </summary>
    private static readonly List<Selectable> AllInternal = new();
    private bool _interactable = true;
    private SelectionState _state = SelectionState.Normal;
    /// <summary>
    /// The canvas groups' last known answer, kept so that Update starts a transition only when it
    /// changes.
    /// </summary>
    private bool _groupsAllow = true;
    private bool _hasSelection;

    public static IReadOnlyList<Selectable> All => AllInternal;

    public Transition Transition { get; set; } = Transition.ColorTint;
    public ColorBlock Colors { get; set; } = ColorBlock.Default;
    /// <summary>Scales of the states when the transition is <see cref="Transition.Scale"/>.</summary>
    public float HighlightedScale { get; set; } = 1f;
    public float PressedScale { get; set; } = 0.95f;
    public Navigation Navigation { get; set; } = Navigation.Default;
    public Graphic? TargetGraphic { get; set; }

    protected bool IsPointerInside { get; private set; }
    protected bool IsPointerDown { get; private set; }
    protected bool HasSelection => _hasSelection;

    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            // A control that is switched off gives up the selection. The flag is already false
            // here, so a transition started by the deselection evaluates to Disabled.
            if (!value && EventSystem.Current is { } es && ReferenceEquals(es.CurrentSelectedGameObject, OwnerOrNull)) es.SetSelectedGameObject(null);
            EvaluateAndTransition(false);
        }
    }

    /// <summary>Interactable and not switched off by a canvas group above.</summary>
    public bool IsInteractable()
    {
        if (!_interactable) return false;
        return CanvasGroup.Evaluate(GameObject).Interactable;
    }

    public SelectionState CurrentSelectionState => _state;

    protected override void Awake()
    {
        // A graphic assigned beforehand is kept; otherwise the one on this object takes the tint.
        if (TargetGraphic is null) TargetGraphic = GetComponent<Graphic>();
        if (GetComponent<RectTransform>() is null) GameObject.AddComponent<RectTransform>();
    }

    protected override void OnEnable()
    {
        AllInternal.Add(this);
        _groupsAllow = CanvasGroup.Evaluate(GameObject).Interactable;
        // OnDisable drops the flag but leaves the event system's selection alone, so a control
        // that is still selected picks it up again here.
        if (EventSystem.Current is { } es && ReferenceEquals(es.CurrentSelectedGameObject, GameObject)) _hasSelection = true;
        // Instant forces a redraw even when the state is still Normal.
        EvaluateAndTransition(true);
    }

    protected override void OnDisable()
    {
        AllInternal.Remove(this);
        IsPointerDown = IsPointerInside = _hasSelection = false;
        _state = SelectionState.Normal;
        // Called directly, because EvaluateAndTransition does nothing on a control that is not
        // active and enabled.
        DoStateTransition(SelectionState.Normal, true);
    }

    protected override void Update()
    {
        // canvas groups above may switch interactivity at any time
        var allow = CanvasGroup.Evaluate(GameObject).Interactable;
        if (allow != _groupsAllow) { _groupsAllow = allow; EvaluateAndTransition(false); }
    }

    /// <summary>
    /// The order of the tests is the priority. A press outranks selection and hover, and leaving
    /// the control does not clear it, so a held control stays Pressed until the pointer is
    /// released.
    /// </summary>
    private SelectionState Evaluate()
    {
        if (!IsInteractable()) return SelectionState.Disabled;
        if (IsPointerDown) return SelectionState.Pressed;
        if (_hasSelection) return SelectionState.Selected;
        if (IsPointerInside) return SelectionState.Highlighted;
        return SelectionState.Normal;
    }

    /// <summary>
    /// Does nothing while inactive; OnEnable catches up later. Without instant, a transition runs
    /// only when the state has changed, so handlers may call this freely.
    /// </summary>
    protected void EvaluateAndTransition(bool instant)
    {
        if (!IsActiveAndEnabled) return;
        var s = Evaluate();
        var changed = s != _state;
        _state = s;
        if (changed || instant) DoStateTransition(s, instant);
    }

    /// <summary>Shows a selection state; the base tints or scales. Subclasses call the base, then add their own look.</summary>
    protected virtual void DoStateTransition(SelectionState state, bool instant)
    {
        switch (Transition)
        {
            // Without a target graphic the tint transition shows nothing.
            case Transition.ColorTint when TargetGraphic is not null:
                var c = Colors;
                TargetGraphic.TintColor = state switch
                {
                    SelectionState.Highlighted => c.HighlightedColor,
                    SelectionState.Pressed => c.PressedColor,
                    SelectionState.Selected => c.SelectedColor,
                    SelectionState.Disabled => c.DisabledColor,
                    _ => c.NormalColor,
                };
                break;
            case Transition.Scale:
                // Selected and Disabled have no scale of their own and use 1. The result replaces
                // the control's local scale and is not multiplied with it.
                var k = state switch { SelectionState.Pressed => PressedScale, SelectionState.Highlighted => HighlightedScale, _ => 1f };
                Transform.LocalScale = new Vector3(k, k, 1f);
                break;
        }
    }

    public bool IsPressed() => IsActiveAndEnabled && IsInteractable() && IsPointerDown;

    public virtual void Select()
    {
        var es = EventSystem.Current;
        // A selection change already in progress is not interrupted by a second one, so a call
        // made from within it is ignored.
        if (es is null || es.AlreadySelecting) return;
        es.SetSelectedGameObject(GameObject);
    }

    public virtual void OnPointerDown(PointerEventData e)
    {
        // Mode None also keeps a control from being selected by a press.
        if (IsInteractable() && Navigation.Mode != NavigationMode.None && EventSystem.Current is not null) Select();
        // Recorded even when not interactable, so a control that becomes interactable while held
        // shows as Pressed.
        IsPointerDown = true;
        EvaluateAndTransition(false);
    }

    public virtual void OnPointerUp(PointerEventData e)
    {
        IsPointerDown = false;
        EvaluateAndTransition(false);
    }

    public virtual void OnPointerEnter(PointerEventData e)
    {
        IsPointerInside = true;
        EvaluateAndTransition(false);
    }

    public virtual void OnPointerExit(PointerEventData e)
    {
        IsPointerInside = false;
        EvaluateAndTransition(false);
    }

    public virtual void OnSelect(BaseEventData e)
    {
        _hasSelection = true;
        EvaluateAndTransition(false);
    }

    public virtual void OnDeselect(BaseEventData e)
    {
        _hasSelection = false;
        EvaluateAndTransition(false);
    }

    public virtual void OnMove(AxisEventData e)
    {
        var next = e.MoveDir switch
        {
            MoveDirection.Left => FindSelectableOnLeft(),
            MoveDirection.Right => FindSelectableOnRight(),
            MoveDirection.Up => FindSelectableOnUp(),
            MoveDirection.Down => FindSelectableOnDown(),
            _ => null,
        };
        // The event is used up only if the selection has somewhere to go. The activity check
        // matters for explicit targets, which Find returns unchecked.
        if (next is not null && next.IsActiveAndEnabled) { next.Select(); e.Use(); }
    }

    public Selectable? FindSelectableOnLeft() => Find(-Vector2.UnitX, Navigation.SelectOnLeft, NavigationMode.Horizontal);
    public Selectable? FindSelectableOnRight() => Find(Vector2.UnitX, Navigation.SelectOnRight, NavigationMode.Horizontal);
    public Selectable? FindSelectableOnUp() => Find(Vector2.UnitY, Navigation.SelectOnUp, NavigationMode.Vertical);
    public Selectable? FindSelectableOnDown() => Find(-Vector2.UnitY, Navigation.SelectOnDown, NavigationMode.Vertical);

    /// <summary>
    /// Picks the enabled, interactable and reachable control with the best score in the given
    /// direction, or null if none lies that way. The cost is one pass over the whole list for each
    /// move.
    /// </summary>
    private Selectable? Find(Vector2 dir, Selectable? explicitTarget, NavigationMode axisMode)
    {
        var mode = Navigation.Mode;
        if (mode == NavigationMode.Explicit) return explicitTarget;
        if (mode == NavigationMode.None) return null;
        if (mode != NavigationMode.Automatic && mode != axisMode) return null;
        var from = Centre(this);
        Selectable? best = null;
        var bestScore = float.NegativeInfinity;
        foreach (var s in AllInternal)
        {
            if (ReferenceEquals(s, this) || !s.IsActiveAndEnabled || !s.IsInteractable() || s.Navigation.Mode == NavigationMode.None) continue;
            // nothing under a shield or a full-screen ad is a neighbour
            if (!UISystem.IsReachable(s.GameObject)) continue;
            var v = Centre(s) - from;
            var dot = Vector2.Dot(dir, v);
            // Drops what lies behind or exactly sideways, and also a control with the same centre,
            // whose zero distance would divide by zero below.
            if (dot <= 0) continue;
            // Equals the cosine of the angle divided by the distance, so near and straight ahead
            // wins. Moving right, a control at (100, 0) scores 100 / 10000 = 0.01 and one at (60,
            // 60) scores 60 / 7200, about 0.0083. On a tie the earlier entry stays.
            var score = dot / v.LengthSquared();
            if (score > bestScore) { bestScore = score; best = s; }
        }
        return best;
    }

    private static Vector2 Centre(Selectable s)
    {
        var rt = s.GetComponent<RectTransform>();
        return rt is null ? new Vector2(s.Transform.Position.X, s.Transform.Position.Y) : rt.WorldRect.Center;
    }

    /// <summary>
    /// Controls still enabled at this point are not found by navigation until they are enabled
    /// again.
    /// </summary>
    internal static void ResetAll() => AllInternal.Clear();
}

/// <summary>A control that fires <see cref="OnClick"/> on a click or a submit while interactable.</summary>
public class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    public UIEvent OnClick { get; } = new();

    /// <summary>Raised for a click or submit that arrives while the button is not interactable.</summary>
    public UIEvent OnClickWhileNotInteractable { get; } = new();

    public virtual void OnPointerClick(PointerEventData e)
    {
        if (e.Button != PointerButton.Left) return;
        Press();
    }

    public virtual void OnSubmit(BaseEventData e)
    {
        Press();
        // Checked again because a click listener may have switched the button off or deactivated
        // it.
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        // a brief pressed look, as a tap would show
        DoStateTransition(SelectionState.Pressed, false);
        // Both calls bypass EvaluateAndTransition, so the stored state never becomes Pressed
        // through a submit.
        DoStateTransition(CurrentSelectionState, false);
    }

    /// <summary>
    /// Shared by click and submit. An inactive button raises neither event; an active one that is
    /// not interactable goes to the hook instead of OnClick.
    /// </summary>
    private void Press()
    {
        if (!IsActiveAndEnabled) return;
        if (!IsInteractable())
        {
            OnNotInteractableClick();
            return;
        }
        OnClick.Invoke();
    }

    /// <summary>Hook for a click on a button that is not interactable; the base raises <see cref="OnClickWhileNotInteractable"/>.</summary>
    protected virtual void OnNotInteractableClick() => OnClickWhileNotInteractable.Invoke();
}

/// <summary>An on/off control; toggles of one <see cref="ToggleGroup"/> allow one on at a time.</summary>
public class Toggle : Selectable, IPointerClickHandler, ISubmitHandler
{
    private bool _isOn;
    private ToggleGroup? _group;

    /// <summary>Shown while on.</summary>
    public Graphic? Graphic { get; set; }
    public UIEvent<bool> OnValueChanged { get; } = new();

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            // Leaves the old group before joining the new one, so a toggle is listed in one group
            // at a time. If it is on when it joins, the other members are turned off.
            _group?.Remove(this);
            _group = value;
            _group?.Add(this);
            if (_isOn) _group?.NotifyOn(this);
        }
    }

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    /// <summary>
    /// Changes the state for every path. An equal value only refreshes the graphic and raises
    /// nothing, and the last toggle on in a group without AllowSwitchOff refuses to go off.
    /// </summary>
    private void Set(bool value, bool notify)
    {
        if (_isOn == value) { Refresh(); return; }
        if (!value && _group is { AllowSwitchOff: false } g && g.OnlyOn(this)) { Refresh(); return; }
        // Must precede NotifyOn. With A on and B being turned on, A may go off only because
        // OnlyOn(A) already sees B as on; otherwise A would refuse and both would stay on.
        _isOn = value;
        // The others go off through IsOn, so their listeners hear false before this toggle's hear
        // true, even when this change is silent.
        if (value) _group?.NotifyOn(this);
        Refresh();
        if (notify) OnValueChanged.Invoke(value);
    }

    private void Refresh()
    {
        if (Graphic is not null) Graphic.Enabled = _isOn;
    }

    public virtual void OnPointerClick(PointerEventData e)
    {
        if (e.Button == PointerButton.Left && IsActiveAndEnabled && IsInteractable()) IsOn = !IsOn;
    }

    public virtual void OnSubmit(BaseEventData e)
    {
        if (IsActiveAndEnabled && IsInteractable()) IsOn = !IsOn;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Refresh();
    }
}

public sealed class ToggleGroup : Behaviour
{
    private readonly List<Toggle> _toggles = new();
    public bool AllowSwitchOff { get; set; }
    internal void Add(Toggle t) { if (!_toggles.Contains(t)) _toggles.Add(t); }
    internal void Remove(Toggle t) => _toggles.Remove(t);
    /// <summary>
    /// Tells whether no other member is on; the state of t itself is not looked at.
    /// </summary>
    internal bool OnlyOn(Toggle t) => _toggles.All(x => ReferenceEquals(x, t) || !x.IsOn);

    internal void NotifyOn(Toggle on)
    {
        // Works on a copy, because listeners run by the change may move toggles in or out of the
        // group.
        foreach (var t in _toggles.ToArray())
            if (!ReferenceEquals(t, on) && t.IsOn) t.IsOn = false;
    }

    public bool AnyTogglesOn() => _toggles.Any(t => t.IsOn);
}
