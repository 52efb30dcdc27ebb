// The removable log calls are compiled in wherever this symbol is defined, so the test holds in every configuration.
#define SANDBRUSH_LOGS

using Stage.Content;
using Stage.Loop;
using Stage.Maths;
using Stage.Rendering;
using Stage.SceneGraph;
using Stage.Testing;
using Utility;
using Utility.Masks;
using Utility.WhenEnabled;

namespace Game.Tests.Utility;

public class SmallComponentTests
{
    [Fact]
    public void DisableOnAwakeHidesItsObjectAtCreation()
    {
        var hidden = new SceneObject("Hidden");
        // Added before the scene starts, so starting the host is enough to hide the object and no
        // frame has to be stepped.
        hidden.AddComponent<DisableOnAwake>();
        using var host = TestEngine.Start(scene => scene.Add(hidden));

        Assert.False(hidden.ActiveSelf);
    }

    [Fact]
    public void RandomRotationTurnsTheAuthoredRotationWithinTheRangeOnEveryEnable()
    {
        var spinner = new SceneObject("Spinner");
        var randomize = spinner.AddComponent<RandomizeRotation_WhenEnabled>();
        Quat initial = Quat.Euler(0f, 0f, 30f);
        // Authored.Set finds the fields by name, so renaming one breaks this test without a
        // compile error. The values must be in place before the host starts, because the first
        // enable already uses them.
        Authored.Set(randomize, "_rndAxis", Vec3.Up);
        Authored.Set(randomize, "_minAngle", 40f);
        Authored.Set(randomize, "_maxAngle", 60f);
        Authored.Set(randomize, "_initialRotation", initial);
        using var host = TestEngine.Start(scene => scene.Add(spinner));

        var seen = new HashSet<float>();
        for (int i = 0; i < 20; i++)
        {
            // Takes the authored 30 degrees about z back out, leaving only the random turn. If
            // turns piled up on each enable, the second would measure 80 to 120 degrees and fail
            // the range.
            Quat turn = initial.Inverse * spinner.Transform.Rotation;
            float angle = Quat.Angle(Quat.Identity, turn);
            Assert.InRange(angle, 39.9f, 60.1f);
            // The angle alone says nothing about the axis, so the turn is rebuilt about y and
            // compared.
            Assert.True(turn == Quat.AngleAxis(angle, Vec3.Up), $"turn {turn} is not about y");
            seen.Add(MathF.Round(angle, 2));
            // Switching off and on again triggers the next random turn for the following pass.
            randomize.Enabled = false;
            randomize.Enabled = true;
        }

        // Angles are rounded to hundredths over a 20 degree range, so 20 turns rarely coincide; a
        // turn chosen only once would leave a single entry.
        Assert.True(seen.Count > 10);
    }

    [Fact]
    public void LayerObjectNamesAnAuthoredLayerOutsideTheRange()
    {
        var layer = new LayerObject { Name = "Ground" };
        Authored.Set(layer, "_layer", 40);
        // The range is checked when Layer is read, not when the field is set, so an authored 40
        // only shows up here.
        var error = Assert.Throws<InvalidOperationException>(() => layer.Layer);
        Assert.Equal("LayerObject:: (Ground) _layer is 40; a layer is 0..31.", error.Message);
        Authored.Set(layer, "_layer", 8);
        Assert.Equal(8, layer.Layer);
    }

    [Fact]
    public void ResolutionFollowsTheScreenAtStartAndWhilePolled()
    {
        // Init is registered as a hook that runs after the first scene, so the values are already
        // correct before any frame is stepped.
        using var host = TestEngine.Start(configure: e => e.StartupHooks.Add(StartupPhase.AfterFirstScene, nameof(ResolutionDetector), ResolutionDetector.Init));
        Assert.Equal((Screen.DefaultWidth, Screen.DefaultHeight), (ResolutionDetector.ScreenWidth, ResolutionDetector.ScreenHeight));
        Assert.Equal(new RectF(0f, 0f, Screen.DefaultWidth, Screen.DefaultHeight), ResolutionDetector.SafeArea);

        // Without this routine the detector would keep its start values; with it, one frame is
        // enough to notice the new size.
        host.Engine.Routines.Start(ResolutionDetector.PollRoutine(host.Engine.Screen));
        host.Engine.Screen.SetSize(1280, 720);
        host.Step();

        Assert.Equal((1280, 720), (ResolutionDetector.ScreenWidth, ResolutionDetector.ScreenHeight));
        Assert.Equal(new RectF(0f, 0f, 1280f, 720f), ResolutionDetector.SafeArea);
    }

    [Fact]
    public void AnimatorLayerWithTheGreatestWeightWinsTheFirstOnTies()
    {
        // Layers 1 and 2 tie at 0.5 and the lower index wins, so a later layer has to be strictly
        // heavier. With all weights zero or no layers at all, the result is 0.
        Assert.Equal(1, AnimatorExt.GetCurrentLayer([0f, 0.5f, 0.5f]));
        Assert.Equal(2, AnimatorExt.GetCurrentLayer([0.2f, 0.1f, 0.9f]));
        Assert.Equal(0, AnimatorExt.GetCurrentLayer([0f, 0f]));
        Assert.Equal(0, AnimatorExt.GetCurrentLayer([]));
    }

    [Fact]
    public void RemovableLogCallsReachTheLogInThisBuild()
    {
        // Opened before the calls, since it is what collects their lines.
        using var capture = Stage.Platform.Log.Capture();
        C.Log("info");
        C.LogWarning("warning");
        C.LogError("error", context: this);
        // Compares all levels in one list, so the order of the calls is checked too, and the
        // context passed with the error must not alter its message.
        Assert.Equal(["info", "warning", "error"], capture.Lines.Select(l => l.Message));
    }
}
