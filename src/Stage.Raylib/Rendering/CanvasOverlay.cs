using System.Numerics;
using Raylib_cs;
using Stage.Loop;
using Stage.Maths;
using Stage.UI;
using RL = Raylib_cs.Raylib;
using StageImage = Stage.UI.Image;

namespace Stage.Raylib.Rendering;

/// <summary>
/// Draws the engine's interface canvases over the scene, lowest sort order first: images (plain, rounded with a
/// soft shadow, sprites, horizontal, vertical and radial fills) and text labels in the interface typeface.
/// </summary>
public sealed unsafe class CanvasOverlay(Engine engine, GpuTextureCache textures, FontLibrary fonts) : IScreenOverlay
{
    private const int CornerSegments = 10;
    private const float FocusRingGap = 14f;
    private const float FocusRingThickness = 9f;

    /// <summary>Eight directions round a glyph for its outline: the sides and the diagonals.</summary>
    private static readonly Vector2[] OutlineDirections =
    [
        new(1f, 0f), new(-1f, 0f), new(0f, 1f), new(0f, -1f),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    ];
    private readonly List<Graphic> _graphics = [];
    private readonly Utf8TextCache _text = new();
    private readonly Vec2[] _fan = new Vec2[FillGeometry.MaxRadialPoints];
    // The triangles of one shadow or soft-edged shape at a time, built and then drawn.
    private static readonly int MaxTrianglePoints = Math.Max(PanelShadow.MaxPoints(CornerSegments), SoftEdge.MaxPoints(CornerSegments));
    private readonly Vector2[] _points = new Vector2[MaxTrianglePoints];
    private readonly Color[] _colors = new Color[MaxTrianglePoints];

    public void Draw(int screenWidth, int screenHeight)
    {
        if (engine.GetSystem<UISystem>() is not { } ui)
            return;
        IReadOnlyList<Canvas> canvases = ui.Canvases;
        for (int c = 0; c < canvases.Count; c++)
        {
            Canvas canvas = canvases[c];
            _graphics.Clear();
            canvas.CollectGraphics(_graphics);
            float scale = canvas.Scale;
            foreach (Graphic graphic in _graphics)
            {
                if (graphic is StageImage image)
                    DrawImage(image, scale);
                else if (graphic is TextLabel label)
                    DrawLabel(label, scale);
            }

            if (ui.Focus.Focused is { } focused && focused.GetComponent<RectTransform>() is { } rect && rect.Canvas == canvas)
                DrawFocusRing(rect, focused.GetComponent<StageImage>()?.CornerRadius ?? 0f, scale);
        }

        Rlgl.DrawRenderBatchActive();
    }

    private static Rectangle ToPixels(RectF rect, float scale) => new(rect.X * scale, rect.Y * scale, rect.Width * scale, rect.Height * scale);

    private void DrawImage(StageImage image, float scale)
    {
        if (image.RectTransform is null)
            return;
        Color color = RaylibConvert.ToColor(image.DrawColor);
        Rectangle whole = ToPixels(image.RectTransform.CanvasRect, scale);
        float radius = image.CornerRadius * scale;
        Rectangle shown = ToPixels(image.GetFilledRect(), scale);
        if (image.Shadow)
            DrawShadow(whole, radius, color.A, CoversItsShadow(image, color, whole, shown));

        if (image.FillMethod == ImageFillMethod.Radial360)
        {
            DrawRadial(image, scale, whole, color);
            return;
        }

        if (shown.Width <= 0f || shown.Height <= 0f)
            return;
        if (image.Sprite is { } sprite)
            DrawSprite(sprite, whole, shown, color);
        else if (radius > 0f)
            DrawTriangles(SoftEdge.Fill(shown, radius, color, CornerSegments, _points, _colors));
        else
            RL.DrawRectangleRec(shown, color);
    }

    /// <summary>A dark ring with a white rim just outside the focused element: it reads on light panels and on colour.</summary>
    private void DrawFocusRing(RectTransform rect, float cornerRadius, float scale)
    {
        float gap = FocusRingGap * scale, thick = MathF.Max(2f, FocusRingThickness * scale);
        Rectangle inner = ToPixels(rect.CanvasRect, scale);
        var ring = new Rectangle(inner.X - gap, inner.Y - gap, inner.Width + 2f * gap, inner.Height + 2f * gap);
        float radius = cornerRadius * scale + gap;
        // The rim starts a pixel under the ring, so that the ring's fading edge lies over white, not over the scene.
        float under = 2f * SoftEdge.HalfBand, rimStart = thick - under;
        var rim = new Rectangle(ring.X - rimStart, ring.Y - rimStart, ring.Width + 2f * rimStart, ring.Height + 2f * rimStart);
        DrawTriangles(SoftEdge.Outline(rim, radius + rimStart, MathF.Max(1f, thick * 0.5f) + under, Color.White, CornerSegments, _points, _colors));
        DrawTriangles(SoftEdge.Outline(ring, radius, thick, new Color(58, 58, 74, 255), CornerSegments, _points, _colors));
    }

    /// <summary>Draws the first <paramref name="count"/> points of the triangles just built, each point in its colour.</summary>
    private void DrawTriangles(int count)
    {
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(textures.White.Texture.Id);
        for (int v = 0; v < count; v++)
        {
            Color color = _colors[v];
            Rlgl.Color4ub(color.R, color.G, color.B, color.A);
            Rlgl.Vertex2f(_points[v].X, _points[v].Y);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>An opaque, plain, wholly shown panel hides the part of its shadow under it.</summary>
    private static bool CoversItsShadow(StageImage image, Color color, Rectangle whole, Rectangle shown) =>
        color.A == 255 && image.Sprite is null && image.FillMethod != ImageFillMethod.Radial360 &&
        // Field by field: raylib's rectangle has no equality of its own, and the inherited one boxes both.
        shown.X == whole.X && shown.Y == whole.Y && shown.Width == whole.Width && shown.Height == whole.Height;

    private void DrawShadow(Rectangle rect, float radius, byte alpha, bool covered) =>
        DrawTriangles(PanelShadow.Build(rect, radius, alpha, covered, CornerSegments, _points, _colors));

    /// <summary>Draws the part <paramref name="shown"/> of a sprite stretched over <paramref name="whole"/>.</summary>
    private void DrawSprite(Stage.Rendering.Sprite sprite, Rectangle whole, Rectangle shown, Color color)
    {
        GpuTexture texture = textures.Get(sprite.Texture);
        float u0 = (shown.X - whole.X) / whole.Width, u1 = (shown.X + shown.Width - whole.X) / whole.Width;
        float top = (shown.Y - whole.Y) / whole.Height, bottom = (shown.Y + shown.Height - whole.Y) / whole.Height;
        var rect = sprite.Rect;
        // Texture rows go up from the bottom; screen rows go down from the top: a negative height flips.
        var source = new Rectangle(
            rect.X + u0 * rect.Width,
            rect.Y + (1f - top) * rect.Height,
            (u1 - u0) * rect.Width,
            -(bottom - top) * rect.Height);
        RL.DrawTexturePro(texture.Texture, source, shown, Vector2.Zero, 0f, color);
    }

    private void DrawRadial(StageImage image, float scale, Rectangle whole, Color color)
    {
        int count = image.GetRadialFan(_fan);
        if (count < 3)
            return;
        GpuTexture texture = image.Sprite is { } sprite ? textures.Get(sprite.Texture) : textures.White;
        // The fan's winding follows the sweep direction; draw both windings.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        // Begin starts a fresh draw call on the default texture when the mode changes, so the texture comes after it.
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(texture.Texture.Id);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (int i = 1; i + 1 < count; i++)
        {
            FanVertex(image, whole, _fan[0] * scale);
            FanVertex(image, whole, _fan[i] * scale);
            FanVertex(image, whole, _fan[i + 1] * scale);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private static void FanVertex(StageImage image, Rectangle whole, Vec2 point)
    {
        float u = (point.X - whole.X) / whole.Width, v = 1f - (point.Y - whole.Y) / whole.Height;
        if (image.Sprite is { } sprite)
        {
            u = (sprite.Rect.X + u * sprite.Rect.Width) / sprite.Texture.Width;
            v = (sprite.Rect.Y + v * sprite.Rect.Height) / sprite.Texture.Height;
        }

        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(point.X, point.Y);
    }

    private void DrawLabel(TextLabel label, float scale)
    {
        if (label.RectTransform is null || string.IsNullOrEmpty(label.Text))
            return;
        Rectangle rect = ToPixels(label.RectTransform.CanvasRect, scale);
        Font font = fonts.Get(label.Bold);
        float size = label.FontSize * scale;
        byte[] text = _text.Get(label.Text);
        Vector2 extent = Measure(font, text, size);
        float y = Row(label.Alignment) switch
        {
            0 => rect.Y,
            1 => rect.Y + (rect.Height - extent.Y) / 2f,
            _ => rect.Y + rect.Height - extent.Y,
        };
        int lines = 1 + text.AsSpan().Count((byte)'\n');
        float lineStep = lines > 1 ? (extent.Y - size) / (lines - 1) : 0f;
        Color color = RaylibConvert.ToColor(label.DrawColor);

        // Each line is aligned on its own: the text is cut at its line breaks in place (a zero byte stands in
        // for the break while that line draws), so nothing is allocated per frame.
        int start = 0;
        for (int line = 0; line < lines; line++)
        {
            int end = Array.IndexOf(text, (byte)'\n', start);
            bool cut = end >= 0;
            if (cut)
                text[end] = 0;
            fixed (byte* utf8 = &text[start])
            {
                float width = RL.MeasureTextEx(font, (sbyte*)utf8, size, 0f).X;
                float x = Column(label.Alignment) switch
                {
                    0 => rect.X,
                    1 => rect.X + (rect.Width - width) / 2f,
                    _ => rect.X + rect.Width - width,
                };
                var at = new Vector2(MathF.Round(x), MathF.Round(y + line * lineStep));
                DrawBacking(label, scale, font, utf8, at, size, color.A);
                RL.DrawTextEx(font, (sbyte*)utf8, at, size, 0f, color);
            }

            if (cut)
                text[end] = (byte)'\n';
            start = end + 1;
        }
    }

    /// <summary>The label's shadow and outline, under its text; their alpha fades with the text's own.</summary>
    private static void DrawBacking(TextLabel label, float scale, Font font, byte* utf8, Vector2 at, float size, byte textAlpha)
    {
        float fade = textAlpha / 255f;
        if (label.ShadowColor.A > 0f)
        {
            Color shadow = RaylibConvert.ToColor(label.ShadowColor with { A = label.ShadowColor.A * fade });
            Vector2 offset = new Vector2(label.ShadowOffset.X, label.ShadowOffset.Y) * scale;
            RL.DrawTextEx(font, (sbyte*)utf8, at + offset, size, 0f, shadow);
        }

        if (label.OutlineColor.A <= 0f || label.OutlineWidth <= 0f)
            return;
        Color outline = RaylibConvert.ToColor(label.OutlineColor with { A = label.OutlineColor.A * fade });
        float width = MathF.Max(1f, label.OutlineWidth * scale);
        for (int i = 0; i < OutlineDirections.Length; i++)
            RL.DrawTextEx(font, (sbyte*)utf8, at + OutlineDirections[i] * width, size, 0f, outline);
    }

    private static Vector2 Measure(Font font, byte[] text, float size)
    {
        fixed (byte* utf8 = text)
            return RL.MeasureTextEx(font, (sbyte*)utf8, size, 0f);
    }

    private static int Column(TextAlignment alignment) => (int)alignment % 3;

    private static int Row(TextAlignment alignment) => (int)alignment / 3;
}
