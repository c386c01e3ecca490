using Engine;

// SHELL: owned by startup
/// <summary>The always-loaded toast overlay; the shell only logs the toast.</summary>
public class TopScene : Behaviour
{
    private static TopScene? _instance;

    public static TopScene? Instance => EngineObject.IsAlive(_instance) ? _instance : null;

    protected override void Awake() => _instance = this;

    public void Notify(string text) => Log.Info("TopScene Notify " + text);
}
