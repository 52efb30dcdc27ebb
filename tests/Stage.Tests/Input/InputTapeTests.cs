/*
 * Checks recording input to text and replaying it. An InputRecorder set as the input's Tape writes
 * reports and frame times, InputTapeFormat.Read turns the text into a tape of frames, and an
 * InputReplayer set as the Tape feeds such a tape to the engine. The tests cover the round trip,
 * the replay of a short tape and the messages for malformed text.
 */
using Stage.Input;
using Stage.Loop;
using Stage.Maths;
using Stage.Testing;

namespace Stage.Tests.Input;

public class InputTapeTests
{
    [Fact]
    public void Every_kind_of_report_and_the_frame_times_come_back_from_the_text_and_reports_that_change_nothing_are_left_out()
    {
        var text = new StringWriter();
        using (HeadlessHost host = TestEngine.Start())
        {
            InputState input = host.Engine.Input;
            // The recorder is attached before the first report, so the tape starts with the first
            // frame. The pair given here comes back in the tape's header.
            input.Tape = new InputRecorder(text, [new("seed", "42")]);
            input.ReportPointer(new Vec2(10.5f, 20.25f), held: true);
            // Repeats the report above exactly. It changes nothing, so frame 0 holds one pointer
            // report, not two.
            input.ReportPointer(new Vec2(10.5f, 20.25f), held: true);
            input.ReportKey(Key.W, held: true);
            // The frame time has many digits, so it comes back equal only if the text keeps full
            // float precision. The 1/3 in the next frame tests the same for positions.
            host.Engine.RunFrame(0.0123456789f);
            // W has been held since the last frame, so this report is left out too, even though a
            // frame lies between.
            input.ReportKey(Key.W, held: true);
            input.ReportPointerPosition(new Vec2(1f / 3f, 2f));
            input.ReportGamepadLeftStick(new Vec2(-0.5f, 1f));
            input.ReportKey(Key.W, held: false);
            host.Engine.RunFrame(1f / 60f);
        }

        // Read only after the host has been disposed, when the recording is over. "t" is the
        // source name that error messages begin with.
        InputTape tape = InputTapeFormat.Read(new StringReader(text.ToString()), "t");

        Assert.Equal("42", tape.Header["seed"]);
        Assert.Equal([0.0123456789f, 1f / 60f], tape.Frames.Select(frame => frame.FrameTime));
        Assert.Equal((540, 960), tape.Frames[0].ScreenSize);
        Assert.Equal(
            [new InputReport(InputReportKind.Pointer, Value: new Vec2(10.5f, 20.25f), Held: true), InputReport.ForKey(Key.W, held: true)],
            tape.Frames[0].Reports);
        // The reports keep the order in which they were made. For the stick, Held carries the
        // connected state, which is true here by default.
        Assert.Equal(
            [
                new InputReport(InputReportKind.PointerPosition, Value: new Vec2(1f / 3f, 2f)),
                new InputReport(InputReportKind.GamepadLeftStick, Value: new Vec2(-0.5f, 1f), Held: true),
                InputReport.ForKey(Key.W, held: false),
            ],
            tape.Frames[1].Reports);
    }

    [Fact]
    public void A_replay_feeds_its_frames_ignores_live_input_and_asks_to_quit_after_the_last()
    {
        // After the frame time a report gives its kind, the control, two numbers and a 0 or 1 for
        // held. The second frame has no reports, which means that nothing changed.
        InputTape tape = InputTapeFormat.Read(new StringReader($"sandbrush-replay 1\nf 0.05 Key {(int)Key.Space} 0 0 1\nf 0.05\n"), "t");
        using HeadlessHost host = TestEngine.Start();
        host.Engine.Input.Tape = new InputReplayer(tape);

        // A live key press made while the replayer is attached, which must not reach the game.
        host.Engine.Input.ReportKey(Key.Enter, held: true);
        int frames = host.RunFrames(10);

        // Ten frames are asked for, but the tape has two, and the quit request ends the run after
        // them. Game time is 2 × 0.05 = 0.1.
        Assert.Equal(2, frames);
        Assert.Equal(0.1, host.Time.GameTime, 5);
        // Space was pressed in the first frame and never released, so it is still held after the
        // empty second one.
        Assert.True(host.Engine.Input.GetKey(Key.Space));
        Assert.False(host.Engine.Input.GetKey(Key.Enter));
    }

    [Theory]
    [InlineData("", "t:1: expected 'sandbrush-replay 1'")]
    [InlineData("sandbrush-replay 2\n", "t:1: expected 'sandbrush-replay 1' (a replay of this version), found 'sandbrush-replay 2'")]
    [InlineData("sandbrush-replay 1\nf\n", "t:2: a frame line needs its frame time")]
    [InlineData("sandbrush-replay 1\nf NaN\n", "t:2: 'NaN' is not a finite number")]
    [InlineData("sandbrush-replay 1\nf 0.1 Key 99 0 0 1\n", "t:2: Key 99 is not a control the game has")]
    [InlineData("sandbrush-replay 1\nf 0.1 Key 0 0 0 2\n", "t:2: '2' is not 0 or 1")]
    [InlineData("sandbrush-replay 1\nf 0.1 Pointer 0 1\n", "t:2: a report ends too early")]
    [InlineData("sandbrush-replay 1\nf 0.1 Wheel 0 0 0 0\n", "t:2: 'Wheel' is not a kind of report")]
    [InlineData("sandbrush-replay 1\nf 0.1 3 0 0 0 0\n", "t:2: '3' is not a kind of report")]
    [InlineData("sandbrush-replay 1\nf 0.1 s 0 10\n", "t:2: '0' is not a screen size")]
    [InlineData("sandbrush-replay 1\nf 0.1\nseed 3\n", "t:3: 'seed' is not a frame line")]
    public void A_broken_replay_names_its_line_and_the_problem(string text, string expected)
    {
        var error = Assert.Throws<InputTapeFormatException>(() => InputTapeFormat.Read(new StringReader(text), "t"));
        Assert.StartsWith(expected, error.Message, StringComparison.Ordinal);
    }
}
