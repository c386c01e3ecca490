/*
 * Switches between root screens, opens screens over the current one and loads the menu.
 * ScreenRoutine and ResetRoutine take the busy flag and end in SwitchRoot, which makes the
 * target's list the current stack, passes through the scene named by EmptySceneName and then opens
 * the root or brings back the top left on its stack. HideStack leaves the old stack, before that
 * load when m_ClearOnLoad is set and otherwise once the new screen is shown. The flag stays held
 * across these callbacks, so a path that ends early must release it itself.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Zeb;

// Root screens, screens opened over them and the menu overlay.
public partial class ZebSceneManager
{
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
            // BackToScreen only starts a routine, and that routine waits for the busy flag, so its
            // closing begins after the release below.
            if (m_CurrentStackScreen.Count >= 2) BackToScreen();
            ReleaseBusy();
            return;
        }
        foreach (var s in m_DictScreen.Values)
        {
            // Index 0 is the root of its own stack and may be switched to; a higher index means
            // the name lies over another root. With a stack [A, B], asking for A gives 0 and
            // passes, asking for B gives 1 and is refused.
            if (s.IndexOf(sceneName) > 0)
            {
                Log.Warning("This screen was added to stack!");
                ReleaseBusy();
                return;
            }
        }

        var previous = m_CurrentStackScreen;
        var created = !m_DictScreen.TryGetValue(sceneName, out var stack);
        if (stack is null)
        {
            stack = new List<string>();
            m_DictScreen[sceneName] = stack;
        }
        // This must precede HideStack(previous), because DestroyScenesFrom refuses to destroy
        // scenes of whichever stack is current.
        m_CurrentStackScreen = stack;
        var pushed = false;
        if (stack.Count == 0) { stack.Add(sceneName); pushed = true; }
        var toShow = Top(stack)!;

        SafeCall(() => onScreenStartChange?.Invoke(sceneName), "onScreenStartChange");
        if (m_ClearOnLoad) HideStack(previous);

        void Failed()
        {
            Log.Error($"ZebSceneManager Screen: {sceneName} could not be opened");
            // Only what this call added is undone: a name or dictionary entry that existed before
            // the switch stays.
            if (pushed) stack.Remove(sceneName);
            if (created) m_DictScreen.Remove(sceneName);
            m_CurrentStackScreen = previous;
            // With clear-on-load the stack was left already: bring its top back when it is still loaded.
            var back = Top(previous);
            if (m_ClearOnLoad && back is not null && GetRoot(back) is { } backRoot)
            {
                ActivateScene(backRoot);
                if (ControllerOf(backRoot) is { } backCtrl) ShownStep(back, backCtrl, backCtrl.CurrentBgm);
            }
            ReleaseBusy();
        }

        void Show()
        {
            // These differ when the stack still holds added screens from an earlier visit: for [A,
            // B], switching to A shows B.
            if (toShow == sceneName)
            {
                CommonOpen(sceneName, 0, 0f, data, true, "", null, () =>
                {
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
        // Success and failure both lead to Show, so a failed load of this scene does not stop the
        // switch.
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
            // A root goes when it is non-additive or its controller has IsCache off. An additive
            // root without a controller stays loaded, and its stack is kept for the next visit.
            goes = IsNonAdditive(rootName) || (ctrl is not null && !ctrl.IsCache);
        }
        var top = Top(stack);
        if (top is not null) CommonClose(top, true, null, true, false);
        if (goes && rootName is not null)
        {
            DestroyScenesFrom(rootName);
            stack.Clear();
        }
    }

    private IEnumerator ResetRoutine(object? data, ZebCallBackDelegate? onActive, ZebCallBackDelegate? onDeactive)
    {
        yield return TakeBusy();
        while (m_StackPopUp.Count > 0) CloseTopPopup(true, null, false);
        var rootName = m_CurrentStackScreen.Count > 0 ? m_CurrentStackScreen[0] : null;
        if (rootName is null) { ReleaseBusy(); yield break; }
        for (var i = m_CurrentStackScreen.Count - 1; i >= 0; i--)
        {
            var n = m_CurrentStackScreen[i];
            if (IsLoaded(n)) DestroyScene(n);
        }
        m_CurrentStackScreen.Clear();
        m_DictScreen.Remove(rootName);
        // With an empty current stack, SwitchRoot does not mistake the root for one already open
        // and return early.
        m_CurrentStackScreen = new List<string>();
        m_IsBusy = true;
        SwitchRoot(rootName, data, onActive, onDeactive);
    }

    // ---------------------------------------------------------------- added screens

    private IEnumerator AddScreenRoutine(string sceneName, object? data, ZebCallBackDelegate? onActive, ZebCallBackDelegate? onDeactive)
    {
        yield return TakeBusy();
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
        var stack = m_CurrentStackScreen;
        // Over a lone root n is 1, which gives -3 and 1 / 10 + 0.3 = 0.4; the next screen gets -4
        // and 0.5. Without the float cast the division would yield 0.
        CommonOpen(sceneName, -(n + 2), n / (float)DEPTH_DISTANCE + 0.3f, data, false, coveredCtrl?.CurrentBgm ?? "",
            _ =>
            {
                if (coveredCtrl is not null) SafeCall(() => coveredCtrl.OnFocus(false), "OnFocus");
                if (covered is not null)
                    PlayTransition(covered, coveredName, AnimType.HIDE_BACK, () => DeactivateScene(covered));
            },
            () =>
            {
                var ctrl = GetController(sceneName);
                if (ctrl is not null) ctrl.IsCache = true;
                // The name is pushed only after the show has ended, so a failed load leaves the
                // stack unchanged and the failure path needs only to release the flag.
                stack.Add(sceneName);
                if (ctrl is not null) SafeCall(ctrl.OnAnimEnded, "OnAnimEnded");
            }, onActive, onDeactive, true, ReleaseBusy);
    }

    // ---------------------------------------------------------------- menu

    private IEnumerator LoadMenuRoutine(string sceneName, ZebCallBackDelegate? onActive, ZebCallBackDelegate? onDeactive)
    {
        // Waiting for the end of the frame lets the rest of this frame's work run before the menu
        // load starts.
        yield return WaitForEndOfFrame.Instance;
        // The menu takes no flag, so it must not clear the one another operation holds.
        CommonOpen(sceneName, -1, 0.8f, null, true, "", root => m_Menu = root, null, onActive, onDeactive, false, null);
    }
}
