/*
 * Walks through one whole level cycle as a single scenario: menu, play, joystick, win screen,
 * continue, next level. The steps run in order on one host and each relies on the state the last
 * one left. Waits carry a frame limit, so a screen that does not appear fails the test.
 */
using Data;
using Stage.Maths;
using Stage.Reactive;
using Stage.Testing;

namespace Game.Tests.UI;

public class LevelCycleScenarioTests
{
    [Fact]
    public void Play_then_walk_with_the_joystick_then_win_and_continue_to_the_next_level()
    {
        using var run = new GameRun(GameRun.NewDataDir());
        var ui = new Interface(run);
        var player = run.Scene.Find("Player")!;
        // Both variables are filled in by the joystick step and read by later steps, since the
        // closures share them.
        Vec2 stick = default;
        float startZ = 0f;

        new Scenario(run.Host)
            .Frames(1)
            .Assert("the menu is up", () => ui.Shown == (true, false, false, false))
            .Do("press play", run.PressPlay)
            .Assert("the game screen is up with its joystick", () => ui.Shown == (false, true, false, false) && ui.Joystick.ActiveInHierarchy)
            .Do("push the joystick up", () =>
            {
                startZ = player.Transform.Position.Z;
                stick = ui.Rect("Interface/Game/Root/Joystick").ScreenRect.Center;
                // Screen Y grows downwards, so a drag of -80 pushes the stick up, which moves the
                // character towards greater Z.
                run.Host.PressPointer(stick).DragPointer(stick + new Vec2(0f, -80f));
            })
            .WaitUntil("the character walks forward", () => player.Transform.Position.Z > startZ + 1f, maxFrames: 120)
            .Do("let go", () => run.Host.ReleasePointer(stick))
            .Do("win the level", () => Hub.LevelComplete.OnNext())
            .Assert("the game screen is gone", () => !ui.Game.IsShown)
            .WaitUntil("the win screen shows", () => ui.Win.IsShown, maxFrames: 120)
            .Do("press continue", () => run.Host.Tap(ui.Rect("Interface/Win/Root/Panel/Button")))
            .Frames(1)
            .Assert("the next level is loaded", () => run.Scene.Find("Level2") is not null && run.Scene.Find("Level1") is null)
            .Assert("the menu is back with its number", () => ui.Shown == (true, false, false, false) && ui.Text("Interface/Menu/Root/LevelNumber") == "Level 2")
            .Run();
    }
}
