using System.Numerics;
using Engine;
using Engine.Input;
using Quorrel.Strideform.Implementation;

namespace Game;

/// <summary>
/// The player's input adapter: reads the actions of the game's action set by name. It shares the input
/// manager's set, so the manager's input mode gates the character as well (a switched-off map reads as
/// released); it only enables an asset that it was given for itself.
/// </summary>
public sealed class InputSystemHandler : InputHandler
{
    public const string JetPackAction = "Jet Pack";

    public InputActionAsset? inputActionsAsset;
    public bool filterByActionMap;
    public string gameplayActionMap = "Gameplay";
    public bool filterByControlScheme;
    public string controlSchemeName = "Keyboard Mouse";
    public bool isControlEnabled = true;
    public readonly Dictionary<string, InputAction> inputActionsDictionary = new(StringComparer.Ordinal);

    private bool _jetPackGated;

    public bool IsJetPackGated => _jetPackGated;

    protected override void Awake() => Bind(true);

    /// <summary>A handler made before the input manager binds to the manager's set on its first read.</summary>
    private void BindLate()
    {
        if (inputActionsAsset is null && InputManager.HasInstance) Bind(false);
    }

    private void Bind(bool reportMissing)
    {
        var shared = false;
        if (inputActionsAsset is null && InputManager.HasInstance)
        {
            inputActionsAsset = InputManager.Instance.Actions.asset;
            shared = true;
        }
        else if (inputActionsAsset is not null && InputManager.HasInstance)
            shared = ReferenceEquals(inputActionsAsset, InputManager.Instance.Actions.asset);

        if (inputActionsAsset is null)
        {
            if (reportMissing) Log.Warning("No input actions asset found!");
            return;
        }
        if (!shared) inputActionsAsset.Enable();
        Log.Info("InputSystemHandler: reading actions of " + inputActionsAsset.Name);

        if (filterByControlScheme)
        {
            var scheme = inputActionsAsset.FindControlScheme(controlSchemeName);
            if (scheme is null) Log.Warning($"InputSystemHandler: no control scheme named {controlSchemeName}");
            else inputActionsAsset.BindingMask = scheme.Mask;
        }

        if (filterByActionMap)
        {
            var map = inputActionsAsset.FindActionMap(gameplayActionMap);
            if (map is null) Log.Warning($"InputSystemHandler: no action map named {gameplayActionMap}");
            else foreach (var a in map.Actions) inputActionsDictionary.TryAdd(a.Name, a);
        }
        else
        {
            foreach (var map in inputActionsAsset.ActionMaps)
                foreach (var a in map.Actions) inputActionsDictionary.TryAdd(a.Name, a);
        }
    }

    public void ToggleControl(bool value) => isControlEnabled = value;

    public override bool GetBool(string actionName)
    {
        BindLate();
        if (!isControlEnabled || !inputActionsDictionary.TryGetValue(actionName, out var action)) return false;
        if (actionName == JetPackAction && BuffManager.TryGetInstance() is { } buffs)
        {
            // no fuel, no flight: the button reads released until the booster holds more than 0.2
            var buff = buffs.GetBuff(BuffType.JetPack);
            _jetPackGated = buff is null || buff.Amount <= 0.2f;
            if (_jetPackGated) return false;
        }
        return action.ReadValue<float>() >= InputSystem.DefaultButtonPressPoint;
    }

    public override float GetFloat(string actionName)
    {
        BindLate();
        return isControlEnabled && inputActionsDictionary.TryGetValue(actionName, out var action) ? action.ReadValue<float>() : 0f;
    }

    public override Vector2 GetVector2(string actionName)
    {
        BindLate();
        return isControlEnabled && inputActionsDictionary.TryGetValue(actionName, out var action) ? action.ReadValue<Vector2>() : Vector2.Zero;
    }
}
