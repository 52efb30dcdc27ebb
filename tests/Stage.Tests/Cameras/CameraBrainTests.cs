/*
 * Checks how a CameraBrain picks a live VirtualCamera and moves the real camera to it. Each test
 * adds virtual cameras to a fresh TestWorld, changes priorities or targets, steps whole frames and
 * reads the pose from the brain's own transform. Nothing is expected to change until a step has
 * run, so every assertion follows one.
 */
using Stage.Cameras;
using Stage.Maths;
using Stage.Rendering;
using Stage.Tests.Support;

namespace Stage.Tests.Cameras;

public sealed class CameraBrainTests : IDisposable
{
    /// <summary>
    /// At 0.05 s a frame, 20 steps make the one second that a blend lasts.
    /// </summary>
    private readonly TestWorld _world = new(frameTime: 0.05f);
    private readonly CameraBrain _brain;

    public CameraBrainTests()
    {
        var main = _world.Add("Main Camera");
        main.AddComponent<Camera>();
        _brain = main.AddComponent<CameraBrain>();
    }

    public void Dispose() => _world.Dispose();

    private Vec3 CameraPosition => _brain.Transform.Position;

    private VirtualCamera AddVirtual(string name, Vec3 position, int priority, float fov = 50f)
    {
        VirtualCamera camera = _world.Add<VirtualCamera>(name, position);
        camera.Priority = priority;
        camera.FieldOfView = fov;
        return camera;
    }

    [Fact]
    public void The_enabled_camera_with_the_highest_priority_is_live_and_the_first_one_is_cut_to()
    {
        VirtualCamera running = AddVirtual("Running", new Vec3(0f, 9f, -7f), priority: 1);
        VirtualCamera picture = AddVirtual("Picture", new Vec3(0f, 3f, 20f), priority: 5);
        // Switched off before the first step, so its higher priority must not count yet.
        picture.Enabled = false;

        _world.Step();

        Assert.Same(running, _brain.LiveCamera);
        Assert.Equal(running.Transform.Position, CameraPosition);
        Assert.False(_brain.IsBlending);

        picture.Enabled = true;
        _world.Step();
        Assert.Same(picture, _brain.LiveCamera);
    }

    [Fact]
    public void Equal_priorities_go_to_the_camera_enabled_last()
    {
        AddVirtual("A", Vec3.Zero, priority: 0);
        VirtualCamera b = AddVirtual("B", Vec3.One, priority: 0);
        _world.Step();
        Assert.Same(b, _brain.LiveCamera);
    }

    [Fact]
    public void A_change_of_live_camera_blends_eased_over_one_second()
    {
        VirtualCamera from = AddVirtual("From", Vec3.Zero, priority: 1, fov: 40f);
        VirtualCamera to = AddVirtual("To", new Vec3(10f, 0f, 0f), priority: 0, fov: 60f);
        to.Transform.EulerAngles = new Vec3(0f, 90f, 0f);
        _world.Step();
        var changes = new List<VirtualCamera?>();
        // Subscribed after the first step, so the initial cut to "From" is not in the list.
        _brain.LiveCameraChanged.Subscribe(changes.Add);

        (from.Priority, to.Priority) = (0, 1);
        var xs = new List<float>();
        for (int frame = 0; frame < 20; frame++)
        {
            _world.Step();
            xs.Add(CameraPosition.X);
        }

        Assert.Equal([to], changes);
        // Index 4 is the fifth frame, 0.25 s into the blend; index 9 is the midpoint and index 19
        // the end.
        Assert.Equal(10f * MathUtil.SmoothStep01(0.25f), xs[4], 3);
        Assert.Equal(5f, xs[9], 3);
        Assert.Equal(10f, xs[19], 4);
        // Already sorted means that the view never moved backwards.
        Assert.Equal(xs.Order(), xs);
        Assert.False(_brain.IsBlending);
        Assert.Equal(60f, _brain.GetComponent<Camera>()!.FieldOfView, 3);
        Assert.True(Quat.Angle(to.Transform.Rotation, _brain.Transform.Rotation) < 0.01f);
    }

    [Fact]
    public void Switching_back_during_a_blend_starts_from_where_the_view_is()
    {
        VirtualCamera a = AddVirtual("A", Vec3.Zero, priority: 1);
        VirtualCamera b = AddVirtual("B", new Vec3(10f, 0f, 0f), priority: 0);
        _world.Step();
        b.Priority = 2;
        _world.Step(10);
        float halfway = CameraPosition.X;

        b.Priority = 0;
        _world.Step();

        Assert.Same(a, _brain.LiveCamera);
        // One frame into the new blend the eased curve has barely left its start. Cutting to A
        // would give 0, and starting from B's own position would give about 10.
        Assert.InRange(CameraPosition.X, halfway - 0.1f, halfway);
    }

    [Fact]
    public void A_following_camera_keeps_its_offset_and_looks_down_at_the_target()
    {
        var target = _world.Add("Character", new Vec3(2f, 0f, 3f));
        VirtualCamera follow = AddVirtual("Running", Vec3.Zero, priority: 1);
        follow.Follow = target.Transform;
        follow.LookAt = target.Transform;
        follow.Damping = 0.2f;
        _world.Step();

        // Exact after one step although the camera was added at the origin: damping does not delay
        // the first placement. The offset from the target is (0, 9, -7).
        Assert.Equal(new Vec3(2f, 9f, -4f), CameraPosition);
        float pitch = _brain.Transform.EulerAngles.X;
        // Looking down from 9 up and 7 back is atan(9/7), about 52 degrees.
        Assert.InRange(pitch, 50f, 54f);

        target.Transform.Position = new Vec3(2f, 0f, 13f);
        _world.Step();
        float afterOneFrame = CameraPosition.Z;
        _world.Step(40);

        // The goal moves from Z -4 to 13 - 7 = 6; damping lets the first frame cover only 1.5 to 3
        // of those 10 units.
        Assert.InRange(afterOneFrame, -2.5f, -1f);
        Assert.Equal(6f, CameraPosition.Z, 2);
    }
}
