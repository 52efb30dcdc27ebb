using Stage.Content;

namespace Stage.Animation;

/// <summary>
/// An animation of a tree of transforms: curves on child paths, events at set times, a length and whether
/// it loops. A length of 0 or less is taken from the last key or event.
/// </summary>
public sealed class AnimationClip : DataAsset
{
    public float Length;
    public bool Loop;
    public List<TransformCurve> Curves = [];
    public List<AnimationEvent> Events = [];

    /// <summary>The length the clip plays for: <see cref="Length"/> if set, else its last key or event time.</summary>
    public float Duration
    {
        get
        {
            if (Length > 0f)
                return Length;
            float end = 0f;
            foreach (TransformCurve curve in Curves)
                end = MathF.Max(end, curve.EndTime);
            foreach (AnimationEvent animationEvent in Events)
                end = MathF.Max(end, animationEvent.Time);
            return end;
        }
    }

    /// <summary>Checks the keys and events; <paramref name="owner"/> names what uses the clip in the message.</summary>
    internal void Validate(string owner)
    {
        string where = $"{owner}, clip '{Name}'";
        foreach (TransformCurve curve in Curves)
            curve.Validate(where);
        foreach (AnimationEvent animationEvent in Events)
        {
            if (string.IsNullOrWhiteSpace(animationEvent.FunctionName))
                throw new InvalidOperationException($"{where}: the event at {animationEvent.Time} s has no function name.");
        }
    }
}
