/*
 * Runs the whole game in its main scene to check saved progress, level changes, logging and the
 * save file. Tests that need a saved game make two runs on one data folder: the first sets values
 * in PlayerDataSaver and quits, which writes them, and the second loads them. The first run must
 * be disposed before the second starts, because both use the same static game state.
 */
using Data;
using Managers;
using Stage.Reactive;

namespace Game.Tests;

public class MainSceneTests
{
    [Fact]
    public void The_saved_progress_picks_the_first_level_and_a_win_moves_on()
    {
        string dir = GameRun.NewDataDir();
        using (var first = new GameRun(dir))
        {
            Assert.NotNull(first.Scene.Find("Level1"));
            // The saved index counts from zero while the scene's levels are named from one, so 1
            // brings up Level2 in the next run.
            PlayerDataSaver.CurrentLevel = 1;
            first.Quit();
        }

        using var run = new GameRun(dir);
        run.Host.RunFrames(3);
        Assert.NotNull(run.Scene.Find("Level2"));
        Assert.Null(run.Scene.Find("Level1"));
        Assert.Equal(2, MainGameManager.Instance.CurrentPlayingLevelNumber);

        Hub.LevelComplete.OnNext();
        Hub.LoadLevel.OnNext();
        // The step lets the replaced level be destroyed, so that Level2 can be found missing
        // below.
        run.Host.Step();
        Assert.NotNull(run.Scene.Find("Level3"));
        Assert.Null(run.Scene.Find("Level2"));
        Assert.Equal(3 * 25, PlayerDataSaver.SoftCurrency); // level 2 has three picture layers
    }

    [Fact]
    public void The_main_scene_plays_its_first_levels_without_a_warning_or_an_error()
    {
        // Capture starts before the game does, so start-up messages count as well.
        using var log = Stage.Platform.Log.Capture();
        using var run = new GameRun(GameRun.NewDataDir());
        run.Host.RunFrames(10);
        Hub.LevelComplete.OnNext();
        Hub.LoadLevel.OnNext();
        run.Host.RunFrames(10);
        Assert.Empty(log.Warnings);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void A_run_writes_back_the_save_it_loaded_unchanged()
    {
        string dir = GameRun.NewDataDir();
        using (var first = new GameRun(dir))
        {
            PlayerDataSaver.CurrentLevel = 2;
            PlayerDataSaver.SoftCurrency = 140;
            first.Quit();
        }

        using var run = new GameRun(dir);
        byte[] before = File.ReadAllBytes(run.SaveFile);
        run.Host.RunFrames(5);
        run.Quit();
        // Pins the size of the save file, so a change of its layout fails here even when both runs
        // agree with each other.
        Assert.Equal(372, before.Length);
        Assert.Equal(before, File.ReadAllBytes(run.SaveFile));
    }
}
