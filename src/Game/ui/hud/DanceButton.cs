/*
 * Checks the player's actor each frame in LateUpdate and passes the result to Toggle, which
 * touches the button and images only when the state flips. The same flag gates Dance, the input
 * event's handler, which reports the press to analytics.
 */
using Analytics;
using Engine;
using Engine.UI;

namespace Game;

/// <summary>The dance button: greyed and off while the player is in the air or may not dance (or there is no player).</summary>
public sealed class DanceButton : Behaviour
{
    public const float LockedAlpha = 0.1f;

    public Button? button;
    public Image[] images = Array.Empty<Image>();
    public float[] originalAlpha = Array.Empty<float>();
    /// <summary>
    /// Starts true to match the undimmed images, so a first locked frame gets past Toggle's early
    /// return and dims them.
    /// </summary>
    public bool canDance = true;

    protected override void Awake()
    {
        button ??= GetComponent<Button>();
        images = GetComponentsInChildren<Image>(true).ToArray();
        // Shares its indexes with images, and is read before any Toggle, which would otherwise
        // have LockedAlpha stored as the original.
        originalAlpha = images.Select(i => i.Color.A).ToArray();
    }

    protected override void OnEnable() => InputManager.DanceEvent += Dance;

    protected override void OnDisable() => InputManager.DanceEvent -= Dance;

    protected override void LateUpdate()
    {
        var actor = GameManager.TryGetInstance() is { player: { } player } && EngineObject.IsAlive(player) ? player.characterActor : null;
        var locked = actor is null || !EngineObject.IsAlive(actor) || !actor.IsGrounded || !actor.CanDance;
        Toggle(!locked);
    }

    public void Toggle(bool on)
    {
        if (canDance == on) return;
        canDance = on;
        if (EngineObject.IsAlive(button)) button.Interactable = on;
        for (var i = 0; i < images.Length; i++)
            if (EngineObject.IsAlive(images[i])) images[i].Color = images[i].Color with { A = on ? originalAlpha[i] : LockedAlpha };
    }

    public void Dance()
    {
        if (canDance) AnalyticManager.Instance.SendMessage("button_dance");
    }
}
