/*
 * Switches a speed booster and an air-jump booster on for a real player and reads the player's
 * movement parameters before, during and after. The mode's booster list is set before the manager
 * initializes, and the player is handed to GameManager before the first Add, because the effects
 * land on that player. Both ways out are checked: the timed end and a restart event.
 */
using System.Numerics;
using Data.Model;
using Engine;
using Game.Tests.Player;
using Pellam.EventBus;
using Quorrel.Strideform.Demo;

namespace Game.Tests.Boosters;

/// <summary>The boosters reach the round's player while on and leave it when they end or the round restarts.</summary>
[Collection(GameCollection.Name)]
public sealed class BoosterEffectTests : PlayerTest
{
    [Fact]
    public void Speed_and_air_jumps_follow_the_boosters_and_a_restart_takes_them_away()
    {
        var mode = SelectMode(ModeType.EasyParkour);
        mode.Boosters = new List<Booster>
        {
            new() { Id = "2001", Type = BuffType.Nitro, Duration = 1f, TotalAmount = 1f, BoostSpeed = 1.5f },
            new() { Id = "2002", Type = BuffType.BoostJump, Duration = 1f, TotalAmount = 2.7f },
        };
        var player = Player(Vector3.Zero);
        GameManager.Instance.player = player;
        var buffs = new GameObject("BuffManager").AddComponent<BuffManager>();
        buffs.Initialize();
        var normal = player.stateController!.GetState<NormalMovement>()!;
        // Read while no booster is on, so it is the value the limit must return to.
        var speed = normal.planarMovementParameters.baseSpeedLimit;

        buffs.Add(BuffType.Nitro);
        buffs.Add(BuffType.BoostJump);
        Assert.Equal(speed * 1.5f, normal.planarMovementParameters.baseSpeedLimit, 4);
        Assert.Equal(2, normal.verticalMovementParameters.availableNotGroundedJumps); // the amount, truncated

        Seconds(1.2f);
        Assert.Equal(speed, normal.planarMovementParameters.baseSpeedLimit, 4);
        Assert.Equal(0, normal.verticalMovementParameters.availableNotGroundedJumps);

        // No time passes after this Add, so only the restart event can have ended it.
        buffs.Add(BuffType.Nitro);
        EventBus<GameEvent>.Raise(new GameEvent { isRestart = true });
        Assert.False(buffs.GetBuff(BuffType.Nitro)!.IsActive);
        Assert.Equal(speed, normal.planarMovementParameters.baseSpeedLimit, 4);
    }
}
