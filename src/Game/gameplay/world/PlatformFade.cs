using System.Collections;
using Engine;
using Engine.Physics;
using Engine.Rendering;

namespace Game;

/// <summary>
/// A platform that fades away once touched: <see cref="FadeOut"/> fades its renderer over
/// <see cref="fadeDuration"/> seconds, then hides it and switches its colliders off, and after
/// <see cref="delayToReset"/> seconds brings it back solid. Every call starts another fade. The enabled ones are
/// listed (<see cref="All"/>) with how long each stays solid, for the bots to judge them as a player would.
/// </summary>
public sealed class PlatformFade : Behaviour
{
    public float fadeDuration = 5f;
    public float delayToReset = 0.5f;

    private static readonly List<PlatformFade> EnabledList = new();
    /// <summary>The enabled fading platforms of the scene.</summary>
    public static IReadOnlyList<PlatformFade> All => EnabledList;

    /// <summary>Fades under way (each from its touch until the platform is back) and when the first of them hides it.</summary>
    private int _running;
    private double _vanishAt = double.PositiveInfinity;
    private bool _hidden;

    private MeshRenderer? _objRenderer;
    private Collider[] _colliders = Array.Empty<Collider>();
    private Color _originalColor = Color.White;
    private bool _ready;

    protected override void Start() => Prepare();

    protected override void OnEnable() => EnabledList.Add(this);

    protected override void OnDisable()
    {
        EnabledList.Remove(this);
        // a platform switched off mid-fade stops its routines with it
        _running = 0;
        _hidden = false;
        _vanishAt = double.PositiveInfinity;
    }

    internal static void ResetStatics() => EnabledList.Clear();

    /// <summary>Seconds it stays solid: forever when untouched, 0 while it is gone.</summary>
    public float SolidFor => _hidden ? 0f : _running == 0 ? float.PositiveInfinity : (float)Math.Max(0.0, _vanishAt - Time.ScaledTime);

    /// <summary>A fade is under way (it is fading, gone, or not yet back).</summary>
    public bool IsBusy => _running > 0;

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
        // the first fade under way decides when it goes
        if (_running++ == 0) _vanishAt = Time.ScaledTime + fadeDuration;
        while (elapsed < fadeDuration)
        {
            elapsed += Time.DeltaTime;
            var t = Math.Clamp(elapsed / fadeDuration, 0f, 1f);
            if (EngineObject.IsAlive(renderer)) renderer.Material.Color = _originalColor.WithAlpha(_originalColor.A * (1f - t));
            yield return null;
        }
        SetShown(renderer, false);
        _hidden = true;
        yield return new WaitForSeconds(delayToReset);
        SetShown(renderer, true);
        _hidden = false;
        // a later touch's fade is still on its way: it hides the platform again before long
        _vanishAt = Time.ScaledTime;
        _running--;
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
