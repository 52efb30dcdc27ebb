using System.Numerics;
using Stage.Maths;

namespace Stage.Raylib.Rendering;

/// <summary>
/// The view and projection of one frame in Stage's own axes (x right, y up, z forward), in System.Numerics'
/// row-vector convention. The projection maps straight to OpenGL clip space with z forward, so the image is not
/// mirrored and Stage's clockwise front faces stay clockwise on screen; no vertex data is flipped anywhere.
/// </summary>
public readonly record struct ViewMatrices(Matrix4x4 View, Matrix4x4 Projection, Vec3 CameraPosition, Vec3 CameraForward)
{
    public static ViewMatrices Perspective(Vec3 position, Quat rotation, float verticalFovDegrees, float aspect, float near, float far) =>
        new(ViewFrom(position, rotation), PerspectiveProjection(verticalFovDegrees, aspect, near, far), position, rotation * Vec3.Forward);

    /// <summary>World to camera: the inverse of the camera's unscaled placement.</summary>
    public static Matrix4x4 ViewFrom(Vec3 position, Quat rotation)
    {
        Matrix4x4 cameraToWorld = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        return Matrix4x4.Invert(cameraToWorld, out Matrix4x4 view) ? view : Matrix4x4.Identity;
    }

    /// <summary>Camera space (z forward) to OpenGL clip space: depth −1 at <paramref name="near"/>, +1 at <paramref name="far"/>.</summary>
    public static Matrix4x4 PerspectiveProjection(float verticalFovDegrees, float aspect, float near, float far)
    {
        float focal = 1f / MathF.Tan(verticalFovDegrees * 0.5f * MathUtil.Deg2Rad);
        return new Matrix4x4(
            focal / aspect, 0f, 0f, 0f,
            0f, focal, 0f, 0f,
            0f, 0f, (far + near) / (far - near), 1f,
            0f, 0f, -2f * far * near / (far - near), 0f);
    }

    /// <summary>Distance along the view direction, for back-to-front sorting.</summary>
    public float Depth(Vec3 worldPoint) => Vec3.Dot(worldPoint - CameraPosition, CameraForward);

    /// <summary>Where a world point lands in the window, in pixels from the top-left; null behind the camera.</summary>
    public Vector2? ToScreen(Vec3 worldPoint, float screenWidth, float screenHeight)
    {
        Vector4 clip = Vector4.Transform(new Vector4(worldPoint, 1f), View * Projection);
        if (clip.W <= 1e-6f)
            return null;
        return new Vector2((clip.X / clip.W * 0.5f + 0.5f) * screenWidth, (0.5f - clip.Y / clip.W * 0.5f) * screenHeight);
    }
}
