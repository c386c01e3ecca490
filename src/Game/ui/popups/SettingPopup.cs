using Data;
using Engine;
using Engine.Audio;
using Engine.UI;
using Game.Audio;
using OrvaneSDK;
using Pellam.EventBus;
using Zeb;

namespace Game;

/// <summary>
/// The settings popup: switches sound effects, music and vibration, and offers the way home from a round.
/// While open it freezes the player, pauses the boosters and keeps the camera off input; closing releases all three.
/// The switches live in the profile; the persistence timers save it.
/// </summary>
public sealed class SettingPopup : ZebController
{
    public Button? homeButton;
    public GameObject? startObject;
    public ButtonActive? sfxActive;
    public ButtonActive? musicActive;
    public ButtonActive? vibrationActive;

    protected override void OnEnableFS()
    {
        base.OnEnableFS();
        if (EngineObject.IsAlive(homeButton)) homeButton.Interactable = true;
        if (BuffManager.TryGetInstance() is { } buffs) buffs.isPaused = true;
        UIManager.TryGetInstance()?.SetSelected(startObject);
        EventBus<SettingEvent>.Raise(new SettingEvent { showPopup = true });
        if (EngineObject.IsAlive(homeButton))
            homeButton.GameObject.SetActive(ZebSceneManager.Instance is not { } screens || !screens.IsCurrentScreen(ScenePath.HomeScene));
        FreezePlayer(true);
        InputManager.TryGetInstance()?.SetInputMode(InputManager.InputMode.UI);
        Redraw();
    }

    protected override void OnDisable()
    {
        FreezePlayer(false);
        if (BuffManager.TryGetInstance() is { } buffs) buffs.isPaused = false;
        InputManager.TryGetInstance()?.SetInputMode(InputManager.InputMode.Gameplay);
        base.OnDisable();
        MediationManager.Instance.ShowMrec(false);
        EventBus<SettingEvent>.Raise(new SettingEvent { showPopup = false });
    }

    public override void OnFocus(bool isFocus)
    {
        base.OnFocus(isFocus);
        if (isFocus) MediationManager.Instance.ShowMrec(true);
    }

    private static void FreezePlayer(bool freeze) => RoundFreeze.Player(freeze);

    public void ToggleSFX()
    {
        var settings = UserInfo.Instance.GameSettings;
        settings.sfx = !settings.sfx;
        WriteMixer(AudioGroup.SFX);
        Redraw();
    }

    public void ToggleMusic()
    {
        var settings = UserInfo.Instance.GameSettings;
        settings.music = !settings.music;
        WriteMixer(AudioGroup.Music);
        Redraw();
    }

    public void ToggleVibration()
    {
        var settings = UserInfo.Instance.GameSettings;
        settings.vibration = !settings.vibration;
        Redraw();
    }

    /// <summary>The group's level (0 while its switch is off) in decibels on the mixer.</summary>
    private static void WriteMixer(AudioGroup group) => AudioHelper.SetAudioMixerVolume(SoundManager.TryGetInstance()?.Mixer, group);

    public void OnClose() => ZebSceneManager.Instance?.ClosePopUp(ScenePath.SettingPopup);

    /// <summary>Stores the round's play time, closes, passes the interstitial gate and goes home; the checkpoint stays.</summary>
    public void OnBackHome()
    {
        if (EngineObject.IsAlive(homeButton)) homeButton.Interactable = false;
        if (GameManager.TryGetInstance() is { } game)
        {
            game.PauseTimers();
            if (GameService.Instance.SelectedGameMode is { } mode) UserInfo.Instance.UpdatePlayTime(mode.id, game.GetPlayTime());
        }
        OnClose();
        GameService.Instance.ShowAdInter(_ => ZebSceneManager.Instance?.GoHome());
    }

    private void Redraw()
    {
        var settings = UserInfo.Instance.GameSettings;
        sfxActive?.ToggleActive(settings.sfx);
        musicActive?.ToggleActive(settings.music);
        vibrationActive?.ToggleActive(settings.vibration);
    }
}
