using System.Globalization;
using Data;
using Engine;
using Engine.Physics;
using Pellam.InteractionSystem.Core;

namespace Game;

/// <summary>
/// The game's trigger handler: reacts to the player only, runs its behaviours once per mode (or flips on every
/// entry when it is a toggle) and keeps its fired id in the profile's list of the selected mode.
/// </summary>
public class InteractionTriggerHandler : BaseTriggerHandler
{
    public bool isToggleType;
    /// <summary>The executed state is never written to the profile.</summary>
    public bool skipData;
    public string _behavioursCount = "Behaviours: 0";

    // one entry per object and physics step, however many of its colliders reach the volume in that step
    private GameObject? _lastEnterer;
    private Collider? _lastCollider;
    private double _lastEntryStep = double.NaN;
    private int _lastEntryFrame = -1;

    public bool IsToggleType => isToggleType;

    protected override void Start()
    {
        initialExecutedState = InitialExecuted || IsFiredInSelectedMode(TriggerID);
        base.Start();
    }

    private static bool IsFiredInSelectedMode(int triggerId) =>
        GameService.Instance.SelectedGameMode is { } mode && UserInfo.Instance.IsTriggerNodeUnlocked(mode.id, triggerId);

    public override void OnTrigger(Collider other)
    {
        if (State is null || !EngineObject.IsAlive(other)) return;
        var go = other.GameObject;
        if (!go.CompareTag(PlayerTag)) return;
        if (State.IsExecuted && !isToggleType) return;
        if (IsSameEntry(go, other)) return;
        ExecuteBehaviours(go);
        SetTriggerExecuted(!State.IsExecuted);
    }

    /// <summary>True when another collider of the same object already entered in this physics step.</summary>
    private bool IsSameEntry(GameObject go, Collider other)
    {
        var same = ReferenceEquals(_lastEnterer, go) && !ReferenceEquals(_lastCollider, other)
            && _lastEntryFrame == Time.FrameCount && _lastEntryStep.Equals(Time.FixedTime);
        _lastEnterer = go;
        _lastCollider = other;
        _lastEntryFrame = Time.FrameCount;
        _lastEntryStep = Time.FixedTime;
        return same;
    }

    public override void SetTriggerExecuted(bool executed)
    {
        if (State is null) return;
        base.SetTriggerExecuted(executed);
        if (skipData || GameService.Instance.SelectedGameMode is not { } mode) return;
        if (executed) UserInfo.Instance.AddTriggerNode(mode.id, State.TriggerID);
        else UserInfo.Instance.RemoveTriggerNode(mode.id, State.TriggerID);
    }

    /// <summary>Collects the behaviours again, sets them up, and shows their count.</summary>
    public override void UpdateBehavioursCount()
    {
        behaviours = GetComponents<ITriggerBehaviour>().ToList();
        base.UpdateBehavioursCount();
        _behavioursCount = string.Format(CultureInfo.InvariantCulture, "Behaviours: {0}", behaviours.Count);
    }

    /// <summary>Makes the collider object's collider a trigger with a listener.</summary>
    public void SetColliderObject()
    {
        if (!EngineObject.IsAlive(colliderObject)) return;
        if (colliderObject.GetComponent<Collider>() is { } c) c.IsTrigger = true;
        if (colliderObject.GetComponent<TriggerListener>() is null) colliderObject.AddComponent<TriggerListener>();
    }

    public void AddOrRemoveMoveObject() => Toggle<MoveObjectBehaviour>();
    public void AddOrRemoveChangeMaterial() => Toggle<ChangeMaterialBehaviour>();
    public void AddOrRemoveCheckpoint() => Toggle<CheckpointBehaviour>();
    public void AddOrRemoveCoin() => Toggle<CoinBehaviour>();
    public void AddOrRemoveEventMethod() => Toggle<Pellam.InteractionSystem.Extensions.EventMethodBehaviour>();
    public void AddOrRemoveBallSpawn() => Toggle<BallSpawnBehaviour>();
    public void AddOrRemoveClippingPlane() => Toggle<CameraClippingPlaneBehaviour>();
    public void AddOrRemoveAnalytic() => Toggle<AnalyticBehaviour>();

    private void Toggle<T>() where T : Component, ITriggerBehaviour, new()
    {
        if (GetComponent<T>() is { } existing) EngineObject.DestroyImmediate(existing);
        else GameObject.AddComponent<T>();
        UpdateBehavioursCount();
    }
}
