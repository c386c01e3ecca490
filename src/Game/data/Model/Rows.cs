using System.Globalization;
using System.Text.Json.Serialization;

namespace Data.Model;

/// <summary>A row kept in the data service's id index.</summary>
public interface IBaseItem
{
    string Name { get; set; }
    string Desc { get; set; }
    string Icon { get; set; }
    int id { get; }
}

/// <summary>Base of every table row: the key <see cref="Id"/>, its position and the common columns.</summary>
public class BaseItem : IBaseItem
{
    /// <summary>The row key, unique within its sheet.</summary>
    public string Id { get; set; } = "";

    /// <summary>The row's position in its sheet (set by the bake).</summary>
    [JsonIgnore]
    public int Index { get; internal set; }

    public string Name { get; set; } = "";
    public string Desc { get; set; } = "";

    /// <summary>Resource path of the row's icon sprite.</summary>
    public string Icon { get; set; } = "";

    /// <summary><see cref="Id"/> as a decimal integer; throws <see cref="FormatException"/> for any other key.</summary>
    [JsonIgnore]
    public int id => int.Parse(Id, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);

    public override string ToString() => $"{GetType().Name} {Id} {Name}";
}

public class Booster : BaseItem
{
    public string Path { get; set; } = "";
    public BuffType Type { get; set; }
    public float Duration { get; set; }
    public float TotalAmount { get; set; }
    public float BoostSpeed { get; set; } = 1f;
    public float BoostJumpHeight { get; set; } = 1f;
    public float BoostJumpDuration { get; set; } = 1f;
    public float BoostAnimationSpeed { get; set; } = 1f;
    public float BoostDieTime { get; set; } = 1f;
    public float IncMultiplier { get; set; }
    public float DecMultiplier { get; set; }
}

public class GameMap : BaseItem
{
    public string Path { get; set; } = "";
    public int OrderIndex { get; set; }
    public int MapId { get; set; }
    public bool IsEnable { get; set; }

    [JsonConverter(typeof(RowKeyConverter<GameMode>))]
    public GameMode? GameMode { get; set; }
}

public class GameMode : BaseItem
{
    public int TotalCheckpoints { get; set; }
    public int OrderIndex { get; set; }
    public bool IsEnable { get; set; }
    public int TotalCoins { get; set; }
    public int Badge { get; set; }
    public string SceneName { get; set; } = "";
    public int UnlockCondition { get; set; }
    public ModeType Type { get; set; }

    /// <summary>The prerequisite mode, or null when the mode names none.</summary>
    [JsonConverter(typeof(RowKeyConverter<GameMode>))]
    public GameMode? UnlockByGameMode { get; set; }

    [JsonConverter(typeof(RowKeyListConverter<Booster>))]
    public List<Booster> Boosters { get; set; } = new();
}

public class Character : BaseItem
{
    /// <summary>Resource path of the playable model.</summary>
    public string Path { get; set; } = "";

    /// <summary>Resource path of the display model.</summary>
    public string SkinPath { get; set; } = "";

    /// <summary>Coins for <see cref="ShopType.Currency"/>, rewarded views for <see cref="ShopType.Ads"/>.</summary>
    public int Price { get; set; }

    public ShopType Type { get; set; }
    public bool ShowTutorial { get; set; }

    [JsonConverter(typeof(RowKeyConverter<Rarity>))]
    public Rarity? Rarity { get; set; }
}

public class Rarity : BaseItem
{
    public int Level { get; set; }

    /// <summary>Hex colour without the leading "#", such as "3FA9F5".</summary>
    public string Color { get; set; } = "";
}

public class Notify : BaseItem
{
    public string Title { get; set; } = "";
    public string Message { get; set; } = "";

    /// <summary>Seconds after local midnight.</summary>
    public double DeliveryTime { get; set; }

    /// <summary>Seconds between repeats.</summary>
    public double Interval { get; set; }

    public int GroupId { get; set; }
}
