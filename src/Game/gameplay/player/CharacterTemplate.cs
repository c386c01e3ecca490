using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.Animation;
using Quorrel.Strideform.Core;
using Quorrel.Strideform.Demo;
using Quorrel.Strideform.Implementation;
using Quorrel.Utilities;

namespace Game;

/// <summary>
/// The object tree of a round's character, for the player and for bots: the actor with its body, the brain,
/// the state machine with its five states, the material controller, and the visible model.
/// </summary>
public static class CharacterTemplate
{
    public const string PlayerTag = "Player";
    public static readonly Vector2 BodySize = new(0.36f, 1.8f);
    public const float Mass = 1f;

    /// <summary>The rig is about 1.1 units tall at scale 1.</summary>
    public const float RigScale = 1.6f;

    /// <summary>The player's character (tagged "Player", reading the game's action set).</summary>
    public static readonly Prefab Player = new("Player", () => Build("Player", player: true, ai: null));

    /// <summary>A bot's character; its AI behaviour is added by <see cref="CreateBot{T}"/>.</summary>
    public static GameObject CreateBot<T>(string name, Vector3 position, Quaternion rotation) where T : CharacterAIBehaviour, new() =>
        new Prefab(name, () => Build(name, player: false, ai: typeof(T))).Instantiate(position, rotation);

    public static GameObject CreatePlayer(Vector3 position, Quaternion rotation) => Player.Instantiate(position, rotation);

    private static GameObject Build(string name, bool player, Type? ai)
    {
        var root = new GameObject(name);
        if (player) root.Tag = PlayerTag;

        var body = root.AddComponent<CharacterBody>();
        body.bodySize = BodySize;
        body.mass = Mass;
        root.AddComponent<RigidbodyComponent3D>();
        root.AddComponent<CapsuleCollider>();
        root.AddComponent<PhysicsComponent3D>();
        root.AddComponent<CharacterActor>();

        if (player)
        {
            // the trigger box the game's contact rules use beside the capsule
            var trigger = new GameObject("Trigger");
            trigger.Transform.SetParent(root.Transform, false);
            var box = trigger.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(BodySize.X, BodySize.Y, BodySize.X);
            box.Center = new Vector3(0f, BodySize.Y * 0.5f, 0f);
        }

        var brain = root.AddComponent<CharacterBrain>();
        if (player)
        {
            var input = root.AddComponent<InputSystemHandler>();
            brain.inputHandlerSettings.inputHandler = input;
        }
        else
        {
            brain.isAI = true;
            brain.aiBehaviour = (CharacterAIBehaviour)root.AddComponent(ai!);
        }

        var materials = root.AddComponent<MaterialController>();
        materials.materialsProperties = new MaterialsProperties();

        var controller = root.AddComponent<CharacterStateController>();
        var states = new GameObject("States");
        states.Transform.SetParent(root.Transform, false);
        var normal = states.AddComponent<NormalMovement>();
        normal.lookingDirectionParameters.followExternalReference = false;
        normal.runtimeAnimatorController = CharacterAnimations.Locomotion();
        states.AddComponent<Dance>().runtimeAnimatorController = CharacterAnimations.Single("Dance", CharacterPoses.Dance);
        states.AddComponent<Death>().runtimeAnimatorController = CharacterAnimations.Single("Death", CharacterPoses.Die, loop: false, length: 0.8f);
        states.AddComponent<JetPack>().runtimeAnimatorController = CharacterAnimations.Single("JetPack", CharacterPoses.Jump);
        states.AddComponent<LadderClimbing>().runtimeAnimatorController = CharacterAnimations.Ladder();
        controller.currentState = normal;

        BuildGraphics(root, player);
        return root;
    }

    /// <summary>The engine's primitive rig, about as tall as the body, with the animator the states drive.</summary>
    private static void BuildGraphics(GameObject root, bool player)
    {
        var style = player
            ? new CharacterRigStyle { Scale = RigScale }
            : new CharacterRigStyle { Scale = RigScale, Torso = new Color(0.95f, 0.45f, 0.2f), Legs = new Color(0.35f, 0.2f, 0.15f) };
        var rig = CharacterRig.Create("Graphics", style, root.Transform);
        rig.GetComponent<Animator>()!.RuntimeAnimatorController = CharacterAnimations.Locomotion();
    }
}
