/*
 * Dirties static holders of several kinds (event bus, singleton, flag, prefab list, replaceable
 * clock, fake services), calls GameStatics.Reset once and checks that each was cleared. A new kind
 * of holder needs a line on both sides of that call.
 */
using Data;
using Game.Content;
using KestleUtils;
using OrvaneSDK;
using Pellam.EventBus;
using Platform;

namespace Game.Tests.Core;

public struct FirstUseProbeEvent : IEvent;

public sealed class FirstUseProbe : Singleton<FirstUseProbe>;

[Collection(GameCollection.Name)]
public sealed class StaticResetTests : GameTest
{
    [Fact]
    public void The_fixture_reset_clears_holders_that_were_first_used_during_the_test()
    {
        // a bus and a singleton slot of types nothing touched before, and holders of each other kind
        EventBus<FirstUseProbeEvent>.Register(new EventBinding<FirstUseProbeEvent>(() => { }));
        // Reading the property is enough to fill the slot.
        _ = FirstUseProbe.Instance;
        PauseManager.IsPaused = true;
        StartupContent.AddFirstScenePrefabs("Probe/Prefab");
        OV_RemoteConfig.Active = new OV_RemoteConfig();
        RemoveAdsOfferPopup.Now = () => 7;
        PlatformServices.UseFakes();
        // Kept so that the last check can compare references: after the reset a different object
        // must come back.
        var profile = UserInfo.Instance;

        GameStatics.Reset();

        Assert.Equal(0, EventBus<FirstUseProbeEvent>.Count);
        Assert.False(FirstUseProbe.HasInstance);
        Assert.False(PauseManager.IsPaused);
        Assert.Empty(StartupContent.FirstScenePrefabs);
        Assert.Null(OV_RemoteConfig.Active);
        Assert.NotEqual(7, RemoveAdsOfferPopup.Now());
        Assert.Null(PlatformServices.Fakes);
        Assert.NotSame(profile, UserInfo.Instance);
    }
}
