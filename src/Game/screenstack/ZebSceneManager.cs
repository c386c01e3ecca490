/*
 * Runs the scene life cycle from request to destruction. A public operation starts a routine that
 * waits in TakeBusy, edits the name stacks and goes through CommonOpen or CommonClose, whose
 * transition callbacks finish the stack work and release the flag. LoadOrActivate fills
 * m_DictAllScene with roots by name and DestroyScene empties it, while the stacks hold names only,
 * so a stacked name may have no loaded root. Awake must run first, since it makes the parents that
 * scenes and shields hang from. Hooks and callbacks mostly go through SafeCall, so an exception
 * does not cut a sequence short with the flag held.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Zeb;

/// <summary>
/// The screen manager: root screens each with a stack of screens opened over it, one stack of popups
/// over dimming shields, one menu overlay, pre-loads, all by scene name. One open or close runs at a
/// time (the busy flag); every operation returns at once and runs as a routine on the frame loop.
/// </summary>
public partial class ZebSceneManager : Behaviour
{
    public const string EmptySceneName = "ZebEmpty";
    public const string SolidCameraPath = "SolidCamera";
    public const string ShieldPath = "qGUIShield";

    protected static ZebSceneManager? m_Instance;

    /// <summary>The manager, once its component has been created; null before and after it.</summary>
    public static ZebSceneManager? Instance => EngineObject.IsAlive(m_Instance) ? m_Instance : null;

    /// <summary>
    /// Spacing of the draw order: shield i is drawn at DEPTH_DISTANCE * (i + 1), so 10, 20, 30 for
    /// the first three. AddScreenRoutine also divides by it, so it must not be 0.
    /// </summary>
    public int DEPTH_DISTANCE = 10;
    /// <summary>
    /// The loading overlay is laid out at this index, the top shield is made one below it and the
    /// input shield two below. With 9 and a distance of 10 those shields draw at 90 and 80, and
    /// popup shields count up from 10 in the same range.
    /// </summary>
    public int SHIELD_TOP_INDEX = 9;

    /// <summary>Told when a root-screen switch starts.</summary>
    public Action<string>? onScreenStartChange;

    /// <summary>Told when a screen becomes the focused top.</summary>
    public Action<string>? onSceneFocus;

    /// <summary>Raised with the scene's name when a screen, popup or menu could not be opened (its load failed).</summary>
    public Action<string>? onOpenFailed;

    public UIType m_UIType = UIType.qGUI;
    /// <summary>
    /// When empty, no overlay is created and ShowLoading returns without effect.
    /// </summary>
    public string m_LoadingSceneName = "";
    public string m_FirstSceneName = "";
    /// <summary>
    /// When empty, GoHome has nowhere to switch to and calls Quit.
    /// </summary>
    public string m_HomeSceneName = "";
    public Color m_DefaultShieldColor = new(0f, 0f, 0f, 0.25f);
    public int m_SceneDistance = 10;
    public bool m_IsLoadAsync;
    /// <summary>
    /// When set, a root switch hides the old stack before the new screen is loaded; otherwise the
    /// old one stays until the new one is shown, so both are loaded for a while.
    /// </summary>
    public bool m_ClearOnLoad;
    public bool m_IsAllAdditive;
    public List<string> m_NotAdditiveSceneList = new();

    // Stacks keep their top last.
    protected readonly List<string> m_StackPopUp = new();
    /// <summary>
    /// Replaced as a whole on a root switch. After a switch it is the same list object that
    /// m_DictScreen holds, so a push here is seen there too; the list made here belongs to no root.
    /// </summary>
    protected List<string> m_CurrentStackScreen = new();
    protected readonly List<GameObject> m_ListShield = new();
    /// <summary>
    /// Loaded roots by scene name. An entry can outlive its object when something else destroys the
    /// root, which is why lookups go through GetRoot and its alive check.
    /// </summary>
    protected readonly Dictionary<string, GameObject> m_DictAllScene = new(StringComparer.Ordinal);
    /// <summary>
    /// Screen stacks by the name of their root. HideStack can leave a stack here empty, so finding
    /// a key does not mean that its root is loaded.
    /// </summary>
    protected readonly Dictionary<string, List<string>> m_DictScreen = new(StringComparer.Ordinal);
    protected GameObject? m_Scenes;
    protected GameObject? m_Shields;
    protected GameObject? m_Menu;
    protected GameObject? m_ShieldTop;
    protected GameObject? m_ShieldEmpty;
    protected GameObject? m_LoadingTop;
    protected GameObject? m_SolidCamera;
    protected int m_LoadingCount;
    /// <summary>
    /// Counts the opens and closes now running, since a close and an open can overlap; the input
    /// shield is switched off when the last of them ends.
    /// </summary>
    protected int m_ShieldEmptyCount;
    protected bool m_IsBusy;
    /// <summary>
    /// A one-time pass set by PopUpRoutine while it holds the flag: the next close takes it and
    /// runs at once instead of waiting for a flag that would not be released.
    /// </summary>
    protected bool m_CanClose;
    protected string m_GlobalBgm = "";

    // Who holds the busy flag: grows each time it is taken.
    private int m_BusySerial;
    // Scenes inside a common close, between its start and their deactivation.
    private readonly HashSet<string> m_Closing = new(StringComparer.Ordinal);

    /// <summary>True while an open or close holds the busy flag.</summary>
    public bool IsBusy => m_IsBusy;

    // ---------------------------------------------------------------- creation

    protected override void Awake()
    {
        if (m_Instance != null && !ReferenceEquals(m_Instance, this))
            Log.Warning("ZebSceneManager: a second manager replaces the first");
        m_Instance = this;
        m_GlobalBgm = "";

        m_SolidCamera = CreateSolidCamera();
        m_Scenes = new GameObject("Scenes");
        m_Scenes.Transform.SetParent(Transform, false);
        m_Shields = new GameObject("Shields");
        m_Shields.Transform.SetParent(Transform, false);
        // Scenes, shields and the loading overlay are parented below this object, so keeping it
        // across non-additive loads keeps them as well.
        if (Transform.Parent is null) DontDestroyOnLoad(GameObject);
        else Log.Warning("ZebSceneManager: the manager must be a root object to be kept across scene loads");

        // Comes last because it may start the first screen straight away, which needs the Scenes
        // and Shields parents.
        CreateLoadingsThenLoadFirstScene();
    }

    protected override void OnDestroy()
    {
        // A manager that was replaced may be destroyed after its successor has registered; the
        // comparison keeps it from clearing the successor's entry.
        if (ReferenceEquals(m_Instance, this)) m_Instance = null;
    }

    private GameObject CreateSolidCamera()
    {
        var prefab = Resources.Load<Prefab>(SolidCameraPath);
        GameObject cam;
        if (prefab is null)
        {
            Log.Warning($"ZebSceneManager: resource \"{SolidCameraPath}\" is missing; using an empty object");
            cam = new GameObject(SolidCameraPath);
            cam.Transform.SetParent(Transform, false);
        }
        else
        {
            cam = prefab.Instantiate(Transform);
        }
        cam.Name = SolidCameraPath;
        // With the defaults this is x = -(9 + 0.5) * 10 = -95, half a scene distance past the
        // multiple for SHIELD_TOP_INDEX.
        cam.Transform.LocalPosition = new Vector3(-(SHIELD_TOP_INDEX + 0.5f) * m_SceneDistance, 0f, 0f);
        return cam;
    }

    public virtual void CreateLoadingsThenLoadFirstScene()
    {
        if (string.IsNullOrEmpty(m_LoadingSceneName))
        {
            OnFirstSceneLoad();
            return;
        }
        // An overlay that already exists ends the call here, so calling again neither loads a
        // second one nor opens the first screen again.
        if (EngineObject.IsAlive(m_LoadingTop)) return;
        ZebApplication.LoadLevel(m_LoadingSceneName, m_IsLoadAsync, true, root =>
        {
            CreateLoadingTop(root);
            OnFirstSceneLoad();
        }, () =>
        {
            Log.Error($"ZebSceneManager: loading scene {m_LoadingSceneName} failed; going on without the overlay");
            OnFirstSceneLoad();
        });
    }

    /// <summary>Opens the first screen when one is configured.</summary>
    protected virtual void OnFirstSceneLoad()
    {
        if (!string.IsNullOrEmpty(m_FirstSceneName)) Screen(m_FirstSceneName);
    }

    public virtual void Quit() => Log.Info("Quit: Please override this");

    public virtual void PlayBGM(string name) { }
    public virtual void StopBGM() { }
    protected virtual void OnSceneLoad(GameObject root) { }
    protected virtual void OnSceneUnload(GameObject root) { }
    protected virtual void OnAnimationFinish(string sceneName) { }

    // ---------------------------------------------------------------- public operations

    /// <summary>Switches to a root screen.</summary>
    public virtual void Screen(string sceneName, object? data = null, ZebCallBackDelegate? onActive = null, ZebCallBackDelegate? onDeactive = null)
    {
        // A refused name returns before a routine is started, so the busy flag is not touched and
        // neither callback runs.
        if (ZebLog.BadName(sceneName, nameof(Screen))) return;
        StartCoroutine(ScreenRoutine(sceneName, data, onActive, onDeactive));
    }

    /// <summary>Closes every popup, destroys the current stack and opens its root again.</summary>
    public virtual void Reset(object? data = null, ZebCallBackDelegate? onActive = null, ZebCallBackDelegate? onDeactive = null) =>
        StartCoroutine(ResetRoutine(data, onActive, onDeactive));

    /// <summary>Opens a screen over the current one, animated.</summary>
    public virtual void AddScreen(string sceneName, object? data = null, ZebCallBackDelegate? onActive = null, ZebCallBackDelegate? onDeactive = null)
    {
        if (ZebLog.BadName(sceneName, nameof(AddScreen))) return;
        StartCoroutine(AddScreenRoutine(sceneName, data, onActive, onDeactive));
    }

    /// <summary>Opens a popup over a shield of the given alpha (0 takes the default shield alpha).</summary>
    public virtual void PopUp(string sceneName, object? data = null, ZebCallBackDelegate? onActive = null, ZebCallBackDelegate? onDeactive = null, float alpha = 0f)
    {
        if (ZebLog.BadName(sceneName, nameof(PopUp))) return;
        StartCoroutine(PopUpRoutine(sceneName, data, onActive, onDeactive, alpha));
    }

    /// <summary>Opens the menu overlay at the end of this frame; it belongs to no stack.</summary>
    public virtual void LoadMenu(string sceneName, object? data = null, ZebCallBackDelegate? onActive = null, ZebCallBackDelegate? onDeactive = null)
    {
        if (ZebLog.BadName(sceneName, nameof(LoadMenu))) return;
        StartCoroutine(LoadMenuRoutine(sceneName, onActive, onDeactive));
    }

    /// <summary>Closes the top popup, else the top added screen.</summary>
    public virtual void Close(bool immediate = false, NoParamCallback? callback = null)
    {
        // Recorded before the routine starts, so a PopUpRoutine already waiting can tell that the
        // top popup is about to close. CloseRoutine takes one such entry off when its turn comes.
        m_CloseRequests.Add(null);
        StartCoroutine(CloseRoutine(immediate, callback));
    }

    /// <summary>Closes the named popup wherever it lies in the popup stack.</summary>
    public virtual void ClosePopUp(string popUpName, bool immediate = false, NoParamCallback? callback = null)
    {
        if (ZebLog.BadName(popUpName, nameof(ClosePopUp))) return;
        m_CloseRequests.Add(popUpName);
        StartCoroutine(ClosePopUpRoutine(popUpName, immediate, callback));
    }

    /// <summary>Back to the home screen once the running operation has ended; quits when it is already the top.</summary>
    public virtual void GoHome() => StartCoroutine(GoHomeRoutine());

    /// <summary>Closes the current stack back to its root.</summary>
    public void BackToScreen() => StartCoroutine(BackToScreenRoutine());

    /// <summary>Loads a scene without showing it; the root goes to the callback.</summary>
    public void PreLoadScene(string sceneName, ZebApplication.OnLoadedDelegate? onLoaded = null)
    {
        if (ZebLog.BadName(sceneName, nameof(PreLoadScene))) return;
        // Takes no busy flag, so it can run beside an open or close. If the same scene is opened
        // before this load ends, LoadOrActivate waits for it and then finds the root registered
        // below.
        ZebApplication.LoadLevel(sceneName, m_IsLoadAsync, !IsNonAdditive(sceneName), root =>
        {
            // parked like any first load, so its first shown frame is the transition's own
            MoveOutOfSight(root);
            m_DictAllScene[sceneName] = root;
            ParentUnderScenes(root);
            // Switched off directly and not through DeactivateScene, so the controller's
            // deactivation step does not run for a scene that was not shown.
            root.SetActive(false);
            SafeCall(() => OnSceneLoad(root), "OnSceneLoad");
            if (onLoaded is not null) SafeCall(() => onLoaded(root), "pre-load callback");
        }, () => Log.Error($"ZebSceneManager PreLoadScene: {sceneName} could not be loaded"));
    }

    /// <summary>Destroys a loaded scene that is not in use, with the screens stacked above it.</summary>
    public void DestroyScenesFrom(string sceneName)
    {
        if (ZebLog.BadName(sceneName, nameof(DestroyScenesFrom))) return;
        if (!IsLoaded(sceneName))
        {
            Log.Warning("No exist scene to destroy: " + sceneName);
            return;
        }
        if (m_StackPopUp.Contains(sceneName))
        {
            Log.Warning("This pop up is active now: " + sceneName);
            return;
        }
        foreach (var stack in m_DictScreen.Values)
        {
            if (!stack.Contains(sceneName)) continue;
            // The current stack is protected, which is why SwitchRoot replaces
            // m_CurrentStackScreen before it lets HideStack destroy the previous one.
            if (ReferenceEquals(stack, m_CurrentStackScreen))
            {
                Log.Warning("Can't destroy this scene. It's in an active stack: " + sceneName);
                return;
            }
            // Pops from the top down to and including the named scene: for [A, B, C] and B, it
            // destroys C and B and leaves [A].
            while (stack.Count > 0)
            {
                var top = Pop(stack)!;
                if (IsLoaded(top)) DestroyScene(top);
                if (top == sceneName) break;
            }
            break;
        }
        // Reached with the scene still loaded when no stack contains it, as with a pre-loaded
        // scene or a closed popup that was cached.
        if (IsLoaded(sceneName)) DestroyScene(sceneName);
    }

    /// <summary>
    /// Top gives null for an empty stack, so without the null test a null name would count as the
    /// current screen.
    /// </summary>
    public bool IsCurrentScreen(string sceneName) => Top(m_CurrentStackScreen) == sceneName && sceneName is not null;
    public bool IsCurrentPopup(string sceneName) => Top(m_StackPopUp) == sceneName && sceneName is not null;
    public bool IsPopupContains(string sceneName) => sceneName is not null && m_StackPopUp.Contains(sceneName);

    /// <summary>Loaded and its root active.</summary>
    public bool IsShowingScene(string sceneName) => GetRoot(sceneName) is { ActiveSelf: true };

    /// <summary>Loaded and active in the hierarchy.</summary>
    public bool IsSceneActive(string sceneName) => GetRoot(sceneName) is { ActiveInHierarchy: true };

    /// <summary>In the current screen stack or the popup stack.</summary>
    public bool IsSceneInAnyStack(string sceneName) =>
        sceneName is not null && (m_CurrentStackScreen.Contains(sceneName) || m_StackPopUp.Contains(sceneName));

    /// <summary>
    /// Gives null for a null or unknown name and also for a root that has been destroyed, so
    /// callers need just one null check.
    /// </summary>
    public GameObject? GetRoot(string sceneName) =>
        sceneName is not null && m_DictAllScene.TryGetValue(sceneName, out var root) && EngineObject.IsAlive(root) ? root : null;

    public ZebController? GetController(string sceneName)
    {
        var root = GetRoot(sceneName);
        return root is null ? null : ControllerOf(root);
    }

    public GameObject? SceneRoot => m_Scenes;
    public bool CanBack => m_CurrentStackScreen.Count > 1;
    public bool IsCurrentHomeScene => !string.IsNullOrEmpty(m_HomeSceneName) && IsCurrentScreen(m_HomeSceneName);
    public UIType UIType => m_UIType;

    /// <summary>The popup stack, bottom first.</summary>
    public IReadOnlyList<string> PopupStack => m_StackPopUp;

    /// <summary>The current screen stack, root first.</summary>
    public IReadOnlyList<string> CurrentScreenStack => m_CurrentStackScreen;

    /// <summary>
    /// Only stores the name. The music changes at the next MusicOpen, which plays the global track
    /// in place of the scene's own; clearing it does not stop what is playing either.
    /// </summary>
    public void SetGlobalBgm(string bgm) => m_GlobalBgm = bgm ?? "";
    public void ClearGlobalBgm() => m_GlobalBgm = "";

    public void ShowMenu()
    {
        if (EngineObject.IsAlive(m_Menu)) m_Menu.SetActive(true);
    }

    public void HideMenu()
    {
        if (EngineObject.IsAlive(m_Menu)) m_Menu.SetActive(false);
    }

    public void LockTopScene() { }
    public void UnlockTopScene() { }

    /// <summary>Puts a name at the bottom of the current stack.</summary>
    public void AddSceneToScreenStack(string sceneName)
    {
        if (ZebLog.BadName(sceneName, nameof(AddSceneToScreenStack))) return;
        // Nothing is loaded and the stack keeps its key in m_DictScreen. The other screens move up
        // one index, and index 0 is what SwitchRoot, HideStack and ResetRoutine read as the root.
        m_CurrentStackScreen.Insert(0, sceneName);
    }

    /// <summary>Closes back to a screen of the current stack; reports whether it is (or became) the top.</summary>
    public void BackToScene(string sceneName, Action<bool>? callback)
    {
        if (sceneName is null || !m_CurrentStackScreen.Contains(sceneName)) { callback?.Invoke(false); return; }
        // Already on top counts as success and returns at once, leaving popups open; the routine
        // below closes them first.
        if (Top(m_CurrentStackScreen) == sceneName) { callback?.Invoke(true); return; }
        StartCoroutine(BackToSceneRoutine(sceneName, callback));
    }

    /// <summary>Destroys every stack and loaded scene whose name is not listed (the current stack stays).</summary>
    public void DestroyInactiveScenes(IReadOnlyCollection<string>? exceptList)
    {
        // A null list keeps nothing, so unused scenes are then destroyed whatever their name.
        bool Kept(string n) => exceptList is not null && exceptList.Contains(n);
        // Whole stacks go first, since DestroyScenesFrom takes the screens above a root with it.
        // Listing a root also spares its stack: with [A, B] and A listed, the second pass finds B
        // in a stack and skips it.
        foreach (var root in m_DictScreen.Keys.ToArray())
            if (!Kept(root) && IsLoaded(root) && !m_CurrentStackScreen.Contains(root)) DestroyScenesFrom(root);
        // Walks a copy of the keys because DestroyScene removes entries from the dictionary. This
        // pass takes loose scenes such as pre-loads and cached popups, provided that they are
        // inactive.
        foreach (var name in m_DictAllScene.Keys.ToArray())
        {
            if (Kept(name) || IsSceneInAnyStack(name) || InAnyStack(name)) continue;
            var root = GetRoot(name);
            if (root is null || ReferenceEquals(root, m_Menu) || ReferenceEquals(root, m_LoadingTop) || root.ActiveSelf) continue;
            DestroyScene(name);
        }
    }

    // ---------------------------------------------------------------- busy flag

    /// <summary>Looks at the flag now and then at the end of each frame; takes it as soon as it is clear.</summary>
    private IEnumerator TakeBusy()
    {
        while (m_IsBusy) yield return WaitForEndOfFrame.Instance;
        // There is no yield between seeing the flag clear and setting it, so two waiting routines
        // cannot both take it.
        m_IsBusy = true;
        m_BusySerial++;
    }

    /// <summary>
    /// Clears the flag whoever holds it, so only the holder may call this. PopUpRoutine, which can
    /// lose the flag while it waits, compares m_BusySerial first.
    /// </summary>
    private void ReleaseBusy() => m_IsBusy = false;

    // ---------------------------------------------------------------- root screens

    private IEnumerator ScreenRoutine(string sceneName, object? data, ZebCallBackDelegate? onActive, ZebCallBackDelegate? onDeactive)
    {
        yield return TakeBusy();
        SwitchRoot(sceneName, data, onActive, onDeactive);
    }

    /// <summary>The root-screen switch; the caller holds the busy flag.</summary>
    private void SwitchRoot(string sceneName, object? data, ZebCallBackDelegate? onActive, ZebCallBackDelegate? onDeactive)
    {
        if (m_CurrentStackScreen.Count > 0 && m_CurrentStackScreen[0] == sceneName)
        {
            // Asking for the root already at the bottom loads nothing: the screens above it are
            // closed, and data and the callbacks go unused.
            if (m_CurrentStackScreen.Count >= 2) BackToScreen();
            ReleaseBusy();
            return;
        }
        foreach (var s in m_DictScreen.Values)
        {
            if (s.IndexOf(sceneName) > 0)
            {
                Log.Warning("This screen was added to stack!");
                ReleaseBusy();
                return;
            }
        }

        var previous = m_CurrentStackScreen;
        // Remembered so that Failed can tell a stack made here from one kept since an earlier
        // visit.
        var created = !m_DictScreen.TryGetValue(sceneName, out var stack);
        if (stack is null)
        {
            stack = new List<string>();
            m_DictScreen[sceneName] = stack;
        }
        m_CurrentStackScreen = stack;
        var pushed = false;
        // The root goes in before its load, because toShow and the close callbacks read the top of
        // the new stack; Failed takes it out again.
        if (stack.Count == 0) { stack.Add(sceneName); pushed = true; }
        var toShow = Top(stack)!;

        SafeCall(() => onScreenStartChange?.Invoke(sceneName), "onScreenStartChange");
        if (m_ClearOnLoad) HideStack(previous);

        void Failed()
        {
            Log.Error($"ZebSceneManager Screen: {sceneName} could not be opened");
            if (pushed) stack.Remove(sceneName);
            if (created) m_DictScreen.Remove(sceneName);
            m_CurrentStackScreen = previous;
            // With clear-on-load the stack was left already: bring its top back when it is still loaded.
            var back = Top(previous);
            // If HideStack destroyed the previous stack, that list is empty and back is null, so
            // there is nothing to return to. Without clear-on-load the old screen was not hidden
            // yet and needs no restoring.
            if (m_ClearOnLoad && back is not null && GetRoot(back) is { } backRoot)
            {
                ActivateScene(backRoot);
                if (ControllerOf(backRoot) is { } backCtrl) ShownStep(back, backCtrl, backCtrl.CurrentBgm);
            }
            ReleaseBusy();
        }

        void Show()
        {
            if (toShow == sceneName)
            {
                CommonOpen(sceneName, 0, 0f, data, true, "", null, () =>
                {
                    // Runs after the new root has been shown and focused but before CommonOpen
                    // releases the flag, so the old stack is left under the same hold.
                    if (!m_ClearOnLoad) HideStack(previous);
                }, onActive, onDeactive, true, Failed);
                return;
            }
            if (!m_ClearOnLoad) HideStack(previous);
            var root = GetRoot(toShow);
            if (root is not null)
            {
                ActivateScene(root);
                var ctrl = ControllerOf(root);
                // Passing the screen its own CurrentBgm makes a controller of type SAME resume the
                // track it had before it was hidden.
                if (ctrl is not null) ShownStep(toShow, ctrl, ctrl.CurrentBgm);
            }
            else
            {
                Log.Warning($"ZebSceneManager Screen: {toShow} of the {sceneName} stack is no longer loaded");
            }
            ReleaseBusy();
        }

        if (ZebApplication.IsRegistered(EmptySceneName))
        {
            Log.Warning($"ZebSceneManager: {EmptySceneName} is still registered as loading; switching without it");
            Show();
            return;
        }
        ZebApplication.LoadLevel(EmptySceneName, false, false, _ => Show(), () =>
        {
            Log.Error($"ZebSceneManager: {EmptySceneName} could not be loaded; switching without it");
            Show();
        });
    }

    /// <summary>Leaves a stack: closes every popup, closes its top, and destroys it when its root does not stay.</summary>
    private void HideStack(List<string> stack)
    {
        // The operation leaving the stack holds the flag and releases it at its own end.
        while (m_StackPopUp.Count > 0) CloseTopPopup(true, null, false);
        var rootName = stack.Count > 0 ? stack[0] : null;
        var goes = false;
        if (rootName is not null && IsLoaded(rootName))
        {
            var ctrl = GetController(rootName);
            // Decided before the top is closed, while the root's controller can still be asked.
            goes = IsNonAdditive(rootName) || (ctrl is not null && !ctrl.IsCache);
        }
        var top = Top(stack);
        // The top is closed with keep set, so it is hidden and deactivated only; destroying is
        // left to the block below, which handles the stack as a whole.
        if (top is not null) CommonClose(top, true, null, true, false);
        if (goes && rootName is not null)
        {
            DestroyScenesFrom(rootName);
            // Empties the list even where DestroyScenesFrom returned early or found the root in no
            // registered stack.
            stack.Clear();
        }
    }

    private IEnumerator ResetRoutine(object? data, ZebCallBackDelegate? onActive, ZebCallBackDelegate? onDeactive)
    {
        yield return TakeBusy();
        while (m_StackPopUp.Count > 0) CloseTopPopup(true, null, false);
        var rootName = m_CurrentStackScreen.Count > 0 ? m_CurrentStackScreen[0] : null;
        if (rootName is null) { ReleaseBusy(); yield break; }
        // Destroys from the top down without hide transitions or the OnFocus and OnHide hooks;
        // only OnSceneUnload runs for each loaded scene.
        for (var i = m_CurrentStackScreen.Count - 1; i >= 0; i--)
        {
            var n = m_CurrentStackScreen[i];
            if (IsLoaded(n)) DestroyScene(n);
        }
        m_CurrentStackScreen.Clear();
        // Dropping the entry makes SwitchRoot create a new stack and load the root again, so data
        // reaches a fresh scene.
        m_DictScreen.Remove(rootName);
        m_CurrentStackScreen = new List<string>();
        m_IsBusy = true;
        SwitchRoot(rootName, data, onActive, onDeactive);
    }

    // ---------------------------------------------------------------- added screens

    private IEnumerator AddScreenRoutine(string sceneName, object? data, ZebCallBackDelegate? onActive, ZebCallBackDelegate? onDeactive)
    {
        yield return TakeBusy();
        // Looks through the stacks of all roots, not just the current one, because a scene name
        // has a single root object and cannot lie in two stacks.
        if (InAnyStack(sceneName))
        {
            Log.Warning("This screen was added to stack!");
            ReleaseBusy();
            yield break;
        }
        if (m_CurrentStackScreen.Count == 0)
        {
            Log.Warning("Main screen is not exist, can't add this screen above!");
            ReleaseBusy();
            yield break;
        }
        var n = m_CurrentStackScreen.Count;
        var coveredName = Top(m_CurrentStackScreen)!;
        var covered = GetRoot(coveredName);
        var coveredCtrl = covered is null ? null : ControllerOf(covered);
        // Captured so that the callback pushes onto the stack whose top was covered.
        var stack = m_CurrentStackScreen;
        CommonOpen(sceneName, -(n + 2), n / (float)DEPTH_DISTANCE + 0.3f, data, false, coveredCtrl?.CurrentBgm ?? "",
            _ =>
            {
                // Runs as soon as the new screen is loaded and before its own show starts, so the
                // covered screen moves back while the new one comes in.
                if (coveredCtrl is not null) SafeCall(() => coveredCtrl.OnFocus(false), "OnFocus");
                if (covered is not null)
                    PlayTransition(covered, coveredName, AnimType.HIDE_BACK, () => DeactivateScene(covered));
            },
            () =>
            {
                var ctrl = GetController(sceneName);
                // Marks the screen as cached, so closing it later deactivates it and keeps it
                // loaded unless it is non-additive.
                if (ctrl is not null) ctrl.IsCache = true;
                stack.Add(sceneName);
                if (ctrl is not null) SafeCall(ctrl.OnAnimEnded, "OnAnimEnded");
            }, onActive, onDeactive, true, ReleaseBusy);
    }

    // ---------------------------------------------------------------- popups

    // close requests not yet run, by popup name (null: whatever popup is on top when it runs)
    private readonly List<string?> m_CloseRequests = new();

    /// <summary>
    /// A plain Close is meant for whichever popup is on top, so a null entry counts for this popup
    /// only while it is there; a named request counts at any depth.
    /// </summary>
    private bool CloseRequested(string popUp) =>
        m_CloseRequests.Contains(popUp) || (Top(m_StackPopUp) == popUp && m_CloseRequests.Contains(null));

    private IEnumerator PopUpRoutine(string sceneName, object? data, ZebCallBackDelegate? onActive, ZebCallBackDelegate? onDeactive, float alpha)
    {
        yield return TakeBusy();
        // Identifies this hold on the flag, so that after a wait the routine can tell its own hold
        // from one taken later by another operation.
        var mine = m_BusySerial;
        var waited = false;
        var armed = false;
        // A popup that is still showing must go before it can open again. Each pass takes one of
        // three ways: give up because it is staying open, wait without the flag because it is not
        // on top, or keep the flag and let its close through.
        while (IsShowingScene(sceneName))
        {
            waited = true;
            // A closing popup has already been popped but is still active until its transition
            // ends, so the stack alone would not reveal it.
            var closing = m_Closing.Contains(sceneName);
            var onTop = Top(m_StackPopUp) == sceneName;
            if (!closing && m_StackPopUp.Contains(sceneName) && !CloseRequested(sceneName))
            {
                // open and staying open, on top or under another popup: asking again does not bring it back later
                Log.Warning("This popup was added to stack!");
                if (armed) m_CanClose = false;
                // The flag is released only if it is still this routine's: a close let through by
                // m_CanClose may have cleared it, and another operation may hold it by now.
                if (m_IsBusy && m_BusySerial == mine) ReleaseBusy();
                yield break;
            }
            if (!closing && !onTop)
            {
                // Open but buried (or shown as something else): a plain Close would not reach it,
                // so wait for it without the flag and let the other operations run meanwhile.
                if (armed) { m_CanClose = false; armed = false; }
                if (m_IsBusy && m_BusySerial == mine) ReleaseBusy();
                while (IsShowingScene(sceneName)) yield return WaitForEndOfFrame.Instance;
                // The flag was given up for the wait, so it is taken again under a new serial and
                // the loop checks the scene afresh.
                yield return TakeBusy();
                mine = m_BusySerial;
                continue;
            }
            // The top popup: its pending close may run without waiting for the flag.
            if (onTop && !m_CanClose) { m_CanClose = true; armed = true; }
            yield return WaitForEndOfFrame.Instance;
        }
        // Withdraws a pass that no close used; left set, it would let a later close run in the
        // middle of another operation.
        if (armed && m_CanClose) m_CanClose = false;
        if (waited)
        {
            // The close that ran meanwhile cleared the flag; take it back unless another operation has.
            if (!(m_IsBusy && m_BusySerial == mine)) yield return TakeBusy();
        }
        m_IsBusy = true;

        // Checked again because another request may have opened the same popup while this one
        // waited.
        if (m_StackPopUp.Contains(sceneName))
        {
            Log.Warning("This popup was added to stack!");
            ReleaseBusy();
            yield break;
        }
        var n = m_StackPopUp.Count;
        var coveredName = Top(m_StackPopUp) ?? Top(m_CurrentStackScreen);
        var coveredCtrl = coveredName is null ? null : GetController(coveredName);
        // With n popups open, the new one normally gets shield n: the first uses 0, the third uses
        // 2. CloseTopPopup hides the shield numbered by the count after its pop, which is the same
        // number.
        var shield = coveredCtrl is not null ? n : 0;
        // An alpha of exactly 0 means the default, 0.25 unless configured otherwise, so a fully
        // clear shield cannot be asked for this way.
        ShowShield(shield, m_DefaultShieldColor with { A = alpha == 0f ? m_DefaultShieldColor.A : alpha });
        // Pushed before the load, unlike an added screen, so the name is in the popup stack while
        // the scene is still loading. The failure callback takes it out.
        m_StackPopUp.Add(sceneName);
        CommonOpen(sceneName, n + 1, n + 1, data, false, coveredCtrl?.CurrentBgm ?? "", null, () =>
        {
            // The covered controller may have been destroyed while the popup loaded and played its
            // show, hence the alive check.
            if (EngineObject.IsAlive(coveredCtrl)) SafeCall(() => coveredCtrl.OnFocus(false), "OnFocus");
        }, onActive, onDeactive, true, () =>
        {
            m_StackPopUp.Remove(sceneName);
            // After the removal the count is back to n, the number of the shield shown for this
            // popup.
            HideShield(m_StackPopUp.Count);
            ReleaseBusy();
        });
    }

    // ---------------------------------------------------------------- menu

    private IEnumerator LoadMenuRoutine(string sceneName, ZebCallBackDelegate? onActive, ZebCallBackDelegate? onDeactive)
    {
        yield return WaitForEndOfFrame.Instance;
        // The menu takes no flag, so it must not clear the one another operation holds.
        CommonOpen(sceneName, -1, 0.8f, null, true, "", root => m_Menu = root, null, onActive, onDeactive, false, null);
    }

    // ---------------------------------------------------------------- closes

    private IEnumerator CloseRoutine(bool immediate, NoParamCallback? callback)
    {
        // Using the pass means running on the flag that a waiting PopUpRoutine holds; this close
        // releases it at its end and PopUpRoutine takes it again.
        if (m_CanClose) m_CanClose = false;
        else yield return TakeBusy();
        m_CloseRequests.Remove(null);
        // Popups go before screens, and the root of a stack is not closed here: with only the root
        // left the request just releases the flag.
        if (m_StackPopUp.Count > 0) CloseTopPopup(immediate, callback, true);
        else if (m_CurrentStackScreen.Count > 1) CloseTopScreen(immediate, callback);
        else ReleaseBusy();
    }

    private IEnumerator ClosePopUpRoutine(string popUpName, bool immediate, NoParamCallback? callback)
    {
        if (m_CanClose) m_CanClose = false;
        else yield return TakeBusy();
        m_CloseRequests.Remove(popUpName);
        if (!m_StackPopUp.Remove(popUpName))
        {
            ReleaseBusy();
            yield break;
        }
        // Moves the popup to the top so that the ordinary top close fits. Closing A in [A, B, C]
        // gives [B, C, A]; A is popped, C gets the focus and shield 2 is hidden.
        m_StackPopUp.Add(popUpName);
        CloseTopPopup(immediate, callback, true);
    }

    private void CloseTopPopup(bool immediate, NoParamCallback? callback, bool releaseBusy)
    {
        // The stack must not be empty. The name is popped before the transition starts, so the
        // stack already shows the state after the close while the popup is still moving out.
        var name = Pop(m_StackPopUp)!;
        var uncovered = Top(m_StackPopUp) ?? Top(m_CurrentStackScreen);
        CommonClose(name, immediate, () =>
        {
            // Going from three popups to two leaves a count of 2, and shield 2 is the one that lay
            // under the third.
            HideShield(m_StackPopUp.Count);
            if (uncovered is not null) Uncover(uncovered);
            if (callback is not null) SafeCall(() => callback(), "close callback");
        }, false, releaseBusy);
    }

    private void CloseTopScreen(bool immediate, NoParamCallback? callback)
    {
        // Callers make sure that at least two screens are stacked, so the pop cannot take the
        // root.
        var name = Pop(m_CurrentStackScreen)!;
        var uncovered = Top(m_CurrentStackScreen);
        var uncoveredRoot = uncovered is null ? null : GetRoot(uncovered);
        // The flag is released when both the hide and the uncovered screen's show-back have ended.
        var pending = uncoveredRoot is null ? 1 : 2;
        void OneDone()
        {
            if (--pending == 0) ReleaseBusy();
        }
        // The callback follows the end of the hide, which may come before the uncovered screen has
        // finished its show-back; the flag is released only when both are done.
        CommonClose(name, immediate, () =>
        {
            if (callback is not null) SafeCall(() => callback(), "close callback");
        }, false, false, OneDone);
        if (uncoveredRoot is null) return;
        // Activated right after the hide was started, so both screens can be seen moving at the
        // same time.
        ActivateScene(uncoveredRoot);
        PlayTransition(uncoveredRoot, uncovered!, immediate ? AnimType.NO_ANIM : AnimType.SHOW_BACK, () =>
        {
            Uncover(uncovered!);
            OneDone();
        });
    }

    private IEnumerator BackToScreenRoutine()
    {
        yield return TakeBusy();
        while (m_StackPopUp.Count > 0) CloseTopPopup(true, null, false);
        // A single added screen is closed with its animation, and CloseTopScreen releases the flag
        // when that ends. With more, as in [A, B, C], C and B are closed without animation.
        if (m_CurrentStackScreen.Count == 2)
        {
            CloseTopScreen(false, null);
            yield break;
        }
        while (m_CurrentStackScreen.Count > 1) CloseTopScreen(true, null);
        ReleaseBusy();
    }

    private IEnumerator BackToSceneRoutine(string sceneName, Action<bool>? callback)
    {
        yield return TakeBusy();
        // The stack was checked before the routine started but may have changed while it waited
        // for the flag.
        if (!m_CurrentStackScreen.Contains(sceneName)) { ReleaseBusy(); callback?.Invoke(false); yield break; }
        while (m_StackPopUp.Count > 0) CloseTopPopup(true, null, false);
        if (Top(m_CurrentStackScreen) == sceneName) { ReleaseBusy(); callback?.Invoke(true); yield break; }
        var index = m_CurrentStackScreen.IndexOf(sceneName);
        // Removes the screens between the target and the top. For [A, B, C, D] and A, i runs from
        // 2 to 1, leaving [A, D]; then only D plays its hide and A is uncovered. Counting down
        // keeps the remaining indices valid.
        for (var i = m_CurrentStackScreen.Count - 2; i > index; i--)
        {
            var n = m_CurrentStackScreen[i];
            m_CurrentStackScreen.RemoveAt(i);
            if (IsLoaded(n)) DestroyScene(n);
        }
        CloseTopScreen(false, () => callback?.Invoke(true));
    }

    private IEnumerator GoHomeRoutine()
    {
        // Waits for the running operation, so the switch never interleaves with it.
        yield return TakeBusy();
        // SwitchRoot releases the flag on its own paths, hence the break. When home is the current
        // root with screens above it, SwitchRoot closes back to it.
        if (!string.IsNullOrEmpty(m_HomeSceneName) && Top(m_CurrentStackScreen) != m_HomeSceneName)
        {
            SwitchRoot(m_HomeSceneName, null, null, null);
            yield break;
        }
        ReleaseBusy();
        Quit();
    }

    // ---------------------------------------------------------------- common open and close

    /// <summary>
    /// Loads or activates a scene, lays it out, hands it its data, plays its show and focuses it.
    /// <paramref name="onFailed"/> runs (after the input shield is hidden) when the scene cannot be loaded.
    /// </summary>
    private void CommonOpen(string sceneName, int ip, float ic, object? data, bool immediate, string curBgm,
        Action<GameObject>? onLoaded, NoParamCallback? onAnimEnded, ZebCallBackDelegate? onActive, ZebCallBackDelegate? onDeactive,
        bool releaseBusy, NoParamCallback? onFailed)
    {
        // Raised once here and lowered once on either the success or the failure path, which keeps
        // m_ShieldEmptyCount balanced.
        ShowShieldEmpty();
        LoadOrActivate(sceneName, onActive, onDeactive, root =>
        {
            if (onLoaded is not null) SafeCall(() => onLoaded(root), "onLoaded");
            LayoutScene(root, ic, ip);
            var ctrl = ControllerOf(root);
            // The data arrives after activation but before the show transition, so the controller
            // can fill the screen before it moves in.
            if (ctrl is not null) SafeCall(() => ctrl.OnSet(data), "OnSet");
            PlayTransition(root, sceneName, immediate ? AnimType.NO_ANIM : AnimType.SHOW, () =>
            {
                // The controller may be missing or may have been destroyed during the transition;
                // listeners are still told about the focus.
                if (EngineObject.IsAlive(ctrl)) ShownStep(sceneName, ctrl, curBgm);
                else SafeCall(() => onSceneFocus?.Invoke(sceneName), "onSceneFocus");
                HideShieldEmpty();
                if (onAnimEnded is not null) SafeCall(() => onAnimEnded(), "onAnimEnded");
                // Released last, so the work in onAnimEnded, such as hiding the old stack or
                // pushing a name, is still covered by the flag.
                if (releaseBusy) ReleaseBusy();
            });
        }, () =>
        {
            HideShieldEmpty();
            // The caller restores its stacks first, so onOpenFailed listeners see the state from
            // before the open.
            if (onFailed is not null) SafeCall(() => onFailed(), "open failure");
            SafeCall(() => onOpenFailed?.Invoke(sceneName), "onOpenFailed");
        });
    }

    /// <summary>
    /// Focus off, hide, hide transition, deactivation, then destroy or cache unless kept. A scene
    /// without a controller closes the same way without the hooks.
    /// </summary>
    private void CommonClose(string sceneName, bool immediate, NoParamCallback? onAnimEnded, bool keep, bool releaseBusy, NoParamCallback? onDone = null)
    {
        var root = GetRoot(sceneName);
        if (root is null)
        {
            Log.Warning($"ZebSceneManager: {sceneName} is not loaded; nothing to close");
            // The callbacks and the release still run for a scene that is not loaded; otherwise
            // the flag would stay held and shields would remain.
            if (onAnimEnded is not null) SafeCall(() => onAnimEnded(), "onAnimEnded");
            if (releaseBusy) ReleaseBusy();
            onDone?.Invoke();
            return;
        }
        var ctrl = ControllerOf(root);
        ShowShieldEmpty();
        m_Closing.Add(sceneName);
        if (ctrl is not null)
        {
            SafeCall(() => ctrl.OnFocus(false), "OnFocus");
            SafeCall(ctrl.OnHide, "OnHide");
        }
        PlayTransition(root, sceneName, immediate ? AnimType.NO_ANIM : AnimType.HIDE, () =>
        {
            m_Closing.Remove(sceneName);
            DeactivateScene(root);
            // With keep set the scene stays loaded whatever its cache setting, so that HideStack
            // can decide for the whole stack.
            if (!keep) DestroyOrCache(sceneName);
            HideShieldEmpty();
            if (onAnimEnded is not null) SafeCall(() => onAnimEnded(), "onAnimEnded");
            if (releaseBusy) ReleaseBusy();
            onDone?.Invoke();
        });
    }

    /// <summary>Activates a loaded scene, or loads it; a load already in flight is waited for.</summary>
    private void LoadOrActivate(string sceneName, ZebCallBackDelegate? onActive, ZebCallBackDelegate? onDeactive,
        Action<GameObject> onReady, NoParamCallback onFailed)
    {
        // Clears the stale entry in both places that track the scene, so the code below goes on as
        // for one that was not loaded before.
        if (m_DictAllScene.TryGetValue(sceneName, out var known) && !EngineObject.IsAlive(known))
        {
            Log.Warning($"ZebSceneManager: the root of {sceneName} was destroyed behind the manager's back; loading it again");
            m_DictAllScene.Remove(sceneName);
            ZebApplication.Forget(sceneName);
        }
        var root = GetRoot(sceneName);
        if (root is not null)
        {
            // Attached before ActivateScene, because that call runs the controller's activation
            // step. The same order is kept on the two loading paths.
            AttachCallbacks(root, onActive, onDeactive);
            ActivateScene(root);
            onReady(root);
            return;
        }
        // The scene may already be loading through PreLoadScene; waiting for that load avoids
        // starting a second one for the same name.
        if (ZebApplication.IsLoading(sceneName))
        {
            StartCoroutine(WaitForLoadInFlight(sceneName, onActive, onDeactive, onReady, onFailed));
            return;
        }
        if (ZebApplication.IsRegistered(sceneName))
        {
            Log.Warning($"ZebSceneManager: {sceneName} is registered but not loaded; loading it again");
            ZebApplication.Forget(sceneName);
        }
        ZebApplication.LoadLevel(sceneName, m_IsLoadAsync, !IsNonAdditive(sceneName), loaded =>
        {
            MoveOutOfSight(loaded);
            // Registered before the hooks run, so code called from them can already find the scene
            // by name.
            m_DictAllScene[sceneName] = loaded;
            ParentUnderScenes(loaded);
            AttachCallbacks(loaded, onActive, onDeactive);
            ActivateScene(loaded);
            SafeCall(() => OnSceneLoad(loaded), "OnSceneLoad");
            onReady(loaded);
        }, onFailed);
    }

    private IEnumerator WaitForLoadInFlight(string sceneName, ZebCallBackDelegate? onActive, ZebCallBackDelegate? onDeactive,
        Action<GameObject> onReady, NoParamCallback onFailed)
    {
        while (ZebApplication.IsLoading(sceneName)) yield return null;
        var root = GetRoot(sceneName);
        // The load in flight registers its root in m_DictAllScene when it succeeds, so a missing
        // root here is treated as a failed load.
        if (root is null) { onFailed(); yield break; }
        AttachCallbacks(root, onActive, onDeactive);
        ActivateScene(root);
        onReady(root);
    }

    private void ShownStep(string sceneName, ZebController ctrl, string curBgm)
    {
        SafeCall(() => ctrl.OnFocus(true), "OnFocus");
        SafeCall(ctrl.OnShow, "OnShow");
        SafeCall(() => onSceneFocus?.Invoke(sceneName), "onSceneFocus");
        // One of the hooks above may have destroyed the scene, so the controller is checked again
        // before its music is chosen.
        if (EngineObject.IsAlive(ctrl)) MusicOpen(ctrl, curBgm);
    }

    /// <summary>
    /// The lighter counterpart of ShownStep for a scene that was only covered: it gets its focus
    /// back without OnShow and resumes its music through MusicClose. The focus event is raised even
    /// when no controller is found.
    /// </summary>
    private void Uncover(string sceneName)
    {
        var ctrl = GetController(sceneName);
        if (ctrl is not null) SafeCall(() => ctrl.OnFocus(true), "OnFocus");
        SafeCall(() => onSceneFocus?.Invoke(sceneName), "onSceneFocus");
        if (ctrl is not null) MusicClose(ctrl);
    }

    private static void AttachCallbacks(GameObject root, ZebCallBackDelegate? onActive, ZebCallBackDelegate? onDeactive)
    {
        var ctrl = ControllerOf(root);
        if (ctrl is null) return;
        // Overwrites with null as well, so reopening a cached scene without callbacks drops those
        // of its last opening.
        ctrl.OnActive = onActive;
        ctrl.OnDeactive = onDeactive;
    }

    private static void ActivateScene(GameObject root)
    {
        ControllerOf(root)?.RunOnActive();
        // RunOnActive comes first and can run outside code that destroys the root, hence the
        // second alive check.
        if (EngineObject.IsAlive(root)) root.SetActive(true);
    }

    private static void DeactivateScene(GameObject root)
    {
        if (!EngineObject.IsAlive(root)) return;
        ControllerOf(root)?.RunOnDeactive();
        if (EngineObject.IsAlive(root)) root.SetActive(false);
    }

    private void DestroyOrCache(string sceneName)
    {
        var ctrl = GetController(sceneName);
        // A non-additive scene goes in any case, and so does one whose controller has IsCache off.
        // An additive scene without a controller stays loaded.
        if (IsNonAdditive(sceneName) || (ctrl is not null && !ctrl.IsCache)) DestroyScene(sceneName);
    }

    private void DestroyScene(string sceneName)
    {
        if (!m_DictAllScene.TryGetValue(sceneName, out var root)) return;
        // The unload hook gets the root while it is still usable; the entry is removed before
        // Destroy, so a later open loads the scene anew.
        if (EngineObject.IsAlive(root)) SafeCall(() => OnSceneUnload(root), "OnSceneUnload");
        m_DictAllScene.Remove(sceneName);
        if (root is not null) ZebApplication.OnUnloaded(root);
        Destroy(root);
    }

    private void ParentUnderScenes(GameObject root)
    {
        if (EngineObject.IsAlive(m_Scenes)) root.Transform.SetParent(m_Scenes.Transform, false);
    }

    // ---------------------------------------------------------------- music

    private void MusicOpen(ZebController ctrl, string curBgm)
    {
        // A global track overrides the scene's choice and leaves ctrl.CurrentBgm as it was.
        if (!string.IsNullOrEmpty(m_GlobalBgm)) { PlayBGM(m_GlobalBgm); return; }
        switch (ctrl.BgmType)
        {
            case Bgm.NONE:
                StopBGM();
                break;
            case Bgm.SAME:
                // Takes over the track of the covered scene and stores it, so it passes on through
                // several layers: a SAME popup over a SAME screen still gets the root's track.
                ctrl.CurrentBgm = curBgm ?? "";
                if (!string.IsNullOrEmpty(ctrl.CurrentBgm)) PlayBGM(ctrl.CurrentBgm);
                break;
            case Bgm.PLAY:
                ctrl.CurrentBgm = ctrl.BgmName ?? "";
                if (!string.IsNullOrEmpty(ctrl.CurrentBgm)) PlayBGM(ctrl.CurrentBgm);
                break;
            case Bgm.CUSTOM:
                // Stops the music and only records the name; MusicClose plays it when the scene is
                // uncovered again.
                StopBGM();
                ctrl.CurrentBgm = ctrl.BgmName ?? "";
                break;
        }
    }

    private void MusicClose(ZebController ctrl)
    {
        // The global track was not replaced by the scene that closed, so it is left running.
        if (!string.IsNullOrEmpty(m_GlobalBgm)) return;
        // The scene that closed may have started its own track, so a silent scene has to stop it
        // again, and the others start theirs again.
        if (ctrl.BgmType == Bgm.NONE) StopBGM();
        else if (!string.IsNullOrEmpty(ctrl.CurrentBgm)) PlayBGM(ctrl.CurrentBgm);
    }

    // ---------------------------------------------------------------- helpers

    /// <summary>Non-additive scenes load as the single scene and are destroyed whenever they close.</summary>
    public bool IsNonAdditive(string sceneName) => !m_IsAllAdditive && m_NotAdditiveSceneList.Contains(sceneName);

    private bool IsLoaded(string sceneName) => GetRoot(sceneName) is not null;

    /// <summary>
    /// Covers the screen stacks of all roots but not the popup stack, for which callers need
    /// IsSceneInAnyStack or m_StackPopUp.
    /// </summary>
    private bool InAnyStack(string sceneName)
    {
        foreach (var s in m_DictScreen.Values)
            if (s.Contains(sceneName)) return true;
        return false;
    }

    /// <summary>
    /// Passing true includes inactive objects, so the controller of a hidden, cached or pre-loaded
    /// scene is found too.
    /// </summary>
    private static ZebController? ControllerOf(GameObject root) =>
        EngineObject.IsAlive(root) ? root.GetComponentInChildren<ZebController>(true) : null;

    private static string? Top(List<string> stack) => stack.Count > 0 ? stack[^1] : null;

    private static string? Pop(List<string> stack)
    {
        if (stack.Count == 0) return null;
        var top = stack[^1];
        stack.RemoveAt(stack.Count - 1);
        return top;
    }

    private static void SafeCall(Action call, string what)
    {
        // Catches and logs what a hook throws, so the steps after it, such as lowering the input
        // shield and releasing the flag, still run.
        try { call(); }
        catch (Exception e) { Log.Exception(e, "ZebSceneManager " + what); }
    }
}
