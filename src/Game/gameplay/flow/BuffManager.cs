using System.Collections;
using System.Collections.ObjectModel;
using System.Globalization;
using Data.Model;
using Engine;
using KestleUtils;
using Pellam.EventBus;

namespace Game;

/// <summary>One booster of the round: its row, how much is left, whether it runs.</summary>
public sealed class Buff
{
    public Booster? Booster;

    /// <summary>Extra air jumps for the jump booster, fuel for the jet pack; between 0 and the row's total.</summary>
    public float Amount;

    public bool IsActive;
}

/// <summary>The round's boosters by type, in the order the mode lists them; one per type.</summary>
public sealed class BuffCollection : KeyedCollection<BuffType, Buff>
{
    protected override BuffType GetKeyForItem(Buff item) => item.Booster!.Type;

    protected override void InsertItem(int index, Buff item)
    {
        if (Refused(item)) return;
        base.InsertItem(index, item);
    }

    protected override void SetItem(int index, Buff item)
    {
        if (item?.Booster is null)
        {
            Log.Warning("BuffManager: a buff without a booster row is ignored");
            return;
        }
        base.SetItem(index, item);
    }

    private bool Refused(Buff? item)
    {
        if (item?.Booster is not { } row)
        {
            Log.Warning("BuffManager: a buff without a booster row is ignored");
            return true;
        }
        if (!Contains(row.Type)) return false;
        Log.Warning("BuffManager: a second " + row.Type + " booster is ignored");
        return true;
    }
}

/// <summary>
/// The mode scene's boosters: one <see cref="Buff"/> per booster the mode lists. A booster switched on applies its
/// effect to the round's player and switches off after its duration in scaled time; every change is raised as a
/// <see cref="BoosterEvent"/> for the HUD.
/// </summary>
public sealed class BuffManager : Singleton<BuffManager>
{
    public GameMode? gameMode;

    /// <summary>While set, a booster switched on waits before its duration starts (the settings popup is open).</summary>
    public bool isPaused;

    private readonly BuffCollection _buffs = new();

    /// <summary>The pending switch-off of each booster that is on.</summary>
    private readonly Dictionary<BuffType, Coroutine> _switchOffs = new();

    /// <summary>The boosters of the round, by type, in the mode's order.</summary>
    public BuffCollection buffs => _buffs;

    public bool IsPaused => isPaused;

    public void Pause(bool pause) => isPaused = pause;

    /// <summary>Loads the boosters of the selected mode, all off and full; raises the init event when there are any.</summary>
    public void Initialize()
    {
        StopSwitchOffs();
        _buffs.Clear();
        isPaused = false;
        gameMode = GameService.Instance.SelectedGameMode;
        if (gameMode is null)
        {
            Log.Warning("BuffManager Initialize: no mode is selected");
            return;
        }
        if (gameMode.Boosters.Count == 0) return;
        foreach (var row in gameMode.Boosters)
        {
            if (row is null)
            {
                Log.Warning("BuffManager Initialize: " + gameMode.Name + " lists a missing booster");
                continue;
            }
            _buffs.Add(new Buff { Booster = row, IsActive = false, Amount = row.TotalAmount });
        }
        EventBus<BoosterEvent>.Raise(new BoosterEvent { isInit = true });
    }

    /// <summary>The booster's record, or null when the mode does not list that type.</summary>
    public Buff? GetBuff(BuffType type) => _buffs.TryGetValue(type, out var buff) ? buff : null;

    /// <summary>Switches a listed booster on, full, and starts its duration; nothing while it is already on.</summary>
    public void Add(BuffType type)
    {
        if (GetBuff(type) is not { Booster: { } row } buff || buff.IsActive) return;
        buff.IsActive = true;
        buff.Amount = row.TotalAmount;
        ApplyEffect(buff, true);
        EventBus<BoosterEvent>.Raise(new BoosterEvent { type = type, isActive = true });
        // the effect or a listener may already have switched it off again
        if (buff.IsActive) _switchOffs[type] = StartCoroutine(SwitchOffLater(buff, Duration(row)));
    }

    /// <summary>Switches a booster off (again without harm when it is off) and raises its event.</summary>
    public void Deactivate(Buff? buff, bool isRemove)
    {
        if (buff?.Booster is not { } row) return;
        if (GetBuff(row.Type) == buff && _switchOffs.Remove(row.Type, out var pending)) StopCoroutine(pending);
        buff.IsActive = false;
        ApplyEffect(buff, false);
        EventBus<BoosterEvent>.Raise(new BoosterEvent { type = row.Type, isActive = false, isRemove = isRemove });
    }

    /// <summary>Switches an active booster off as removed.</summary>
    public void RemoveBuffByType(BuffType type)
    {
        if (GetBuff(type) is { IsActive: true } buff) Deactivate(buff, true);
    }

    /// <summary>Switches every listed booster off, active or not.</summary>
    public void Reset()
    {
        foreach (var buff in _buffs.ToArray()) Deactivate(buff, false);
    }

    /// <summary>Spends from the amount, down to 0.</summary>
    public void DecreaseAmount(BuffType type, float amount)
    {
        if (GetBuff(type) is not { } buff || buff.Amount <= 0f || !float.IsFinite(amount)) return;
        buff.Amount = MathF.Max(buff.Amount - amount, 0f);
    }

    /// <summary>Refills the amount, up to the row's total.</summary>
    public void IncreaseAmount(BuffType type, float amount)
    {
        if (GetBuff(type) is not { Booster: { } row } buff || buff.Amount >= row.TotalAmount || !float.IsFinite(amount)) return;
        buff.Amount = MathF.Min(buff.Amount + amount, row.TotalAmount);
    }

    private IEnumerator SwitchOffLater(Buff buff, float duration)
    {
        // the pause is looked at only before the duration starts
        while (isPaused) yield return null;
        yield return new WaitForSeconds(duration);
        // a switch-off stops the pending one: this one is no longer pending
        if (buff.Booster is { } row && GetBuff(row.Type) == buff) _switchOffs.Remove(row.Type);
        Deactivate(buff, false);
    }

    private void StopSwitchOffs()
    {
        foreach (var pending in _switchOffs.Values) StopCoroutine(pending);
        _switchOffs.Clear();
    }

    private static float Duration(Booster row)
    {
        if (float.IsFinite(row.Duration) && row.Duration >= 0f) return row.Duration;
        Log.Warning("BuffManager: booster " + row.Type + " has a bad duration " +
            row.Duration.ToString(CultureInfo.InvariantCulture) + "; it switches off at once");
        return 0f;
    }

    /// <summary>The booster's effect on the round's player; only when there is a round controller with a player.</summary>
    private static void ApplyEffect(Buff buff, bool on)
    {
        if (GameManager.TryGetInstance() is not { } round) return;
        var player = round.player;
        if (player is null || !EngineObject.IsAlive(player)) return;
        switch (buff.Booster!.Type)
        {
            case BuffType.Nitro:
                player.Nitro(buff, on);
                break;
            case BuffType.BoostJump:
                player.BoostJump(on, (int)buff.Amount);
                break;
            case BuffType.JetPack:
                player.EquipJetPack(on);
                break;
            case BuffType.Shield:
                player.OnShield(on);
                break;
        }
    }
}
