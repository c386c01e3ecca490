/*
 * Turns the text of two labels into numbers that change the player's coins or selected checkpoint;
 * text that doesn't parse changes nothing.
 */
using System.Globalization;
using Data;
using Engine;
using Engine.UI;

namespace Game;

/// <summary>A test panel that switches itself off when created, so it never shows in play.</summary>
public sealed class CheatTools : Behaviour
{
    public GameObject? content;
    public Label? cashField;
    public Label? levelField;

    protected override void Awake() => GameObject.SetActive(false);

    public void ChangeState()
    {
        if (EngineObject.IsAlive(content)) content.SetActive(!content.ActiveSelf);
    }

    public void AddCoin()
    {
        // The amount is added, not set, so -50 lowers the coins by 50.
        if (ReadInt(cashField) is { } cash) UserInfo.Instance.Coin += cash;
    }

    public void SetLevel()
    {
        if (ReadInt(levelField) is { } level && GameManager.TryGetInstance() is { } game) game.SelectCheckpoint(level);
    }

    public void SetLevelTutorial() => _ = ReadInt(levelField);

    /// <summary>
    /// Surrounding spaces and a leading sign are accepted, but "1,000" gives null because
    /// NumberStyles.Integer allows no separators.
    /// </summary>
    private static int? ReadInt(Label? field) =>
        EngineObject.IsAlive(field) && int.TryParse(field.Text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : null;
}
