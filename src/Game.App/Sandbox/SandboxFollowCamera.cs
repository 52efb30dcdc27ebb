/*
 * Places its object at the target's position plus Offset, at once through Snap and then gradually
 * in each late frame; without a target it stays where it is.
 */
using Stage.Maths;
using Stage.SceneGraph;

namespace GameApp.Sandbox;

/// <summary>Keeps its object behind and above a target, looking down at it, following with a little damping.</summary>
public sealed class SandboxFollowCamera : Component
{
    public Transform? Target { get; set; }
    public Vec3 Offset { get; set; } = new(0f, 9f, -7f);
    public float Damping { get; set; } = 6f;

    protected override void OnCreate() => Snap();

    protected override void OnLateFrame()
    {
        if (Target is null)
            return;
        Vec3 wanted = Target.Position + Offset;
        // The exponential makes the glide independent of frame rate: with Damping 6, a 1/60 s
        // frame covers 1 - e^-0.1, about 9.5% of the gap.
        Transform.Position = Vec3.Lerp(Transform.Position, wanted, 1f - MathF.Exp(-Damping * Time.DeltaTime));
        Transform.Rotation = Quat.LookRotation(-Offset, Vec3.Up);
    }

    public void Snap()
    {
        if (Target is null)
            return;
        Transform.Position = Target.Position + Offset;
        Transform.Rotation = Quat.LookRotation(-Offset, Vec3.Up);
    }
}
