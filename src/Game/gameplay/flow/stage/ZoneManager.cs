using System.Numerics;
using Data;
using Data.Config;
using Engine;
using Engine.Physics;
using KestleUtils;
using Pellam.InteractionSystem.Core;
using P = Engine.Physics.Physics;

namespace Game;

/// <summary>One zone of level geometry and the checkpoints whose surroundings it holds.</summary>
public sealed class ZoneInfo
{
    public Prefab? zone;
    public List<int> checkpoints = new();

    public ZoneInfo() { }

    public ZoneInfo(Prefab? zone, params int[] checkpoints)
    {
        this.zone = zone;
        this.checkpoints.AddRange(checkpoints);
    }
}

/// <summary>
/// Streams the level geometry of a zoned course: only the zone around the current checkpoint and its two
/// neighbours are alive; every other zone is destroyed as soon as the current checkpoint moves on.
/// </summary>
public sealed class ZoneManager : Singleton<ZoneManager>
{
    public const int AuthoredZoneCount = 12;
    public static readonly Vector3 CheckOffset = new(2f, 2f, 2f);
    public const float CheckDistance = 999f;

    /// <summary>The zone table, keys 1 upward.</summary>
    public SerializableDictionary<int, ZoneInfo>? zones;
    public Transform? mapParent;
    private Dictionary<int, GameObject>? _activeZones;

    // authoring inputs
    public int index;
    public Transform? cpParent;
    public List<CheckpointBehaviour> checkpoints = new();
    public Transform? coinParent;
    public List<GameObject> coins = new();
    public Transform? skinParent;
    public List<GameObject> skins = new();

    /// <summary>The zones alive now, by key.</summary>
    public IReadOnlyDictionary<int, GameObject> ActiveZones => _activeZones ??= new Dictionary<int, GameObject>();

    /// <summary>Keeps the zone of <see cref="UserInfo.CurrentLevel"/> and its neighbours alive and destroys the rest.</summary>
    public void ReloadZone()
    {
        if (zones is null || zones.Count == 0) return;
        _activeZones ??= new Dictionary<int, GameObject>();
        var level = UserInfo.Instance.CurrentLevel;
        var key = -1;
        foreach (var (k, info) in zones)
            if (info?.checkpoints.Contains(level) == true) { key = k; break; }
        if (key < 0)
        {
            Log.Warning("ZoneManager: no zone lists checkpoint " + level.ToString(System.Globalization.CultureInfo.InvariantCulture) + "; the zones stay as they are");
            return;
        }
        ZoneIn(key);
        if (key >= 2) ZoneIn(key - 1);
        if (key < zones.Count) ZoneIn(key + 1);
        foreach (var k in _activeZones.Keys.ToList())
            if (k < key - 1 || k > key + 1) ZoneOut(k);
    }

    /// <summary>Instantiates zone <paramref name="zoneIndex"/> under the map parent when it is not alive.</summary>
    public void ZoneIn(int zoneIndex)
    {
        _activeZones ??= new Dictionary<int, GameObject>();
        if (_activeZones.TryGetValue(zoneIndex, out var alive) && EngineObject.IsAlive(alive)) return;
        if (zones is null || !zones.TryGetValue(zoneIndex, out var info) || info?.zone is null)
        {
            Log.Warning("ZoneManager: zone " + zoneIndex.ToString(System.Globalization.CultureInfo.InvariantCulture) + " has no geometry");
            return;
        }
        var go = info.zone.Instantiate(EngineObject.IsAlive(mapParent) ? mapParent : null);
        _activeZones[zoneIndex] = go;
    }

    /// <summary>Destroys zone <paramref name="zoneIndex"/> when it is alive.</summary>
    public void ZoneOut(int zoneIndex)
    {
        if (_activeZones is null || !_activeZones.Remove(zoneIndex, out var go)) return;
        if (EngineObject.IsAlive(go)) EngineObject.DestroyImmediate(go);
    }

    /// <summary>Authoring: makes the zone keys 1 to 12 and lists the checkpoints under <see cref="cpParent"/>.</summary>
    public void UpdateReference()
    {
        zones ??= new SerializableDictionary<int, ZoneInfo>();
        for (var k = 1; k <= AuthoredZoneCount; k++)
            if (!zones.ContainsKey(k)) zones[k] = new ZoneInfo();
        checkpoints.Clear();
        if (EngineObject.IsAlive(cpParent)) cpParent.GameObject.GetComponentsInChildren(true, checkpoints);
    }

    /// <summary>
    /// Authoring: every active listed checkpoint standing over geometry (a ray down from its position plus
    /// (2, 2, 2)) joins zone <see cref="index"/> and is deactivated.
    /// </summary>
    public void Check()
    {
        zones ??= new SerializableDictionary<int, ZoneInfo>();
        if (!zones.TryGetValue(index, out var info)) zones[index] = info = new ZoneInfo();
        foreach (var cp in checkpoints)
        {
            if (!EngineObject.IsAlive(cp) || !cp.GameObject.ActiveSelf) continue;
            if (!P.Raycast(cp.Transform.Position + CheckOffset, -Vector3.UnitY, out _, CheckDistance)) continue;
            if (!info.checkpoints.Contains(cp.index)) info.checkpoints.Add(cp.index);
            cp.GameObject.SetActive(false);
        }
    }
}

/// <summary>A volume that brings zone <see cref="index"/> in when the player enters it.</summary>
public class TriggerZone : Behaviour
{
    public int index;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(BaseTriggerHandler.PlayerTag)) return;
        ZoneManager.TryGetInstance()?.ZoneIn(index);
    }
}
