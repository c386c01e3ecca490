using System.Collections;
using Engine;
using Engine.Rendering;

namespace Zeb;

// Popup shields, the input shield, the top shield and the counted loading overlay.
public partial class ZebSceneManager
{
    /// <summary>Switches popup shield <paramref name="i"/> on with a colour, creating it on first use.</summary>
    protected void ShowShield(int i, Color color)
    {
        if (i < 0) return;
        GameObject? shield = i < m_ListShield.Count ? m_ListShield[i] : null;
        if (EngineObject.IsAlive(shield))
        {
            shield.SetActive(true);
        }
        else
        {
            // Shields are numbered in order; make any missing lower ones as well, inactive.
            while (m_ListShield.Count <= i)
            {
                var made = CreateShield(m_ListShield.Count);
                if (m_ListShield.Count < i) made.SetActive(false);
                m_ListShield.Add(made);
            }
            if (!EngineObject.IsAlive(m_ListShield[i])) m_ListShield[i] = CreateShield(i);
            shield = m_ListShield[i];
            shield.SetActive(true);
        }
        SetShieldColor(shield, color);
    }

    /// <summary>Switches popup shield <paramref name="i"/> off when it exists.</summary>
    protected void HideShield(int i)
    {
        if (i >= 0 && i < m_ListShield.Count && EngineObject.IsAlive(m_ListShield[i])) m_ListShield[i].SetActive(false);
    }

    public bool IsShieldActive(int i) =>
        i >= 0 && i < m_ListShield.Count && EngineObject.IsAlive(m_ListShield[i]) && m_ListShield[i].ActiveSelf;

    /// <summary>The popup shield numbered <paramref name="i"/>, when it has been made.</summary>
    public GameObject? GetShield(int i) =>
        i >= 0 && i < m_ListShield.Count && EngineObject.IsAlive(m_ListShield[i]) ? m_ListShield[i] : null;

    /// <summary>Instantiates "qGUIShield" as "Shield" + i under "Shields", drawn at DEPTH_DISTANCE × (i + 1).</summary>
    private GameObject CreateShield(int i)
    {
        var prefab = Resources.Load<Prefab>(ShieldPath);
        GameObject shield;
        if (prefab is null)
        {
            Log.Warning($"ZebSceneManager: resource \"{ShieldPath}\" is missing; shield {i} is an empty object");
            shield = new GameObject("Shield" + i);
            if (EngineObject.IsAlive(m_Shields)) shield.Transform.SetParent(m_Shields.Transform, true);
        }
        else
        {
            shield = prefab.Instantiate();
            if (EngineObject.IsAlive(m_Shields)) shield.Transform.SetParent(m_Shields.Transform, true);
        }
        shield.Name = "Shield" + i;
        SetShieldOrder(shield, DEPTH_DISTANCE * (i + 1));
        return shield;
    }

    // ---------------------------------------------------------------- input shield

    /// <summary>While any open or close runs, nothing drawn below the input shield takes a touch.</summary>
    protected void ShowShieldEmpty()
    {
        if (!EngineObject.IsAlive(m_ShieldEmpty)) m_ShieldEmpty = CreateShield(SHIELD_TOP_INDEX - 2);
        m_ShieldEmpty.SetActive(true);
        SetShieldColor(m_ShieldEmpty, Color.Clear);
        m_ShieldEmptyCount++;
    }

    protected void HideShieldEmpty()
    {
        if (!EngineObject.IsAlive(m_ShieldEmpty)) return;
        if (m_ShieldEmptyCount == 1) m_ShieldEmpty.SetActive(false);
        m_ShieldEmptyCount = Math.Max(0, m_ShieldEmptyCount - 1);
    }

    public int ShieldEmptyCount => m_ShieldEmptyCount;
    public bool IsInputShieldActive => EngineObject.IsAlive(m_ShieldEmpty) && m_ShieldEmpty.ActiveSelf;

    // ---------------------------------------------------------------- top shield and loading overlay

    protected void ShowShieldTop(float alpha)
    {
        if (!EngineObject.IsAlive(m_ShieldTop)) m_ShieldTop = CreateShield(SHIELD_TOP_INDEX - 1);
        m_ShieldTop.SetActive(true);
        SetShieldColor(m_ShieldTop, m_DefaultShieldColor with { A = alpha });
    }

    protected void HideShieldTop()
    {
        if (EngineObject.IsAlive(m_ShieldTop)) m_ShieldTop.SetActive(false);
    }

    public bool IsTopShieldActive => EngineObject.IsAlive(m_ShieldTop) && m_ShieldTop.ActiveSelf;

    /// <summary>Makes the loaded loading scene the overlay: renamed with "Top", top layer, under the manager, hidden.</summary>
    private void CreateLoadingTop(GameObject root)
    {
        m_LoadingTop = root;
        root.Name += "Top";
        LayoutScene(root, SHIELD_TOP_INDEX, SHIELD_TOP_INDEX);
        root.Transform.SetParent(Transform, false);
        root.SetActive(false);
    }

    private readonly List<Coroutine> m_LoadingTimeOuts = new();

    /// <summary>Shows the overlay over the top shield; counted. A positive time-out hides it after that many scaled seconds.</summary>
    public void ShowLoading(float alpha = 0f, float timeOut = 0f, NoParamCallback? callBack = null, float delay = 0f)
    {
        if (!EngineObject.IsAlive(m_LoadingTop)) return;
        ShowShieldTop(alpha);
        m_LoadingTop.SetActive(true);
        m_LoadingCount++;
        if (timeOut > 0f) m_LoadingTimeOuts.Add(StartCoroutine(LoadingTimeOut(new CallbackData(timeOut, callBack))));
    }

    private IEnumerator LoadingTimeOut(CallbackData data)
    {
        yield return new WaitForSeconds(data.TimeOut);
        HideLoading(false);
        if (data.Callback is not null) SafeCall(() => data.Callback(), "loading time-out callback");
    }

    /// <summary>Counts one show off (or all, when forced); the overlay goes with the last. Cancels every time-out.</summary>
    public void HideLoading(bool isForceHide = false)
    {
        if (!EngineObject.IsAlive(m_LoadingTop) || !m_LoadingTop.ActiveSelf) return;
        if (m_LoadingCount == 1 || isForceHide)
        {
            m_LoadingCount = 0;
            HideShieldTop();
            m_LoadingTop.SetActive(false);
        }
        else
        {
            m_LoadingCount--;
        }
        foreach (var co in m_LoadingTimeOuts) StopCoroutine(co);
        m_LoadingTimeOuts.Clear();
    }

    public int LoadingCount => m_LoadingCount;
    public bool IsLoadingShown => EngineObject.IsAlive(m_LoadingTop) && m_LoadingTop.ActiveSelf;
}
