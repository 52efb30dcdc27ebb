using Stage.Loop;
using Stage.Maths;
using Stage.SceneGraph;

namespace Stage.UI;

/// <summary>
/// The enabled canvases of one engine, and the routing of the pointer to their elements before the frame
/// calls. The backend draws <see cref="Canvases"/> in order (the last one on top).
/// </summary>
public sealed class UISystem : EngineSystem
{
    private readonly List<Canvas> _canvases = [];
    private readonly PointerRouter _router;

    private UISystem(Engine engine)
    {
        _router = new PointerRouter(engine.Input, _canvases);
        Focus = new FocusNavigator(engine.Input);
    }

    /// <summary>Keyboard and gamepad focus over the active <see cref="FocusScope"/>s.</summary>
    public FocusNavigator Focus { get; }

    /// <summary>Enabled canvases by ascending sort order (equal orders in the order they were enabled).</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>The element the pointer went down on, while it is held.</summary>
    public SceneObject? PressedObject => _router.Pressed;

    /// <summary>The topmost raycast-target graphic under a window point (top-left origin, y down), over all canvases.</summary>
    public Graphic? HitTest(Vec2 screenPoint) => _router.HitTest(screenPoint);

    /// <summary>The engine's interface system, created when first asked for.</summary>
    public static UISystem Of(Engine engine) => engine.GetSystem<UISystem>() ?? engine.AddSystem(new UISystem(engine));

    public override void BeforeFrameUpdates()
    {
        _router.Route();
        Focus.Update(_router.Pressed);
    }

    internal void Add(Canvas canvas)
    {
        if (_canvases.Contains(canvas))
            return;
        _canvases.Add(canvas);
        SortCanvases();
    }

    internal void Remove(Canvas canvas) => _canvases.Remove(canvas);

    /// <summary>A stable insertion sort: few canvases, and no comparer allocation.</summary>
    internal void SortCanvases()
    {
        for (int i = 1; i < _canvases.Count; i++)
        {
            Canvas canvas = _canvases[i];
            int j = i - 1;
            while (j >= 0 && _canvases[j].SortOrder > canvas.SortOrder)
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }

            _canvases[j + 1] = canvas;
        }
    }
}
