using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Game;

/// <summary>A stage piece: where the checkpoint before it joins, where the next one goes, and the bots' path through it.</summary>
public class Stage : Behaviour
{
    public const string StartPointName = "StartPoint";
    public const string ExitPointName = "ExitPoint";

    public int stageId;
    public Transform? startPoint;
    public Transform? exitPoint;
    public List<AIWaypoint> waypoints = new();

    public AIWaypoint? AddAIWaypoint() => WaypointPath.Add(Transform, waypoints);

    public void GetReference() => WaypointPath.Read(Transform, waypoints);

    public void Reverse() => WaypointPath.Reverse(waypoints);

    public void UpdateNodeRotation() => WaypointPath.UpdateRotations(waypoints);

    /// <summary>Creates the start point at local (0, 0, −10) and the exit point at (0, 0, 10) when missing, each with a checkpoint.</summary>
    public void AddCheckPoint()
    {
        startPoint = EnsurePoint(startPoint, StartPointName, new Vector3(0f, 0f, -10f));
        exitPoint = EnsurePoint(exitPoint, ExitPointName, new Vector3(0f, 0f, 10f));
    }

    public void ClearCheckPoint()
    {
        if (EngineObject.IsAlive(startPoint)) EngineObject.DestroyImmediate(startPoint.GameObject);
        if (EngineObject.IsAlive(exitPoint)) EngineObject.DestroyImmediate(exitPoint.GameObject);
        startPoint = exitPoint = null;
    }

    private Transform EnsurePoint(Transform? point, string name, Vector3 local)
    {
        if (EngineObject.IsAlive(point)) return point;
        var go = new GameObject(name);
        go.Transform.SetParent(Transform, false);
        go.Transform.LocalPosition = local;
        if (Resources.Load<Prefab>(StageManager.CheckpointPath) is { } checkpoint) checkpoint.Instantiate(go.Transform);
        else Log.Warning("Stage.AddCheckPoint: no checkpoint template at " + StageManager.CheckpointPath);
        return go.Transform;
    }
}

/// <summary>On a lava map's root: the sky and ambient colour applied when the map is built.</summary>
public class MapData : Behaviour
{
    /// <summary>The sky: its colour becomes the sky's top colour.</summary>
    public Material? Skybox;
    public Color AmbientSkyColor = new(0.45f, 0.45f, 0.5f);

    /// <summary>Applies the sky; a map without one leaves the render settings as they are.</summary>
    public void Apply()
    {
        if (Skybox is null) return;
        RenderSettings.SkyTopColor = Skybox.Color;
        RenderSettings.SkyHorizonColor = Color.Lerp(Skybox.Color, Color.White, 0.6f);
        RenderSettings.AmbientLight = AmbientSkyColor;
    }
}
