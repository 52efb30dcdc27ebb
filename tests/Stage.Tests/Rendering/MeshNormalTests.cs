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
}
