using Stage.SceneGraph;

namespace Pooling;

/// <summary>
/// The component of a pooled scene object. Contract for implementers (a <see cref="Component"/> on the
/// template's root object):
/// <list type="bullet">
/// <item><see cref="PoolRef"/>, <see cref="IsCommissioned"/> and <see cref="UsesAutoPool"/> are plain stored
///   values, 0 / false on creation, written only by the pools;</item>
/// <item><see cref="Commission"/> activates the element's scene object and resets its per-use state;</item>
/// <item><see cref="Decommission"/> does nothing unless <see cref="IsCommissioned"/>; otherwise it deactivates
///   the scene object, resets what the next use needs, and as its last step calls
///   <see cref="PoolingExt.ReturnToPool"/>;</item>
/// <item>its destruction call (<c>OnDestroy</c>) calls <see cref="PoolingExt.RemoveFromPool"/>. The pools also
///   forget an element on their own when its scene object is destroyed, so a destroyed element is never handed
///   out even where that call is missing or never ran.</item>
/// </list>
/// </summary>
public interface IGenericPoolElement
{
    /// <summary>Identity number of the pool that owns the element; 0 until it joins one.</summary>
    int PoolRef { get; set; }

    /// <summary>Whether an <see cref="AutoPooler"/> pass may reclaim the element while it is in use.</summary>
    bool IsAvailable { get; }

    /// <summary>True while handed out and working; set by the pooler on taking, cleared on return.</summary>
    bool IsCommissioned { get; set; }

    /// <summary>Whether the element belongs to the <see cref="AutoPooler"/> (true) or the <see cref="GenericPooler"/>.</summary>
    bool UsesAutoPool { get; set; }

    /// <summary>Makes the element live: activates its scene object and restarts its effects.</summary>
    void Commission();

    /// <summary>Stops the element and returns it to its pool; nothing when it is not commissioned.</summary>
    void Decommission();

    SceneObject SceneObject { get; }

    Transform Transform { get; }
}
