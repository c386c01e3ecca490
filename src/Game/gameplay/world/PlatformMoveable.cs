using Engine;

namespace Game;

/// <summary>
/// A conveyor: <see cref="amount"/> segments made from <see cref="pf"/>, spread evenly along the path from
/// <see cref="startPoint"/> to <see cref="resetPoint"/> so that they follow each other.
/// </summary>
public sealed class PlatformMoveable : Behaviour
{
    /// <summary>The segment template; its root carries a <see cref="MovingWalkway"/>.</summary>
    public Prefab? pf;
    public Transform? startPoint;
    public Transform? resetPoint;
    public float duration;
    public int amount;

    /// <summary>Rebuilds the segments (an authoring step: the conveyor's builder calls it once).</summary>
    public void Reload()
    {
        if (amount <= 0) return;
        if (pf is null || !EngineObject.IsAlive(startPoint) || !EngineObject.IsAlive(resetPoint))
        {
            Log.Warning($"PlatformMoveable {Name}: needs a segment template, a start and a reset point");
            return;
        }
        for (var i = Transform.ChildCount - 1; i >= 0; i--)
        {
            var child = Transform.GetChild(i);
            // the path's own markers may sit under the conveyor: they are kept
            if (IsOrHolds(child, startPoint!) || IsOrHolds(child, resetPoint!)) continue;
            DestroyImmediate(child.GameObject);
        }
        for (var i = 0; i < amount; i++)
        {
            var go = pf.Instantiate(Transform);
            go.Name = "Child_" + (i + 1);
            var walkway = go.GetComponent<MovingWalkway>();
            if (walkway is null)
            {
                Log.Error($"PlatformMoveable {Name}: the segment template {pf.Name} has no MovingWalkway");
                continue;
            }
            walkway.startPoint = startPoint;
            walkway.resetPoint = resetPoint;
            walkway.duration = duration;
            walkway.Timer = duration / amount * i;
            var at = walkway.PointAt(walkway.Fraction);
            if (walkway.RigidbodyComponent is { } body) body.Position = at;
            else go.Transform.Position = at;
        }
    }

    private static bool IsOrHolds(Transform candidate, Transform marker)
    {
        for (var t = marker; t is not null; t = t.Parent)
            if (ReferenceEquals(t, candidate)) return true;
        return false;
    }
}
