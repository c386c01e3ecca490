using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Engine.Storage;

/// <summary>
/// Integers, floats and texts by key, kept in one JSON file. Writes are atomic (<see cref="DurableFile"/>),
/// so a crash or a power cut leaves the old or the new file. A file that cannot be read as a whole (broken
/// or truncated JSON, a wrongly typed or duplicated entry, bad UTF-8, an oversized file) is logged and kept
/// aside; the store keeps every entry it could read and writes them back cleaned. A write the disk refuses
/// is logged once and tried again on the next change or after a back-off.
/// </summary>
public sealed class KeyValueFile
{
    /// <summary>Files larger than this are not read (the store holds a few dozen short entries).</summary>
    public const long MaxFileBytes = 1L << 20;

    /// <summary>Seconds before the first retry of a refused write; doubles up to <see cref="MaxRetrySeconds"/>.</summary>
    public const double FirstRetrySeconds = 2;
    public const double MaxRetrySeconds = 60;

    private const string IntsKey = "ints";
    private const string FloatsKey = "floats";
    private const string StringsKey = "strings";

    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);

    private bool _failing;
    private bool _changedSinceFailure;
    private double _retryAt;
    private double _backoff;

    public KeyValueFile(string path)
    {
        FilePath = path;
        Load();
    }

    public string FilePath { get; }
    public bool IsDirty { get; private set; }

    /// <summary>The last write was refused and no write has succeeded since.</summary>
    public bool IsFailing => _failing;

    /// <summary>Seconds for the retry back-off (real time; the engine's clock for the game's store).</summary>
    public Func<double> Clock { get; set; } = static () => Environment.TickCount64 / 1000.0;

    public int GetInt(string key, int defaultValue = 0) => _ints.TryGetValue(key, out var v) ? v : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => _floats.TryGetValue(key, out var v) ? v : defaultValue;
    public string GetString(string key, string defaultValue = "") => _strings.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        if (!CheckKey(key)) return;
        _floats.Remove(key);
        _strings.Remove(key);
        if (_ints.TryGetValue(key, out var old) && old == value) return;
        _ints[key] = value;
        Changed();
    }

    public void SetFloat(string key, float value)
    {
        if (!CheckKey(key)) return;
        if (!float.IsFinite(value)) { Log.Warning($"KeyValueStore: {key} is not a finite number; not stored"); return; }
        _ints.Remove(key);
        _strings.Remove(key);
        if (_floats.TryGetValue(key, out var old) && old.Equals(value)) return;
        _floats[key] = value;
        Changed();
    }

    public void SetString(string key, string? value)
    {
        if (!CheckKey(key)) return;
        value ??= "";
        _ints.Remove(key);
        _floats.Remove(key);
        if (_strings.TryGetValue(key, out var old) && old == value) return;
        _strings[key] = value;
        Changed();
    }

    public bool HasKey(string key) => _ints.ContainsKey(key) || _floats.ContainsKey(key) || _strings.ContainsKey(key);

    public int Count => _ints.Count + _floats.Count + _strings.Count;

    public void DeleteKey(string key)
    {
        if (_ints.Remove(key) | _floats.Remove(key) | _strings.Remove(key)) Changed();
    }

    public void DeleteAll()
    {
        if (Count == 0) return;
        _ints.Clear();
        _floats.Clear();
        _strings.Clear();
        Changed();
    }

    private void Changed()
    {
        IsDirty = true;
        _changedSinceFailure = true;
    }

    private static bool CheckKey(string key)
    {
        if (!string.IsNullOrEmpty(key)) return true;
        Log.Warning("KeyValueStore: empty key ignored");
        return false;
    }

    /// <summary>Writes the file if anything changed; false when the disk refused (logged once per run of failures).</summary>
    public bool Save()
    {
        if (!IsDirty) return true;
        try
        {
            var dir = Path.GetDirectoryName(FilePath);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            DurableFile.Replace(FilePath, Serialize());
            IsDirty = false;
            if (_failing) Log.Info($"KeyValueStore: {FilePath} written again");
            _failing = false;
            _backoff = 0;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            if (!_failing) Log.Error($"KeyValueStore: cannot write {FilePath}: {e.Message}; trying again on the next change or in a while");
            _failing = true;
            _changedSinceFailure = false;
            _backoff = _backoff <= 0 ? FirstRetrySeconds : Math.Min(_backoff * 2, MaxRetrySeconds);
            _retryAt = Clock() + _backoff;
            return false;
        }
    }

    /// <summary>The per-frame flush: writes pending changes unless a refused write is waiting for its back-off and nothing changed since.</summary>
    public void FlushIfDue()
    {
        if (!IsDirty) return;
        if (_failing && !_changedSinceFailure && Clock() < _retryAt) return;
        Save();
    }

    private byte[] Serialize()
    {
        var root = new JsonObject
        {
            [IntsKey] = ToObject(_ints, v => JsonValue.Create(v)),
            [FloatsKey] = ToObject(_floats, v => JsonValue.Create(v)),
            [StringsKey] = ToObject(_strings, v => JsonValue.Create(v)),
        };
        return Encoding.UTF8.GetBytes(root.ToJsonString());
    }

    private static JsonObject ToObject<T>(Dictionary<string, T> d, Func<T, JsonNode?> make)
    {
        var o = new JsonObject();
        foreach (var (k, v) in d.OrderBy(p => p.Key, StringComparer.Ordinal)) o[k] = make(v);
        return o;
    }

    private void Load()
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(FilePath)) return;
            var length = new FileInfo(FilePath).Length;
            if (length > MaxFileBytes)
            {
                KeepAside(string.Create(CultureInfo.InvariantCulture, $"{length} bytes, more than the {MaxFileBytes} read"));
                return;
            }
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            KeepAside("cannot be read: " + e.Message);
            return;
        }
        var problem = Parse(bytes);
        if (problem is null) return;
        KeepAside(problem);
        // what was salvaged goes back to disk cleaned, so the next launch finds it
        if (Count > 0) IsDirty = true;
    }

    /// <summary>Reads every well-formed entry; returns the first problem met, or null for a sound file.</summary>
    private string? Parse(byte[] bytes)
    {
        var span = bytes.AsSpan();
        string? problem = null;
        void Problem(string what) => problem ??= what;

        if (span.StartsWith(Encoding.UTF8.Preamble)) span = span[Encoding.UTF8.Preamble.Length..];
        if (!System.Text.Unicode.Utf8.IsValid(span)) Problem("invalid UTF-8");
        var reader = new Utf8JsonReader(span, new JsonReaderOptions { MaxDepth = 8 });
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                Problem("not a JSON object");
                return problem;
            }
            var seen = new HashSet<string>(StringComparer.Ordinal);
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var section = TryText(ref reader);
                reader.Read();
                if (section is IntsKey or FloatsKey or StringsKey && reader.TokenType == JsonTokenType.StartObject && seen.Add(section))
                {
                    ReadSection(ref reader, section, Problem);
                    continue;
                }
                Problem($"unexpected member \"{section}\"");
                reader.Skip();
            }
            // anything after the root object fails here
            while (reader.Read()) { }
        }
        catch (JsonException e)
        {
            Problem(e.Message);
        }
        return problem;
    }

    private void ReadSection(ref Utf8JsonReader reader, string section, Action<string> problem)
    {
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var key = TryText(ref reader);
            reader.Read();
            var kept = false;
            if (!string.IsNullOrEmpty(key) && !HasKey(key))
            {
                switch (section)
                {
                    case IntsKey when reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out var i):
                        _ints[key] = i;
                        kept = true;
                        break;
                    case FloatsKey when reader.TokenType == JsonTokenType.Number && reader.TryGetSingle(out var f) && float.IsFinite(f):
                        _floats[key] = f;
                        kept = true;
                        break;
                    case StringsKey when reader.TokenType == JsonTokenType.String && TryText(ref reader) is { } s:
                        _strings[key] = s;
                        kept = true;
                        break;
                }
            }
            if (kept) continue;
            problem(key is not null && HasKey(key) ? $"entry \"{key}\" repeated; the first one kept" : $"entry \"{key}\" of {section} dropped");
            reader.Skip();
        }
    }

    /// <summary>The current token's text, or null when it is not valid text (bad UTF-8, a lone surrogate).</summary>
    private static string? TryText(ref Utf8JsonReader reader)
    {
        try { return reader.GetString(); }
        catch (InvalidOperationException) { return null; }
    }

    private void KeepAside(string why)
    {
        var aside = FilePath + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        try { DurableFile.Move(FilePath, aside); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"KeyValueStore: cannot move damaged file aside: {e.Message}");
        }
        Log.Error(string.Create(CultureInfo.InvariantCulture,
            $"KeyValueStore: {FilePath} is damaged ({why}); kept as {aside}, starting from the {Count} entries that could be read"));
    }
}

/// <summary>The game's key-value store in the data folder; changes are written at the end of the frame and on quit.</summary>
public static class KeyValueStore
{
    public const string FileName = "prefs.json";
    private static KeyValueFile? _file;

    private static KeyValueFile File => _file ??= new KeyValueFile(System.IO.Path.Combine(DataFolder.Path, FileName)) { Clock = static () => Time.RealtimeSinceStartup };

    public static int GetInt(string key, int defaultValue = 0) => File.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => File.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => File.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => File.SetInt(key, value);
    public static void SetFloat(string key, float value) => File.SetFloat(key, value);
    public static void SetString(string key, string? value) => File.SetString(key, value);
    public static bool HasKey(string key) => File.HasKey(key);
    public static void DeleteKey(string key) => File.DeleteKey(key);
    public static void DeleteAll() => File.DeleteAll();
    public static bool Save() => _file?.Save() ?? true;

    internal sealed class Module : IEngineModule
    {
        public void Install()
        {
            FrameLoop.Add(LoopPhase.EndOfFrame, new LoopSystem("KeyValueFlush", static () => _file?.FlushIfDue()));
            Application.Quitting += static () => Save();
        }

        public void Reset()
        {
            _file = null;
        }
    }
}
