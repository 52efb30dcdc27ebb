/*
 * Checks which element receives a pointer's events and when a press becomes a click. Recorders
 * placed on canvases log what reaches them, and the tests compare these logs after presses, drags
 * and releases given in canvas coordinates. Other cases watch a button's pressed state, tints and
 * click count, the order of canvases, and what happens when a target goes inactive or a handler
 * throws. Each test gets its own world, which is disposed after it.
 */
using Stage.Maths;
using Stage.Platform;
using Stage.SceneGraph;
using Stage.Testing;
using Stage.Tests.Support;
using Stage.UI;

namespace Stage.Tests.UI;

public sealed class PointerRoutingTests : IDisposable
{
    private readonly UiWorld _ui = new();

    public void Dispose() => _ui.Dispose();

    /// <summary>Records every pointer event its object receives, as "kind@x,y" in canvas units.</summary>
    private sealed class Recorder : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler, IPointerClickHandler
    {
        public List<string> Events { get; } = [];

        public void OnPointerDown(PointerEvent pointer) => Record("down", pointer.Position);
        public void OnDrag(PointerEvent pointer) => Record("drag", pointer.Position);
        public void OnPointerUp(PointerEvent pointer) => Record("up", pointer.Position);
        public void OnPointerClick(PointerEvent pointer) => Record("click", pointer.Position);

        private void Record(string kind, Vec2 position)
        {
            // Handlers here receive half the canvas coordinate, so a press at (500, 500) arrives
            // as (250, 250) and doubling it restores the numbers the tests use. The invariant
            // format keeps the text independent of the machine's culture.
            Vec2 p = position * 2f;
            Events.Add(FormattableString.Invariant($"{kind}@{p.X:0},{p.Y:0}"));
        }
    }

    [Fact]
    public void The_topmost_element_takes_the_press_down_drags_up_and_click()
    {
        Recorder below = _ui.Widget<Recorder>("Below", _ui.Canvas, new Vec2(500f, 500f), new Vec2(400f, 400f));
        Recorder above = _ui.Widget<Recorder>("Above", _ui.Canvas, new Vec2(500f, 500f), new Vec2(200f, 200f));

        _ui.Press(new Vec2(500f, 500f));
        _ui.DragTo(new Vec2(520f, 500f));
        // The pointer has not moved since the last call, so no second drag is expected at this
        // place.
        _ui.DragTo(new Vec2(520f, 500f));
        // The upper element spans x 400 to 600, so this point is outside it; the drag and the
        // release still go to the element that took the press. The lower one spans 300 to 700 and
        // gets nothing.
        _ui.DragTo(new Vec2(700f, 500f));
        _ui.Release(new Vec2(700f, 500f));

        Assert.Equal(["down@500,500", "drag@520,500", "drag@700,500", "up@700,500"], above.Events);
        Assert.Empty(below.Events);
    }

    [Fact]
    public void A_click_needs_the_release_over_the_pressed_element_and_reaches_its_handler_above_the_hit()
    {
        Recorder panel = _ui.Widget<Recorder>("Panel", _ui.Canvas, new Vec2(500f, 500f), new Vec2(400f, 400f));
        // The icon covers the panel's centre and has no recorder of its own, so a hit on it has to
        // travel up to the panel.
        _ui.Widget<Image>("Icon", panel, new Vec2(200f, 200f), new Vec2(100f, 100f));

        _ui.Tap(new Vec2(500f, 500f));
        _ui.Press(new Vec2(500f, 500f));
        // The panel ends at x 700. Releasing at 900 reports the move as a drag and then the up,
        // but no click.
        _ui.Release(new Vec2(900f, 500f));

        Assert.Equal(["down@500,500", "up@500,500", "click@500,500", "down@500,500", "drag@900,500", "up@900,500"], panel.Events);
    }

    [Fact]
    public void A_press_and_release_between_two_frames_is_a_click()
    {
        Button button = _ui.Widget<Button>("Play", _ui.Canvas, new Vec2(540f, 1400f), new Vec2(600f, 200f));
        int clicks = 0;
        button.AddListener(() => clicks++);

        // Both reports come before a single step, so the input has to keep the press and the
        // release apart; if only the last state counted, the click would be lost.
        _ui.World.Engine.Input.ReportPointer(_ui.Screen(new Vec2(540f, 1400f)), true);
        _ui.World.Engine.Input.ReportPointer(_ui.Screen(new Vec2(540f, 1400f)), false);
        _ui.World.Step();

        Assert.Equal(1, clicks);
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void A_disabled_button_catches_the_pointer_but_neither_presses_nor_clicks()
    {
        Recorder behind = _ui.Widget<Recorder>("Behind", _ui.Canvas, new Vec2(540f, 1000f), new Vec2(1000f, 1000f));
        Button button = _ui.Widget<Button>("Upgrade", _ui.Canvas, new Vec2(540f, 1000f), new Vec2(300f, 150f));
        int clicks = 0;
        button.AddListener(() => clicks++);
        button.Interactable = false;

        _ui.Press(new Vec2(540f, 1000f));
        // Read while the pointer is still down, because after the release the button would not
        // look pressed in any case.
        bool pressedLook = button.IsPressed;
        _ui.Release(new Vec2(540f, 1000f));

        Assert.False(pressedLook);
        Assert.Equal(0, clicks);
        // The disabled button still blocks the element behind it, which would otherwise have
        // recorded the press.
        Assert.Empty(behind.Events);
        Assert.Equal(button.DisabledTint, button.GetComponent<Image>()!.DrawColor);

        button.Interactable = true;
        _ui.Press(new Vec2(540f, 1000f));
        Assert.True(button.IsPressed);
        // A pressed button shrinks to 95 %, so its width of 300 becomes 285 on the canvas.
        Assert.Equal(0.95f, button.GetComponent<RectTransform>()!.CanvasRect.Width / 300f, 4);
        Assert.Equal(button.PressedTint, button.GetComponent<Image>()!.DrawColor);
        _ui.Release(new Vec2(540f, 1000f));
        _ui.World.Host.Tap(button.GetComponent<RectTransform>()!);
        // One click comes from the press and release after enabling, the other from the host's
        // tap; the attempt while disabled added none.
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void Canvases_with_higher_sort_order_and_inactive_or_non_target_elements()
    {
        Canvas overlay = _ui.AddCanvas("Overlay", sortOrder: 5);
        Recorder game = _ui.Widget<Recorder>("Game", _ui.Canvas, new Vec2(540f, 960f), new Vec2(1080f, 1920f));
        Recorder popup = _ui.Widget<Recorder>("Popup", overlay, new Vec2(540f, 960f), new Vec2(200f, 200f));
        TextLabel label = _ui.Widget<TextLabel>("Label", overlay, new Vec2(540f, 300f), new Vec2(600f, 100f));
        // The label lies on the higher canvas, but its image no longer takes hits, so a tap at
        // (540, 300) falls through to the game canvas.
        label.GetComponent<Image>()!.RaycastTarget = false;

        _ui.Tap(new Vec2(540f, 960f));
        popup.SceneObject.SetActive(false);
        _ui.Tap(new Vec2(540f, 960f));
        _ui.Tap(new Vec2(540f, 300f));

        Assert.Equal(["down@540,960", "up@540,960", "click@540,960"], popup.Events);
        // Three events come from the tap after the popup went inactive and three from the tap on
        // the label. The first tap went to the popup alone.
        Assert.Equal(6, game.Events.Count);
        Assert.Same(game.GetComponent<Image>(), UISystem.Of(_ui.World.Engine).HitTest(_ui.Screen(new Vec2(540f, 300f))));
    }

    [Fact]
    public void A_pressed_element_that_goes_inactive_gets_no_more_events_and_a_throwing_handler_is_logged()
    {
        Recorder first = _ui.Widget<Recorder>("First", _ui.Canvas, new Vec2(200f, 200f), new Vec2(200f, 200f));
        PointerArea area = _ui.Widget<PointerArea>("Area", _ui.Canvas, new Vec2(700f, 700f), new Vec2(200f, 200f));
        area.PointerDown.Subscribe(_ => throw new InvalidOperationException("boom"));
        using LogCapture log = Log.Capture();

        _ui.Press(new Vec2(200f, 200f));
        // The object goes inactive in the middle of a press, so neither the drag nor the up that
        // follows may be recorded.
        first.SceneObject.SetActive(false);
        _ui.DragTo(new Vec2(250f, 200f));
        _ui.Release(new Vec2(250f, 200f));
        _ui.Press(new Vec2(700f, 700f));

        Assert.Equal(["down@200,200"], first.Events);
        // The subscriber's exception does not undo the press: the area still counts as held, and
        // the log names the handler, the object's path and the exception's message.
        Assert.True(area.IsHeld);
        Assert.Contains(log.Lines, line => line.Message.Contains("OnPointerDown on 'Canvas/Area'") && line.Message.Contains("boom"));
    }
}
