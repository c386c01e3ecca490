using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Pellam.InteractionSystem.Core;

namespace Game;

/// <summary>
/// One checkpoint of the course: its place in <see cref="StageManager.checkpoints"/>, the bots that run from it
/// and their path to the next one. The player reaching it (while its trigger is not yet executed) is handed to
/// the player's controller, which tells the round.
/// </summary>
public class CheckpointBehaviour : TriggerBehaviourBase
{
    public const string AIWaypointPath = "Prefabs/Common/AIWaypoint";

    public int index;
    public int botAmount;
    public List<AIWaypoint> waypoints = new();
    /// <summary>The skin-offer decoration; may be unset.</summary>
    public GameObject? skinAds;
    public float jumpDistance = 10f;
    public Color gizmoColor = new(1f, 0.92156863f, 0.015686275f, 1f);

    public override void Execute(GameObject other)
    {
        base.Execute(other);
        if (_state is { IsExecuted: true }) return;
        var player = other.GetComponentInParent<PlayerController>(true);
        if (player is null)
        {
            Log.Warning("CheckpointBehaviour: " + other.Name + " has no player controller");
            return;
        }
        player.OnCompleted(this);
    }

    /// <summary>Reverses the bots' path (and the children's order).</summary>
    public virtual void Reverse() => WaypointPath.Reverse(waypoints);

    /// <summary>The waypoint nearest to <paramref name="point"/> (the first of equals), or null when there is none.</summary>
    public AIWaypoint? GetClosestWaypoint(Vector3 point) => WaypointPath.Closest(waypoints, point);

    /// <summary>Adds a waypoint child named "AIWaypoint_" + the new count.</summary>
    public AIWaypoint? AddAIWaypoint() => WaypointPath.Add(Transform, waypoints);

    /// <summary>Re-reads the waypoints from the children.</summary>
    public void GetReference() => WaypointPath.Read(Transform, waypoints);

    public void UpdateNodeRotation() => WaypointPath.UpdateRotations(waypoints);
}

/// <summary>The waypoint list operations that checkpoints and stage pieces share.</summary>
public static class WaypointPath
{
    public static AIWaypoint? Closest(List<AIWaypoint> waypoints, Vector3 point)
    {
        AIWaypoint? best = null;
        var bestDistance = float.PositiveInfinity;
        foreach (var w in waypoints)
        {
            if (!EngineObject.IsAlive(w)) continue;
            var d = Vector3.DistanceSquared(w.Transform.Position, point);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = w;
            }
        }
        return best;
    }

    public static AIWaypoint? Add(Transform parent, List<AIWaypoint> waypoints)
    {
        var prefab = Resources.Load<Prefab>(CheckpointBehaviour.AIWaypointPath);
        GameObject go;
        if (prefab is null)
        {
            Log.Warning("No waypoint template at " + CheckpointBehaviour.AIWaypointPath + "; an empty waypoint is made");
            go = new GameObject("AIWaypoint");
            go.Transform.SetParent(parent, false);
        }
        else go = prefab.Instantiate(parent);
        var waypoint = go.GetComponent<AIWaypoint>() ?? go.AddComponent<AIWaypoint>();
        waypoints.Add(waypoint);
        go.Name = "AIWaypoint_" + waypoints.Count.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return waypoint;
    }

    public static void Read(Transform parent, List<AIWaypoint> waypoints)
    {
        waypoints.Clear();
        foreach (var child in parent.Children)
            if (child.GameObject.GetComponent<AIWaypoint>() is { } w) waypoints.Add(w);
    }

    public static void Reverse(List<AIWaypoint> waypoints)
    {
        waypoints.Reverse();
        for (var i = 0; i < waypoints.Count; i++)
            if (EngineObject.IsAlive(waypoints[i])) waypoints[i].Transform.SetAsLastSibling();
    }

    /// <summary>Each waypoint faces the next; the last faces away from the one before.</summary>
    public static void UpdateRotations(List<AIWaypoint> waypoints)
    {
        // missing or destroyed entries are passed over: each live waypoint faces the next live one
        var live = waypoints.Where(w => EngineObject.IsAlive(w)).ToList();
        if (live.Count != waypoints.Count)
            Log.Warning("WaypointPath.UpdateRotations: " + (waypoints.Count - live.Count).ToString(CultureInfo.InvariantCulture) + " missing waypoint(s) skipped");
        for (var i = 0; i < live.Count; i++)
        {
            var from = live[i].Transform.Position;
            var dir = i + 1 < live.Count ? live[i + 1].Transform.Position - from
                : i > 0 ? from - live[i - 1].Transform.Position : Vector3.Zero;
            dir.Y = 0f;
            if (dir.LengthSquared() < 1e-8f) continue;
            live[i].Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(dir), Vector3.UnitY);
        }
    }
}
