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
/// the scene's instance, the look-up by type, the fuel and the reset.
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

    /// <summary>Spends fuel, down to 0.</summary>
    public void DecreaseAmount(BuffType type, float amount)
    {
        if (GetBuff(type) is not { } b || b.Amount <= 0f) return;
        b.Amount = MathF.Max(b.Amount - amount, 0f);
    }

    /// <summary>Refills fuel, up to the row's total.</summary>
    public void IncreaseAmount(BuffType type, float amount)
    {
        if (GetBuff(type) is not { Booster: { } row } b || b.Amount >= row.TotalAmount) return;
        b.Amount = MathF.Min(b.Amount + amount, row.TotalAmount);
    }

    /// <summary>Switches every booster off.</summary>
    public void Reset()
    {
        foreach (var b in buffs) b.IsActive = false;
    }
}
