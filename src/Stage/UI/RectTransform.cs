using Stage.Maths;
using Stage.SceneGraph;

namespace Stage.UI;

/// <summary>
/// Places an interface element inside its parent's rectangle (the nearest ancestor with a rectangle, or the
/// <see cref="Canvas"/>). Canvas units are reference pixels with the origin at the top-left corner and y
/// growing downwards: anchor (0, 0) is the parent's top-left corner, (1, 1) its bottom-right one.
/// </summary>
/// <remarks>
/// The element's size is the anchors' span of the parent plus <see cref="Size"/> (so with
/// <see cref="AnchorMin"/> = <see cref="AnchorMax"/> the size is <see cref="Size"/>). Its <see cref="Pivot"/>
/// (0..1 within the element) sits at the pivot-weighted point between the anchors, moved by
/// <see cref="Offset"/>. <see cref="Scale"/> scales the element and everything under it about the pivot.
/// Rectangles are computed when asked for, so they always follow the window size and the parents.
/// </remarks>
public sealed class RectTransform : Component
{
    private Vec2 _anchorMin = new(0.5f, 0.5f);
    private Vec2 _anchorMax = new(0.5f, 0.5f);

    public Vec2 AnchorMin
    {
        get => _anchorMin;
        set => _anchorMin = value;
    }

    public Vec2 AnchorMax
    {
        get => _anchorMax;
        set => _anchorMax = value;
    }

    /// <summary>Sets both anchors to one point of the parent.</summary>
    public Vec2 Anchor
    {
        set
        {
            _anchorMin = value;
            _anchorMax = value;
        }
    }

    public Vec2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Added to the anchors' span of the parent, in canvas units.</summary>
    public Vec2 Size { get; set; } = new(100f, 100f);

    /// <summary>Moves the pivot from its anchor point, in canvas units (y down).</summary>
    public Vec2 Offset { get; set; }

    public Vec2 Scale { get; set; } = Vec2.One;

    /// <summary>An extra uniform scale for feedback such as a pressed button; multiplies <see cref="Scale"/>.</summary>
    internal float FeedbackScale { get; set; } = 1f;

    /// <summary>The canvas this element is laid out on, or null outside any canvas.</summary>
    public Canvas? Canvas
    {
        get
        {
            Resolve(out _, out _, out Canvas? canvas);
            return canvas;
        }
    }

    /// <summary>The element's rectangle in canvas units, with the scales of it and its parents applied.</summary>
    public RectF CanvasRect
    {
        get
        {
            Resolve(out RectF layout, out UiMap map, out _);
            return map.Apply(layout);
        }
    }

    /// <summary>The element's rectangle in window pixels (top-left origin, y down); empty outside any canvas.</summary>
    public RectF ScreenRect
    {
        get
        {
            Resolve(out RectF layout, out UiMap map, out Canvas? canvas);
            if (canvas is null)
                return default;
            RectF rect = map.Apply(layout);
            float scale = canvas.Scale;
            return new RectF(rect.X * scale, rect.Y * scale, rect.Width * scale, rect.Height * scale);
        }
    }

    /// <summary>Sets anchors 0..1 and zero size and offset, so the element fills its parent.</summary>
    public void Stretch()
    {
        _anchorMin = Vec2.Zero;
        _anchorMax = Vec2.One;
        Size = Vec2.Zero;
        Offset = Vec2.Zero;
    }

    /// <summary>Lays this element out in its parent's rectangle (unscaled canvas units).</summary>
    public static RectF Layout(RectF parent, Vec2 anchorMin, Vec2 anchorMax, Vec2 pivot, Vec2 size, Vec2 offset)
    {
        Vec2 min = parent.PointAt(anchorMin);
        Vec2 max = parent.PointAt(anchorMax);
        var extent = new Vec2(max.X - min.X + size.X, max.Y - min.Y + size.Y);
        Vec2 pivotAt = new Vec2(min.X + (max.X - min.X) * pivot.X, min.Y + (max.Y - min.Y) * pivot.Y) + offset;
        return new RectF(pivotAt.X - pivot.X * extent.X, pivotAt.Y - pivot.Y * extent.Y, extent.X, extent.Y);
    }

    /// <summary>
    /// The unscaled layout rectangle, the mapping that applies this element's and its parents' scales, and
    /// the canvas; walks up the hierarchy without allocating.
    /// </summary>
    internal void Resolve(out RectF layout, out UiMap map, out Canvas? canvas)
    {
        RectF parentLayout = default;
        UiMap parentMap = UiMap.Identity;
        canvas = null;
        for (SceneObject? ancestor = SceneObject.Parent; ancestor is not null; ancestor = ancestor.Parent)
        {
            if (ancestor.GetComponent<Canvas>() is { } found)
            {
                canvas = found;
                parentLayout = new RectF(0f, 0f, found.Size.X, found.Size.Y);
                break;
            }

            if (ancestor.GetComponent<RectTransform>() is { } parent)
            {
                parent.Resolve(out parentLayout, out parentMap, out canvas);
                break;
            }
        }

        layout = Layout(parentLayout, _anchorMin, _anchorMax, Pivot, Size, Offset);
        Vec2 pivotPoint = layout.PointAt(Pivot);
        map = parentMap.ThenAfterScaleAbout(pivotPoint, Scale * FeedbackScale);
    }
}
