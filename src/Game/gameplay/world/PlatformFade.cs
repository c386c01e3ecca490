using Engine;

namespace Game;

// SHELL: owned by hazards
/// <summary>A platform that fades away once touched.</summary>
public sealed class PlatformFade : Behaviour
{
    public int FadeCount { get; private set; }

    public void FadeOut() => FadeCount++;
}
