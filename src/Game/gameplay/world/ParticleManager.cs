using System.Numerics;
using Engine;
using Game;
using KestleUtils;

/// <summary>The scene's explosion effect, pooled.</summary>
public sealed class ParticleManager : Singleton<ParticleManager>
{
    public ParticleSettings? explosionVFX;

    /// <summary>Spawns the explosion at <paramref name="position"/>; it returns to its pool when its particles stop.</summary>
    public void PlayExplosion(Vector3 position)
    {
        if (explosionVFX is null)
        {
            Log.Warning("ParticleManager: no explosion effect set");
            return;
        }
        if (FlyweightFactory.Spawn(explosionVFX) is { } fx) fx.Transform.Position = position;
    }
}
