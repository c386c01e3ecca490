/*
 * Turns a JSON input definition into an asset and gives typed access to its maps, actions and
 * control schemes, so callers need no string lookups of their own. The constructor resolves the
 * maps and actions once, and small structs such as GameplayActions then read those cached fields
 * through a reference back to InputActions. A listener implements one of the callback interfaces
 * and is attached through the matching struct, which subscribes it to its actions and records it
 * in a list held by InputActions. Input reaches a listener through the action's own events, and
 * attaching one does not enable its map, so Enable must be called separately.
 */
using System.Collections;
using Engine.Input;

namespace Tamsel;

/// <summary>
/// The game's action set, built from the "InputActions" definition shipped inside the program: four maps
/// ("Gameplay", "Camera", "UI", "Common"), their actions, and three control schemes.
/// </summary>
public sealed class InputActions : IEnumerable<InputAction>, IDisposable
{
    /// <summary>
    /// Manifest resource names are matched exactly, including case, so the embedded resource's name
    /// in the build must change together with this constant.
    /// </summary>
    public const string ResourceName = "InputActions.json";

    /// <summary>
    /// The object that the set-wide members below forward to. The cached maps and actions belong to
    /// it, so they are only useful for as long as it is.
    /// </summary>
    public InputActionAsset asset { get; }

    private readonly InputActionMap m_Gameplay;
    /// <summary>
    /// Records the listeners now subscribed to this map. It blocks double subscription and tells
    /// SetCallbacks whom to unsubscribe. It has to live here and not in GameplayActions, because
    /// that struct is created anew on each property read and would lose the record.
    /// </summary>
    private readonly List<IGameplayActions> m_GameplayActionsCallbackInterfaces = new();
    private readonly InputAction m_Gameplay_Movement;
    private readonly InputAction m_Gameplay_Interact;
    private readonly InputAction m_Gameplay_Jump;
    private readonly InputAction m_Gameplay_Dash;
    private readonly InputAction m_Gameplay_JetPack;
    private readonly InputAction m_Gameplay_Dance;
    private readonly InputActionMap m_Camera;
    private readonly List<ICameraActions> m_CameraActionsCallbackInterfaces = new();
    private readonly InputAction m_Camera_Camera;
    private readonly InputAction m_Camera_CamClick;
    private readonly InputActionMap m_UI;
    private readonly List<IUIActions> m_UIActionsCallbackInterfaces = new();
    private readonly InputAction m_UI_Navigate;
    private readonly InputAction m_UI_Select;
    private readonly InputAction m_UI_Back;
    private readonly InputAction m_UI_Point;
    private readonly InputAction m_UI_Click;
    private readonly InputAction m_UI_ScrollWheel;
    private readonly InputAction m_UI_MiddleClick;
    private readonly InputAction m_UI_RightClick;
    private readonly InputAction m_UI_TrackedDevicePosition;
    private readonly InputAction m_UI_TrackedDeviceOrientation;
    private readonly InputAction m_UI_ChangeTab;
    private readonly InputActionMap m_Common;
    private readonly List<ICommonActions> m_CommonActionsCallbackInterfaces = new();
    private readonly InputAction m_Common_Setting;
    /// <summary>
    /// The value -1 in these three fields means the scheme has not been looked up yet; Scheme
    /// replaces it with a position in the asset's scheme list on first use.
    /// </summary>
    private int m_KeyboardMouseSchemeIndex = -1;
    private int m_GamepadSchemeIndex = -1;
    private int m_UISchemeIndex = -1;

    /// <summary>
    /// LoadDefinition runs before the other constructor's body, so a missing resource fails here
    /// before any asset exists.
    /// </summary>
    public InputActions() : this(LoadDefinition()) { }

    /// <summary>Builds the set from a definition; a missing map or action throws the action system's not-found error.</summary>
    public InputActions(string definitionJson)
    {
        // Must come first, since the lookups below all search this asset.
        asset = InputActionAsset.FromJson(definitionJson);
        // A map is resolved before its own actions because they are searched inside it, not across
        // the asset. The names are part of the contract with the JSON: renaming one there without
        // changing it here makes construction throw. The null-forgiving operator is justified by
        // throwIfNotFound, which rules out a null result.
        m_Gameplay = asset.FindActionMap("Gameplay", throwIfNotFound: true)!;
        m_Gameplay_Movement = m_Gameplay.FindAction("Movement", throwIfNotFound: true)!;
        m_Gameplay_Interact = m_Gameplay.FindAction("Interact", throwIfNotFound: true)!;
        m_Gameplay_Jump = m_Gameplay.FindAction("Jump", throwIfNotFound: true)!;
        m_Gameplay_Dash = m_Gameplay.FindAction("Dash", throwIfNotFound: true)!;
        // The definition spells this name with a space, unlike the C# member JetPack, so the
        // string cannot be derived from the member name.
        m_Gameplay_JetPack = m_Gameplay.FindAction("Jet Pack", throwIfNotFound: true)!;
        m_Gameplay_Dance = m_Gameplay.FindAction("Dance", throwIfNotFound: true)!;
        m_Camera = asset.FindActionMap("Camera", throwIfNotFound: true)!;
        // The map and one of its actions share the name "Camera"; this call searches within the
        // map and yields the action.
        m_Camera_Camera = m_Camera.FindAction("Camera", throwIfNotFound: true)!;
        m_Camera_CamClick = m_Camera.FindAction("CamClick", throwIfNotFound: true)!;
        m_UI = asset.FindActionMap("UI", throwIfNotFound: true)!;
        m_UI_Navigate = m_UI.FindAction("Navigate", throwIfNotFound: true)!;
        m_UI_Select = m_UI.FindAction("Select", throwIfNotFound: true)!;
        m_UI_Back = m_UI.FindAction("Back", throwIfNotFound: true)!;
        m_UI_Point = m_UI.FindAction("Point", throwIfNotFound: true)!;
        m_UI_Click = m_UI.FindAction("Click", throwIfNotFound: true)!;
        m_UI_ScrollWheel = m_UI.FindAction("ScrollWheel", throwIfNotFound: true)!;
        m_UI_MiddleClick = m_UI.FindAction("MiddleClick", throwIfNotFound: true)!;
        m_UI_RightClick = m_UI.FindAction("RightClick", throwIfNotFound: true)!;
        m_UI_TrackedDevicePosition = m_UI.FindAction("TrackedDevicePosition", throwIfNotFound: true)!;
        m_UI_TrackedDeviceOrientation = m_UI.FindAction("TrackedDeviceOrientation", throwIfNotFound: true)!;
        m_UI_ChangeTab = m_UI.FindAction("ChangeTab", throwIfNotFound: true)!;
        m_Common = asset.FindActionMap("Common", throwIfNotFound: true)!;
        m_Common_Setting = m_Common.FindAction("Setting", throwIfNotFound: true)!;
    }

    /// <summary>The definition embedded in the game's assembly.</summary>
    public static string LoadDefinition()
    {
        // GetManifestResourceStream returns null for an unknown name instead of throwing, so the
        // null is turned into an error that names the resource. Without this the failure would
        // surface in the StreamReader constructor as a less telling argument error.
        using var stream = typeof(InputActions).Assembly.GetManifestResourceStream(ResourceName)
            ?? throw new InvalidDataException("the input definition " + ResourceName + " is not embedded in the game");
        // With no encoding given, StreamReader reads UTF-8 unless a byte order mark says
        // otherwise.
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>
    /// Ends the life of the asset itself, so the maps and actions handed out earlier should not be
    /// used afterwards.
    /// </summary>
    public void Dispose() => asset.Dispose();

    /// <summary>
    /// Set on the asset as a whole and not on one map, so it is shared by users of the four groups.
    /// </summary>
    public InputBinding? bindingMask { get => asset.BindingMask; set => asset.BindingMask = value; }
    public IReadOnlyList<InputDevice>? devices { get => asset.Devices; set => asset.Devices = value; }
    public IReadOnlyList<InputControlScheme> controlSchemes => asset.ControlSchemes;
    public bool Contains(InputAction action) => asset.Contains(action);
    /// <summary>
    /// Lets the set be used directly in foreach and LINQ, with the order and content decided by the
    /// asset.
    /// </summary>
    public IEnumerator<InputAction> GetEnumerator() => asset.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
    /// <summary>
    /// Works on the whole asset; use the Enable and Disable of a group such as Gameplay to switch a
    /// single map.
    /// </summary>
    public void Enable() => asset.Enable();
    public void Disable() => asset.Disable();
    public IEnumerable<InputBinding> bindings => asset.Bindings;
    /// <summary>
    /// With the default argument a failed search is reported by a null result, so the caller has to
    /// check it; pass true to get an exception instead.
    /// </summary>
    public InputAction? FindAction(string actionNameOrId, bool throwIfNotFound = false) => asset.FindAction(actionNameOrId, throwIfNotFound);
    public int FindBinding(InputBinding bindingMask, out InputAction? action) => asset.FindBinding(bindingMask, out action);

    /// <summary>
    /// The name contains a space and must match the scheme's name in the definition.
    /// </summary>
    public InputControlScheme KeyboardMouseScheme => Scheme(ref m_KeyboardMouseSchemeIndex, "Keyboard Mouse");
    public InputControlScheme GamepadScheme => Scheme(ref m_GamepadSchemeIndex, "Gamepad");
    /// <summary>
    /// This looks up a control scheme called "UI", which is separate from the action map of the
    /// same name returned by the UI property.
    /// </summary>
    public InputControlScheme UIScheme => Scheme(ref m_UISchemeIndex, "UI");

    /// <summary>
    /// Finds a scheme by name once and remembers its position. The index is passed by ref so that
    /// one helper can fill whichever of the three cache fields the caller owns. For example, if a
    /// field holds -1 and the search gives 1, the field becomes 1 and later reads go straight to
    /// ControlSchemes[1].
    /// </summary>
    private InputControlScheme Scheme(ref int index, string name)
    {
        if (index == -1) index = asset.FindControlSchemeIndex(name);
        // The position is cached, not the scheme, so the result is right only while the order of
        // the asset's schemes stays the same. An index still at -1 here would make the indexer
        // throw.
        return asset.ControlSchemes[index];
    }

    /// <summary>
    /// Creates a new struct per read, which costs no heap allocation. The copies are
    /// interchangeable because they share the same InputActions, so a listener added through one
    /// read can be removed through another.
    /// </summary>
    public GameplayActions Gameplay => new(this);

    /// <summary>The "Gameplay" map and its actions.</summary>
    public readonly struct GameplayActions
    {
        /// <summary>
        /// The struct's only state. A default-initialised GameplayActions holds null here, and its
        /// members would then throw, so obtain it from the Gameplay property or pass a wrapper to
        /// the constructor.
        /// </summary>
        private readonly InputActions m_Wrapper;
        public GameplayActions(InputActions wrapper) => m_Wrapper = wrapper;
        public InputAction Movement => m_Wrapper.m_Gameplay_Movement;
        public InputAction Interact => m_Wrapper.m_Gameplay_Interact;
        public InputAction Jump => m_Wrapper.m_Gameplay_Jump;
        public InputAction Dash => m_Wrapper.m_Gameplay_Dash;
        public InputAction JetPack => m_Wrapper.m_Gameplay_JetPack;
        public InputAction Dance => m_Wrapper.m_Gameplay_Dance;
        public InputActionMap Get() => m_Wrapper.m_Gameplay;
        public void Enable() => Get().Enable();
        public void Disable() => Get().Disable();
        /// <summary>
        /// Read from the map on each call, so it also reflects a map that was switched by other
        /// means than this struct.
        /// </summary>
        public bool enabled => Get().Enabled;
        /// <summary>
        /// Allows the group to be passed where an InputActionMap is expected, without calling Get.
        /// </summary>
        public static implicit operator InputActionMap(GameplayActions set) => set.Get();

        /// <summary>
        /// Adds a listener next to those already attached; SetCallbacks is the one that replaces
        /// them.
        /// </summary>
        public void AddCallbacks(IGameplayActions? instance)
        {
            // Null and already listed instances are ignored. Without the Contains test, adding the
            // same listener twice would run its methods twice per event, and a single removal
            // would take away just one of the two subscriptions.
            if (instance is null || m_Wrapper.m_GameplayActionsCallbackInterfaces.Contains(instance)) return;
            m_Wrapper.m_GameplayActionsCallbackInterfaces.Add(instance);
            // One method receives all three phases, so six actions make 18 subscriptions per
            // listener. An implementation that should react once per press has to tell the phases
            // apart itself.
            Movement.Started += instance.OnMovement;
            Movement.Performed += instance.OnMovement;
            Movement.Canceled += instance.OnMovement;
            Interact.Started += instance.OnInteract;
            Interact.Performed += instance.OnInteract;
            Interact.Canceled += instance.OnInteract;
            Jump.Started += instance.OnJump;
            Jump.Performed += instance.OnJump;
            Jump.Canceled += instance.OnJump;
            Dash.Started += instance.OnDash;
            Dash.Performed += instance.OnDash;
            Dash.Canceled += instance.OnDash;
            JetPack.Started += instance.OnJetPack;
            JetPack.Performed += instance.OnJetPack;
            JetPack.Canceled += instance.OnJetPack;
            Dance.Started += instance.OnDance;
            Dance.Performed += instance.OnDance;
            Dance.Canceled += instance.OnDance;
        }

        /// <summary>
        /// Exact mirror of the subscriptions in AddCallbacks; an action added there must be added
        /// here too, or a removed listener keeps receiving it. Each -= builds a new delegate, which
        /// still matches because delegates compare equal when target and method are the same. The
        /// listener list is left alone, so callers must update it.
        /// </summary>
        private void UnregisterCallbacks(IGameplayActions instance)
        {
            Movement.Started -= instance.OnMovement;
            Movement.Performed -= instance.OnMovement;
            Movement.Canceled -= instance.OnMovement;
            Interact.Started -= instance.OnInteract;
            Interact.Performed -= instance.OnInteract;
            Interact.Canceled -= instance.OnInteract;
            Jump.Started -= instance.OnJump;
            Jump.Performed -= instance.OnJump;
            Jump.Canceled -= instance.OnJump;
            Dash.Started -= instance.OnDash;
            Dash.Performed -= instance.OnDash;
            Dash.Canceled -= instance.OnDash;
            JetPack.Started -= instance.OnJetPack;
            JetPack.Performed -= instance.OnJetPack;
            JetPack.Canceled -= instance.OnJetPack;
            Dance.Started -= instance.OnDance;
            Dance.Performed -= instance.OnDance;
            Dance.Canceled -= instance.OnDance;
        }

        public void RemoveCallbacks(IGameplayActions instance)
        {
            // Remove returns false for an instance that is not listed, so removing a stranger, or
            // the same listener a second time, does nothing.
            if (m_Wrapper.m_GameplayActionsCallbackInterfaces.Remove(instance)) UnregisterCallbacks(instance);
        }

        /// <summary>
        /// Makes the given instance the map's sole listener among those attached through this
        /// group; null detaches them all and adds none. Handlers subscribed directly to an action's
        /// events are not in the list and stay.
        /// </summary>
        public void SetCallbacks(IGameplayActions? instance)
        {
            // Unsubscribing has to precede Clear, since the list is the only record of who is
            // attached. UnregisterCallbacks is used because RemoveCallbacks would change the list
            // during the loop, which makes the enumerator throw.
            foreach (var item in m_Wrapper.m_GameplayActionsCallbackInterfaces) UnregisterCallbacks(item);
            m_Wrapper.m_GameplayActionsCallbackInterfaces.Clear();
            // The list is empty by now, so passing a listener that was already attached passes the
            // duplicate test and leaves it subscribed exactly once.
            AddCallbacks(instance);
        }
    }

    /// <summary>
    /// Stateless view like Gameplay, with its listeners kept in a list of their own, so replacing
    /// camera listeners leaves those of other maps attached.
    /// </summary>
    public CameraActions Camera => new(this);

    /// <summary>The "Camera" map and its actions.</summary>
    public readonly struct CameraActions
    {
        private readonly InputActions m_Wrapper;
        public CameraActions(InputActions wrapper) => m_Wrapper = wrapper;
        /// <summary>
        /// Within this struct the name Camera means the action, while on InputActions it means the
        /// group; from outside, the action is therefore reached as Camera.Camera.
        /// </summary>
        public InputAction Camera => m_Wrapper.m_Camera_Camera;
        public InputAction CamClick => m_Wrapper.m_Camera_CamClick;
        public InputActionMap Get() => m_Wrapper.m_Camera;
        public void Enable() => Get().Enable();
        public void Disable() => Get().Disable();
        public bool enabled => Get().Enabled;
        public static implicit operator InputActionMap(CameraActions set) => set.Get();

        public void AddCallbacks(ICameraActions? instance)
        {
            // Same guard as in the Gameplay group: null or a repeated instance leaves the
            // subscriptions unchanged.
            if (instance is null || m_Wrapper.m_CameraActionsCallbackInterfaces.Contains(instance)) return;
            m_Wrapper.m_CameraActionsCallbackInterfaces.Add(instance);
            // Two actions with three phases give six subscriptions, and UnregisterCallbacks below
            // must undo the same six.
            Camera.Started += instance.OnCamera;
            Camera.Performed += instance.OnCamera;
            Camera.Canceled += instance.OnCamera;
            CamClick.Started += instance.OnCamClick;
            CamClick.Performed += instance.OnCamClick;
            CamClick.Canceled += instance.OnCamClick;
        }

        private void UnregisterCallbacks(ICameraActions instance)
        {
            Camera.Started -= instance.OnCamera;
            Camera.Performed -= instance.OnCamera;
            Camera.Canceled -= instance.OnCamera;
            CamClick.Started -= instance.OnCamClick;
            CamClick.Performed -= instance.OnCamClick;
            CamClick.Canceled -= instance.OnCamClick;
        }

        public void RemoveCallbacks(ICameraActions instance)
        {
            // Unsubscribes only when the instance was really listed, which keeps the list and the
            // event subscriptions in step.
            if (m_Wrapper.m_CameraActionsCallbackInterfaces.Remove(instance)) UnregisterCallbacks(instance);
        }

        public void SetCallbacks(ICameraActions? instance)
        {
            // Detach first, then clear, then add: clearing earlier would leave the old listeners
            // subscribed with no record by which to remove them.
            foreach (var item in m_Wrapper.m_CameraActionsCallbackInterfaces) UnregisterCallbacks(item);
            m_Wrapper.m_CameraActionsCallbackInterfaces.Clear();
            AddCallbacks(instance);
        }
    }

    /// <summary>
    /// View of the UI map. Enabling or disabling it leaves the Gameplay map's own state to be
    /// managed separately, so a switch from play to menu takes a call on both groups.
    /// </summary>
    public UIActions UI => new(this);

    /// <summary>The "UI" map and its actions.</summary>
    public readonly struct UIActions
    {
        private readonly InputActions m_Wrapper;
        public UIActions(InputActions wrapper) => m_Wrapper = wrapper;
        public InputAction Navigate => m_Wrapper.m_UI_Navigate;
        public InputAction Select => m_Wrapper.m_UI_Select;
        public InputAction Back => m_Wrapper.m_UI_Back;
        public InputAction Point => m_Wrapper.m_UI_Point;
        public InputAction Click => m_Wrapper.m_UI_Click;
        public InputAction ScrollWheel => m_Wrapper.m_UI_ScrollWheel;
        public InputAction MiddleClick => m_Wrapper.m_UI_MiddleClick;
        public InputAction RightClick => m_Wrapper.m_UI_RightClick;
        public InputAction TrackedDevicePosition => m_Wrapper.m_UI_TrackedDevicePosition;
        public InputAction TrackedDeviceOrientation => m_Wrapper.m_UI_TrackedDeviceOrientation;
        public InputAction ChangeTab => m_Wrapper.m_UI_ChangeTab;
        public InputActionMap Get() => m_Wrapper.m_UI;
        public void Enable() => Get().Enable();
        public void Disable() => Get().Disable();
        public bool enabled => Get().Enabled;
        public static implicit operator InputActionMap(UIActions set) => set.Get();

        public void AddCallbacks(IUIActions? instance)
        {
            if (instance is null || m_Wrapper.m_UIActionsCallbackInterfaces.Contains(instance)) return;
            m_Wrapper.m_UIActionsCallbackInterfaces.Add(instance);
            // Eleven actions with three phases give 33 subscriptions. A new action needs a field,
            // a lookup in the constructor, a property, a method in IUIActions and three lines both
            // here and in UnregisterCallbacks.
            Navigate.Started += instance.OnNavigate;
            Navigate.Performed += instance.OnNavigate;
            Navigate.Canceled += instance.OnNavigate;
            Select.Started += instance.OnSelect;
            Select.Performed += instance.OnSelect;
            Select.Canceled += instance.OnSelect;
            Back.Started += instance.OnBack;
            Back.Performed += instance.OnBack;
            Back.Canceled += instance.OnBack;
            Point.Started += instance.OnPoint;
            Point.Performed += instance.OnPoint;
            Point.Canceled += instance.OnPoint;
            Click.Started += instance.OnClick;
            Click.Performed += instance.OnClick;
            Click.Canceled += instance.OnClick;
            ScrollWheel.Started += instance.OnScrollWheel;
            ScrollWheel.Performed += instance.OnScrollWheel;
            ScrollWheel.Canceled += instance.OnScrollWheel;
            MiddleClick.Started += instance.OnMiddleClick;
            MiddleClick.Performed += instance.OnMiddleClick;
            MiddleClick.Canceled += instance.OnMiddleClick;
            RightClick.Started += instance.OnRightClick;
            RightClick.Performed += instance.OnRightClick;
            RightClick.Canceled += instance.OnRightClick;
            TrackedDevicePosition.Started += instance.OnTrackedDevicePosition;
            TrackedDevicePosition.Performed += instance.OnTrackedDevicePosition;
            TrackedDevicePosition.Canceled += instance.OnTrackedDevicePosition;
            TrackedDeviceOrientation.Started += instance.OnTrackedDeviceOrientation;
            TrackedDeviceOrientation.Performed += instance.OnTrackedDeviceOrientation;
            TrackedDeviceOrientation.Canceled += instance.OnTrackedDeviceOrientation;
            ChangeTab.Started += instance.OnChangeTab;
            ChangeTab.Performed += instance.OnChangeTab;
            ChangeTab.Canceled += instance.OnChangeTab;
        }

        /// <summary>
        /// Needs the same instance that was passed to AddCallbacks; a different object of the same
        /// class has a different delegate target, and -= would silently remove nothing.
        /// </summary>
        private void UnregisterCallbacks(IUIActions instance)
        {
            Navigate.Started -= instance.OnNavigate;
            Navigate.Performed -= instance.OnNavigate;
            Navigate.Canceled -= instance.OnNavigate;
            Select.Started -= instance.OnSelect;
            Select.Performed -= instance.OnSelect;
            Select.Canceled -= instance.OnSelect;
            Back.Started -= instance.OnBack;
            Back.Performed -= instance.OnBack;
            Back.Canceled -= instance.OnBack;
            Point.Started -= instance.OnPoint;
            Point.Performed -= instance.OnPoint;
            Point.Canceled -= instance.OnPoint;
            Click.Started -= instance.OnClick;
            Click.Performed -= instance.OnClick;
            Click.Canceled -= instance.OnClick;
            ScrollWheel.Started -= instance.OnScrollWheel;
            ScrollWheel.Performed -= instance.OnScrollWheel;
            ScrollWheel.Canceled -= instance.OnScrollWheel;
            MiddleClick.Started -= instance.OnMiddleClick;
            MiddleClick.Performed -= instance.OnMiddleClick;
            MiddleClick.Canceled -= instance.OnMiddleClick;
            RightClick.Started -= instance.OnRightClick;
            RightClick.Performed -= instance.OnRightClick;
            RightClick.Canceled -= instance.OnRightClick;
            TrackedDevicePosition.Started -= instance.OnTrackedDevicePosition;
            TrackedDevicePosition.Performed -= instance.OnTrackedDevicePosition;
            TrackedDevicePosition.Canceled -= instance.OnTrackedDevicePosition;
            TrackedDeviceOrientation.Started -= instance.OnTrackedDeviceOrientation;
            TrackedDeviceOrientation.Performed -= instance.OnTrackedDeviceOrientation;
            TrackedDeviceOrientation.Canceled -= instance.OnTrackedDeviceOrientation;
            ChangeTab.Started -= instance.OnChangeTab;
            ChangeTab.Performed -= instance.OnChangeTab;
            ChangeTab.Canceled -= instance.OnChangeTab;
        }

        public void RemoveCallbacks(IUIActions instance)
        {
            if (m_Wrapper.m_UIActionsCallbackInterfaces.Remove(instance)) UnregisterCallbacks(instance);
        }

        public void SetCallbacks(IUIActions? instance)
        {
            // The loop only touches action events, never the list it walks, so the enumeration
            // stays valid until Clear.
            foreach (var item in m_Wrapper.m_UIActionsCallbackInterfaces) UnregisterCallbacks(item);
            m_Wrapper.m_UIActionsCallbackInterfaces.Clear();
            AddCallbacks(instance);
        }
    }

    public CommonActions Common => new(this);

    /// <summary>The "Common" map and its actions.</summary>
    public readonly struct CommonActions
    {
        private readonly InputActions m_Wrapper;
        public CommonActions(InputActions wrapper) => m_Wrapper = wrapper;
        public InputAction Setting => m_Wrapper.m_Common_Setting;
        public InputActionMap Get() => m_Wrapper.m_Common;
        public void Enable() => Get().Enable();
        public void Disable() => Get().Disable();
        public bool enabled => Get().Enabled;
        public static implicit operator InputActionMap(CommonActions set) => set.Get();

        /// <summary>
        /// A listener that implements several of the callback interfaces must be added to each
        /// group separately, as this registers it for the Common map alone.
        /// </summary>
        public void AddCallbacks(ICommonActions? instance)
        {
            if (instance is null || m_Wrapper.m_CommonActionsCallbackInterfaces.Contains(instance)) return;
            m_Wrapper.m_CommonActionsCallbackInterfaces.Add(instance);
            // The single action gives three subscriptions, one per phase, all leading to
            // OnSetting.
            Setting.Started += instance.OnSetting;
            Setting.Performed += instance.OnSetting;
            Setting.Canceled += instance.OnSetting;
        }

        private void UnregisterCallbacks(ICommonActions instance)
        {
            Setting.Started -= instance.OnSetting;
            Setting.Performed -= instance.OnSetting;
            Setting.Canceled -= instance.OnSetting;
        }

        public void RemoveCallbacks(ICommonActions instance)
        {
            if (m_Wrapper.m_CommonActionsCallbackInterfaces.Remove(instance)) UnregisterCallbacks(instance);
        }

        /// <summary>
        /// Passing null is the way to detach all the listeners recorded for this map in one call.
        /// </summary>
        public void SetCallbacks(ICommonActions? instance)
        {
            foreach (var item in m_Wrapper.m_CommonActionsCallbackInterfaces) UnregisterCallbacks(item);
            m_Wrapper.m_CommonActionsCallbackInterfaces.Clear();
            AddCallbacks(instance);
        }
    }

}

/// <summary>
/// Contract for listeners of the Gameplay map. A method is called when its action starts, performs
/// and is cancelled, so it may run several times for one use of a control.
/// </summary>
public interface IGameplayActions
{
    void OnMovement(InputCallbackContext context);
    void OnInteract(InputCallbackContext context);
    void OnJump(InputCallbackContext context);
    void OnDash(InputCallbackContext context);
    void OnJetPack(InputCallbackContext context);
    void OnDance(InputCallbackContext context);
}

/// <summary>
/// Contract for listeners of the Camera map; OnCamera belongs to the action named "Camera", not to
/// the map as a whole.
/// </summary>
public interface ICameraActions
{
    void OnCamera(InputCallbackContext context);
    void OnCamClick(InputCallbackContext context);
}

/// <summary>
/// Contract for listeners of the UI map. The methods have no default bodies, so an implementer must
/// supply all eleven, leaving empty those it does not need.
/// </summary>
public interface IUIActions
{
    void OnNavigate(InputCallbackContext context);
    void OnSelect(InputCallbackContext context);
    void OnBack(InputCallbackContext context);
    void OnPoint(InputCallbackContext context);
    void OnClick(InputCallbackContext context);
    void OnScrollWheel(InputCallbackContext context);
    void OnMiddleClick(InputCallbackContext context);
    void OnRightClick(InputCallbackContext context);
    void OnTrackedDevicePosition(InputCallbackContext context);
    void OnTrackedDeviceOrientation(InputCallbackContext context);
    void OnChangeTab(InputCallbackContext context);
}

/// <summary>
/// Kept apart from the other interfaces so that a class interested only in the Setting action need
/// not implement gameplay, camera or UI methods.
/// </summary>
public interface ICommonActions
{
    void OnSetting(InputCallbackContext context);
}
