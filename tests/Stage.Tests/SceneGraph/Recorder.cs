/*
 * Routes the callbacks through Note, which stamps them as "label.call@frame"; OnCreate and OnFrame
 * then run an optional action, so a test can act from inside those phases.
 */
using Stage.SceneGraph;

namespace Stage.Tests.SceneGraph;

/// <summary>A behaviour that writes every lifecycle call it gets into a shared journal.</summary>
public class Recorder : Behaviour
{
    public List<string> Journal { get; set; } = [];
    public string Label { get; set; } = "R";
    public Action<Recorder>? OnFrameAction { get; set; }
    public Action<Recorder>? OnCreateAction { get; set; }

    /// <summary>
    /// Time is read only when the object has a scene; without one the frame is written as -1.
    /// </summary>
    private void Note(string call) => Journal.Add($"{Label}.{call}@{(IsAttachedToScene ? Time.FrameCount : -1)}");

    private bool IsAttachedToScene => SceneObject.Scene is not null;

    protected internal override void OnCreate()
    {
        Note("Create");
        OnCreateAction?.Invoke(this);
    }

    protected internal override void OnEnable() => Note("Enable");
    protected internal override void OnFirstFrame() => Note("FirstFrame");
    protected internal override void OnPhysicsStep() => Note("PhysicsStep");

    protected internal override void OnFrame()
    {
        // Written before the action runs, so the entry is there even if the action throws.
        Note("Frame");
        OnFrameAction?.Invoke(this);
    }

    protected internal override void OnLateFrame() => Note("Late");
    protected internal override void OnAfterUpdates() => Note("AfterUpdates");
    protected internal override void OnDisable() => Note("Disable");
    protected internal override void OnDestroy() => Note("Destroy");
}
