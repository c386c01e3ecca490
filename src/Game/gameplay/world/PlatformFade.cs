using System.Collections;
using Engine;
using Engine.Physics;
using Engine.Rendering;

namespace Game;

/// <summary>
/// A platform that fades away once touched: <see cref="FadeOut"/> fades its renderer over
/// <see cref="fadeDuration"/> seconds, then hides it and switches its colliders off, and after
/// <see cref="delayToReset"/> seconds brings it back solid. Every call starts another fade.
/// </summary>
public sealed class PlatformFade : Behaviour
{
    public float fadeDuration = 5f;
    public float delayToReset = 0.5f;

    private MeshRenderer? _objRenderer;
    private Collider[] _colliders = Array.Empty<Collider>();
    private Color _originalColor = Color.White;
    private bool _ready;

    protected override void Start() => Prepare();

    private void Prepare()
    {
        if (_ready) return;
        _ready = true;
        _objRenderer = GetComponentInChildren<MeshRenderer>();
        _colliders = GetComponentsInChildren<Collider>();
        if (_objRenderer is not null) _originalColor = _objRenderer.Material.Color;
        else Log.Warning($"PlatformFade {Name} has no renderer among its children");
    }

    /// <summary>Starts a fade (the player controller calls it when a character touches the platform).</summary>
    public void FadeOut()
    {
        Prepare();
        if (_objRenderer is null) return;
        StartCoroutine(Fade());
    }

    private IEnumerator Fade()
    {
        var renderer = _objRenderer!;
        var elapsed = 0f;
        while (elapsed < fadeDuration)
        {
            elapsed += Time.DeltaTime;
            var t = Math.Clamp(elapsed / fadeDuration, 0f, 1f);
            if (EngineObject.IsAlive(renderer)) renderer.Material.Color = _originalColor.WithAlpha(_originalColor.A * (1f - t));
            yield return null;
        }
        SetShown(renderer, false);
        yield return new WaitForSeconds(delayToReset);
        SetShown(renderer, true);
    }

    private void SetShown(MeshRenderer renderer, bool shown)
    {
        if (EngineObject.IsAlive(renderer))
        {
            // hiding this object itself would stop the routine that brings it back
            if (ReferenceEquals(renderer.GameObject, GameObject)) renderer.Enabled = shown;
            else renderer.GameObject.SetActive(shown);
            if (!shown) renderer.Material.Color = _originalColor;
        }
        foreach (var c in _colliders)
            if (EngineObject.IsAlive(c)) c.Enabled = shown;
    }
}
