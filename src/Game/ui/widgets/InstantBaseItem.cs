using Engine;
using Engine.UI;

namespace Game;

/// <summary>A card that shows one table row and reports its selection with its id and rectangle.</summary>
public abstract class InstantBaseItem<T> : Behaviour where T : class
{
    protected T? _data;
    protected int _id;
    protected Action<int, RectTransform?>? callback;

    public T? Data => _data;
    public int Id => _id;

    protected override void Awake() { }

    protected override void OnDestroy() { }

    protected override void OnEnable()
    {
        if (_data is not null) UpdateUI(-1);
    }

    public virtual void Init(T data, Action<int, RectTransform?>? cb, int id)
    {
        _data = data;
        _id = id;
        callback = cb;
        UpdateUI(-1);
    }

    public virtual void OnSelectItem() { }

    public virtual void UpdateUI(int selectedID) { }
}
