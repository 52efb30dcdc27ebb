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
            if (collider.IsGeometryOutdated || transform.LossyScale != collider.BuiltScale)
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
        foreach (Rigidbody rigidbody in _bodies)
        {
            if (!rigidbody.IsKinematic && rigidbody.Body is not null)
                InsertByDepth(rigidbody);
        }

        foreach (Rigidbody rigidbody in _writeOrder)
            rigidbody.Transform.SetPositionAndRotation(rigidbody.Body!.Position.ToStage(), rigidbody.Body.Orientation.ToStage());
        foreach (Rigidbody rigidbody in _writeOrder)
            rigidbody.SyncedVersion = rigidbody.Transform.Version;
    }

    private void InsertByDepth(Rigidbody rigidbody)
    {
        int depth = Depth(rigidbody.Transform);
        int index = _writeOrder.Count;
        while (index > 0 && Depth(_writeOrder[index - 1].Transform) > depth)
            index--;
        _writeOrder.Insert(index, rigidbody);
    }

    private static int Depth(Transform transform)
    {
        int depth = 0;
        for (Transform? t = transform.Parent; t is not null; t = t.Parent)
            depth++;
        return depth;
    }
}
