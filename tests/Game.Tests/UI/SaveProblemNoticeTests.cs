/*
 * Makes the save fail, once when it is read at start and once when it is written during play, and
 * checks that the notice shows the matching reason after MessageStart. The run loads the save
 * itself, so the bad path must exist before GameRun is created.
 */
using Data;
using UI;

namespace Game.Tests.UI;

public class SaveProblemNoticeTests
{
    private const string Notice = "Interface/SaveNotice";

    [Fact]
    public void A_save_that_cannot_be_read_is_shown_from_the_first_frame_and_the_notice_goes_after_a_while()
    {
        string dir = GameRun.NewDataDir();
        // A folder at the save file's path makes reading it as a file fail.
        Directory.CreateDirectory(Path.Combine(dir, "Data", "PlayerData.dat"));
        using var run = new GameRun(dir);
        var ui = new Interface(run);
        SaveProblemNotice notice = ui.Object(Notice).GetComponent<SaveProblemNotice>()!;

        run.Host.Step();
        Assert.True(notice.IsShowing);
        Assert.Equal(SaveProblemNotice.MessageStart + "the save file could not be read", ui.Text(Notice + "/Panel/Message"));

        // Ten seconds at 60 frames a second, by which time the notice must be gone.
        run.Host.RunFrames(60 * 10);
        Assert.False(notice.IsShowing);
    }

    [Fact]
    public void A_save_that_fails_during_play_is_shown_once()
    {
        using var run = new GameRun(GameRun.NewDataDir());
        var ui = new Interface(run);
        SaveProblemNotice notice = ui.Object(Notice).GetComponent<SaveProblemNotice>()!;
        run.Host.Step();
        Assert.False(notice.IsShowing);

        // Swapped in only after the quiet first step, so the notice can come only from the save
        // that losing focus sets off.
        PlayerDataSaver.FileWriter = new Data.InjectedFileWriter(failAfterBytes: 0);
        try
        {
            run.Host.Engine.Application.NotifyFocus(false);
            run.Host.Step();
        }
        finally
        {
            // FileWriter is static, so it is put back even if the step throws; this also happens
            // before the run is disposed. The global:: prefix is needed because plain Data means
            // the tests' own namespace here.
            PlayerDataSaver.FileWriter = new global::Data.SaveFormat.AtomicFileWriter();
        }

        Assert.True(notice.IsShowing);
        Assert.Equal(SaveProblemNotice.MessageStart + Data.InjectedFileWriter.InjectedFailure, ui.Text(Notice + "/Panel/Message"));
    }
}
