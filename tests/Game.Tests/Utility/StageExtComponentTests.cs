/*
 * Checks the component helpers in StageExt: parent searches, lookups that fill a null reference,
 * get-or-add, the error for an unassigned component, and stopping a routine. Marker and Seeker are
 * empty behaviours that serve only as distinct types to search for. Tests that need frames or a
 * live hierarchy start their own headless host, and destroyed objects or routines are checked
 * after stepping it.
 */
using Stage.Routines;
using Stage.SceneGraph;
using Stage.Testing;
using Utility;
using Wait = Stage.Routines.Wait;

namespace Game.Tests.Utility;

public class StageExtComponentTests
{
    private sealed class Marker : Behaviour;

    private sealed class Seeker : Behaviour;

    [Fact]
    public void ParentSearchSkipsInactiveObjectsUnlessAskedTo()
    {
        using var host = TestEngine.Start();
        var root = host.Scene.Add(new SceneObject("Root"));
        var rootMarker = root.AddComponent<Marker>();
        var middle = new SceneObject("Middle");
        // Builds the chain Root, Middle, Leaf with a Marker on the upper two, so the nearest match
        // can be told from a farther one.
        middle.Transform.SetParent(root.Transform, false);
        var middleMarker = middle.AddComponent<Marker>();
        var leaf = new SceneObject("Leaf");
        leaf.Transform.SetParent(middle.Transform, false);
        var seeker = leaf.AddComponent<Seeker>();

        Assert.Same(middleMarker, seeker.GetComponentInParent<Marker>(includeInactive: false));
        leaf.SetActive(false);
        // Middle and its marker are still active, so an inactive starting object is enough to make
        // this search come back empty.
        Assert.Null(seeker.GetComponentInParent<Marker>(includeInactive: false));
        Assert.Same(middleMarker, seeker.GetComponentInParent<Marker>(includeInactive: true));
        middleMarker.Destroy();
        // The frame lets the destruction take effect; the search then passes Middle and reaches
        // the marker on Root.
        host.Step();
        Assert.Same(rootMarker, seeker.GetComponentInParent<Marker>(includeInactive: true));
    }

    [Fact]
    public void IfNullLookupsFillOnlyAnEmptyReference()
    {
        using var host = TestEngine.Start();
        var root = host.Scene.Add(new SceneObject("Root"));
        var own = root.AddComponent<Marker>();
        var seeker = root.AddComponent<Seeker>();
        var child = new SceneObject("Child");
        // Inactive, so the parent lookup below also shows that it works from a hidden object.
        child.SetActive(false);
        child.Transform.SetParent(root.Transform, false);
        var hidden = child.AddComponent<Seeker>();

        Seeker? fromChildren = null;
        own.GetFromChildrenIfNull(ref fromChildren);
        Assert.Same(seeker, fromChildren); // the object itself comes first
        Marker? fromParent = null;
        hidden.GetFromParentIfNull(ref fromParent);
        Assert.Same(own, fromParent);
        // Belongs to an unrelated object on purpose: a lookup from seeker would give own, so an
        // unchanged reference proves that no lookup replaced it.
        Marker? kept = new SceneObject("Elsewhere").AddComponent<Marker>();
        Marker? before = kept;
        seeker.GetFromThisObjectIfNull(ref kept);
        Assert.Same(before, kept);
        Marker? fromThis = null;
        seeker.GetFromThisObjectIfNull(ref fromThis);
        Assert.Same(own, fromThis);

        // Root already has a Marker and gets that one back; child has none, so the next call must
        // add one.
        Assert.Same(own, root.GetAddComponent<Marker>());
        Marker added = child.GetAddComponent<Marker>();
        Assert.Same(added, child.GetComponent<Marker>());
        Assert.NotNull(root.Transform.AddComponent<Seeker>());
    }

    [Fact]
    public void ComponentNotAssignedLogsTheLabelledError()
    {
        using var capture = Stage.Platform.Log.Capture();
        // The label is built from the component's type and its object's name, and the object needs
        // no scene for that.
        new SceneObject("Rack").AddComponent<Marker>().ComponentNotAssigned();
        Assert.Equal(["Marker:: (Rack) Component not assigned in the inspector"], capture.Errors);
    }

    [Fact]
    public void StopEndsTheRoutineAndClearsTheReference()
    {
        using var host = TestEngine.Start();
        var marker = host.Scene.Add(new SceneObject("Timer")).AddComponent<Marker>();
        int steps = 0;
        // The routine never finishes by itself, so only Stop can freeze the counter.
        Routine? routine = marker.StartRoutine(Forever(() => steps++));
        host.Step();

        marker.Stop(ref routine);
        marker.Stop(ref routine); // a cleared reference is left alone
        // Taken after stopping, so the test does not depend on how many steps ran before; three
        // more frames must add none.
        int stepsWhenStopped = steps;
        host.RunFrames(3);

        Assert.Null(routine);
        Assert.Equal(stepsWhenStopped, steps);
    }

    /// <summary>
    /// Runs step once on each resume and then waits for the next frame, without end.
    /// </summary>
    private static IEnumerator<Wait> Forever(Action step)
    {
        while (true)
        {
            step();
            yield return Wait.NextFrame;
        }
    }
}
