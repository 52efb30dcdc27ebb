/*
 * Builds the interface tree in code under one canvas root and returns that root, with the
 * joystick, bar and gauge handed out for the caller to use. Build creates parents before children,
 * because Element attaches each new object to its parent and gives it a RectTransform with the
 * anchor, size and offset passed in. Later steps rely on that RectTransform being there, for
 * stretching the bar's fill and for the joystick's handle.
 */
using Stage.Maths;
using Stage.SceneGraph;
using Stage.UI;

namespace GameApp.Sandbox;

/// <summary>The sandbox's interface: a title, a bar and a gauge showing how much sand is cleared, and the joystick.</summary>
public static class SandboxHud
{
    public static readonly ColorF Text = ColorF.FromHex("#3A3A4A");

    public static SceneObject Build(out Joystick joystick, out Image bar, out Image gauge)
    {
        var root = new SceneObject("Canvas");
        root.AddComponent<Canvas>();

        // Anchor y is 0 at the top and 1 at the bottom, with offsets growing downwards, so the
        // joystick below uses -300 to sit above the bottom edge.
        SceneObject panel = Element(root, "Top panel", new Vec2(0.5f, 0f), new Vec2(860f, 220f), new Vec2(0f, 150f));
        var panelImage = panel.AddComponent<Image>();
        panelImage.CornerRadius = 24f;
        panelImage.Shadow = true;
        panelImage.RaycastTarget = false;

        SceneObject title = Element(panel, "Title", new Vec2(0.5f, 0f), new Vec2(800f, 90f), new Vec2(0f, 60f));
        var label = title.AddComponent<TextLabel>();
        label.Text = "Sandbox";
        label.FontSize = 64f;
        label.Bold = true;
        label.Color = Text;

        SceneObject track = Element(panel, "Bar track", new Vec2(0.5f, 0f), new Vec2(560f, 40f), new Vec2(-60f, 160f));
        var trackImage = track.AddComponent<Image>();
        trackImage.Color = ColorF.FromHex("#E9F6FF");
        trackImage.CornerRadius = 20f;
        // The zero anchor, size and offset are only placeholders, as Stretch on the next line fits
        // the fill to its track.
        SceneObject fill = Element(track, "Bar fill", Vec2.Zero, Vec2.Zero, Vec2.Zero);
        fill.GetComponent<RectTransform>()!.Stretch();
        bar = fill.AddComponent<Image>();
        bar.Color = ColorF.FromHex("#5DBB63");
        bar.CornerRadius = 20f;
        bar.FillMethod = ImageFillMethod.Horizontal;
        bar.FillOrigin = FillOrigin.Left;

        SceneObject ring = Element(panel, "Gauge", new Vec2(0.5f, 0f), new Vec2(90f, 90f), new Vec2(320f, 160f));
        gauge = ring.AddComponent<Image>();
        gauge.Color = ColorF.FromHex("#E8453C");
        gauge.FillMethod = ImageFillMethod.Radial360;
        gauge.FillOrigin = FillOrigin.Top;

        SceneObject stick = Element(root, "Joystick", new Vec2(0.5f, 1f), new Vec2(360f, 360f), new Vec2(0f, -300f));
        var ringImage = stick.AddComponent<Image>();
        ringImage.Color = new ColorF(1f, 1f, 1f, 0.35f);
        // Half of the 360 side, which rounds the square into a circle; the knob does the same with
        // 75 of 150.
        ringImage.CornerRadius = 180f;
        SceneObject knob = Element(stick, "Knob", new Vec2(0.5f, 0.5f), new Vec2(150f, 150f), Vec2.Zero);
        var knobImage = knob.AddComponent<Image>();
        knobImage.CornerRadius = 75f;
        // The knob lies over the ring, so it lets the pointer through to the object that carries
        // the Joystick.
        knobImage.RaycastTarget = false;
        joystick = stick.AddComponent<Joystick>();
        joystick.Handle = knob.GetComponent<RectTransform>();
        return root;
    }

    private static SceneObject Element(SceneObject parent, string name, Vec2 anchor, Vec2 size, Vec2 offset)
    {
        var sceneObject = new SceneObject(name);
        sceneObject.Transform.SetParent(parent.Transform, worldPositionStays: false);
        var rect = sceneObject.AddComponent<RectTransform>();
        rect.Anchor = anchor;
        rect.Size = size;
        rect.Offset = offset;
        return sceneObject;
    }
}
