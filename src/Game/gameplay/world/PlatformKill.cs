using Engine;
using Engine.Physics;
using Engine.Rendering;

/// <summary>The phase of a blinking kill volume.</summary>
public enum PlatformState
{
    Show = 0,
    Hidden = 1,
    Fade = 2,
}

/// <summary>
/// A kill volume (a collider tagged "Kill" or "Boss"). With <see cref="timeShow"/> and <see cref="timeHidden"/>
/// both above 0 it blinks: shown and deadly for <see cref="timeShow"/> seconds, then it fades out over
/// <see cref="timeFade"/> (still deadly) and its collider goes off until the cycle of show + hidden seconds
/// ends; it comes back with its collider on at once while it fades in. Otherwise it stays shown and deadly.
/// </summary>
public sealed class PlatformKill : Behaviour
{
    public float timeShow;
    public float timeHidden;
    public float timeFade;
    /// <summary>Kills through the shield booster.</summary>
    public bool disableShield;

    private float _timer;
    private Collider? _collider;
    private PlatformState _state = PlatformState.Show;
    private PlatformState _preState = PlatformState.Show;
    private MeshRenderer? _objRenderer;
    private Color _originalColor = Color.White;
    private bool _hasColor;
    private bool _noRenderer;
    // the running fade, stepped once a frame (no routine, so a blink makes no garbage)
    private bool _fading;
    private float _fadeFrom, _fadeTo, _fadeElapsed;
    private bool _colliderOffAfterFade;

    public PlatformState State => _state;
    public PlatformState PreviousState => _preState;

    /// <summary>True while its collider is on (it can kill).</summary>
    public bool IsDeadly => _collider is null || _collider.Enabled;

    protected override void Awake()
    {
        _collider = GetComponent<Collider>();
        if (_collider is null) Log.Warning($"PlatformKill {Name} has no collider");
        TakeRenderer(warn: false);
    }

    /// <summary>Takes the renderer and its colour; a visual added after the component is found at the first fade.</summary>
    private void TakeRenderer(bool warn)
    {
        if (_objRenderer is not null || _noRenderer) return;
        _objRenderer = GetComponent<MeshRenderer>() ?? GetComponentInChildren<MeshRenderer>();
        if (_objRenderer is null)
        {
            if (!warn) return;
            _noRenderer = true;
            Log.Warning($"PlatformKill {Name} has no renderer; it switches without fading");
            return;
        }
        var material = _objRenderer.Material;
        if (material.HasProperty(Material.ColorProperty))
        {
            _originalColor = material.GetColor(Material.ColorProperty);
            _hasColor = true;
        }
        else
        {
            Log.Warning("Material " + material.Name + " does not a color property '_Color'");
        }
    }

    protected override void Update()
    {
        if (!(timeShow > 0f) || !(timeHidden > 0f)) return;
        if (_fading) StepFade();
        _timer += Time.DeltaTime;
        var cycle = timeShow + timeHidden;
        if (_timer > cycle)
        {
            _timer = 0f;
            SetState(PlatformState.Show);
        }
        else if (_timer > timeShow && _timer < cycle) SetState(PlatformState.Hidden);
        else if (_timer < timeShow) SetState(PlatformState.Show);
    }

    private void SetState(PlatformState state)
    {
        if (state == _state) return;
        _preState = _state;
        _state = state;
        // a fade still running from the last change must not switch the collider afterwards
        _fading = false;
        if (state == PlatformState.Hidden)
        {
            StartFade(1f, 0f, colliderOff: true);
        }
        else if (state == PlatformState.Show)
        {
            SetCollider(true);
            StartFade(0f, 1f, colliderOff: false);
        }
    }

    // a fade stops when the volume is switched off, as a routine would
    protected override void OnDisable() => _fading = false;

    private void SetCollider(bool on)
    {
        if (_collider is not null) _collider.Enabled = on;
    }

    private void StartFade(float from, float to, bool colliderOff)
    {
        TakeRenderer(warn: true);
        if (_objRenderer is null || !_hasColor)
        {
            if (colliderOff) SetCollider(false);
            return;
        }
        (_fadeFrom, _fadeTo, _fadeElapsed, _colliderOffAfterFade, _fading) = (from, to, 0f, colliderOff, true);
        StepFade();
    }

    /// <summary>One frame of the fade: the colour moves on, and the frame after it has arrived the fade ends.</summary>
    private void StepFade()
    {
        var material = _objRenderer!.Material;
        if (_fadeElapsed < timeFade)
        {
            _fadeElapsed += Time.DeltaTime;
            var t = Math.Clamp(_fadeElapsed / timeFade, 0f, 1f);
            material.SetColor(Material.ColorProperty, _originalColor.WithAlpha(_fadeFrom + (_fadeTo - _fadeFrom) * t));
            return;
        }
        if (!(timeFade > 0f)) material.SetColor(Material.ColorProperty, _originalColor.WithAlpha(_fadeTo));
        _fading = false;
        if (_colliderOffAfterFade) SetCollider(false);
    }
}
