using Stage.Maths;
using Stage.SceneGraph;

namespace Stage.UI;

/// <summary>
/// The root of an interface: lays its <see cref="RectTransform"/> children out against
/// <see cref="ReferenceResolution"/> (1080 × 1920 unless set) scaled to the window. The canvas covers the
/// whole window, so in a window of another shape it is wider or taller than the reference in canvas units,
/// and elements anchored to its edges follow the window's edges. Canvas units have the origin at the
/// top-left corner and y growing downwards. Canvases with a higher <see cref="SortOrder"/> draw on top and
/// take the pointer first.
/// </summary>
public sealed class Canvas : Behaviour
{
    private Vec2 _referenceResolution = new(1080f, 1920f);
    private int _sortOrder;

    public Vec2 ReferenceResolution
    {
        get => _referenceResolution;
        set
        {
            if (!(value.X > 0f && value.Y > 0f))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A canvas's reference resolution must be positive on both axes.");
            _referenceResolution = value;
        }
    }

    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.Fit;

    public int SortOrder
    {
        get => _sortOrder;
        set
        {
            _sortOrder = value;
            if (IsActiveAndEnabled)
                UISystem.Of(Engine).SortCanvases();
        }
    }

    /// <summary>Window pixels per canvas unit.</summary>
    public float Scale
    {
        get
        {
            Rendering.Screen screen = Engine.Screen;
            float byWidth = screen.Width / _referenceResolution.X;
            float byHeight = screen.Height / _referenceResolution.Y;
            return ScaleMode switch
            {
                CanvasScaleMode.MatchWidth => byWidth,
                CanvasScaleMode.MatchHeight => byHeight,
                _ => MathF.Min(byWidth, byHeight),
            };
        }
    }

    /// <summary>The whole window in canvas units.</summary>
    public Vec2 Size
    {
        get
        {
            float scale = Scale;
            return new Vec2(Engine.Screen.Width / scale, Engine.Screen.Height / scale);
        }
    }

    public Vec2 ScreenToCanvas(Vec2 screenPoint) => screenPoint / Scale;

    public Vec2 CanvasToScreen(Vec2 canvasPoint) => canvasPoint * Scale;

    /// <summary>
    /// Adds the active, enabled graphics under this canvas in drawing order (depth first, parents before
    /// children, siblings in order; later ones draw on top). Allocates nothing when the list has room.
    /// </summary>
    public void CollectGraphics(List<Graphic> into)
    {
        IReadOnlyList<Transform> children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
            Collect(children[i].SceneObject, into);
    }

    /// <summary>The topmost active raycast-target graphic that contains the window point, or null.</summary>
    public Graphic? HitTest(Vec2 screenPoint)
    {
        Vec2 point = ScreenToCanvas(screenPoint);
        Graphic? top = null;
        IReadOnlyList<Transform> children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
            HitTest(children[i].SceneObject, point, ref top);
        return top;
    }

    protected internal override void OnEnable() => UISystem.Of(Engine).Add(this);

    protected internal override void OnDisable() => UISystem.Of(Engine).Remove(this);

    private static void Collect(SceneObject sceneObject, List<Graphic> into)
    {
        if (!sceneObject.ActiveInHierarchy)
            return;
        IReadOnlyList<Component> components = sceneObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic { IsActiveAndEnabled: true } graphic)
                into.Add(graphic);
        }

        IReadOnlyList<Transform> children = sceneObject.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            Collect(children[i].SceneObject, into);
    }

    private static void HitTest(SceneObject sceneObject, Vec2 canvasPoint, ref Graphic? top)
    {
        if (!sceneObject.ActiveInHierarchy)
            return;
        IReadOnlyList<Component> components = sceneObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic { IsActiveAndEnabled: true, RaycastTarget: true } graphic &&
                graphic.RectTransform is { } rect && rect.CanvasRect.Contains(canvasPoint))
                top = graphic;
        }

        IReadOnlyList<Transform> children = sceneObject.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            HitTest(children[i].SceneObject, canvasPoint, ref top);
    }
}
