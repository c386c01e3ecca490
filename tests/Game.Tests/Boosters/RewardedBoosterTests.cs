/*
 * Follows a booster offered for a rewarded ad: the offer asks GameService to show the ad and
 * switches nitro on in the callback only if the answer is true. The fixture loads a mode with a
 * single nitro row, and each test then plays the ad service's part through the fake SDK. Answers
 * and booster events are recorded, so a test can tell a refusal from no answer at all.
 */
using System.Globalization;
using Data.Model;
using Engine;
using Game.Tests.Services;
using OrvaneSDK;
using Platform;

namespace Game.Tests.Boosters;

/// <summary>The booster button's path: the rewarded gate first, the booster only on a true answer.</summary>
[Collection(GameCollection.Name)]
public sealed class RewardedBoosterTests : AdsTest
{
    private readonly BoosterLog _events;
    private readonly BuffManager _buffs;

    public RewardedBoosterTests()
    {
        _events = new BoosterLog();
        var row = new Booster { Id = "2001", Name = "Nitro", Type = BuffType.Nitro, Duration = 5f, TotalAmount = 1f };
        GameService.Instance.InitGameMode(new GameMode { Id = "101001", Name = "Test", Boosters = { row } }, addScene: false);
        _buffs = new GameObject("BuffManager").AddComponent<BuffManager>();
        _buffs.Initialize();
    }

    public override void Dispose()
    {
        _events.Dispose();
        base.Dispose();
    }

    private void Offer() => GameService.Instance.ShowAdRewarded(earned =>
    {
        Order.Add("reward:" + earned.ToString(CultureInfo.InvariantCulture));
        if (earned) _buffs.Add(BuffType.Nitro);
    });

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_booster_switches_on_only_when_the_reward_was_earned(bool earned)
    {
        StartAds();
        RewardReady();
        Offer();
        // The ad is still showing, so asking for it must not switch anything on yet.
        Assert.False(_buffs.GetBuff(BuffType.Nitro)!.IsActive);
        // The reward comes before the hide, and in the unearned case the ad is only hidden, which
        // must still produce one "reward:False" answer.
        if (earned) Sdk.GrantReward(Reward(1));
        Sdk.Hide(MediatedFormat.Rewarded, Reward(1));
        // Gives the answer time to arrive, yet stays within nitro's 5 s so that it is still on
        // when checked.
        Host.RunFor(2f);

        Assert.Equal(new[] { "reward:" + earned.ToString(CultureInfo.InvariantCulture) }, Order.Where(l => l.StartsWith("reward:", StringComparison.Ordinal)));
        Assert.Equal(earned, _buffs.GetBuff(BuffType.Nitro)!.IsActive);
        Assert.Equal(earned ? new[] { "init", "on:Nitro" } : new[] { "init" }, _events.Lines);
    }

    [Fact]
    public void No_ad_ready_grants_nothing()
    {
        StartAds();
        Offer();
        Host.RunFor(1f);
        Assert.False(_buffs.GetBuff(BuffType.Nitro)!.IsActive);
        Assert.True(Toasted(GameService.AdsNotAvailable));
    }
}
