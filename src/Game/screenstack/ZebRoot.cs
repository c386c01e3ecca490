using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Zeb;

/// <summary>The root of a screen scene: reports the scene's load to the manager when created.</summary>
public class ZebRoot : Behaviour
{
    /// <summary>When true the root does not report its load.</summary>
    public bool PreventLoadCallBack;

    /// <summary>The scene's own cameras, re-layered by the manager.</summary>
    public List<Camera> m_Cameras = new();

    /// <summary>The scene's UI event system, if it carries one.</summary>
    public EventSystem? m_EventSystem;

    public bool isClearFlag = true;

    public Dictionary<Camera, CameraClearFlags> AllCameraClearFlags { get; } = new();

    public List<Camera> cameras => m_Cameras;

    public EventSystem? eventSystem => m_EventSystem;

    protected override void Awake()
    {
        if (!PreventLoadCallBack && ZebSceneManager.Instance != null) ZebApplication.OnLoaded(GameObject);
    }
}

/// <summary>Root of the empty scene: reports its load, leaves the load table and removes itself.</summary>
public sealed class ZebRootAutoDestroy : ZebRoot
{
    protected override void Awake()
    {
        var go = GameObject;
        if (!PreventLoadCallBack && ZebSceneManager.Instance != null)
        {
            ZebApplication.Report(go, () =>
            {
                ZebApplication.OnUnloaded(go);
                DestroyImmediate(go);
            });
            return;
        }
        if (ZebSceneManager.Instance != null) ZebApplication.OnUnloaded(go);
        Destroy(go);
    }
}
