/*
 * Resolves a clip's curve paths to transforms and its event names to delegates once, in the
 * constructor, so that playback only walks arrays. Apply blends from the pose stored by the last
 * CaptureCurrentPose towards the clip's pose, so a capture has to come before an Apply with a
 * weight below 1. The arrays run parallel to the clip's curve and event lists, which must
 * therefore keep their count and order after binding.
 */
using Stage.Maths;
using Stage.Platform;
using Stage.SceneGraph;

namespace Stage.Animation;

/// <summary>A clip tied to the transforms and event receivers of one animated tree.</summary>
internal sealed class BoundClip
{
    private readonly Transform?[] _targets;
    /// <summary>
    /// Start values of position and scale curves; rotation curves use the array below, so an index
    /// is filled in just one of the two.
    /// </summary>
    private readonly Vec3[] _fromVectors;
    private readonly Quat[] _fromRotations;
    private readonly Action[][] _receivers;

    public BoundClip(AnimationClip clip, SceneObject root)
    {
        Clip = clip;
        Duration = clip.Duration;
        List<TransformCurve> curves = clip.Curves;
        _targets = new Transform?[curves.Count];
        _fromVectors = new Vec3[curves.Count];
        _fromRotations = new Quat[curves.Count];
        for (int i = 0; i < curves.Count; i++)
        {
            string path = curves[i].Path;
            _targets[i] = path.Length == 0 ? root.Transform : root.Transform.Find(path);
            if (_targets[i] is null)
                Log.Warning($"Animator on '{root.Path}': clip '{clip.Name}' animates '{path}', which is not below it; that curve is skipped.");
        }

        _receivers = new Action[clip.Events.Count][];
        for (int i = 0; i < clip.Events.Count; i++)
            _receivers[i] = EventReceivers.Find(root, clip.Events[i].FunctionName, clip.Name);
    }

    public AnimationClip Clip { get; }
    public float Duration { get; }

    /// <summary>Remembers the current local values of the animated transforms, to cross-fade from.</summary>
    public void CaptureCurrentPose()
    {
        List<TransformCurve> curves = Clip.Curves;
        for (int i = 0; i < _targets.Length; i++)
        {
            if (_targets[i] is not { } target)
                continue;
            switch (curves[i].Property)
            {
                case CurveProperty.Position: _fromVectors[i] = target.LocalPosition; break;
                case CurveProperty.Scale: _fromVectors[i] = target.LocalScale; break;
                default: _fromRotations[i] = target.LocalRotation; break;
            }
        }
    }

    /// <summary>Poses the tree at <paramref name="time"/> seconds, <paramref name="weight"/> of the way from the captured pose.</summary>
    public void Apply(float time, float weight)
    {
        List<TransformCurve> curves = Clip.Curves;
        for (int i = 0; i < _targets.Length; i++)
        {
            // A target can be destroyed after binding, so this is tested on each call, along with
            // the null left by an unresolved path.
            if (_targets[i] is not { SceneObject.IsDestroyed: false } target)
                continue;
            TransformCurve curve = curves[i];
            switch (curve.Property)
            {
                case CurveProperty.Position:
                    // At weight 1 the captured value drops out; at 0.25 a captured 2 and a curve
                    // value of 6 give 3.
                    target.LocalPosition = Vec3.Lerp(_fromVectors[i], curve.EvaluateVector(time), weight);
                    break;
                case CurveProperty.Scale:
                    target.LocalScale = Vec3.Lerp(_fromVectors[i], curve.EvaluateVector(time), weight);
                    break;
                default:
                    target.LocalRotation = Quat.Slerp(_fromRotations[i], curve.EvaluateRotation(time), weight);
                    break;
            }
        }
    }

    /// <summary>
    /// Calls the events whose time lies after <paramref name="from"/> (or at it, when inclusive) and up to
    /// <paramref name="to"/>; stops as soon as an event switches the animator off.
    /// </summary>
    public void FireEvents(float from, float to, bool includeFrom, Animator owner)
    {
        List<AnimationEvent> events = Clip.Events;
        for (int i = 0; i < events.Count; i++)
        {
            float at = events[i].Time;
            // The start is left out so that back-to-back calls fire an event once: one at 0.4
            // fires in the step 0.2 to 0.4 and not again in 0.4 to 0.6. An event at exactly 0
            // needs includeFrom when the step starts at 0.
            bool due = (at > from || (includeFrom && at == from)) && at <= to;
            if (!due)
                continue;
            foreach (Action receiver in _receivers[i])
            {
                // Tested before each receiver because the previous one may have disabled the
                // animator; the remaining receivers and events of this call are then dropped.
                if (!owner.IsActiveAndEnabled)
                    return;
                try
                {
                    receiver();
                }
                catch (Exception ex)
                {
                    // A receiver that throws is logged and the loop goes on to the next one.
                    Log.Exception(ex, $"Animation event '{events[i].FunctionName}' of clip '{Clip.Name}'");
                }
            }
        }
    }
}
