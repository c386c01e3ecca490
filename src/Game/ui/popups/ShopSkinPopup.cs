/*
 * Drives the skin shop from opening to closing. Enabling rebuilds the cards from the skin table;
 * the worn skin's card, or a tapped one, goes through Pick, and the buttons then act on that
 * picked card. A coin purchase, the rewarded view that completes an ad unlock and the wear button
 * all end in Wear, which writes the profile first and then redraws buttons and cards from it.
 * Ownership, coins and ad counts live in the profile, so the popup itself keeps just the card
 * list, the picked card and the flag for an ad in progress.
 */
using System.Collections;
using System.Globalization;
using Analytics;
using Data;
using Data.Model;
using Engine;
using Engine.UI;
using Pellam.EventBus;
using Zeb;

namespace Game;

/// <summary>
/// The skin shop: every skin as a card sorted by rarity, the picked one large with its rarity colours, bought with
/// coins, unlocked by rewarded ads (the count is kept per skin in the profile) or worn. The list is rebuilt at every
/// opening. A buy or watch tap while an ad or purchase is under way does nothing.
/// </summary>
public sealed class ShopSkinPopup : FreezingPopup
{
    public const string NotEnoughCoin = "Not Enough Coin!";
    public const string RewardAnalytics = "reward_ad_unlock_skin";
    public const float FocusDelay = 0.2f;

    public Transform? content;
    public Prefab? cardTemplate;
    public ScrollRect? scrollRect;
    public Image? avatar;
    public SkinPortrait? portrait;
    public Label? skinName;
    public Label? rarityName;
    public Label? price;
    public Button? btnAds;
    public Label? adsAmountLabel;
    public Button? btnPrice;
    public Button? btnEquip;
    public GameObject? btnEquipped;
    public Image? borderRarity;
    public Image? backgroundRarity;

    /// <summary>
    /// Null until the first Rebuild, then emptied and refilled in place; Items hands out an empty
    /// array until then.
    /// </summary>
    private List<ShopSkinItem>? _items;
    private ShopSkinItem? _selected;
    /// <summary>
    /// Raised by OnBuyAds and lowered by the ad's callback; closing or rebuilding the shop does not
    /// touch it.
    /// </summary>
    private bool _busy;

    public IReadOnlyList<ShopSkinItem> Items => (IReadOnlyList<ShopSkinItem>?)_items ?? Array.Empty<ShopSkinItem>();
    public ShopSkinItem? Selected => _selected;

    /// <summary>A rewarded ad for a skin is under way.</summary>
    public bool IsBusy => _busy;

    /// <summary>
    /// Opens the shop over a round (no shield); when it closes with another skin worn than before, the player is
    /// re-skinned to the profile's current skin.
    /// </summary>
    public static void OpenInRound()
    {
        // Read before the popup opens and captured by the closing callback, which by then can see
        // only the new value in the profile.
        var before = UserInfo.Instance.CurrentSkin;
        ZebSceneManager.Instance?.PopUp(ScenePath.ShopSkinPopup, null, null, _ =>
        {
            if (UserInfo.Instance.CurrentSkin == before) return;
            if (GameManager.TryGetInstance() is { player: { } player } && EngineObject.IsAlive(player)) player.UpdateSkin(null);
        }, 0f);
    }

    protected override void OnEnableFS()
    {
        base.OnEnableFS();
        Rebuild();
    }

    protected override void OnDisable()
    {
        // Ends a FocusLater that is still waiting. A scroll already begun runs as a coroutine of
        // scrollRect and is not reached by this call.
        StopAllCoroutines();
        base.OnDisable();
    }

    /// <summary>The skins ordered by their rarity's level; equal levels keep the table's order.</summary>
    public static IEnumerable<Character> SortedSkins(IEnumerable<Character> rows) => rows.OrderBy(r => ShopSkinItem.RarityOf(r).Level);

    /// <summary>
    /// Keeps the content inactive while old cards go and new ones are filled in, then shows it
    /// once. Without a content transform nothing changes, not even the old list.
    /// </summary>
    private void Rebuild()
    {
        if (content is null) return;
        content.GameObject.SetActive(false);
        _items ??= new List<ShopSkinItem>();
        _items.Clear();
        _selected = null;
        // Counts down because each immediate destruction shortens the child list: three children
        // go as 2, 1, 0, while counting up would skip some.
        for (var i = content.ChildCount - 1; i >= 0; i--) EngineObject.DestroyImmediate(content.GetChild(i).GameObject);

        var user = UserInfo.Instance;
        var rows = DataManager.TryGetInstance()?.Characters ?? new List<Character>();
        ShopSkinItem? worn = null;
        foreach (var row in SortedSkins(rows))
        {
            // Without a template no row can get a card, so the loop ends; the list stays empty and
            // nothing is picked.
            if (cardTemplate is null) break;
            var card = GlobalFunction.AddChild(content, cardTemplate).GetComponent<ShopSkinItem>();
            if (card is null) continue;
            var isWorn = row.id == user.CurrentSkin;
            card.SetData(row, isWorn, user.IsSkinUnlocked(row.id), false);
            card.OnSelect = OnSelect;
            _items.Add(card);
            if (!isWorn) continue;
            worn = card;
            Pick(card);
            Log.Info("Selected item: " + row.Name);
        }
        // a profile wearing no listed skin still shows one
        if (_selected is null && _items.Count > 0) Pick(_items[0]);
        content.GameObject.SetActive(true);
        // The scroll is for a worn card; the fallback pick above leaves the list where it stands.
        if (worn is not null) StartCoroutine(FocusLater(worn));
    }

    /// <summary>
    /// Waits in real time, so a stopped game clock does not hold it up. The card is checked again
    /// afterwards because a rebuild may have destroyed it during the wait.
    /// </summary>
    private IEnumerator FocusLater(ShopSkinItem card)
    {
        yield return new WaitForSecondsRealtime(FocusDelay);
        if (!EngineObject.IsAlive(card) || content is null) yield break;
        // Lays the cards out now, so that the scroll target is computed from their final places.
        if (content.GetComponent<RectTransform>() is { } rect) LayoutRebuilder.ForceRebuildLayoutImmediate(rect);
        ScrollViewFocusFunctions.FocusOnItem(scrollRect, card.Rect);
        Log.Info("Scroll to selected item: " + card.data?.Name);
    }

    /// <summary>A card tap.</summary>
    public void OnSelect(ShopSkinItem card)
    {
        if (!EngineObject.IsAlive(card)) return;
        // No callback is passed: the pick below does not depend on how the ad ends.
        GameService.Instance.ShowAdInter(null);
        Pick(card);
        var id = card.data?.id;
        foreach (var item in Items)
            if (EngineObject.IsAlive(item.select)) item.select.SetActive(item.data?.id == id);
        ScrollViewFocusFunctions.FocusOnItem(scrollRect, card.Rect);
    }

    /// <summary>
    /// Sets the selection before UpdateButtons, which reads it. The flat icon is used only when no
    /// portrait is assigned to show the model.
    /// </summary>
    private void Pick(ShopSkinItem card)
    {
        _selected = card;
        if (avatar is not null && card.data is { } row && !string.IsNullOrEmpty(row.Icon) && Resources.Load<Sprite>(row.Icon) is { } icon && portrait is null)
            avatar.Sprite = icon;
        portrait?.Show(card.data);
        UpdateButtons();
    }

    /// <summary>
    /// Picks the button from ownership and price type: owned and worn shows the equipped mark,
    /// owned but not worn the wear button, not owned the coin or the ad button. An ad skin with
    /// Price 3 and one view so far reads "1/3".
    /// </summary>
    private void UpdateButtons()
    {
        if (_selected?.data is not { } row) return;
        var user = UserInfo.Instance;
        var owned = user.IsSkinUnlocked(row.id);
        var worn = row.id == user.CurrentSkin;
        Show(btnEquip, owned && !worn);
        if (EngineObject.IsAlive(btnEquipped)) btnEquipped.SetActive(owned && worn);
        Show(btnPrice, !owned && row.Type == ShopType.Currency);
        if (!owned && row.Type == ShopType.Currency && price is not null) price.Text = Math.Max(0, row.Price).ToString(CultureInfo.InvariantCulture);
        Show(btnAds, !owned && row.Type == ShopType.Ads);
        if (!owned && row.Type == ShopType.Ads && adsAmountLabel is not null)
            adsAmountLabel.Text = user.GetShopSkinData(row.id).AdsViewedCount.ToString(CultureInfo.InvariantCulture) + "/" + row.Price.ToString(CultureInfo.InvariantCulture);
        if (btnAds is not null) btnAds.Interactable = !_busy;
        if (btnPrice is not null) btnPrice.Interactable = !_busy;
        var color = ShopSkinItem.RarityColor(row);
        if (borderRarity is not null) borderRarity.Color = color;
        if (backgroundRarity is not null) backgroundRarity.Color = color;
        if (skinName is not null) skinName.Text = row.Name;
        if (rarityName is not null) rarityName.Text = ShopSkinItem.RarityOf(row).Name;
    }

    private static void Show(Component? c, bool shown)
    {
        if (EngineObject.IsAlive(c)) c.GameObject.SetActive(shown);
    }

    /// <summary>The buy-with-coins button: never takes coins twice, never below 0.</summary>
    public void OnBuy()
    {
        if (_busy || _selected is not { data: { } row } card || row.Type != ShopType.Currency) return;
        var user = UserInfo.Instance;
        // A skin already owned costs nothing here; the tap just wears it.
        if (user.IsSkinUnlocked(row.id))
        {
            OnEquip();
            return;
        }
        // A negative price counts as 0. A balance equal to the cost is enough: 100 coins for a
        // price of 100 leaves 0.
        var cost = Math.Max(0, row.Price);
        if (user.Coin < cost)
        {
            TopScene.Instance?.Notify(NotEnoughCoin);
            return;
        }
        if (user.UnlockSkin(row.id)) user.Coin = Math.Max(0, user.Coin - cost);
        card.Unlock();
        OnEquip();
    }

    /// <summary>The watch-ads button: one rewarded ad at a time; the count is kept and the last view unlocks.</summary>
    public void OnBuyAds()
    {
        if (_busy || _selected is not { data: { } row } card || row.Type != ShopType.Ads) return;
        if (UserInfo.Instance.IsSkinUnlocked(row.id)) return;
        // Raised before the redraw, which switches both purchase buttons off, and before the ad
        // starts, so a second tap returns at the guard. The callback keeps this row and card even
        // if another card is picked meanwhile.
        _busy = true;
        UpdateButtons();
        GameService.Instance.ShowAdRewarded(earned =>
        {
            // Lowered first, because a reward that unlocks redraws the buttons through Wear. The
            // redraw at the end also covers an ad that earned nothing.
            _busy = false;
            if (earned) Rewarded(row, card);
            if (EngineObject.IsAlive(this)) UpdateButtons();
        });
    }

    /// <summary>
    /// Books one earned view. With Price 3 the first two views only raise the count; the third
    /// makes it 3 and unlocks. A count already at the price, as with Price 0, unlocks without being
    /// raised.
    /// </summary>
    private void Rewarded(Character row, ShopSkinItem card)
    {
        var user = UserInfo.Instance;
        var progress = user.GetShopSkinData(row.id);
        var unlock = true;
        if (progress.AdsViewedCount < row.Price)
        {
            progress.AdsViewedCount++;
            unlock = progress.AdsViewedCount >= row.Price;
        }
        if (unlock)
        {
            user.UnlockSkin(row.id);
            if (EngineObject.IsAlive(card)) card.Unlock();
            Wear(row.id);
            // Raised only inside a round, when both managers exist; -1 fills the index because no
            // platform made the offer.
            if (GameManager.HasInstance && StageManager.HasInstance) EventBus<SkinEvent>.Raise(new SkinEvent { id = row.id, index = -1 });
        }
        // Sent for each earned view, not just the one that unlocks.
        AnalyticManager.Instance.SendMessage(RewardAnalytics);
    }

    /// <summary>The wear button; also the end of every purchase and unlock.</summary>
    public void OnEquip()
    {
        if (_selected?.data is { } row) Wear(row.id);
    }

    /// <summary>
    /// The profile must change first: UpdateButtons and the cards' ticks both compare against its
    /// current skin.
    /// </summary>
    private void Wear(int id)
    {
        UserInfo.Instance.SetCurrentSkin(id);
        UpdateButtons();
        foreach (var item in Items)
            if (EngineObject.IsAlive(item)) item.UpdateSkin(false);
    }
}
