using Engine;

// SHELL: owned by ads2
/// <summary>App-open ads; the shell has no ad to show.</summary>
public sealed class AppOpenAdManager : Behaviour
{
    private static AppOpenAdManager? _instance;

    public static AppOpenAdManager? Instance => EngineObject.IsAlive(_instance) ? _instance : null;

    protected override void Awake() => _instance = this;

    public void ShowAOAResume(Action<bool>? callback) => callback?.Invoke(false);
}
