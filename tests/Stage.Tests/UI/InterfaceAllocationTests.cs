/*
 * Checks that a warmed-up interface frame creates no garbage on the calling thread. Ten captioned
 * buttons and a joystick share a canvas, and a local function plays one frame: report the pointer,
 * step the world, collect the graphics and read each one's colour and rectangle.
 */
using Stage.Maths;
using Stage.Tests.Support;
using Stage.UI;

namespace Stage.Tests.UI;

public sealed class InterfaceAllocationTests
{
    [Fact]
    public void Routing_a_drag_over_a_canvas_of_buttons_and_a_joystick_allocates_nothing()
    {
        using var ui = new UiWorld();
        for (int i = 0; i < 10; i++)
        {
            Button button = ui.Widget<Button>($"Button {i}", ui.Canvas, new Vec2(540f, 100f + 150f * i), new Vec2(600f, 120f));
            button.AddListener(() => { });
            ui.Widget<TextLabel>("Caption", button, new Vec2(300f, 60f), new Vec2(500f, 100f));
        }

        Joystick joystick = ui.Widget<Joystick>("Joystick", ui.Canvas, new Vec2(540f, 1700f), new Vec2(300f, 300f));
        joystick.Handle = ui.Element("Knob", joystick, new Vec2(0.5f, 0.5f), new Vec2(0.5f, 0.5f), new Vec2(100f, 100f));
        var graphics = new List<Graphic>(64);

        void Frame(int i)
        {
            // In each run of 40 frames, the first 20 drag right from the joystick's centre and the
            // next 20 go down the buttons; the pointer lifts on frames 19 and 39.
            Vec2 target = i % 40 < 20 ? new Vec2(540f + i % 20 * 5f, 1700f) : new Vec2(540f, 100f + 150f * (i % 10));
            ui.World.Engine.Input.ReportPointer(ui.Screen(target), i % 20 != 19);
            ui.World.Step();
            graphics.Clear();
            ui.Canvas.CollectGraphics(graphics);
            foreach (Graphic graphic in graphics)
                _ = (graphic.DrawColor, graphic.RectTransform!.ScreenRect);
        }

        // One whole cycle first, so one-time allocations such as JIT work and list growth fall
        // outside the measurement.
        for (int i = 0; i < 40; i++)
            Frame(i);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 80; i++)
            Frame(i);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
