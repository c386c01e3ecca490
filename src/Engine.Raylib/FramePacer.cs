using System.Diagnostics;

namespace Engine.Raylib;

/// <summary>
/// Holds frames to a rate: after a frame it sleeps, then spins the last stretch, until the frame's slot is over.
/// Slots follow each other so the average rate is exact; a frame that overran starts a fresh schedule.
/// </summary>
internal sealed class FramePacer
{
    private const double SpinSeconds = 0.0015;
    private long _deadline;

    /// <summary>Waits out the current frame's slot at <paramref name="fps"/> frames per second (none at 0 or less).</summary>
    public void Wait(int fps)
    {
        var now = Stopwatch.GetTimestamp();
        if (fps <= 0)
        {
            _deadline = now;
            return;
        }
        var period = (long)(Stopwatch.Frequency / (double)fps);
        _deadline += period;
        // overran by more than a slot (or first frame): start again from now
        if (_deadline < now - period || _deadline > now + period) _deadline = now + period;
        while (true)
        {
            var left = (_deadline - Stopwatch.GetTimestamp()) / (double)Stopwatch.Frequency;
            if (left <= 0) return;
            if (left > SpinSeconds) Thread.Sleep(Math.Max(1, (int)((left - SpinSeconds) * 1000)));
            else Thread.SpinWait(64);
        }
    }
}
