/*
 * Starts the engine in the constructor and ends it in Dispose; in between, Add places objects and
 * Step advances whole frames.
 */
using Stage.Loop;
using Stage.Maths;
using Stage.SceneGraph;
using Stage.Testing;

namespace Stage.Tests.Support;

/// <summary>A started headless engine with an empty scene, for building small fixtures.</summary>
public sealed class TestWorld : IDisposable
{
    public TestWorld(float frameTime = HeadlessHost.DefaultFrameTime)
    {
        Host = TestEngine.Start();
        Host.FrameTime = frameTime;
    }

    public Engine Engine => Host.Engine;
    public HeadlessHost Host { get; }
    public Scene Scene => Engine.Scene;

    /// <summary>
    /// The position is local to the parent, or to the scene root without one. It is set before the
    /// object joins, and the attachment keeps local values, so it is not converted.
    /// </summary>
    public SceneObject Add(string name, Vec3 position = default, Transform? parent = null)
    {
        var sceneObject = new SceneObject(name);
        sceneObject.Transform.LocalPosition = position;
        if (parent is null)
            Scene.Add(sceneObject);
        else
            sceneObject.Transform.SetParent(parent, worldPositionStays: false);
        return sceneObject;
    }

    /// <summary>
    /// The component is added last, to an object that is already placed and in the scene.
    /// </summary>
    public T Add<T>(string name, Vec3 position = default, Transform? parent = null) where T : Component, new() =>
        Add(name, position, parent).AddComponent<T>();

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
            Host.Step();
    }

    public void Dispose() => Engine.Dispose();
}
