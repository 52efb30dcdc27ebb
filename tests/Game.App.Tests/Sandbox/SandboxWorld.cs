using GameApp;
using GameApp.Sandbox;
using Stage.Loop;
using Stage.Maths;
using Stage.Rendering;
using Stage.SceneGraph;
using Stage.Testing;
using Voxels;
using static Data.Colors.ColorsList;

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
    public List<VoxelMap> Maps => Scene.FindObjectsOfType<VoxelMap>();
    public SandboxCharacter Character => Scene.FindObjectOfType<SandboxCharacter>()!;
    public VacuumDust Vacuum => Scene.FindObjectOfType<VacuumDust>()!;
    public RaycastGun Gun => Scene.FindObjectOfType<RaycastGun>()!;
    public SandboxProgress Progress => Scene.FindObjectOfType<SandboxProgress>()!;
    public Camera Camera => Host.Engine.Screen.MainCamera!;

    public VoxelMap Map(EColorType color) => Maps.Single(m => m.ColorType == color);

    /// <summary>The colour of the sand on a floor point (world x, z), or null for bare floor.</summary>
    public EColorType? SandAt(float x, float z)
    {
        foreach (VoxelMap map in Maps)
        {
            if (StateAt(map, new Vec2(x + map.halfSize, z + map.halfSize)) > 0)
                return map.ColorType;
        }

        return null;
    }

    /// <summary>The state of the voxel that holds a map point; 0 outside the map.</summary>
    private static int StateAt(VoxelMap map, Vec2 mapPoint)
    {
        if (!(mapPoint.X >= 0f && mapPoint.X < map.size && mapPoint.Y >= 0f && mapPoint.Y < map.size))
            return 0;
        int cx = (int)(mapPoint.X / map.chunkSize), cy = (int)(mapPoint.Y / map.chunkSize);
        VoxelGrid chunk = map.chunks[cy * map.chunkResolution + cx];
        int vx = Math.Min(chunk.resolution - 1, (int)((mapPoint.X - cx * map.chunkSize) / chunk.voxelSize));
        int vy = Math.Min(chunk.resolution - 1, (int)((mapPoint.Y - cy * map.chunkSize) / chunk.voxelSize));
        return chunk.voxels[vy * chunk.resolution + vx].state;
    }

    public void Dispose() => Host.Dispose();
}
