using System.Numerics;
using Engine;
using Engine.Physics;
using Quorrel.Strideform.Core;

namespace Game;

/// <summary>
/// A wind zone on a trigger volume: a character ("Player" or "Bot") that enters gets the push
/// <see cref="force"/> × <see cref="director"/> as its actor's external force, cleared when it leaves. The
/// movement adds the push every physics step; overlapping zones do not add up (last in sets, first out clears).
/// </summary>
public sealed class Airstream : Behaviour
{
    public const string PlayerTag = "Player";
    public const string BotTag = "Bot";

    /// <summary>The push direction.</summary>
    public Vector3 director;
    public float force;
    private readonly Dictionary<string, CharacterActor> _triggers = new(StringComparer.Ordinal);

    /// <summary>Characters pushed now, by collider name.</summary>
    public IReadOnlyDictionary<string, CharacterActor> Triggers => _triggers;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!IsCharacter(other)) return;
        // a name held by a live character is taken; one left behind by a destroyed character is free again
        if (_triggers.TryGetValue(other.Name, out var known) && EngineObject.IsAlive(known)) return;
        var actor = other.GetComponentInParent<CharacterActor>();
        if (actor is null) return;
        actor.ExternalForce = force * director;
        _triggers[other.Name] = actor;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!IsCharacter(other)) return;
        if (!_triggers.Remove(other.Name, out var actor)) return;
        if (EngineObject.IsAlive(actor)) actor.ExternalForce = Vector3.Zero;
    }

    private static bool IsCharacter(Collider c) => c.CompareTag(PlayerTag) || c.CompareTag(BotTag);
}
