namespace Engine.Audio;

/// <summary>Decibels and linear gain: 0 dB is 1, -6.02 dB is 0.5, -80 dB and below is silence, +20 dB the most.</summary>
public static class Decibels
{
    public const float Silence = -80f;
    public const float Max = 20f;

    public static float ToGain(float db)
    {
        if (float.IsNaN(db) || db <= Silence) return 0f;
        return MathF.Pow(10f, Math.Min(db, Max) / 20f);
    }

    public static float FromGain(float gain) => gain <= 0.0001f ? Silence : Math.Max(Silence, 20f * MathF.Log10(gain));
}

/// <summary>A bus of the mixer: sources output to it, its volume (dB) multiplies with its parents'.</summary>
public sealed class AudioMixerGroup
{
    private readonly List<AudioMixerGroup> _children = new();
    private float _volumeDb;

    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent)
    {
        Mixer = mixer;
        Name = name;
        Parent = parent;
        parent?._children.Add(this);
    }

    public AudioMixer Mixer { get; }
    public string Name { get; }
    public AudioMixerGroup? Parent { get; }
    public IReadOnlyList<AudioMixerGroup> Children => _children;

    /// <summary>"Master/SFX/UI".</summary>
    public string Path => Parent is null ? Name : Parent.Path + "/" + Name;

    public float VolumeDb
    {
        get => _volumeDb;
        set => _volumeDb = float.IsNaN(value) ? 0f : Math.Clamp(value, -144f, Decibels.Max);
    }

    /// <summary>The linear gain of this group and all its parents.</summary>
    public float EffectiveGain
    {
        get
        {
            var g = 1f;
            for (var x = this; x is not null; x = x.Parent) g *= Decibels.ToGain(x._volumeDb);
            return g;
        }
    }

    public override string ToString() => Path;
}

/// <summary>A tree of groups under "Master" and the volume parameters exposed by name.</summary>
public sealed class AudioMixer
{
    private readonly List<AudioMixerGroup> _groups = new();
    private readonly Dictionary<string, AudioMixerGroup> _exposed = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _defaults = new(StringComparer.Ordinal);

    public AudioMixer(string name = "Mixer")
    {
        Name = name;
        Master = new AudioMixerGroup(this, "Master", null);
        _groups.Add(Master);
    }

    public string Name { get; }
    public AudioMixerGroup Master { get; }
    public IReadOnlyList<AudioMixerGroup> Groups => _groups;
    public IReadOnlyCollection<string> ExposedParameters => _exposed.Keys;

    public AudioMixerGroup AddGroup(string name, AudioMixerGroup? parent = null)
    {
        if (parent is not null && parent.Mixer != this) throw new ArgumentException("the parent group belongs to another mixer", nameof(parent));
        var g = new AudioMixerGroup(this, name, parent ?? Master);
        _groups.Add(g);
        return g;
    }

    /// <summary>Groups whose name or path starts with <paramref name="subPath"/> (case-insensitive), in creation order.</summary>
    public AudioMixerGroup[] FindMatchingGroups(string subPath)
    {
        if (string.IsNullOrEmpty(subPath)) return _groups.ToArray();
        return _groups.Where(g => g.Name.StartsWith(subPath, StringComparison.OrdinalIgnoreCase)
                                  || g.Path.StartsWith(subPath, StringComparison.OrdinalIgnoreCase)).ToArray();
    }

    /// <summary>Exposes the volume of <paramref name="group"/> as the parameter <paramref name="name"/>.</summary>
    public void ExposeVolume(string name, AudioMixerGroup group)
    {
        if (group.Mixer != this) throw new ArgumentException("the group belongs to another mixer", nameof(group));
        _exposed[name] = group;
        _defaults[name] = group.VolumeDb;
    }

    /// <summary>Sets an exposed parameter in decibels; false (logged) when the mixer has no such parameter.</summary>
    public bool SetFloat(string name, float valueDb)
    {
        if (!_exposed.TryGetValue(name, out var g))
        {
            Log.Warning($"Audio: mixer '{Name}' has no exposed parameter '{name}'");
            return false;
        }
        g.VolumeDb = valueDb;
        return true;
    }

    public bool GetFloat(string name, out float valueDb)
    {
        if (_exposed.TryGetValue(name, out var g)) { valueDb = g.VolumeDb; return true; }
        valueDb = 0f;
        return false;
    }

    /// <summary>Puts an exposed parameter back to the value it had when exposed.</summary>
    public bool ClearFloat(string name)
    {
        if (!_exposed.TryGetValue(name, out var g)) return false;
        g.VolumeDb = _defaults[name];
        return true;
    }

    public override string ToString() => Name;
}
