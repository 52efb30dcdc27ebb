namespace Stage.Animation;

/// <summary>A boolean parameter of an animator controller and its value when the animator starts.</summary>
public struct AnimatorParameter
{
    public string Name;
    public bool DefaultValue;

    public AnimatorParameter(string name, bool defaultValue = false)
    {
        Name = name;
        DefaultValue = defaultValue;
    }
}
