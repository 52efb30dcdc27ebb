/*
 * Turns each line renderer into a run of quads, one per segment or per dash, and each sprite
 * renderer into a single textured quad. DrawLine measures the whole line first, because width,
 * colour and dash position depend on the distance covered, then hands each segment to Strip,
 * directly or through DrawDashes. Strip only emits vertices, so it relies on the batch DrawLine
 * has open.
 */
using Raylib_cs;
using Stage.Maths;
using Stage.Rendering;
using StageTexture2D = Stage.Rendering.Texture2D;

namespace Stage.Raylib.Rendering;

/// <summary>
/// Draws lines and sprites as camera-facing or flat quads through raylib's batched immediate mode, in world
/// space under the frame's view and projection.
/// </summary>
internal sealed class ImmediateDrawer(GpuTextureCache textures)
{
    /// <summary>
    /// Scratch for one sprite's corners, overwritten by each DrawSprite call.
    /// </summary>
    private readonly Vec3[] _corners = new Vec3[4];

    public void DrawLine(LineRenderer line, in ViewMatrices view)
    {
        int count = line.PositionCount;
        if (count < 2)
            return;
        // With 4 points a loop has 4 segments, the last wrapping from point 3 to point 0 through
        // the modulo; an open line has 3.
        int segments = line.Loop ? count : count - 1;
        float total = 0f;
        for (int i = 0; i < segments; i++)
            total += Vec3.Distance(line.GetWorldPosition(i), line.GetWorldPosition((i + 1) % count));
        // The total is a divisor below, so a line whose points all coincide must stop here.
        if (total <= 0f)
            return;

        Rlgl.SetTexture(textures.White.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        float travelled = 0f;
        for (int i = 0; i < segments; i++)
        {
            Vec3 a = line.GetWorldPosition(i), b = line.GetWorldPosition((i + 1) % count);
            float length = Vec3.Distance(a, b);
            if (line.DashLength > 0f)
                DrawDashes(line, view, a, b, travelled, length, total);
            else
                Strip(line, view, a, b, travelled / total, (travelled + length) / total);
            travelled += length;
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    public void DrawSprite(SpriteRenderer sprite)
    {
        if (sprite.Sprite is not { } image)
            return;
        sprite.GetLocalCorners(_corners);
        Stage.SceneGraph.Transform transform = sprite.Transform;
        GpuTexture texture = textures.Get(image.Texture);
        StageTexture2D source = image.Texture;
        // Pixel edges become fractions of the texture: X 32 to XEnd 64 in a 128-wide texture gives
        // 0.25 to 0.5.
        float u0 = image.Rect.X / (float)source.Width, u1 = image.Rect.XEnd / (float)source.Width;
        float v0 = image.Rect.Y / (float)source.Height, v1 = image.Rect.YEnd / (float)source.Height;
        // Flipping swaps texture coordinates and leaves the corners alone, so the quad keeps its
        // place and winding.
        if (sprite.FlipX)
            (u0, u1) = (u1, u0);
        if (sprite.FlipY)
            (v0, v1) = (v1, v0);
        Color tint = RaylibConvert.ToColor(sprite.Color);

        Rlgl.SetTexture(texture.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Corner(transform.TransformPoint(_corners[0]), u0, v0);
        Corner(transform.TransformPoint(_corners[1]), u1, v0);
        Corner(transform.TransformPoint(_corners[2]), u1, v1);
        Corner(transform.TransformPoint(_corners[3]), u0, v1);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void DrawDashes(LineRenderer line, in ViewMatrices view, Vec3 a, Vec3 b, float travelled, float length, float total)
    {
        float dash = line.DashLength;
        // Dashes are laid out along the whole line, so they continue across corners.
        float start = MathF.Floor(travelled / (2f * dash)) * 2f * dash;
        // With dash 1, travelled 2.5 and length 2, start is 2: the dashes 2–3 and 4–5 are clipped
        // to 2.5–3 and 4–4.5.
        for (float s = start; s < travelled + length; s += 2f * dash)
        {
            float from = MathF.Max(s, travelled), to = MathF.Min(s + dash, travelled + length);
            // Skips a dash that ended before this segment. A zero-length segment always lands here
            // too, which keeps the divisions by length below from dividing by zero.
            if (to <= from)
                continue;
            Vec3 p = Vec3.LerpUnclamped(a, b, (from - travelled) / length);
            Vec3 q = Vec3.LerpUnclamped(a, b, (to - travelled) / length);
            Strip(line, view, p, q, from / total, to / total);
        }
    }

    /// <summary>One quad from <paramref name="a"/> to <paramref name="b"/>, turned to face the camera.</summary>
    private static void Strip(LineRenderer line, in ViewMatrices view, Vec3 a, Vec3 b, float ta, float tb)
    {
        Vec3 along = b - a;
        Vec3 toCamera = view.CameraPosition - (a + b) * 0.5f;
        Vec3 side = Vec3.Cross(along, toCamera).Normalized;
        // The cross product vanishes when the segment points straight at the camera, so world up
        // supplies the width direction instead.
        if (side == Vec3.Zero)
            side = Vec3.Cross(along, Vec3.Up).Normalized;
        Vec3 sa = side * (line.WidthAt(ta) * 0.5f), sb = side * (line.WidthAt(tb) * 0.5f);
        Color ca = RaylibConvert.ToColor(line.ColorAt(ta)), cb = RaylibConvert.ToColor(line.ColorAt(tb));
        Vertex(a - sa, ca);
        Vertex(a + sa, ca);
        Vertex(b + sb, cb);
        Vertex(b - sb, cb);
    }

    private static void Vertex(Vec3 p, Color c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(0f, 0f);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>
    /// Sets no colour: the tint DrawSprite set once stays current for all four corners.
    /// </summary>
    private static void Corner(Vec3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
