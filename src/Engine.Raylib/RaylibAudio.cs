using Engine.Audio;
using Rl = Raylib_cs;

namespace Engine.Raylib;

/// <summary>
/// The sound card through a raylib audio stream (stereo, 32-bit float). Once a frame, on the main thread, it
/// refills whichever half of the stream's double buffer has been played from the engine's mix.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    /// <summary>Frames per half buffer: about 43 ms at 48 kHz, enough to ride out a slow frame.</summary>
    public const int BufferFrames = 2048;

    private readonly float[] _buffer = new float[BufferFrames * 2];
    private Rl.AudioStream _stream;
    private bool _open;

    private RaylibAudioDevice(Rl.AudioStream stream, int sampleRate)
    {
        _stream = stream;
        SampleRate = sampleRate;
        _open = true;
    }

    public string Name => "raylib";
    public int SampleRate { get; }

    /// <summary>Opens the sound card; when there is none (as on CI) logs it and returns the null device.</summary>
    public static IAudioDevice Open(int sampleRate = AudioSystem.DefaultSampleRate)
    {
        try
        {
            if (!Rl.Raylib.IsAudioDeviceReady()) Rl.Raylib.InitAudioDevice();
            if (!Rl.Raylib.IsAudioDeviceReady())
            {
                Log.Warning("Audio: no audio device could be opened; playing silently");
                return new NullAudioDevice(sampleRate);
            }
            Rl.Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
            var stream = Rl.Raylib.LoadAudioStream((uint)sampleRate, 32, 2);
            if (!Rl.Raylib.IsAudioStreamValid(stream))
            {
                Rl.Raylib.CloseAudioDevice();
                Log.Warning("Audio: the audio stream could not be created; playing silently");
                return new NullAudioDevice(sampleRate);
            }
            Rl.Raylib.PlayAudioStream(stream);
            return new RaylibAudioDevice(stream, sampleRate);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Log.Warning($"Audio: no audio library ({e.Message}); playing silently");
            return new NullAudioDevice(sampleRate);
        }
    }

    public void Update(float unscaledDeltaTime)
    {
        if (!_open) return;
        // both halves may be free (at start, after a stall); never more than that
        for (var i = 0; i < 2 && Rl.Raylib.IsAudioStreamProcessed(_stream); i++)
        {
            AudioSystem.Render(_buffer);
            fixed (float* p = _buffer) Rl.Raylib.UpdateAudioStream(_stream, p, BufferFrames);
        }
    }

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        Rl.Raylib.StopAudioStream(_stream);
        Rl.Raylib.UnloadAudioStream(_stream);
        _stream = default;
        Rl.Raylib.CloseAudioDevice();
    }
}
