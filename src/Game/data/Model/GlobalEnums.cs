// Shared with the core framework's event records, so these live in the global namespace.

public enum BuffType
{
    Nitro = 0,
    BoostJump = 1,
    JetPack = 2,
    Shield = 3,
}

public enum AudioGroup
{
    Master = 0,
    Music = 1,
    SFX = 2,
    Vehicle = 3,
    UI = 4,
}

/// <summary>The mixer's exposed volume parameter of each <see cref="AudioGroup"/>.</summary>
public static class AudioGroups
{
    public static readonly AudioGroup[] All = { AudioGroup.Master, AudioGroup.Music, AudioGroup.SFX, AudioGroup.Vehicle, AudioGroup.UI };

    /// <summary>"master_volume", "music_volume", "sfx_volume", "vehicle_sfx_volume", "ui_volume"; any other value is the master's.</summary>
    public static string MixerParameter(AudioGroup group) => group switch
    {
        AudioGroup.Music => "music_volume",
        AudioGroup.SFX => "sfx_volume",
        AudioGroup.Vehicle => "vehicle_sfx_volume",
        AudioGroup.UI => "ui_volume",
        _ => "master_volume",
    };
}

/// <summary>Resource ids carried by <c>GameResourceEvent</c>.</summary>
public enum ID
{
    Coin = 1000,
}
