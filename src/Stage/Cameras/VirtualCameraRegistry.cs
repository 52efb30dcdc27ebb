using Stage.Loop;

namespace Stage.Cameras;

/// <summary>The enabled virtual cameras of one engine, in the order they were enabled.</summary>
internal sealed class VirtualCameraRegistry : EngineSystem
{
    private readonly List<VirtualCamera> _cameras = [];

    public IReadOnlyList<VirtualCamera> Cameras => _cameras;

    public static VirtualCameraRegistry Of(Engine engine) =>
        engine.GetSystem<VirtualCameraRegistry>() ?? engine.AddSystem(new VirtualCameraRegistry());

    public void Add(VirtualCamera camera)
    {
        _cameras.Remove(camera);
        _cameras.Add(camera);
    }

    public void Remove(VirtualCamera camera) => _cameras.Remove(camera);
}
