using System.Numerics;
using Data;
using Data.Model;
using Engine;
using Game.Tests.Services;
using OrvaneSDK;
using Pellam.InteractionSystem.Core;

namespace Game.Tests.Gameplay;

/// <summary>A coin picked up with the remote "ads_break_collectible" switch on starts an ad break.</summary>
[Collection(GameCollection.Name)]
public sealed class CoinAdBreakTests : AdsTest
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_coin_starts_an_ad_break_only_while_the_remote_switch_is_on(bool breakOnCoin)
    {
        var mode = new GameMode { Id = "101001", Type = ModeType.EasyParkour, SceneName = "GameScene" };
        UserInfo.Instance.GameModeInfo[mode.id] = new UserGameModeData();
        GameService.Instance.InitGameMode(mode, false);
        StartAds();
        InterReady();
        OV_Data.AdsBreakCollectible = breakOnCoin;
        // built as the map builds it: a prefab, so every behaviour is in place before the handler wakes
        var coin = new Prefab("Coin", () => StageBuilder.BuildCoin(new CoinData { position = Vector3.Zero, index = 0, triggerId = 5 }, new GameObject("Map").Transform)).Instantiate();
        Host.Step();
        var player = new GameObject("Player") { Tag = "Player" }.AddComponent<Engine.Physics.BoxCollider>();

        coin.GetComponentInChildren<TriggerListener>()!.NotifyTriggerEntered(player);

        Assert.Equal(1, UserInfo.Instance.GameModeInfo[mode.id].coinNodes);
        Assert.Equal(breakOnCoin, GameService.Instance.triggerAdsBreak);
        Settle();
        Assert.Equal(breakOnCoin, Manager.IsCurrentPopup(ScenePath.AdsBreakPopup));
    }
}
