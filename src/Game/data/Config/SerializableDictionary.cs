/*
 * Keeps a dictionary beside two lists that are brought into step only when a hook is called. Edits
 * to the map reach the lists at OnBeforeSerialize, and edits to the lists reach the map at
 * OnAfterDeserialize, so between calls the two can differ. The derived classes only narrow the key
 * type.
 */
using Engine;

namespace Data.Config;

/// <summary>
/// A dictionary stored as two parallel lists, <see cref="keys"/> and <see cref="values"/>.
/// <see cref="OnBeforeSerialize"/> writes the map into the lists; <see cref="OnAfterDeserialize"/> rebuilds it.
/// A repeated key in the lists overwrites the earlier value.
/// </summary>
public class SerializableDictionary<TKey, TValue> : Dictionary<TKey, TValue> where TKey : notnull
{
    public List<TKey> keys = new();
    public List<TValue> values = new();

    public SerializableDictionary() { }

    public SerializableDictionary(IDictionary<TKey, TValue> source)
    {
        // Fills lists and map together, so the lists are current without a call to
        // OnBeforeSerialize.
        foreach (var (k, v) in source)
        {
            keys.Add(k);
            values.Add(v);
            this[k] = v;
        }
    }

    public void OnBeforeSerialize()
    {
        if (keys is null || values is null) return;
        keys.Clear();
        values.Clear();
        foreach (var (k, v) in this)
        {
            keys.Add(k);
            values.Add(v);
        }
    }

    public void OnAfterDeserialize()
    {
        Clear();
        if (keys is null || values is null) return;
        if (keys.Count != values.Count)
            Log.Error("Tried to deserialize a SerializableDictionary, but the amount of keys (" + keys.Count
                + ") does not match the number of values (" + values.Count + ") which indicates that something went wrong");
        // With 3 keys and 2 values n is 2, so the third key is dropped and indexing stays in
        // range.
        var n = Math.Min(keys.Count, values.Count);
        // A null key is skipped because Dictionary throws on one.
        for (var i = 0; i < n; i++)
            if (keys[i] is not null) this[keys[i]] = values[i];
    }
}

public class SerializableDictionaryInt<TValue> : SerializableDictionary<int, TValue>
{
    public SerializableDictionaryInt() { }
    public SerializableDictionaryInt(IDictionary<int, TValue> source) : base(source) { }
}

public class SerializableDictionaryEnum<TEnum, TValue> : SerializableDictionary<TEnum, TValue> where TEnum : struct, Enum
{
    public SerializableDictionaryEnum() { }
    public SerializableDictionaryEnum(IDictionary<TEnum, TValue> source) : base(source) { }
}
