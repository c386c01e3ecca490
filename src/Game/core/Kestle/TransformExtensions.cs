using Engine;

namespace KestleUtils;

public static class TransformExtensions
{
    /// <summary>The direct children, first to last, read lazily.</summary>
    public static IEnumerable<Transform> Children(this Transform parent)
    {
        for (var i = 0; i < parent.ChildCount; i++) yield return parent.GetChild(i);
    }

    /// <summary>Destroys every direct child's object at the end of the frame, last child first.</summary>
    public static void DestroyChildren(this Transform parent) => WalkChildrenBackwards(parent, static go => EngineObject.Destroy(go));

    /// <summary>Destroys every direct child's object now; the parent has no children afterwards.</summary>
    public static void DestroyChildrenImmediate(this Transform parent) => WalkChildrenBackwards(parent, EngineObject.DestroyImmediate);

    private static void WalkChildrenBackwards(Transform parent, Action<GameObject> destroy)
    {
        // the index is read again each step, so removals never disturb the walk
        for (var i = parent.ChildCount - 1; i >= 0; i = Math.Min(i - 1, parent.ChildCount - 1))
            destroy(parent.GetChild(i).GameObject);
    }
}

public static class GameObjectExtensions
{
    public static void DestroyChildren(this GameObject gameObject) => gameObject.Transform.DestroyChildren();
}
