using Engine;

namespace Game;

// SHELL: owned by skin offers
/// <summary>A platform in the level that offers a skin.</summary>
public class SkinOfferPlatform : Behaviour
{
    public int Index;

    /// <summary>The skin offered (a <c>Character</c> row id).</summary>
    public int SkinID;
}
