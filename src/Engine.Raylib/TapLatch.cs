namespace Engine.Raylib;

/// <summary>
/// Keeps a press that came and went between two polls: the button reads down for one frame and up the next, so a
/// zero-length click or a fast key tap still reaches the game. A second tap while the first one is still reported
/// waits for an up frame in between.
/// </summary>
public sealed class TapLatch
{
    private readonly bool[] _reported;
    private readonly bool[] _pending;

    public TapLatch(int count)
    {
        _reported = new bool[count];
        _pending = new bool[count];
    }

    /// <summary>What to report for button <paramref name="i"/> this poll: its state now and whether it was pressed since the last poll.</summary>
    public bool Report(int i, bool downNow, bool pressedSincePoll)
    {
        bool report;
        if (downNow)
        {
            report = true;
            _pending[i] = false;
        }
        else if (_pending[i])
        {
            report = !_reported[i];
            _pending[i] = _reported[i];
        }
        else if (pressedSincePoll)
        {
            // down and up again within one poll: down now, up next poll; after a down frame, up first
            report = !_reported[i];
            _pending[i] = _reported[i];
        }
        else report = false;
        _reported[i] = report;
        return report;
    }
}
