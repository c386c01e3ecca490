using System.Numerics;
using Engine;
using Game.Content;
using Quorrel.Strideform.Core;
using Quorrel.Strideform.Demo;
using Quorrel.Strideform.Implementation;

namespace Game.Tests.Characters;

/// <summary>A bot whose stick and buttons the test sets.</summary>
public sealed class ScriptedAI : CharacterAIBehaviour
{
    public Vector2 Move;
    public bool Jump, Dance, JetPack, Interact, Crouch;

    public override void UpdateBehaviour(float dt)
    {
        characterActions.movement.value = Move;
        characterActions.jump.value = Jump;
        characterActions.dance.value = Dance;
        characterActions.jetPack.value = JetPack;
        characterActions.interact.value = Interact;
        characterActions.crouch.value = Crouch;
    }
}

/// <summary>A character as the tests drive it.</summary>
public sealed record TestCharacter(GameObject Root)
{
    public CharacterActor Actor => Root.GetComponent<CharacterActor>()!;
    public CharacterBrain Brain => Root.GetComponent<CharacterBrain>()!;
    public ScriptedAI? AI => Root.GetComponent<ScriptedAI>();
    public CharacterStateController Controller => Root.GetComponent<CharacterStateController>()!;
    public NormalMovement Normal => Controller.GetState<NormalMovement>()!;
    public CharacterState? State => Controller.CurrentState;
    public Vector3 Position => Actor.Position;
}

/// <summary>The game booted on a headless engine, one fixed step per frame, with the test course built.</summary>
public abstract class CharacterTest : GameTest
{
    protected const float Dt = 0.02f;

    protected CharacterTest()
    {
        Host.FrameDelta = Dt;
        Course = CharacterTestCourse.Build();
    }

    protected CharacterTestCourse Course { get; }

    protected TestCharacter Bot(Vector3 position, float yawDegrees = 0f) =>
        new(CharacterTemplate.CreateBot<ScriptedAI>("Bot", position, MathUtil.Euler(0f, yawDegrees, 0f)));

    /// <summary>The player's character, flagged as the player controller flags it.</summary>
    protected TestCharacter Player(Vector3 position, float yawDegrees = 0f)
    {
        var c = new TestCharacter(CharacterTemplate.CreatePlayer(position, MathUtil.Euler(0f, yawDegrees, 0f)));
        c.Actor.IsPlayer = true;
        return c;
    }

    /// <summary>Runs whole fixed steps (one frame each).</summary>
    protected void Steps(int count) => Host.Frames(count);

    protected void Seconds(float seconds) => Host.Frames((int)MathF.Round(seconds / Dt));
}
