using System.Diagnostics;
using System.Globalization;
using Data.Config;
using Data.Model;
using Engine;
using KestleUtils;
using OrvaneSDK;
using Pellam.EventBus;

namespace Data;

/// <summary>
/// The static tables, loaded once from the baked container "Data/_Container": row lists, an id index
/// and the tuning assets. Rows are shared and read-only.
/// </summary>
public sealed class DataManager : PersistentSingleton<DataManager>
{
    public const string ContainerPath = "Data/_Container";
    public const string GeneralConfigPath = "Config/GeneralConfig";
    public const string CheckpointStatsPath = "Config/CheckpointCompletionRateList";

    private string _path = ContainerPath;
    private SheetContainer? container;
    private Dictionary<int, IBaseItem> data = new();
    private List<string> _names = new();

    public List<Booster> Boosters { get; private set; } = new();
    public List<GameMode> GameModes { get; private set; } = new();
    public List<GameMap> GameMaps { get; private set; } = new();
    public List<Character> Characters { get; private set; } = new();
    public List<Rarity> Rarities { get; private set; } = new();
    public List<Notify> Notify { get; private set; } = new();

    /// <summary>Set by the scene that holds the service; a missing asset falls back to the shipped one.</summary>
    public GeneralConfig? generalConfig;

    public CheckpointCompletionRateList? checkpointStats;

    public GeneralConfig Config => generalConfig ??= LoadAsset<GeneralConfig>(GeneralConfigPath) ?? new GeneralConfig();
    public CheckpointCompletionRateList CheckpointStats => checkpointStats ??= LoadAsset<CheckpointCompletionRateList>(CheckpointStatsPath) ?? new CheckpointCompletionRateList();

    public SheetContainer? Container => container;
    public IReadOnlyList<string> BotNames => _names;

    /// <summary>The resource path of the container; tests point it at a fixture.</summary>
    public string ContainerResourcePath { get => _path; set => _path = value; }

    private static T? LoadAsset<T>(string path) where T : class
    {
        var asset = Resources.Load<T>(path);
        if (asset is null) Log.Warning($"DataManager: {path} not found; using defaults");
        return asset;
    }

    /// <summary>Loads and bakes the tables; a failure keeps the previous lists and reaches the caller.</summary>
    public async Task LoadData()
    {
        var watch = Stopwatch.StartNew();
        var text = Resources.Load<string>(_path);
        if (text is null)
        {
            Log.Error("DataManager: table container " + _path + " not found");
            throw new FileNotFoundException("Table container not found", _path);
        }
        var baked = new SheetContainer();
        await baked.Bake(text);
        watch.Stop();

        var boosters = baked.Booster.ToList();
        var modes = baked.GameMode.OrderBy(m => m.OrderIndex).ToList();
        var characters = baked.Character.ToList();
        var rarities = baked.Rarity.ToList();
        var notify = baked.Notify.ToList();
        var maps = baked.GameMap.Where(m => m.IsEnable).OrderBy(m => m.MapId).ToList();

        var index = new Dictionary<int, IBaseItem>();
        try
        {
            foreach (var row in baked.Booster.Cast<BaseItem>().Concat(baked.GameMode).Concat(baked.Character).Concat(baked.Rarity).Concat(baked.GameMap))
                index.TryAdd(row.id, row);
        }
        catch (FormatException e)
        {
            Log.Error("DataManager: a table key is not a number: " + e.Message);
            throw;
        }

        container = baked;
        data = index;
        Boosters = boosters;
        GameModes = modes;
        GameMaps = maps;
        Characters = characters;
        Rarities = rarities;
        Notify = notify;
        _names = baked.Bot.Select(b => b.Name).ToList();

        Log.Info(string.Format(CultureInfo.InvariantCulture, "<color=red>Load Data </color>===============> {0}", watch.ElapsedMilliseconds));
        EventBus<InitAdEvent>.Raise(new InitAdEvent { loadDataCompleted = true });
    }

    /// <summary>
    /// Why the loaded tables cannot run the game (no game modes or no skins: a damaged or empty container), or null.
    /// </summary>
    public string? MissingEssentials()
    {
        if (container is null) return "no table container was loaded";
        if (GameModes.Count == 0) return "the table container holds no game modes";
        if (Characters.Count == 0) return "the table container holds no skins";
        return null;
    }

    public T? GetItemById<T>(int id, bool isNotify = false) where T : class, IBaseItem
    {
        if (data.TryGetValue(id, out var item) && item is T t) return t;
        if (isNotify) Log.Error("Cannot Find item ID " + id.ToString(CultureInfo.InvariantCulture));
        return null;
    }

    public GameMode? GetGameMode(int id)
    {
        foreach (var m in GameModes)
            if (m.id == id) return m;
        return null;
    }

    public GameMode? GetGameModeByType(ModeType type) => GameModes.FirstOrDefault(m => m.Type == type);

    public List<GameMode> GetGameModes() => GameModes;

    /// <summary>The enabled modes, in order, whose prerequisite is the mode <paramref name="id"/>.</summary>
    public List<GameMode> GetUnlockGamemodes(int id) =>
        GameModes.Where(m => m.IsEnable && m.UnlockByGameMode is not null && m.UnlockByGameMode.id == id).ToList();

    /// <summary>The checkpoint that must be reached in the prerequisite mode to unlock a mode of this type.</summary>
    public int GetModeUnlockCondition(ModeType modeType) => modeType switch
    {
        ModeType.PrisonTower => OV_Data.CheckpointUnlockTower,
        ModeType.ScaryPizza => OV_Data.CheckpointUnlockPizza,
        ModeType.LavaFloor => OV_Data.CheckpointUnlockLava,
        _ => GetGameModeByType(modeType)?.UnlockCondition ?? 0,
    };

    public Booster? GetBoosterByType(BuffType type) => Boosters.FirstOrDefault(b => b.Type == type);

    public List<float> GetCompletionRates(ModeType modeType) =>
        CheckpointStats.GetDataByMode(modeType)?.rates is { } rates ? rates : new List<float>();

    /// <summary>A random skin, or null (logged) when the table is empty.</summary>
    public Character? RandomSkin() => Pick(Characters, "Character");

    /// <summary>A random bot name, or an empty text (logged) when the table is empty.</summary>
    public string GetName() => Pick(_names, "Bot") ?? "";

    /// <summary>A random loading background's resource path, or null.</summary>
    public string? GetBgLoading() => Config.LoadingBackground.Count == 0 ? null : Config.LoadingBackground[GlobalFunction.RandomInt(0, Config.LoadingBackground.Count)];

    private static T? Pick<T>(List<T> list, string sheet) where T : class
    {
        if (list.Count == 0)
        {
            Log.Warning("DataManager: sheet " + sheet + " is empty; nothing to pick");
            return null;
        }
        return list[GlobalFunction.RandomInt(0, list.Count)];
    }

    public T? FindSheet<T>(string name) where T : class, ISheet
    {
        var sheet = container?.Sheets.FirstOrDefault(s => s.Name == name) as T;
        if (sheet is null) Log.Warning("Not Found Sheet " + name);
        return sheet;
    }

    public T? GetSheetData<T>(bool isNotify = false) where T : class
    {
        var sheet = container?.Sheets.OfType<T>().FirstOrDefault();
        if (sheet is null && isNotify) Log.Error("Cannot get data!!!");
        return sheet;
    }
}
