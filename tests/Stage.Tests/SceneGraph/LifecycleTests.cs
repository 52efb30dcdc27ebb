/*
 * Checks the order and frame number of lifecycle callbacks, and how templates build objects.
 * NewObject gives its Recorder components one shared journal, so entries such as "A.Frame@1" show
 * the order across objects as well as within one. Host runs the load action while the engine
 * starts, before any frame, which is why objects added there are created and enabled at frame 0.
 * Tests then advance frames, sometimes acting from inside a callback through the recorder's
 * actions, and compare the journal.
 */
using Stage.Loop;
using Stage.Platform;
using Stage.Routines;
using Stage.SceneGraph;
using Stage.Testing;

namespace Stage.Tests.SceneGraph;

public class LifecycleTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the journal starts empty
    /// every time.
    /// </summary>
    private readonly List<string> _journal = [];

    /// <summary>
    /// Journal and label are set before the object can join a scene. Set later, the creation entry
    /// would go to the recorder's own list under its default label.
    /// </summary>
    private SceneObject NewObject(string label, out Recorder recorder)
    {
        var sceneObject = new SceneObject(label);
        recorder = sceneObject.AddComponent<Recorder>();
        recorder.Journal = _journal;
        recorder.Label = label;
        return sceneObject;
    }

    /// <summary>
    /// Cuts out the call name: "P.Destroy@2" gives "Destroy". An entry without a dot, such as
    /// "EndOfFrame@2", also works, because IndexOf returns -1 and the slice then starts at 0.
    /// </summary>
    private static string Call(string entry) => entry[(entry.IndexOf('.') + 1)..entry.IndexOf('@')];

    private static HeadlessHost Host(Action<Scene> load)
    {
        HeadlessHost host = TestEngine.Start(load);
        host.FrameTime = 0.02f; // one physics step per frame
        return host;
    }

    [Fact]
    public void A_frame_calls_the_phases_in_order()
    {
        using HeadlessHost host = Host(scene => scene.Add(NewObject("A", out _)));
        host.RunFrames(2);
        Assert.Equal(
            ["A.Create@0", "A.Enable@0", "A.FirstFrame@1", "A.PhysicsStep@1", "A.Frame@1", "A.Late@1", "A.AfterUpdates@1",
             "A.PhysicsStep@2", "A.Frame@2", "A.Late@2", "A.AfterUpdates@2"],
            _journal);
    }

    [Fact]
    public void A_component_instantiated_during_a_frame_starts_before_its_first_physics_step()
    {
        var template = new Template("B", () => NewObject("B", out _));
        using HeadlessHost host = Host(scene =>
        {
            scene.Add(NewObject("A", out Recorder a));
            a.OnFrameAction = r =>
            {
                // Limited to frame 1, since A's action runs in every frame and would otherwise add
                // another B each time.
                if (r.Time.FrameCount == 1)
                    r.Instantiate(template);
            };
        });
        host.RunFrames(2);
        List<string> b = _journal.Where(e => e.StartsWith("B.")).ToList();
        // B is created and enabled at once in frame 1 but gets no further call in that frame.
        // Take(5) stops before the late phases of frame 2, which this test does not compare.
        Assert.Equal(["B.Create@1", "B.Enable@1", "B.FirstFrame@2", "B.PhysicsStep@2", "B.Frame@2"], b.Take(5));
    }

    [Fact]
    public void Destruction_completes_at_the_end_of_the_frame_after_every_phase_children_with_it()
    {
        SceneObject? parent = null;
        Recorder? child = null;
        using HeadlessHost host = Host(scene =>
        {
            parent = NewObject("P", out Recorder p);
            // The child is attached while the parent is still outside the scene, so adding the
            // parent alone brings both in.
            NewObject("C", out child).Transform.SetParent(parent.Transform);
            p.OnFrameAction = r =>
            {
                if (r.Time.FrameCount == 2)
                    r.SceneObject.Destroy();
            };
            scene.Add(parent);
        });
        // Runs in the end-of-frame loop, so its entry for frame 2 marks a point that destruction
        // has to come after.
        host.Engine.Routines.Start(EndOfFrameNote(), RoutineLoop.EndOfFrame);
        host.RunFrames(3);

        int destroy = _journal.IndexOf("P.Destroy@2");
        // IndexOf gives -1 for a missing entry, so the comparison fails if P.Destroy@2 was never
        // written.
        Assert.True(destroy > _journal.IndexOf("C.AfterUpdates@2"));
        Assert.True(destroy > _journal.IndexOf("EndOfFrame@2"));
        // The whole tree is disabled before anything in it is destroyed, with the parent ahead of
        // the child in both rounds.
        Assert.Equal(["P.Disable@2", "C.Disable@2", "P.Destroy@2", "C.Destroy@2"], _journal.Where(e => Call(e) is "Disable" or "Destroy"));
        // Frame 3 still runs, but only the free-standing routine may write in it.
        Assert.DoesNotContain(_journal, e => e.EndsWith("@3") && !e.StartsWith("EndOfFrame"));
        Assert.True(parent!.IsDestroyed);
        Assert.True(child!.IsDestroyed);
        Assert.Empty(host.Scene.Roots);

        IEnumerator<Wait> EndOfFrameNote()
        {
            while (true)
            {
                _journal.Add($"EndOfFrame@{host.Time.FrameCount}");
                yield return Wait.EndOfFrame;
            }
        }
    }

    [Fact]
    public void Deactivating_and_disabling_stop_the_calls_until_reenabled()
    {
        SceneObject? parent = null;
        Recorder? child = null;
        using HeadlessHost host = Host(scene =>
        {
            parent = new SceneObject("P");
            NewObject("C", out child).Transform.SetParent(parent.Transform);
            scene.Add(parent);
        });
        host.Step();
        // The callbacks follow the switch at once, without waiting for a frame: the frame counter
        // still reads 1, hence "C.Disable@1". Creation and the first-frame call are not repeated
        // when the child comes back.
        parent!.SetActive(false);
        Assert.False(child!.SceneObject.ActiveInHierarchy);
        host.Step();
        parent.SetActive(true);
        child.Enabled = false;
        host.Step();
        child.Enabled = true;
        host.Step();

        Assert.Equal(
            ["C.Create@0", "C.Enable@0", "C.FirstFrame@1", "C.Disable@1", "C.Enable@2", "C.Disable@2", "C.Enable@3"],
            _journal.Where(e => Call(e) is "Create" or "Enable" or "FirstFrame" or "Disable"));
        // Of the four steps, only the first and the last find the child both active and enabled.
        // "C.FirstFrame" does not match this prefix.
        Assert.Equal(2, _journal.Count(e => e.StartsWith("C.Frame")));
    }

    [Fact]
    public void An_object_that_was_never_active_is_never_created()
    {
        using HeadlessHost host = Host(scene =>
        {
            SceneObject hidden = NewObject("H", out _);
            // Deactivated before it joins the scene, so there is no moment at which it could be
            // created.
            hidden.SetActive(false);
            scene.Add(hidden);
        });
        host.RunFrames(2);
        Assert.Empty(_journal);
        Assert.Single(host.Scene.FindObjectsOfType<Recorder>(includeInactive: true));
        Assert.Empty(host.Scene.FindObjectsOfType<Recorder>());
    }

    [Fact]
    public void A_throwing_component_is_logged_and_the_frame_goes_on()
    {
        using LogCapture log = Log.Capture();
        using HeadlessHost host = Host(scene =>
        {
            scene.Add(NewObject("A", out Recorder a));
            scene.Add(NewObject("B", out _));
            // A comes before B in the scene, so B's frame call shows that the loop continued past
            // the exception.
            a.OnFrameAction = _ => throw new InvalidOperationException("boom");
        });
        host.Step();
        Assert.Contains("B.Frame@1", _journal);
        Assert.Contains(log.Errors, e => e.Contains("Recorder.OnFrame on 'A'") && e.Contains("boom"));
    }

    [Fact]
    public void Scene_documents_create_in_list_order_after_all_have_joined()
    {
        var found = new List<string>();
        using HeadlessHost host = Host(scene =>
        {
            SceneObject first = NewObject("First", out Recorder r);
            // The lookup runs inside First's creation, so "found" proves that Second had already
            // joined the scene, although its own creation comes later.
            r.OnCreateAction = c => found.Add(c.Scene.Find("Second") is null ? "missing" : "found");
            scene.AddRange([first, NewObject("Second", out _)]);
        });
        // Creation and enabling go together per object: First is enabled before Second is created.
        Assert.Equal(["First.Create@0", "First.Enable@0", "Second.Create@0", "Second.Enable@0"], _journal);
        Assert.Equal(["found"], found);
    }

    [Fact]
    public void Templates_build_independent_copies()
    {
        var template = new Template("T", () =>
        {
            SceneObject root = NewObject("T", out _);
            new SceneObject("Child").Transform.SetParent(root.Transform);
            return root;
        });
        using HeadlessHost host = Host(_ => { });
        SceneObject a = host.Scene.Instantiate(template);
        SceneObject b = host.Scene.Instantiate(template);
        Assert.NotSame(a.GetComponent<Recorder>(), b.GetComponent<Recorder>());
        Assert.NotSame(a.Transform.Find("Child"), b.Transform.Find("Child"));
        // Two instances give two recorders, so the template itself leaves no object of its own in
        // the scene.
        Assert.Equal(2, host.Scene.FindObjectsOfType<Recorder>().Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_template_tells_what_its_root_carries_from_a_single_build(bool builtBefore)
    {
        int builds = 0;
        var template = new Template("T", () =>
        {
            builds++;
            return NewObject("T", out _);
        });
        // With an earlier build the queries must reuse what that build showed; without one, the
        // first query has to build once by itself. Either way the counter ends at 1 after three
        // queries.
        if (builtBefore)
            template.Build().Destroy();

        Assert.True(template.RootHas<Recorder>());
        // A base type counts as a match, since Recorder derives from Behaviour.
        Assert.True(template.RootHas<Behaviour>());
        Assert.False(template.RootHas<Stage.Physics.BoxCollider>());
        Assert.Equal(1, builds);
    }
}
