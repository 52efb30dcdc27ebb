/*
 * Plays the main scene with live key reports while a recorder writes them as text, then replays
 * that text in new runs and compares state hashes. Both paths go through Run, so they differ only
 * in where the input comes from.
 */
using Replays;
using Stage.Input;
using Stage.Testing;

namespace Game.Tests.Replays;

/// <summary>A short level played by input, recorded, and replayed from the recording alone.</summary>
public class ReplayTests
{
    private const int WalkFrames = 150;

    [Fact]
    public void A_recorded_level_replays_to_the_same_state_and_one_changed_input_changes_it()
    {
        var recording = new StringWriter();
        string played = Run(run =>
        {
            var recorder = new InputRecorder(recording, []);
            run.Host.Engine.Input.Tape = recorder;
            run.PressPlay();
            run.Host.Engine.Input.ReportKey(Key.W, held: true);
            run.Host.RunFrames(WalkFrames);
            run.Host.Engine.Input.ReportKey(Key.W, held: false);
            run.Host.Step();
        });
        string tape = recording.ToString();
        // The recorded line for pressing W; swapping its key code for D's below proves that the
        // hash depends on the input.
        string walk = $"Key {(int)Key.W} 0 0 1";
        Assert.Contains(walk, tape, StringComparison.Ordinal);

        Assert.Equal(played, Replay(tape));
        Assert.Equal(played, Replay(tape));
        Assert.NotEqual(played, Replay(tape.Replace(walk, $"Key {(int)Key.D} 0 0 1", StringComparison.Ordinal)));
    }

    private static string Replay(string tapeText)
    {
        InputTape tape = InputTapeFormat.Read(new StringReader(tapeText), "recording");
        return Run(run =>
        {
            run.Host.Engine.Input.Tape = new InputReplayer(tape);
            // The count is out of reach, so the run relies on the replayed tape to end it.
            run.Host.RunFrames(int.MaxValue);
        });
    }

    /// <summary>Plays the main scene from a first start as <paramref name="play"/> drives it; returns the state hash after the quit.</summary>
    private static string Run(Action<GameRun> play)
    {
        using var run = new GameRun(GameRun.NewDataDir());
        play(run);
        // The scene is described while it is still alive; the save file is hashed only after the
        // quit.
        string scene = GameStateHash.DescribeScene(run.Scene);
        run.Quit();
        return GameStateHash.Compute(scene, run.SaveFile);
    }
}
