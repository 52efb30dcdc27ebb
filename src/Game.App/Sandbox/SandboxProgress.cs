using Stage.Content;
using Stage.SceneGraph;
using Stage.UI;
using Voxels;

namespace GameApp.Sandbox;

/// <summary>
/// Shows on the bar and the gauge the share of the sandbox's sand that has been cleared, measured against
/// the sand on the maps at the first late frame that finds any (the maps are built and filled during the
/// first frame).
/// </summary>
public sealed class SandboxProgress : Component
{
    [Authored] private Image? _bar = null;
    [Authored] private Image? _gauge = null;

    private readonly List<VoxelMap> _maps = [];
    private int _initial;

    /// <summary>0 before anything is cleared, 1 when all the sand is gone.</summary>
    public float Cleared { get; private set; }

    public int InitialVoxels => _initial;

    protected override void OnFirstFrame() => Scene.FindObjectsOfType(_maps, includeInactive: true);

    protected override void OnLateFrame()
    {
        int filled = FilledVoxels();
        if (_initial == 0)
            _initial = filled;
        Cleared = _initial == 0 ? 0f : 1f - filled / (float)_initial;
        _bar?.FillAmount = Cleared;
        _gauge?.FillAmount = Cleared;
    }

    /// <summary>The voxels holding sand on every map, hidden (finished) maps included.</summary>
    public int FilledVoxels()
    {
        int filled = 0;
        foreach (VoxelMap map in _maps)
            filled += map.FilledVoxelCount();
        return filled;
    }
}
