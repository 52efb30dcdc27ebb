using GameCore.TexturePainting;
using Stage.Maths;
using Stage.Rendering;
using static Data.Colors.ColorsList;

namespace GameApp.Autoplay;

/// <summary>
/// The cells of the picture still to paint, in a back-and-forth order row by row: cells a brush wide whose
/// centre is unpainted in some unfinished layer the character carries sand for. Read from the layers' masks.
/// </summary>
internal sealed class PaintRoute
{
    private readonly List<Vec2> _cells = [];
    private readonly List<RenderTexture> _masks = [];
    private int _next;

    public bool IsDone => _next >= _cells.Count;

    /// <summary>The next cell's texture coordinate (origin bottom left).</summary>
    public Vec2 Next => _cells[_next];

    public void Advance() => _next++;

    /// <summary>Plans a pass over what the given layers still leave unpainted; false when nothing is left.</summary>
    public bool Plan(IEnumerable<PaintedObject> layers, Func<EColorType, bool> carried, int cellTexels)
    {
        _cells.Clear();
        _next = 0;
        _masks.Clear();
        foreach (PaintedObject layer in layers)
        {
            if (layer.IsActivated && !layer.IsFinished && carried(layer.ColorType) && layer.DrawRenderTexture is { } mask)
                _masks.Add(mask);
        }

        if (_masks.Count == 0)
            return false;
        int size = _masks[0].Width, step = Math.Max(2, cellTexels);
        bool leftToRight = true;
        for (int y = step / 2; y < size; y += step)
        {
            int start = _cells.Count;
            for (int x = step / 2; x < size; x += step)
            {
                if (AnyUnpainted(x, y, step))
                    _cells.Add(new Vec2((x + 0.5f) / size, (y + 0.5f) / size));
            }

            if (!leftToRight)
                _cells.Reverse(start, _cells.Count - start);
            if (_cells.Count > start)
                leftToRight = !leftToRight;
        }

        return _cells.Count > 0;
    }

    private bool AnyUnpainted(int x, int y, int step)
    {
        foreach (RenderTexture mask in _masks)
        {
            if (Unpainted(mask, x, y, step))
                return true;
        }

        return false;
    }

    // Any unpainted texel on a small cross around the cell's centre.
    private static bool Unpainted(RenderTexture mask, int x, int y, int step)
    {
        ReadOnlySpan<byte> pixels = mask.Pixels;
        int size = mask.Width, r = step / 3;
        return At(pixels, size, x, y) || At(pixels, size, x - r, y) || At(pixels, size, x + r, y) || At(pixels, size, x, y - r) || At(pixels, size, x, y + r);
    }

    private static bool At(ReadOnlySpan<byte> pixels, int size, int x, int y) =>
        x >= 0 && y >= 0 && x < size && y < size && pixels[y * size + x] == 0;
}
