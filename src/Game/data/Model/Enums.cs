/*
 * Game modes and skin payment kinds; table JSON spells them by member name.
 */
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
