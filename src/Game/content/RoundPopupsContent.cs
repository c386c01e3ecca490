/*
 * Registers the builders of the round's popups, map card and lava map pictures, and builds each
 * popup's UI tree in code. Register only stores callbacks under their paths. A popup builder gets
 * its popup component and canvas from Screen, puts a panel on the canvas, fills the panel's face
 * and hands the labels, images and buttons to the popup's fields, then connects the clicks. The
 * map choice also loads the card prefab by its path, so Register has to run before that popup is
 * built.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Zeb;
using static Game.Content.ScreensContent;
using Color = Engine.Rendering.Color;

namespace Game.Content;

/// <summary>
/// The popups a round opens: the results ("WinPopup", "LosePopup", "WinDetailsPopup"), the checkpoint popup and the
/// lava round's map choice with its map card and the lava maps' pictures. Laid out for the 1920×1080 reference.
/// </summary>
public static class RoundPopupsContent
{
    /// <summary>
    /// Register stores the card prefab under this path and BuildMapSelection loads it from there,
    /// so both must use this constant.
    /// </summary>
    public const string MapCardPath = "UI/Cards/MapCard";
    /// <summary>
    /// Sets the card's root size, the height of the row that holds the cards, and the widths of the
    /// picture frame and title inside the card.
    /// </summary>
    public static readonly Vector2 MapCardSize = new(400, 430);

    /// <summary>Sky, ground and accent of each lava map's picture, by map number.</summary>
    private static readonly (Color Sky, Color Ground, Color Accent)[] MapPictures =
    {
        (new Color(0.55f, 0.25f, 0.20f), new Color(0.95f, 0.35f, 0.10f), new Color(1f, 0.85f, 0.30f)),
        (new Color(1f, 0.75f, 0.85f), new Color(0.95f, 0.45f, 0.65f), new Color(0.55f, 0.90f, 1f)),
        (new Color(0.70f, 0.88f, 1f), new Color(0.55f, 0.75f, 0.95f), new Color(1f, 1f, 1f)),
        (new Color(0.98f, 0.80f, 0.50f), new Color(0.85f, 0.60f, 0.30f), new Color(0.95f, 0.40f, 0.20f)),
        (new Color(0.45f, 0.75f, 1f), new Color(0.35f, 0.80f, 0.40f), new Color(1f, 0.95f, 0.50f)),
        (new Color(0.22f, 0.16f, 0.32f), new Color(0.35f, 0.28f, 0.40f), new Color(0.70f, 1f, 0.55f)),
        (new Color(0.10f, 0.08f, 0.25f), new Color(0.25f, 0.15f, 0.45f), new Color(0.20f, 1f, 0.95f)),
    };

    /// <summary>
    /// Makes the popups, the card and the pictures known without building any of them here; each
    /// registration holds a method or lambda to run later.
    /// </summary>
    public static void Register()
    {
        for (var i = 0; i < MapPictures.Length; i++)
        {
            // Array index 0 becomes LavaMap_1 and index 6 becomes LavaMap_7, so the order of
            // MapPictures decides which map gets which colours.
            var path = "UI/Maps/LavaMap_" + (i + 1);
            var (sky, ground, accent) = MapPictures[i];
            // A picture already registered under the path is kept. The lambda captures variables
            // declared inside the loop body, so each path keeps its own colours; capturing i
            // instead would give them all its final value.
            if (!Resources.Contains(path)) Resources.RegisterLazy(path, () => ModePicture(path, sky, ground, accent));
        }
        Resources.RegisterPrefab(MapCardPath, BuildMapCard);
        SceneManager.Register(ScenePath.WinPopup, _ => BuildWin());
        SceneManager.Register(ScenePath.LosePopup, _ => BuildLose());
        SceneManager.Register(ScenePath.WinDetailsPopup, _ => BuildWinDetails());
        SceneManager.Register(ScenePath.CheckpointPopup, _ => BuildCheckpoint());
        SceneManager.Register(ScenePath.MapSelectionPopup, _ => BuildMapSelection());
    }

    // ---------------------------------------------------------------- results

    private static void BuildWin()
    {
        var (popup, canvas) = Screen<WinPopup>(ScenePath.WinPopup);
        var face = PopupPanel(canvas.Transform, new Vector2(900, 720), "YOU WIN!", Gold);
        popup.avatar = Avatar(face, new Vector2(0, 100));
        // The plate is the parent of the coin and the amount, so the popup can show or hide the
        // whole reward through rewardContainer.
        var reward = UIFactory.CreateImage("Reward", face, new Vector2(420, 96), UISprites.Get("rounded"), Ink with { A = 0.12f });
        reward.RectTransform.AnchoredPosition = new Vector2(0, -70);
        // The plate is only decoration, so it must not catch pointer hits.
        reward.RaycastTarget = false;
        Decor(reward.Transform, "Coin", "coin", Color.White, new Vector2(-150, 0), new Vector2(80, 80));
        var coins = Text(reward.Transform, "Coins", "0", 56f, new Vector2(40, 0), new Vector2(300, 86), TextAnchor.MiddleCenter);
        coins.Bold = true;
        coins.Color = Ink;
        popup.rewardContainer = reward.GameObject;
        popup.collectedCoinLabel = coins;
        // The row goes to the popup as well as the buttons, since the popup needs it to change
        // their order, and the label so that it can change the replay text.
        var (row, home, replay, label) = ResultButtons(face, "Play Again");
        popup.buttonContainer = row;
        popup.restartButtonText = label;
        home.OnClick.AddListener(popup.OnHome);
        replay.OnClick.AddListener(popup.OnContinue);
        Wire(popup, replay, home);
    }

    private static void BuildLose()
    {
        // Same wiring as the win popup, but with a fixed hint in place of the reward, so no coin
        // label is handed over.
        var (popup, canvas) = Screen<LosePopup>(ScenePath.LosePopup);
        var face = PopupPanel(canvas.Transform, new Vector2(900, 640), "YOU LOSE", Red);
        popup.avatar = Avatar(face, new Vector2(0, 60));
        var hint = Text(face, "Hint", "The lava got you!", 44f, new Vector2(0, -100), new Vector2(800, 70), TextAnchor.MiddleCenter);
        hint.Color = Soft;
        var (row, home, replay, label) = ResultButtons(face, "Try Again");
        popup.buttonContainer = row;
        popup.restartButtonText = label;
        home.OnClick.AddListener(popup.OnHome);
        replay.OnClick.AddListener(popup.OnContinue);
        Wire(popup, replay, home);
    }

    private static void BuildWinDetails()
    {
        var (popup, canvas) = Screen<WinDetailsPopup>(ScenePath.WinDetailsPopup);
        var face = PopupPanel(canvas.Transform, new Vector2(960, 700), "FINISHED!", Gold);
        var coinRow = UIFactory.CreateRect("CoinRow", face, new Vector2(700, 100));
        coinRow.AnchoredPosition = new Vector2(0, 145);
        Decor(coinRow.Transform, "Coin", "coin", Color.White, new Vector2(-250, 0), new Vector2(84, 84));
        popup.collectedCoinLabel = InkText(coinRow.Transform, "Coins", "0", 60f, new Vector2(-40, 0), new Vector2(300, 90));
        popup.coinPercentLabel = InkText(coinRow.Transform, "Percent", "(0%)", 44f, new Vector2(200, 0), new Vector2(220, 80));
        // InkText has already coloured the label, so the softer colour has to be set after it.
        popup.coinPercentLabel.Color = Soft;
        // Starts with the fallback text, so the line reads properly even before a percentage is
        // known.
        popup.topPercentLabel = InkText(face, "Top", RoundPopup.TopFallback, 48f, new Vector2(0, 35), new Vector2(880, 80));
        popup.finishTimeLabel = InkText(face, "FinishTime", WinDetailsPopup.FinishPrefix, 48f, new Vector2(0, -65), new Vector2(880, 80));
        // The row and the replay label are discarded: this popup gets the replay button itself as
        // continueButton instead.
        var (_, home, replay, _) = ResultButtons(face, "Play Again");
        home.OnClick.AddListener(popup.OnHome);
        replay.OnClick.AddListener(popup.OnContinue);
        popup.continueButton = replay;
        Wire(popup, replay, home);
    }

    private static void BuildCheckpoint()
    {
        var (popup, canvas) = Screen<CheckpointPopup>(ScenePath.CheckpointPopup);
        var face = PopupPanel(canvas.Transform, new Vector2(860, 560), "CHECKPOINT!", Green);
        Decor(face, "Flag", "star", Gold, new Vector2(0, 90), new Vector2(150, 150));
        popup.topPercentLabel = InkText(face, "Top", RoundPopup.TopFallback, 50f, new Vector2(0, -40), new Vector2(800, 80));
        // With a single button there is no row to build and no call to Wire, so startObject is set
        // by hand and nothing is added to leaveButtons here.
        var go = WideButton(face, "ContinueButton", "play", "Go On", Green);
        Pin(go.Rect(), new Vector2(0.5f, 0), new Vector2(0, 95));
        go.OnClick.AddListener(popup.OnContinue);
        popup.continueButton = go;
        popup.startObject = go.GameObject;
    }

    // ---------------------------------------------------------------- map choice

    private static void BuildMapSelection()
    {
        var (popup, canvas) = Screen<MapSelectionPopup>(ScenePath.MapSelectionPopup);
        var face = PopupPanel(canvas.Transform, new Vector2(1500, 860), "", new Color(0.95f, 0.35f, 0.15f));
        // The panel is made with an empty title and its label is then looked up by path for the
        // popup to fill. The path must match the tree PanelFace builds; if Header/Title is not
        // found, modeTitle is null and no exception is thrown.
        popup.modeTitle = face.Find("Header/Title")?.GetComponent<Label>();
        popup.autoSelectText = InkText(face, "AutoSelect", "", 46f, new Vector2(0, 270), new Vector2(1200, 70));
        // Three cards fit the width: 3 × 400 plus 2 gaps of 50 is 1300 of 1400. A fourth would
        // need 1750.
        var cards = UIFactory.CreateRect("Maps", face, new Vector2(1400, MapCardSize.Y));
        cards.AnchoredPosition = new Vector2(0, -15);
        var row = cards.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 50f;
        row.ChildAlignment = TextAnchor.MiddleCenter;
        // Without forced expansion the spare width stays outside the centred group instead of
        // spreading the cards apart.
        row.ChildForceExpandWidth = false;
        row.ChildForceExpandHeight = false;
        popup.container = cards.Transform;
        popup.mapTemplate = Resources.Load<Prefab>(MapCardPath);
        var reroll = WideButton(face, "RerollButton", "ad", "Re-roll", Purple);
        Pin(reroll.Rect(), new Vector2(0.5f, 0), new Vector2(0, 85));
        reroll.OnClick.AddListener(popup.RandomMap);
    }

    /// <summary>A map card: the button and its shadow stay put; the face with the picture and the name turns up.</summary>
    private static GameObject BuildMapCard()
    {
        var root = UIFactory.CreateRect("MapCard", null, MapCardSize);
        var item = root.GameObject.AddComponent<MapItem>();
        var hit = root.GameObject.AddComponent<Image>();
        // Fully transparent, yet it serves as the button's target graphic. It sits on the root,
        // which does not turn, so the click area stays the same while the card flips.
        hit.Color = Color.White with { A = 0f };
        var button = root.GameObject.AddComponent<UIButton>();
        button.TargetGraphic = hit;
        button.scale = 1.05f;
        button.OnClick.AddListener(item.OnSelectItem);

        // Everything visible hangs under this node, so turning it alone flips the card. At 90°
        // about Y it is edge-on and nothing shows.
        var card = UIFactory.CreateRect("Card", root.Transform, Vector2.Zero);
        card.Stretch();
        // face down until the flip turns it up
        card.Transform.LocalRotation = MathUtil.Euler(0f, 90f, 0f);
        item.card = card.Transform;
        // The shadow is a child of the card, so it turns together with the face. It is added
        // before the face in order to be drawn behind it.
        var shadow = Decor(card.Transform, "Shadow", "rounded", Shadow, new Vector2(0, -10), Vector2.Zero);
        shadow.RectTransform.Stretch();
        // Set again after Stretch, so the drop of 10 units holds whatever stretching does to the
        // position.
        shadow.RectTransform.AnchoredPosition = new Vector2(0, -10);
        var panel = Decor(card.Transform, "Face", "rounded", Panel, Vector2.Zero, Vector2.Zero);
        panel.RectTransform.Stretch();
        var frame = Decor(panel.Transform, "PictureFrame", "rounded", Ink, Vector2.Zero, new Vector2(MapCardSize.X - 28, 290));
        Pin(frame.RectTransform, new Vector2(0.5f, 1), new Vector2(0, -160));
        // The mask clips the picture to the frame's rounded shape; showing the mask graphic keeps
        // the frame itself visible as a dark border.
        frame.GameObject.AddComponent<Mask>().ShowMaskGraphic = true;
        var picture = Decor(frame.Transform, "Picture", null, Color.White, Vector2.Zero, Vector2.Zero);
        picture.RectTransform.Stretch();
        // On a stretched rect the size is relative to the parent, so -8 leaves 4 units on each
        // side: a frame of 372 × 290 gives a picture of 364 × 282. It must follow Stretch.
        picture.RectTransform.SizeDelta = new Vector2(-8, -8);
        item.image = picture;
        var title = InkText(panel.Transform, "Title", "", 44f, Vector2.Zero, new Vector2(MapCardSize.X - 30, 70));
        Pin(title.RectTransform, new Vector2(0.5f, 0), new Vector2(0, 60));
        title.Bold = true;
        item.title = title;
        return root.GameObject;
    }

    // ---------------------------------------------------------------- pieces

    /// <summary>A shadowed white panel with a coloured header over a scale-in; returns the face to fill.</summary>
    private static Transform PopupPanel(Transform canvas, Vector2 size, string title, Color color) =>
        PanelFace(canvas, size, title, color, 70f, 120f).Transform;

    /// <summary>
    /// Returns the inner picture and not the ring, so a popup that changes its avatar leaves the
    /// gold ring alone. The 140 picture leaves 35 units to the 210 ring on each side.
    /// </summary>
    private static Image Avatar(Transform face, Vector2 position)
    {
        var ring = Decor(face, "AvatarRing", "circle", Gold, position, new Vector2(210, 210));
        var avatar = Decor(ring.Transform, "Avatar", "shirt", Purple, Vector2.Zero, new Vector2(140, 140));
        return avatar;
    }

    /// <summary>Home and replay side by side in a row whose order the lava round reverses; the replay's label is returned.</summary>
    private static (HorizontalLayoutGroup Row, UIButton Home, UIButton Replay, Label ReplayText) ResultButtons(Transform face, string replayText)
    {
        // Home is added before replay, so it comes first in the row until the layout is reversed.
        var rowRect = UIFactory.CreateRect("Buttons", face, new Vector2(760, 130));
        Pin(rowRect, new Vector2(0.5f, 0), new Vector2(0, 100));
        var row = rowRect.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 60f;
        row.ChildAlignment = TextAnchor.MiddleCenter;
        row.ChildForceExpandWidth = false;
        row.ChildForceExpandHeight = false;
        var home = WideButton(rowRect.Transform, "HomeButton", "home", "Home", Purple);
        var replay = WideButton(rowRect.Transform, "ContinueButton", "play", replayText, Green);
        // Relies on the tree WideButton builds: the ! marks only quiet the compiler, so renaming
        // Face or Text there would fail here with a null reference.
        var label = replay.Transform.Find("Face/Text")!.GetComponent<Label>()!;
        // The smaller font, the set width and the shift to the right make room for the replay text
        // beside the button's icon.
        label.FontSize = 34f;
        label.RectTransform.SizeDelta = new Vector2(214, 90);
        label.RectTransform.AnchoredPosition = new Vector2(40, 0);
        return (row, home, replay, label);
    }

    /// <summary>
    /// Replay becomes the popup's start object and both buttons join leaveButtons. The two
    /// parameters share a type, so swapping them would compile and make home the start object; note
    /// that ResultButtons returns them in the opposite order.
    /// </summary>
    private static void Wire(RoundPopup popup, UIButton replay, UIButton home)
    {
        popup.startObject = replay.GameObject;
        popup.leaveButtons.Add(home);
        popup.leaveButtons.Add(replay);
    }

    /// <summary>
    /// Centres the text and applies the dark ink colour; callers that want another colour set it on
    /// the returned label.
    /// </summary>
    private static Label InkText(Transform parent, string name, string text, float size, Vector2 position, Vector2 box)
    {
        var label = Text(parent, name, text, size, position, box, TextAnchor.MiddleCenter);
        label.Color = Ink;
        return label;
    }
}
