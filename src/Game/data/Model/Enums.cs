namespace Data.Model;

public enum ModeType
{
    EasyParkour = 0,
    PrisonTower = 1,
    LavaFloor = 2,
    RaceParkour = 3,
    ExtremeParkour = 4,
    PrisonEscape = 5,
    ScaryPizza = 6,
}

public enum ShopType
{
    Currency = 0,
    Ads = 1,
}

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
