using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Stage.Maths;
using Stage.SceneGraph;

namespace Stage.Physics;

// Ray and sphere casts. Queries see static colliders where their objects are now and rigid bodies where the
// last physics step left them. None of them allocates.
public sealed partial class PhysicsWorld
{
    private readonly RaycastHit[] _nearest = new RaycastHit[1];
    private readonly DynamicTree.SweepCastFilterPre _sweepFilter;
    private LayerMask _queryMask;
    private TriggerInteraction _queryTriggers;

    /// <summary>The nearest hit along the ray within <paramref name="maxDistance"/>, on a collider whose layer is in <paramref name="mask"/>.</summary>
    public bool Raycast(Vec3 origin, Vec3 direction, float maxDistance, LayerMask mask, out RaycastHit hit,
        TriggerInteraction triggers = TriggerInteraction.Ignore)
    {
        int count = Raycast(origin, direction, maxDistance, mask, _nearest, triggers);
        hit = count > 0 ? _nearest[0] : default;
        _nearest[0] = default;
        return count > 0;
    }

    public bool Raycast(Ray ray, float maxDistance, LayerMask mask, out RaycastHit hit,
        TriggerInteraction triggers = TriggerInteraction.Ignore) =>
        Raycast(ray.Origin, ray.Direction, maxDistance, mask, out hit, triggers);

    /// <summary>
    /// Writes the hits along the ray into <paramref name="hits"/>, nearest first, one per collider (its nearest),
    /// and returns how many were written. When there are more hits than room, the nearest are kept.
    /// A ray that starts inside a solid shape does not hit that shape.
    /// </summary>
    public int Raycast(Vec3 origin, Vec3 direction, float maxDistance, LayerMask mask, Span<RaycastHit> hits,
        TriggerInteraction triggers = TriggerInteraction.Ignore)
    {
        if (float.IsNaN(maxDistance) || maxDistance < 0f)
            throw new ArgumentOutOfRangeException(nameof(maxDistance), maxDistance, "A ray's maximum distance cannot be negative.");
        Vec3 unit = direction.Normalized;
        if (unit == Vec3.Zero || hits.Length == 0 || _shutDown)
            return 0;
        RefreshColliders();
        JVector from = origin.ToJitter(), along = unit.ToJitter();
        _candidates.Clear();
        var sink = new ProxySink(_candidates);
        _world.DynamicTree.Query(ref sink, from, along);
        int count = 0;
        foreach (IDynamicTreeProxy proxy in _candidates)
        {
            if (ShapeOwners.OwnerOf(proxy) is not { } collider || !Accepts(collider, mask, triggers))
                continue;
            var shape = (RigidBodyShape)proxy;
            if (!shape.RayCast(from, along, out JVector normal, out float distance) || distance > maxDistance ||
                normal.LengthSquared() == 0f)
                continue;
            Vec3 point = origin + unit * distance;
            var hit = new RaycastHit(collider, point, normal.ToStage().Normalized, distance, collider.TextureCoordAt(shape, point));
            count = InsertNearest(hits, count, hit);
        }

        _candidates.Clear();
        return count;
    }

    public int Raycast(Ray ray, float maxDistance, LayerMask mask, Span<RaycastHit> hits,
        TriggerInteraction triggers = TriggerInteraction.Ignore) =>
        Raycast(ray.Origin, ray.Direction, maxDistance, mask, hits, triggers);

    /// <summary>The nearest hit on the segment from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public bool Linecast(Vec3 start, Vec3 end, LayerMask mask, out RaycastHit hit,
        TriggerInteraction triggers = TriggerInteraction.Ignore) =>
        Raycast(start, end - start, (end - start).Magnitude, mask, out hit, triggers);

    /// <summary>
    /// The first collider that a sphere of <paramref name="radius"/> touches while moving from
    /// <paramref name="start"/> to <paramref name="end"/> (a radius of 0 is a line cast). A sphere that already
    /// touches something at the start hits it at distance 0, at the start. Cheap enough to call per particle.
    /// </summary>
    public bool SphereCast(Vec3 start, Vec3 end, float radius, LayerMask mask, out RaycastHit hit,
        TriggerInteraction triggers = TriggerInteraction.Ignore)
    {
        if (float.IsNaN(radius) || radius < 0f)
            throw new ArgumentOutOfRangeException(nameof(radius), radius, "A sphere cast's radius cannot be negative.");
        if (radius == 0f)
            return Linecast(start, end, mask, out hit, triggers);
        hit = default;
        if (_shutDown)
            return false;
        RefreshColliders();
        (_queryMask, _queryTriggers) = (mask, triggers);
        JVector from = start.ToJitter(), along = (end - start).ToJitter();
        bool found = _world.DynamicTree.SweepCastSphere(radius, from, along, 1f, _sweepFilter, null,
            out IDynamicTreeProxy? proxy, out _, out JVector pointOnHit, out JVector normal, out float fraction);
        if (!found || proxy is not RigidBodyShape shape || ShapeOwners.OwnerOf(proxy) is not { } collider)
            return false;
        Vec3 point = fraction == 0f ? start : pointOnHit.ToStage();
        // The sweep's normal points from the sphere to what it hit; the surface faces the other way.
        hit = new RaycastHit(collider, point, -normal.ToStage().Normalized, fraction * (end - start).Magnitude,
            collider.TextureCoordAt(shape, point));
        return true;
    }

    /// <summary>Tells the <see cref="IParticleCollisionHandler"/>s on <paramref name="receiver"/> that one of its particles hit <paramref name="other"/>.</summary>
    public static void SendParticleCollision(SceneObject receiver, Collider other, Vec3 point) =>
        PhysicsCallbacks.ParticleCollision(receiver, other, point);

    private bool AcceptsProxy(IDynamicTreeProxy proxy) =>
        ShapeOwners.OwnerOf(proxy) is { } collider && Accepts(collider, _queryMask, _queryTriggers);

    private static bool Accepts(Collider collider, LayerMask mask, TriggerInteraction triggers) =>
        (!collider.IsTrigger || triggers == TriggerInteraction.Collide) && mask.Contains(collider.SceneObject.Layer);

    /// <summary>Inserts a hit into the distance-sorted buffer, keeping one hit per collider and the nearest hits when full.</summary>
    private static int InsertNearest(Span<RaycastHit> hits, int count, RaycastHit hit)
    {
        for (int i = 0; i < count; i++)
        {
            if (hits[i].Collider != hit.Collider)
                continue;
            if (hit.Distance >= hits[i].Distance)
                return count;
            hits[(i + 1)..count].CopyTo(hits[i..]);
            count--;
            break;
        }

        if (count == hits.Length && hit.Distance >= hits[count - 1].Distance)
            return count;
        int index = count < hits.Length ? count : count - 1;
        while (index > 0 && hits[index - 1].Distance > hit.Distance)
        {
            hits[index] = hits[index - 1];
            index--;
        }

        hits[index] = hit;
        return Math.Min(count + 1, hits.Length);
    }
}
