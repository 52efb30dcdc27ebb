using System.Numerics;
using Stage.Maths;
using Stage.Rendering;

namespace Stage.Raylib.Rendering;

/// <summary>
/// The view and projection of one frame in Stage's own axes (x right, y up, z forward), in System.Numerics'
/// row-vector convention. The projection maps straight to OpenGL clip space with z forward, so the image is not
/// mirrored and Stage's clockwise front faces stay clockwise on screen; no vertex data is flipped anywhere.
/// </summary>
public readonly record struct ViewMatrices(Matrix4x4 View, Matrix4x4 Projection, Vec3 CameraPosition, Vec3 CameraForward)
{
    /// <summary>Used while the scene has no enabled camera: the running view onto the world origin.</summary>
    public static ViewMatrices Fallback(float aspect)
    {
        var position = new Vec3(0f, 9f, -7f);
        Quat rotation = Quat.LookRotation(-position, Vec3.Up);
        Matrix4x4 view = Matrix4x4.CreateTranslation(-(Vector3)position) * Matrix4x4.CreateFromQuaternion(rotation.Inverse);
        return new ViewMatrices(view, Camera.CreateProjection(50f, aspect, 0.1f, 1000f), position, rotation * Vec3.Forward);
    }

    public static ViewMatrices Of(Camera camera) =>
        new(camera.ViewMatrix, camera.ProjectionMatrix, camera.Transform.Position, camera.Transform.Forward);

    /// <summary>
    /// The window row (from the top, in pixels of a window <paramref name="height"/> tall) where the horizon lies: where a
    /// point far ahead at the camera's own height lands. Above the window it is negative, below it beyond the height;
    /// a camera looking straight down has its horizon at minus infinity.
    /// </summary>
    public float HorizonRow(int height)
    {
        var flat = new Vec3(CameraForward.X, 0f, CameraForward.Z);
        if (flat.SqrMagnitude < 1e-6f)
            return CameraForward.Y < 0f ? float.NegativeInfinity : float.PositiveInfinity;
        Vec3 far = CameraPosition + flat.Normalized * 1000f;
        Vector4 clip = Vector4.Transform(new Vector4(far.X, far.Y, far.Z, 1f), View * Projection);
        if (clip.W <= 0f)
            return float.NegativeInfinity;
        return (1f - clip.Y / clip.W) * 0.5f * height;
    }

    /// <summary>Distance along the view direction, for back-to-front sorting.</summary>
    public float Depth(Vec3 worldPoint) => Vec3.Dot(worldPoint - CameraPosition, CameraForward);
}
