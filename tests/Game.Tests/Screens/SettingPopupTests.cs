/*
 * Drives the settings popup with taps and keys and checks what reaches the profile, the mixer, the
 * input mode and the screen stack. From home the popup is a plain toggle without a home button;
 * over a round it also pauses the buffs, raises setting events and offers the way back home.
 * RecordingGameManager stands in for the round so that its calls can be counted. Popup changes
 * take effect over several frames, so each opening or closing is followed by Settle before the
 * stack is read.
 */
using Data;
using Data.Model;
using Engine;
using Engine.Audio;
using Pellam.EventBus;

namespace Game.Tests.Screens;

[Collection(GameCollection.Name)]
public sealed class SettingPopupTests : ScreensTest
{
    /// <summary>A round manager that records what the popup asks of it.</summary>
    private sealed class RecordingGameManager : GameManager
    {
        /// <summary>
        /// Counts calls, so pausing twice would show. The override does not run the base method.
        /// </summary>
        public int Pauses;
        public override void PauseTimers() => Pauses++;
        /// <summary>
        /// A fixed value that is easy to recognise when it turns up in the profile as the mode's
        /// play time.
        /// </summary>
        public override float GetPlayTime() => 42.5f;
    }

    private SettingPopup Popup => (SettingPopup)Manager.GetController(ScenePath.SettingPopup)!;

    /// <summary>
    /// Expects the popup to be closed: OnOpenSettings toggles, so calling this with the popup open
    /// would close it and fail the assertion.
    /// </summary>
    private SettingPopup OpenFromHome(HomeScene home)
    {
        home.OnOpenSettings();
        Settle();
        Assert.True(Manager.IsCurrentPopup(ScenePath.SettingPopup));
        return Popup;
    }

    private static UIButton SwitchOf(ButtonActive active) => active.GetComponent<UIButton>()!;

    [Fact]
    public void TappingTheSwitchesReachesTheProfileAndTheMixer()
    {
        var mixer = StartSound();
        User.GameSettings.music = true;
        User.GameSettings.sfx = true;
        // Two different levels keep the groups apart: 0.5 gives -6.0206 dB and 0.25 gives -12.0412
        // dB, so a mix-up of music and effects would be seen.
        User.Volumes[AudioGroup.Music] = 0.5f;
        User.Volumes[AudioGroup.SFX] = 0.25f;
        var popup = OpenFromHome(OpenHome());
        Assert.True(popup.musicActive!.activeGO!.ActiveSelf);
        Assert.False(popup.musicActive.deactiveGO!.ActiveSelf);

        Tap(SwitchOf(popup.musicActive));
        Assert.False(User.GameSettings.music);
        Assert.Equal(-144f, Db(mixer, AudioGroup.Music));
        Assert.False(popup.musicActive.activeGO.ActiveSelf);
        Assert.True(popup.musicActive.deactiveGO.ActiveSelf);
        // The second tap must bring back the saved level, which shows that switching off mutes the
        // mixer without overwriting the volume in the profile.
        Tap(SwitchOf(popup.musicActive));
        Assert.True(User.GameSettings.music);
        Assert.Equal(-6.0206f, Db(mixer, AudioGroup.Music), 3);

        Tap(SwitchOf(popup.sfxActive!));
        Assert.False(User.GameSettings.sfx);
        Assert.Equal(-144f, Db(mixer, AudioGroup.SFX));
        Tap(SwitchOf(popup.sfxActive!));
        Assert.Equal(-12.0412f, Db(mixer, AudioGroup.SFX), 3);

        // The starting value is read and not assumed; the test only asks that one tap flips it in
        // both the profile and the switch.
        var vibration = User.GameSettings.vibration;
        Tap(SwitchOf(popup.vibrationActive!));
        Assert.Equal(!vibration, User.GameSettings.vibration);
        Assert.Equal(!vibration, popup.vibrationActive!.isActive);
        // the music level the other switches leave alone
        Assert.Equal(-6.0206f, Db(mixer, AudioGroup.Music), 3);
    }

    [Fact]
    public void OnTheHomeScreenTheHomeButtonIsHiddenAndTheSettingsButtonTogglesThePopup()
    {
        var home = OpenHome();
        var popup = OpenFromHome(home);
        Assert.False(popup.homeButton!.GameObject.ActiveSelf);
        // The same call that opened the popup now closes it.
        home.OnOpenSettings();
        Settle();
        Assert.Empty(Manager.PopupStack);
        OpenFromHome(home);
        // Uses the popup object from the first opening, so this relies on the manager reusing the
        // controller when it opens again.
        Tap(popup.GetComponentsInChildren<UIButton>().Single(b => b.Name == "CloseButton"));
        Settle();
        Assert.Empty(Manager.PopupStack);
    }

    [Fact]
    public void FromARoundThePopupFreezesAndReleasesAndBackHomeKeepsTheCheckpoint()
    {
        var input = new GameObject("InputManager").AddComponent<InputManager>();
        var settings = new List<bool>();
        // Records each event in order, so the final list shows one opening and one closing with
        // nothing in between.
        EventBus<SettingEvent>.Register(new EventBinding<SettingEvent>(e => settings.Add(e.showPopup)));
        var prison = Mode(ModeType.PrisonEscape);
        User.UnlockGameMode(prison);
        User.UpdateGameModeCheckpoint(prison.id, 4);
        OpenHome();
        GameService.Instance.InitGameMode(prison, true);
        Settle();
        // the round's managers live in the mode scene
        var buffs = new GameObject("BuffManager").AddComponent<BuffManager>();
        var game = new GameObject("GameManager").AddComponent<RecordingGameManager>();
        // Sets the round's input mode by hand, so that the change to UI below is visible.
        input.SetInputMode(InputManager.InputMode.Gameplay);

        Manager.PopUp(ScenePath.SettingPopup, 0.6f);
        Settle();
        var popup = Popup;
        Assert.True(popup.homeButton!.GameObject.ActiveSelf);
        Assert.True(popup.homeButton.Interactable);
        Assert.True(buffs.isPaused);
        Assert.Equal(InputManager.InputMode.UI, input.ActiveInputMode);
        Assert.Equal(new[] { true }, settings);

        Tap(popup.homeButton);
        // Read before Settle: the button is disabled by the tap itself, so a second tap during the
        // transition cannot leave the round twice.
        Assert.False(popup.homeButton.Interactable);
        Assert.Equal(1, game.Pauses);
        // The time reported by the round manager is booked to the selected mode on the way out.
        Assert.Equal(42.5f, User.GetPlayTimeByGameMode(prison.id));
        Settle();
        Assert.False(buffs.isPaused);
        Assert.Equal(new[] { true, false }, settings);
        Assert.Equal(new[] { ScenePath.HomeScene }, Manager.CurrentScreenStack);
        Assert.Equal(4, User.GetGameModeLastCheckpoint(prison.id));
        // home again: the input is the menu's
        Assert.Equal(InputManager.InputMode.Meta, input.ActiveInputMode);

        // the next opening makes the home button tappable again
        Manager.AddScreen(ScenePath.PreLoadingScene);
        Settle();
        Manager.PopUp(ScenePath.SettingPopup, 0.6f);
        Settle();
        // This is the same button that the tap home disabled, so opening the popup has to enable
        // it again.
        Assert.True(popup.homeButton.Interactable);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Escape_or_the_pad_start_button_opens_and_closes_the_settings_on_the_home_screen(bool pad)
    {
        new GameObject("InputManager").AddComponent<InputManager>();
        OpenHome();
        // Holds the button or key for one frame, releases it for another, then waits for the
        // popup. Without the release, the next call would not be a new press.
        void Press()
        {
            if (pad) Host.Input.GamepadButton(Engine.Input.GamepadButton.Start, true);
            else Host.Input.Press(Engine.Input.Key.Escape);
            Host.Step();
            if (pad) Host.Input.GamepadButton(Engine.Input.GamepadButton.Start, false);
            else Host.Input.Release(Engine.Input.Key.Escape);
            Host.Step();
            Settle();
        }
        Press();
        Assert.True(Manager.IsCurrentPopup(ScenePath.SettingPopup));
        Assert.Equal(InputManager.InputMode.UI, InputManager.Instance.ActiveInputMode);
        Press();
        Assert.Empty(Manager.PopupStack);
        // The third press shows that closing the popup leaves the shortcut working on the home
        // screen.
        Press();
        Assert.True(Manager.IsCurrentPopup(ScenePath.SettingPopup));
    }
}
