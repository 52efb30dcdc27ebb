using Data;
using Managers;
using Stage.Maths;
using Stage.Reactive;
using Stage.Rendering;
using Stage.SceneGraph;

namespace Game.Tests.Player;

/// <summary>A hit throws the figure, which stays in the running view and comes down on the floor, its shadow under it.</summary>
public class RagdollInMainSceneTests
{
    public static TheoryData<float, float, float, bool> Hits => new()
    {
        { 0f, 0f, 0f, true },      // the ball lands on the feet: thrown straight up
        { -0.5f, 0f, 0f, true },   // from the left: thrown across the view, its narrow way
        { 0.5f, 0f, 0f, true },
        { 0f, -0.5f, 0f, true },   // from the front: thrown away from the camera
        { -0.5f, 0f, 4.3f, false }, // by the east edge, thrown against it: it may end leaning on the edge
    };

    [Theory]
    [MemberData(nameof(Hits))]
    public void The_thrown_figure_stays_in_the_running_view_and_lands_on_the_floor_with_its_shadow_under_it(float ballDx, float ballDz, float standX, bool liesDown)
    {
        using var run = new GameRun(GameRun.NewDataDir());
        run.PressPlay();
        SceneObject player = run.Scene.Find("Player")!;
        player.Transform.Position = new Vec3(standX, -0.15f, -1.8f);
        run.Host.RunFrames(90); // the view settles on the character
        Camera camera = run.Scene.Find("MainCamera")!.GetComponent<Camera>()!;
        Transform body = player.Transform.Find("Figure/Pose/Body")!;
        Transform head = player.Transform.Find("Figure/Pose/Head")!;
        Transform shadow = player.Transform.Find("Shadow")!;

        MainGameManager.Instance.SetPlayerKilledSandBallPos(player.Transform.Position + new Vec3(ballDx, 0f, ballDz));
        Hub.LevelFailed.OnNext();
        Vec3 before = body.Position;
        float farthest = 0f;
        for (int frame = 0; frame < 180; frame++)
        {
            run.Host.Step();
            foreach (Transform part in new[] { body, head })
                AssertOnScreen(camera, part.Position, frame);
            farthest = MathF.Max(farthest, Vec3.Distance(before, body.Position));
        }

        Assert.True(farthest > 0.3f, "the hit did not throw the figure");
        Assert.InRange(body.Position.Y, -0.15f, liesDown ? 0.3f : 0.6f); // on the floor; lying, not standing (0.5)
        Assert.True(new Vec2(shadow.Position.X - body.Position.X, shadow.Position.Z - body.Position.Z).Magnitude < 0.05f, "the shadow stayed behind");
        Assert.True(player.Transform.Find("Figure/Pose/Tube")!.SceneObject.ActiveInHierarchy);

        // Then, once settled, it lies still for as long as the fail screen shows: it neither sinks into the floor
        // nor rights itself.
        run.Host.RunFrames(60);
        Vec3 landed = body.Position;
        Vec3 landedUp = body.Up;
        run.Host.RunFrames(600);
        Assert.True(Vec3.Distance(landed, body.Position) < 0.02f, $"the fallen figure drifted from {landed} to {body.Position}");
        Assert.True(Vec3.Dot(landedUp, body.Up) > 0.996f, $"the fallen figure turned from {landedUp} to {body.Up}");
    }

    private static void AssertOnScreen(Camera camera, Vec3 world, int frame)
    {
        Vec3 screen = camera.WorldToScreenPoint(world);
        bool inside = screen.Z > 0f && screen.X >= 0f && screen.X <= Screen.DefaultWidth && screen.Y >= 0f && screen.Y <= Screen.DefaultHeight;
        Assert.True(inside, $"frame {frame}: {world} is at {screen} on the screen");
    }
}
