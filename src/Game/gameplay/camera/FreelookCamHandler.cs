using Engine;

namespace Game;

/// <summary>SHELL: the orbit camera's handler; the cameras' issue fills it in.</summary>
public sealed class FreelookCamHandler : Behaviour
{
    private static FreelookCamHandler? _instance;

    public static bool HasInstance => EngineObject.IsAlive(_instance);
    public static FreelookCamHandler? Instance => HasInstance ? _instance : null;

    /// <summary>Whether the camera follows look input.</summary>
    public bool InputEnabled { get; private set; }

    protected override void Awake() => _instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    /// <summary>Enables or disables the camera's look input.</summary>
    public void ToggleInput(bool enable) => InputEnabled = enable;
}
