using System.Runtime.InteropServices;

namespace Engine.Hosting;

/// <summary>
/// Turns SIGTERM and SIGINT into the normal quit: the request is posted to the main thread, which leaves the frame
/// loop after the frame, so the quit hooks (and the quit-time save) run as for a closed window. A second signal
/// while the first is still pending ends the process at once, so a stuck main thread can still be stopped.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = new();
    private int _received;

    private QuitSignals() { }

    /// <summary>Starts listening; dispose to stop. Does nothing where the system has no such signals.</summary>
    public static QuitSignals Install()
    {
        var signals = new QuitSignals();
        if (OperatingSystem.IsWindows() || OperatingSystem.IsBrowser()) return signals;
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT })
        {
            try { signals._registrations.Add(PosixSignalRegistration.Create(signal, signals.OnSignal)); }
            catch (Exception e) when (e is PlatformNotSupportedException or IOException) { Log.Warning($"Cannot listen for {signal}: {e.Message}"); }
        }
        return signals;
    }

    /// <summary>Signals received so far.</summary>
    public int Received => Volatile.Read(ref _received);

    private void OnSignal(PosixSignalContext context)
    {
        // the first signal asks for a clean quit; a second one falls through to the default, which ends the process
        if (Interlocked.Increment(ref _received) > 1) return;
        context.Cancel = true;
        var name = context.Signal.ToString();
        MainThread.Post(() =>
        {
            Log.Info("Quit requested by " + name);
            Application.Quit();
        });
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
        _registrations.Clear();
    }
}
