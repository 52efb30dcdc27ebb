/*
 * Checks the animator by stepping a small world and reading back state names, transforms, events
 * and warnings. The constructor builds a Character with a Body and an Arm below it,
 * CharacterController makes a fresh three-state controller, and Start joins the two and runs the
 * first frame. Tests then set boolean parameters and step a known number of frames, so each
 * expected pose follows from the clip keys. The frame time, key times and fade lengths are tied
 * together, and changing one shifts the expected numbers.
 */
using Stage.Animation;
using Stage.Maths;
using Stage.Platform;
using Stage.SceneGraph;
using Stage.Tests.Support;

namespace Stage.Tests.Animation;

public sealed class AnimatorTests : IDisposable
{
    /// <summary>
    /// At 0.05 s a frame, 20 steps make one second, the length of the Idle and Run clips.
    /// </summary>
    private readonly TestWorld _world = new(frameTime: 0.05f);
    private readonly SceneObject _character;
    private readonly Transform _body;
    private readonly PoseListener _listener;

    public AnimatorTests()
    {
        // The names matter: the curves find their targets by the paths \"Body\" and \"Body/Arm\",
        // counted from the object that holds the animator. The character stays out of the scene
        // until Start adds it.
        _character = new SceneObject("Character");
        var body = new SceneObject("Body");
        body.Transform.SetParent(_character.Transform);
        new SceneObject("Arm").Transform.SetParent(body.Transform);
        _body = body.Transform;
        _listener = _character.AddComponent<PoseListener>();
    }

    public void Dispose() => _world.Dispose();

    /// <summary>Receives the throw clip's events; freezing the animator at the pose, as the character does.</summary>
    private sealed class PoseListener : Component
    {
        public int ThrowPoses { get; private set; }
        public int Steps { get; private set; }
        public bool FreezeAtPose { get; set; }

        /// <summary>
        /// Called by name from the Throw clip's event, so renaming it would break the link without
        /// a compile error. Being private, it also shows that events reach non-public methods.
        /// </summary>
        private void OnThrowPose()
        {
            ThrowPoses++;
            if (FreezeAtPose)
                GetComponent<Animator>()!.Enabled = false;
        }

        public void OnStep() => Steps++;
    }

    /// <summary>
    /// Builds new clips and states on each call, so a test may alter its controller without
    /// touching another's. A fade of 0 makes transitions switch at once.
    /// </summary>
    private static AnimatorController CharacterController(float fade = 0f)
    {
        var idle = new AnimationClip
        {
            Name = "Idle",
            Length = 1f,
            Loop = true,
            Curves = [new TransformCurve("Body", CurveProperty.Position, new CurveKey(0f, Vec3.Zero))],
        };
        var run = new AnimationClip
        {
            Name = "Run",
            Length = 1f,
            Loop = true,
            Curves =
            [
                new TransformCurve("Body", CurveProperty.Position, new CurveKey(0f, Vec3.Zero), new CurveKey(0.5f, Vec3.Up), new CurveKey(1f, Vec3.Zero)),
                new TransformCurve("Body/Arm", CurveProperty.Rotation, new CurveKey(0f, Vec3.Zero), new CurveKey(1f, new Vec3(90f, 0f, 0f))),
            ],
            Events = [new AnimationEvent(0.5f, "OnStep")],
        };
        // Loop is not set here, unlike in the other two clips. The scale runs from 1 to 2 over 0.5
        // s, so at the 0.4 s event it is 1 + 0.4 / 0.5 = 1.8.
        var throwing = new AnimationClip
        {
            Name = "Throw",
            Length = 0.5f,
            Curves = [new TransformCurve("Body", CurveProperty.Scale, new CurveKey(0f, Vec3.One), new CurveKey(0.5f, Vec3.One * 2f))],
            Events = [new AnimationEvent(0.4f, "OnThrowPose")],
        };
        return new AnimatorController
        {
            Name = "Character",
            Parameters = [new AnimatorParameter("IsMoving"), new AnimatorParameter("IsThrowingTiles")],
            States = [new AnimatorState("Idle", idle), new AnimatorState("Run", run), new AnimatorState("Throw", throwing)],
            DefaultState = "Idle",
            Transitions =
            [
                new AnimatorTransition("Idle", "Run", new AnimatorCondition("IsMoving", true)) { Duration = fade },
                new AnimatorTransition("Run", "Idle", new AnimatorCondition("IsMoving", false)) { Duration = fade },
                new AnimatorTransition(AnimatorTransition.AnyState, "Throw", new AnimatorCondition("IsThrowingTiles", true)) { Duration = fade },
                new AnimatorTransition("Throw", "Idle", new AnimatorCondition("IsThrowingTiles", false)) { Duration = fade },
            ],
        };
    }

    /// <summary>
    /// Assigns the controller before the object enters the scene, then steps once so that the
    /// default state is running when the caller first reads it. Objects, events and curves a test
    /// wants bound must be in place before this call.
    /// </summary>
    private Animator Start(AnimatorController controller)
    {
        Animator animator = _character.AddComponent<Animator>();
        animator.Controller = controller;
        _world.Scene.Add(_character);
        _world.Step();
        return animator;
    }

    [Fact]
    public void Boolean_parameters_choose_the_transitions_by_name_or_hash()
    {
        Animator animator = Start(CharacterController());
        var states = new List<string> { animator.CurrentStateName };

        animator.SetBool("IsMoving", true);
        _world.Step();
        states.Add(animator.CurrentStateName);
        animator.SetBool(Animator.StringToHash("IsThrowingTiles"), true);
        _world.Step();
        states.Add(animator.CurrentStateName);
        _world.Step(3);
        states.Add(animator.CurrentStateName);
        animator.SetBool("IsThrowingTiles", false);
        _world.Step();
        states.Add(animator.CurrentStateName);

        // IsMoving is still true at the end, yet the last state is Idle and not Run, so a single
        // step takes one transition and does not chain into the next. The repeated Throw shows
        // that the any-state transition leaves the state in place while its condition holds.
        Assert.Equal(["Idle", "Run", "Throw", "Throw", "Idle"], states);
        Assert.True(animator.GetBool("IsMoving"));
        Assert.False(animator.GetBool("IsThrowingTiles"));
    }

    [Fact]
    public void A_looping_clip_moves_child_transforms_along_its_keys()
    {
        Animator animator = Start(CharacterController());
        animator.SetBool("IsMoving", true);

        // Five steps reach 0.25 s, counting the one that enters Run: halfway to the key at 0.5 s,
        // so Y is 0.5, and a quarter of the arm's 90 degrees, 22.5.
        _world.Step(5);
        float quarter = _body.LocalPosition.Y;
        float armAngle = Quat.Angle(Quat.Identity, _body.Find("Arm")!.LocalRotation);
        _world.Step(20);

        Assert.Equal(0.5f, quarter, 3);
        Assert.Equal(22.5f, armAngle, 1);
        Assert.Equal(0.5f, _body.LocalPosition.Y, 3);
        // One more second brings the same height back, but the normalized time keeps counting past
        // the loop: 1.25, not 0.25.
        Assert.Equal(1.25f, animator.NormalizedTime, 3);
    }

    [Fact]
    public void A_transition_cross_fades_from_the_pose_it_left()
    {
        Animator animator = Start(CharacterController(fade: 0.2f));
        animator.SetBool("IsMoving", true);
        // Ten steps put Run at 0.5 s, the top of its curve, with the 0.2 s fade in long finished.
        _world.Step(10);
        Assert.Equal(1f, _body.LocalPosition.Y, 3);

        animator.SetBool("IsMoving", false);
        // Two steps are 0.1 s, half of the fade, so Y lies midway between the held 1 and Idle's 0.
        // Had Run kept moving during the fade, it would be at 0.8 by now and the blend at 0.4.
        _world.Step(2);

        Assert.True(animator.IsInTransition);
        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.Equal(0.5f, _body.LocalPosition.Y, 3);
        _world.Step(2);
        Assert.False(animator.IsInTransition);
        Assert.Equal(0f, _body.LocalPosition.Y, 3);
    }

    [Fact]
    public void Events_call_the_named_method_once_per_pass_even_on_loops()
    {
        Animator animator = Start(CharacterController());
        animator.SetBool("IsMoving", true);

        // 64 steps are 3.2 s, which passes the event at 0.5, 1.5 and 2.5 s; the next would come at
        // 3.5 s.
        _world.Step(64);

        Assert.Equal(3, _listener.Steps);
    }

    [Fact]
    public void An_event_that_disables_the_animator_freezes_the_pose_until_it_is_enabled_again()
    {
        Animator animator = Start(CharacterController());
        _listener.FreezeAtPose = true;
        animator.SetBool("IsThrowingTiles", true);

        // The event comes on the eighth step, at 0.4 s, and the handler disables the animator
        // there. Without the freeze, 12 steps would run past the end of the clip.
        _world.Step(12);
        Vec3 frozen = _body.LocalScale;
        _world.Step(5);

        Assert.Equal(1, _listener.ThrowPoses);
        Assert.False(animator.Enabled);
        Assert.Equal(frozen, _body.LocalScale);
        // A frame changes the scale by 0.1, so this range accepts 1.8 but neither 1.7 nor 1.9: the
        // pose must stop in the very frame of the event.
        Assert.InRange(frozen.X, 1.75f, 1.85f);

        animator.Enabled = true;
        animator.SetBool("IsThrowingTiles", false);
        _world.Step();
        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.Equal(1, _listener.ThrowPoses);
    }

    /// <summary>
    /// Each row breaks a fresh controller in one way and gives text the error must contain.
    /// Clearing the states also leaves the default state and the transitions naming nothing, so the
    /// check for an empty list has to come before the checks on names.
    /// </summary>
    public static TheoryData<Action<AnimatorController>, string> BrokenControllers => new()
    {
        { c => c.DefaultState = "Dance", "the default state 'Dance'" },
        { c => c.Transitions.Add(new AnimatorTransition("Idle", "Fly")), "unknown state 'Fly'" },
        { c => c.Transitions.Add(new AnimatorTransition("Swim", "Idle")), "unknown state 'Swim'" },
        { c => c.Transitions.Add(new AnimatorTransition("Idle", "Run", new AnimatorCondition("IsJumping", true))), "unknown parameter 'IsJumping'" },
        { c => c.States[1].Clip!.Curves[0].Keys.Reverse(), "out of time order" },
        { c => c.States.Clear(), "has no states" },
    };

    [Theory]
    [MemberData(nameof(BrokenControllers))]
    public void A_broken_controller_is_refused_with_the_bad_name(Action<AnimatorController> breakIt, string expected)
    {
        AnimatorController controller = CharacterController();
        breakIt(controller);
        Animator animator = _character.AddComponent<Animator>();

        // The check runs in the property setter, so the character need not be in a scene and no
        // frame is stepped.
        var error = Assert.Throws<InvalidOperationException>(() => animator.Controller = controller);

        Assert.Contains(expected, error.Message);
        Assert.Contains("Character", error.Message);
    }

    [Fact]
    public void Missing_paths_receivers_and_parameters_are_warned_about_once()
    {
        AnimatorController controller = CharacterController();
        // States[0] is Idle, the default state, so the stray curve and event come into play
        // without any parameter being set.
        controller.States[0].Clip!.Curves.Add(new TransformCurve("Tail", CurveProperty.Position, new CurveKey(0f, Vec3.One)));
        controller.States[0].Clip!.Events.Add(new AnimationEvent(0.1f, "Wag"));
        using LogCapture log = Log.Capture();

        Animator animator = Start(controller);
        animator.SetBool("IsFlying", true);
        animator.SetBool("IsFlying", true);
        // Five steps carry Idle well past the event at 0.1 s. The total of 3 below also proves
        // that the second SetBool and the repeated frames add no further warnings.
        _world.Step(5);

        Assert.Equal(3, log.Warnings.Count());
        Assert.Contains(log.Warnings, w => w.Contains("'Tail'") && w.Contains("clip 'Idle'"));
        Assert.Contains(log.Warnings, w => w.Contains("'Wag'") && w.Contains("no receiver"));
        Assert.Contains(log.Warnings, w => w.Contains("'IsFlying'"));
    }

    [Fact]
    public void A_playing_animator_allocates_nothing_per_frame()
    {
        Animator animator = Start(CharacterController(fade: 0.1f));
        animator.SetBool("IsMoving", true);
        // Warming up for 1.5 s gets first-time costs, such as compiling methods and the first
        // transition and event, out of the way before measuring.
        _world.Step(30);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 40; i++)
        {
            // The parameter flips every ten frames, so the measured stretch covers both states and
            // fades in both directions. The byte counter only grows, so a collection in between
            // cannot hide an allocation.
            animator.SetBool("IsMoving", i % 20 < 10);
            _world.Step();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
