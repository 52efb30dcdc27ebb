using Pooling;
using Stage.Loop;
using Stage.SceneGraph;
using Stage.Testing;

namespace Game.Tests.Pooling;

/// <summary>
/// A headless scene with a "Pools" object holding a generic and an auto pooler (more components can be added
/// before the first frame). One physics step per frame. The facade's static state is cleared before and after.
/// </summary>
internal sealed class PoolScene : IDisposable
{
    public PoolScene(Action<SceneObject>? addToPools = null)
    {
        PoolingExt.ResetForTests();
        Host = TestEngine.Start(scene =>
        {
            var pools = new SceneObject("Pools");
            pools.AddComponent<GenericPooler>();
            pools.AddComponent<AutoPooler>();
            addToPools?.Invoke(pools);
            scene.Add(pools);
        });
        Host.FrameTime = Time.DefaultPhysicsStepTime;
        PoolsObject = Host.Scene.Find("Pools")!;
        Generic = PoolsObject.GetComponent<GenericPooler>()!;
        Auto = PoolsObject.GetComponent<AutoPooler>()!;
    }

    public HeadlessHost Host { get; }
    public SceneObject PoolsObject { get; }
    public GenericPooler Generic { get; }
    public AutoPooler Auto { get; }
    public Scene Scene => Host.Scene;

    /// <summary>A template of one object named <paramref name="name"/> with a <see cref="TestElement"/>.</summary>
    public static Template ElementTemplate(string name = "Drop", Action<TestElement>? configure = null) =>
        new(name, () =>
        {
            var root = new SceneObject(name);
            TestElement element = root.AddComponent<TestElement>();
            configure?.Invoke(element);
            return root;
        });

    public GenericPool PoolOf(Template template, GenericPooler? pooler = null) => (pooler ?? Generic).PoolerLibrary[template];

    /// <summary>Live objects made from <paramref name="template"/>.</summary>
    public int InstancesOf(Template template) => Scene.Roots.Count(r => r.Name == template.Name && !r.IsDestroyed);

    public void Step(int frames = 1) => Host.RunFrames(frames);

    public void Dispose()
    {
        Host.Dispose();
        PoolingExt.ResetForTests();
    }
}
