namespace Engine.CameraRig;

/// <summary>One step of a sequence: blend into a camera, then hold it.</summary>
public readonly record struct SequenceStep(VirtualCamera Camera, CameraBlend Blend, float Hold);

/// <summary>
/// A camera made of child cameras shown in turn: each step blends into its camera and holds it, and
/// <see cref="BlendFinished"/> names the camera each blend ends on. Without steps it uses its child cameras in
/// hierarchy order with <see cref="DefaultBlend"/> and <see cref="DefaultHold"/>. The sequence restarts when the
/// camera is enabled; with <see cref="Loop"/> it starts over after the last step, else it stays there.
/// </summary>
public sealed class SequencerCamera : VirtualCamera
{
    private readonly List<SequenceStep> _steps = new();
    private int _index = -1;
    private float _stepTime;
    private float _stepLength;
    private BlendRun? _blend;

    public bool Loop { get; set; }
    public CameraBlend DefaultBlend { get; set; } = new(CameraBlendStyle.EaseInOut, 1f);
    public float DefaultHold { get; set; } = 2f;

    public IReadOnlyList<SequenceStep> Steps => _steps;

    /// <summary>The child camera of the current step.</summary>
    public VirtualCamera? CurrentCamera => _index >= 0 && _index < _steps.Count ? _steps[_index].Camera : null;

    /// <summary>Raised when a blend into a child camera ends (at once for the first step).</summary>
    public event Action<VirtualCamera>? BlendFinished;

    public void AddStep(VirtualCamera camera, CameraBlend blend, float hold)
    {
        if (!EngineObject.IsAlive(camera) || ReferenceEquals(camera, this)) { Log.Warning($"SequencerCamera {Name}: step camera ignored"); return; }
        camera.ParentCamera = this;
        _steps.Add(new SequenceStep(camera, blend, MathF.Max(0f, hold)));
    }

    public void ClearSteps()
    {
        foreach (var s in _steps) if (EngineObject.IsAlive(s.Camera)) s.Camera.ParentCamera = null;
        _steps.Clear();
        _index = -1;
    }

    protected override void Awake()
    {
        // children are steps, never live on their own
        foreach (var child in GetComponentsInChildren<VirtualCamera>(true))
            if (!ReferenceEquals(child, this)) child.ParentCamera = this;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        _index = -1;
        _blend = null;
    }

    protected internal override void UpdateCameraState(float deltaTime)
    {
        if (_steps.Count == 0)
            foreach (var child in GetComponentsInChildren<VirtualCamera>(true))
                if (!ReferenceEquals(child, this)) AddStep(child, DefaultBlend, DefaultHold);
        if (_steps.RemoveAll(s => !EngineObject.IsAlive(s.Camera)) > 0) _index = Math.Min(_index, _steps.Count - 1);
        if (_steps.Count == 0)
        {
            base.UpdateCameraState(deltaTime);
            return;
        }

        if (_index < 0)
        {
            _index = 0;
            _stepTime = 0f;
            _stepLength = _steps[0].Hold;
            _blend = null;
            Finished(_steps[0].Camera);
        }
        else
        {
            _stepTime += deltaTime;
            if (_stepTime >= _stepLength && (Loop || _index < _steps.Count - 1))
            {
                var from = State;
                _index = (_index + 1) % _steps.Count;
                _stepTime = 0f;
                var step = _steps[_index];
                _stepLength = (step.Blend.IsCut ? 0f : step.Blend.Time) + step.Hold;
                _blend = new BlendRun(from, step.Blend);
            }
        }

        var cam = _steps[_index].Camera;
        cam.UpdateCameraState(deltaTime);
        if (_blend is not null)
        {
            _blend.Elapsed = _stepTime;
            State = _blend.Apply(cam.State);
            if (_blend.Done)
            {
                _blend = null;
                Finished(cam);
            }
        }
        else
        {
            State = cam.State;
        }
        // the sequencer's own transform stays put: its children hang from it
    }

    private void Finished(VirtualCamera camera)
    {
        try { BlendFinished?.Invoke(camera); }
        catch (Exception e) { Log.Exception(e, $"SequencerCamera {Name} blend finished"); }
    }
}
