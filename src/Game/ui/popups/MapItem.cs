/*
 * Shows one map on a card that turns over by itself. Enabling the card starts an unscaled delay,
 * Flip then rotates it to zero, and the name appears when that tween completes, about 0.5 + 0.25 =
 * 0.75 seconds in. A tap reports the map's own id through the callback.
 */
using System.Numerics;
using Data.Model;
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Game;

/// <summary>A lava map's card: its picture and name; the card turns face up half a second after it shows.</summary>
public sealed class MapItem : InstantBaseItem<GameMap>
{
    public const float FlipDelay = 0.5f;
    public const float FlipSeconds = 0.25f;

    public Image? image;
    public Label? title;
    public Transform? card;
    public bool flipped;

    private Tween? _flipDelay;
    private Tween? _flip;

    /// <summary>
    /// The base always receives 0 in place of the given id; OnSelectItem reads the id from the data
    /// instead.
    /// </summary>
    public override void Init(GameMap data, Action<int, RectTransform?>? cb, int id) => base.Init(data, cb, 0);

    protected override void OnEnable()
    {
        base.OnEnable();
        if (!EngineObject.IsAlive(card)) return;
        // the name shows with the face, once the card has turned up
        if (!flipped && EngineObject.IsAlive(title)) title.GameObject.SetActive(false);
        // Enabling again restarts the wait rather than leaving two delayed flips pending.
        _flipDelay?.Kill();
        _flipDelay = Tweens.DelayedCall(FlipDelay, Flip, ignoreTimeScale: true).SetLink(GameObject);
    }

    protected override void OnDisable() => _flipDelay?.Kill();

    protected override void OnDestroy()
    {
        _flipDelay?.Kill();
        _flip?.Kill();
    }

    public override void UpdateUI(int selectedID)
    {
        if (_data is null) return;
        // An empty icon path or a sprite that fails to load leaves the image as it was.
        if (EngineObject.IsAlive(image) && !string.IsNullOrEmpty(_data.Icon) && Resources.Load<Sprite>(_data.Icon) is { } sprite) image.Sprite = sprite;
        if (EngineObject.IsAlive(title)) title.Text = _data.Name;
    }

    public void Flip()
    {
        if (!EngineObject.IsAlive(card) || flipped) return;
        Log.Info("Map Item Flip: " + flipped + " - " + (_data?.Name ?? ""));
        // Set before the tween starts, so another call during the turn returns early.
        flipped = true;
        _flip?.Kill();
        _flip = card.TweenLocalRotate(Vector3.Zero, FlipSeconds).SetUpdate(true).SetLink(GameObject)
            .OnComplete(() => { if (EngineObject.IsAlive(title)) title.GameObject.SetActive(true); });
    }

    public override void OnSelectItem()
    {
        if (_data is not null) callback?.Invoke(_data.id, GetComponent<RectTransform>());
    }
}
