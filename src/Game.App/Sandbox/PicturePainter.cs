using Stage.Maths;
using Stage.Rendering;
using Stage.SceneGraph;

namespace GameApp.Sandbox;

/// <summary>
/// Paints into the picture's render texture where the pointer's ray from the main camera meets the picture
/// quad, while the pointer is held. With autoplay it paints a spiral by itself.
/// </summary>
public sealed class PicturePainter : Component
{
    private static readonly ColorF[] Palette = [ColorF.FromHex("#E8453C"), ColorF.FromHex("#F6C445"), ColorF.FromHex("#3C8DDE")];
    private Texture2D[] _brushes = [];
    private float _autoplayAngle;
    private int _stamps;

    public RenderTexture? Canvas { get; set; }
    public Vec2 Size { get; set; } = new(4f, 4f);
    public float BrushPixels { get; set; } = 28f;
    public bool Autoplay { get; set; }

    protected override void OnCreate()
    {
        _brushes = new Texture2D[Palette.Length];
        for (int i = 0; i < Palette.Length; i++)
            _brushes[i] = SoftBrush(32, (Rgba8)Palette[i]);
    }

    protected override void OnFrame()
    {
        if (Canvas is null)
            return;
        if (Autoplay)
        {
            _autoplayAngle += Time.DeltaTime * 4f;
            float radius = 0.05f + 0.035f * _autoplayAngle;
            if (radius < 0.48f)
                Stamp(new Vec2(0.5f + radius * MathF.Cos(_autoplayAngle), 0.5f + radius * MathF.Sin(_autoplayAngle)));
            return;
        }

        if (Engine.Input.IsPointerHeld && Engine.Screen.MainCamera is { } camera &&
            TryHit(camera.ScreenPointToRay(Engine.Input.PointerPosition), out Vec2 uv))
            Stamp(uv);
    }

    /// <summary>The texture coordinate where <paramref name="ray"/> meets the picture's plane, if it meets the picture.</summary>
    public bool TryHit(Ray ray, out Vec2 uv)
    {
        uv = default;
        Vec3 origin = Transform.InverseTransformPoint(ray.Origin);
        Vec3 direction = Transform.InverseTransformDirection(ray.Direction);
        if (MathF.Abs(direction.Z) < 1e-6f)
            return false;
        float distance = -origin.Z / direction.Z;
        if (distance < 0f)
            return false;
        Vec3 point = origin + direction * distance;
        uv = new Vec2(point.X / Size.X + 0.5f, point.Y / Size.Y + 0.5f);
        return uv.X is >= 0f and <= 1f && uv.Y is >= 0f and <= 1f;
    }

    private void Stamp(Vec2 uv)
    {
        Texture2D brush = _brushes[_stamps++ / 40 % _brushes.Length];
        float half = BrushPixels / 2f;
        Canvas!.DrawTexture(brush, uv.X * Canvas.Width - half, uv.Y * Canvas.Height - half, BrushPixels, BrushPixels, _stamps * 37f % 360f);
    }

    private static Texture2D SoftBrush(int size, Rgba8 color)
    {
        var brush = new Texture2D(size, size, name: "Brush");
        float centre = (size - 1) / 2f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float d = MathF.Sqrt((x - centre) * (x - centre) + (y - centre) * (y - centre)) / centre;
                byte alpha = (byte)(255f * MathUtil.Clamp01((1f - d) * 3f));
                brush.SetPixel(x, y, new Rgba8(color.R, color.G, color.B, alpha));
            }
        }

        return brush;
    }
}
