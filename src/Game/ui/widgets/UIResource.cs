/*
 * Shows the coin total on a label, either written at once or counted up from the number already
 * there. Awake draws first; with followEvents on, OnEnable then registers for resource events and
 * draws again, since events raised while the widget was inactive did not reach it. Redraw reads
 * the total afresh, so an event only signals a change and carries no amount into the label.
 */
using System.Globalization;
using Data;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Pellam.EventBus;

namespace Game;

/// <summary>A resource total label (the coins by default), redrawn on the resource's events while active.</summary>
public sealed class UIResource : Behaviour
{
    public const float CountUpSeconds = 0.75f;

    /// <summary>Follow the resource's events while active.</summary>
    public bool followEvents = true;
    public ID type = ID.Coin;
    public bool isAnim;
    public bool isUseSpriteAsset;
    public Label? numLb;

    /// <summary>
    /// Turns true after Awake's redraw, so isAnim animates only a redraw made before that; later
    /// ones write the text at once.
    /// </summary>
    private bool firstLoad;
    private EventBinding<GameResourceEvent>? gameResourceEventBinding;

    public bool FirstLoad => firstLoad;

    protected override void Awake()
    {
        Redraw();
        firstLoad = true;
    }

    protected override void OnEnable()
    {
        if (!followEvents) return;
        // One binding is kept and reused, so OnDisable deregisters the same object that was
        // registered here.
        gameResourceEventBinding ??= new EventBinding<GameResourceEvent>(OnResource);
        EventBus<GameResourceEvent>.Register(gameResourceEventBinding);
        Redraw();
    }

    protected override void OnDisable()
    {
        if (followEvents && gameResourceEventBinding is not null) EventBus<GameResourceEvent>.DeRegister(gameResourceEventBinding);
    }

    private void OnResource(GameResourceEvent e)
    {
        if (e.id == (int)type) Redraw();
    }

    /// <summary>" &lt;sprite=N&gt;" after the number when the label uses the sprite asset, else nothing.</summary>
    public string UseSpriteAsset(string name) => isUseSpriteAsset ? " <sprite=" + name + ">" : "";

    public static string Format(int value) => value.ToString("N0", CultureInfo.InvariantCulture);

    public void Redraw()
    {
        if (!EngineObject.IsAlive(numLb)) return;
        var total = UserInfo.Instance.Coin;
        if (isAnim && !firstLoad) CountUp(numLb, total);
        else numLb.Text = Format(total) + UseSpriteAsset("0");
    }

    /// <summary>Counts the label up from its shown number to the total while the widget pulses.</summary>
    private void CountUp(Label label, int total)
    {
        // Must be read before the label is overwritten below, or the count would start at the
        // total.
        var from = ParseShown(label.Text);
        label.KillTweens();
        Transform.KillTweens();
        label.Text = total.ToString(CultureInfo.InvariantCulture);
        var tag = UseSpriteAsset("0");
        // Float steps can round large totals, so completion writes the exact int, now with
        // separators.
        Tweens.Value(from, total, CountUpSeconds, v => label.Text = ((int)MathF.Floor(v)).ToString(CultureInfo.InvariantCulture) + tag)
            .SetEase(Ease.Linear).SetTarget(label).SetLink(GameObject)
            .OnComplete(() => label.Text = Format(total) + tag);
        var seq = Tweens.Sequence();
        seq.Append(Transform.TweenScale(1.5f, 0.25f));
        seq.Append(Transform.TweenScale(1f, 0.25f));
        seq.SetTarget(Transform).SetLink(GameObject);
    }

    private static float ParseShown(string text)
    {
        // "1,250" followed by a sprite tag stops at the space and gives 1250; empty text fails to
        // parse and gives 0.
        var digits = new string(text.TakeWhile(c => char.IsDigit(c) || c == ',').Where(char.IsDigit).ToArray());
        return float.TryParse(digits, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0f;
    }
}
