/*
 * Checks that MaterialBlockLookup gathers property writes per renderer and hands them over at a
 * flush, along with the helpers that change materials directly. Start builds a headless host with
 * two renderers and hooks MaterialBlockLookup.Init into startup, after which host.Step brings the
 * flush. The tests write values, step, and compare the renderer's block with the static Lookup and
 * InsertQueue. The last test calls Flush itself to measure allocations.
 */
using Stage.Loop;
using Stage.Maths;
using Stage.Rendering;
using Stage.SceneGraph;
using Stage.Testing;
using Utility.RenderUtils;

namespace Game.Tests.Utility;

public class MaterialBlockLookupTests
{
    /// <summary>
    /// The caller owns the returned host and must dispose it.
    /// </summary>
    private static HeadlessHost Start(out MeshRenderer first, out MeshRenderer second)
    {
        // Locals are needed because the scene lambda below cannot capture out parameters.
        var a = new SceneObject("A").AddComponent<MeshRenderer>();
        var b = new SceneObject("B").AddComponent<MeshRenderer>();
        (first, second) = (a, b);
        return TestEngine.Start(
            scene => scene.AddRange([a.SceneObject, b.SceneObject]),
            configure: e => e.StartupHooks.Add(StartupPhase.AfterFirstScene, nameof(MaterialBlockLookup), MaterialBlockLookup.Init));
    }

    [Fact]
    public void WritesOfAFrameReachTheRendererAsOneBlockAtTheNextFlush()
    {
        using HeadlessHost host = Start(out MeshRenderer renderer, out _);
        host.Step();
        MaterialBlockLookup.SetFloat(renderer, "_Fill", 0.5f);
        MaterialBlockLookup.SetColor(renderer, "_Color", ColorF.Black);
        // Overwrites the black written just before; only the last value of a property reaches the
        // renderer.
        MaterialBlockLookup.SetColor(renderer, "_Color", ColorF.White);

        Assert.False(renderer.HasPropertyBlock); // nothing reaches the renderer before the flush
        // Three writes to one renderer make a single queue entry.
        Assert.Single(MaterialBlockLookup.InsertQueue);
        host.Step();

        Assert.Empty(MaterialBlockLookup.InsertQueue);
        Assert.True(renderer.PropertyBlock.TryGetColor("_Color", out ColorF color) && color == ColorF.White);
        Assert.True(renderer.PropertyBlock.TryGetFloat("_Fill", out float fill) && fill == 0.5f);
        // The flush empties the queue but keeps the block in Lookup, so later writes add to the
        // same block.
        Assert.Same(MaterialBlockLookup.Lookup[renderer], MaterialBlockLookup.FetchBlock(renderer));
    }

    [Fact]
    public void ABlockQueuedForADestroyedRendererIsEmptiedAndForgotten()
    {
        using HeadlessHost host = Start(out MeshRenderer doomed, out MeshRenderer kept);
        MaterialBlockLookup.SetColor([doomed, kept], "_Color", ColorF.Black);
        PropertyBlock doomedBlock = MaterialBlockLookup.FetchBlock(doomed);
        doomed.SceneObject.Destroy();
        host.Step(); // the flush runs before the frame's destructions complete, so this block still arrives
        // The renderer is destroyed by now, so this write is queued for nothing: the next flush
        // empties the block and removes its entry instead of applying it.
        MaterialBlockLookup.SetFloat(doomed, "_Fill", 1f);
        host.Step();

        Assert.True(doomedBlock.IsEmpty);
        Assert.False(MaterialBlockLookup.Lookup.ContainsKey(doomed));
        Assert.True(MaterialBlockLookup.FetchBlock(doomed).IsEmpty);
        // The colour from the first flush did arrive, but the later fill value must not.
        Assert.False(doomed.PropertyBlock.TryGetFloat("_Fill", out _));
        Assert.True(kept.PropertyBlock.TryGetColor("_Color", out _));
    }

    /// <summary>
    /// No step follows the call, so the values can only have been applied directly. A write to a
    /// block fetched for a renderer without an entry is not kept, since fetching adds nothing to
    /// Lookup or the queue.
    /// </summary>
    [Fact]
    public void SetPropBlockAppliesAtOnceAndFetchedBlocksAreNotStored()
    {
        using HeadlessHost host = Start(out MeshRenderer a, out MeshRenderer b);
        var block = new PropertyBlock();
        block.SetFloat("_Fill", 0.25f);

        MaterialBlockLookup.SetPropBlock([a, b], block);
        MaterialBlockLookup.FetchBlock(a).SetFloat("_Other", 1f);

        Assert.True(a.PropertyBlock.TryGetFloat("_Fill", out _) && b.PropertyBlock.TryGetFloat("_Fill", out _));
        Assert.Empty(MaterialBlockLookup.Lookup);
        Assert.Empty(MaterialBlockLookup.InsertQueue);
    }

    [Fact]
    public void MaterialListHelpersSetEveryMaterial()
    {
        var mesh = new SceneObject("Mesh").AddComponent<MeshRenderer>();
        mesh.Materials = [new Material("a"), new Material("b")];
        var line = new SceneObject("Line").AddComponent<LineRenderer>();
        line.Material = new Material("c");
        var gathered = new List<Material>();

        // Gathers in renderer order, and in list order within a renderer: a and b from the mesh,
        // then c from the line.
        new Renderer[] { mesh, line }.Gather(gathered);
        gathered.SetColor("_Tint", ColorF.Black);
        gathered.SetInt("_Steps", 3);
        new Renderer[] { mesh, line }.SetRenderQueue((int)RenderQueue.Transparent);

        Assert.Equal(["a", "b", "c"], gathered.Select(m => m.Name));
        // Transparent follows the render queue, and the int 3 set above reads back as the float 3.
        Assert.All(gathered, m => Assert.True(m.Transparent && m.GetColor("_Tint") == ColorF.Black && m.GetFloat("_Steps") == 3f));
        gathered.SetRenderQueue(RenderQueue.Geometry);
        Assert.All(gathered, m => Assert.False(m.Transparent));
    }

    [Fact]
    public void WarmFramesOfWritesFlushesAndScreenReadsAllocateNothing()
    {
        using HeadlessHost host = Start(out MeshRenderer a, out MeshRenderer b);
        MeshRenderer[] renderers = [a, b];
        Screen screen = host.Engine.Screen;
        void Frame(float value)
        {
            MaterialBlockLookup.SetFloat(renderers, "_Fill", value);
            MaterialBlockLookup.SetColor(renderers, "_Color", ColorF.White);
            // Called directly instead of through host.Step, so that the rest of the engine's frame
            // stays out of the measurement.
            MaterialBlockLookup.Flush();
            // The global prefix is required: inside Game.Tests.Utility, plain Utility would mean
            // this namespace.
            global::Utility.ResolutionDetector.Read(screen);
        }

        // The first frame creates the blocks and entries that later frames reuse, so it runs
        // before counting begins.
        Frame(0f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
            Frame(i);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
