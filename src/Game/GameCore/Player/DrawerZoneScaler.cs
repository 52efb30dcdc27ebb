using Data;
using Managers;
using Stage.Content;
using Stage.Maths;
using Stage.Reactive;
using Stage.SceneGraph;
using Voxels;

namespace GameCore.Player;

/// <summary>Widens the vacuum's collecting zone by the collector-radius skill each time a game starts.</summary>
public sealed class DrawerZoneScaler : Component
{
    /// <summary>The zone's scale before the skill.</summary>
    [Authored] private float _scale;
    [Authored] private List<DrawerPoint> _drawerPoints = [];

    /// <summary>
    /// Sets every point's radius to its start radius × <paramref name="scale"/> (so repeated calls do not
    /// compound) and this object's local scale to (scale, 1, scale).
    /// </summary>
    public void ScaleDrawerPoints(float scale)
    {
        foreach (DrawerPoint point in _drawerPoints)
            point.SetScale(scale);
        Transform.LocalScale = new Vec3(scale, 1f, scale);
    }

    protected override void OnCreate() => Hub.GameStarted.Subscribe(OnGameStarted).AddTo(this);

    private void OnGameStarted() =>
        ScaleDrawerPoints(SkillsManager.Instance.SandCollectRadiusIncreaseTotalValue / 10f + _scale);
}
