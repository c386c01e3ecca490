using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Color = Engine.Rendering.Color;

namespace Platform.Simulation;

/// <summary>What a full-screen placeholder ad shows and reports.</summary>
public sealed record AdScreenSpec(string Kind, string AdUnitId)
{
    /// <summary>Rewarded ads: real seconds on screen before the reward is granted.</summary>
    public double? RewardSeconds { get; init; }
    /// <summary>Real seconds before the close button appears (the native library's countdown).</summary>
    public double CloseDelaySeconds { get; init; }
    /// <summary>False for an ad served without personalisation (the player refused it); the placeholder says so.</summary>
    public bool Personalised { get; init; } = true;
    public Action? Clicked { get; init; }
    public Action? Rewarded { get; init; }
    public Action<bool>? Closed { get; init; }
}

/// <summary>The placeholder ads, banners and dialogs of the simulation, drawn above all of the game's UI.</summary>
public static class Overlays
{
    /// <summary>Full-screen ads: the highest sorting order.</summary>
    public const int AdSortingOrder = short.MaxValue;
    public const int DialogSortingOrder = short.MaxValue - 1;
    public const int AdViewSortingOrder = short.MaxValue - 100;

    private static readonly Color Panel = new(0.06f, 0.06f, 0.08f, 0.97f);
    private static readonly Color Text = new(0.95f, 0.95f, 0.95f);
    private static readonly Color Dim = new(0f, 0f, 0f, 0.6f);

    public static FullScreenAd ShowAd(AdScreenSpec spec)
    {
        var canvas = KeptCanvas("[Ad] " + spec.Kind, AdSortingOrder);
        var panel = Stretched("Panel", canvas.Transform, Panel);
        var title = UIFactory.CreateLabel("Title", panel.Transform, new Vector2(1400, 160), "Advertisement", 110f);
        title.RectTransform.AnchoredPosition = new Vector2(0, 160);
        title.Color = Text;
        title.RaycastTarget = false;
        var sub = UIFactory.CreateLabel("Subtitle", panel.Transform, new Vector2(1400, 80), $"{spec.Kind} - {spec.AdUnitId} - {SimContext.PersonalisationLabel(spec.Personalised)}", 40f);
        sub.RectTransform.AnchoredPosition = new Vector2(0, 40);
        sub.Color = new Color(0.7f, 0.7f, 0.75f);
        sub.RaycastTarget = false;
        var countdown = UIFactory.CreateLabel("Countdown", panel.Transform, new Vector2(1400, 80), "", 48f);
        countdown.RectTransform.AnchoredPosition = new Vector2(0, -80);
        countdown.Color = new Color(1f, 0.85f, 0.3f);
        countdown.RaycastTarget = false;
        var learn = UIFactory.CreateButton("LearnMore", panel.Transform, new Vector2(420, 110), "Learn more", new Vector2(0, -260));
        var close = UIFactory.CreateButton("Close", panel.Transform, new Vector2(150, 110), "X");
        var crt = close.GetComponent<RectTransform>()!;
        // top left: not where the game keeps its settings button (top right), so a tap meant for one never hits the other
        crt.AnchorMin = crt.AnchorMax = crt.Pivot = new Vector2(0, 1);
        crt.AnchoredPosition = new Vector2(40, -40);

        var ad = canvas.GameObject.AddComponent<FullScreenAd>();
        ad.Setup(spec, close, learn, countdown);
        UISystem.Update();
        return ad;
    }

    /// <summary>A small dialog with a title, a message and a row of buttons; a button runs its action and closes the dialog.</summary>
    public static Dialog ShowDialog(string name, string title, string message, params (string Text, Action Action)[] buttons)
    {
        var canvas = KeptCanvas("[Dialog] " + name, DialogSortingOrder);
        Stretched("Shield", canvas.Transform, Dim);
        var box = UIFactory.CreateImage("Box", canvas.Transform, new Vector2(1000, 560), UISprites.Get("rounded"), new Color(0.97f, 0.97f, 0.98f));
        var t = UIFactory.CreateLabel("Title", box.Transform, new Vector2(900, 100), title, 56f);
        t.RectTransform.AnchoredPosition = new Vector2(0, 180);
        t.Color = new Color(0.1f, 0.1f, 0.12f);
        t.RaycastTarget = false;
        var m = UIFactory.CreateLabel("Message", box.Transform, new Vector2(880, 220), message, 34f);
        m.RectTransform.AnchoredPosition = new Vector2(0, 30);
        m.Color = new Color(0.25f, 0.25f, 0.3f);
        m.RaycastTarget = false;
        var dialog = canvas.GameObject.AddComponent<Dialog>();
        var width = 1000f / Math.Max(1, buttons.Length);
        for (var i = 0; i < buttons.Length; i++)
        {
            var (text, action) = buttons[i];
            var x = -500f + width * (i + 0.5f);
            var b = UIFactory.CreateButton(text, box.Transform, new Vector2(Math.Min(380, width - 40), 110), text, new Vector2(x, -190));
            b.OnClick.AddListener(() => dialog.Choose(text, action));
            dialog.Buttons.Add(b);
        }
        UISystem.Update();
        return dialog;
    }

    /// <summary>A banner or medium-rectangle placeholder at a screen position, hidden until shown.</summary>
    public static GameObject CreateAdView(string text, AdViewPosition position, Vector2 size, Action? clicked)
    {
        var canvas = KeptCanvas("[AdView] " + text, AdViewSortingOrder);
        var img = UIFactory.CreateImage("View", canvas.Transform, size, null, new Color(0.85f, 0.85f, 0.88f));
        var anchor = Anchor(position);
        img.RectTransform.AnchorMin = img.RectTransform.AnchorMax = img.RectTransform.Pivot = anchor;
        img.RectTransform.AnchoredPosition = Vector2.Zero;
        var label = UIFactory.CreateLabel("Text", img.Transform, size, text, Math.Min(40f, size.Y * 0.4f));
        label.RectTransform.Stretch();
        label.Color = new Color(0.2f, 0.2f, 0.25f);
        label.RaycastTarget = false;
        if (clicked is not null)
        {
            var b = img.GameObject.AddComponent<Button>();
            b.TargetGraphic = img;
            b.OnClick.AddListener(clicked);
        }
        canvas.GameObject.SetActive(false);
        return canvas.GameObject;
    }

    public static Vector2 Anchor(AdViewPosition p) => p switch
    {
        AdViewPosition.TopLeft => new Vector2(0, 1),
        AdViewPosition.TopCenter => new Vector2(0.5f, 1),
        AdViewPosition.TopRight => new Vector2(1, 1),
        AdViewPosition.CenterLeft => new Vector2(0, 0.5f),
        AdViewPosition.Centered => new Vector2(0.5f, 0.5f),
        AdViewPosition.CenterRight => new Vector2(1, 0.5f),
        AdViewPosition.BottomLeft => new Vector2(0, 0),
        AdViewPosition.BottomCenter => new Vector2(0.5f, 0),
        _ => new Vector2(1, 0),
    };

    private static Canvas KeptCanvas(string name, int order)
    {
        var canvas = UIFactory.CreateCanvas(name, order);
        SceneManager.DontDestroyOnLoad(canvas.GameObject);
        if (EventSystem.Current is null)
        {
            // the overlay must be clickable even before the game has made its own event system
            var es = UIFactory.CreateEventSystem();
            es.GameObject.Name = "[Platform EventSystem]";
            SceneManager.DontDestroyOnLoad(es.GameObject);
        }
        return canvas;
    }

    private static Image Stretched(string name, Transform parent, Color color)
    {
        var img = UIFactory.CreateImage(name, parent, Vector2.Zero, color: color);
        img.RectTransform.Stretch();
        return img;
    }

    internal static string Seconds(double s) => Math.Ceiling(Math.Max(0, s)).ToString("0", CultureInfo.InvariantCulture);
}

/// <summary>A full-screen placeholder ad on screen: counts its reward and close delays on real time.</summary>
public sealed class FullScreenAd : Behaviour
{
    private AdScreenSpec _spec = null!;
    private double _shown;
    private bool _closed;

    public Button CloseButton { get; private set; } = null!;
    public Button LearnMoreButton { get; private set; } = null!;
    public Label Countdown { get; private set; } = null!;
    public bool RewardGranted { get; private set; }
    public bool IsOpen => !_closed && !IsDestroyed;
    public string Kind => _spec.Kind;

    internal void Setup(AdScreenSpec spec, Button close, Button learnMore, Label countdown)
    {
        _spec = spec;
        CloseButton = close;
        LearnMoreButton = learnMore;
        Countdown = countdown;
        _shown = Time.RealtimeSinceStartup;
        // the game under the ad gets no keys or pad input while it is up
        Engine.Input.InputSystem.Capture(this);
        close.OnClick.AddListener(Close);
        learnMore.OnClick.AddListener(() => Callbacks.Invoke(_spec.Clicked, "ad clicked"));
        close.GameObject.SetActive(spec.CloseDelaySeconds <= 0);
        Refresh();
    }

    public double SecondsOnScreen => Time.RealtimeSinceStartup - _shown;

    protected override void Update() => Refresh();

    protected override void OnDestroy() => Engine.Input.InputSystem.ReleaseCapture(this);

    private void Refresh()
    {
        if (_closed) return;
        var t = SecondsOnScreen;
        if (_spec.RewardSeconds is { } reward)
        {
            if (!RewardGranted && t + 1e-9 >= reward)
            {
                RewardGranted = true;
                Callbacks.Invoke(_spec.Rewarded, "ad reward");
            }
            Countdown.Text = RewardGranted ? "Reward granted" : "Reward in " + Overlays.Seconds(reward - t);
        }
        else if (!CloseButton.GameObject.ActiveSelf)
        {
            Countdown.Text = "Close in " + Overlays.Seconds(_spec.CloseDelaySeconds - t);
        }
        if (!CloseButton.GameObject.ActiveSelf && t + 1e-9 >= _spec.CloseDelaySeconds)
        {
            CloseButton.GameObject.SetActive(true);
            if (_spec.RewardSeconds is null) Countdown.Text = "";
        }
    }

    /// <summary>Takes the ad off the screen (the close button does this); reports whether the reward was granted.</summary>
    public void Close()
    {
        if (_closed) return;
        _closed = true;
        Engine.Input.InputSystem.ReleaseCapture(this);
        Destroy(GameObject);
        Callbacks.Invoke(_spec.Closed, RewardGranted, "ad closed");
    }
}

/// <summary>A dialog on screen; closes itself when one of its buttons is chosen.</summary>
public sealed class Dialog : Behaviour
{
    public List<Button> Buttons { get; } = new();

    protected override void Awake() => Engine.Input.InputSystem.Capture(this);
    protected override void OnDestroy() => Engine.Input.InputSystem.ReleaseCapture(this);
    public string? Choice { get; private set; }
    public bool IsOpen => Choice is null && !IsDestroyed;

    public Button Button(string text) => Buttons.First(b => b.GameObject.Name == text);

    internal void Choose(string text, Action action)
    {
        if (Choice is not null) return;
        Choice = text;
        Engine.Input.InputSystem.ReleaseCapture(this);
        Destroy(GameObject);
        Callbacks.Guard(action, "dialog " + text);
    }
}
