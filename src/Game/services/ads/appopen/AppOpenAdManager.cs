// SHELL: owned by ads2
using Engine;

namespace OrvaneSDK;

/// <summary>App-open ads: only what the start-up gate calls.</summary>
public sealed class AppOpenAdManager : Behaviour
{
    public static AppOpenAdManager? Instance { get; private set; }

    protected override void Awake() => Instance = this;

    public void Init() { }
}
