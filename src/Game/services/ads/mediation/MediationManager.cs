// SHELL: owned by ads1
using Engine;

namespace OrvaneSDK;

/// <summary>Component singleton of the ads managers; only what the start-up screens call.</summary>
public class OV_Singleton<T> : Behaviour where T : Component
{
    private static T? _instance;

    public static bool Exists => EngineObject.IsAlive(_instance);

    public static T Instance
    {
        get
        {
            if (EngineObject.IsAlive(_instance)) return _instance;
            _instance = FindObjectOfType<T>() ?? (T)new GameObject(typeof(T).Name).AddComponent(typeof(T));
            return _instance;
        }
    }

    public static void Reset() => _instance = null;
}

/// <summary>The mediation facade; only the banner and medium-rectangle calls of the pre-loader and the offline popup.</summary>
public sealed class MediationManager : OV_Singleton<MediationManager>
{
    public void HideBanner() { }
    public void ResumeBanner() { }
    public void HideMrec() { }
    public void ResumeMrec() { }
}
