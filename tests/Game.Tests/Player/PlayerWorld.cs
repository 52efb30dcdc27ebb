/*
 * Builds the small scene that the character tests share and gives short access to the parts they
 * read. The constructor starts a headless engine, initialises the save store before the scene,
 * then adds manager, skills, floor and character in that order. Tests steer with Stick, advance
 * with Step and read the properties, which look up their component on each call. Dispose shuts the
 * host down.
 */
using Data;
using Game.Tests.Managers;
using GameCore.Player;
using Managers;
using Stage.Animation;
using Stage.Content;
using Stage.Loop;
using Stage.Maths;
using Stage.Physics;
using Stage.SceneGraph;
using Stage.Testing;
using UpdateSys;

namespace Game.Tests.Player;

/// <summary>
/// The character from its prefab on a bare floor, with a game manager and skills (speed bought up to
/// <paramref name="speedLevel"/>), stepped one physics step per frame. The character stands at
/// <see cref="CreatedAt"/>; a level spawn point is added only on request.
/// </summary>
internal sealed class PlayerWorld : IDisposable
{
    public const float SpeedPerLevel = 0.5f;
    public static readonly Vec3 CreatedAt = new(1f, 0f, -2f);

    /// <summary>
    /// Static, so the worlds share one library. Content in the checkout is preferred, with the
    /// general search as the fallback.
    /// </summary>
    private static readonly ContentLibrary Content = new(
        ContentFolder.FindInCheckout(AppContext.BaseDirectory) ?? ContentFolder.Find(), [typeof(UpdateSystem).Assembly]);

    public PlayerWorld(int speedLevel = 1, float? rotationSpeed = null)
    {
        Host = TestEngine.Start(
            scene =>
            {
                // Set inside the scene callback because the save store is initialised just before
                // the first scene; earlier there would be no store to write to.
                PlayerDataSaver.SkillsData.SpeedLevel = speedLevel;
                scene.Add(new SceneObject("GameManager")).AddComponent(FlowFixture.NewManager());
                scene.Add(new SceneObject("Skills")).AddComponent(
                    Authored.Set(new SkillsManager(), "_speedSkillIncreaseValue", SpeedPerLevel));
                var floor = new SceneObject("Floor");
                // The box is 0.4 high and centred at -0.2, so its top lies at y = 0, where the
                // character stands.
                floor.Transform.Position = new Vec3(0f, -0.2f, 0f);
                floor.AddComponent<BoxCollider>().Size = new Vec3(40f, 0.4f, 40f);
                scene.Add(floor);

                Character = Content.LoadTemplate("prefabs/player.json").Build();
                Character.Transform.Position = CreatedAt;
                Movement = Character.GetComponent<PlayerMovement>()!;
                // Written before the character joins the scene. Null keeps the prefab's own
                // rotation speed.
                if (rotationSpeed is { } speed)
                    Authored.Set(Movement, "_rotationSpeed", speed);
                scene.Add(Character);
            },
            configure: engine => engine.StartupHooks.Add(StartupPhase.BeforeFirstScene, "save store", PlayerDataSaver.Init));
        // Makes a frame as long as a physics step, so Step(50) means fifty physics steps and
        // expected distances can be computed exactly.
        Host.FrameTime = Time.DefaultPhysicsStepTime;
    }

    public HeadlessHost Host { get; }
    public SceneObject Character { get; private set; } = null!;
    public PlayerMovement Movement { get; private set; } = null!;
    public PlayerControl Control => Character.GetComponent<PlayerControl>()!;
    public Animator Animator => Character.GetComponent<Animator>()!;
    public Rigidbody Body => Character.GetComponent<Rigidbody>()!;
    public Rigidbody Bone => Character.Transform.Find("Figure")!.SceneObject.GetComponent<Rigidbody>()!;
    public SceneObject Tube => Character.Transform.Find("Figure/Pose/Tube")!.SceneObject;

    /// <summary>
    /// Read from the prefab's private field, so expected velocities follow its tuning. Bonuses from
    /// the speed skill are not included.
    /// </summary>
    public float BaseSpeed => Authored.Get<float>(Movement, "_speed");
    public Vec3 Position => Character.Transform.Position;
    public Vec3 Facing => Character.Transform.Forward;
    public bool IsMoving => Animator.GetBool(PlayerAnimation.IsMovingParameter);

    /// <summary>
    /// Publishes straight on Hub, as the joystick reader would, so no joystick is needed and
    /// repeated values are passed on too.
    /// </summary>
    public void Stick(float x, float y) => Hub.JoystickValueChanged.OnNext(new Vec2(x, y));

    /// <summary>
    /// Adding the point does not move the character: that happens on the first frame or when a
    /// level is generated. The object is returned so that a test can destroy it.
    /// </summary>
    public SceneObject AddSpawnPoint(Vec3 at)
    {
        var spawn = new SceneObject("Spawn");
        spawn.Transform.Position = at;
        spawn.AddComponent<PlayerSpawnPoint>();
        return Host.Scene.Add(spawn);
    }

    public void Step(int frames = 1) => Host.RunFrames(frames);

    /// <summary>Vector equality within <paramref name="tolerance"/> per axis (assertions compare exactly otherwise).</summary>
    public static void Near(Vec3 expected, Vec3 actual, float tolerance = 1e-4f) =>
        Assert.True((expected - actual).Magnitude <= tolerance, $"expected {expected}, got {actual}");

    public void Dispose() => Host.Dispose();
}
