using System.Numerics;
using Engine;
using Engine.Physics;
using Quorrel.Strideform.Core;

namespace Game;

/// <summary>
/// A wind zone on a trigger volume: a character ("Player" or "Bot") that enters gets the push
/// <see cref="force"/> × <see cref="director"/> as its actor's external force, cleared when it leaves. The
/// movement adds the push every physics step; overlapping zones do not add up (last in sets, first out clears).
/// Characters are told apart by their collider, not their name (bots share names).
/// </summary>
public sealed class Airstream : Behaviour
{
    public const string PlayerTag = "Player";
    public const string BotTag = "Bot";

    /// <summary>The push direction.</summary>
    public Vector3 director;
    public float force;
    private readonly Dictionary<Collider, CharacterActor> _triggers = new();

    /// <summary>Characters pushed now, by the collider that entered (two characters may share a name).</summary>
    public IReadOnlyDictionary<Collider, CharacterActor> Triggers => _triggers;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!IsCharacter(other) || _triggers.ContainsKey(other)) return;
        var actor = other.GetComponentInParent<CharacterActor>();
        if (actor is null) return;
        actor.ExternalForce = force * director;
        _triggers[other] = actor;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!_triggers.Remove(other, out var actor)) return;
        if (EngineObject.IsAlive(actor)) actor.ExternalForce = Vector3.Zero;
    }

    /// <summary>Colliders of characters destroyed inside the zone are let go.</summary>
    protected override void Update()
    {
        if (_triggers.Count == 0) return;
        foreach (var (collider, _) in _triggers)
        {
            if (EngineObject.IsAlive(collider)) continue;
            _triggers.Remove(collider);
            return;
        }
    }

    private static bool IsCharacter(Collider c) => c.CompareTag(PlayerTag) || c.CompareTag(BotTag);
}
