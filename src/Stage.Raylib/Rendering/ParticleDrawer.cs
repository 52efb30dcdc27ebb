/*
 * Emits all of a system's quads in one batch with one bound texture. Draw works out the camera's
 * right and up once, so the dots are parallel, then for each particle sends the trail before the
 * dot. DrawTrail chains quads from point to point, each starting on the edge where the last one
 * ended.
 */
using Raylib_cs;
using Stage.Maths;
using Stage.Particles;
using StageTexture2D = Stage.Rendering.Texture2D;

namespace Stage.Raylib.Rendering;

/// <summary>
/// Draws a particle system in one batch through raylib's immediate mode: each particle as a camera-facing dot of
/// its image (the soft dot unless it names one), over its trail when trails are on. The trail samples the image's
/// middle column, so it has the dot's soft edges and needs no second texture.
/// </summary>
internal sealed class ParticleDrawer(GpuTextureCache textures)
{
    private const int SoftDotPixels = 64;

    /// <summary>
    /// Refilled for each particle, so its points are valid only until the next GetTrail call.
    /// </summary>
    private readonly TrailPoint[] _trail = new TrailPoint[ParticleSystem.MaxTrailPoints];
    /// <summary>
    /// Kept for the drawer's lifetime because the texture cache is keyed by reference; a new dot
    /// per draw would be uploaded each time.
    /// </summary>
    private readonly StageTexture2D _softDot = SoftDot.Create(SoftDotPixels);

    public void Draw(ParticleSystem system, in ViewMatrices view)
    {
        ReadOnlySpan<Particle> particles = system.Particles;
        if (particles.IsEmpty)
            return;
        Quat facing = Quat.LookRotation(view.CameraForward, Vec3.Up);
        Vec3 right = facing * Vec3.Right, up = facing * Vec3.Up;

        Rlgl.SetTexture(textures.Get(system.Texture ?? _softDot).Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i < particles.Length; i++)
        {
            float size = system.CurrentSize(particles[i]);
            ColorF color = system.CurrentColor(particles[i]);
            if (system.TrailEnabled)
                DrawTrail(system, i, size, color, view.CameraPosition);
            DrawDot(system.WorldPosition(particles[i]), right * (size * 0.5f), up * (size * 0.5f), RaylibConvert.ToColor(color));
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void DrawTrail(ParticleSystem system, int index, float size, ColorF color, Vec3 cameraPosition)
    {
        // GetTrail fills the buffer and returns how many points it wrote; the slice keeps an
        // earlier particle's leftovers out.
        ReadOnlySpan<TrailPoint> points = _trail.AsSpan(0, system.GetTrail(index, _trail));
        if (points.Length < 2)
            return;
        (Vec3 left, Vec3 right) = TrailStrip.Edges(points, 0, cameraPosition, size);
        // The trail starts fully transparent at point 0, and HeadRamp then scales the alpha by the
        // distance from there.
        Color newer = RaylibConvert.ToColor(color with { A = 0f });
        float travelled = 0f;
        for (int j = 1; j < points.Length; j++)
        {
            travelled += Vec3.Distance(points[j - 1].Position, points[j].Position);
            float fade = TrailStrip.Fade(points[j], system.TrailTime);
            (Vec3 nextLeft, Vec3 nextRight) = TrailStrip.Edges(points, j, cameraPosition, size * fade);
            // Fade narrows the strip once but counts twice in the alpha: at 0.5 the size passed is
            // half and the alpha a quarter, before the head ramp.
            Color older = RaylibConvert.ToColor(color with { A = color.A * fade * fade * TrailStrip.HeadRamp(travelled, size) });
            Vertex(left, 0.5f, 0f, newer);
            Vertex(right, 0.5f, 1f, newer);
            Vertex(nextRight, 0.5f, 1f, older);
            Vertex(nextLeft, 0.5f, 0f, older);
            (left, right, newer) = (nextLeft, nextRight, older);
        }
    }

    /// <summary>
    /// Takes half extents: a particle of size 2 gets vectors of length 1 and a quad 2 wide.
    /// </summary>
    private static void DrawDot(Vec3 centre, Vec3 right, Vec3 up, Color color)
    {
        Vertex(centre - right - up, 0f, 0f, color);
        Vertex(centre - right + up, 0f, 1f, color);
        Vertex(centre + right + up, 1f, 1f, color);
        Vertex(centre + right - up, 1f, 0f, color);
    }

    /// <summary>
    /// Colour and texture coordinate go first because Vertex3f records whichever values are
    /// current.
    /// </summary>
    private static void Vertex(Vec3 p, float u, float v, Color c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
