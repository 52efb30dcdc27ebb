using Jitter2.Collision;

namespace Stage.Physics;

/// <summary>Keeps triggers and colliders on layers that do not collide out of the contact solver.</summary>
internal sealed class ContactFilter(LayerCollisionMatrix layers) : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (ShapeOwners.OwnerOf(proxyA) is not { } a || ShapeOwners.OwnerOf(proxyB) is not { } b)
            return true;
        return !a.IsTrigger && !b.IsTrigger && layers.Collides(a.SceneObject.Layer, b.SceneObject.Layer);
    }
}
