/*
 * Starts the game on a new data directory and checks that two player settings, reduced motion and
 * colour assist, act on a scene that is already running. The first is changed through
 * PlayerSettingsStore and the second by pressing its row in the settings screen. Frames are run
 * after each change because the effects are read from scene components, not from the store.
 */
using Data;
using Game.Tests.UI;
using Shell;
using Stage.Cameras;
using Stage.Particles;
using Stage.Reactive;
using Stage.Rendering;

namespace Game.Tests.Shell;

public class MotionAndAssistTests
{
    [Fact]
    public void Reduced_motion_shortens_the_camera_blend_and_keeps_the_confetti_off()
    {
        using var run = new GameRun(GameRun.NewDataDir());
        run.Host.Step();
        var brain = run.Scene.Find("MainCamera")!.GetComponent<CameraBrain>()!;
        var confetti = run.Scene.Find("Picture/Confetti")!.GetComponent<ParticleSystem>()!;
        float normal = brain.BlendTime;

        PlayerSettingsStore.Change(s => s.ReducedMotion = true);
        // Winning is what asks for the confetti, so it is announced while the setting is on; ten
        // frames then give a burst time to show.
        Hub.LevelComplete.OnNext();
        run.Host.RunFrames(10);
        Assert.True(brain.BlendTime < normal / 2f, $"blend {brain.BlendTime} of {normal}");
        Assert.Equal(0, confetti.ParticleCount);

        PlayerSettingsStore.Change(s => s.ReducedMotion = false);
        run.Host.RunFrames(10);
        Assert.Equal(normal, brain.BlendTime);
        Assert.Equal(0, confetti.ParticleCount); // the burst asked for while off does not go off late
    }

    [Fact]
    public void Colour_assist_patterns_the_sand_and_marks_each_balloon_with_its_colours_symbol()
    {
        using var run = new GameRun(GameRun.NewDataDir());
        var ui = new Interface(run);
        run.Host.Step();
        ColorAssist assist = ColorAssist.Instance!;
        var surface = run.Scene.FindObjectsOfType<MeshRenderer>().First(r => r.Material?.Name == "sand_red").Material!;
        // No texture beforehand proves that the pattern found later comes from the setting.
        Assert.Null(surface.MainTexture);

        ui.Settings.Open();
        ui.Settings.Rows.Single(r => r.SceneObject.Name == "settings.colorAssist").Press();
        run.Host.Step();

        Assert.True(PlayerSettingsStore.Current.ColorAssist);
        Assert.Equal("pattern_red", surface.MainTexture!.Name);
        var balloons = run.Scene.FindObjectsOfType<global::GameCore.Balons.Balon>().Where(b => b.SceneObject.ActiveInHierarchy).ToList();
        Assert.NotEmpty(balloons);
        foreach (var balloon in balloons)
        {
            var symbol = balloon.SceneObject.Transform.Find("Symbol")!.SceneObject.GetComponent<SpriteRenderer>()!;
            Assert.True(symbol.Enabled);
            Assert.Same(assist.SymbolOf(balloon.ColorType), symbol.Sprite);
        }

        // Fails if two active balloons share a colour, so the loop above has compared a different
        // symbol for each balloon.
        Assert.Equal(balloons.Count, balloons.Select(b => b.ColorType).Distinct().Count());
    }
}
