using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Stage.Maths;
using Stage.SceneGraph;

namespace Stage.Physics;

// Keeping the simulation and the scene's transforms in step.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Rebuilds colliders whose scale or mesh changed, and moves the static bodies of colliders whose objects
    /// were moved, so that steps and queries see them where they are now.
    /// </summary>
    private void RefreshColliders()
    {
        for (int i = 0; i < _colliders.Count; i++)
        {
            Collider collider = _colliders[i];
            Transform transform = collider.Transform;
            if (collider.ShapesOutdated(transform.LossyScale))
            {
                RebuildCollider(collider);
                continue;
            }

            if (collider.OwnsBody && transform.Version != collider.PlacedVersion && collider.Body is { } body)
            {
                body.Position = transform.Position.ToJitter();
                body.Orientation = transform.Rotation.ToJitter();
                collider.PlacedVersion = transform.Version;
            }
        }
    }

    /// <summary>Sends kinematic bodies towards their transforms, teleports moved dynamic ones and applies gathered forces.</summary>
    private void PrepareBodies(float deltaTime)
    {
        foreach (Rigidbody rigidbody in _bodies)
        {
            if (rigidbody.Body is not { } body)
                continue;
            Transform transform = rigidbody.Transform;
            if (rigidbody.IsKinematic)
            {
                DriveKinematic(body, transform.Position, transform.Rotation, deltaTime);
                continue;
            }

            if (transform.Version != rigidbody.SyncedVersion)
            {
                body.Position = transform.Position.ToJitter();
                body.Orientation = transform.Rotation.ToJitter();
            }

            rigidbody.ApplyPendingVelocityChange();
        }
    }

    private static void DriveKinematic(RigidBody body, Vec3 targetPosition, Quat targetRotation, float deltaTime)
    {
        Vec3 position = body.Position.ToStage();
        Quat rotation = body.Orientation.ToStage();
        if ((targetPosition - position).Magnitude > Rigidbody.KinematicTeleportDistance)
        {
            body.Position = targetPosition.ToJitter();
            body.Orientation = targetRotation.ToJitter();
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            return;
        }

        body.Velocity = ((targetPosition - position) / deltaTime).ToJitter();
        body.AngularVelocity = AngularVelocityBetween(rotation, targetRotation, deltaTime).ToJitter();
    }

    /// <summary>The world-space angular velocity that turns <paramref name="from"/> into <paramref name="to"/> in <paramref name="deltaTime"/>.</summary>
    internal static Vec3 AngularVelocityBetween(Quat from, Quat to, float deltaTime)
    {
        Quat delta = (to * from.Inverse).Normalized;
        if (delta.W < 0f)
            delta = new Quat(-delta.X, -delta.Y, -delta.Z, -delta.W);
        float sinHalf = MathF.Sqrt(MathF.Max(0f, 1f - delta.W * delta.W));
        if (sinHalf < 1e-6f)
            return Vec3.Zero;
        float angle = 2f * MathF.Acos(Math.Clamp(delta.W, -1f, 1f));
        return new Vec3(delta.X, delta.Y, delta.Z) / sinHalf * (angle / deltaTime);
    }

    /// <summary>
    /// Writes the dynamic bodies' poses to their transforms, parents before children (a parent's move would
    /// otherwise shift a child that was already placed).
    /// </summary>
    private void WriteBackDynamicBodies()
    {
        _writeOrder.Clear();
        _writeDepths.Clear();
        int deepest = 0;
        foreach (Rigidbody rigidbody in _bodies)
        {
            if (rigidbody.IsKinematic || rigidbody.Body is null)
                continue;
            int depth = Depth(rigidbody.Transform);
            _writeOrder.Add(rigidbody);
            _writeDepths.Add(depth);
            deepest = Math.Max(deepest, depth);
        }

        for (int depth = 0; depth <= deepest; depth++)
        {
            for (int i = 0; i < _writeOrder.Count; i++)
            {
                if (_writeDepths[i] != depth)
                    continue;
                Rigidbody rigidbody = _writeOrder[i];
                rigidbody.Transform.SetPositionAndRotation(rigidbody.Body!.Position.ToStage(), rigidbody.Body.Orientation.ToStage());
            }
        }

        foreach (Rigidbody rigidbody in _writeOrder)
            rigidbody.SyncedVersion = rigidbody.Transform.Version;
    }

    private static int Depth(Transform transform)
    {
        int depth = 0;
        for (Transform? t = transform.Parent; t is not null; t = t.Parent)
            depth++;
        return depth;
    }
}
