using GameCore.TexturePainting;
using Stage.Maths;
using Stage.Rendering;
using Stage.SceneGraph;
using UI;
using static Data.Colors.ColorsList;

namespace GameApp.Autoplay;

/// <summary>
/// Paints by dragging the finger: the aim moves one-to-one with the drag, so each frame the finger moves the
/// aim toward the next cell of the <see cref="PaintRoute"/>, less than a brush at a time so the stamps leave
/// no gaps, lifting and pressing again before it would leave the window.
/// </summary>
internal sealed class PictureDrag(Scene scene, Screen screen, BotFinger finger, IReadOnlyList<PaintedObject> layers, Func<EColorType, bool> carried)
{
    /// <summary>The farthest the aim moves in one frame, in brushes: less than one leaves no gaps.</summary>
    private const float StepBrushes = 0.8f;
    private const float EdgeMargin = 8f;

    private readonly PaintRoute _route = new();
    private readonly Transform _canvas = scene.Find("Picture/Canvas")!.Transform;
    private readonly PictureTapPanel? _panel = scene.Find("Interface/Game/Root/PictureTapPanel")?.GetComponent<PictureTapPanel>();
    private int _carriedColors;
    private Vec2 _lastAim;
    private int _stalledFrames;

    public void Begin() => PlanRoute();

    /// <summary>One frame of painting, once the picture view is at rest.</summary>
    public void Step()
    {
        if (!finger.IsDown)
        {
            finger.Press(new Vec2(screen.Width * 0.5f, screen.Height * 0.5f));
            return;
        }

        // A colour that ran out (or was finished) takes its cells off the route.
        if ((_route.IsDone || _carriedColors != CarriedColors()) && !PlanRoute())
            return;
        Vec2 aim = PictureTapPanel.AimPointPos;
        // A cell the aim cannot come nearer to (it stops at the picture's edges) is skipped after a few frames.
        _stalledFrames = Vec2.Distance(aim, _lastAim) < 0.5f ? _stalledFrames + 1 : 0;
        _lastAim = aim;
        Vec2 delta = AimGoal(_route.Next) - aim;
        while (delta.Magnitude < 2f || _stalledFrames > 3)
        {
            _stalledFrames = 0;
            _route.Advance();
            if (_route.IsDone)
                return;
            delta = AimGoal(_route.Next) - aim;
        }

        float step = StepBrushes * BrushOnScreen();
        if (delta.Magnitude > step)
            delta = delta.Normalized * step;
        Vec2 next = finger.Position + delta;
        if (next.X < EdgeMargin || next.Y < EdgeMargin || next.X > screen.Width - EdgeMargin || next.Y > screen.Height - EdgeMargin)
            finger.Lift();
        else
            finger.DragTo(next);
    }

    private bool PlanRoute()
    {
        _carriedColors = CarriedColors();
        return _route.Plan(layers, carried, CellTexels());
    }

    private int CarriedColors()
    {
        int mask = 0;
        foreach (PaintedObject layer in layers)
        {
            if (!layer.IsFinished && carried(layer.ColorType))
                mask |= 1 << (int)layer.ColorType;
        }

        return mask;
    }

    // Where on screen the aim should go for a cell: the cell itself, kept just inside the aim's limits.
    private Vec2 AimGoal(Vec2 uv)
    {
        Vec2 goal = ScreenOf(uv);
        if (_panel is { HasBorders: true } panel)
        {
            var (left, right, top, bottom) = panel.Borders;
            goal = new Vec2(Math.Clamp(goal.X, MathF.Min(left, right) + 3f, MathF.Max(left, right) - 3f),
                Math.Clamp(goal.Y, MathF.Min(top, bottom) + 3f, MathF.Max(top, bottom) - 3f));
        }

        return goal;
    }

    // The brush's width in window pixels: its size in mask texels times the picture's texels on screen.
    private float BrushOnScreen()
    {
        int texels = 512;
        foreach (PaintedObject layer in layers)
        {
            if (layer.IsActivated && layer.DrawRenderTexture is { } mask)
                texels = mask.Width;
        }

        float pictureWidth = (ScreenOf(new Vec2(1f, 0.5f)) - ScreenOf(new Vec2(0f, 0.5f))).Magnitude;
        return MathF.Max(2f, RuntimeSettings.Settings.GameSettings.BrushSize * pictureWidth / texels);
    }

    // A route cell is a little over half a brush across: the brush's rim is only specked with paint, so rows
    // further apart than its solid core leave thin bare lines between them.
    private static int CellTexels() => Math.Max(2, (int)(RuntimeSettings.Settings.GameSettings.BrushSize * 0.55f));

    private Vec2 ScreenOf(Vec2 uv)
    {
        Vec3 world = _canvas.TransformPoint(new Vec3(uv.X - 0.5f, uv.Y - 0.5f, 0f));
        Vec3 point = screen.MainCamera!.WorldToScreenPoint(world);
        return new Vec2(point.X, point.Y);
    }
}
