using Stage.Maths;
using Stage.SceneGraph;
using Stage.Testing;
using Stage.UI;

namespace Stage.Tests.Support;

/// <summary>A test world with a canvas, helpers to place elements, and the pointer in canvas units.</summary>
public sealed class UiWorld : IDisposable
{
    public UiWorld(int width = 540, int height = 960)
    {
        World = new TestWorld();
        World.Engine.Screen.SetSize(width, height);
        Canvas = AddCanvas("Canvas");
    }

    public TestWorld World { get; }
    public Canvas Canvas { get; }

    public Canvas AddCanvas(string name, int sortOrder = 0)
    {
        Canvas canvas = World.Add<Canvas>(name);
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>Adds an element with a point anchor; everything in canvas units (y down).</summary>
    public RectTransform Element(string name, Component parent, Vec2 anchor, Vec2 pivot, Vec2 size, Vec2 offset = default)
    {
        var sceneObject = new SceneObject(name);
        sceneObject.Transform.SetParent(parent.Transform, worldPositionStays: false);
        RectTransform rect = sceneObject.AddComponent<RectTransform>();
        rect.Anchor = anchor;
        rect.Pivot = pivot;
        rect.Size = size;
        rect.Offset = offset;
        return rect;
    }

    /// <summary>An element with a raycast-target image, centred at <paramref name="center"/> (canvas units from the top-left).</summary>
    public T Widget<T>(string name, Component parent, Vec2 center, Vec2 size) where T : Component, new()
    {
        RectTransform rect = Element(name, parent, Vec2.Zero, new Vec2(0.5f, 0.5f), size, center);
        if (typeof(T) != typeof(Image))
            rect.SceneObject.AddComponent<Image>();
        return rect.SceneObject.GetComponent<T>() ?? rect.SceneObject.AddComponent<T>();
    }

    /// <summary>Window pixels of a canvas point, at the canvas's current scale.</summary>
    public Vec2 Screen(Vec2 canvasPoint) => Canvas.CanvasToScreen(canvasPoint);

    public void Press(Vec2 canvasPoint) => World.Host.PressPointer(Screen(canvasPoint));

    public void DragTo(Vec2 canvasPoint) => World.Host.DragPointer(Screen(canvasPoint));

    public void Release(Vec2 canvasPoint) => World.Host.ReleasePointer(Screen(canvasPoint));

    public void Tap(Vec2 canvasPoint) => World.Host.Tap(Screen(canvasPoint));

    public void Dispose() => World.Dispose();
}
