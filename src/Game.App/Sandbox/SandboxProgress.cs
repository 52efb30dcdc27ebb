using Stage.Content;
using Stage.SceneGraph;
using Stage.UI;
using Voxels;

namespace GameApp.Sandbox;

/// <summary>Shows the share of the sandbox's sand that has been cleared on the bar and the gauge.</summary>
public sealed class SandboxProgress : Component
{
    [Authored] private Image? _bar = null;
    [Authored] private Image? _gauge = null;

    private readonly List<VoxelMap> _maps = [];
    private int _initial;

    /// <summary>0 before anything is cleared, 1 when all the sand seen at the first frame is gone.</summary>
    public float Cleared { get; private set; }

    protected override void OnFirstFrame()
    {
        Scene.FindObjectsOfType(_maps);
        _initial = FilledVoxels();
    }

    protected override void OnLateFrame()
    {
        Cleared = _initial == 0 ? 0f : 1f - FilledVoxels() / (float)_initial;
        _bar?.FillAmount = Cleared;
        _gauge?.FillAmount = Cleared;
    }

    private int FilledVoxels()
    {
        int filled = 0;
        foreach (VoxelMap map in _maps)
            filled += SandMapPoints.FilledVoxels(map);
        return filled;
    }
}
