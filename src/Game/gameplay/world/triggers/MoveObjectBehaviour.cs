using System.Numerics;
using Engine;
using Engine.Tweening;
using Pellam.InteractionSystem.Core;

namespace Game;

/// <summary>A pose: position and rotation.</summary>
public struct TransformData
{
    public Vector3 position;
    public Quaternion rotation;

    public TransformData(Vector3 position, Quaternion rotation)
    {
        this.position = position;
        this.rotation = rotation;
    }
}

/// <summary>
/// Moves its targets from their start pose to their end pose when the trigger fires; a course resumed after the
/// trigger fired shows them at the end pose without moving. <see cref="isLock"/> holds it back (and a locked
/// mover is shown at its start pose).
/// </summary>
public class MoveObjectBehaviour : TriggerBehaviourBase
{
    /// <summary>One moved object with its poses and tween settings.</summary>
    public sealed class MoveObjectData
    {
        public GameObject? targetObject;
        public TransformData startTransform = new(Vector3.Zero, Quaternion.Identity);
        public TransformData endTransform = new(Vector3.Zero, Quaternion.Identity);
        public float duration = 1f;
        public float delayBeforeStart;
        public Ease ease = Ease.Linear;
        public bool isLoop;
        public LoopType loopType = LoopType.Yoyo;
        public int loopCount = -1;

        /// <summary>Stores the object's pose as the start (and as the end while that is still unset).</summary>
        public void SetFromTransform()
        {
            if (!EngineObject.IsAlive(targetObject))
            {
                Log.Warning("Target object is not assigned.");
                return;
            }
            startTransform = new TransformData(targetObject.Transform.Position, targetObject.Transform.Rotation);
            if (endTransform.position.LengthSquared() < 1e-10f) endTransform = startTransform;
        }

        public void SetToTransform()
        {
            if (!EngineObject.IsAlive(targetObject))
            {
                Log.Warning("Target object is not assigned.");
                return;
            }
            endTransform = new TransformData(targetObject.Transform.Position, targetObject.Transform.Rotation);
        }
    }

    public List<MoveObjectData> targets = new();
    public float totalDuration = 1f;
    public bool isJoinAll = true;
    public float _duration = 1f;
    public bool isLock;
    public Sequence? sequence;
    private Tween? _stopper;

    public override void OnSet()
    {
        base.OnSet();
        // a locked mover (a gate held until its boss dies) starts closed, even when its trigger fired before
        var executed = _state is { IsExecuted: true } && !isLock;
        foreach (var t in targets)
        {
            if (t is null || !EngineObject.IsAlive(t.targetObject)) continue;
            var pose = executed ? t.endTransform : t.startTransform;
            t.targetObject.Transform.SetPositionAndRotation(pose.position, pose.rotation);
        }
    }

    public override void Execute(GameObject other)
    {
        base.Execute(other);
        if (targets.Count == 0 || isLock) return;
        sequence?.Kill();
        _stopper?.Kill();
        var s = Tweens.Sequence();
        s.SetAutoKill(true);
        foreach (var t in targets)
        {
            if (t is null || !EngineObject.IsAlive(t.targetObject)) continue;
            var tr = t.targetObject.Transform;
            var move = tr.TweenMove(t.endTransform.position, t.duration).SetEase(t.ease);
            var turn = tr.TweenRotateQuaternion(t.endTransform.rotation, t.duration).SetEase(t.ease);
            var loops = t.isLoop ? t.loopCount : 1;
            move.SetLoops(loops, t.loopType);
            turn.SetLoops(loops, t.loopType);
            if (isJoinAll)
            {
                s.Insert(0f, move);
                s.Insert(0f, turn);
            }
            else
            {
                s.AppendInterval(t.delayBeforeStart);
                s.Append(move);
                s.Join(turn);
            }
        }
        s.SetLink(GameObject);
        sequence = s;
        // the whole move is cut off after totalDuration seconds of game time: a pause holds the move and its
        // cut-off together (on real time the cut-off came during the pause and froze the mover mid-way)
        _stopper = Tweens.DelayedCall(totalDuration, () => s.Kill(), ignoreTimeScale: false).SetLink(GameObject);
    }

    /// <summary>Copies <see cref="_duration"/> into every entry.</summary>
    public void SetAllDuration()
    {
        foreach (var t in targets)
            if (t is not null) t.duration = _duration;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        sequence?.Kill();
        _stopper?.Kill();
    }
}
