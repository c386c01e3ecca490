using Engine;

/// <summary>An activator the player touches to start the boss fight (the player's contact rule does the rest).</summary>
public class ActiveBoss : Behaviour
{
    public NPCStateController? boss;
    public bool isHideUI;
}

/// <summary>Marks a weapon object.</summary>
public class WeaponInfo : Behaviour
{
}
