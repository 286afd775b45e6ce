using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Blockrush.Engine.Physics;

/// <summary>Poses between transforms and simulated bodies, before and after each step and every frame.</summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Moved colliders and kinematic bodies take their transforms' poses; hand-moved dynamic bodies teleport.</summary>
    private void PushTransforms(float deltaTime)
    {
        SyncBodylessColliders();
        var followContacts = _contacts.Following;
        for (var i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            var rigid = body.Rigid!;
            var transform = body.Transform;
            if (transform.Version != body.SyncedVersion)
            {
                body.SyncedVersion = transform.Version;
                RebuildScaledColliders(body);
                if (body.IsKinematic)
                {
                    DriveTo(rigid, transform.Position, transform.Rotation, deltaTime);
                }
                else
                {
                    rigid.Position = transform.Position;
                    rigid.Orientation = transform.Rotation;
                }
            }
            else if (body.IsKinematic && (rigid.Velocity != JVector.Zero || rigid.AngularVelocity != JVector.Zero))
            {
                rigid.Velocity = JVector.Zero;
                rigid.AngularVelocity = JVector.Zero;
            }

            if (body.Interpolation == PhysicsBodyInterpolation.Interpolate)
            {
                body.PreviousPosition = rigid.Position;
                body.PreviousRotation = rigid.Orientation;
            }

            if (followContacts)
            {
                body.StepVelocity = rigid.Velocity;
                body.StepAngularVelocity = rigid.AngularVelocity;
            }
        }
    }

    /// <summary>Colliders without a body whose transforms moved are placed where the transforms are now (a teleport).</summary>
    private void SyncBodylessColliders()
    {
        for (var i = 0; i < _bodylessColliders.Count; i++)
        {
            var collider = _bodylessColliders[i];
            var transform = collider.Transform;
            if (transform.Version == collider.SyncedVersion)
            {
                continue;
            }

            collider.SyncedVersion = transform.Version;
            if (ColliderScale(transform) != collider.BakedScale)
            {
                RebuildCollider(collider);
            }

            collider.OwnBody!.Position = transform.Position;
            collider.OwnBody.Orientation = transform.Rotation;
            collider.Regions?.FollowHome();
        }
    }

    /// <summary>Dynamic bodies that moved write their poses to their transforms.</summary>
    private void PullTransforms()
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            var rigid = body.Rigid!;
            if (body.IsKinematic || !rigid.IsActive)
            {
                continue;
            }

            SetWorldPose(body.Transform, rigid.Position, rigid.Orientation);
            body.SyncedVersion = body.Transform.Version;
        }
    }

    /// <summary>Every frame, interpolated bodies show the pose between the last two steps.</summary>
    private void Interpolate(float deltaTime)
    {
        var alpha = Math.Clamp(_engine.Clock.FixedInterpolation, 0f, 1f);
        for (var i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            if (body.Interpolation != PhysicsBodyInterpolation.Interpolate || body.IsKinematic)
            {
                continue;
            }

            // A transform moved by hand since the step keeps that pose: the next step teleports the body there.
            var transform = body.Transform;
            if (transform.Version != body.SyncedVersion)
            {
                continue;
            }

            var rigid = body.Rigid!;
            var position = Vector3.Lerp(body.PreviousPosition, rigid.Position, alpha);
            var rotation = Quaternion.Slerp(body.PreviousRotation, rigid.Orientation, alpha);
            SetWorldPose(transform, position, rotation);
            body.SyncedVersion = transform.Version;
        }
    }

    private void RebuildScaledColliders(PhysicsBody body)
    {
        var scale = ColliderScale(body.Transform);
        for (var i = 0; i < body.Colliders.Count; i++)
        {
            if (body.Colliders[i].BakedScale != scale)
            {
                RebuildCollider(body.Colliders[i]);
            }
        }
    }

    /// <summary>Sets the velocities that carry a kinematic body to the target pose in one step, so that contacts push.</summary>
    private static void DriveTo(RigidBody body, JVector position, JQuaternion rotation, float deltaTime)
    {
        if (!body.IsActive)
        {
            body.SetActivationState(true);
        }

        body.Velocity = (position - body.Position) * (1f / deltaTime);
        var turn = JQuaternion.Multiply(rotation, JQuaternion.Conjugate(body.Orientation));
        if (turn.W < 0f)
        {
            turn = JQuaternion.Multiply(turn, -1f);
        }

        JQuaternion.ToAxisAngle(turn, out var axis, out var angle);
        body.AngularVelocity = angle > 1e-6f ? axis * (angle / deltaTime) : JVector.Zero;
    }
}
