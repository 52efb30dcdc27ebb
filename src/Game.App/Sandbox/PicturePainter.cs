using Stage.Content;
using Stage.Maths;
using Stage.Physics;
using Stage.Rendering;
using Stage.SceneGraph;

namespace GameApp.Sandbox;

/// <summary>
/// Paints the picture on its object: while the pointer is held, a physics ray from the main camera through
/// the pointer that hits this object's collider (a <see cref="MeshCollider"/> on the quad) stamps the brush
/// into the picture's render texture at the hit's texture coordinate. The colours take turns, a few stamps
/// each. On autoplay it aims its rays along a spiral over the picture instead. The render texture is made at
/// creation and shown through a copy of the object's material.
/// </summary>
public sealed class PicturePainter : Component, IAutoplay
{
    private const float MaxRayDistance = 200f;

    /// <summary>White with the brush's shape in its alpha; each colour gets a tinted copy.</summary>
    [Authored] private Texture2D? _brush = null;
    [Authored] private ColorF[] _colors = [];
    /// <summary>Side of a stamp in the picture's pixels.</summary>
    [Authored] private float _brushPixels = 28f;
    [Authored] private int _stampsPerColor = 40;
    /// <summary>Side of the square render texture in pixels.</summary>
    [Authored] private int _resolution = 256;
    [Authored] private ColorF _background = ColorF.White;

    private Texture2D[] _tintedBrushes = [];
    private float _spiralAngle;

    public RenderTexture Canvas { get; private set; } = null!;
    public bool Autoplay { get; private set; }
    public int Stamps { get; private set; }

    public void StartAutoplay() => Autoplay = true;

    protected override void OnCreate()
    {
        Validate();
        Canvas = new RenderTexture(_resolution, _resolution, name: $"{SceneObject.Name} picture");
        Canvas.Fill((Rgba8)_background);
        MeshRenderer renderer = GetComponent<MeshRenderer>()!;
        Material shown = renderer.Material?.Clone($"{SceneObject.Name} picture") ?? new Material($"{SceneObject.Name} picture", Shaders.Textured);
        shown.MainTexture = Canvas;
        renderer.Material = shown;
        _tintedBrushes = new Texture2D[_colors.Length];
        for (int i = 0; i < _colors.Length; i++)
            _tintedBrushes[i] = Tinted(_brush!, _colors[i]);
    }

    protected override void OnFrame()
    {
        if (Engine.Screen.MainCamera is not { } camera)
            return;
        if (Autoplay)
        {
            if (NextSpiralPoint() is { } target)
                PaintAlong(new Ray(camera.Transform.Position, target - camera.Transform.Position));
        }
        else if (Engine.Input.IsPointerHeld)
        {
            PaintAlong(camera.ScreenPointToRay(Engine.Input.PointerPosition));
        }
    }

    /// <summary>Stamps where the ray first meets this picture's collider; returns whether it did.</summary>
    public bool PaintAlong(Ray ray)
    {
        PhysicsWorld physics = PhysicsWorld.Of(Engine);
        if (!physics.Raycast(ray, MaxRayDistance, LayerMask.Of(SceneObject.Layer), out RaycastHit hit) ||
            hit.Collider.SceneObject != SceneObject)
            return false;
        Stamp(hit.TextureCoord);
        return true;
    }

    /// <summary>The next point of the autoplay spiral on the quad, in world space; null once the spiral has reached the rim.</summary>
    private Vec3? NextSpiralPoint()
    {
        _spiralAngle += Time.DeltaTime * 4f;
        float radius = 0.05f + 0.035f * _spiralAngle;
        if (radius >= 0.48f)
            return null;
        var local = new Vec3(radius * MathF.Cos(_spiralAngle), radius * MathF.Sin(_spiralAngle), 0f);
        return Transform.TransformPoint(local);
    }

    private void Stamp(Vec2 uv)
    {
        Texture2D brush = _tintedBrushes[Stamps / _stampsPerColor % _tintedBrushes.Length];
        float half = _brushPixels / 2f;
        Canvas.DrawTexture(brush, uv.X * Canvas.Width - half, uv.Y * Canvas.Height - half, _brushPixels, _brushPixels, Stamps * 37f % 360f);
        Stamps++;
    }

    private void Validate()
    {
        string where = $"PicturePainter on '{SceneObject.Path}'";
        if (_brush is null)
            throw new InvalidOperationException($"{where}: _brush is not set; point it at a brush image.");
        if (_colors.Length == 0)
            throw new InvalidOperationException($"{where}: _colors is empty; give at least one paint colour.");
        if (_resolution < 1)
            throw new InvalidOperationException($"{where}: _resolution {_resolution} must be at least 1.");
        if (!(_brushPixels > 0f))
            throw new InvalidOperationException($"{where}: _brushPixels {_brushPixels} must be more than 0.");
        if (_stampsPerColor < 1)
            throw new InvalidOperationException($"{where}: _stampsPerColor {_stampsPerColor} must be at least 1.");
        if (GetComponent<MeshRenderer>() is null || GetComponent<MeshCollider>() is null)
            throw new InvalidOperationException($"{where} needs a MeshRenderer to show the picture and a MeshCollider to be hit.");
    }

    private static Texture2D Tinted(Texture2D brush, ColorF color)
    {
        var tinted = new Texture2D(brush.Width, brush.Height, name: $"{brush.Name} {color}");
        for (int y = 0; y < brush.Height; y++)
        {
            for (int x = 0; x < brush.Width; x++)
            {
                Rgba8 shape = brush.GetPixel(x, y);
                tinted.SetPixel(x, y, (Rgba8)new ColorF(color.R, color.G, color.B, color.A * shape.A / 255f));
            }
        }

        return tinted;
    }
}
