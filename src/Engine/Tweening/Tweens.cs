/*
 * Creates tweens, keeps them in one shared list and advances them once per frame. To, Value and
 * Sequence register what they build through Add, and Update later walks the list, applies links,
 * advances each tween that is due and kills finished ones. The control methods search the same
 * list by target or id. Because callbacks may create or kill tweens during a walk, Detach swaps a
 * placeholder into the slot while _updating is set, and Update sweeps dead entries afterwards.
 * Module hooks Update into the frame loop and resets the shared state. There is no locking, so
 * calls belong on the thread that runs the loop.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tweening;

/// <summary>
/// Makes and runs tweens. A loop system after the scripts' update advances every playing tween by the
/// frame's scaled delta (or the real delta for tweens set to ignore the time scale).
/// </summary>
public static class Tweens
{
    public const string SystemName = "Tweens";

    /// <summary>
    /// Kept in order of creation, which is also the order of advancing: when two tweens write the
    /// same property, the later one wins the frame. Dead entries can remain until the sweep in
    /// Update.
    /// </summary>
    private static readonly List<Tween> Active = new();
    /// <summary>
    /// True only while Update walks Active; tells Detach that indices must not shift.
    /// </summary>
    private static bool _updating;

    /// <summary>The ease of tweens that set none: OutQuad.</summary>
    public static Ease DefaultEase { get; set; } = Ease.OutQuad;
    public static bool DefaultAutoKill { get; set; } = true;
    public static bool DefaultIgnoreTimeScale { get; set; }

    /// <summary>Top-level tweens alive (sequences count once).</summary>
    public static int ActiveCount => Active.Count(t => t.IsActive);

    // ---- making ----

    public static Tweener<float> To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Add(new Tweener<float>(getter, setter, end, duration, Lerps.Float, static (a, b) => a + b));

    /// <summary>
    /// Halves round away from zero: from 0 to 5, an eased 0.5 gives 2.5 and writes 3.
    /// </summary>
    public static Tweener<int> To(Func<int> getter, Action<int> setter, int end, float duration) =>
        Add(new Tweener<int>(getter, setter, end, duration, Lerps.Int, static (a, b) => a + b));

    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Add(new Tweener<Vector2>(getter, setter, end, duration, Lerps.V2, static (a, b) => a + b));

    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Add(new Tweener<Vector3>(getter, setter, end, duration, Lerps.V3, static (a, b) => a + b));

    public static Tweener<Vector4> To(Func<Vector4> getter, Action<Vector4> setter, Vector4 end, float duration) =>
        Add(new Tweener<Vector4>(getter, setter, end, duration, Lerps.V4, static (a, b) => a + b));

    /// <summary>
    /// Without an add function SetRelative only logs a warning, and From(true) takes the end as an
    /// absolute colour.
    /// </summary>
    public static Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        Add(new Tweener<Color>(getter, setter, end, duration, Lerps.Col, null));

    /// <summary>
    /// A relative end is multiplied on the left, so it turns about the outer axes after the start
    /// rotation; LocalAxisAdd in TweenExtensions multiplies on the right, about the object's own
    /// axes.
    /// </summary>
    public static Tweener<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration) =>
        Add(new Tweener<Quaternion>(getter, setter, end, duration, Lerps.Rot, static (a, b) => b * a));

    /// <summary>A tween of a value from <paramref name="from"/> to <paramref name="to"/>, reported to <paramref name="onValue"/>.</summary>
    public static Tweener<float> Value(float from, float to, float duration, Action<float> onValue)
    {
        // The captured variable stands in for a property. It is set before onValue runs, so a
        // callback that calls ChangeEndValue restarts from the value just reported.
        var v = from;
        return To(() => v, x => { v = x; onValue(x); }, to, duration);
    }

    /// <summary>
    /// The callback runs on each write, so the same whole number can be reported on several frames
    /// in a row.
    /// </summary>
    public static Tweener<int> Value(int from, int to, float duration, Action<int> onValue)
    {
        var v = from;
        return To(() => v, x => { v = x; onValue(x); }, to, duration);
    }

    public static Tweener<Vector3> Value(Vector3 from, Vector3 to, float duration, Action<Vector3> onValue)
    {
        var v = from;
        return To(() => v, x => { v = x; onValue(x); }, to, duration);
    }

    public static Tweener<Color> Value(Color from, Color to, float duration, Action<Color> onValue)
    {
        var v = from;
        return To(() => v, x => { v = x; onValue(x); }, to, duration);
    }

    public static Sequence Sequence() => Add(new Sequence());

    /// <summary>Calls back after a delay of scaled seconds (real seconds when <paramref name="ignoreTimeScale"/>).</summary>
    public static Tween DelayedCall(float delay, Action callback, bool ignoreTimeScale = false)
    {
        // No target is set, so Kill by target can't find the call unless the caller sets one on
        // the returned tween.
        var s = Sequence();
        s.AppendInterval(delay).AppendCallback(callback).SetUpdate(ignoreTimeScale);
        return s;
    }

    private static T Add<T>(T t) where T : Tween
    {
        // Update skips tweens stamped with the current frame: one made in frame 10 first advances
        // in frame 11, which leaves the caller time to finish chaining settings.
        t.CreatedFrame = Time.FrameCount;
        Active.Add(t);
        return t;
    }

    /// <summary>
    /// Takes a tween off the list without killing it; one that isn't listed is ignored.
    /// </summary>
    internal static void Detach(Tween t)
    {
        var i = Active.IndexOf(t);
        if (i < 0) return;
        // Removing slot 1 of 4 during the walk would move slot 2 into its place, where it would be
        // skipped, and the fixed count would then run past the end.
        if (_updating) Active[i] = Orphan; else Active.RemoveAt(i);
    }

    /// <summary>
    /// One killed sequence fills every vacated slot, as inactive entries are skipped and later
    /// swept. Static initialisers run in textual order, so keep this below Active and the defaults.
    /// </summary>
    private static readonly Tween Orphan = CreateOrphan();

    private static Tween CreateOrphan()
    {
        // Uses the constructor, not Sequence(), so the placeholder is never registered.
        var s = new Sequence();
        s.Kill();
        return s;
    }

    // ---- control by target or id ----

    /// <summary>Kills every tween whose target (or id) is <paramref name="targetOrId"/>; returns how many.</summary>
    public static int Kill(object targetOrId, bool complete = false)
    {
        var n = 0;
        // Walks a copy because a kill may run callbacks that change Active. IsActive is tested on
        // each turn, so a tween killed by an earlier callback isn't counted, and tweens made
        // meanwhile survive.
        foreach (var t in Active.ToArray())
            if (t.IsActive && Matches(t, targetOrId)) { t.Kill(complete); n++; }
        return n;
    }

    public static int KillAll(bool complete = false)
    {
        var n = 0;
        foreach (var t in Active.ToArray())
            if (t.IsActive) { t.Kill(complete); n++; }
        return n;
    }

    public static int Complete(object targetOrId)
    {
        var n = 0;
        foreach (var t in Active.ToArray())
            if (t.IsActive && Matches(t, targetOrId)) { t.Complete(); n++; }
        return n;
    }

    public static int Pause(object targetOrId) => ForEach(targetOrId, static t => t.Pause());
    public static int Play(object targetOrId) => ForEach(targetOrId, static t => t.Play());

    /// <summary>
    /// Paused tweens count unless onlyPlaying is set; finished tweens that are kept alive do not.
    /// </summary>
    public static bool IsTweening(object targetOrId, bool onlyPlaying = false)
    {
        foreach (var t in Active)
            if (t.IsActive && !t.IsComplete && Matches(t, targetOrId) && (!onlyPlaying || t.IsPlaying)) return true;
        return false;
    }

    private static int ForEach(object targetOrId, Action<Tween> a)
    {
        var n = 0;
        foreach (var t in Active.ToArray())
            if (t.IsActive && Matches(t, targetOrId)) { a(t); n++; }
        return n;
    }

    /// <summary>
    /// Compares with Equals, not by reference, so equal strings or boxed numbers match as ids.
    /// </summary>
    private static bool Matches(Tween t, object key) => Equals(t.Target, key) || (t.Id is not null && Equals(t.Id, key));

    // ---- loop ----

    internal static void Update()
    {
        if (Active.Count == 0) return;
        _updating = true;
        try
        {
            var frame = Time.FrameCount;
            // The count is fixed first, so tweens appended by callbacks during the walk wait for a
            // later frame.
            var n = Active.Count;
            for (var i = 0; i < n; i++)
            {
                var t = Active[i];
                if (!t.IsActive || !t.IsPlaying || t.IsComplete || t.CreatedFrame >= frame) continue;
                // Tested before Advance, which would run the setter on a target that is gone.
                if (t.TargetGone) { t.Kill(); continue; }
                if (!CheckLink(t)) continue;
                t.Advance(t.IgnoreTimeScale ? Time.UnscaledDeltaTime : Time.ScaledFrameDelta);
                // With AutoKill off, a finished tween stays listed and is skipped until something
                // kills it.
                if (t.IsComplete && t.AutoKill) t.Kill();
            }
        }
        finally
        {
            // In a finally block because a throwing callback would otherwise leave the flag set
            // and the dead entries unswept.
            _updating = false;
            Active.RemoveAll(static t => !t.IsActive);
        }
    }

    /// <summary>Applies the link; false when the tween must not advance this frame.</summary>
    private static bool CheckLink(Tween t)
    {
        var go = t.LinkedObject;
        if (go is null) return true;
        // A destroyed object ends the tween whatever its LinkBehaviour.
        if (go.IsDestroyed) { t.Kill(); return false; }
        if (go.ActiveInHierarchy) return true;
        switch (t.LinkBehaviour)
        {
            case LinkBehaviour.KillOnDisable: t.Kill(); return false;
            case LinkBehaviour.CompleteOnDisable: t.Kill(true); return false;
            // Only skips the advance, so IsPlaying stays true and the tween carries on from the
            // same point once the object is active again.
            case LinkBehaviour.PauseOnDisable: return false;
            default: return true;
        }
    }

    internal sealed class Module : IEngineModule
    {
        public void Install() => FrameLoop.InsertAfter(LoopPhase.Update, EngineRuntime.SystemInvokes, new LoopSystem(SystemName, Update));

        public void Reset()
        {
            // Drops the tweens without killing or completing them, so their values stay where they
            // are.
            Active.Clear();
            _updating = false;
            DefaultEase = Ease.OutQuad;
            DefaultAutoKill = true;
            DefaultIgnoreTimeScale = false;
        }
    }
}
