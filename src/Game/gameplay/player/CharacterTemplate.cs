using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Game.AnimationSeam;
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
        states.AddComponent<Dance>();
        states.AddComponent<Death>();
        states.AddComponent<JetPack>();
        states.AddComponent<LadderClimbing>();
        controller.currentState = normal;

        BuildGraphics(root, player);
        return root;
    }

    /// <summary>SEAM: a capsule model until the engine's character rig lands.</summary>
    private static void BuildGraphics(GameObject root, bool player)
    {
        var graphics = new GameObject("Graphics");
        graphics.Transform.SetParent(root.Transform, false);
        var model = MeshRenderer.CreatePrimitive(PrimitiveType.Capsule, "Model", player ? new Color(0.2f, 0.55f, 0.95f) : new Color(0.95f, 0.45f, 0.2f));
        model.Transform.SetParent(graphics.Transform, false);
        model.Transform.LocalPosition = new Vector3(0f, BodySize.Y * 0.5f, 0f);
        model.Transform.LocalScale = new Vector3(BodySize.X, BodySize.Y * 0.5f, BodySize.X);
        var animator = graphics.AddComponent<Animator>();
        animator.RuntimeAnimatorController = new AnimatorController("Character");
    }
}
