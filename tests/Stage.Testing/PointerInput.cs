using Stage.Loop;
using Stage.Maths;
using Stage.UI;

namespace Stage.Testing;

/// <summary>
/// Drives the pointer the way the window does: each call reports the pointer and runs one frame, so the
/// interface routes the event in that frame. Positions are window pixels (top-left origin, y down).
/// <code>
/// host.Tap(playButton.GetComponent&lt;RectTransform&gt;()!);
/// host.PressPointer(panelCenter).DragPointer(panelCenter + new Vec2(40f, 0f)).ReleasePointer(panelCenter);
/// </code>
/// </summary>
public static class PointerInput
{
    public static HeadlessHost PressPointer(this HeadlessHost host, Vec2 screenPoint) => Report(host, screenPoint, held: true);

    public static HeadlessHost DragPointer(this HeadlessHost host, Vec2 screenPoint) => Report(host, screenPoint, held: true);

    public static HeadlessHost ReleasePointer(this HeadlessHost host, Vec2 screenPoint) => Report(host, screenPoint, held: false);

    /// <summary>Presses and releases at one point, over two frames.</summary>
    public static HeadlessHost Tap(this HeadlessHost host, Vec2 screenPoint) => host.PressPointer(screenPoint).ReleasePointer(screenPoint);

    /// <summary>Taps the centre of an interface element, where the window shows it now.</summary>
    public static HeadlessHost Tap(this HeadlessHost host, RectTransform element) => host.Tap(element.ScreenRect.Center);

    private static HeadlessHost Report(HeadlessHost host, Vec2 screenPoint, bool held)
    {
        host.Engine.Input.ReportPointer(screenPoint, held);
        host.Step();
        return host;
    }
}
