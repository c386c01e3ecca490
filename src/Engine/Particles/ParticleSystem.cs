using System.Numerics;
using Engine.Rendering;

namespace Engine.Particles;

public enum ParticleSimulationSpace { Local, World }

/// <summary>Where new particles start and which way they leave.</summary>
public enum ParticleShape
{
    /// <summary>Within <see cref="ParticleSystem.SpreadAngle"/> degrees of the cone axis, from a disc of the shape radius.</summary>
    Cone,
    /// <summary>Any direction, from inside (or the shell of) a sphere.</summary>
    Sphere,
    /// <summary>Any direction of the upper half.</summary>
    Hemisphere,
    /// <summary>Outward along the horizontal plane, from a ring (dust at the feet).</summary>
    Circle,
    /// <summary>Along the cone axis, from inside a box of the shape size.</summary>
    Box,
}

public enum ParticleRenderMode
{
    /// <summary>A camera-facing quad (a sprite when <see cref="ParticleSystem.Sprite"/> is set, else a round dot).</summary>
    Billboard,
    /// <summary>A billboard stretched along its velocity (flames, trails).</summary>
    Stretched,
    /// <summary>A lit primitive mesh with its own spin (confetti, shards).</summary>
    Mesh,
}

public enum ParticleStopAction { None, Disable, Destroy }

/// <summary>One live particle; positions are in the system's simulation space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public Quaternion Rotation;
    public Vector3 AngularVelocity;  // degrees per second about each axis
    public Color StartColor;
    public Color Color;
    public float StartSize;
    public float Size;
    public float Age;
    public float Lifetime;

    public readonly float NormalizedAge => Lifetime <= 0f ? 1f : MathUtil.Clamp01(Age / Lifetime);
}

/// <summary>
/// A particle emitter: bursts and a rate (over time and over distance), lifetime, speed, a spread cone or other
/// shape, gravity and drag, colour and size over life, billboard or mesh particles, world or local simulation.
/// <see cref="Play"/>, <see cref="Stop"/>, <see cref="Clear"/>; <see cref="Stopped"/> is raised once the system
/// has stopped emitting and its last particle has died. Simulated each frame by the particle loop system.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    private static readonly List<ParticleSystem> AllInternal = new();
    private static int _seedCounter;

    private Particle[] _particles = new Particle[16];
    private int _count;
    private Random _random = new(unchecked(Environment.TickCount + ++_seedCounter));
    private float _rateAccumulator;
    private float _distanceAccumulator;
    private Vector3 _lastEmitterPosition;
    private float _time;
    private bool _playing;
    private bool _emitting;
    private bool _paused;
    private bool _registered;
    private bool _pendingAutoPlay;
    private readonly List<int> _burstsFired = new();

    public static IReadOnlyList<ParticleSystem> All => AllInternal;

    // main
    public float Duration { get; set; } = 1f;
    public bool Loop { get; set; }
    public bool PlayOnAwake { get; set; } = true;
    public float StartDelay { get; set; }
    public FloatRange StartLifetime { get; set; } = new(1f, 1f);
    public FloatRange StartSpeed { get; set; } = new(2f, 2f);
    public FloatRange StartSize { get; set; } = new(0.2f, 0.2f);
    public ColorChoice StartColor { get; set; } = Color.White;
    /// <summary>Scale of each mesh particle relative to its size (thin flakes, long shards).</summary>
    public Vector3 MeshScale { get; set; } = Vector3.One;
    /// <summary>Random spin in degrees per second, up to this much about each axis.</summary>
    public float SpinSpeed { get; set; }
    /// <summary>Multiplier of the world gravity (0, -9.81, 0); negative values float upward.</summary>
    public float GravityModifier { get; set; }
    /// <summary>Share of velocity lost per second.</summary>
    public float Drag { get; set; }
    public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.World;
    public bool UseUnscaledTime { get; set; }
    public int MaxParticles { get; set; } = 500;
    public ParticleStopAction StopAction { get; set; }

    // emission
    public float RateOverTime { get; set; }
    public float RateOverDistance { get; set; }
    public List<ParticleBurst> Bursts { get; } = new();

    // shape
    public ParticleShape Shape { get; set; } = ParticleShape.Cone;
    /// <summary>Half-angle of the cone in degrees.</summary>
    public float SpreadAngle { get; set; } = 25f;
    /// <summary>The cone's (and box's) direction in the emitter's local frame.</summary>
    public Vector3 ConeAxis { get; set; } = Vector3.UnitY;
    public float ShapeRadius { get; set; }
    public bool EmitFromShell { get; set; }
    public Vector3 BoxSize { get; set; } = Vector3.One;

    // over life
    public ColorGradient? ColorOverLifetime { get; set; }
    public FloatCurve? SizeOverLifetime { get; set; }

    // drawing
    public ParticleRenderMode RenderMode { get; set; } = ParticleRenderMode.Billboard;
    public PrimitiveType MeshPrimitive { get; set; } = PrimitiveType.Cube;
    /// <summary>A picture for billboards; null draws soft round dots.</summary>
    public UI.Sprite? Sprite { get; set; }
    /// <summary>Length of a stretched billboard per unit of speed.</summary>
    public float StretchFactor { get; set; } = 0.1f;
    /// <summary>Unlit additive-looking particles (sparkles, flames) rather than lit ones.</summary>
    public bool Glow { get; set; }

    /// <summary>Raised once the system has stopped emitting and its last particle is gone.</summary>
    public event Action<ParticleSystem>? Stopped;

    public bool IsPlaying => _playing && !_paused;
    public bool IsEmitting => _playing && _emitting && !_paused;
    public bool IsPaused => _paused;
    public bool IsStopped => !_playing && _count == 0;
    public int ParticleCount => _count;
    /// <summary>Seconds into the current cycle.</summary>
    public float Time => _time;
    public ReadOnlySpan<Particle> Particles => new(_particles, 0, _count);

    /// <summary>Seeds the random picks (tests and repeatable effects).</summary>
    public int RandomSeed { set => _random = new Random(value); }

    protected override void OnEnable()
    {
        if (!_registered) { AllInternal.Add(this); _registered = true; }
        if (PlayOnAwake && !_playing) _pendingAutoPlay = true;
    }

    protected override void OnDisable()
    {
        if (_registered) { AllInternal.Remove(this); _registered = false; }
        // a disabled system stops at once, without a callback
        _playing = false;
        _emitting = false;
        _count = 0;
        _pendingAutoPlay = false;
    }

    internal static void ResetAll() => AllInternal.Clear();

    /// <summary>Starts (or resumes) emitting; by default child systems too.</summary>
    public void Play(bool withChildren = true) => ForEach(withChildren, Op.Play);

    /// <summary>Stops emitting; live particles finish unless <paramref name="clear"/>.</summary>
    public void Stop(bool withChildren = true, bool clear = false) => ForEach(withChildren, clear ? Op.StopClear : Op.Stop);

    public void Pause(bool withChildren = true) => ForEach(withChildren, Op.Pause);

    /// <summary>Removes every live particle (emission carries on while playing).</summary>
    public void Clear(bool withChildren = true) => ForEach(withChildren, Op.Clear);

    private enum Op { Play, Stop, StopClear, Pause, Clear }

    private void Apply(Op op)
    {
        switch (op)
        {
            case Op.Play: PlaySelf(); break;
            case Op.Stop: StopSelf(false); break;
            case Op.StopClear: StopSelf(true); break;
            case Op.Pause: if (_playing) _paused = true; break;
            case Op.Clear: _count = 0; break;
        }
    }

    /// <summary>Emits particles now, whether playing or not.</summary>
    public void Emit(int count)
    {
        var m = EmitterMatrix();
        for (var i = 0; i < count; i++) Spawn(m);
    }

    /// <summary>The world position of a particle.</summary>
    public Vector3 WorldPosition(in Particle p) =>
        SimulationSpace == ParticleSimulationSpace.World ? p.Position : Vector3.Transform(p.Position, Transform.LocalToWorldMatrix);

    private void ForEach(bool withChildren, Op op)
    {
        Apply(op);
        if (!withChildren) return;
        // a lent list: a stop's callback may start another system's walk
        var children = ChildLists.Count > 0 ? ChildLists.Pop() : new List<ParticleSystem>(4);
        GameObject.GetComponentsInChildren(false, children);
        foreach (var child in children)
            if (!ReferenceEquals(child, this)) child.Apply(op);
        children.Clear();
        ChildLists.Push(children);
    }

    private static readonly Stack<List<ParticleSystem>> ChildLists = new();

    private void PlaySelf()
    {
        _pendingAutoPlay = false;
        if (_paused) { _paused = false; return; }
        if (_playing && _emitting) return;
        _playing = true;
        _emitting = true;
        _time = -MathF.Max(0f, StartDelay);
        _rateAccumulator = 0f;
        _distanceAccumulator = 0f;
        _burstsFired.Clear();
        _lastEmitterPosition = EngineObject.IsAlive(GameObject) ? Transform.Position : Vector3.Zero;
    }

    private void StopSelf(bool clear)
    {
        _pendingAutoPlay = false;
        _emitting = false;
        _paused = false;
        if (clear) _count = 0;
        if (_playing && _count == 0) Finish();
    }

    private void Finish()
    {
        _playing = false;
        _emitting = false;
        try { Stopped?.Invoke(this); }
        catch (Exception e) { Log.Exception(e, $"particle system {Name} stopped callback"); }
        if (StopAction == ParticleStopAction.Disable) GameObject.SetActive(false);
        else if (StopAction == ParticleStopAction.Destroy) Destroy(GameObject);
    }

    /// <summary>Advances the system by <paramref name="deltaTime"/> seconds.</summary>
    public void Simulate(float deltaTime)
    {
        if (_pendingAutoPlay) PlaySelf();
        if (_paused || !(deltaTime >= 0f) || (!_playing && _count == 0)) return;
        var m = EmitterMatrix();
        Age(deltaTime, m);
        if (_emitting) EmitOverTime(deltaTime, m);
        if (_playing && !_emitting && _count == 0) Finish();
    }

    private void Age(float dt, Matrix4x4 emitter)
    {
        var gravity = new Vector3(0, -9.81f, 0) * GravityModifier;
        if (SimulationSpace == ParticleSimulationSpace.Local && Matrix4x4.Invert(emitter, out var inv))
            gravity = Vector3.TransformNormal(gravity, inv);
        var drag = MathF.Max(0f, 1f - Drag * dt);
        var w = 0;
        for (var r = 0; r < _count; r++)
        {
            ref var p = ref _particles[r];
            p.Age += dt;
            if (p.Age >= p.Lifetime) continue;
            p.Velocity = (p.Velocity + gravity * dt) * drag;
            p.Position += p.Velocity * dt;
            if (p.AngularVelocity != Vector3.Zero)
                p.Rotation = Quaternion.Normalize(p.Rotation * MathUtil.Euler(p.AngularVelocity * dt));
            var t = p.NormalizedAge;
            p.Color = ColorOverLifetime is { } g ? p.StartColor * g.Evaluate(t) : p.StartColor;
            p.Size = SizeOverLifetime is { } s ? p.StartSize * s.Evaluate(t) : p.StartSize;
            _particles[w++] = p;
        }
        _count = w;
    }

    private void EmitOverTime(float dt, Matrix4x4 emitter)
    {
        var before = _time;
        _time += dt;
        if (_time < 0f) return; // start delay
        var from = MathF.Max(0f, before);
        var duration = MathF.Max(0.01f, Duration);

        if (RateOverTime > 0f)
        {
            _rateAccumulator += RateOverTime * (_time - from);
            var n = (int)_rateAccumulator;
            _rateAccumulator -= n;
            for (var i = 0; i < n; i++) Spawn(emitter);
        }
        if (RateOverDistance > 0f)
        {
            var pos = emitter.Translation;
            _distanceAccumulator += Vector3.Distance(pos, _lastEmitterPosition) * RateOverDistance;
            _lastEmitterPosition = pos;
            var n = (int)_distanceAccumulator;
            _distanceAccumulator -= n;
            for (var i = 0; i < n; i++) Spawn(emitter);
        }
        FireBursts(MathF.Min(_time, duration), emitter);

        if (_time >= duration)
        {
            if (Loop)
            {
                _time -= duration;
                _burstsFired.Clear();
                FireBursts(_time, emitter);
            }
            else
            {
                _emitting = false;
            }
        }
    }

    private void FireBursts(float to, Matrix4x4 emitter)
    {
        for (var b = 0; b < Bursts.Count; b++)
        {
            var burst = Bursts[b];
            for (var c = 0; c < Math.Max(1, burst.Cycles); c++)
            {
                var at = burst.Time + c * burst.Interval;
                var key = b * 1024 + c;
                if (at > to || _burstsFired.Contains(key)) continue;
                _burstsFired.Add(key);
                if (burst.Probability < 1f && _random.NextDouble() > burst.Probability) continue;
                for (var i = 0; i < burst.Count; i++) Spawn(emitter);
            }
        }
    }

    private Matrix4x4 EmitterMatrix() => EngineObject.IsAlive(GameObject) ? Transform.LocalToWorldMatrix : Matrix4x4.Identity;

    private void Spawn(Matrix4x4 emitter)
    {
        if (_count >= Math.Max(1, MaxParticles)) return;
        if (_count == _particles.Length) Array.Resize(ref _particles, Math.Min(_particles.Length * 2, Math.Max(16, MaxParticles)));
        var (pos, dir) = SampleShape();
        var speed = StartSpeed.Sample(_random);
        var size = MathF.Max(0f, StartSize.Sample(_random));
        var color = StartColor.Sample(_random);
        var p = new Particle
        {
            Position = pos,
            Velocity = dir * speed,
            Rotation = SpinSpeed > 0f ? RandomRotation() : Quaternion.Identity,
            AngularVelocity = SpinSpeed > 0f ? new Vector3(Signed(), Signed(), Signed()) * SpinSpeed : Vector3.Zero,
            StartColor = color,
            Color = ColorOverLifetime is { } g ? color * g.Evaluate(0f) : color,
            StartSize = size,
            Size = SizeOverLifetime is { } s ? size * s.Evaluate(0f) : size,
            Lifetime = MathF.Max(0.01f, StartLifetime.Sample(_random)),
        };
        if (SimulationSpace == ParticleSimulationSpace.World)
        {
            p.Position = Vector3.Transform(p.Position, emitter);
            p.Velocity = Vector3.TransformNormal(p.Velocity, emitter);
            var scale = MathF.Max(1e-6f, new Vector3(emitter.M11, emitter.M12, emitter.M13).Length());
            p.Velocity /= scale; // speeds are in world units whatever the emitter's scale
        }
        _particles[_count++] = p;
    }

    private float Signed() => (float)_random.NextDouble() * 2f - 1f;

    private Vector3 RandomDirection()
    {
        while (true)
        {
            var v = new Vector3(Signed(), Signed(), Signed());
            var l = v.LengthSquared();
            if (l > 1e-4f && l <= 1f) return v / MathF.Sqrt(l);
        }
    }

    private Quaternion RandomRotation() => MathUtil.Euler(Signed() * 180f, Signed() * 180f, Signed() * 180f);

    private (Vector3 Position, Vector3 Direction) SampleShape()
    {
        var axis = MathUtil.NormalizeSafe(ConeAxis);
        if (axis == Vector3.Zero) axis = Vector3.UnitY;
        switch (Shape)
        {
            case ParticleShape.Sphere:
            case ParticleShape.Hemisphere:
            {
                var d = RandomDirection();
                if (Shape == ParticleShape.Hemisphere && d.Y < 0) d.Y = -d.Y;
                var r = EmitFromShell ? ShapeRadius : ShapeRadius * MathF.Cbrt((float)_random.NextDouble());
                return (d * r, d);
            }
            case ParticleShape.Circle:
            {
                var a = (float)_random.NextDouble() * MathF.Tau;
                var d = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
                var up = MathF.Tan(MathF.Min(80f, SpreadAngle) * MathUtil.Deg2Rad) * (float)_random.NextDouble();
                return (d * ShapeRadius, Vector3.Normalize(d + new Vector3(0, up, 0)));
            }
            case ParticleShape.Box:
            {
                var pos = new Vector3(Signed() * BoxSize.X, Signed() * BoxSize.Y, Signed() * BoxSize.Z) * 0.5f;
                return (pos, axis);
            }
            default:
            {
                // a direction within the spread of the axis, uniform over the cap
                var cosMax = MathF.Cos(Math.Clamp(SpreadAngle, 0f, 180f) * MathUtil.Deg2Rad);
                var cos = 1f - (float)_random.NextDouble() * (1f - cosMax);
                var sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
                var phi = (float)_random.NextDouble() * MathF.Tau;
                var local = new Vector3(sin * MathF.Cos(phi), cos, sin * MathF.Sin(phi));
                var toAxis = MathUtil.FromToRotation(Vector3.UnitY, axis);
                var disc = ShapeRadius * MathF.Sqrt((float)_random.NextDouble());
                var start = Vector3.Transform(new Vector3(MathF.Cos(phi) * disc, 0, MathF.Sin(phi) * disc), toAxis);
                return (start, Vector3.Transform(local, toAxis));
            }
        }
    }
}

/// <summary>Simulates every enabled particle system at the end of the late update.</summary>
internal sealed class ParticlesModule : IEngineModule
{
    public const string SystemParticles = "Particles";

    private static readonly BehaviourBatch<ParticleSystem> Batch = new();

    public void Install() =>
        FrameLoop.Add(LoopPhase.LateUpdate, new LoopSystem(SystemParticles, Run));

    public void Reset() => ParticleSystem.ResetAll();

    private static void Run() =>
        Batch.Run(ParticleSystem.All, p => p.Simulate(p.UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime), "particle system");
}
