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

    /// <summary>Distance along the view direction, for back-to-front sorting.</summary>
    public float Depth(Vec3 worldPoint) => Vec3.Dot(worldPoint - CameraPosition, CameraForward);
}
