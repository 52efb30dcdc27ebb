using StageWait = Stage.Routines.Wait;

namespace Utility;

/// <summary>
/// Ready-made waits for routines. (Code that also imports Stage.Routines names this one
/// <c>Utility.Wait</c>, or aliases Stage's.)
/// </summary>
public static class Wait
{
    public static readonly StageWait PointOneSecond = StageWait.ForSeconds(0.1f);
    public static readonly StageWait QuarterOfSecond = StageWait.ForSeconds(0.25f);
    public static readonly StageWait HalfSecond = StageWait.ForSeconds(0.5f);
    public static readonly StageWait OneSecond = StageWait.ForSeconds(1f);

    /// <summary>Resumes at the next physics step.</summary>
    public static readonly StageWait ForPhysicsStep = StageWait.NextPhysicsStep;

    /// <summary>Resumes at the end of the frame, after rendering.</summary>
    public static readonly StageWait ForEndOfFrame = StageWait.EndOfFrame;
}
