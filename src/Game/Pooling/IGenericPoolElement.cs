namespace Pooling;

/// <summary>A scene object that a pool hands out and takes back.</summary>
public interface IGenericPoolElement
{
}
