using Data;
using Data.Model;
using Engine;
using Engine.UI;
using Game.Content;
using Pellam.EventBus;
using Zeb;

namespace Game.Tests.Offers;

[Collection(GameCollection.Name)]
public sealed class ShopSkinPopupTests : OffersTest
{
    private ShopSkinPopup Shop => Popup<ShopSkinPopup>(ScenePath.ShopSkinPopup);

    /// <summary>The home screen's Skins button, as a player taps it.</summary>
    private ShopSkinPopup OpenFromHome()
    {
        TapButton(Home, "SkinButton");
        Settle();
        Assert.True(Manager.IsCurrentPopup(ScenePath.ShopSkinPopup));
        return Shop;
    }

    private ShopSkinItem Card(ShopSkinPopup shop, int id) => shop.Items.Single(i => i.data!.id == id);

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
        Assert.Equal(levels.OrderBy(l => l), levels);
        Assert.Equal(10001, shop.Selected!.data!.id);
        Assert.True(Card(shop, 10001).tickObj!.ActiveSelf);
        Assert.Single(shop.Items, i => i.tickObj!.ActiveSelf);
        Assert.All(shop.Items.Where(i => i.data!.id != 10001), i => Assert.True(i.lockMask!.ActiveSelf));

        var picture = shop.portrait!.Picture!;
        var opaque = Opaque(picture);
        Assert.True(opaque > picture.Width * picture.Height / 20, $"the portrait shows the rig ({opaque} px)");
        var before = (byte[])picture.Pixels.Clone();
        Host.RunFor(0.5f);
        Assert.NotEqual(before, picture.Pixels);
        Assert.NotNull(Card(shop, 10002).avatar!.Sprite);
    }

    private static int Opaque(Texture t)
    {
        var n = 0;
        for (var i = 3; i < t.Pixels.Length; i += 4) if (t.Pixels[i] > 200) n++;
        return n;
    }
}
