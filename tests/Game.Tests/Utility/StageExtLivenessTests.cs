/*
 * Checks when the IsActive extensions call a behaviour or a scene object active, and the label
 * text made for components and data assets. The first test starts an engine and removes one
 * condition at a time, restoring it before the next, so each failure has a single cause. The other
 * two work on objects that were never added to a scene.
 */
using Stage.Content;
using Stage.SceneGraph;
using Stage.Testing;
using Utility;

namespace Game.Tests.Utility;

public class StageExtLivenessTests
{
    private sealed class Probe : Behaviour;

    private sealed class AutoPooler : Behaviour;

    private sealed class SoundSettings : DataAsset;

    [Fact]
    public void IsActiveFollowsEnabledActivationAndDestruction()
    {
        using var host = TestEngine.Start();
        var parent = host.Scene.Add(new SceneObject("Parent"));
        var child = new SceneObject("Child");
        child.Transform.SetParent(parent.Transform, false);
        var probe = child.AddComponent<Probe>();

        Assert.True(probe.IsActive());
        Assert.True(child.IsActive());

        probe.Enabled = false;
        Assert.False(probe.IsActive());
        Assert.True(child.IsActive());
        probe.Enabled = true;

        // The child's own flag stays on, so both results have to come through the hierarchy.
        parent.SetActive(false);
        Assert.False(probe.IsActive());
        Assert.False(child.IsActive());
        parent.SetActive(true);

        child.Destroy();
        // The state is checked after a full step, not straight after Destroy.
        host.Step();
        Assert.False(probe.IsActive());
        Assert.False(child.IsActive());
    }

    [Fact]
    public void IsActiveIsFalseForNothingAndForDetachedObjects()
    {
        // An extension method can be called on null, so IsActive itself has to handle it; the cast
        // picks the overload.
        Assert.False(((Behaviour?)null).IsActive());
        Assert.False(((SceneObject?)null).IsActive());
        var detached = new SceneObject("Detached");
        Assert.False(detached.AddComponent<Probe>().IsActive());
        Assert.False(detached.IsActive());
    }

    [Fact]
    public void LabelsNameTheTypeAndTheObject()
    {
        var pool = new SceneObject("Pool").AddComponent<AutoPooler>();
        var asset = new SoundSettings { Name = "Sound" };

        Assert.Equal("AutoPooler:: (Pool) ", pool.ComponentName());
        Assert.Equal("SoundSettings:: (Sound) ", asset.DataAssetName());
    }
}
