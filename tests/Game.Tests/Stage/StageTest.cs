using System.Numerics;
using Data;
using Data.Model;
using Engine;
using Engine.Physics;
using Game.Content;
using Pellam.InteractionSystem.Core;

namespace Game.Tests.Stage;

/// <summary>The stage content registered, and helpers to select a mode, build triggers and enter them.</summary>
public abstract class StageTest : GameTest
{
    protected const int ModeId = 101001;

    protected StageTest() => StageContent.Register();

    /// <summary>Makes a mode of <paramref name="type"/> current and unlocked (it has a progress record).</summary>
    protected static GameMode SelectMode(ModeType type = ModeType.EasyParkour, int id = ModeId)
    {
        var mode = new GameMode { Id = id.ToString(System.Globalization.CultureInfo.InvariantCulture), Name = type.ToString(), Type = type };
        UserInfo.Instance.GameModeInfo[id] = new UserGameModeData();
        GameService.Instance.InitGameMode(mode, addScene: false);
        return mode;
    }

    protected static List<int> FiredIds(int id = ModeId) => UserInfo.Instance.GameModeInfo[id].triggerIds;

    /// <summary>A collider on an object with that tag, far from everything.</summary>
    protected static Collider Enterer(string tag, string name = "Enterer")
    {
        var go = new GameObject(name) { Tag = tag };
        go.Transform.Position = new Vector3(0, -500, 0);
        return go.AddComponent<BoxCollider>();
    }

    /// <summary>A trigger object with a handler, its volume and the behaviours <paramref name="add"/> puts on it.</summary>
    protected static InteractionTriggerHandler Trigger(int id, Action<GameObject>? add = null, bool toggle = false, bool skipData = false)
    {
        var go = new GameObject("Trigger_" + id.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var handler = go.AddComponent<InteractionTriggerHandler>();
        handler.TriggerID = id;
        handler.isToggleType = toggle;
        handler.skipData = skipData;
        add?.Invoke(go);
        handler.colliderObject = StageBuilder.TriggerVolume(go.Transform, Vector3.One, Vector3.Zero);
        handler.UpdateBehavioursCount();
        return handler;
    }

    protected static void Enter(InteractionTriggerHandler handler, Collider who) =>
        handler.colliderObject!.GetComponent<TriggerListener>()!.NotifyTriggerEntered(who);
}
