namespace Stage.Animation;

/// <summary>At <see cref="Time"/> seconds into its clip, calls the parameterless method <see cref="FunctionName"/> on the animator's object's components.</summary>
public struct AnimationEvent
{
    public float Time;
    public string FunctionName;

    public AnimationEvent(float time, string functionName)
    {
        Time = time;
        FunctionName = functionName;
    }
}
