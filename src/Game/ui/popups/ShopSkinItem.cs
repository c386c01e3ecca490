using System.Globalization;
using Data;
using Data.Model;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Game;

/// <summary>One skin card of the shop (and of the character-selection tutorial): picture, rarity tint, lock, worn tick.</summary>
public sealed class ShopSkinItem : Behaviour
{
    /// <summary>Stands in for a skin whose rarity row is missing.</summary>
    public static readonly Rarity DefaultRarity = new() { Id = "0", Name = "Common", Level = 0, Color = "A0A4AB" };

    public Image? avatar;
    public Image? rarityBg;
    public GameObject? select;
    public GameObject? lockMask;
    public GameObject? tickObj;
    public Label? nameLabel;
    public Label? priceLabel;
    public Action<ShopSkinItem>? OnSelect;
    public Character? data;

    public RectTransform? Rect => GetComponent<RectTransform>();

    /// <summary>The skin's rarity row, or the default one when the row names none.</summary>
    public static Rarity RarityOf(Character? row) => row?.Rarity ?? DefaultRarity;

    /// <summary>The rarity's colour ("#" + its hex), transparent black when it does not parse.</summary>
    public static Color RarityColor(Character? row) => GlobalFunction.GetColorByHex("#" + RarityOf(row).Color, Color.Clear);

    public void SetData(Character character, bool isSelected, bool unlock, bool isTutorial)
    {
        data = character;
        if (EngineObject.IsAlive(select)) select.SetActive(isSelected);
        if (EngineObject.IsAlive(lockMask)) lockMask.SetActive(!unlock);
        if (avatar is not null && !string.IsNullOrEmpty(character.Icon) && Resources.Load<Sprite>(character.Icon) is { } icon) avatar.Sprite = icon;
        if (nameLabel is not null) nameLabel.Text = character.Name;
        if (priceLabel is not null)
            priceLabel.Text = character.Type == ShopType.Ads
                ? "AD x" + character.Price.ToString(CultureInfo.InvariantCulture)
                : Math.Max(0, character.Price).ToString("N0", CultureInfo.InvariantCulture);
        UpdateSkin(isTutorial);
    }

    /// <summary>Bound to the card's button.</summary>
    public void OnClick() => OnSelect?.Invoke(this);

    public void Unlock()
    {
        if (EngineObject.IsAlive(lockMask)) lockMask.SetActive(false);
    }

    /// <summary>The worn tick (never in the tutorial) and the rarity tint.</summary>
    public void UpdateSkin(bool isTutorial)
    {
        if (data is null) return;
        if (EngineObject.IsAlive(tickObj)) tickObj.SetActive(!isTutorial && data.id == UserInfo.Instance.CurrentSkin);
        var color = RarityColor(data);
        if (rarityBg is not null) rarityBg.Color = color;
        if (select?.GetComponent<Image>() is { } highlight) highlight.Color = color;
    }
}
