using System.Numerics;

namespace Engine.Input;

/// <summary>One finger on the touchscreen, from the frame it comes down to the frame it lifts.</summary>
public sealed class Finger
{
    internal Finger(int id, Vector2 position)
    {
        Id = id;
        ScreenPosition = position;
    }

    /// <summary>The touch's finger id.</summary>
    public int Id { get; }

    /// <summary>Where the finger is now, in screen pixels (origin top-left).</summary>
    public Vector2 ScreenPosition { get; internal set; }

    /// <summary>False once the finger has lifted.</summary>
    public bool IsActive { get; internal set; } = true;

    public override string ToString() => $"Finger {Id}";
}

/// <summary>
/// Finger down, move and up notices drawn from the touchscreen once a frame, right after the device poll (so a
/// handler that writes an on-screen control is read by the actions in the same frame). Off until someone
/// enables it; <see cref="Enable"/> and <see cref="Disable"/> are counted. A finger is one object from its down
/// to its up, so handlers may compare fingers by reference.
/// </summary>
public static class FingerEvents
{
    public const string SystemFingers = "FingerEvents";

    private static readonly Dictionary<int, Finger> Down = new();
    private static readonly List<int> Gone = new();
    private static int _users;

    public static bool Enabled => _users > 0;

    /// <summary>The fingers down now.</summary>
    public static IReadOnlyCollection<Finger> ActiveFingers => Down.Values;

    public static event Action<Finger>? FingerDown;
    public static event Action<Finger>? FingerMove;
    public static event Action<Finger>? FingerUp;

    public static void Enable() => _users++;

    /// <summary>Gives up one enable; the last one forgets the fingers down (no up is sent for them).</summary>
    public static void Disable()
    {
        if (_users == 0) return;
        if (--_users == 0) Down.Clear();
    }

    private static void Run()
    {
        if (_users == 0) return;
        var touches = InputDevices.Touchscreen.Touches;
        foreach (var t in touches)
        {
            var ended = t.Phase is TouchPhase.Ended or TouchPhase.Canceled;
            if (!Down.TryGetValue(t.FingerId, out var finger))
            {
                if (ended) continue;
                finger = new Finger(t.FingerId, t.Position);
                Down[t.FingerId] = finger;
                Raise(FingerDown, finger);
                if (t.Phase == TouchPhase.Began) continue;
            }
            var moved = t.Position != finger.ScreenPosition;
            finger.ScreenPosition = t.Position;
            if (ended)
            {
                Down.Remove(t.FingerId);
                finger.IsActive = false;
                Raise(FingerUp, finger);
            }
            else if (moved) Raise(FingerMove, finger);
        }

        // a touch that vanished without an end phase still lifts
        Gone.Clear();
        foreach (var id in Down.Keys)
        {
            var present = false;
            foreach (var t in touches) if (t.FingerId == id) { present = true; break; }
            if (!present) Gone.Add(id);
        }
        foreach (var id in Gone)
        {
            if (!Down.Remove(id, out var finger)) continue;
            finger.IsActive = false;
            Raise(FingerUp, finger);
        }
    }

    private static void Raise(Action<Finger>? handlers, Finger finger)
    {
        if (handlers is null) return;
        foreach (var h in handlers.GetInvocationList())
        {
            try { ((Action<Finger>)h)(finger); }
            catch (Exception e) { Log.Exception(e, "finger handler"); }
        }
    }

    internal sealed class Module : IEngineModule
    {
        public void Install() =>
            FrameLoop.InsertAfter(LoopPhase.EarlyUpdate, EngineRuntime.SystemInput, new LoopSystem(SystemFingers, Run));

        public void Reset()
        {
            Down.Clear();
            _users = 0;
            FingerDown = null;
            FingerMove = null;
            FingerUp = null;
        }
    }
}
