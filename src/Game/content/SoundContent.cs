using System.Text.Json;
using System.Text.Json.Serialization;
using Engine;
using Engine.Audio;
using Game.Audio;

namespace Game.Content;

/// <summary>
/// The game's sounds, all synthesised: the preset banks in content/Sounds render into clips at "Sounds/{key}"
/// (each once, on first load), the mixer with its five exposed volumes, the sound table and the emitter template.
/// </summary>
public static class SoundContent
{
    public const string ClipFolder = "Sounds/";
    public static readonly string[] PresetFiles = { "Sounds/SfxPresets", "Sounds/MusicPresets" };

    /// <summary>Registers every clip, the mixer, the sound table and the emitter template; returns the clip paths.</summary>
    public static IReadOnlyList<string> Register()
    {
        Resources.RegisterLazy(SoundManager.MixerPath, CreateMixer);
        Resources.RegisterLazy(SoundManager.SoundListPath, () => ParseSoundDataList(ReadText(SoundManager.SoundListPath),
            Resources.Load<AudioMixer>(SoundManager.MixerPath)));
        Resources.RegisterPrefab(SoundManager.EmitterTemplatePath, BuildEmitter);

        var paths = new List<string>();
        var parsed = Interlocked.Exchange(ref _parsing, null);
        foreach (var (file, presets) in parsed is not null ? parsed.GetAwaiter().GetResult() : ParseAll())
        {
            foreach (var preset in presets)
            {
                var path = ClipFolder + preset.Name;
                var clip = new Lazy<AudioClip>(() => Synthesizer.Render(preset), LazyThreadSafetyMode.ExecutionAndPublication);
                Resources.RegisterLazy(path, () => clip.Value);
                paths.Add(path);
                lock (Clips) Clips.Add(clip);
            }
        }
        return paths;
    }

    private static Task<List<(string File, List<SoundPreset> Presets)>>? _parsing;
    private static readonly List<Lazy<AudioClip>> Clips = new();

    /// <summary>Starts reading the preset banks on a worker, for the next <see cref="Register"/> to pick up.</summary>
    public static void ParseInBackground() => _parsing = Task.Run(ParseAll);

    /// <summary>
    /// Renders every registered clip not rendered yet on a worker, so that no first play (a music loop, an impact)
    /// stalls a frame; a clip asked for before the worker reaches it is rendered by the one asking, once.
    /// </summary>
    public static void RenderInBackground()
    {
        Lazy<AudioClip>[] clips;
        lock (Clips)
        {
            clips = Clips.ToArray();
            Clips.Clear();
        }
        Task.Run(() =>
        {
            foreach (var c in clips)
            {
                try { _ = c.Value; }
                catch (Exception e) { Log.Exception(e, "SoundContent: rendering ahead"); }
            }
        });
    }

    private static List<(string File, List<SoundPreset> Presets)> ParseAll()
    {
        var all = new List<(string, List<SoundPreset>)>();
        foreach (var file in PresetFiles)
        {
            string json;
            try { json = ReadText(file); }
            catch (IOException e)
            {
                Log.Error($"SoundContent: cannot read {file}: {e.Message}");
                continue;
            }
            all.Add((file, Synthesizer.ParsePresets(json, file)));
        }
        return all;
    }

    /// <summary>Master with Music and SFX under it, Vehicle and UI under SFX (the sound switch silences them too).</summary>
    public static AudioMixer CreateMixer()
    {
        var mixer = new AudioMixer("GameMixer");
        var music = mixer.AddGroup(nameof(AudioGroup.Music));
        var sfx = mixer.AddGroup(nameof(AudioGroup.SFX));
        var vehicle = mixer.AddGroup(nameof(AudioGroup.Vehicle), sfx);
        var ui = mixer.AddGroup(nameof(AudioGroup.UI), sfx);
        mixer.ExposeVolume(AudioHelper.GetMixerParameterName(AudioGroup.Master), mixer.Master);
        mixer.ExposeVolume(AudioHelper.GetMixerParameterName(AudioGroup.Music), music);
        mixer.ExposeVolume(AudioHelper.GetMixerParameterName(AudioGroup.SFX), sfx);
        mixer.ExposeVolume(AudioHelper.GetMixerParameterName(AudioGroup.Vehicle), vehicle);
        mixer.ExposeVolume(AudioHelper.GetMixerParameterName(AudioGroup.UI), ui);
        return mixer;
    }

    private static GameObject BuildEmitter()
    {
        var go = new GameObject("SoundEmitter");
        go.AddComponent<AudioSource>().PlayOnAwake = false;
        go.AddComponent<SoundEmitter>();
        return go;
    }

    /// <summary>
    /// The sound table from JSON: rows carry the fields of <see cref="SoundData"/>, with the clip as a resource
    /// path and the mixer group by name. A missing clip or group leaves that field empty, with a log line.
    /// </summary>
    public static SoundDataList ParseSoundDataList(string json, AudioMixer? mixer)
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            Converters = { new JsonStringEnumConverter(), new ClipByPath(), new GroupByName(mixer) },
        };
        var list = JsonSerializer.Deserialize<SoundDataList>(json, options) ?? new SoundDataList();
        list.sounds ??= new List<SoundData>();
        list.sounds.RemoveAll(s => s is null);
        return list;
    }

    private static string ReadText(string resourcePath) =>
        File.ReadAllText(Path.Combine(DataContent.ContentRoot, resourcePath + ".json"));

    private sealed class ClipByPath : JsonConverter<AudioClip>
    {
        public override AudioClip? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var path = reader.GetString();
            if (string.IsNullOrEmpty(path)) return null;
            var clip = Resources.Load<AudioClip>(path);
            if (clip is null) Log.Warning($"SoundContent: no clip at '{path}'");
            return clip;
        }

        public override void Write(Utf8JsonWriter writer, AudioClip value, JsonSerializerOptions options) =>
            writer.WriteStringValue(ClipFolder + value.Name);
    }

    private sealed class GroupByName(AudioMixer? mixer) : JsonConverter<AudioMixerGroup>
    {
        public override AudioMixerGroup? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var name = reader.GetString();
            if (string.IsNullOrEmpty(name)) return null;
            var group = mixer?.Groups.FirstOrDefault(g => g.Name == name);
            if (group is null) Log.Warning($"SoundContent: no mixer group '{name}'");
            return group;
        }

        public override void Write(Utf8JsonWriter writer, AudioMixerGroup value, JsonSerializerOptions options) =>
            writer.WriteStringValue(value.Name);
    }
}
