using Jitter2.Collision;
using Jitter2.DataStructures;

namespace Stage.Physics;

/// <summary>Collects broad-phase candidates into a reused list, so tree queries allocate nothing.</summary>
internal readonly struct ProxySink(List<IDynamicTreeProxy> proxies) : ISink<IDynamicTreeProxy>
{
    public void Add(in IDynamicTreeProxy item) => proxies.Add(item);
}
