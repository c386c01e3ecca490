using Engine;
using Zeb;

namespace Game;

/// <summary>Popups over a round stop the player's controls while they are up and give them back when they close.</summary>
public static class RoundFreeze
{
    /// <summary>Stops (true) or gives back (false) the player's controls when a round runs.</summary>
    public static void Player(bool freeze)
    {
        if (GameManager.TryGetInstance() is { player: { } player } && EngineObject.IsAlive(player)) player.ToggleControl(!freeze);
    }

    /// <summary>The player's controls and the input mode: UI while frozen, gameplay after.</summary>
    public static void Apply(bool freeze)
    {
        Player(freeze);
        InputManager.TryGetInstance()?.SetInputMode(freeze ? InputManager.InputMode.UI : InputManager.InputMode.Gameplay);
    }
}

/// <summary>A popup that freezes the player while it is active (the base steps come first on the way in, last on the way out).</summary>
public abstract class FreezingPopup : ZebController
{
    protected override void OnEnableFS()
    {
        base.OnEnableFS();
        RoundFreeze.Apply(true);
    }

    protected override void OnDisable()
    {
        RoundFreeze.Apply(false);
        base.OnDisable();
    }

    /// <summary>Closes this popup by its scene name (not immediate, no callback).</summary>
    protected static void Close(string name) => ZebSceneManager.Instance?.ClosePopUp(name);
}
