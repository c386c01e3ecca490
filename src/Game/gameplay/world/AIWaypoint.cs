using System.Globalization;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// One point of the bots' path between two checkpoints: what a bot does on its way there (walk, jump near it,
/// or take one of several start/end pairs), and the width of the band the bots spread across.
/// </summary>
public class AIWaypoint : Behaviour
{
    public const string AIPointPath = "Prefabs/Common/AIPoint";

    /// <summary>One alternative of a <see cref="AIAction.Random"/> waypoint: the bot walks to <see cref="start"/>, then to <see cref="end"/>.</summary>
    [Serializable]
    public sealed class GroupPoints
    {
        public Transform? start;
        public Transform? end;
        /// <summary>The bot has reached <see cref="start"/> and now heads for <see cref="end"/>.</summary>
        public bool isEnd;
    }

    public const float DefaultSize = 2f;

    public AIAction aiAction;
    public float size = DefaultSize;
    public List<GroupPoints> points = new();

    /// <summary>
    /// Authoring: the waypoint's children go; a <see cref="AIAction.Random"/> waypoint gets two pairs of points,
    /// "Start_n" at (n, 0.5, 0) and "End_n" at (n, 0.5, 5) for n 1 and 2.
    /// </summary>
    public void ChangeAction()
    {
        for (var i = Transform.ChildCount - 1; i >= 0; i--) DestroyImmediate(Transform.GetChild(i).GameObject);
        points.Clear();
        if (aiAction != AIAction.Random) return;
        for (var n = 1; n <= 2; n++)
        {
            var text = n.ToString(CultureInfo.InvariantCulture);
            points.Add(new GroupPoints
            {
                start = Point("Start_" + text, new Vector3(n, 0.5f, 0f)),
                end = Point("End_" + text, new Vector3(n, 0.5f, 5f)),
            });
        }
    }

    private Transform Point(string name, Vector3 local)
    {
        var go = Resources.Load<Prefab>(AIPointPath) is { } prefab ? prefab.Instantiate(Transform) : new GameObject(name);
        if (go.GetComponent<AIPoint>() is null) go.AddComponent<AIPoint>();
        go.Name = name;
        go.Transform.SetParent(Transform, false);
        go.Transform.LocalPosition = local;
        return go.Transform;
    }
}

/// <summary>Marks the start and end points of a <see cref="AIAction.Random"/> waypoint.</summary>
public class AIPoint : Behaviour
{
}
