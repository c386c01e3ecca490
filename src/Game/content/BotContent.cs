using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Quorrel.Strideform.Core;

namespace Game.Content;

/// <summary>
/// The race bot's template ("Prefabs/Common/Bot"): the round's character with <see cref="AIBot"/> for a brain,
/// <see cref="BotController"/> for its rules, a name label over its head and its random size; tagged "Bot".
/// Also the marker of a random waypoint's points ("Prefabs/Common/AIPoint").
/// </summary>
public static class BotContent
{
    public const string BotPath = "Prefabs/Common/Bot";
    public const string AIPointPath = AIWaypoint.AIPointPath;
    public const string NameLabelName = "Name";
    public static readonly Color NameColor = new(1f, 1f, 1f, 0.95f);

    public static readonly Prefab Bot = new("Bot", BuildBot);

    public static void Register()
    {
        Resources.RegisterPrefab(BotPath, BuildBot);
        Resources.RegisterPrefab(AIPointPath, () =>
        {
            var go = new GameObject("AIPoint");
            go.AddComponent<AIPoint>();
            return go;
        });
    }

    private static GameObject BuildBot()
    {
        var root = CharacterTemplate.CreateBot<AIBot>("Bot", Vector3.Zero, Quaternion.Identity);
        root.Tag = BotController.BotTag;
        PlayerContent.AddGameLayer<BotController>(root, player: false);
        var controller = root.GetComponent<BotController>()!;

        var label = new GameObject(NameLabelName);
        label.Transform.SetParent(root.Transform, false);
        label.Transform.LocalPosition = new Vector3(0f, 2.1f, 0f);
        var text = label.AddComponent<WorldLabel>();
        text.FontSize = 0.32f;
        text.Color = NameColor;
        controller.nameLb = text;

        var scale = root.AddComponent<BotRandomScale>();
        scale.graphics = root.Transform.Find(PlayerContent.GraphicsRootName);
        scale.body = root.GetComponent<CharacterBody>();
        scale.boxCollider = controller.boxCollider;
        return root;
    }
}
