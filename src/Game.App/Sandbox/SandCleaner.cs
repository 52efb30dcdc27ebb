using Stage.SceneGraph;

namespace GameApp.Sandbox;

/// <summary>Clears the sand under its object from every sand grid, each physics step.</summary>
public sealed class SandCleaner : Component
{
    private readonly List<SandPatchGrid> _grids = [];

    public float Radius { get; set; } = 0.45f;
    public int Cleared { get; private set; }

    protected override void OnFirstFrame() => Scene.FindObjectsOfType(_grids);

    protected override void OnPhysicsStep()
    {
        foreach (SandPatchGrid grid in _grids)
            Cleared += grid.Paint(Transform.Position, Radius, fill: false);
    }
}
