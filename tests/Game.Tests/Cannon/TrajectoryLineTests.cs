/*
 * Checks the shape of the cannon's aiming line against hand-worked points. Both tests get their
 * line from the Line helper, which builds a muzzle and a line object in a headless scene, then
 * call UpdateTrailPoints with a world-space aim. Points is relative to the muzzle, while
 * GetTrajectoryPointsPos and the renderer hold world positions.
 */
using GameCore.Cannon;
using Stage.Loop;
using Stage.Maths;
using Stage.Rendering;
using Stage.SceneGraph;
using Stage.Testing;

namespace Game.Tests.Cannon;

public class TrajectoryLineTests
{
    private static readonly Vec3 Muzzle = new(1f, 1f, 2f);

    [Fact]
    public void Without_a_curved_part_the_arc_is_muzzle_bend_and_end()
    {
        using HeadlessHost host = Line(0, out TrajectoryLine line);
        // The aim minus the muzzle (1, 1, 2) is the end (6, -1, -3). The bend takes a third of its
        // X and Z, at a height of 0.25.
        line.UpdateTrailPoints(new Vec3(7f, 0f, -1f));

        Assert.Equal([Vec3.Zero, new Vec3(2f, 0.25f, -1f), new Vec3(6f, -1f, -3f)], line.Points.ToArray());
    }

    [Fact]
    public void The_curve_comes_down_onto_the_aim_and_the_world_points_follow_the_line_and_renderer()
    {
        using HeadlessHost host = Line(4, out TrajectoryLine line);
        var aim = new Vec3(7f, 0f, 8f);
        line.UpdateTrailPoints(aim);

        Vec3[] points = line.Points.ToArray();
        Vec3 end = aim - Muzzle;
        var bend = new Vec3(end.X / 3f, 0.25f, end.Z / 3f);
        var control = new Vec3(end.X, bend.Y, end.Z);
        // Start, bend, four curve samples and the end make seven.
        Assert.Equal(7, points.Length);
        Assert.Equal(bend, points[1]);
        for (int k = 1; k <= 4; k++)
        {
            // At k = 2, t is 0.5 and the sample is (5, -0.0625, 5).
            float t = k / 4f;
            Vec3 expected = (1 - t) * (1 - t) * bend + 2 * (1 - t) * t * control + t * t * end;
            Assert.True(expected == points[1 + k], $"point {1 + k}: expected {expected}, got {points[1 + k]}");
        }

        Assert.Equal(points[^1], points[^2]); // the curve's last sample is the end itself
        Vec3[] world = line.GetTrajectoryPointsPos().ToArray();
        Assert.Equal(Muzzle, world[0]);
        Assert.Equal(aim, world[^1]);
        LineRenderer renderer = line.SceneObject.GetComponent<LineRenderer>()!;
        Assert.Equal(world, renderer.Positions.ToArray());
    }

    /// <summary>A line whose muzzle stands at <see cref="Muzzle"/>, created in a headless scene.</summary>
    private static HeadlessHost Line(int curvePoints, out TrajectoryLine line)
    {
        TrajectoryLine? created = null;
        HeadlessHost host = TestEngine.Start(scene =>
        {
            var muzzle = new SceneObject("Muzzle");
            muzzle.Transform.Position = Muzzle;
            var root = new SceneObject("Line");
            LineRenderer renderer = root.AddComponent<LineRenderer>();
            // Each Set hands back its target, so the calls nest. The fields are filled before the
            // component joins the scene.
            created = Authored.Set(Authored.Set(Authored.Set(new TrajectoryLine(), "_trailStartPos", muzzle), "_lineRenderer", renderer),
                "_secondaryTrajectoryPointsCount", curvePoints);
            root.AddComponent(created);
            scene.Add(muzzle);
            scene.Add(root);
        });
        line = created!;
        return host;
    }
}
