using System.Text.Json;
using System.Text.Json.Serialization;

namespace Data.Model;

/// <summary>
/// A reference column: the table holds the key of a row of another sheet. Reading makes a stand-in row
/// carrying only that key; <see cref="SheetContainer"/> swaps it for the real row when it bakes.
/// </summary>
public sealed class RowKeyConverter<T> : JsonConverter<T> where T : BaseItem, new()
{
    public override T? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        reader.TokenType switch
        {
            JsonTokenType.Null => null,
            JsonTokenType.String => Stand(reader.GetString()),
            JsonTokenType.Number => Stand(reader.GetInt64().ToString(System.Globalization.CultureInfo.InvariantCulture)),
            _ => throw new JsonException($"A {typeof(T).Name} reference must be a key"),
        };

    internal static T? Stand(string? key) => string.IsNullOrEmpty(key) ? null : new T { Id = key };

    public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options) => writer.WriteStringValue(value.Id);
}

/// <summary>A list of references to rows of another sheet, read as an array of keys.</summary>
public sealed class RowKeyListConverter<T> : JsonConverter<List<T>> where T : BaseItem, new()
{
    public override List<T> Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        var list = new List<T>();
        if (reader.TokenType == JsonTokenType.Null) return list;
        if (reader.TokenType != JsonTokenType.StartArray) throw new JsonException($"A list of {typeof(T).Name} references must be an array");
        var one = new RowKeyConverter<T>();
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            var row = one.Read(ref reader, typeof(T), options);
            if (row is not null) list.Add(row);
        }
        return list;
    }

    public override void Write(Utf8JsonWriter writer, List<T> value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        foreach (var row in value) writer.WriteStringValue(row.Id);
        writer.WriteEndArray();
    }
}
