/*
 * Checks which values the joystick reader announces on Hub.JoystickValueChanged as keys and the
 * gamepad stick change. StickWorld builds a scene with a joystick and its reader and records the
 * announcements in Sent. The tests report input, run frames so that the reader sees it, and
 * compare the whole list, so an extra announcement fails as surely as a missing one.
 */
using Data;
using Stage.Input;
using Stage.Loop;
using Stage.Maths;
using Stage.Reactive;
using Stage.SceneGraph;
using Stage.Testing;
using Stage.UI;
using UI;

namespace Game.Tests.Player;

public class JoystickInputTests
{
    [Fact]
    public void Only_changes_of_the_stick_are_announced_and_a_release_announces_zero_once()
    {
        using var stick = new StickWorld();

        stick.Host.Engine.Input.ReportKey(Key.D, held: true);
        stick.Host.RunFrames(5);
        stick.Host.Engine.Input.ReportGamepadLeftStick(new Vec2(0.5f, 0.5f));
        // Stick and key change between the same two frames, so the reader goes straight from (1,
        // 0) to (0.5, 0.5) with no zero in between.
        stick.Host.Engine.Input.ReportKey(Key.D, held: false);
        stick.Host.RunFrames(3);
        // Closer than the vectors' equality can tell apart: not a change.
        stick.Host.Engine.Input.ReportGamepadLeftStick(new Vec2(0.5f + 2e-6f, 0.5f));
        stick.Host.RunFrames(3);
        stick.Host.Engine.Input.ReportGamepadLeftStick(Vec2.Zero);
        stick.Host.RunFrames(3);

        // Five frames of the held key give one entry, the nudge of 0.000002 gives none, and three
        // frames at zero give one.
        Assert.Equal([new Vec2(1f, 0f), new Vec2(0.5f, 0.5f), Vec2.Zero], stick.Sent);
    }

    [Fact]
    public void Disabling_announces_zero_and_keeps_the_last_value_sent()
    {
        using var stick = new StickWorld();
        stick.Host.Engine.Input.ReportKey(Key.W, held: true);
        stick.Host.RunFrames(2);

        stick.Reader.Enabled = false;
        stick.Host.RunFrames(2);
        stick.Reader.Enabled = true;
        stick.Host.RunFrames(2);
        stick.Host.Engine.Input.ReportKey(Key.W, held: false);
        stick.Host.RunFrames(2);

        // Back on with the stick still up: the same value as last sent, so nothing until it changes.
        Assert.Equal([Vec2.Up, Vec2.Zero, Vec2.Zero], stick.Sent);
    }

    /// <summary>A joystick (driven by keys and the gamepad) with its reader, recording every announced value.</summary>
    private sealed class StickWorld : IDisposable
    {
        private readonly IDisposable _subscription;

        public StickWorld()
        {
            // Subscribed before the engine starts, so that nothing announced during start-up is
            // lost.
            _subscription = Hub.JoystickValueChanged.Subscribe(Sent.Add);
            Host = TestEngine.Start(scene =>
            {
                var root = new SceneObject("Joystick");
                var joystick = root.AddComponent<Joystick>();
                // The private field is filled before the reader joins the scene, so it has its
                // joystick from the first frame.
                Reader = Authored.Set(new JoystickInput(), "_joystick", joystick);
                root.AddComponent(Reader);
                scene.Add(root);
            });
        }

        public HeadlessHost Host { get; }
        public JoystickInput Reader { get; private set; } = null!;
        public List<Vec2> Sent { get; } = [];

        public void Dispose()
        {
            Host.Dispose();
            _subscription.Dispose();
        }
    }
}
