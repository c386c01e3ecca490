/*
 * Keeps a smoothed world pose for the model and moves it towards the actor's pose on each Update.
 * The pose last shown is stored in previousPosition and previousRotation, which each frame starts
 * from and then overwrites. Awake must find the actor before OnEnable can subscribe to its
 * teleports; with no actor the component turns itself off.
 */
using System.Numerics;
using Engine;

namespace Quorrel.Strideform.Core;

/// <summary>
/// Eases the visible model after the body: the turn, and steps up or down on stable ground, so climbing a
/// step or landing does not jerk the model while the body moves at once. A teleport is never smoothed.
/// </summary>
public sealed class CharacterGraphicsRootController : Behaviour
{
    public bool lerpRotation = true;
    public float rotationLerpSpeed = 25f;
    public bool lerpVerticalDisplacement = true;
    public float positiveDisplacementSpeed = 20f;
    public float negativeDisplacementSpeed = 40f;

    public Vector3 previousPosition;
    public Quaternion previousRotation = Quaternion.Identity;

    private CharacterActor? _actor;

    protected override void Awake()
    {
        _actor = GetComponentInParent<CharacterActor>();
        if (_actor is null)
        {
            Enabled = false;
            return;
        }
        previousPosition = Transform.Position;
        previousRotation = Transform.Rotation;
    }

    protected override void OnEnable()
    {
        if (_actor is not null) _actor.OnTeleport += OnTeleport;
    }

    protected override void OnDisable()
    {
        if (_actor is not null) _actor.OnTeleport -= OnTeleport;
    }

    private void OnTeleport(Vector3 position, Quaternion rotation)
    {
        // The stored pose must jump too, or the next Update would ease the model back from the old
        // place.
        previousPosition = position;
        previousRotation = rotation;
        Transform.SetPositionAndRotation(position, rotation);
    }

    protected override void Update()
    {
        if (_actor is null || !EngineObject.IsAlive(_actor)) { Enabled = false; return; }
        var dt = Time.DeltaTime;
        var body = _actor.Transform;

        if (lerpRotation)
        {
            // Starts from the stored rotation, not the transform's current one, which as a child's
            // would already have turned with the body.
            var rotation = Quaternion.Slerp(previousRotation, body.Rotation, MathUtil.Clamp01(rotationLerpSpeed * dt));
            Transform.Rotation = rotation;
            previousRotation = rotation;
        }

        if (lerpVerticalDisplacement)
        {
            var up = _actor.Up;
            var offset = body.Position - previousPosition;
            var vertical = up * Vector3.Dot(offset, up);
            var rest = offset - vertical;
            var factor = 1f;
            // In the air or on a rigid body the factor stays 1, so the model follows the height at
            // once and does not lag behind a moving platform.
            if (_actor.IsStable && _actor.characterCollisionInfo.groundRigidbody3D is null)
            {
                var speed = Vector3.Dot(vertical, up) > 0f ? positiveDisplacementSpeed : negativeDisplacementSpeed;
                factor = MathUtil.Clamp01(speed * dt);
            }
            // Sideways movement is taken whole and only the part along up is eased. For a 0.3 step
            // up at speed 20 and 60 frames a second the factor is 1/3: the model rises 0.1, then a
            // third of the remaining 0.2.
            var position = previousPosition + rest + vertical * factor;
            Transform.Position = position;
            previousPosition = position;
        }
    }
}
