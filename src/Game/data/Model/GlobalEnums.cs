// Shared with the core framework's event records, so these live in the global namespace.

public enum BuffType
{
    Nitro = 0,
    BoostJump = 1,
    JetPack = 2,
    Shield = 3,
}

public enum AudioGroup
{
    Master = 0,
    Music = 1,
    SFX = 2,
    Vehicle = 3,
    UI = 4,
}

/// <summary>Resource ids carried by <c>GameResourceEvent</c>.</summary>
public enum ID
{
    Coin = 1000,
}
