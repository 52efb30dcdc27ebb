/*
 * Checks the order in which a sorted draw queue hands out its items, and that a queue in reuse
 * costs no garbage. Both tests fill the queue through Add, then call Sort, and the reuse test
 * calls Clear before each refill.
 */
using System.Numerics;
using Stage.Raylib.Rendering;
using Stage.Rendering;
using Stage.SceneGraph;

namespace Stage.Raylib.Tests;

public class DrawQueueTests
{
    private static DrawItem Item(string name, bool transparent, float depth)
    {
        var renderer = new SceneObject(name).AddComponent<MeshRenderer>();
        return new DrawItem(renderer, new Stage.Rendering.Mesh(name), new Stage.Rendering.Material(name) { Transparent = transparent },
            Matrix4x4.Identity, depth);
    }

    [Fact]
    public void Opaque_items_come_first_nearest_first_then_transparent_ones_farthest_first()
    {
        var queue = new DrawQueue();
        foreach (DrawItem item in new[]
                 {
                     Item("glass near", true, 2f), Item("wall far", false, 9f), Item("glass far", true, 8f),
                     Item("wall near", false, 1f), Item("glass middle", true, 5f),
                 })
            queue.Add(item);

        queue.Sort();

        string[] order = Enumerable.Range(0, queue.Count).Select(i => queue[i].Mesh.Name).ToArray();
        Assert.Equal(["wall near", "wall far", "glass far", "glass middle", "glass near"], order);
    }

    [Fact]
    public void Refilling_and_sorting_a_warm_queue_allocates_nothing()
    {
        var queue = new DrawQueue();
        // Every third item is transparent, and the depths are scattered: 0, 37, 24, 11 and so on.
        // They repeat after 50 items, so the sort also meets equal depths.
        DrawItem[] items = Enumerable.Range(0, 64).Select(i => Item($"item {i}", i % 3 == 0, (i * 37) % 50)).ToArray();
        void Frame()
        {
            queue.Clear();
            foreach (DrawItem item in items)
                queue.Add(item);
            queue.Sort();
        }

        // The first round lets the queue grow its storage; only the second is measured.
        Frame();
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frame();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
