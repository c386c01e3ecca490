using System.Numerics;
using Data;
using Data.Model;
using Engine;
using Engine.Audio;
using Engine.UI;
using Game.Audio;
using Game.Content;
using Game.Tests.ScreenStack;
using Zeb;

namespace Game.Tests.Screens;

/// <summary>
/// The shipped tables loaded, a fresh profile, the screens' content registered and a screen manager whose home
/// is "HomeScene"; the pre-loader is a tracing stand-in so a launched mode can be seen on the stack.
/// </summary>
public abstract class ScreensTest : ScreenStackTest
{
    protected ScreensTest()
    {
        DataContent.Register();
        SoundContent.Register();
        Data = new GameObject("DataManager").AddComponent<DataManager>();
        Data.LoadData().GetAwaiter().GetResult();
        ScreensContent.Register();
        RegisterScreen(ScenePath.PreLoadingScene);
        Boot(m => m.m_HomeSceneName = ScenePath.HomeScene);
        Logs.Clear();
    }

    protected DataManager Data { get; }
    protected static UserInfo User => UserInfo.Instance;

    protected GameMode Mode(ModeType type) => Data.GetGameModeByType(type)!;

    protected HomeScene OpenHome()
    {
        Manager.Screen(ScenePath.HomeScene);
        Settle();
        // the cards' entrance runs on scaled time
        Host.RunFor(1f);
        return Home;
    }

    protected HomeScene Home => (HomeScene)Manager.GetController(ScenePath.HomeScene)!;

    protected GameModeUI Card(ModeType type) => Home.Cards.Single(c => c.Data!.Type == type);

    /// <summary>A started sound manager over the game's mixer.</summary>
    protected AudioMixer StartSound()
    {
        var go = new GameObject("SoundManager");
        go.SetActive(false);
        var sounds = go.AddComponent<SoundManager>();
        sounds.Mixer = SoundContent.CreateMixer();
        go.SetActive(true);
        Host.Step();
        return sounds.Mixer;
    }

    protected static float Db(AudioMixer mixer, AudioGroup group)
    {
        Assert.True(mixer.GetFloat(AudioHelper.GetMixerParameterName(group), out var db));
        return db;
    }

    /// <summary>Taps the middle of a UI element on screen.</summary>
    protected void Tap(Component c)
    {
        var rt = c.GetComponent<RectTransform>()!;
        Host.Tap(RectTransformUtility.CanvasWorldToScreen(new Vector3(rt.WorldRect.Center, 0f)));
    }

    protected bool Logged(string fragment) => Logs.Lines.Any(l => l.Message.Contains(fragment, StringComparison.Ordinal));
}
