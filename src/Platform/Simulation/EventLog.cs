using System.Globalization;
using System.Text;
using System.Text.Json;
using Engine;

namespace Platform.Simulation;

/// <summary>
/// Appends one JSON object per line: {"time", "service", "event", "params"}. Safe from any thread;
/// a write that fails is logged once and the run goes on.
/// </summary>
public sealed class EventLog
{
    private readonly object _gate = new();
    private bool _failed;

    public EventLog(string path) => Path = path;

    public string Path { get; }

    public void Write(string service, string name, IEnumerable<KeyValuePair<string, object?>>? parameters = null)
    {
        string line;
        using (var ms = new MemoryStream())
        {
            using (var w = new Utf8JsonWriter(ms))
            {
                w.WriteStartObject();
                w.WriteString("time", DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture));
                w.WriteString("service", service);
                w.WriteString("event", name);
                w.WriteStartObject("params");
                if (parameters is not null)
                    foreach (var (key, value) in parameters) WriteValue(w, key, value);
                w.WriteEndObject();
                w.WriteEndObject();
            }
            line = Encoding.UTF8.GetString(ms.ToArray());
        }
        lock (_gate)
        {
            try { File.AppendAllText(Path, line + "\n", new UTF8Encoding(false)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (_failed) return;
                _failed = true;
                Log.Warning($"[Platform] cannot write the event log {Path}: {e.Message}");
            }
        }
    }

    private static void WriteValue(Utf8JsonWriter w, string key, object? value)
    {
        switch (value)
        {
            case null: w.WriteNull(key); break;
            case bool b: w.WriteBoolean(key, b); break;
            case string s: w.WriteString(key, s); break;
            case int i: w.WriteNumber(key, i); break;
            case long l: w.WriteNumber(key, l); break;
            case double d when double.IsFinite(d): w.WriteNumber(key, d); break;
            case float f when float.IsFinite(f): w.WriteNumber(key, f); break;
            case IFormattable f: w.WriteString(key, f.ToString(null, CultureInfo.InvariantCulture)); break;
            default: w.WriteString(key, value.ToString()); break;
        }
    }
}
