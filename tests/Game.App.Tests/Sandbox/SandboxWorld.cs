using GameApp;
using GameApp.Sandbox;
using Stage.Loop;
using Stage.Maths;
using Stage.Rendering;
using Stage.SceneGraph;
using Stage.Testing;
using Voxels;

namespace Game.App.Tests.Sandbox;

/// <summary>The sandbox scene loaded headless the way <c>sandbrush --scene sandbox</c> loads it, with handles on its parts.</summary>
internal sealed class SandboxWorld : IDisposable
{
    public SandboxWorld(bool autoplay = false)
    {
        Action<Scene> load = Program.FirstScene(new CommandLine { Scene = "sandbox", Autoplay = autoplay });
        Host = TestEngine.Start(load, configure: engine => engine.StartupHooks.AddFromAssembly(typeof(UpdateSys.UpdateSystem).Assembly));
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public Scene Scene => Host.Scene;
    public VoxelMap Map => Scene.FindObjectOfType<VoxelMap>()!;
    public SandboxCharacter Character => Scene.FindObjectOfType<SandboxCharacter>()!;
    public SandBrush Brush => Scene.FindObjectOfType<SandBrush>()!;
    public PicturePainter Painter => Scene.FindObjectOfType<PicturePainter>()!;
    public SandboxProgress Progress => Scene.FindObjectOfType<SandboxProgress>()!;
    public Camera Camera => Host.Engine.Screen.MainCamera!;

    /// <summary>The voxel state under a floor point (world x, z).</summary>
    public int SandAt(float x, float z) => SandMapPoints.StateAt(Map, SandMapPoints.ToMap(Map, new Vec3(x, 0f, z)));

    public void Dispose() => Host.Dispose();
}
