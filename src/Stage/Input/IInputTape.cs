using Stage.Loop;

namespace Stage.Input;

/// <summary>
/// Sits between the input reports and the frames, to record a run or to replay one
/// (<see cref="InputRecorder"/>, <see cref="InputReplayer"/>). Attach it with <see cref="InputState.Tape"/>.
/// </summary>
public interface IInputTape
{
    /// <summary>
    /// Called first thing in every frame, before the input is latched; returns the frame time the frame runs
    /// with (a replay gives the recorded one).
    /// </summary>
    float BeginFrame(Engine engine, float elapsedSeconds);

    /// <summary>A report from the backend or a bot; returns false to drop it (a replay ignores live input).</summary>
    bool OnLiveReport(in InputReport report);
}
