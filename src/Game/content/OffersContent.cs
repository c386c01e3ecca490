/*
 * Builds the skin shop, the ad-break and rating popups and the ad-gated offers in code. Register
 * ties each popup's scene path to a builder, so a popup is laid out only when the scene manager
 * runs that builder. The builders share one path: Screen gives the popup's controller and canvas,
 * PopupPanel gives the face and close button, then widgets are placed on the face, wired to the
 * controller's methods and stored in its fields. Texts and colours set here are starting values,
 * and the controller reaches the widgets through those fields. The shop also loads the card
 * template by path, so Register has to run before it opens.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Zeb;
using Color = Engine.Rendering.Color;
using static Game.Content.ScreensContent;

namespace Game.Content;

/// <summary>
/// The skin shop with its card template and skin icons, the ad-break notice, the rating prompt and the ad-gated
/// offers (remove ads, its success, a level's skin offer, the skip offer, the checkpoint restore). Laid out for the
/// 1920×1080 reference.
/// </summary>
public static class OffersContent
{
    /// <summary>
    /// Shared key: Register stores the card template under it and BuildShop loads it back, so both
    /// must use this constant.
    /// </summary>
    public const string SkinCardPath = "UI/Cards/ShopSkinCard";
    /// <summary>
    /// The skin's id is appended in plain digits, so id 7 gives "UI/Skins/Icon_7". Code that loads
    /// an icon has to build the same text.
    /// </summary>
    public const string SkinIconFolder = "UI/Skins/Icon_";

    /// <summary>
    /// Used both for the card's root and for the grid's cells, so the two cannot drift apart. Four
    /// cards with three gaps of 22 take 4 × 200 + 3 × 22 = 866 units, which fits the 920-wide view;
    /// a fifth column would need 1088.
    /// </summary>
    public static readonly Vector2 SkinCardSize = new(200, 250);
    public const int SkinCardColumns = 4;

    /// <summary>
    /// Neutral starting tint for the rarity border, glow and card picture, whose images are handed
    /// to their controllers. It is also the plain colour of the worn marker and the Later button.
    /// </summary>
    private static readonly Color Grey = new(0.70f, 0.72f, 0.78f);
    private static readonly Color Dark = new(0.13f, 0.15f, 0.28f);

    public static void Register()
    {
        // Comes first because the loop below reads the skin list and paints icons from the skins'
        // display models.
        SkinContent.Register();
        foreach (var skin in SkinContent.Skins)
        {
            // Invariant formatting keeps the resource key the same whatever the device's language.
            var id = skin.Id.ToString(CultureInfo.InvariantCulture);
            var path = SkinIconFolder + id;
            var model = SkinContent.DisplayPath(skin.Id);
            // Lazy registration puts off painting an icon until its path is asked for, so a long
            // skin list costs little here. The path and model are declared inside the loop, so
            // each lambda keeps its own skin's values.
            Resources.RegisterLazy(path, () => RigPainter.RenderIcon(model, path)!);
        }
        // BuildSkinCard is passed as a method, not called: the template is built through the
        // resource system.
        Resources.RegisterPrefab(SkinCardPath, BuildSkinCard);
        SceneManager.Register(ScenePath.ShopSkinPopup, _ => BuildShop());
        SceneManager.Register(ScenePath.AdsBreakPopup, _ => BuildAdsBreak());
        SceneManager.Register(ScenePath.RatingPopup, _ => BuildRating());
        SceneManager.Register(ScenePath.RemoveAdsOfferPopup, _ => BuildRemoveAdsOffer());
        SceneManager.Register(ScenePath.RemoveAdsSuccessPopup, _ => BuildRemoveAdsSuccess());
        SceneManager.Register(ScenePath.SkinOfferPopup, _ => BuildSkinOffer());
        SceneManager.Register(ScenePath.SkipOfferPopup, _ => BuildSkipOffer());
        SceneManager.Register(ScenePath.RestoreCheckPointPopup, _ => BuildRestore());
    }

    // ---------------------------------------------------------------- skin shop

    private static void BuildShop()
    {
        var (popup, canvas) = Screen<ShopSkinPopup>(ScenePath.ShopSkinPopup);
        var (face, close) = PopupPanel(canvas.Transform, new Vector2(1560, 900), "Skins", Orange);
        // Closes through the scene manager by path instead of a controller method, and does
        // nothing if there is no manager instance.
        close.OnClick.AddListener(() => ZebSceneManager.Instance?.ClosePopUp(ScenePath.ShopSkinPopup));
        var f = face.Transform;
        var coins = CoinCounter(f);
        Pin(coins, new Vector2(0, 1), new Vector2(200, -65));

        // the picked skin, large, on its rarity's colours
        var border = UIFactory.CreateImage("BorderRarity", f, new Vector2(540, 600), UISprites.Get("rounded"), Grey);
        // Placed by its centre from the face's top-left corner: 540 × 600 at (310, -445) covers 40
        // to 580 across and 145 to 745 down. The buttons below and the cards to the right are
        // spaced around these edges.
        Pin(border.RectTransform, new Vector2(0, 1), new Vector2(310, -445));
        border.RaycastTarget = false;
        popup.borderRarity = border;
        // 24 units smaller than the border each way, so a 12-unit rim of the rarity colour stays
        // visible all round.
        var inner = Decor(border.Transform, "Stage", "rounded", Dark, Vector2.Zero, new Vector2(516, 576));
        var glowGroup = UIFactory.CreateRect("Glow", inner.Transform, new Vector2(460, 460), new Vector2(0, 40));
        // The fade sits on the group and not in the image's colour, so giving the glow a new
        // opaque colour keeps it at 45%.
        glowGroup.GameObject.AddComponent<CanvasGroup>().Alpha = 0.45f;
        var glow = Decor(glowGroup.Transform, "BackgroundRarity", "circle", Grey, Vector2.Zero, new Vector2(460, 460));
        popup.backgroundRarity = glow;
        Decor(inner.Transform, "Floor", "circle", Color.Black with { A = 0.35f }, new Vector2(0, -175), new Vector2(300, 60));
        var avatar = Decor(inner.Transform, "Avatar", null, Color.White, new Vector2(0, 20), new Vector2(352, 440));
        popup.avatar = avatar;
        var portrait = avatar.GameObject.AddComponent<SkinPortrait>();
        // The portrait draws into this same image. Its 300 × 375 size has the 4:5 shape of the 352
        // × 440 avatar, so change both together or the skin looks stretched.
        portrait.target = avatar;
        portrait.width = 300;
        portrait.height = 375;
        popup.portrait = portrait;
        var name = Text(inner.Transform, "SkinName", "", 44f, new Vector2(0, -235), new Vector2(480, 60));
        name.Bold = true;
        popup.skinName = name;
        var rarity = Text(inner.Transform, "RarityName", "", 30f, new Vector2(0, 255), new Vector2(480, 44));
        rarity.Bold = true;
        popup.rarityName = rarity;

        // the buttons under the picture: buy, watch, wear or the worn marker, one at a time
        var buttonSize = new Vector2(420, 110);
        // The three buttons and the marker share this spot, so whichever is shown sits in the same
        // place. With a height of 110 centred at 80 they reach 135 above the bottom edge, 20 short
        // of the picture. None is hidden here; the popup gets a reference to each.
        var buttonAt = new Vector2(310, 80);
        var buy = WideButton(f, "BuyButton", "coin", "0", Gold, buttonSize);
        Pin(buy.Rect(), Vector2.Zero, buttonAt);
        buy.OnClick.AddListener(popup.OnBuy);
        popup.btnPrice = buy;
        // The button's own label is kept so the price can be rewritten without touching the icon.
        popup.price = LabelOf(buy);
        var ads = WideButton(f, "AdsButton", "ad", "0/0", Purple, buttonSize);
        Pin(ads.Rect(), Vector2.Zero, buttonAt);
        ads.OnClick.AddListener(popup.OnBuyAds);
        popup.btnAds = ads;
        popup.adsAmountLabel = LabelOf(ads);
        var equip = WideButton(f, "EquipButton", "shirt", "Wear", Green, buttonSize);
        Pin(equip.Rect(), Vector2.Zero, buttonAt);
        equip.OnClick.AddListener(popup.OnEquip);
        popup.btnEquip = equip;
        // A plain image with raycasts off, not a button: wearing the skin already leaves nothing
        // to press.
        var equipped = UIFactory.CreateImage("EquippedMarker", f, buttonSize, UISprites.Get("rounded"), Grey);
        Pin(equipped.RectTransform, Vector2.Zero, buttonAt);
        equipped.RaycastTarget = false;
        Text(equipped.Transform, "Text", "Worn", 46f, Vector2.Zero, buttonSize).Bold = true;
        popup.btnEquipped = equipped.GameObject;

        // the cards, four to a row, in a vertical scroll view on the right
        var view = UIFactory.CreateRect("Cards", f, new Vector2(920, 740));
        // Centred 500 from the right edge, the 920-wide view leaves a 40-unit margin there and
        // starts at 600, just clear of the picture's edge at 580.
        Pin(view, new Vector2(1, 0), new Vector2(-500, 400));
        // The mask on the next line clips to this image, so the object needs one even though the
        // tint is barely visible.
        view.GameObject.AddComponent<Image>().Color = Color.Black with { A = 0.06f };
        view.GameObject.AddComponent<Mask>().ShowMaskGraphic = true;
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        scroll.MovementType = MovementType.Clamped;
        var (content, _) = GridContent(view, SkinCardSize, new Vector2(22, 22), SkinCardColumns, 16);
        scroll.Viewport = view;
        scroll.Content = content;
        popup.scrollRect = scroll;
        popup.content = content.Transform;
        popup.cardTemplate = Resources.Load<Prefab>(SkinCardPath);
    }

    /// <summary>
    /// The true argument also searches inactive children, so a label is found even while hidden.
    /// Returns null when the button has no label.
    /// </summary>
    private static Label? LabelOf(Component button) => button.GetComponentInChildren<Label>(true);

    private static GameObject BuildSkinCard()
    {
        var card = UIFactory.CreateRect("ShopSkinCard", null, SkinCardSize);
        var item = card.GameObject.AddComponent<ShopSkinItem>();

        // Made before the face, so it is drawn behind it. Being 16 units larger each way, it shows
        // as an 8-unit frame around the card.
        var select = UIFactory.CreateImage("Select", card.Transform, SkinCardSize + new Vector2(16, 16), UISprites.Get("rounded"), Grey);
        select.RaycastTarget = false;
        item.select = select.GameObject;
        var face = UIFactory.CreateImage("Face", card.Transform, Vector2.Zero, UISprites.Get("rounded"), Panel);
        face.RectTransform.Stretch();
        // The button sits on the face, and the decorations above it ignore raycasts, so a tap on
        // the picture, lock or worn badge still reaches it.
        var button = face.GameObject.AddComponent<UIButton>();
        button.TargetGraphic = face;
        button.scale = 1.05f;
        button.OnClick.AddListener(item.OnClick);

        var picture = UIFactory.CreateImage("RarityBg", face.Transform, new Vector2(SkinCardSize.X - 20, 170), UISprites.Get("rounded"), Grey);
        // The 170-high picture spans 10 to 180 from the top, leaving the lowest 70 units of the
        // 250-high card for the name and price.
        Pin(picture.RectTransform, new Vector2(0.5f, 1), new Vector2(0, -95));
        picture.RaycastTarget = false;
        item.rarityBg = picture;
        var avatar = Decor(picture.Transform, "Avatar", null, Color.White, new Vector2(0, -2), new Vector2(128, 160));
        item.avatar = avatar;

        var name = Text(face.Transform, "Name", "", 26f, Vector2.Zero, new Vector2(SkinCardSize.X - 16, 34));
        Pin(name.RectTransform, new Vector2(0.5f, 0), new Vector2(0, 52));
        name.Bold = true;
        name.Color = Ink;
        item.nameLabel = name;
        var price = Text(face.Transform, "Price", "", 22f, Vector2.Zero, new Vector2(SkinCardSize.X - 16, 28));
        Pin(price.RectTransform, new Vector2(0.5f, 0), new Vector2(0, 22));
        price.Bold = true;
        price.Color = Soft;
        item.priceLabel = price;

        // Same size and pin as the picture and made after it, so it dims exactly that area and
        // leaves the name and price readable.
        var lockMask = UIFactory.CreateImage("LockMask", face.Transform, new Vector2(SkinCardSize.X - 20, 170), UISprites.Get("rounded"), Ink with { A = 0.45f });
        Pin(lockMask.RectTransform, new Vector2(0.5f, 1), new Vector2(0, -95));
        lockMask.RaycastTarget = false;
        var bubble = Decor(lockMask.Transform, "LockBubble", "circle", Gold, new Vector2(60, -55), new Vector2(56, 56));
        Decor(bubble.Transform, "Lock", "lock", Ink, Vector2.Zero, new Vector2(38, 38));
        item.lockMask = lockMask.GameObject;

        // Made last, so it is drawn over the picture and the lock mask in the top-left corner.
        var tick = UIFactory.CreateImage("Worn", face.Transform, new Vector2(96, 36), UISprites.Get("rounded"), Green);
        Pin(tick.RectTransform, new Vector2(0, 1), new Vector2(58, -26));
        tick.RaycastTarget = false;
        Text(tick.Transform, "Text", "WORN", 22f, Vector2.Zero, new Vector2(96, 36)).Bold = true;
        item.tickObj = tick.GameObject;
        return card.GameObject;
    }

    // ---------------------------------------------------------------- ad break and rating

    private static void BuildAdsBreak()
    {
        var (popup, canvas) = Screen<AdsBreakPopup>(ScenePath.AdsBreakPopup);
        var (face, close) = PopupPanel(canvas.Transform, new Vector2(760, 380), "Ad break", Purple);
        close.OnClick.AddListener(popup.OnClose);
        Body(face.Transform, "An ad starts in", new Vector2(0, 20));
        var bubble = Decor(face.Transform, "Bubble", "circle", Purple, new Vector2(0, -100), new Vector2(110, 110));
        var count = Text(bubble.Transform, "Countdown", "", 60f, Vector2.Zero, new Vector2(110, 110));
        count.Bold = true;
        // The text starts empty; the popup writes the count through this field.
        popup.countdown = count;
    }

    private static void BuildRating()
    {
        var (popup, canvas) = Screen<RatingPopup>(ScenePath.RatingPopup);
        var (face, close) = PopupPanel(canvas.Transform, new Vector2(900, 600), "Enjoying the game?", Gold);
        // Closing and Later both call BtnNo, so dismissing the panel counts as declining.
        close.OnClick.AddListener(popup.BtnNo);
        Body(face.Transform, "Tap a star and tell the store what you think.", new Vector2(0, 120));
        for (var i = 0; i < 5; i++)
        {
            // The loop variable is shared by all the lambdas and ends at 5, so using i + 1 in the
            // listener would make every star report 6. This copy gives each star its own number, 1
            // to 5.
            var n = i + 1;
            // Offsets run -280, -140, 0, 140, 280, which centres the row and leaves 20 units
            // between the 120-wide stars.
            var star = UIFactory.CreateImage("Star" + n.ToString(CultureInfo.InvariantCulture), face.Transform, new Vector2(120, 120), UISprites.Get("star"), Gold, new Vector2((i - 2) * 140, 0));
            var button = star.GameObject.AddComponent<UIButton>();
            button.TargetGraphic = star;
            button.OnClick.AddListener(() => popup.SetStars(n));
            // Added from left to right, so the list's order follows the star numbers.
            popup.stars.Add(star);
        }
        var later = WideButton(face.Transform, "LaterButton", "timer", "Later", Grey, new Vector2(320, 116));
        Pin(later.Rect(), new Vector2(0.5f, 0), new Vector2(-180, 100));
        later.OnClick.AddListener(popup.BtnNo);
        var rate = WideButton(face.Transform, "RateButton", "star", "Rate", Green, new Vector2(320, 116));
        Pin(rate.Rect(), new Vector2(0.5f, 0), new Vector2(180, 100));
        rate.OnClick.AddListener(popup.BtnOk);
    }

    // ---------------------------------------------------------------- remove ads

    private static void BuildRemoveAdsOffer()
    {
        var (popup, canvas) = Screen<RemoveAdsOfferPopup>(ScenePath.RemoveAdsOfferPopup);
        var (face, close) = PopupPanel(canvas.Transform, new Vector2(900, 640), "Remove Ads", Red);
        close.OnClick.AddListener(popup.OnClose);
        var f = face.Transform;
        var badge = Decor(f, "Badge", "circle", Red with { A = 0.15f }, new Vector2(-300, 90), new Vector2(170, 170));
        Decor(badge.Transform, "Icon", "ad", Red, Vector2.Zero, new Vector2(110, 110));
        var text = Text(f, "Text", "Watch ads to remove every ad break and banner for good.", 36f, new Vector2(90, 130), new Vector2(560, 140));
        text.Color = Ink;
        var count = Text(f, "Count", "0/0", 72f, new Vector2(90, 20), new Vector2(400, 90));
        count.Bold = true;
        count.Color = Red;
        popup.adLabel = count;
        // the pill and its text are one object, so hiding the label hides the pill
        var (delay, delayText) = LabelledPill(f, "Delay", new Vector2(260, 64), Ink with { A = 0.8f }, new Vector2(0.5f, 0), new Vector2(0, 225), 36f);
        delayText.Text = "00:30";
        Decor(delay.Transform, "Timer", "timer", Color.White, new Vector2(-95, 0), new Vector2(44, 44));
        popup.delayLabel = delayText;
        var watch = WideButton(f, "WatchButton", "play", "Watch Ad", Green, new Vector2(440, 120));
        Pin(watch.Rect(), new Vector2(0.5f, 0), new Vector2(0, 95));
        watch.isGray = true;
        watch.OnClick.AddListener(popup.OnWatchAds);
        popup.watchAdsButton = watch;
    }

    private static void BuildRemoveAdsSuccess()
    {
        var (popup, canvas) = Screen<RemoveAdsSuccessPopup>(ScenePath.RemoveAdsSuccessPopup);
        var (face, close) = PopupPanel(canvas.Transform, new Vector2(860, 560), "Ads removed!", Green);
        // The panel comes with a close button; hiding it leaves Continue as the panel's one way
        // out, so OnContinue handles every exit made from it.
        close.GameObject.SetActive(false);
        var badge = Decor(face.Transform, "Badge", "circle", Green with { A = 0.15f }, new Vector2(0, 55), new Vector2(140, 140));
        Decor(badge.Transform, "Icon", "shield", Green, Vector2.Zero, new Vector2(110, 110));
        Body(face.Transform, "Thank you! No more ad breaks or banners.", new Vector2(0, -75));
        var next = WideButton(face.Transform, "ContinueButton", "play", "Continue", Green, new Vector2(400, 116));
        Pin(next.Rect(), new Vector2(0.5f, 0), new Vector2(0, 95));
        next.OnClick.AddListener(popup.OnContinue);
        popup.continueButton = next.GameObject;
    }

    // ---------------------------------------------------------------- round offers

    private static void BuildSkinOffer()
    {
        var (popup, canvas) = Screen<SkinOfferPopup>(ScenePath.SkinOfferPopup);
        var (face, close) = PopupPanel(canvas.Transform, new Vector2(860, 760), "Free Skin!", Purple);
        close.OnClick.AddListener(popup.OnClose);
        var stage = Decor(face.Transform, "Stage", "rounded", Dark, new Vector2(0, 50), new Vector2(420, 420));
        var avatar = Decor(stage.Transform, "Avatar", null, Color.White, Vector2.Zero, new Vector2(320, 400));
        var portrait = avatar.GameObject.AddComponent<SkinPortrait>();
        portrait.target = avatar;
        // 280 × 350 matches the 4:5 shape of the 320 × 400 avatar, as in the shop.
        portrait.width = 280;
        portrait.height = 350;
        popup.avatar = avatar;
        popup.portrait = portrait;
        var name = Text(face.Transform, "SkinName", "", 44f, new Vector2(0, -200), new Vector2(700, 60));
        name.Bold = true;
        name.Color = Ink;
        popup.skinName = name;
        var unlock = WideButton(face.Transform, "UnlockButton", "ad", "Unlock", Green, new Vector2(420, 116));
        Pin(unlock.Rect(), new Vector2(0.5f, 0), new Vector2(0, 90));
        unlock.isGray = true;
        unlock.OnClick.AddListener(popup.UnlockSkin);
        popup.unlockButton = unlock;
    }

    private static void BuildSkipOffer()
    {
        var (popup, canvas) = Screen<SkipOfferPopup>(ScenePath.SkipOfferPopup);
        var (face, close) = PopupPanel(canvas.Transform, new Vector2(860, 560), "Stuck here?", Orange);
        close.OnClick.AddListener(popup.OnClose);
        popup.closeButton = close.GameObject;
        // Starts hidden but already wired and handed to the popup, so activating the object is
        // enough to offer closing.
        close.GameObject.SetActive(false);
        var badge = Decor(face.Transform, "Badge", "circle", Orange with { A = 0.15f }, new Vector2(0, 55), new Vector2(140, 140));
        Decor(badge.Transform, "Icon", "arrow", Orange, Vector2.Zero, new Vector2(92, 92));
        Body(face.Transform, "Watch an ad to skip to the next checkpoint.", new Vector2(0, -75));
        var skip = WideButton(face.Transform, "SkipButton", "ad", "Skip", Green, new Vector2(400, 116));
        Pin(skip.Rect(), new Vector2(0.5f, 0), new Vector2(0, 95));
        skip.OnClick.AddListener(popup.OnSkip);
    }

    private static void BuildRestore()
    {
        var (popup, canvas) = Screen<RestoreCheckPointPopup>(ScenePath.RestoreCheckPointPopup);
        var (face, close) = PopupPanel(canvas.Transform, new Vector2(860, 560), "Keep your progress?", Purple);
        close.OnClick.AddListener(popup.OnClose);
        var badge = Decor(face.Transform, "Badge", "circle", Purple with { A = 0.15f }, new Vector2(0, 55), new Vector2(140, 140));
        Decor(badge.Transform, "Icon", "timer", Purple, Vector2.Zero, new Vector2(100, 100));
        Body(face.Transform, "Watch an ad to get your checkpoint back.", new Vector2(0, -75));
        var restore = WideButton(face.Transform, "RestoreButton", "ad", "Restore", Green, new Vector2(420, 116));
        Pin(restore.Rect(), new Vector2(0.5f, 0), new Vector2(0, 95));
        restore.OnClick.AddListener(popup.OnAds);
    }

    /// <summary>A line or two of dark text across a popup.</summary>
    private static Label Body(Transform parent, string text, Vector2 position)
    {
        // The fixed width of 740 just fits the narrowest panel using it, the 760-wide ad break. A
        // narrower popup would need its own label.
        var label = Text(parent, "Text", text, 38f, position, new Vector2(740, 110));
        label.Color = Ink;
        return label;
    }
}
