using Stage.Loop;
using Stage.Maths;
using Stage.Reactive;
using Stage.Rendering;
using StageWait = Stage.Routines.Wait;

namespace Utility.RenderUtils;

/// <summary>
/// Batched per-renderer property overrides. Writes go to a block kept here per renderer and are queued; once
/// per frame the flush routine copies each queued block into its renderer's <see cref="Renderer.PropertyBlock"/>,
/// so a renderer written several times in a frame is updated once, at the flush of the next frame's routines.
/// A queued block whose renderer has been destroyed is emptied and forgotten at the flush instead.
/// </summary>
public static class MaterialBlockLookup
{
    /// <summary>Every block written, by renderer.</summary>
    public static Dictionary<Renderer, PropertyBlock> Lookup { get; } = [];

    /// <summary>The blocks written since the last flush, by renderer.</summary>
    public static Dictionary<Renderer, PropertyBlock> InsertQueue { get; } = [];

    /// <summary>
    /// Start-up hook, after the first scene's components are created: forgets the blocks of any earlier run and
    /// starts the flush routine in the frame loop for the life of the engine.
    /// </summary>
    [StartupHook(StartupPhase.AfterFirstScene)]
    public static void Init(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        Forget();
        engine.Routines.Start(FlushRoutine());
        new ForgetOnShutdown().AddTo(engine);
    }

    /// <summary>The renderer's block, or a new empty one that is not stored until a property is set.</summary>
    public static PropertyBlock FetchBlock(Renderer renderer) =>
        Lookup.TryGetValue(renderer, out PropertyBlock? block) ? block : new PropertyBlock();

    public static void SetFloat(Renderer renderer, string property, float value)
    {
        PropertyBlock block = FetchBlock(renderer);
        block.SetFloat(property, value);
        Store(renderer, block);
    }

    public static void SetColor(Renderer renderer, string property, ColorF color)
    {
        PropertyBlock block = FetchBlock(renderer);
        block.SetColor(property, color);
        Store(renderer, block);
    }

    public static void SetFloat(IReadOnlyList<Renderer> renderers, string property, float value)
    {
        for (int i = 0; i < renderers.Count; i++)
            SetFloat(renderers[i], property, value);
    }

    public static void SetColor(IReadOnlyList<Renderer> renderers, string property, ColorF color)
    {
        for (int i = 0; i < renderers.Count; i++)
            SetColor(renderers[i], property, color);
    }

    /// <summary>Copies <paramref name="block"/> into every renderer now, past the queue.</summary>
    public static void SetPropBlock(IReadOnlyList<Renderer> renderers, PropertyBlock block)
    {
        for (int i = 0; i < renderers.Count; i++)
            renderers[i].PropertyBlock.CopyFrom(block);
    }

    /// <summary>Applies the queued blocks and empties the queue; allocates nothing.</summary>
    internal static void Flush()
    {
        if (InsertQueue.Count == 0)
            return;
        foreach ((Renderer renderer, PropertyBlock block) in InsertQueue)
        {
            if (renderer.IsDestroyed)
            {
                block.Clear();
                Lookup.Remove(renderer);
            }
            else
            {
                renderer.PropertyBlock.CopyFrom(block);
            }
        }

        InsertQueue.Clear();
    }

    private static void Store(Renderer renderer, PropertyBlock block)
    {
        InsertQueue[renderer] = block;
        Lookup[renderer] = block;
    }

    private static IEnumerator<StageWait> FlushRoutine()
    {
        while (true)
        {
            Flush();
            yield return StageWait.NextFrame;
        }
    }

    private static void Forget()
    {
        Lookup.Clear();
        InsertQueue.Clear();
    }

    private sealed class ForgetOnShutdown : IDisposable
    {
        public void Dispose() => Forget();
    }
}
