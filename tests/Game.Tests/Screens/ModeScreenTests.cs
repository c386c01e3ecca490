using Data;
using Engine;
using Platform;

namespace Game.Tests.Screens;

[Collection(GameCollection.Name)]
public sealed class ModeScreenTests : ScreensTest
{
    [Theory]
    // the checkpoint rounds also check at their first spawn (the player's respawn rule); the lava round spawns after its map choice
    [InlineData("GameScene", true, false)]
    [InlineData("ExtremeParkourScene", true, false)]
    [InlineData("LavaFloorScene", false, false)]
    [InlineData("PrisonEscapeScene", true, true)]
    [InlineData("PrisonTowerScene", true, true)]
    [InlineData("ScaryPizzaScene", true, false)]
    public void AModeScreenSwitchesToGameplayAndTheCheckedOnesReactToBeingOffline(string scene, bool checksNetwork, bool delaysAds)
    {
        RegisterScreen(ScenePath.NoInternetPopup);
        Game.Content.ModeScenesContent.Register();
        var input = new GameObject("InputManager").AddComponent<InputManager>();
        var fakes = PlatformServices.UseFakes();
        new GameObject("InternetWatchdog").AddComponent<InternetWatchdog>();
        User.IsDataLoading = true;
        Host.Frames(2);
        // offline after the watchdog's own poll: only a screen's check finds out before the next period
        fakes.Network.Reachability = NetworkReachability.NotReachable;
        input.SetInputMode(InputManager.InputMode.Meta);

        Manager.Screen(scene);
        Settle();
        Assert.IsAssignableFrom<ModeScreenController>(Manager.GetController(scene));
        Assert.Equal(InputManager.InputMode.Gameplay, input.ActiveInputMode);
        Assert.Equal(checksNetwork ? new[] { ScenePath.NoInternetPopup } : Array.Empty<string>(), Manager.PopupStack);

        Host.RunFor(1.1f);
        Assert.Equal(!delaysAds, User.IsDataLoading);
    }
}
