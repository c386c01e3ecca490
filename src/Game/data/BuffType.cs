/// <summary>
/// Names a booster's effect; DataManager.GetBoosterByType returns the first row whose Type matches.
/// </summary>
public enum BuffType
{
    Nitro = 0,
    BoostJump = 1,
    JetPack = 2,
    Shield = 3,
}
