using Engine;
using Engine.Physics;
using Engine.Rendering;

namespace Game;

/// <summary>
/// A platform that fades away once touched: <see cref="FadeOut"/> fades its renderer over
/// <see cref="fadeDuration"/> seconds, then hides it and switches its colliders off, and after
/// <see cref="delayToReset"/> seconds brings it back solid. Every call starts another fade. The fades run in the
/// platform's own update, without garbage. The enabled ones are listed (<see cref="All"/>) with how long each stays
/// solid, for the bots to judge them as a player would.
/// </summary>
public sealed class PlatformFade : Behaviour
{
    public float fadeDuration = 5f;
    public float delayToReset = 0.5f;

    private static readonly List<PlatformFade> EnabledList = new();

    static PlatformFade() => StaticResets.Register(ResetStatics);
    /// <summary>The enabled fading platforms of the scene.</summary>
    public static IReadOnlyList<PlatformFade> All => EnabledList;

    /// <summary>One fade under way: fading since its touch, then gone until <see cref="BackAt"/>.</summary>
    private struct Run
    {
        public float Elapsed;
        public bool Gone;
        public double BackAt;
        public int LastFrame;
    }

    private readonly List<Run> _runs = new(4);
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
        // a platform switched off mid-fade stops its fades with it
        _runs.Clear();
        _hidden = false;
    }

    internal static void ResetStatics() => EnabledList.Clear();

    /// <summary>Seconds it stays solid: forever when no fade is on its way to hiding it, 0 while it is gone.</summary>
    public float SolidFor
    {
        get
        {
            if (_hidden) return 0f;
            var solid = float.PositiveInfinity;
            foreach (var run in _runs)
                if (!run.Gone) solid = MathF.Min(solid, MathF.Max(0f, fadeDuration - run.Elapsed));
            return solid;
        }
    }

    /// <summary>Seconds until it is back solid for good from the fades under way (0 when none is).</summary>
    public float BackIn
    {
        get
        {
            var back = 0f;
            foreach (var run in _runs)
                back = MathF.Max(back, run.Gone
                    ? (float)Math.Max(0.0, run.BackAt - Time.ScaledTime)
                    : MathF.Max(0f, fadeDuration - run.Elapsed) + delayToReset);
            return back;
        }
    }

    /// <summary>A fade is under way (it is fading, gone, or not yet back).</summary>
    public bool IsBusy => _runs.Count > 0;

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
        if (!IsActiveAndEnabled)
        {
            Log.Warning($"PlatformFade {Name} is inactive; it does not fade");
            return;
        }
        _runs.Add(default);
        // the first step is taken at once, the next ones in later frames
        if (Step(_runs.Count - 1)) _runs.RemoveAt(_runs.Count - 1);
    }

    protected override void Update()
    {
        for (var i = 0; i < _runs.Count; i++)
        {
            if (_runs[i].LastFrame == Time.FrameCount) continue;
            if (!Step(i)) continue;
            _runs.RemoveAt(i);
            i--;
        }
    }

    /// <summary>One frame of a fade; true when it is over (the platform is back).</summary>
    private bool Step(int i)
    {
        var run = _runs[i];
        run.LastFrame = Time.FrameCount;
        var renderer = _objRenderer!;
        var over = false;
        if (!run.Gone)
        {
            if (run.Elapsed < fadeDuration)
            {
                run.Elapsed += Time.DeltaTime;
                var t = Math.Clamp(run.Elapsed / fadeDuration, 0f, 1f);
                if (EngineObject.IsAlive(renderer)) renderer.Material.Color = _originalColor.WithAlpha(_originalColor.A * (1f - t));
            }
            else
            {
                SetShown(renderer, false);
                run.Gone = true;
                run.BackAt = Time.ScaledTime + delayToReset;
            }
        }
        else if (Time.ScaledTime >= run.BackAt - 1e-9)
        {
            SetShown(renderer, true);
            over = true;
        }
        _runs[i] = run;
        return over;
    }

    private void SetShown(MeshRenderer renderer, bool shown)
    {
        _hidden = !shown;
        if (EngineObject.IsAlive(renderer))
        {
            // hiding this object itself would stop its update that brings it back
            if (ReferenceEquals(renderer.GameObject, GameObject)) renderer.Enabled = shown;
            else renderer.GameObject.SetActive(shown);
            if (!shown) renderer.Material.Color = _originalColor;
        }
        foreach (var c in _colliders)
            if (EngineObject.IsAlive(c)) c.Enabled = shown;
    }
}
