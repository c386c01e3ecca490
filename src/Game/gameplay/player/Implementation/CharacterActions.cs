/*
 * Holds what a character wants to do, as buttons with a press history plus a movement stick. Input
 * arrives per frame while states read it in physics steps, so press and release flags stay set
 * until Reset. The owner calls InitializeActions once, then SetValues followed by Update each
 * frame, with Reset ahead of them on the first frame after a physics step.
 */
using System.Numerics;

namespace Quorrel.Strideform.Implementation;

/// <summary>A button as the states see it: held now, pressed or released since the last reset, and how long ago.</summary>
public struct BoolAction
{
    public bool value;
    /// <summary>
    /// Stays set over several frames until Reset, so a quick tap can leave Started and Canceled
    /// both set while value is already false.
    /// </summary>
    public bool Started;
    public bool Canceled;
    public float StartedElapsedTime;
    public float CanceledElapsedTime;
    public float ActiveTime;
    public float InactiveTime;
    public float LastActiveTime;
    public float LastInactiveTime;
    public bool previousValue;
    public bool previousStarted;
    public bool previousCanceled;

    public void Initialize()
    {
        // An age of zero would read as a press made this instant; infinity fails limits such as
        // age <= 0.2 until a real press.
        this = default;
        StartedElapsedTime = float.PositiveInfinity;
        CanceledElapsedTime = float.PositiveInfinity;
    }

    /// <summary>Clears the press and release flags (after a physics step has seen them).</summary>
    public void Reset()
    {
        // value and previousValue stay, so a button still held is not taken for a new press.
        Started = false;
        Canceled = false;
    }

    public void Update(float dt)
    {
        if (value && !previousValue) Started = true;
        if (!value && previousValue) Canceled = true;

        StartedElapsedTime += dt;
        CanceledElapsedTime += dt;

        if (Started)
        {
            // Must follow the increment above: the age is held at zero while the flag stays set,
            // and grows after Reset.
            StartedElapsedTime = 0f;
            // Just the first frame of a press stores the idle time: after 2 s idle it saves 2, but
            // a frame later InactiveTime is 0 and would overwrite it.
            if (!previousStarted)
            {
                LastActiveTime = 0f;
                LastInactiveTime = InactiveTime;
            }
        }
        if (Canceled)
        {
            CanceledElapsedTime = 0f;
            if (!previousCanceled)
            {
                LastInactiveTime = 0f;
                LastActiveTime = ActiveTime;
            }
        }

        // Runs after the blocks above, which still need the durations from before this frame.
        if (value)
        {
            InactiveTime = 0f;
            ActiveTime += dt;
        }
        else
        {
            ActiveTime = 0f;
            InactiveTime += dt;
        }

        previousValue = value;
        previousStarted = Started;
        previousCanceled = Canceled;
    }
}

/// <summary>A stick: x to the right, y forward.</summary>
public struct Vector2Action
{
    public Vector2 value;

    public readonly bool Detected => value.LengthSquared() >= 1e-10f;
    public readonly bool Right => value.X > 0f;
    public readonly bool Left => value.X < 0f;
    public readonly bool Up => value.Y > 0f;
    public readonly bool Down => value.Y < 0f;

    public void Reset() => value = Vector2.Zero;
}

/// <summary>What a character wants this step: eight buttons and a movement stick.</summary>
public struct CharacterActions
{
    /// <summary>
    /// SetValues passes these exact strings to the handler, the space in "Jet Pack" included.
    /// </summary>
    public const string JumpName = "Jump", RunName = "Run", InteractName = "Interact", JetPackName = "Jet Pack",
        DashName = "Dash", DanceName = "Dance", CrouchName = "Crouch", AttackName = "Attack", MovementName = "Movement";

    public BoolAction jump;
    public BoolAction run;
    public BoolAction interact;
    public BoolAction jetPack;
    public BoolAction dash;
    public BoolAction crouch;
    public BoolAction dance;
    public BoolAction attack;
    public Vector2Action movement;

    public void InitializeActions()
    {
        jump.Initialize();
        run.Initialize();
        interact.Initialize();
        jetPack.Initialize();
        dash.Initialize();
        crouch.Initialize();
        dance.Initialize();
        attack.Initialize();
        movement.Reset();
    }

    /// <summary>Clears the press and release flags of every button and zeroes the stick.</summary>
    public void Reset()
    {
        jump.Reset();
        run.Reset();
        interact.Reset();
        jetPack.Reset();
        dash.Reset();
        crouch.Reset();
        dance.Reset();
        attack.Reset();
        movement.Reset();
    }

    /// <summary>Reads every action from the input handler by its name.</summary>
    public void SetValues(InputHandler handler)
    {
        jump.value = handler.GetBool(JumpName);
        run.value = handler.GetBool(RunName);
        interact.value = handler.GetBool(InteractName);
        jetPack.value = handler.GetBool(JetPackName);
        dash.value = handler.GetBool(DashName);
        dance.value = handler.GetBool(DanceName);
        crouch.value = handler.GetBool(CrouchName);
        attack.value = handler.GetBool(AttackName);
        movement.value = handler.GetVector2(MovementName);
    }

    /// <summary>Takes the held state of every button and the stick from another set (an AI's).</summary>
    public void SetValues(in CharacterActions other)
    {
        // The other set's flags and ages are not copied; this set's own Update derives them, so an
        // AI need only set held states.
        jump.value = other.jump.value;
        run.value = other.run.value;
        interact.value = other.interact.value;
        jetPack.value = other.jetPack.value;
        dash.value = other.dash.value;
        crouch.value = other.crouch.value;
        dance.value = other.dance.value;
        attack.value = other.attack.value;
        movement.value = other.movement.value;
    }

    public void Update(float dt)
    {
        // Call once per frame after SetValues, since a second call would add dt to the ages again.
        // The stick keeps no history and needs no update.
        jump.Update(dt);
        run.Update(dt);
        interact.Update(dt);
        jetPack.Update(dt);
        dash.Update(dt);
        crouch.Update(dt);
        dance.Update(dt);
        attack.Update(dt);
    }
}
