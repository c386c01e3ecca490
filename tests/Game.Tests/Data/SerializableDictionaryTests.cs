/*
 * Checks that the serializable dictionaries rebuild their entries from the parallel keys and
 * values lists, which OnBeforeSerialize fills and OnAfterDeserialize reads.
 */
using Data.Config;
using Engine;

namespace Game.Tests.Data;

[Collection(DataCollection.Name)]
public sealed class SerializableDictionaryTests : DataTest
{
    [Fact]
    public void Mismatched_lists_log_and_keep_the_pairs_present_in_both()
    {
        var d = new SerializableDictionaryInt<string> { keys = { 1, 2, 3 }, values = { "a", "b" } };
        d.OnAfterDeserialize();
        Assert.Equal(new[] { (1, "a"), (2, "b") }, d.Select(p => (p.Key, p.Value)));
        Assert.True(Logged(LogLevel.Error, "the amount of keys (3) does not match the number of values (2)"));
    }

    [Fact]
    public void Storing_and_restoring_keeps_entries_in_order()
    {
        var d = new SerializableDictionaryEnum<DayOfWeek, int>(new Dictionary<DayOfWeek, int> { [DayOfWeek.Friday] = 5, [DayOfWeek.Monday] = 1 });
        d[DayOfWeek.Sunday] = 7;
        d.OnBeforeSerialize();
        // The copy receives only the two lists, so equality shows they carry everything. Friday
        // stays ahead of Monday and Sunday because insertion order counts, not enum value.
        var copy = new SerializableDictionaryEnum<DayOfWeek, int> { keys = d.keys.ToList(), values = d.values.ToList() };
        copy.OnAfterDeserialize();
        Assert.Equal(d.ToList(), copy.ToList());
        Assert.Equal(new[] { DayOfWeek.Friday, DayOfWeek.Monday, DayOfWeek.Sunday }, copy.keys);
    }
}
