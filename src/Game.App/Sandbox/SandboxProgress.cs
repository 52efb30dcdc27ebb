using Stage.SceneGraph;
using Stage.UI;

namespace GameApp.Sandbox;

/// <summary>Shows the share of the sandbox's sand that has been cleared on the bar and the gauge.</summary>
public sealed class SandboxProgress : Component
{
    private readonly List<SandPatchGrid> _grids = [];
    private int _initial;

    public Image? Bar { get; set; }
    public Image? Gauge { get; set; }

    protected override void OnFirstFrame()
    {
        Scene.FindObjectsOfType(_grids);
        foreach (SandPatchGrid grid in _grids)
            _initial += grid.FilledCount;
    }

    protected override void OnLateFrame()
    {
        int left = 0;
        foreach (SandPatchGrid grid in _grids)
            left += grid.FilledCount;
        float cleared = _initial == 0 ? 0f : 1f - left / (float)_initial;
        Bar?.FillAmount = cleared;
        Gauge?.FillAmount = cleared;
    }
}
