using Engine;

namespace Data.Config;

/// <summary>One sound: its key, the resource path of its clip and the modes it belongs to.</summary>
public sealed class SoundDataOld
{
    public string name = "";
    public string clip = "";
    public List<int> gameModeRefIds = new();
}

public sealed class SoundList
{
    public List<SoundDataOld> sounds = new();

    /// <summary>The clip path of the first sound with that key, or null (logged).</summary>
    public string? GetSound(string key)
    {
        foreach (var s in sounds)
            if (s is not null && s.name == key) return s.clip;
        Log.Warning("The sound " + key + " could not be found!");
        return null;
    }
}
