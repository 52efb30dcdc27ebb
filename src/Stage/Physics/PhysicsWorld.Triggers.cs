using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Stage.Physics;

// Trigger volumes: overlaps found after each step and compared with the step before.
public sealed partial class PhysicsWorld
{
    // Room for a busy scene's overlaps from the start, so that a pair appearing in play adds no storage.
    private const int OverlapCapacity = 64;

    private readonly List<IDynamicTreeProxy> _candidates = new(4 * OverlapCapacity);
    private List<TriggerPair> _overlaps = new(OverlapCapacity);
    private List<TriggerPair> _previousOverlaps = new(OverlapCapacity);
    private readonly List<TriggerPair> _exits = new(OverlapCapacity);
    private readonly List<TriggerPair> _enters = new(OverlapCapacity);
    private int _triggerStamp;

    /// <summary>Finds the trigger overlaps of this step and calls exits (first) and enters for what changed.</summary>
    private void UpdateTriggers()
    {
        (_previousOverlaps, _overlaps) = (_overlaps, _previousOverlaps);
        _overlaps.Clear();
        FindTriggerOverlaps();
        SortAndDeduplicate(_overlaps);
        Compare(_previousOverlaps, _overlaps);
        foreach (TriggerPair pair in _exits)
        {
            PhysicsCallbacks.TriggerExit(pair.First, pair.Second);
            PhysicsCallbacks.TriggerExit(pair.Second, pair.First);
        }

        foreach (TriggerPair pair in _enters)
        {
            PhysicsCallbacks.TriggerEnter(pair.First, pair.Second);
            PhysicsCallbacks.TriggerEnter(pair.Second, pair.First);
        }

        _exits.Clear();
        _enters.Clear();
    }

    private void FindTriggerOverlaps()
    {
        foreach (Collider trigger in _colliders)
        {
            if (!trigger.IsTrigger)
                continue;
            _triggerStamp++;
            foreach (RigidBodyShape shape in trigger.Shapes)
            {
                _candidates.Clear();
                var sink = new ProxySink(_candidates);
                _world.DynamicTree.Query(ref sink, shape.WorldBoundingBox);
                foreach (IDynamicTreeProxy proxy in _candidates)
                {
                    if (ShapeOwners.OwnerOf(proxy) is not { } other || other.TriggerStamp == _triggerStamp)
                        continue;
                    if (CanTrigger(trigger, other) && Overlap(shape, (RigidBodyShape)proxy))
                    {
                        other.TriggerStamp = _triggerStamp;
                        _overlaps.Add(new TriggerPair(trigger, other));
                    }
                }
            }
        }

        _candidates.Clear();
    }

    /// <summary>As elsewhere on this platform, a trigger needs a rigid body on one side; layers must collide.</summary>
    private bool CanTrigger(Collider trigger, Collider other) =>
        other != trigger &&
        other.SceneObject != trigger.SceneObject &&
        (trigger.AttachedRigidbody is not null || other.AttachedRigidbody is not null) &&
        Layers.Collides(trigger.SceneObject.Layer, other.SceneObject.Layer);

    private static bool Overlap(RigidBodyShape a, RigidBodyShape b)
    {
        if (a.RigidBody is not { } bodyA || b.RigidBody is not { } bodyB)
            return false;
        return NarrowPhase.Overlap(a, b, bodyA.Orientation, bodyB.Orientation, bodyA.Position, bodyB.Position);
    }

    /// <summary>Two triggers that overlap each other are found from both sides; one entry is kept.</summary>
    private static void SortAndDeduplicate(List<TriggerPair> pairs)
    {
        pairs.Sort();
        int kept = 0;
        for (int i = 0; i < pairs.Count; i++)
        {
            if (kept == 0 || pairs[i].CompareTo(pairs[kept - 1]) != 0)
                pairs[kept++] = pairs[i];
        }

        pairs.RemoveRange(kept, pairs.Count - kept);
    }

    /// <summary>Walks the two sorted lists: pairs only in the old one exit, pairs only in the new one enter.</summary>
    private void Compare(List<TriggerPair> before, List<TriggerPair> now)
    {
        int i = 0, j = 0;
        while (i < before.Count || j < now.Count)
        {
            int order = i == before.Count ? 1 : j == now.Count ? -1 : before[i].CompareTo(now[j]);
            if (order < 0)
                _exits.Add(before[i++]);
            else if (order > 0)
                _enters.Add(now[j++]);
            else
            {
                i++;
                j++;
            }
        }
    }
}
