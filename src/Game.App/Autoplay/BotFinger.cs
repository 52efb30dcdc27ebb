using Stage.Input;
using Stage.Maths;
using Stage.UI;

namespace GameApp.Autoplay;

/// <summary>The bot's one finger on the window: presses, drags and lifts, reported as the window reports a touch.</summary>
internal sealed class BotFinger(InputState input)
{
    public bool IsDown { get; private set; }

    /// <summary>Where the finger is, in window pixels.</summary>
    public Vec2 Position { get; private set; }

    public void Press(Vec2 at)
    {
        Position = at;
        IsDown = true;
        input.ReportPointer(at, held: true);
    }

    public void DragTo(Vec2 to)
    {
        Position = to;
        input.ReportPointer(to, held: true);
    }

    public void Lift()
    {
        if (!IsDown)
            return;
        IsDown = false;
        input.ReportPointer(Position, held: false);
    }

    /// <summary>Taps an interface element over two frames: down on the first call, up on the next.</summary>
    public void Tap(RectTransform element)
    {
        if (IsDown)
            Lift();
        else
            Press(element.ScreenRect.Center);
    }
}
