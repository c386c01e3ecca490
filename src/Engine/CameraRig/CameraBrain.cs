namespace Engine.CameraRig;

/// <summary>A blend for one hand-over; "*" matches any camera name.</summary>
public readonly record struct CustomBlend(string From, string To, CameraBlend Blend);

/// <summary>
/// Sits on the real <see cref="Rendering.Camera"/> and shows the live virtual camera: each frame, after the late
/// update, it updates the virtual cameras, picks the enabled one with the highest priority and, when that changes,
/// blends from what it showed to the new one. It writes position, rotation, field of view and clip planes
/// (so the far clip follows the live camera).
/// </summary>
public sealed class CameraBrain : Behaviour
{
    private static readonly List<CameraBrain> AllInternal = new();
    private bool _registered;
    private BlendRun? _blend;
    private readonly List<VirtualCamera> _batch = new();

    public static IReadOnlyList<CameraBrain> All => AllInternal;

    public CameraBlend DefaultBlend { get; set; } = CameraBlend.Default;
    public List<CustomBlend> CustomBlends { get; } = new();
    public bool IgnoreTimeScale { get; set; }

    /// <summary>The camera shown (the incoming one while blending).</summary>
    public VirtualCamera? ActiveCamera { get; private set; }
    public bool IsBlending => _blend is not null;
    public CameraState Output { get; private set; }

    /// <summary>Raised when a new camera becomes live: (previous or null, new).</summary>
    public event Action<VirtualCamera?, VirtualCamera>? CameraActivated;

    /// <summary>Raised when the blend into a camera ends (at once for a cut).</summary>
    public event Action<VirtualCamera>? BlendFinished;

    public Rendering.Camera? OutputCamera => GetComponent<Rendering.Camera>();

    protected override void OnEnable()
    {
        if (!_registered) { AllInternal.Add(this); _registered = true; }
    }

    protected override void OnDisable()
    {
        if (_registered) { AllInternal.Remove(this); _registered = false; }
    }

    internal static void ResetAll() => AllInternal.Clear();

    internal static bool IsLiveAnywhere(VirtualCamera cam)
    {
        foreach (var b in AllInternal)
            if (ReferenceEquals(b.ActiveCamera, cam)) return true;
        return false;
    }

    /// <summary>The blend for a hand-over: the incoming camera's own, else a matching custom one, else the default.</summary>
    public CameraBlend BlendFor(VirtualCamera? from, VirtualCamera to)
    {
        if (to.BlendIn is { } own) return own;
        var fromName = from?.Name;
        foreach (var c in CustomBlends)
            if ((c.From == "*" || c.From == fromName) && (c.To == "*" || c.To == to.Name))
                return c.Blend;
        return DefaultBlend;
    }

    /// <summary>Runs one update of the rig with the given frame time.</summary>
    public void ManualUpdate(float deltaTime)
    {
        _batch.Clear();
        _batch.AddRange(VirtualCamera.All);
        VirtualCamera? best = null;
        foreach (var v in _batch)
        {
            if (!v.IsActiveAndEnabled || v.ParentCamera is not null && EngineObject.IsAlive(v.ParentCamera)) continue;
            try { v.UpdateCameraState(deltaTime); }
            catch (Exception e) { Log.Exception(e, $"virtual camera {v.Name}"); continue; }
            if (best is null || v.Priority > best.Priority || v.Priority == best.Priority && v.ActivationSerial > best.ActivationSerial)
                best = v;
        }
        if (best is null)
        {
            // nothing live: the camera stays where it was
            ActiveCamera = null;
            _blend = null;
            return;
        }

        if (!ReferenceEquals(best, ActiveCamera))
        {
            var previous = EngineObject.IsAlive(ActiveCamera) ? ActiveCamera : null;
            var blend = ActiveCamera is null ? CameraBlend.Cut : BlendFor(previous, best);
            _blend = blend.IsCut ? null : new BlendRun(Output, blend);
            ActiveCamera = best;
            RaiseActivated(previous, best);
            if (_blend is null) RaiseFinished(best);
        }

        if (_blend is not null)
        {
            _blend.Elapsed += deltaTime;
            Output = _blend.Apply(best.State);
            if (_blend.Done)
            {
                _blend = null;
                RaiseFinished(best);
            }
        }
        else
        {
            Output = best.State;
        }
        Write();
    }

    private void Write()
    {
        Transform.SetPositionAndRotation(Output.Position, Output.Rotation);
        if (OutputCamera is not { } cam) return;
        cam.FieldOfView = Output.Lens.FieldOfView;
        cam.NearClipPlane = Output.Lens.NearClipPlane;
        cam.FarClipPlane = Output.Lens.FarClipPlane;
    }

    // plain methods rather than lambdas: a lambda over the frame's locals would allocate on every update
    private void RaiseActivated(VirtualCamera? from, VirtualCamera to)
    {
        try { CameraActivated?.Invoke(from, to); }
        catch (Exception e) { Log.Exception(e, $"camera brain {Name}"); }
    }

    private void RaiseFinished(VirtualCamera to)
    {
        try { BlendFinished?.Invoke(to); }
        catch (Exception e) { Log.Exception(e, $"camera brain {Name}"); }
    }
}

/// <summary>Runs the camera brains after the late update scripts.</summary>
internal sealed class CameraRigModule : IEngineModule
{
    public const string SystemCameraBrains = "CameraBrains";
    private static readonly BehaviourBatch<CameraBrain> Batch = new();

    public void Install() =>
        FrameLoop.InsertAfter(LoopPhase.LateUpdate, EngineRuntime.SystemLateScripts, new LoopSystem(SystemCameraBrains, Run));

    public void Reset()
    {
        CameraBrain.ResetAll();
        VirtualCamera.ResetAll();
    }

    private static void Run() =>
        Batch.Run(CameraBrain.All, b => b.ManualUpdate(b.IgnoreTimeScale ? Time.UnscaledDeltaTime : Time.DeltaTime), "camera brain");
}
