using Engine;
using Zeb;

namespace Game.Tests.ScreenStack;

/// <summary>
/// A scene whose root carries no controller (a plain overlay) still closes: leaving it open after its name left the
/// stack would keep it and its shield on screen with nothing able to close it again.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class ControllerlessSceneTests : ScreenStackTest
{
    private void RegisterPlain(string name) => SceneManager.Register(name, _ =>
    {
        var root = new GameObject(name);
        root.AddComponent<ZebRoot>();
    });

    [Fact]
    public void A_popup_without_a_controller_closes_with_its_shield_and_its_callback()
    {
        RegisterScreen("Root");
        RegisterPlain("Plain");
        Boot();
        Manager.Screen("Root");
        Manager.PopUp("Plain");
        Settle();
        Assert.True(Manager.IsShowingScene("Plain"));
        Assert.Equal(new[] { "Plain" }, Manager.PopupStack);

        var closed = 0;
        Manager.ClosePopUp("Plain", false, () => closed++);
        Settle();

        Assert.Equal(1, closed);
        Assert.Empty(Manager.PopupStack);
        Assert.False(Manager.IsShowingScene("Plain"));
        Assert.False(Manager.IsShieldActive(0));
        Assert.False(Manager.IsBusy);
        // the uncovered screen gets its focus back
        Assert.Equal("Root.OnFocus:True", Trace.Of("Root").Last());
    }
}
