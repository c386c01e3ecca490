using Data.Model;
using Engine;
using Engine.Input;
using Game.Audio;

namespace Game.Tests.Round;

/// <summary>The kept managers the round reaches, made by the start-up: input modes, sounds, music, the settings in a round.</summary>
[Collection(GameCollection.Name)]
public sealed class RoundManagersTests : RoundTest
{
    [Fact]
    public void TheStartUpKeepsTheInputSoundAndMusicManagersSoHomeMusicPlaysAndTheRoundTakesGameplayInput()
    {
        BootRemovedAds();
        Assert.True(EngineObject.IsAlive(InputManager.TryGetInstance()), "no input manager");
        Assert.True(EngineObject.IsAlive(SoundManager.TryGetInstance()), "no sound manager");
        Assert.True(EngineObject.IsAlive(MusicManager.TryGetInstance()), "no music manager");
        var music = MusicManagerOld.TryGetInstance();
        Assert.True(music is { IsPlaying: true }, "the home music does not play");
        Assert.Equal(InputManager.InputMode.Meta, InputManager.Instance.ActiveInputMode);

        Launch(ModeType.EasyParkour);
        Assert.Equal(InputManager.InputMode.Gameplay, InputManager.Instance.ActiveInputMode);
        // the round is silent: the home music, started again while the pre-loader handed over, fades out
        Host.RunFor(1.5f);
        Assert.False(music!.IsPlaying, "the home music still plays in the round");
        Assert.False(Service.IsBGM);
        // the checkpoint sound is in the table: it plays instead of being reported missing
        ReachCheckpoint(1);
        Assert.DoesNotContain(Logs.Messages, m => m == "The sound " + BaseGameMode.CheckpointSound + " could not be found!");
        Assert.DoesNotContain(Logs.Lines, l => l.Level == LogLevel.Error);

        // back home, the home music starts again
        Manager.GoHome();
        Assert.True(Host.RunUntil(() => AtHome && !GameManager.HasInstance, 5f), "did not go home");
        Host.RunFor(1.5f);
        Assert.True(music.IsPlaying, "no home music after the round");
    }

    [Fact]
    public void EscapeOpensAndClosesTheSettingsOverTheRoundAndTimeRunsOn()
    {
        BootRemovedAds();
        Launch(ModeType.EasyParkour);
        void Escape()
        {
            Host.Input.Press(Key.Escape);
            Host.Frames(2);
            Host.Input.Release(Key.Escape);
            Host.Frames(60);
        }

        Escape();
        Assert.True(Manager.IsCurrentPopup(ScenePath.SettingPopup), "Escape did not open the settings");
        Assert.False(Player.InputHandler!.isControlEnabled);
        Assert.Equal(1f, Time.TimeScale);
        Escape();
        Assert.False(Manager.IsPopupContains(ScenePath.SettingPopup));
        Assert.True(Player.InputHandler.isControlEnabled);
        Assert.Equal(InputManager.InputMode.Gameplay, InputManager.Instance.ActiveInputMode);
        Assert.Equal(1f, Time.TimeScale);
    }
}
