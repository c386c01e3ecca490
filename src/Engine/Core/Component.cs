/*
 * Ties a part to the game object that carries it and forwards name, tag and component queries
 * there, so all parts of one object share them. Attach sets the owner; until then GameObject, and
 * everything that goes through it, throws.
 */
namespace Engine;

/// <summary>A part attached to a game object.</summary>
public abstract class Component : EngineObject
{
    private GameObject? _gameObject;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("Component is not attached");
    public Transform Transform => GameObject.Transform;

    /// <summary>
    /// For callers that must cope with an unattached component; Coroutines.Start uses it to refuse
    /// a routine without an exception.
    /// </summary>
    internal GameObject? OwnerOrNull => _gameObject;
    internal void Attach(GameObject go) => _gameObject = go;

    /// <summary>
    /// The name belongs to the game object, so setting it renames the whole object. Unattached, it
    /// reads as an empty string and a set is ignored, where Tag would throw.
    /// </summary>
    public override string Name
    {
        get => _gameObject?.Name ?? "";
        set { if (_gameObject is not null) _gameObject.Name = value; }
    }

    public string Tag
    {
        get => GameObject.Tag;
        set => GameObject.Tag = value;
    }

    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    /// <summary>
    /// This and the queries below search from the owning game object, not from this component
    /// alone.
    /// </summary>
    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public bool TryGetComponent<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? component) where T : class =>
        GameObject.TryGetComponent(out component);
    public T[] GetComponents<T>() where T : class => GameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInParent<T>(includeInactive);
    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInParent<T>(includeInactive);

    /// <summary>Engine hook: the component was attached (outside construction, before creation hooks).</summary>
    internal virtual void OnAttachedInternal() { }

    /// <summary>Engine hook: the component is being removed for good.</summary>
    internal virtual void OnDestroyedInternal() { }
}
