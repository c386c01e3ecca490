using System.Numerics;
using Engine.Rendering;

namespace Engine.Tweening;

/// <summary>A tween of one value read by a getter and written by a setter.</summary>
public sealed class Tweener<T> : Tween
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly Func<T, T, float, T> _lerp;
    private readonly Func<T, T, T>? _add;
    private T _endInput;
    private T _start = default!;
    private T _end = default!;
    private bool _relative;
    private bool _fromApplied;

    internal Tweener(Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp, Func<T, T, T>? add)
    {
        _getter = getter;
        _setter = setter;
        _endInput = end;
        _lerp = lerp;
        _add = add;
        Duration = Math.Max(0f, duration);
    }

    public T StartValue => _start;
    public T EndValue => _end;

    /// <summary>The end value is taken as a change from the start value.</summary>
    public Tweener<T> SetRelative(bool relative = true)
    {
        if (_add is null) { Log.Warning($"Relative tweens of {typeof(T).Name} are not supported"); return this; }
        _relative = relative;
        return this;
    }

    /// <summary>Turns the tween around: it jumps to the given value now and tweens back to the present one.</summary>
    public Tweener<T> From(bool relative = false)
    {
        if (HasStarted || _fromApplied) return this;
        var current = _getter();
        var from = relative && _add is not null ? _add(current, _endInput) : _endInput;
        _start = from;
        _end = current;
        _fromApplied = true;
        _setter(from);
        return this;
    }

    /// <summary>Starts from this value instead of the value read at the start.</summary>
    public Tweener<T> From(T value)
    {
        if (HasStarted) return this;
        _start = value;
        _end = _endInput;
        _fromApplied = true;
        _setter(value);
        return this;
    }

    /// <summary>Changes the end value; before the start it applies as set, later the tween retargets from the present value.</summary>
    public Tweener<T> ChangeEndValue(T end)
    {
        _endInput = end;
        if (HasStarted) { _start = _getter(); _end = end; }
        return this;
    }

    protected override void Startup()
    {
        if (_fromApplied) return;
        _start = _getter();
        _end = _relative && _add is not null ? _add(_start, _endInput) : _endInput;
    }

    protected override void ApplyTime(int loop, float localSeconds)
    {
        var f = Duration <= 0f ? 1f : localSeconds / Duration;
        if (LoopType == LoopType.Yoyo && (loop & 1) == 1) f = 1f - f;
        var e = Easing.Evaluate(EffectiveEase, f);
        if (LoopType == LoopType.Incremental) e += loop;
        _setter(_lerp(_start, _end, e));
    }
}

/// <summary>Unclamped interpolation of the tweenable types.</summary>
internal static class Lerps
{
    public static float Float(float a, float b, float t) => a + (b - a) * t;
    public static int Int(int a, int b, float t) => (int)MathF.Round(a + (b - a) * t, MidpointRounding.AwayFromZero);
    public static Vector2 V2(Vector2 a, Vector2 b, float t) => a + (b - a) * t;
    public static Vector3 V3(Vector3 a, Vector3 b, float t) => a + (b - a) * t;
    public static Vector4 V4(Vector4 a, Vector4 b, float t) => a + (b - a) * t;
    public static Color Col(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    public static Quaternion Rot(Quaternion a, Quaternion b, float t) => Quaternion.Slerp(a, b, t);
}
