using System.Numerics;
using Engine;

namespace Game.Audio;

/// <summary>One play request: where, and whether the pitch wobbles a little.</summary>
public sealed class SoundBuilder
{
    private readonly SoundManager soundManager;
    public Vector3 position = Vector3.Zero;
    public bool randomPitch;

    public SoundBuilder(SoundManager soundManager) => this.soundManager = soundManager;

    /// <summary>Back to no position and no random pitch (the manager's own builder, used again for every sound).</summary>
    internal SoundBuilder Clear()
    {
        position = Vector3.Zero;
        randomPitch = false;
        return this;
    }

    public SoundBuilder WithPosition(Vector3 value)
    {
        position = value;
        return this;
    }

    public SoundBuilder WithRandomPitch()
    {
        randomPitch = true;
        return this;
    }

    /// <summary>Takes an emitter, sets it up from the row, places it and plays it; the emitter goes back to the pool when the clip ends.</summary>
    public void Play(SoundData? soundData)
    {
        if (soundData is null)
        {
            Log.Error("SoundData is null");
            return;
        }
        if (!soundManager.CanPlaySound(soundData)) return;

        var emitter = soundManager.Get();
        emitter.Initialize(soundData);
        emitter.Transform.Position = position;
        emitter.Transform.SetParent(soundManager.Transform, true);
        if (randomPitch) emitter.WithRandomPitch();
        if (soundData.frequentSound)
        {
            // the emitter's own list node, made once
            var node = emitter.OwnNode;
            if (node.List is null) soundManager.FrequentSoundEmitters.AddLast(node);
            emitter.Node = node;
        }
        emitter.Play();
    }
}
