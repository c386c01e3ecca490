/*
 * Runs one fixed step of the body in two halves around the physics simulation. PhysicsStep sorts
 * last step's contacts, eases the body size, picks a movement branch by ground state, and ends
 * with Move, which overwrites Velocity with whatever reaches the target. PostSimulationUpdate then
 * has to run after the simulation, to take the ground's share back out and choose which velocity
 * the character keeps. WasGrounded, WasStable, InputVelocity and PreSimulationVelocity are
 * snapshots that link the two halves, so the point at which each is taken matters.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Physics;
using Pellam.EventBus;
using Quorrel.Utilities;
using static Quorrel.Strideform.Core.CharacterConstants;

namespace Quorrel.Strideform.Core;

// One fixed step of the body: contacts, size, position, rotation and timers.
public partial class CharacterActor
{
    // ---- the physics step ----

    /// <summary>One fixed step: contacts, size, position, rotation, timers.</summary>
    internal virtual void PhysicsStep(float dt)
    {
        // Stored because Move and the push force divide by it without receiving it as a parameter.
        _dt = dt;
        _physics.RefreshMask();
        // Taken before anything touches the ground data, so ProbeGround and UpdateTimers can
        // compare the old state with the new.
        WasGrounded = IsGrounded;
        WasStable = IsStable;

        // Must come before HandlePosition, because CollideAndSlide reads wallCollision.
        ClassifyContacts();
        // Saved now because Move replaces Velocity later in the step.
        InputVelocity = Velocity;

        var t = MathUtil.Clamp01(sizeLerpSpeed * dt);
        _bodySize = Vector2.Lerp(_bodySize, targetBodySize, t);
        // Easing by a fraction only approaches the target, so a gap below 0.0001 is closed
        // outright.
        if (Vector2.DistanceSquared(_bodySize, targetBodySize) < 1e-8f) _bodySize = targetBodySize;
        ApplyColliderSize();

        HandlePosition(dt);
        HandleRotation(dt);

        PreSimulationVelocity = Velocity;
        UpdateTimers(dt);
        // Lowered after HandlePosition, so a count of 3 set between steps covers three full steps.
        if (_forceNotGroundedFrames > 0) _forceNotGroundedFrames--;
        _physics.EndStep();
    }

    private void ClassifyContacts()
    {
        _wallContacts.Clear();
        _headContacts.Clear();
        var up = Up;
        var contacts = _physics.Contacts;
        for (var i = 0; i < contacts.Count; i++)
        {
            var c = contacts[i];
            var angle = CharacterMath.Angle(up, c.normal);
            // Angles are measured from Up: an upright wall gives 90 degrees and a flat ceiling
            // 180. Floor contacts land in neither list, since ground comes from casts.
            if (MathF.Abs(angle - 90f) <= WallContactAngleTolerance) _wallContacts.Add(c);
            else if (angle >= MinHeadContactAngle) _headContacts.Add(c);
        }

        if (_wallContacts.Count > 0)
        {
            // The flag survives from the previous step, so the event fires when contact begins and
            // not on each step it lasts. The first contact in the list stands for them all.
            var had = characterCollisionInfo.wallCollision;
            characterCollisionInfo.wallCollision = true;
            characterCollisionInfo.wallContact = _wallContacts[0];
            characterCollisionInfo.wallAngle = CharacterMath.Angle(up, _wallContacts[0].normal);
            if (!had) OnWallHit?.Invoke(_wallContacts[0]);
        }
        else characterCollisionInfo.ResetWallInfo();

        if (_headContacts.Count > 0)
        {
            var had = characterCollisionInfo.headCollision;
            characterCollisionInfo.headCollision = true;
            characterCollisionInfo.headContact = _headContacts[0];
            characterCollisionInfo.headAngle = CharacterMath.Angle(up, _headContacts[0].normal);
            if (!had) OnHeadHit?.Invoke(_headContacts[0]);
        }
        else characterCollisionInfo.ResetHeadInfo();
    }

    /// <summary>The capsule stands on the feet, lifted by the step offset while stable so low obstacles pass under it.</summary>
    private void ApplyColliderSize()
    {
        var bottom = IsStable ? MathF.Max(StepOffset, ColliderMinBottomOffset) : ColliderMinBottomOffset;
        var radius = _bodySize.X * 0.5f;
        // The height never falls below the diameter, which a capsule needs. For a 0.6 by 1.8 body
        // with bottom 0.2, the height is 1.6 and the centre 1.0, so the top stays at 1.8.
        var height = MathF.Max(_bodySize.Y - bottom, _bodySize.X);
        if (_appliedCollider == (radius, height, bottom)) return;
        _appliedCollider = (radius, height, bottom);
        _body.ColliderComponent.SetSize(radius, height, new Vector3(0f, bottom + height * 0.5f, 0f));
    }

    private void HandlePosition(float dt)
    {
        var target = Position;
        if (alwaysNotGrounded) ForceNotGrounded(3);

        if (_rigidbody.IsKinematic)
        {
            // A kinematic body in the air repeats a move requested since the last step; _moveFlag
            // marks that request and is cleared below.
            if (!IsGrounded && _moveFlag) Move(_rigidbody.DesiredPosition);
        }
        else if (IsStable)
        {
            // Removed before the displacement is computed, so leftover fall or climb speed does
            // not feed the slide; the ground normal gives the slope direction instead.
            VerticalVelocity = Vector3.Zero;
            ApplyWeight(characterCollisionInfo.groundContactPoint);
            var displacement = CharacterMath.ProjectVectorOnPlane(Velocity * dt, GroundStableNormal, Up, true);
            CollideAndSlide(ref target, displacement, false);
            ProbeGround(ref target, dt);
            ProcessDynamicGround(ref target, dt);
            // The probe may have lost the ground or found it too steep, and then no platform may
            // carry the body.
            if (!IsStable) _groundRigidbodyComponent = null;
            Move(target);
        }
        else
        {
            // Zeroed so that PostSimulationUpdate has nothing to subtract for a body in free
            // movement.
            _stableProbeGroundVelocity = Vector3.Zero;
            _groundVelocity = Vector3.Zero;
            CollideAndSlideUnstable(ref target, Velocity * dt);
            Move(target);
        }
        _moveFlag = false;
    }

    private void HandleRotation(float dt)
    {
        if (!constraintRotation) return;
        if (upDirectionReference is not null && EngineObject.IsAlive(upDirectionReference))
        {
            var predicted = Position + Velocity * dt;
            // Points from the predicted position to the reference. With the reference at the
            // origin and the body at (0,10,0) this is (0,-1,0), which Away flips to (0,1,0).
            var dir = CharacterMath.Normalize(upDirectionReference.Position - predicted);
            if (upDirectionReferenceMode == VerticalReferenceMode.Away) dir = -dir;
            constraintUpDirection = dir;
        }
        Up = constraintUpDirection;
    }

    private void UpdateTimers(float dt)
    {
        if (IsStable)
        {
            StableGroundedTime += dt;
            UnstableGroundedTime = 0f;
        }
        else
        {
            UnstableGroundedTime += dt;
            StableGroundedTime = 0f;
        }

        if (IsGrounded)
        {
            NotGroundedTime = 0f;
            GroundedTime += dt;
            LastGroundedVelocity = Velocity;
            // Fires only when this step changed the state, after the timers have been updated.
            if (!WasGrounded) OnGroundedStateEnter?.Invoke(LocalVelocity);
        }
        else
        {
            GroundedTime = 0f;
            NotGroundedTime += dt;
            if (WasGrounded) OnGroundedStateExit?.Invoke();
        }
    }

    /// <summary>Runs after the physics step: what platforms and ground snapping added is not the character's own velocity.</summary>
    internal void PostSimulationUpdate()
    {
        Velocity -= _groundVelocity;
        Velocity -= _stableProbeGroundVelocity;
        PostSimulationVelocity = Velocity;
        ExternalVelocity = PostSimulationVelocity - PreSimulationVelocity;

        if (IsStable)
        {
            switch (stablePostSimulationVelocity)
            {
                case CharacterVelocityMode.UseInputVelocity:
                    Velocity = InputVelocity;
                    // Returns early so the input velocity is kept exactly, without the rescaling
                    // below.
                    return;
                case CharacterVelocityMode.UsePreSimulationVelocity:
                    Velocity = PreSimulationVelocity;
                    break;
            }
            // Gives the planar part the full speed, so slopes do not slow the character: (3,4,0)
            // has speed 5 and becomes (5,4,0), and the next stable step drops the 4. On the
            // landing step WasStable is false, so fall speed is not turned into running speed.
            if (WasStable)
            {
                var speed = Velocity.Length();
                PlanarVelocity = CharacterMath.Normalize(PlanarVelocity) * speed;
            }
        }
        else
        {
            switch (unstablePostSimulationVelocity)
            {
                case CharacterVelocityMode.UseInputVelocity: Velocity = InputVelocity; break;
                case CharacterVelocityMode.UsePreSimulationVelocity: Velocity = PreSimulationVelocity; break;
            }
        }
    }
}
