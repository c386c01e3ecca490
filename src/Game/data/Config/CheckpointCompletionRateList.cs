/*
 * Holds the checkpoint rates of each mode; DataManager loads it as an asset and falls back to an
 * empty instance.
 */
using Data.Model;
using Engine;

namespace Data.Config;

/// <summary>The "top percent" figures of one mode, one per checkpoint index.</summary>
public sealed class CheckpointCompletionStatsList
{
    public ModeType modeType;
    public List<float> rates = new();
}

public sealed class CheckpointCompletionRateList
{
    public List<CheckpointCompletionStatsList> rateLists = new();

    /// <summary>
    /// With two entries for one mode the first wins; a miss gives null, which GetCompletionRates
    /// turns into an empty list.
    /// </summary>
    public CheckpointCompletionStatsList? GetDataByMode(ModeType modeType)
    {
        foreach (var list in rateLists)
            if (list is not null && list.modeType == modeType) return list;
        Log.Warning("The stats list " + modeType + " could not be found!");
        return null;
    }
}
