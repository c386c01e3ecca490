/*
 * Covers the music rule each screen carries and the operations that rebuild or unwind the stack.
 * MusicManager overrides the two music calls and records them as text, so the tests compare what
 * the manager asked for, in order, without any sound. The rule itself is set on a scene's
 * TraceController by the Music helper, which runs while the scene is being built.
 */
using Zeb;

namespace Game.Tests.ScreenStack;

/// <summary>A manager bound to a music service that only records what it is asked.</summary>
public sealed class MusicManager : ZebSceneManager
{
    public readonly List<string> Music = new();
    public override void PlayBGM(string name) => Music.Add("play " + name);
    public override void StopBGM() => Music.Add("stop");
}

[Collection(GameCollection.Name)]
public sealed class MusicAndMaintenanceTests : ScreenStackTest
{
    /// <summary>
    /// Returns the step that RegisterScreen applies to the new root, so the rule is in place before
    /// the manager shows the scene.
    /// </summary>
    private static Action<Engine.GameObject> Music(Bgm type, string name = "") => root =>
    {
        var c = root.GetComponent<TraceController>()!;
        c.Bgm = (type, name);
    };

    [Fact]
    public void Each_screen_applies_its_music_rule_when_shown_and_when_uncovered()
    {
        RegisterScreen("Home", extra: Music(Bgm.PLAY, "home"));
        RegisterScreen("Same", extra: Music(Bgm.SAME));
        RegisterScreen("Custom", extra: Music(Bgm.CUSTOM, "custom"));
        RegisterScreen("Quiet", extra: Music(Bgm.NONE));
        var m = Boot<MusicManager>();
        m.Screen("Home");
        m.PopUp("Same");
        Settle();
        // SAME does not stay silent: it asks for the track of the screen below again, hence the
        // second entry, and records it as its own CurrentBgm.
        Assert.Equal(new[] { "play home", "play home" }, m.Music);
        Assert.Equal("home", m.GetController("Same")!.CurrentBgm);

        m.Music.Clear();
        m.PopUp("Custom");
        Settle();
        m.Close();
        Settle();
        Assert.Equal(new[] { "stop", "play home" }, m.Music); // Custom stops; uncovering Same plays what it recorded
        Assert.Equal("custom", m.GetController("Custom")!.CurrentBgm);

        m.Music.Clear();
        m.PopUp("Quiet");
        Settle();
        m.SetGlobalBgm("party");
        m.Close();
        Settle();
        m.PopUp("Custom");
        Settle();
        // The list ends on "play party" although Custom was opened last: with a global track set,
        // its usual closing "stop" no longer appears.
        Assert.Equal(new[] { "stop", "play party" }, m.Music);
    }

    [Fact]
    public void Reset_rebuilds_the_current_stack_from_its_root()
    {
        RegisterScreen("Root");
        RegisterScreen("A", show: 0f);
        RegisterScreen("Pop");
        Boot();
        Manager.Screen("Root", "old");
        Manager.AddScreen("A");
        Manager.PopUp("Pop");
        Settle();
        Trace.Clear();

        Manager.Reset("new");
        Settle();
        Assert.Equal(new[] { "Root" }, Manager.CurrentScreenStack);
        Assert.Empty(Manager.PopupStack);
        Assert.Null(Manager.GetRoot("A"));
        // A second Awake shows that Root was created anew, not just uncovered, and OnSet carries
        // the new data in place of "old".
        Assert.Contains("Root.Awake", Trace.Lines);
        Assert.Contains("Root.OnSet:new", Trace.Lines);
        Assert.True(Manager.IsSceneActive("Root"));
    }

    [Fact]
    public void Back_to_scene_closes_down_to_a_named_screen()
    {
        RegisterScreen("Root");
        RegisterScreen("A", show: 0f);
        RegisterScreen("B", show: 0f);
        RegisterScreen("C", show: 0f);
        Boot();
        Manager.Screen("Root");
        Manager.AddScreen("A");
        Manager.AddScreen("B");
        Manager.AddScreen("C");
        Settle();
        var answers = new List<bool>();
        Manager.BackToScene("Nope", answers.Add);
        // C is already on top, so this answers true with nothing to close. The next call closes C
        // and B to reach A, while the unknown name before it answers false and closes nothing.
        Manager.BackToScene("C", answers.Add);
        Manager.BackToScene("A", answers.Add);
        Settle();
        Assert.Equal(new[] { false, true, true }, answers);
        Assert.Equal(new[] { "Root", "A" }, Manager.CurrentScreenStack);
        Assert.True(Manager.IsSceneActive("A"));
        Assert.Null(Manager.GetRoot("B"));
        Assert.False(Manager.IsShowingScene("C"));
    }
}
