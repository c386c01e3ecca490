using Engine;

/// <summary>Component get-or-add and toggling.</summary>
public static class ComponentExtensions
{
    public static T GetOrAddComponent<T>(this GameObject gameObject) where T : Component, new() =>
        gameObject.GetComponent<T>() ?? gameObject.AddComponent<T>();

    /// <summary>A toggle: destroys an existing T at once and returns null, else adds one.</summary>
    public static T? AddOrRemoveComponent<T>(this GameObject gameObject) where T : Component, new()
    {
        var existing = gameObject.GetComponent<T>();
        if (existing is null) return gameObject.AddComponent<T>();
        EngineObject.DestroyImmediate(existing);
        return null;
    }

    /// <summary>Every T on the object and its active descendants, without the first when it sits on the object itself.</summary>
    public static T[] GetComponentsInChildrenWithoutParent<T>(this GameObject gameObject) where T : Component
    {
        var all = gameObject.GetComponentsInChildren<T>();
        if (all.Length > 0 && ReferenceEquals(all[0].GameObject, gameObject)) return all[1..];
        return all;
    }

    public static void SetActiveSafe(this Behaviour behaviour, bool active)
    {
        if (behaviour.Enabled != active) behaviour.Enabled = active;
    }
}
