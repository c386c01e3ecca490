using Engine;

/// <summary>SHELL: a kill volume (tagged "Kill" or "Boss"); the hazards' issue adds its blinking.</summary>
public sealed class PlatformKill : Behaviour
{
    public float timeShow;
    public float timeHidden;
    public float timeFade;
    /// <summary>Kills through the shield booster.</summary>
    public bool disableShield;
}
