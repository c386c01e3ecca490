/*
 * Tests the skin shop popup as a player meets it: opened from the home screen or inside a round,
 * then browsed, bought from with coins or ads, and closed. The tests that need owned skins write
 * them and the worn skin to the shared profile before the shop opens. Taps then go in through the
 * input frame, and the host has to run some frames before the popup, profile, toasts or metrics
 * are read. Rewarded ads end only when the test ends them. The scroll test calls the focus
 * functions directly and watches the list frame by frame.
 */
using Data;
using Data.Model;
using Engine;
using Engine.UI;
using Game.Content;
using Pellam.EventBus;
using Zeb;

namespace Game.Tests.Offers;

/// <summary>
/// Tests of one xUnit collection do not run in parallel, which matters here because they all change
/// static state such as UserInfo.Instance.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class ShopSkinPopupTests : OffersTest
{
    /// <summary>
    /// Looked up again at each read, so after a reopening it gives the controller the manager holds
    /// now. Read it only once the popup is open.
    /// </summary>
    private ShopSkinPopup Shop => Popup<ShopSkinPopup>(ScenePath.ShopSkinPopup);

    /// <summary>The home screen's Skins button, as a player taps it.</summary>
    private ShopSkinPopup OpenFromHome()
    {
        TapButton(Home, "SkinButton");
        Settle();
        Assert.True(Manager.IsCurrentPopup(ScenePath.ShopSkinPopup));
        return Shop;
    }

    /// <summary>
    /// Single throws when an id is missing or listed twice, so each lookup also checks that the
    /// skin has exactly one card.
    /// </summary>
    private ShopSkinItem Card(ShopSkinPopup shop, int id) => shop.Items.Single(i => i.data!.id == id);

    /// <summary>
    /// Selects a card without wearing or buying it: in the 2499-coin case below, the worn skin is
    /// still 10001 after a pick and a refused purchase.
    /// </summary>
    private void Pick(ShopSkinPopup shop, int id)
    {
        Tap(Card(shop, id));
        Host.RunFor(0.6f);
        Assert.Equal(id, shop.Selected!.data!.id);
    }

    [Fact]
    public void TheShopListsEverySkinByRarityAndShowsTheWornOneLargeOnALiveRig()
    {
        User.Skins.Add(10001);
        User.CurrentSkin = 10001;
        var shop = OpenFromHome();
        Host.RunFor(1f);
        var levels = shop.Items.Select(i => ShopSkinItem.RarityOf(i.data).Level).ToList();
        Assert.Equal(Data.Characters.Count, levels.Count);
        // Compares the list with a sorted copy of itself, so rarity must not fall from one card to
        // the next; the order within one rarity is left open.
        Assert.Equal(levels.OrderBy(l => l), levels);
        Assert.Equal(10001, shop.Selected!.data!.id);
        Assert.True(Card(shop, 10001).tickObj!.ActiveSelf);
        // Together with the line above, this proves that the worn skin is the one card with a
        // tick.
        Assert.Single(shop.Items, i => i.tickObj!.ActiveSelf);
        Assert.All(shop.Items.Where(i => i.data!.id != 10001), i => Assert.True(i.lockMask!.ActiveSelf));

        var picture = shop.portrait!.Picture!;
        var opaque = Opaque(picture);
        // More than a twentieth of the picture must be opaque; a 200 by 200 picture would need
        // over 2000 such pixels. An empty render fails here.
        Assert.True(opaque > picture.Width * picture.Height / 20, $"the portrait shows the rig ({opaque} px)");
        // A copy is needed: if the rig is drawn into the same array, comparing that array with
        // itself would show no change.
        var before = (byte[])picture.Pixels.Clone();
        Host.RunFor(0.5f);
        Assert.NotEqual(before, picture.Pixels);
        Assert.NotNull(Card(shop, 10002).avatar!.Sprite);
    }

    /// <summary>
    /// The price is 2500: 2499 is one coin short and stays untouched, 2500 leaves exactly 0, and
    /// 4000 leaves 1500.
    /// </summary>
    [Theory]
    [InlineData(2499, false)]
    [InlineData(2500, true)]
    [InlineData(4000, true)]
    public void BuyingWithCoinsTakesThePriceOnceAndNeverGoesBelowZero(int coins, bool bought)
    {
        User.Skins.Add(10001);
        User.CurrentSkin = 10001;
        User.Coin = coins;
        var shop = OpenFromHome();
        Pick(shop, 10002);
        Assert.True(shop.btnPrice!.GameObject.ActiveSelf);
        Assert.False(shop.btnAds!.GameObject.ActiveSelf);
        Assert.Equal("2500", shop.price!.Text);

        Tap(shop.btnPrice);
        Host.Frames(2);
        Assert.Equal(bought, User.IsSkinUnlocked(10002));
        Assert.Equal(bought ? coins - 2500 : coins, User.Coin);
        Assert.Equal(bought ? 10002 : 10001, User.CurrentSkin);
        Assert.Equal(!bought, Card(shop, 10002).lockMask!.ActiveSelf);
        Assert.Equal(bought, Card(shop, 10002).tickObj!.ActiveSelf);
        Assert.Equal(!bought, Card(shop, 10001).tickObj!.ActiveSelf);
        Assert.Equal(bought, shop.btnEquipped!.ActiveSelf);
        Assert.Equal(!bought, shop.btnPrice.GameObject.ActiveSelf);
        // A refusal queues exactly one toast, and a purchase queues none.
        Assert.Equal(bought ? Array.Empty<string>() : new[] { ShopSkinPopup.NotEnoughCoin }, Toasts);
        Assert.Equal(bought ? 1 : 0, Metrics.Keys.Count(k => k == "unlock_skin_10002"));

        // a second buy (a double tap, or the call again) never takes coins twice
        var left = User.Coin;
        // Called directly because a purchase hides the price button, so a tap could no longer
        // reach this path.
        shop.OnBuy();
        shop.OnBuy();
        Assert.Equal(left, User.Coin);
        Assert.True(User.Coin >= 0);
    }

    /// <summary>
    /// Skin 10003 needs two rewarded views. The label goes 0/2, stays there after an ad without
    /// reward, reaches 1/2, survives a reopening, and the second reward unlocks and wears the skin.
    /// </summary>
    [Fact]
    public void AnAdSkinUnlocksAfterItsCountOfEarnedAdsKeptAcrossOpeningsAndAnAdWithoutRewardCountsNothing()
    {
        User.Skins.Add(10001);
        User.CurrentSkin = 10001;
        // An ad must be loaded before the first tap on the ads button; EndRewarded loads the later
        // ones.
        RewardReady();
        var skins = new List<SkinEvent>();
        EventBus<SkinEvent>.Register(new EventBinding<SkinEvent>(skins.Add));
        var shop = OpenFromHome();
        Pick(shop, 10003); // two views
        Assert.True(shop.btnAds!.GameObject.ActiveSelf);
        Assert.False(shop.btnPrice!.GameObject.ActiveSelf);
        Assert.Equal("0/2", shop.adsAmountLabel!.Text);

        Tap(shop.btnAds);
        Tap(shop.btnAds); // a second tap while the ad is up does nothing
        // The direct call goes past the button, so the popup itself must refuse a second ad while
        // one is showing.
        shop.OnBuyAds();
        Assert.Equal(1, RewardedShows);
        EndRewarded(reward: false);
        Assert.Equal("0/2", shop.adsAmountLabel.Text);
        Assert.False(User.IsSkinUnlocked(10003));
        Assert.DoesNotContain(ShopSkinPopup.RewardAnalytics, Metrics.Keys);

        Tap(shop.btnAds);
        EndRewarded(reward: true);
        Assert.Equal("1/2", shop.adsAmountLabel.Text);
        Assert.False(User.IsSkinUnlocked(10003));

        // the count is kept in the profile: closing and opening again shows it
        TapButton(shop, "CloseButton");
        Settle();
        // The variable is set again because the popup it held has been closed.
        shop = OpenFromHome();
        Pick(shop, 10003);
        Assert.Equal("1/2", shop.adsAmountLabel!.Text);
        Tap(shop.btnAds!);
        EndRewarded(reward: true);
        Assert.True(User.IsSkinUnlocked(10003));
        Assert.Equal(10003, User.CurrentSkin);
        Assert.False(shop.btnAds!.GameObject.ActiveSelf);
        Assert.True(shop.btnEquipped!.ActiveSelf);
        Assert.False(Card(shop, 10003).lockMask!.ActiveSelf);
        Assert.Equal(2, Metrics.Keys.Count(k => k == ShopSkinPopup.RewardAnalytics));
        Assert.Equal(1, Metrics.Keys.Count(k => k == "unlock_skin_10003"));
        // Three ads were shown, one without reward and two with it, which is why the reward metric
        // above counts only 2.
        Assert.Equal(3, RewardedShows);
        Assert.Empty(skins); // on the home screen no level offer listens
    }

    [Fact]
    public void FromARoundTheWornSkinChangesThePlayerWhenTheShopClosesAndThePlayerIsFrozenMeanwhile()
    {
        // Both skins are owned, so picking 10004 offers the equip button instead of a price.
        User.Skins.AddRange(new[] { 10001, 10004 });
        User.CurrentSkin = 10001;
        SkinContent.Register();
        var player = PlayerContent.CreatePlayer(new System.Numerics.Vector3(0, 50, 0), System.Numerics.Quaternion.Identity).GetComponent<PlayerController>()!;
        var game = new GameObject("GameManager").AddComponent<GameManager>();
        game.player = player;
        Host.Frames(3);
        // Assert.Single also requires exactly one model under the graphics root, so an old model
        // left beside the new one fails the test.
        var model = () => Assert.Single(player.characterGraphicsRoot!.Transform.Children).Name;
        Assert.Equal("Player_10001", model());
        var control = player.GetComponentInChildren<InputSystemHandler>(true)!;

        // closing with the same skin worn leaves the model alone
        ShopSkinPopup.OpenInRound();
        Settle();
        Assert.False(control.isControlEnabled);
        // The instance is kept because a rebuilt model of the same skin would have the same name;
        // only Assert.Same shows that nothing was rebuilt.
        var before = player.characterGraphicsRoot!.Transform.Children.Single();
        TapButton(Shop, "CloseButton");
        Settle();
        Assert.Same(before, player.characterGraphicsRoot!.Transform.Children.Single());
        Assert.True(control.isControlEnabled);

        ShopSkinPopup.OpenInRound();
        Settle();
        var shop = Shop;
        Pick(shop, 10004);
        Assert.True(shop.btnEquip!.GameObject.ActiveSelf);
        Tap(shop.btnEquip);
        Host.Frames(2);
        Assert.Equal(10004, User.CurrentSkin);
        Assert.True(Card(shop, 10004).tickObj!.ActiveSelf);
        Assert.Equal("Player_10001", model()); // the shop itself does not re-skin
        TapButton(shop, "CloseButton");
        Settle();
        Host.Frames(2);
        Assert.Equal("Player_10004", model());
    }

    [Fact]
    public void AnAdUnlockInsideARoundTellsTheLevelsSkinOffersWithIndexMinusOne()
    {
        User.Skins.Add(10001);
        User.CurrentSkin = 10001;
        // These two managers make up the round. The ad test that opens the shop from the home
        // screen, without them, hears no SkinEvent.
        new GameObject("GameManager").AddComponent<GameManager>();
        new GameObject("StageManager").AddComponent<StageManager>();
        var skins = new List<SkinEvent>();
        EventBus<SkinEvent>.Register(new EventBinding<SkinEvent>(skins.Add));
        RewardReady();
        ShopSkinPopup.OpenInRound();
        Settle();
        var shop = Shop;
        Pick(shop, 10008); // one view
        Tap(shop.btnAds!);
        EndRewarded(reward: true);
        Assert.True(User.IsSkinUnlocked(10008));
        var e = Assert.Single(skins);
        Assert.Equal((10008, -1), (e.id, e.index));
    }

    [Fact]
    public void ASkinWithoutARarityRowIsShownWithTheDefaultRarity()
    {
        var ninja = Skin(10003);
        // Changed before the shop opens, so the list is sorted and drawn with the rarity already
        // missing.
        ninja.Rarity = null;
        User.Skins.Add(10003);
        User.CurrentSkin = 10003;
        var shop = OpenFromHome();
        Assert.Equal(10003, shop.Selected!.data!.id);
        Assert.Equal(ShopSkinItem.DefaultRarity.Name, shop.rarityName!.Text);
        Assert.Equal(ShopSkinItem.RarityColor(null), shop.borderRarity!.Color);
        Assert.Equal(ShopSkinItem.RarityColor(null), Card(shop, 10003).rarityBg!.Color);
        Assert.Equal(10003, shop.Items[0].data!.id); // level 0 sorts first
    }

    /// <summary>
    /// With 0 frames both focuses start in the same frame; with 1 the older one has had a frame to
    /// move the list before the newer one replaces it.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void AnOlderScrollFocusNeverMovesTheListAfterANewerOne(int framesBetween)
    {
        var shop = OpenFromHome();
        Host.RunFor(1f);
        var view = shop.scrollRect!;
        var top = shop.Items[0].Rect;
        var bottom = shop.Items[^1].Rect;
        ScrollViewFocusFunctions.FocusOnItem(view, bottom);
        Host.Frames(3);
        var bottomTarget = view.NormalizedPosition.Y;
        view.NormalizedPosition = new System.Numerics.Vector2(0, 1);
        var topTarget = ScrollViewFocusFunctions.CalculateFocusedScrollPosition(view, top).Y;
        // Both targets are worked out after the list is put back at the top, so they refer to the
        // same view state. The top card has the larger value.
        bottomTarget = ScrollViewFocusFunctions.CalculateFocusedScrollPosition(view, bottom).Y;
        Assert.True(topTarget - bottomTarget > 0.5f, "the two cards lie far apart in the list");

        ScrollViewFocusFunctions.FocusOnItem(view, bottom);
        Host.Frames(framesBetween);
        ScrollViewFocusFunctions.FocusOnItem(view, top);
        var last = view.NormalizedPosition.Y;
        for (var i = 0; i < 60; i++)
        {
            Host.Step();
            var now = view.NormalizedPosition.Y;
            // The newer target lies above, so the position may only rise. A late step of the older
            // focus would lower it; 1e-4 allows for float rounding.
            Assert.True(now >= last - 1e-4f, $"frame {i}: the list moved back toward the older target ({last} -> {now})");
            last = now;
        }
        Assert.Equal(topTarget, view.NormalizedPosition.Y, 3);
        // The marker is shared by all focuses, so the replaced ones must have released it too, not
        // just the last.
        Assert.Equal(0, ScrollViewFocusFunctions.runningLerpTask);
    }

    private static int Opaque(Texture t)
    {
        var n = 0;
        // Pixels take four bytes with alpha last, so the loop reads indexes 3, 7, 11 and so on.
        // Values of 200 or less, such as soft edges, are not counted.
        for (var i = 3; i < t.Pixels.Length; i += 4) if (t.Pixels[i] > 200) n++;
        return n;
    }
}
