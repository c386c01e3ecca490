/*
 * Runs the closing side of the screen and popup stacks as coroutines that share one busy flag. A
 * routine takes the flag with TakeBusy, or uses the permission in m_CanClose, then pops a name and
 * hands it to CommonClose. Popups go before screens, and the last screen is not popped here. A
 * routine that finds nothing to close releases the flag itself.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Zeb;

// Closing screens and popups, going back and going home.
public partial class ZebSceneManager
{
    // ---------------------------------------------------------------- closes

    private IEnumerator CloseRoutine(bool immediate, NoParamCallback? callback)
    {
        // PopUpRoutine sets m_CanClose while it holds the busy flag and waits for the top popup to
        // go. Taking the flag here would then wait on a routine that is itself waiting for this
        // close.
        if (m_CanClose) m_CanClose = false;
        else yield return TakeBusy();
        // Removed only after the wait, because CloseRequested reads the pending entries to tell
        // whether an open popup is about to go.
        m_CloseRequests.Remove(null);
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
        // Moves the name to the end so that CloseTopPopup takes it: closing A in [A, B, C] gives
        // [B, C, A], and C is uncovered.
        m_StackPopUp.Add(popUpName);
        CloseTopPopup(immediate, callback, true);
    }

    private void CloseTopPopup(bool immediate, NoParamCallback? callback, bool releaseBusy)
    {
        var name = Pop(m_StackPopUp)!;
        var uncovered = Top(m_StackPopUp) ?? Top(m_CurrentStackScreen);
        CommonClose(name, immediate, () =>
        {
            // After the pop the count matches the shield index PopUpRoutine chose over a covered
            // controller: a third popup used 2, and 2 remain.
            HideShield(m_StackPopUp.Count);
            if (uncovered is not null) Uncover(uncovered);
            if (callback is not null) SafeCall(() => callback(), "close callback");
        }, false, releaseBusy);
    }

    private void CloseTopScreen(bool immediate, NoParamCallback? callback)
    {
        var name = Pop(m_CurrentStackScreen)!;
        var uncovered = Top(m_CurrentStackScreen);
        var uncoveredRoot = uncovered is null ? null : GetRoot(uncovered);
        // The flag is released when both the hide and the uncovered screen's show-back have ended.
        var pending = uncoveredRoot is null ? 1 : 2;
        void OneDone()
        {
            if (--pending == 0) ReleaseBusy();
        }
        CommonClose(name, immediate, () =>
        {
            if (callback is not null) SafeCall(() => callback(), "close callback");
        }, false, false, OneDone);
        if (uncoveredRoot is null) return;
        ActivateScene(uncoveredRoot);
        // NO_ANIM runs this callback before PlayTransition returns, so pending must already hold
        // its full count.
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
        // Checked before any popup is closed, so a name outside the stack changes nothing and
        // reports false.
        if (!m_CurrentStackScreen.Contains(sceneName)) { ReleaseBusy(); callback?.Invoke(false); yield break; }
        while (m_StackPopUp.Count > 0) CloseTopPopup(true, null, false);
        if (Top(m_CurrentStackScreen) == sceneName) { ReleaseBusy(); callback?.Invoke(true); yield break; }
        var index = m_CurrentStackScreen.IndexOf(sceneName);
        // Drops the screens between the target and the top without a transition. For target A in
        // [A, B, C, D] it removes C, then B, and leaves D to close over A; counting down keeps the
        // lower indices valid.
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
        // With no home name, or with home already the top screen, going home means quitting.
        if (!string.IsNullOrEmpty(m_HomeSceneName) && Top(m_CurrentStackScreen) != m_HomeSceneName)
        {
            SwitchRoot(m_HomeSceneName, null, null, null);
            yield break;
        }
        ReleaseBusy();
        Quit();
    }
}
