namespace Stage.Animation;

/// <summary>Holds when the boolean parameter <see cref="Parameter"/> has <see cref="Value"/>.</summary>
public struct AnimatorCondition
{
    public string Parameter;
    public bool Value;

    public AnimatorCondition(string parameter, bool value)
    {
        Parameter = parameter;
        Value = value;
    }
}
