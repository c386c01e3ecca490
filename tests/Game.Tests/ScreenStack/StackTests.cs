/*
 * Drives the manager's screen and popup stacks by name and checks the result after whole
 * operations. A test registers its screens, boots the start scene, issues calls such as Screen,
 * AddScreen, PopUp and Close, and runs frames with Settle until the manager's busy flag is free.
 * Assertions then read three sources: the shared Trace for hook order, the manager's stacks,
 * scenes and shields for state, and the captured log for refusals. Trace lines add up over a test,
 * so it is cleared before the step under test wherever earlier hooks could satisfy or spoil a
 * later check.
 */
using Engine;
using Zeb;

namespace Game.Tests.ScreenStack;

[Collection(GameCollection.Name)]
public sealed class StackTests : ScreenStackTest
{
    /// <summary>
    /// The second PopUp comes while P1's 0.4 s show holds the flag, so it has to wait its turn
    /// instead of being dropped or loaded at once.
    /// </summary>
    [Fact]
    public void TwoOpensInOneFrameRunOneAfterTheOther()
    {
        RegisterScreen("Root");
        RegisterScreen("P1", show: 0.4f);
        RegisterScreen("P2", show: 0.4f);
        Boot();
        Manager.Screen("Root");
        Trace.Clear();

        Manager.PopUp("P1");
        Manager.PopUp("P2");
        // No frame has run yet, so P1 was loaded and given its data inside the PopUp call itself.
        // The line ends at the colon because the call passes no data and null adds no text.
        Assert.Contains("P1.OnSet:", Trace.Lines);
        Assert.DoesNotContain("P2.Awake", Trace.Lines);
        Assert.True(Host.RunUntil(() => Manager.IsCurrentPopup("P2") && !Manager.IsBusy));
        Trace.AssertInOrder("P1.OnShow", "P2.Awake");
        // P1 keeps the focus until the popup above it has finished showing.
        Trace.AssertInOrder("P2.OnShow", "P1.OnFocus:False");
        Assert.Equal(new[] { "P1", "P2" }, Manager.PopupStack);
        // A popup's shield has the popup's index in the stack, so two popups switch on shields 0
        // and 1.
        Assert.True(Manager.IsShieldActive(0));
        Assert.True(Manager.IsShieldActive(1));
        Assert.Equal("Shield1", Manager.GetShield(1)!.Name);
    }

    /// <summary>
    /// Asking for the root that is already current means "go back to it", and how that is done
    /// depends on the depth of the stack: one screen, two, or more.
    /// </summary>
    [Fact]
    public void ScreenOfTheCurrentRootGoesBackToIt()
    {
        RegisterScreen("Root");
        RegisterScreen("A", show: 0.4f);
        RegisterScreen("B", show: 0.4f);
        RegisterScreen("Pop");
        Boot();
        Manager.Screen("Root");

        // only the root: nothing happens and the manager is free
        Trace.Clear();
        Manager.Screen("Root");
        Assert.False(Manager.IsBusy);
        Assert.Empty(Trace.Lines);

        // two screens: the top closes with its transition
        Manager.AddScreen("A");
        Settle();
        Manager.PopUp("Pop");
        Settle();
        Trace.Clear();
        Manager.Screen("Root");
        // One frame is enough because OnHide comes when the close begins, long before A's 0.2 s
        // hide has run out. The popup over A is closed by the same call.
        Host.Step();
        Assert.Contains("A.OnHide", Trace.Lines);
        Assert.Contains("Pop.OnHide", Trace.Lines);
        Settle();
        // A is cached, so its root and motion can still be found after the close. It plays HIDE
        // because it leaves the stack; a screen that is merely covered plays HIDE_BACK.
        Assert.Contains("Play:HIDE", MotionOf("A")!.Calls);
        Assert.Equal(new[] { "Root" }, Manager.CurrentScreenStack);
        Assert.Empty(Manager.PopupStack);
        Assert.True(Manager.IsSceneActive("Root"));

        // three screens: closed at once, back to the root
        Manager.AddScreen("A");
        Settle();
        Manager.AddScreen("B");
        Settle();
        Manager.Screen("Root");
        Settle();
        Assert.Equal(new[] { "Root" }, Manager.CurrentScreenStack);
        Assert.True(Manager.IsSceneActive("Root"));
        Assert.False(Manager.IsShowingScene("A"));
        Assert.False(Manager.IsShowingScene("B"));
        Assert.False(Manager.IsShieldActive(0));
    }

    /// <summary>
    /// Leaving a cached root puts its whole stack aside in order. Asking for the root later resumes
    /// at the top screen, Shop, not at Home, and the data passed with that call is not delivered.
    /// </summary>
    [Fact]
    public void ACachedRootStackShowsItsTopAgainWithoutOnSet()
    {
        RegisterScreen("Home");
        RegisterScreen("Shop", show: 0.4f);
        RegisterScreen("Other");
        Boot();
        Manager.Screen("Home");
        Manager.AddScreen("Shop", "first");
        Settle();
        Manager.Screen("Other");
        Settle();
        Assert.False(Manager.IsShowingScene("Shop"));
        Assert.False(Manager.IsShowingScene("Home"));
        // Without this, the OnSet and Awake lines of the first opening would break the checks
        // below.
        Trace.Clear();

        Manager.Screen("Home", "ignored");
        Settle();
        Assert.Equal(new[] { "Home", "Shop" }, Manager.CurrentScreenStack);
        Assert.True(Manager.IsSceneActive("Shop"));
        Assert.False(Manager.IsShowingScene("Other"));
        Assert.DoesNotContain(Trace.Lines, l => l.Contains("OnSet", StringComparison.Ordinal));
        Assert.Contains("Shop.OnFocus:True", Trace.Lines);
        Assert.Contains("Shop.OnShow", Trace.Lines);
        // No second Awake means that the kept instance was shown again, not a newly loaded one.
        Assert.DoesNotContain("Shop.Awake", Trace.Lines);
    }

    /// <summary>
    /// The root decides for its stack: Shop is cached by its own setting, yet it goes together with
    /// the uncached Home.
    /// </summary>
    [Fact]
    public void AUncachedRootStackGoesWhenLeft()
    {
        RegisterScreen("Home", cache: false);
        RegisterScreen("Shop", show: 0f);
        RegisterScreen("Other");
        Boot();
        Manager.Screen("Home");
        Manager.AddScreen("Shop");
        Settle();
        Manager.Screen("Other");
        Settle();
        Assert.Null(Manager.GetRoot("Home"));
        Assert.Null(Manager.GetRoot("Shop"));
        Assert.False(ZebApplication.IsRegistered("Home"));

        Manager.Screen("Home");
        Settle();
        Assert.Equal(new[] { "Home" }, Manager.CurrentScreenStack);
        // The trace is not cleared in this test, so the count covers both openings: one Awake for
        // the first Home and one for the Home loaded afresh.
        Assert.Equal(2, Trace.Lines.Count(l => l == "Home.Awake"));
    }

    /// <summary>
    /// A refused call must log its warning, change no stack and leave the flag free, or later
    /// operations would wait for good.
    /// </summary>
    [Fact]
    public void RefusalsWarnAndLeaveTheManagerFree()
    {
        RegisterScreen("Root");
        RegisterScreen("A", show: 0f);
        RegisterScreen("Pop");
        Boot();

        // No root has been opened yet, so there is nothing to add A to.
        Manager.AddScreen("A");
        Assert.True(Logs.Contains("Main screen is not exist, can't add this screen above!"));
        Assert.False(Manager.IsBusy);

        Manager.Screen("Root");
        Manager.AddScreen("A");
        Settle();
        Manager.AddScreen("A");
        Host.Frames(2);
        Assert.True(Logs.Contains("This screen was added to stack!"));
        // A is in the current stack but is not its root, so this is refused and not taken as a way
        // back. It logs the same text as the refused AddScreen, which brings the count to 2.
        Manager.Screen("A");
        Host.Frames(2);
        Assert.Equal(2, Logs.Messages.Count(m => m == "This screen was added to stack!"));

        Manager.PopUp("Pop");
        Settle();
        // The callback writes to the trace, so a close that finds no such popup would show up
        // there if it still reported completion.
        Manager.ClosePopUp("Nope", false, () => Trace.Add("callback"));
        Host.Frames(2);
        Assert.DoesNotContain("callback", Trace.Lines);
        Assert.False(Manager.IsBusy);
        Assert.Equal(new[] { "Pop" }, Manager.PopupStack);
        Assert.Equal(new[] { "Root", "A" }, Manager.CurrentScreenStack);
    }

    /// <summary>
    /// With just the root open there is nothing to close. The callback stands for a completed
    /// close, so it must stay silent then and run once a popup really goes.
    /// </summary>
    [Fact]
    public void AnEmptyCloseCallsNothingAndFreesTheFlag()
    {
        RegisterScreen("Root");
        RegisterScreen("Pop");
        Boot();
        Manager.Screen("Root");
        var called = false;
        Manager.Close(false, () => called = true);
        Assert.False(Manager.IsBusy);
        Assert.False(called);

        Manager.PopUp("Pop");
        Settle();
        Manager.Close(false, () => called = true);
        Settle();
        Assert.True(called);
    }

    /// <summary>
    /// With P1 and P2 open, shields 0 and 1 are on. Closing P1 leaves one popup, so shield 1 goes
    /// off, although P1 opened with shield 0; shield 0 stays on for P2.
    /// </summary>
    [Fact]
    public void ClosingALowerPopupSwitchesOffTheShieldNumberedByThePopupsLeft()
    {
        RegisterScreen("Root");
        RegisterScreen("P1", show: 0.4f, hide: 0.2f);
        RegisterScreen("P2", show: 0.4f);
        Boot();
        Manager.Screen("Root");
        Manager.PopUp("P1");
        Manager.PopUp("P2");
        Settle();
        Trace.Clear();

        var closed = false;
        Manager.ClosePopUp("P1", false, () => closed = true);
        Settle();
        Assert.True(closed);
        Assert.Equal(new[] { "P2" }, Manager.PopupStack);
        // P1 plays its own hide even though P2 lies over it.
        Assert.Contains("Play:HIDE", MotionOf("P1")!.Calls);
        Assert.False(Manager.IsShowingScene("P1"));
        Assert.True(Manager.IsShowingScene("P2"));
        Assert.True(Manager.IsShieldActive(0));
        Assert.False(Manager.IsShieldActive(1));
        // the popup it uncovers by the rule is the top one left
        Assert.Contains("P2.OnFocus:True", Trace.Lines);
    }

    /// <summary>
    /// A popup that is closing is still known to the manager, so a new request for it must wait for
    /// the close and not be refused as already open. Both timings are tried: before the hide starts
    /// and in the middle of it.
    /// </summary>
    [Fact]
    public void APopupAskedToOpenWhileItClosesWaitsForTheCloseAndOpensAgain()
    {
        RegisterScreen("Root");
        RegisterScreen("Pop", show: 0.4f, hide: 0.2f);
        Boot();
        Manager.Screen("Root");
        Manager.PopUp("Pop", "first");
        Settle();
        Trace.Clear();

        // asked in the same frame as its close (the offline popup's close button does this)
        Manager.Close();
        Manager.PopUp("Pop", "second");
        Settle();
        // OnDisable marks the end of the close, so new data arriving after it shows that the two
        // operations did not overlap.
        Trace.AssertInOrder("Pop.OnDisable", "Pop.OnSet:second");
        Assert.True(Manager.IsShowingScene("Pop"));
        Assert.Equal(new[] { "Pop" }, Manager.PopupStack);
        Assert.True(Manager.IsShieldActive(0));

        // asked while its hide transition runs
        Trace.Clear();
        Manager.Close();
        // One frame starts the 0.2 s hide but is far too short to finish it.
        Host.Step();
        Manager.PopUp("Pop", "third");
        Settle();
        Trace.AssertInOrder("Pop.OnDisable", "Pop.OnSet:third");
        Assert.Equal(new[] { "Pop" }, Manager.PopupStack);
        // The log is not cleared between the two rounds, so this covers both of them.
        Assert.DoesNotContain(Logs.Lines, l => l.Message == "This popup was added to stack!");
    }

    /// <summary>
    /// The counterpart of reopening during a close: a popup that stays open has its second request
    /// refused for good, not kept waiting until the popup closes.
    /// </summary>
    [Theory]
    [InlineData(false)] // the open popup on top
    [InlineData(true)]  // the open popup under another one
    public void APopupAlreadyOpenIsRefusedAndDoesNotComeBackAfterItsClose(bool buried)
    {
        RegisterScreen("Root");
        RegisterScreen("P1");
        RegisterScreen("P2");
        RegisterScreen("P3");
        Boot();
        Manager.Screen("Root");
        Manager.PopUp("P1");
        if (buried) Manager.PopUp("P2");
        Settle();
        Trace.Clear();

        Manager.PopUp("P1", "again");
        Host.Frames(2);
        Assert.False(Manager.IsBusy);
        // Exactly one warning also shows that the request is not tried again on each frame.
        Assert.Single(Logs.Lines, l => l.Message == "This popup was added to stack!");
        // Opening another popup proves that the refusal did not keep the flag.
        Manager.PopUp("P3");
        Settle();
        Assert.Equal(buried ? new[] { "P1", "P2", "P3" } : new[] { "P1", "P3" }, Manager.PopupStack);

        // the player closes it: it stays closed
        Manager.ClosePopUp("P1");
        Settle();
        // Extra frames give a request that was wrongly kept waiting the time to reopen P1.
        Host.Frames(5);
        Assert.Equal(buried ? new[] { "P2", "P3" } : new[] { "P3" }, Manager.PopupStack);
        Assert.DoesNotContain("P1.OnSet:again", Trace.Lines);
    }

    /// <summary>
    /// GoHome has two outcomes. Away from home it waits for the flag, then opens the home scene and
    /// clears the popups; at home it turns into a quit request and leaves an open popup alone.
    /// </summary>
    [Fact]
    public void GoHomeWaitsForTheRunningOperation()
    {
        RegisterScreen("HomeScene");
        RegisterScreen("Mode");
        RegisterScreen("Pop", show: 0.4f);
        Boot(m => m.m_HomeSceneName = "HomeScene");
        Manager.Screen("Mode");
        Manager.PopUp("Pop");
        // Pop's 0.4 s show is still running after this frame, so GoHome meets a busy manager.
        Host.Step();
        Manager.GoHome();
        Host.Step();
        Assert.DoesNotContain("HomeScene.Awake", Trace.Lines);
        Settle();
        Trace.AssertInOrder("Pop.OnShow", "HomeScene.Awake");
        Assert.True(Manager.IsCurrentScreen("HomeScene"));
        Assert.Empty(Manager.PopupStack);
        Assert.False(Manager.IsShieldActive(0));

        // at home, GoHome quits and closes nothing
        Manager.PopUp("Pop");
        Settle();
        Manager.GoHome();
        Settle();
        Assert.True(Logs.Contains("Quit: Please override this"));
        Assert.Equal(new[] { "Pop" }, Manager.PopupStack);
    }

    /// <summary>
    /// A scene on the not-additive list is destroyed when it closes, although its controller asks
    /// to be cached, so it can be loaded again. A scene off that list stays loaded after its close.
    /// </summary>
    [Fact]
    public void ANonAdditiveModeSceneLoadsAgainAfterItClosed()
    {
        RegisterScreen("Home");
        RegisterScreen("Mode", show: 0f);
        RegisterScreen("Cached", show: 0f);
        Boot(m => m.m_NotAdditiveSceneList.Add("Mode"));
        Manager.Screen("Home");

        // Counts load callbacks over both scenes: Mode gives 1 and, after its close, 2; Cached
        // gives 3, stays at 3 when refused, and reaches 4 once destroyed.
        var loads = 0;
        Manager.PreLoadScene("Mode", _ => loads++);
        Assert.Equal(1, loads);
        Assert.False(Manager.IsShowingScene("Mode"));
        // Opens the instance that was loaded ahead and kept hidden.
        Manager.AddScreen("Mode");
        Settle();
        Assert.True(Manager.IsSceneActive("Home") == false && Manager.IsSceneActive("Mode"));
        Manager.Close();
        Settle();
        Assert.Null(Manager.GetRoot("Mode"));
        Assert.True(Manager.IsSceneActive("Home"));
        Manager.PreLoadScene("Mode", _ => loads++);
        Assert.Equal(2, loads);

        // a cached scene is never loaded twice: the second pre-load only warns
        Manager.PreLoadScene("Cached", _ => loads++);
        Manager.AddScreen("Cached");
        Settle();
        Manager.Close();
        Settle();
        Manager.PreLoadScene("Cached", _ => loads++);
        Assert.Equal(3, loads);
        Assert.True(Logs.Contains("Loaded this scene before. Please check again."));
        // Destroying the scene also drops the record that it was loaded, so the next pre-load
        // runs.
        Manager.DestroyScenesFrom("Cached");
        Manager.PreLoadScene("Cached", _ => loads++);
        Assert.Equal(4, loads);
    }

    /// <summary>
    /// Unknown names, open popups and screens of the current stack are refused, each with its own
    /// warning. A stack that has been left can be destroyed through its root.
    /// </summary>
    [Fact]
    public void DestroyScenesFromRefusesScenesInUse()
    {
        RegisterScreen("Home");
        RegisterScreen("A", show: 0f);
        RegisterScreen("Other");
        RegisterScreen("Pop");
        Boot();
        Manager.Screen("Home");
        Manager.AddScreen("A");
        Manager.PopUp("Pop");
        Settle();

        Manager.DestroyScenesFrom("Ghost");
        Manager.DestroyScenesFrom("Pop");
        Manager.DestroyScenesFrom("A");
        Assert.True(Logs.Contains("No exist scene to destroy: Ghost"));
        Assert.True(Logs.Contains("This pop up is active now: Pop"));
        Assert.True(Logs.Contains("Can't destroy this scene. It's in an active stack: A"));
        Assert.NotNull(Manager.GetRoot("A"));

        // Moves the Home stack out of use; being cached, it stays loaded and is there to destroy.
        Manager.Screen("Other");
        Settle();
        Manager.DestroyScenesFrom("Home");
        Host.Step();
        Assert.Null(Manager.GetRoot("Home"));
        // Just Home was named, but A was stacked on it and goes too.
        Assert.Null(Manager.GetRoot("A"));
        Assert.Null(GameObject.Find("A"));
    }

    /// <summary>
    /// With asynchronous loading there are frames between leaving One and showing Two. If the flag
    /// were free in that gap, the waiting popup would open before its new root is there.
    /// </summary>
    [Fact]
    public void LeavingAStackKeepsTheFlagWhileTheNewRootLoads()
    {
        RegisterScreen("One");
        RegisterScreen("Two");
        RegisterScreen("Pop");
        Boot(m => { m.m_ClearOnLoad = true; m.m_IsLoadAsync = true; });
        Manager.Screen("One");
        // Needed here because the load is asynchronous; the tests with default loading can go on
        // straight after the first Screen.
        Settle();
        Manager.PopUp("Pop");
        Settle();
        Trace.Clear();

        Manager.Screen("Two");
        Manager.PopUp("Pop", "over two");
        Settle();
        Assert.Contains("Two.OnShow", Trace.Lines);
        // The data text tells this opening of Pop from the earlier one over One.
        Trace.AssertInOrder("Two.OnShow", "Pop.OnSet:over two");
        Assert.True(Manager.IsCurrentPopup("Pop"));
    }

    /// <summary>
    /// With m_ClearOnLoad the old root gets its OnHide before the new root is even created.
    /// </summary>
    [Fact]
    public void ThePreviousRootIsHiddenBeforeWithClearOnLoad()
    {
        RegisterScreen("One");
        RegisterScreen("Two");
        Boot(m => m.m_ClearOnLoad = true);
        Manager.Screen("One");
        Trace.Clear();
        Manager.Screen("Two");
        Settle();
        Trace.AssertInOrder("One.OnHide", "Two.Awake");
    }
}
