using System.Numerics;
using Engine;
using Engine.Rendering;

public enum NPCState
{
    Idle = 0,
    Patrol = 1,
    Chase = 2,
    Attack = 3,
    Dead = 4,
}

// SHELL: owned by the boss's issue
/// <summary>The boss: its health and the point that shots aim at.</summary>
public class NPCStateController : Behaviour
{
    /// <summary>Height above the boss's origin of the point that shots aim at.</summary>
    public float offset = 2f;
    public int maxHealth = 100;
    public int currentHealth;
    public NPCState currentState = NPCState.Idle;
    /// <summary>The boss's visible mesh (the rocket launcher fires only while it is on screen).</summary>
    public MeshRenderer? mesh;

    public event Action? OnDieEvent;

    public Vector3 TargetPos => Transform.Position + Vector3.UnitY * offset;

    protected override void Start() => currentHealth = maxHealth;

    public void TakeDamage(int damage)
    {
        if (currentHealth <= 0) return;
        currentHealth = Math.Max(0, currentHealth - damage);
        if (currentHealth > 0) return;
        currentState = NPCState.Dead;
        OnDieEvent?.Invoke();
    }
}
