using System.Collections;
using System.Text.Json;
using System.Text.Json.Serialization;
using Data.Model;
using Engine;

namespace Data;

/// <summary>A table of the container, by name.</summary>
public interface ISheet
{
    string Name { get; }
    int Count { get; }
}

/// <summary>One table: rows of one type in sheet order.</summary>
public abstract class Sheet<T> : ISheet, IEnumerable<T> where T : BaseItem
{
    private readonly List<T> _rows = new();

    public string Name { get; }
    public int Count => _rows.Count;
    public T this[int index] => _rows[index];

    protected Sheet(string name) => Name = name;

    internal void Fill(IEnumerable<T> rows)
    {
        _rows.Clear();
        _rows.AddRange(rows);
        for (var i = 0; i < _rows.Count; i++) _rows[i].Index = i;
    }

    /// <summary>The first row with that key, or null.</summary>
    public T? Find(string key)
    {
        foreach (var r in _rows)
            if (r.Id == key) return r;
        return null;
    }

    public IEnumerator<T> GetEnumerator() => _rows.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}

public sealed class BoosterSheet() : Sheet<Booster>(nameof(SheetContainer.Booster));
public sealed class GameMapSheet() : Sheet<GameMap>(nameof(SheetContainer.GameMap));
public sealed class GameModeSheet() : Sheet<GameMode>(nameof(SheetContainer.GameMode));
public sealed class CharacterSheet() : Sheet<Character>(nameof(SheetContainer.Character));
public sealed class RaritySheet() : Sheet<Rarity>(nameof(SheetContainer.Rarity));
public sealed class NotifySheet() : Sheet<Notify>(nameof(SheetContainer.Notify));

/// <summary>
/// The baked tables: one sheet per table, filled from the container's JSON text (an object with one
/// array of rows per sheet name). Reference columns are resolved to the rows they name.
/// </summary>
public sealed class SheetContainer
{
    public sealed class BotSheet() : Sheet<BaseItem>(nameof(Bot));

    private static readonly JsonSerializerOptions TableJson = new()
    {
        Converters = { new JsonStringEnumConverter(allowIntegerValues: false) },
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public BoosterSheet Booster { get; } = new();
    public GameMapSheet GameMap { get; } = new();
    public GameModeSheet GameMode { get; } = new();
    public CharacterSheet Character { get; } = new();
    public RaritySheet Rarity { get; } = new();
    public NotifySheet Notify { get; } = new();
    public BotSheet Bot { get; } = new();

    /// <summary>The sheets in property order.</summary>
    public IReadOnlyList<ISheet> Sheets => new ISheet[] { Booster, GameMap, GameMode, Character, Rarity, Notify, Bot };

    /// <summary>Fills every sheet from the baked text and resolves references; throws on a malformed table.</summary>
    /// <summary>
    /// Builds the serializer's metadata for every row type on a worker thread, so that the loading screen's bake
    /// (on the main thread) finds it ready. Safe to skip: the bake builds whatever is missing itself.
    /// </summary>
    public static void PrepareInBackground() => Task.Run(static () =>
    {
        try
        {
            JsonSerializer.Deserialize<List<Booster?>>("[{}]", TableJson);
            JsonSerializer.Deserialize<List<GameMap?>>("[{}]", TableJson);
            JsonSerializer.Deserialize<List<GameMode?>>("[{}]", TableJson);
            JsonSerializer.Deserialize<List<Character?>>("[{}]", TableJson);
            JsonSerializer.Deserialize<List<Rarity?>>("[{}]", TableJson);
            JsonSerializer.Deserialize<List<Notify?>>("[{}]", TableJson);
            JsonSerializer.Deserialize<List<BaseItem?>>("[{}]", TableJson);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            Log.Warning("Tables: the serializer warm-up failed: " + e.Message);
        }
    });

    public Task Bake(string json)
    {
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("The table container must be a JSON object");
        var root = doc.RootElement;
        Booster.Fill(Rows<Booster>(root, Booster.Name));
        GameMap.Fill(Rows<GameMap>(root, GameMap.Name));
        GameMode.Fill(Rows<GameMode>(root, GameMode.Name));
        Character.Fill(Rows<Character>(root, Character.Name));
        Rarity.Fill(Rows<Rarity>(root, Rarity.Name));
        Notify.Fill(Rows<Notify>(root, Notify.Name));
        Bot.Fill(Rows<BaseItem>(root, Bot.Name));
        Resolve();
        return Task.CompletedTask;
    }

    private static List<T> Rows<T>(JsonElement root, string sheet) where T : BaseItem
    {
        if (!root.TryGetProperty(sheet, out var array) || array.ValueKind == JsonValueKind.Null)
        {
            Log.Warning("Not Found Sheet " + sheet);
            return new List<T>();
        }
        var rows = array.Deserialize<List<T?>>(TableJson) ?? new List<T?>();
        var kept = new List<T>(rows.Count);
        for (var i = 0; i < rows.Count; i++)
        {
            if (rows[i] is { } row) kept.Add(row);
            else Log.Warning($"Sheet {sheet}: empty row {i} skipped");
        }
        return kept;
    }

    private void Resolve()
    {
        foreach (var map in GameMap) map.GameMode = Lookup(GameMode, map.GameMode, map);
        foreach (var mode in GameMode)
        {
            mode.UnlockByGameMode = Lookup(GameMode, mode.UnlockByGameMode, mode);
            var boosters = new List<Booster>(mode.Boosters.Count);
            foreach (var stand in mode.Boosters)
                if (Lookup(Booster, stand, mode) is { } b) boosters.Add(b);
            mode.Boosters = boosters;
        }
        foreach (var skin in Character) skin.Rarity = Lookup(Rarity, skin.Rarity, skin);
    }

    private static T? Lookup<T>(Sheet<T> sheet, T? stand, BaseItem owner) where T : BaseItem
    {
        if (stand is null) return null;
        var row = sheet.Find(stand.Id);
        if (row is null) Log.Warning($"{owner}: reference to {sheet.Name} {stand.Id} does not resolve");
        return row;
    }
}
