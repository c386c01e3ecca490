using Data.Model;
using Engine;
using Engine.UI;
using Zeb;

namespace Game;

/// <summary>
/// Base of the popups a round opens: while active the player is frozen (and, unless the popup says otherwise,
/// the input is the menu's); the first button is selected so the keys and the pad reach every button.
/// A leave or replay button runs once per opening: every such button is switched off by the first tap.
/// </summary>
public abstract class RoundPopup : ZebController
{
    /// <summary>Selected when the popup opens.</summary>
    public GameObject? startObject;

    /// <summary>The buttons that leave or replay; off from the first tap until the next opening.</summary>
    public List<Button> leaveButtons = new();

    /// <summary>Whether opening switches the input to the menu's.</summary>
    protected virtual bool SwitchesInput => true;

    protected static GameMode? Mode => GameService.Instance.SelectedGameMode;

    protected static ZebSceneManager? Screens => ZebSceneManager.Instance;

    protected override void OnEnableFS()
    {
        base.OnEnableFS();
        SetLeaveButtons(true);
        Freeze(true);
    }

    protected override void OnDisable()
    {
        Freeze(false);
        base.OnDisable();
    }

    public override void OnFocus(bool isFocus)
    {
        base.OnFocus(isFocus);
        if (isFocus) Select(startObject);
    }

    /// <summary>Makes <paramref name="go"/> the current selection for the keys and the pad.</summary>
    protected static void Select(GameObject? go)
    {
        if (!EngineObject.IsAlive(go) || !go.ActiveInHierarchy) return;
        if (UIManager.TryGetInstance() is { } ui) ui.SetSelected(go);
        else EventSystem.Current?.SetSelectedGameObject(go);
    }

    private void Freeze(bool freeze)
    {
        if (GameManager.TryGetInstance() is { player: { } player } && EngineObject.IsAlive(player)) player.ToggleControl(!freeze);
        if (SwitchesInput) InputManager.TryGetInstance()?.SetInputMode(freeze ? InputManager.InputMode.UI : InputManager.InputMode.Gameplay);
    }

    /// <summary>False when a leave or replay already started in this opening; otherwise switches the buttons off and true.</summary>
    protected bool TakeLeave()
    {
        if (leaveButtons.Count > 0 && leaveButtons.TrueForAll(b => !EngineObject.IsAlive(b) || !b.Interactable)) return false;
        SetLeaveButtons(false);
        return true;
    }

    private void SetLeaveButtons(bool on)
    {
        foreach (var b in leaveButtons)
            if (EngineObject.IsAlive(b)) b.Interactable = on;
    }

    /// <summary>Shows the icon of the current skin's row in <paramref name="avatar"/>; a row or icon that is missing leaves it.</summary>
    protected static void ShowAvatar(Image? avatar)
    {
        if (!EngineObject.IsAlive(avatar)) return;
        var row = Data.DataManager.Instance.GetItemById<Character>(Data.UserInfo.Instance.CurrentSkin, true);
        if (row is null || string.IsNullOrEmpty(row.Icon)) return;
        if (Resources.Load<Sprite>(row.Icon) is { } sprite) avatar.Sprite = sprite;
    }

    /// <summary>The completion figure of the stored checkpoint, or null when the list holds none for it.</summary>
    protected static float? TopPercent(List<float> stats)
    {
        var level = Data.UserInfo.Instance.CurrentLevel;
        return level >= 0 && level < stats.Count ? stats[level] : null;
    }

    public const string TopFormat = "You are in the top {0}%";
    public const string TopFallback = "You are in the top 1%";
}
