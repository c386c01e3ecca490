using Engine;
using OrvaneSDK;

namespace Game.Content;

/// <summary>
/// The service managers of the first scene: "PersistentManagers" (kept across loads) with the backend starter as
/// its child, and the root objects "CheckQC", "UMPManager" and "SDKManager", each of which keeps itself.
/// </summary>
public static class ServicesContent
{
    public const string PersistentManagersName = "PersistentManagers";

    /// <summary>Editor data of the gate: "hien_qc" on an install's first launch.</summary>
    public const bool EnableQCOnFirstLaunch = true;

    /// <summary>
    /// Creates the managers (call once, from the first scene's builder or before its first frame) and returns
    /// "PersistentManagers", found or created, so other services can add their children to it.
    /// </summary>
    public static GameObject CreateManagers(bool isEnableQC = EnableQCOnFirstLaunch, bool consentDebug = false)
    {
        var persistent = FindRoot(PersistentManagersName) ?? new GameObject(PersistentManagersName);
        EngineObject.DontDestroyOnLoad(persistent);

        Build<FirebaseManager>(nameof(FirebaseManager), persistent.Transform, static _ => { });
        Build<CheckQC>(nameof(CheckQC), null, gate => gate._isEnableQC = isEnableQC);
        Build<UMPManager>(nameof(UMPManager), null, ump => ump._isDebug = consentDebug);
        Build<SDKManager>(nameof(SDKManager), null, static _ => { });
        return persistent;
    }

    /// <summary>Sets the component's editor fields before it wakes: the object stays inactive until they are set.</summary>
    private static T Build<T>(string name, Transform? parent, Action<T> configure) where T : Behaviour, new()
    {
        var go = new GameObject(name);
        go.SetActive(false);
        if (parent is not null) go.Transform.SetParent(parent, false);
        var component = go.AddComponent<T>();
        configure(component);
        go.SetActive(true);
        return component;
    }

    private static GameObject? FindRoot(string name)
    {
        foreach (var scene in SceneManager.LoadedScenes.Append(SceneManager.PersistentScene))
            foreach (var go in scene.GetRootGameObjects())
                if (go.Name == name && !go.IsDestroyPending) return go;
        return null;
    }
}
