/*
 * Checks which map zones ZoneManager keeps alive around the checkpoint in UserInfo.CurrentLevel.
 * Each reload reads that level, finds the zone listing it and keeps that zone with its direct
 * neighbours. Results are read both from the objects under the map parent and from ActiveZones, so
 * the level must be set before ReloadZone is called.
 */
using Data.Config;
using Engine;

namespace Game.Tests.Stage;

[Collection(GameCollection.Name)]
public sealed class ZoneTests : StageTest
{
    /// <summary>Twelve zones of two checkpoints each: zone k holds checkpoints 2k−2 and 2k−1.</summary>
    private static ZoneManager Zones()
    {
        var manager = new GameObject("ZoneManager").AddComponent<ZoneManager>();
        manager.mapParent = new GameObject("Map").Transform;
        manager.zones = new SerializableDictionary<int, ZoneInfo>();
        for (var k = 1; k <= 12; k++)
        {
            // A for loop has one variable for all its rounds, and the prefab's factory runs later.
            // Without this copy every zone object would be named Zone_13.
            var key = k;
            manager.zones[k] = new ZoneInfo(new Prefab("Zone_" + k, () => new GameObject("Zone_" + key)), 2 * k - 2, 2 * k - 1);
        }
        return manager;
    }

    /// <summary>
    /// Destroyed children are filtered out and the five characters of "Zone_" cut off, so Zone_11
    /// gives 11. Sorting makes the result independent of creation order.
    /// </summary>
    private static int[] Alive(ZoneManager z) =>
        z.mapParent!.Children.Where(c => !c.GameObject.IsDestroyed).Select(c => int.Parse(c.GameObject.Name[5..], System.Globalization.CultureInfo.InvariantCulture)).Order().ToArray();

    [Theory]
    [InlineData(8, new[] { 4, 5, 6 })]   // zone 5
    [InlineData(1, new[] { 1, 2 })]      // zone 1
    [InlineData(23, new[] { 11, 12 })]   // zone 12
    public void Only_the_current_zone_and_its_neighbours_are_alive(int checkpoint, int[] alive)
    {
        SelectMode();
        var zones = Zones();
        // start somewhere else so the reload has zones to destroy
        global::Data.UserInfo.Instance.CurrentLevel = checkpoint < 12 ? 22 : 0;
        // For checkpoint 8 the first load is at 22, giving zones 11 and 12, none of which may
        // survive the second reload.
        zones.ReloadZone();

        global::Data.UserInfo.Instance.CurrentLevel = checkpoint;
        zones.ReloadZone();
        Assert.Equal(alive, Alive(zones));
        Assert.Equal(alive, zones.ActiveZones.Keys.Order());
    }

    [Fact]
    public void A_reload_keeps_the_zones_it_needs_and_zone_in_and_out_touch_one_zone()
    {
        SelectMode();
        var zones = Zones();
        global::Data.UserInfo.Instance.CurrentLevel = 8;
        zones.ReloadZone();
        var five = zones.ActiveZones[5];
        global::Data.UserInfo.Instance.CurrentLevel = 10;     // zone 6
        zones.ReloadZone();
        // Zone 5 is a neighbour of zone 6, so the very same object must stay and not be rebuilt.
        Assert.Same(five, zones.ActiveZones[5]);
        Assert.Equal(new[] { 5, 6, 7 }, Alive(zones));

        zones.ZoneIn(10);
        // The repeated calls must do nothing: a second zone 10 would show up twice in the list of
        // living zones.
        zones.ZoneIn(10);
        zones.ZoneOut(6);
        zones.ZoneOut(6);
        Assert.Equal(new[] { 5, 7, 10 }, Alive(zones));
    }

    [Fact]
    public void Without_a_table_or_a_zone_for_the_checkpoint_nothing_changes()
    {
        SelectMode();
        var empty = new GameObject("ZoneManager").AddComponent<ZoneManager>();
        empty.ReloadZone();
        Assert.Empty(empty.ActiveZones);

        var zones = Zones();
        global::Data.UserInfo.Instance.CurrentLevel = 8;
        zones.ReloadZone();
        // The last zone ends at checkpoint 23, so 99 matches none and the zones around 8 must stay
        // as they were.
        global::Data.UserInfo.Instance.CurrentLevel = 99;
        zones.ReloadZone();
        Assert.Equal(new[] { 4, 5, 6 }, Alive(zones));
        Assert.Contains(Logs.Messages, m => m.Contains("no zone lists checkpoint 99"));
    }
}
