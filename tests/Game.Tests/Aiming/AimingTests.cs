/*
 * Tests aiming at the picture: PictureTapPanel turns drags and key moves into AimPointPos, and
 * AimCircle closes in on painted points. The panel's first move only notes the camera, and the
 * next one, with the camera at rest, takes the borders; tests therefore make two zero moves before
 * they measure. AimPointPos and the Hub streams are static, so they are shared by whatever panel
 * is live, and each test disposes its loop at the end.
 */
using Data;
using Game.Tests.Player;
using GameCore.Map;
using GameCore.Player;
using Stage.Maths;
using Stage.Physics;
using Stage.Reactive;
using Stage.Rendering;
using Stage.SceneGraph;
using Stage.Testing;
using UI;

namespace Game.Tests.Aiming;

public class AimingTests
{
    /// <summary>A camera off the origin looking along +z at an aim circle 11 ahead, with markers 2 to each side, and the tap panel.</summary>
    private static (GameLoop Loop, PictureTapPanel Panel, AimCircle Circle) AimScene()
    {
        // Both are filled in by the scene callback, which has to run inside the GameLoop
        // constructor for the returned tuple to hold them.
        PictureTapPanel panel = null!;
        AimCircle circle = null!;
        var loop = new GameLoop(scene =>
        {
            var camera = new SceneObject("Camera");
            // Off the origin on purpose: a camera at zero could pass for one that has not moved
            // since the panel's initial state.
            camera.Transform.Position = new Vec3(0f, 0f, -1f);
            scene.Add(camera).AddComponent<Camera>();
            var aim = new SceneObject("Aim");
            // Positions are set after parenting and in world space, at the circle's own depth, so
            // the borders project at the same scale as the circle.
            Transform Marker(string name, float x, float y)
            {
                var marker = new SceneObject(name);
                marker.Transform.SetParent(aim.Transform, false);
                marker.Transform.Position = new Vec3(x, y, 10f);
                return marker.Transform;
            }

            var circleObject = new SceneObject("Circle");
            circleObject.Transform.SetParent(aim.Transform, false);
            circleObject.Transform.Position = new Vec3(0f, 0f, 10f);
            circle = new AimCircle();
            // The markers are assigned before AddComponent, so the circle has them from its first
            // moment in the scene.
            Authored.Set(circle, "_leftBorderPoint", Marker("Left", -2f, 0f));
            Authored.Set(circle, "_rightBorderPoint", Marker("Right", 2f, 0f));
            Authored.Set(circle, "_topBorderPoint", Marker("Top", 0f, 2f));
            Authored.Set(circle, "_bottomBorderPoint", Marker("Bottom", 0f, -2f));
            circleObject.AddComponent(circle);
            scene.Add(aim);
            panel = scene.Add(new SceneObject("Panel")).AddComponent<PictureTapPanel>();
        });
        return (loop, panel, circle);
    }

    private static PointerEventAt At(float x, float y) => new(new Vec2(x, y));

    /// <summary>
    /// Lets tests write At(x, y) where a PointerEvent is expected; the conversion repeats the
    /// position and passes a zero vector between.
    /// </summary>
    private readonly record struct PointerEventAt(Vec2 Position)
    {
        public static implicit operator Stage.UI.PointerEvent(PointerEventAt at) => new(at.Position, Vec2.Zero, at.Position);
    }

    [Fact]
    public void Touches_announce_down_and_up_and_the_aim_waits_for_a_resting_camera_before_it_moves()
    {
        var (loop, panel, _) = AimScene();
        using var _ = loop;
        loop.Step();
        var touches = new List<bool>();
        using var sub = Hub.TapPanelTouchDetected.Subscribe(touches.Add);
        // The circle lies straight ahead of the camera, so its home projects to the middle of the
        // screen.
        Vec2 centre = new(Screen.DefaultWidth / 2f, Screen.DefaultHeight / 2f);

        panel.OnPointerDown(At(100f, 100f));
        panel.OnDrag(At(110f, 100f)); // first drag: the camera "moved" from the origin, so it only notes where it is
        Assert.False(panel.HasBorders);
        panel.OnDrag(At(110f, 100f)); // the same position again: ignored
        panel.OnDrag(At(120f, 105f)); // camera at rest: borders taken, the aim starts home and moves
        panel.OnPointerUp(At(120f, 105f));

        Assert.Equal([true, false], touches);
        Assert.True(panel.HasBorders);
        // Only the last drag counts: from (110, 100) to (120, 105) is a move of (10, 5) from home.
        PlayerWorld.Near(new Vec3(centre.X + 10f, centre.Y + 5f, 0f), new Vec3(PictureTapPanel.AimPointPos.X, PictureTapPanel.AimPointPos.Y, 0f));
        var (left, right, top, bottom) = panel.Borders;
        Assert.True(left < centre.X && centre.X < right && top < centre.Y && centre.Y < bottom, $"borders {panel.Borders}");
    }

    [Theory]
    [InlineData(1000f, 0f)]
    [InlineData(-1000f, 0f)]
    [InlineData(0f, 1000f)]
    [InlineData(0f, -1000f)]
    public void A_drag_onto_or_past_a_border_leaves_the_aim_where_it_was_and_a_smaller_one_still_moves_it(float dx, float dy)
    {
        var (loop, panel, _) = AimScene();
        using var _ = loop;
        loop.Step();
        panel.SetAimTouchPoint(Vec2.Zero); // notes the camera
        panel.SetAimTouchPoint(Vec2.Zero); // takes the borders
        Vec2 home = PictureTapPanel.AimPointPos;

        // The argument is an offset, not a position. A step of 1000 passes the border, and the
        // whole move is dropped rather than shortened.
        panel.SetAimTouchPoint(new Vec2(dx, dy));
        Assert.Equal(home, PictureTapPanel.AimPointPos);

        panel.SetAimTouchPoint(new Vec2(dx, dy) * 0.05f);
        Vec2 moved = PictureTapPanel.AimPointPos;
        // 5% of 1000 is 50, measured from home, so the refused move left nothing behind.
        Assert.Equal(home + new Vec2(dx, dy) * 0.05f, moved);
        var (left, right, top, bottom) = panel.Borders;
        Assert.InRange(moved.X, left, right);
        Assert.InRange(moved.Y, top, bottom);

        // The ray goes through the aim point: it points at the aim circle's home from the camera when at home.
        panel.SetBorders();
        // SetBorders has sent the aim home again; the offset of 50 from before would tilt this ray
        // away from +z.
        Ray ray = PictureTapPanel.GetAimPointRay();
        PlayerWorld.Near(Vec3.Forward, ray.Direction, 1e-3f);
    }

    /// <summary>
    /// The last two rows mix a move past one border with a small one on the other axis, which must
    /// still arrive in full.
    /// </summary>
    [Theory]
    [InlineData(1000f, 0f)]
    [InlineData(-1000f, 0f)]
    [InlineData(0f, 1000f)]
    [InlineData(0f, -1000f)]
    [InlineData(1000f, -30f)]
    [InlineData(-30f, 1000f)]
    public void A_key_move_past_a_border_stops_on_it_and_slides_along_it(float dx, float dy)
    {
        var (loop, panel, _) = AimScene();
        using var _ = loop;
        loop.Step();
        panel.SlideAimPoint(Vec2.Zero); // notes the camera
        panel.SlideAimPoint(Vec2.Zero); // takes the borders
        Vec2 home = PictureTapPanel.AimPointPos;
        var (left, right, top, bottom) = panel.Borders;

        panel.SlideAimPoint(new Vec2(dx, dy));

        // Works out the expected result for one axis. Moves under 100 fit inside the borders and
        // are added; larger ones end on the border they head for. For (1000, -30) that gives x =
        // right and y = home.Y - 30.
        float AlongOrOnBorder(float move, float from, float low, float high) => Math.Abs(move) < 100f ? from + move : move > 0f ? high : low;
        Assert.Equal(new Vec2(AlongOrOnBorder(dx, home.X, left, right), AlongOrOnBorder(dy, home.Y, top, bottom)), PictureTapPanel.AimPointPos);
    }

    [Fact]
    public void Enabling_the_panel_again_sends_the_aim_point_home()
    {
        var (loop, panel, _) = AimScene();
        using var _ = loop;
        loop.Step();
        panel.SetAimTouchPoint(Vec2.Zero);
        panel.SetAimTouchPoint(Vec2.Zero);
        Vec2 home = PictureTapPanel.AimPointPos;
        panel.SetAimTouchPoint(new Vec2(30f, 20f));
        // Makes sure the aim really left home, or the final check would prove nothing.
        Assert.NotEqual(home, PictureTapPanel.AimPointPos);

        panel.Enabled = false;
        panel.Enabled = true;

        Assert.Equal(home, PictureTapPanel.AimPointPos);
    }

    [Fact]
    public void The_circle_shows_on_arrival_approaches_painted_points_geometrically_and_hides_when_the_sand_runs_out()
    {
        var (loop, _, circle) = AimScene();
        using var _ = loop;
        loop.Step();
        Assert.False(circle.SceneObject.ActiveSelf);

        Hub.PlayerReachedPictureZone.OnNext();
        Assert.True(circle.SceneObject.ActiveSelf);
        Vec3 start = circle.Transform.Position;
        var target = new Vec3(1f, 1f, 10f);
        circle.SetAimCirclePos(target);
        // The circle aims for a point 0.3 nearer the camera than the painted one, at z = 9.7.
        Vec3 goal = target + new Vec3(0f, 0f, -0.3f);
        // Each call covers 40% of the remaining distance: x goes from 0 to 0.4, then by 0.4 × 0.6
        // to 0.64, and z from 10 to 9.88 and 9.808.
        PlayerWorld.Near(start + (goal - start) * 0.4f, circle.Transform.Position);
        circle.SetAimCirclePos(target);
        PlayerWorld.Near(start + (goal - start) * 0.64f, circle.Transform.Position);

        // Running out of sand hides the circle through the Hub, with no direct call to it.
        Hub.PlayerSandOver.OnNext();
        Assert.False(circle.SceneObject.ActiveSelf);
    }
}
