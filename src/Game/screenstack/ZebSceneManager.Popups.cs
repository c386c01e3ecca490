using System.Collections;
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Zeb;

// The popup stack.
public partial class ZebSceneManager
{
    // ---------------------------------------------------------------- popups

    // close requests not yet run, by popup name (null: whatever popup is on top when it runs)
    private readonly List<string?> m_CloseRequests = new();

    private bool CloseRequested(string popUp) =>
        m_CloseRequests.Contains(popUp) || (Top(m_StackPopUp) == popUp && m_CloseRequests.Contains(null));

    private IEnumerator PopUpRoutine(string sceneName, object? data, ZebCallBackDelegate? onActive, ZebCallBackDelegate? onDeactive, float alpha)
    {
        yield return TakeBusy();
        var mine = m_BusySerial;
        var waited = false;
        var armed = false;
        while (IsShowingScene(sceneName))
        {
            waited = true;
            var closing = m_Closing.Contains(sceneName);
            var onTop = Top(m_StackPopUp) == sceneName;
            if (!closing && m_StackPopUp.Contains(sceneName) && !CloseRequested(sceneName))
            {
                // open and staying open, on top or under another popup: asking again does not bring it back later
                Log.Warning("This popup was added to stack!");
                if (armed) m_CanClose = false;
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
                yield return TakeBusy();
                mine = m_BusySerial;
                continue;
            }
            // The top popup: its pending close may run without waiting for the flag.
            if (onTop && !m_CanClose) { m_CanClose = true; armed = true; }
            yield return WaitForEndOfFrame.Instance;
        }
        if (armed && m_CanClose) m_CanClose = false;
        if (waited)
        {
            // The close that ran meanwhile cleared the flag; take it back unless another operation has.
            if (!(m_IsBusy && m_BusySerial == mine)) yield return TakeBusy();
        }
        m_IsBusy = true;

        if (m_StackPopUp.Contains(sceneName))
        {
            Log.Warning("This popup was added to stack!");
            ReleaseBusy();
            yield break;
        }
        var n = m_StackPopUp.Count;
        var coveredName = Top(m_StackPopUp) ?? Top(m_CurrentStackScreen);
        var coveredCtrl = coveredName is null ? null : GetController(coveredName);
        var shield = coveredCtrl is not null ? n : 0;
        ShowShield(shield, m_DefaultShieldColor with { A = alpha == 0f ? m_DefaultShieldColor.A : alpha });
        m_StackPopUp.Add(sceneName);
        CommonOpen(sceneName, n + 1, n + 1, data, false, coveredCtrl?.CurrentBgm ?? "", null, () =>
        {
            if (EngineObject.IsAlive(coveredCtrl)) SafeCall(() => coveredCtrl.OnFocus(false), "OnFocus");
        }, onActive, onDeactive, true, () =>
        {
            m_StackPopUp.Remove(sceneName);
            HideShield(m_StackPopUp.Count);
            ReleaseBusy();
        });
    }
}
