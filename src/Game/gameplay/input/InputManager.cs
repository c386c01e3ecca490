/*
 * Turns action callbacks into static events that other code subscribes to, and pauses the game
 * from one of them. Input flows from an enabled action map to an On... callback and on to the
 * matching event; SetInputMode decides which maps are enabled, so an action in a disabled map
 * raises nothing. Separately, each performed action is checked for a change of device, which
 * updates the controller family. PauseManager listens to SettingEvent and applies its static
 * IsPaused flag to the time scale and the audio listener, leaving the input mode alone.
 */
using System.Collections;
using System.Numerics;
using Data;
using KestleUtils;
using Engine;
using Engine.Input;
using Engine.UI;
using Tamsel;

namespace Game;

/// <summary>
/// The one owner of the game's action set: receives the callbacks of all four maps and turns them into a few
/// static events, switches the live maps with <see cref="SetInputMode"/>, tells controller families apart and
/// rumbles. The character's input adapter reads the same set, so the mode gates the character too.
/// </summary>
public sealed class InputManager : PersistentSingleton<InputManager>,
    IGameplayActions, ICameraActions, IUIActions, ICommonActions
{
    public enum InputMode
    {
        Disabled = 0,
        Gameplay = 1,
        UI = 2,
        Replay = 3,
        Meta = 4,
        Tutorial = 5,
        All = 6,
    }

    public enum InputController
    {
        MouseAndKeyboard = 0,
        Xbox = 1,
        PS4 = 2,
        PS5 = 3,
    }

    private InputActions? _actions;

    /// <summary>
    /// SetInputMode writes this after switching the maps; assigning it directly changes the record
    /// and switches no map.
    /// </summary>
    public InputMode ActiveInputMode { get; set; } = InputMode.Disabled;
    public InputMode PreviousInputMode { get; set; }
    public InputDevice? ActiveInputDevice { get; set; }
    public InputController ActiveController { get; set; } = InputController.MouseAndKeyboard;

    /// <summary>The shared action set (created with the manager).</summary>
    public InputActions Actions => _actions ??= new InputActions();

    public static event Action<Vector2>? MovementEvent;
    public static event Action? JumpEvent;
    public static event Action? DanceEvent;
    public static event Action<Vector2>? CameraLookEvent;
    public static event Action? SettingEvent;
    public static event Action? PauseEvent;
    public static event Action? MenuBackEvent;
    public static event Action<int>? TabChangedEvent;
    public static event Action? OnClickEvent;

    /// <summary>
    /// Runs once, before the class is first used, so the reset is registered before anything can
    /// subscribe to the events.
    /// </summary>
    static InputManager() => StaticResets.Register(ResetStatics);

    /// <summary>Drops every static subscriber (between tests).</summary>
    internal static void ResetStatics()
    {
        MovementEvent = null;
        JumpEvent = null;
        DanceEvent = null;
        CameraLookEvent = null;
        SettingEvent = null;
        PauseEvent = null;
        MenuBackEvent = null;
        TabChangedEvent = null;
        OnClickEvent = null;
    }

    protected override void OnAwake()
    {
        if (_actions is null)
        {
            var set = Actions;
            // The callbacks are bound before SetInputMode enables any map below, so the first live
            // action already has its receiver.
            set.Camera.SetCallbacks(this);
            set.Gameplay.SetCallbacks(this);
            set.UI.SetCallbacks(this);
            set.Common.SetCallbacks(this);
        }
        SetInputMode(InputMode.Gameplay);
    }

    protected override void OnEnable()
    {
        // A duplicate stays unsubscribed, otherwise one device change would be handled by two
        // managers.
        if (!IsDuplicate) InputSystem.ActionChange += OnActionChange;
    }
    protected override void OnDisable() => InputSystem.ActionChange -= OnActionChange;

    protected override void OnDestroy()
    {
        // Uses the field, not Actions, because the property would create a new set just to dispose
        // of it.
        if (!IsDuplicate) _actions?.Dispose();
    }

    // ---- modes ----

    public void SetInputMode(InputMode mode)
    {
        var set = Actions;
        // Stays null only for a value outside the enum; such a value switches no map and sets no
        // pointer behaviour, yet is still logged and recorded below.
        PointerBehaviour? pointer = null;
        switch (mode)
        {
            case InputMode.Disabled:
                Maps(set, false, false, false, false);
                pointer = PointerBehaviour.MouseAndTouchesSeparate;
                break;
            case InputMode.Gameplay:
                Maps(set, true, true, false, true);
                pointer = PointerBehaviour.MouseAndTouchesSeparate;
                break;
            case InputMode.UI:
                Maps(set, false, false, true, true);
                pointer = PointerBehaviour.SingleUnifiedPointer;
                break;
            case InputMode.Replay:
                Log.Info("Replay mode");
                Maps(set, false, true, false, true);
                pointer = PointerBehaviour.MouseAndTouchesSeparate;
                break;
            case InputMode.Meta:
                Maps(set, false, true, true, true);
                pointer = PointerBehaviour.SingleUnifiedPointer;
                break;
            case InputMode.Tutorial:
                // The null leaves the Common map as the previous mode had it: entered from
                // Gameplay it stays on, entered from Disabled it stays off.
                Maps(set, true, false, true, null);
                pointer = PointerBehaviour.SingleUnifiedPointer;
                break;
            case InputMode.All:
                Maps(set, true, true, true, null);
                pointer = PointerBehaviour.MouseAndTouchesSeparate;
                break;
        }
        // Without a live UIManager the pointer setting is skipped, while the maps have already
        // switched.
        if (pointer is { } p && UIManager.TryGetInstance() is { } ui) ui.SetPointerBehaviour(p);
        Log.Info("Input Mode Changed: " + mode);
        // Must come before the next assignment, or the mode being left would be lost to
        // RestoreInputMode.
        PreviousInputMode = ActiveInputMode;
        ActiveInputMode = mode;
    }

    private static void Maps(InputActions set, bool gameplay, bool camera, bool ui, bool? common)
    {
        Switch(set.Gameplay.Get(), gameplay);
        Switch(set.Camera.Get(), camera);
        Switch(set.UI.Get(), ui);
        if (common is { } c) Switch(set.Common.Get(), c);
    }

    private static void Switch(InputActionMap map, bool on)
    {
        if (on) map.Enable();
        else map.Disable();
    }

    /// <summary>
    /// The history is one step deep. From Gameplay this gives active UI and previous Gameplay;
    /// RestoreInputMode then gives active Gameplay and previous UI, so a second restore returns to
    /// UI.
    /// </summary>
    public void DisableInputModeTemp() => SetInputMode(InputMode.UI);
    public void RestoreInputMode() => SetInputMode(PreviousInputMode);

    /// <summary>
    /// Lets other code feed the event that OnCamera raises; it goes out whichever maps are live.
    /// </summary>
    public void SetCameraLook(Vector2 look) => CameraLookEvent?.Invoke(look);

    // ---- controller family ----

    private void OnActionChange(object sender, InputActionChange change)
    {
        if (change != InputActionChange.ActionPerformed || sender is not InputAction action) return;
        var device = action.ActiveControl?.Device;
        // Actions perform often, so the name matching below runs only when the device differs from
        // the last one seen.
        if (device is null || ReferenceEquals(device, ActiveInputDevice)) return;
        ActiveInputDevice = device;
        Classify(device.DisplayName);
    }

    /// <summary>
    /// The tests run in order without else, so a later match overrides an earlier one. A name that
    /// matches none leaves ActiveController as it was.
    /// </summary>
    private void Classify(string name)
    {
        var pad = false;
        if (name.Contains("Mouse", StringComparison.Ordinal) || name.Contains("Keyboard", StringComparison.Ordinal)) ActiveController = InputController.MouseAndKeyboard;
        if (name.Contains("Xbox", StringComparison.Ordinal)) { ActiveController = InputController.Xbox; pad = true; }
        if (name.Contains("DualShock", StringComparison.Ordinal)) { ActiveController = InputController.PS4; pad = true; }
        if (name.Contains("DualSense", StringComparison.Ordinal)) { ActiveController = InputController.PS5; pad = true; }
        // TouchCameraDrag switches the camera's input off when its finger rests or lifts, so a
        // newly active pad has to switch it on again.
        if (pad && FreelookCamHandler.TryGetInstance() is { } cam) cam.ToggleInput(true);
    }

    // ---- rumble ----

    public void Rumble(float lowFrequency, float highFrequency, float duration)
    {
        // The player's setting silences both the pad motors and the platform vibration.
        if (!UserInfo.Instance.GameSettings.vibration) return;
        if (InputSystem.CurrentGamepad is { } pad) StartCoroutine(RumbleRoutine(pad, lowFrequency, highFrequency, duration));
        // Called with or without a gamepad, and given neither the strengths nor the duration.
        Platform.PlatformServices.Vibration.Vibrate();
    }

    /// <summary>
    /// Keeps the pad it was started with, so the motors stopped are those it started even if the
    /// current gamepad changes meanwhile.
    /// </summary>
    private static IEnumerator RumbleRoutine(InputDevice pad, float low, float high, float duration)
    {
        // A zero or negative duration acts as a stop command.
        if (duration <= 0f)
        {
            pad.SetMotorSpeeds(0f, 0f);
            yield break;
        }
        pad.SetMotorSpeeds(low, high);
        var elapsed = 0f;
        // Lasts whole frames: with 0.1 s frames, a duration of 0.25 counts 0.1, 0.2, 0.3 and stops
        // the motors on the next resume.
        while (elapsed < duration)
        {
            elapsed += Time.DeltaTime;
            yield return null;
        }
        pad.SetMotorSpeeds(0f, 0f);
    }

    // ---- callbacks ----

    public void OnMovement(InputCallbackContext context) => MovementEvent?.Invoke(context.ReadValue<Vector2>());
    public void OnCamera(InputCallbackContext context) => CameraLookEvent?.Invoke(context.ReadValue<Vector2>());

    /// <summary>
    /// The Performed check keeps the action's other phases from raising the event again.
    /// </summary>
    public void OnJump(InputCallbackContext context) { if (context.Performed) JumpEvent?.Invoke(); }
    public void OnDance(InputCallbackContext context) { if (context.Performed) DanceEvent?.Invoke(); }
    public void OnSetting(InputCallbackContext context) { if (context.Performed) SettingEvent?.Invoke(); }
    public void OnBack(InputCallbackContext context) { if (context.Performed) MenuBackEvent?.Invoke(); }
    public void OnPause(InputCallbackContext context) { if (context.Performed) PauseEvent?.Invoke(); }
    public void OnClick(InputCallbackContext context) { if (context.Performed) OnClickEvent?.Invoke(); }
    /// <summary>
    /// Shares OnClickEvent with OnClick, so listeners cannot tell the two actions apart.
    /// </summary>
    public void OnCamClick(InputCallbackContext context) { if (context.Performed) OnClickEvent?.Invoke(); }

    public void OnChangeTab(InputCallbackContext context)
    {
        // The cast drops the fraction: 1 gives 1, -1 gives -1, and 0.6 gives 0, which is still
        // sent.
        if (context.Performed) TabChangedEvent?.Invoke((int)context.ReadValue<float>());
    }

    /// <summary>
    /// The empty methods from here on satisfy the map interfaces; their actions raise no event
    /// here.
    /// </summary>
    public void OnInteract(InputCallbackContext context) { }
    public void OnDash(InputCallbackContext context) { }
    public void OnJetPack(InputCallbackContext context) { }
    public void OnNavigate(InputCallbackContext context) { }
    public void OnSelect(InputCallbackContext context) { }
    public void OnPoint(InputCallbackContext context) { }
    public void OnScrollWheel(InputCallbackContext context) { }
    public void OnMiddleClick(InputCallbackContext context) { }
    public void OnRightClick(InputCallbackContext context) { }
    public void OnTrackedDevicePosition(InputCallbackContext context) { }
    public void OnTrackedDeviceOrientation(InputCallbackContext context) { }
}

/// <summary>Pauses and resumes the whole game on the settings action.</summary>
public sealed class PauseManager : PersistentSingleton<PauseManager>
{
    public static bool IsPaused { get; set; }

    static PauseManager() => StaticResets.Register(static () => IsPaused = false);

    protected override void OnEnable()
    {
        // IsPaused is static, so a second subscriber would toggle it back on the same press.
        if (!IsDuplicate) InputManager.SettingEvent += TogglePause;
    }
    /// <summary>
    /// Needs no duplicate check, since removing a handler that was not added does nothing.
    /// </summary>
    protected override void OnDisable() => InputManager.SettingEvent -= TogglePause;

    public void TogglePause()
    {
        if (IsPaused) Unpause();
        else Pause();
    }

    public void Pause()
    {
        if (IsPaused) return;
        IsPaused = true;
        Apply();
    }

    public void Unpause()
    {
        // Returning early keeps a call made while running from resetting a time scale that other
        // code has set.
        if (!IsPaused) return;
        IsPaused = false;
        Apply();
    }

    private static void Apply()
    {
        // Resuming writes 1, not the scale before the pause: 0.5 becomes 0, then 1. Code that
        // wants another scale must set it again afterwards.
        Time.TimeScale = IsPaused ? 0f : 1f;
        Engine.Audio.AudioListener.Pause = IsPaused;
    }
}
