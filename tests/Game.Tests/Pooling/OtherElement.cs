using Pooling;
using Stage.SceneGraph;

namespace Game.Tests.Pooling;

/// <summary>An element of another type, for takes that ask for the wrong one.</summary>
internal sealed class OtherElement : Behaviour, IGenericPoolElement
{
    public int PoolRef { get; set; }
    public bool IsAvailable => true;
    public bool IsCommissioned { get; set; }
    public bool UsesAutoPool { get; set; }
    public void Commission() => SceneObject.SetActive(true);
    public void Decommission() { }
}
