namespace SignalsFramework;

/// <summary>The pair of values that a two-value <see cref="Subject{T, T1}"/> delivers.</summary>
public struct Data<T, T1>
{
    public T X1;
    public T1 X2;
}
