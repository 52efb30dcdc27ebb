using Stage.Maths;
using Stage.Rendering;

namespace Stage.Tests.Rendering;

public class MeshNormalTests
{
    [Fact]
    public void Normals_point_towards_the_viewer_who_sees_the_triangle_clockwise()
    {
        // Seen from above (x right, z up the screen) the corners -x-z, -x+z, +x+z run clockwise.
        var mesh = new Mesh();
        mesh.SetVertices([new(-1, 0, -1), new(-1, 0, 1), new(1, 0, 1)]);
        mesh.SetTriangles([0, 1, 2]);

        mesh.RecalculateNormals();

        Assert.All(mesh.Normals, n => Assert.True(n == Vec3.Up, $"expected up, got {n}"));
    }

    /// <summary>Viewing directions; each viewer's right is up × forward, as LookRotation defines it.</summary>
    public static TheoryData<Vec3, Vec3> Viewers => new()
    {
        { Vec3.Forward, Vec3.Up },
        { Vec3.Back, Vec3.Up },
        { Vec3.Down, Vec3.Forward },
        { new Vec3(0.3f, -0.8f, 0.5f), Vec3.Up },
    };

    [Theory]
    [MemberData(nameof(Viewers))]
    public void A_face_seen_clockwise_from_any_side_faces_its_viewer(Vec3 forward, Vec3 up)
    {
        Quat view = Quat.LookRotation(forward, up);
        Vec3 right = view * Vec3.Right, screenUp = view * Vec3.Up, toViewer = -(view * Vec3.Forward);
        // Up, then right, then back down: clockwise on the viewer's screen.
        Vec3 a = Vec3.Zero, b = screenUp, c = right + screenUp;

        Assert.True(Vec3.Dot(Mesh.FaceNormal(a, b, c).Normalized, toViewer) > 0.99f);
    }
}
