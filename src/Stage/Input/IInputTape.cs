using Stage.Loop;

namespace Stage.Input;

/// <summary>
/// Sits between the input reports and the frames, to record a run or to replay one
/// (<see cref="InputRecorder"/>, <see cref="InputReplayer"/>). Attach it with <see cref="InputState.Tape"/>.
/// </summary>
public interface IInputTape
{
    /// <summary>False while replaying: live reports from the backend or a bot are then ignored.</summary>
    bool TakesLiveInput { get; }

    /// <summary>
    /// Called first thing in every frame, before the input is latched; returns the frame time the frame runs
    /// with (a replay gives the recorded one).
    /// </summary>
    float BeginFrame(Engine engine, float elapsedSeconds);

    /// <summary>A live report that changed the input state (reports that change nothing are not passed on).</summary>
    void OnApplied(in InputReport report);
}
