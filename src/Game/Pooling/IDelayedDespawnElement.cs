namespace Pooling;

/// <summary>A pool element that can leave its parent and go back to its pool after a delay.</summary>
public interface IDelayedDespawnElement : IGenericPoolElement
{
    void Detach();

    void DelayedDecommission();
}
