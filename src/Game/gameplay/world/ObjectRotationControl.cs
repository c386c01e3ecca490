using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Tweening;
using Quorrel.Utilities;

namespace Game;

/// <summary>
/// A spinner: each time its object becomes active it turns to the Euler angles <see cref="rotationAxis"/>
/// over <see cref="duration"/> seconds (turns beyond 360° allowed), <see cref="loopCount"/> times (−1: for
/// ever) in <see cref="loopType"/>, eased by <see cref="easeType"/>. An object with a rigid body turns it in
/// its own physics step, so characters standing on it turn with it; one without turns its transform each frame.
/// </summary>
public sealed class ObjectRotationControl : Behaviour
{
    public float duration;
    /// <summary>Not read.</summary>
    public float rotationSpeed;
    /// <summary>The end rotation, Euler angles in degrees.</summary>
    public Vector3 rotationAxis;
    public int loopCount;
    public LoopType loopType = LoopType.Incremental;
    public Ease easeType = Ease.Linear;

    private RigidbodyComponent? _body;
    private Tween? _tween;
    private float _elapsed;
    private bool _pending;

    /// <summary>The running animation, or null before it starts and once it has ended.</summary>
    public Tween? Animation => _tween is { IsActive: true } ? _tween : null;

    protected override void Awake()
    {
        _body = GetComponent<RigidbodyComponent>();
        if (_body is null && GetComponent<Rigidbody>() is not null) _body = GameObject.AddComponent<RigidbodyComponent3D>();
    }

    protected override void OnEnable()
    {
        _tween?.Kill();
        _tween = null;
        // made at the next step, so settings written right after the component is added count
        _pending = true;
    }

    private void Begin()
    {
        _pending = false;
        _elapsed = 0f;
        var body = _body;
        Tween tween = body is null
            ? Tweens.To(() => MathUtil.ToEulerDegrees(Transform.Rotation), v => Transform.Rotation = MathUtil.Euler(v), rotationAxis, duration)
            : Tweens.To(() => MathUtil.ToEulerDegrees(body.Rotation), v => body.Interpolate(MathUtil.Euler(v)), rotationAxis, duration);
        tween.SetTarget(Transform).SetEase(easeType).SetLoops(loopCount, loopType).SetLink(GameObject);
        tween.OnComplete(() => tween.Kill());
        // a body's turn is rendered step by step in FixedUpdate
        if (body is not null) tween.Pause();
        _tween = tween;
    }

    protected override void Update()
    {
        if (_pending && _body is null) Begin();
    }

    protected override void OnDisable()
    {
        _tween?.Kill();
        _tween = null;
    }

    protected override void FixedUpdate()
    {
        if (_body is null) return;
        if (_pending) Begin();
        if (_tween is not { IsActive: true } tween) return;
        _elapsed += Time.FixedDeltaTime;
        tween.Goto(_elapsed);
    }
}
