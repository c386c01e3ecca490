using Engine;

// SHELL: owned by the boss's issue
/// <summary>An activator the player touches to start the boss fight.</summary>
public class ActiveBoss : Behaviour
{
    public NPCStateController? boss;
    public bool isHideUI;
}
