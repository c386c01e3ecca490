using System.Globalization;
using System.Numerics;
using Data.Model;
using Engine;
using Engine.Physics;
using Engine.Tweening;
using Pellam.EventBus;

namespace Game;

/// <summary>
/// The lava of a lava map (or anything that rises with it): hidden until the lava round's clock starts the
/// rise, put at its start pose when the pre-play countdown begins and moved to its end pose in
/// <see cref="GameService.LavaFloorDuration"/> seconds (scaled time) when the lava countdown begins. Creating
/// it sets that duration from the distance between the two poses and <c>GeneralConfig.lavaMovingSpeed</c>.
/// Poses are world poses; a target with a kinematic body rises through the physics step.
/// </summary>
public class LavaPlatform : Behaviour
{
    /// <summary>The object moved with the lava and its two poses.</summary>
    public sealed class MoveObjectData
    {
        public GameObject? targetObject;
        public TransformData? startTransform;
        public TransformData? endTransform;
        public Ease ease = Ease.Linear;

        /// <summary>Stores the object's pose as the start (and as the end while that is still unset or at the origin).</summary>
        public void SetFromTransform()
        {
            if (!EngineObject.IsAlive(targetObject))
            {
                Log.Warning("Target object is not assigned.");
                return;
            }
            startTransform = new TransformData(targetObject.Transform.Position, targetObject.Transform.Rotation);
            if (endTransform is not { } end || end.position.LengthSquared() < 1e-10f) endTransform = startTransform;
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

        /// <summary>The object with both poses, or false.</summary>
        public bool IsComplete => EngineObject.IsAlive(targetObject) && startTransform.HasValue && endTransform.HasValue;
    }

    /// <summary>Shown once the lava rises.</summary>
    public GameObject? lava;
    public MoveObjectData target = new();

    private EventBinding<TimerEvent>? timerEventBinding;
    private Tween? _rise;

    /// <summary>The running rise, or null.</summary>
    public Tween? Rise => _rise is { IsActive: true } ? _rise : null;

    protected override void Awake()
    {
        if (EngineObject.IsAlive(lava)) lava.SetActive(false);
        if (!target.IsComplete) return;
        var distance = Vector3.Distance(target.startTransform!.Value.position, target.endTransform!.Value.position);
        var speed = Data.DataManager.Instance.Config.lavaMovingSpeed;
        if (!(speed > 0f) || !float.IsFinite(speed))
        {
            // the round keeps the duration it had rather than rising for ever or at once
            Log.Error("LavaPlatform: lavaMovingSpeed is " + speed.ToString(CultureInfo.InvariantCulture)
                + "; the lava keeps the previous duration of " + GameService.Instance.LavaFloorDuration.ToString(CultureInfo.InvariantCulture) + " s");
            return;
        }
        GameService.Instance.LavaFloorDuration = distance / speed;
    }

    protected override void OnEnable()
    {
        timerEventBinding ??= new EventBinding<TimerEvent>(OnTimerEvent);
        EventBus<TimerEvent>.Register(timerEventBinding);
    }

    protected override void OnDisable()
    {
        EventBus<TimerEvent>.DeRegister(timerEventBinding);
        _rise?.Kill();
        _rise = null;
    }

    private void OnTimerEvent(TimerEvent e)
    {
        if (e.modeType != ModeType.LavaFloor) return;
        switch (e.sessionTimerType)
        {
            case SessionTimerType.PrePlaying:
                _rise?.Kill();
                _rise = null;
                if (!target.IsComplete) return;
                var start = target.startTransform!.Value;
                target.targetObject!.Transform.SetPositionAndRotation(start.position, start.rotation);
                break;
            case SessionTimerType.Playing:
                if (EngineObject.IsAlive(lava) && !lava.ActiveSelf) lava.SetActive(true);
                if (!target.IsComplete) return;
                _rise?.Kill();
                var end = target.endTransform!.Value;
                var duration = GameService.Instance.LavaFloorDuration;
                var moved = target.targetObject!;
                // a kinematic body is moved through the physics step, so what it passes over meets it
                _rise = (moved.GetComponent<Rigidbody>() is { IsKinematic: true } body
                        ? Tweens.To(() => moved.Transform.Position, body.MovePosition, end.position, duration)
                        : moved.Transform.TweenMove(end.position, duration))
                    .SetEase(target.ease).SetLink(moved);
                break;
        }
    }
}
