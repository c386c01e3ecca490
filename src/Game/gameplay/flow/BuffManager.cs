using Data.Model;
using Engine;
using KestleUtils;

namespace Game;

/// <summary>One booster of the round: its row, how much is left, whether it runs.</summary>
public sealed class Buff
{
    public Booster? Booster;
    public float Amount;
    public bool IsActive;
}

/// <summary>
/// SHELL: the round's boosters; the boosters' issue fills it in. Only what the character stack reads is here:
/// the scene's instance and the look-up by type.
/// </summary>
public sealed class BuffManager : Singleton<BuffManager>
{
    public readonly List<Buff> buffs = new();

    public Buff? GetBuff(BuffType type)
    {
        foreach (var b in buffs)
            if (b.Booster is not null && b.Booster.Type == type) return b;
        return null;
    }
}
