/*
 * Measures one whole engine frame under steady interface, particle, animation and camera load.
 * Setup starts the engine with BuildScene, which assembles the character, the camera, the effects
 * and the canvas, and leaves the joystick's screen centre in a field. Setup then runs warm-up
 * frames through the same Frame method that is measured, and throws if the scene turned out idle.
 * Frame feeds the pointer around that centre and steps the host, with a running counter deciding
 * between pressed and released.
 */
using BenchmarkDotNet.Attributes;
using Stage.Animation;
using Stage.Cameras;
using Stage.Loop;
using Stage.Maths;
using Stage.Particles;
using Stage.Rendering;
using Stage.SceneGraph;
using Stage.UI;

namespace Sandbrush.Benchmarks.UI;

/// <summary>
/// One frame of a scene with a canvas of 30 widgets (panels, labels, buttons, gauges, the joystick being
/// dragged), two particle systems, an animated character and a following camera. Steady state must
/// allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class InterfaceFrameBenchmark
{
    private Engine _engine = null!;
    private HeadlessHost _host = null!;
    /// <summary>
    /// Written at the end of BuildHud and read by each Frame, so the scene must be built before the
    /// first frame runs.
    /// </summary>
    private Vec2 _joystickCenter;
    /// <summary>
    /// Carries on from the warm-up into the measured frames, so the press and release cycle is not
    /// restarted between them.
    /// </summary>
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine(new EngineOptions { Seed = 1, DataPath = Path.GetTempPath() });
        _host = new HeadlessHost(_engine).Start(BuildScene);
        // The count matters to the check below: the last warm-up frame has number 129 and phase
        // 129 % 60 = 9, so the pointer is still held. A count from 111 to 120 would end in the
        // released part of the cycle.
        for (int i = 0; i < 130; i++)
            Frame();
        EnsureTheSceneIsLive();
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();

    [Benchmark]
    public void Frame()
    {
        // Press the joystick, drag it in a circle for a while, release, and again.
        int phase = _frame++ % 60;
        // Phases 0 to 49 are held, which takes the angle from 0 to 9.8 radians, about one and a
        // half turns. The ten phases after that report the pointer as released.
        float angle = phase * 0.2f;
        Vec2 position = _joystickCenter + new Vec2(MathF.Cos(angle), MathF.Sin(angle)) * 60f;
        _engine.Input.ReportPointer(position, held: phase < 50);
        _host.Step();
    }

    /// <summary>Refuses to measure a scene in which nothing happens.</summary>
    private void EnsureTheSceneIsLive()
    {
        // Lifetimes of 0.5 to 1.5 at a combined rate of 60 + 120 keep between 90 and 270 particles
        // alive in a steady flow, before bursts are counted.
        int particles = _engine.Scene.FindObjectsOfType<ParticleSystem>().Sum(p => p.ParticleCount);
        Animator animator = _engine.Scene.FindObjectOfType<Animator>()!;
        if (particles < 100 || animator.CurrentStateName != "Run" || _engine.Scene.FindObjectOfType<Joystick>()!.Direction == Vec2.Zero)
            throw new InvalidOperationException($"The benchmark scene is not live: {particles} particles, state '{animator.CurrentStateName}'.");
    }

    private void BuildScene(Scene scene)
    {
        var character = new SceneObject("Character");
        var body = new SceneObject("Body");
        // The clip in RunController addresses this child by the name Body, so the two names have
        // to match.
        body.Transform.SetParent(character.Transform);
        character.AddComponent<Animator>().Controller = RunController();
        scene.Add(character);
        Animator animator = character.GetComponent<Animator>()!;
        // The transition from Idle to Run waits for this flag. Without it the character stays in
        // Idle, which has no clip, and the liveness check throws.
        animator.SetBool("IsMoving", true);

        var cameraObject = new SceneObject("Main Camera");
        cameraObject.AddComponent<Camera>();
        cameraObject.AddComponent<CameraBrain>();
        scene.Add(cameraObject);
        var running = new SceneObject("Running View");
        VirtualCamera view = running.AddComponent<VirtualCamera>();
        view.Follow = character.Transform;
        view.LookAt = character.Transform;
        scene.Add(running);

        scene.Add(Effect("Dust", rate: 60f, ParticleShape.Cone));
        scene.Add(Effect("Confetti", rate: 120f, ParticleShape.Sphere));

        var canvasObject = new SceneObject("Canvas");
        Canvas canvas = canvasObject.AddComponent<Canvas>();
        // Only the canvas is added to the scene by hand; the widgets reach it through their
        // parents, so BuildHud needs no scene.
        scene.Add(canvasObject);
        BuildHud(canvas);
    }

    private void BuildHud(Canvas canvas)
    {
        RectTransform top = Panel("Top Bar", canvas, new Vec2(0.5f, 0f), new Vec2(1000f, 220f), new Vec2(0f, 40f));
        Label("Level", top, "Level 7");
        Label("Coins", top, "120");
        Gauge("Progress", top, ImageFillMethod.Horizontal);
        for (int i = 0; i < 5; i++)
            Gauge($"Layer {i}", canvas, ImageFillMethod.Radial360);
        RectTransform menu = Panel("Menu", canvas, new Vec2(0.5f, 0.5f), new Vec2(900f, 900f), Vec2.Zero);
        for (int i = 0; i < 4; i++)
        {
            // The anchors run 0.2, 0.4, 0.6 and 0.8 down a menu 900 high, which puts the buttons
            // 180 apart and leaves 30 between their 150-high panels.
            RectTransform button = Panel($"Button {i}", menu, new Vec2(0.5f, 0.2f + 0.2f * i), new Vec2(700f, 150f), Vec2.Zero);
            button.SceneObject.AddComponent<Button>().AddListener(() => { });
            Label("Caption", button, "Upgrade");
            Label("Price", button, "250");
        }

        RectTransform ring = Panel("Joystick", canvas, new Vec2(0.5f, 1f), new Vec2(400f, 400f), new Vec2(0f, -150f));
        // Moves the rectangle relative to its anchor, so it has to be set before the centre is
        // read below.
        ring.Pivot = new Vec2(0.5f, 1f);
        Joystick joystick = ring.SceneObject.AddComponent<Joystick>();
        joystick.Handle = Panel("Knob", ring, new Vec2(0.5f, 0.5f), new Vec2(160f, 160f), Vec2.Zero);
        RectTransform tapPanel = Panel("Tap Panel", canvas, new Vec2(0.5f, 0.3f), new Vec2(1080f, 600f), Vec2.Zero);
        tapPanel.SceneObject.AddComponent<PointerArea>();
        // Taken once, after anchor, size, offset and pivot are final. Code that moves the ring
        // later must refresh it, or the drag circles the wrong point.
        _joystickCenter = ring.ScreenRect.Center;
    }

    /// <summary>
    /// The parent is a plain Component so that both the canvas and another panel can hold the new
    /// one. The returned rectangle lets callers add a button, joystick or further children to the
    /// same object.
    /// </summary>
    private static RectTransform Panel(string name, Component parent, Vec2 anchor, Vec2 size, Vec2 offset)
    {
        var sceneObject = new SceneObject(name);
        sceneObject.Transform.SetParent(parent.Transform, worldPositionStays: false);
        RectTransform rect = sceneObject.AddComponent<RectTransform>();
        rect.Anchor = anchor;
        rect.Size = size;
        rect.Offset = offset;
        Image image = sceneObject.AddComponent<Image>();
        image.CornerRadius = 24f;
        image.Shadow = true;
        return rect;
    }

    private static void Label(string name, RectTransform parent, string text)
    {
        var sceneObject = new SceneObject(name);
        sceneObject.Transform.SetParent(parent.Transform, worldPositionStays: false);
        sceneObject.AddComponent<RectTransform>().Stretch();
        sceneObject.AddComponent<TextLabel>().Text = text;
    }

    private static void Gauge(string name, Component parent, ImageFillMethod method)
    {
        RectTransform rect = Panel(name, parent, new Vec2(0.9f, 0.5f), new Vec2(120f, 120f), Vec2.Zero);
        // Panel has already added the image, so this lookup finds it and turns the plain panel
        // into a partly filled one.
        Image image = rect.GetComponent<Image>()!;
        image.FillMethod = method;
        image.FillAmount = 0.4f;
    }

    /// <summary>
    /// Returns the object outside the scene; BuildScene adds it once the system is configured.
    /// </summary>
    private static SceneObject Effect(string name, float rate, ParticleShape shape)
    {
        var sceneObject = new SceneObject(name);
        ParticleSystem system = sceneObject.AddComponent<ParticleSystem>();
        system.EmissionRate = rate;
        system.Shape = shape;
        system.StartLifetime = new FloatRange(0.5f, 1.5f);
        system.GravityModifier = 0.5f;
        system.TrailEnabled = true;
        system.Bursts = [new ParticleBurst(0.5f, 30)];
        return sceneObject;
    }

    private static AnimatorController RunController()
    {
        // Body rises by 0.2 until 0.3 and is back at zero at 0.6, so its position joins up when
        // the clip loops. The last keys sit at Length; change them together.
        var run = new AnimationClip
        {
            Name = "Run",
            Length = 0.6f,
            Loop = true,
            Curves =
            [
                new TransformCurve("Body", CurveProperty.Position, new CurveKey(0f, Vec3.Zero), new CurveKey(0.3f, Vec3.Up * 0.2f), new CurveKey(0.6f, Vec3.Zero)),
                new TransformCurve("Body", CurveProperty.Rotation, new CurveKey(0f, new Vec3(0f, -10f, 0f)), new CurveKey(0.6f, new Vec3(0f, 10f, 0f))),
            ],
        };
        return new AnimatorController
        {
            Name = "Character",
            Parameters = [new AnimatorParameter("IsMoving")],
            States = [new AnimatorState("Idle", null), new AnimatorState("Run", run)],
            Transitions = [new AnimatorTransition("Idle", "Run", new AnimatorCondition("IsMoving", true))],
        };
    }
}
