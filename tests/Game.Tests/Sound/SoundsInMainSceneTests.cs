/*
 * Plays the main scene and checks that its sounds follow the game, both with sound on and with the
 * saved switch off. The long test is a Scenario that walks one level from the menu through
 * collecting and spraying to the win, while Hub subscriptions note the frames of key moments. What
 * was played is read from the recording audio backend through the small helpers at the end. Order
 * matters: each step relies on the state left by those before it, such as the character's place
 * and the finger's position.
 */
using Data;
using Game.Tests.Data;
using GameCore;
using GameCore.Player;
using GameCore.Sound;
using GameCore.TexturePainting;
using Stage.Audio;
using Stage.Input;
using Stage.Maths;
using Stage.Reactive;
using Stage.Rendering;
using Stage.Testing;
using UI;

namespace Game.Tests.Sound;

public class SoundsInMainSceneTests
{
    [Fact]
    public void Collecting_hums_spraying_hisses_a_finished_layer_chimes_and_the_win_plays_the_fanfare_over_ducked_music()
    {
        // Opened before the game starts, so that an error logged at any point of the run, start-up
        // included, fails the final check.
        using var capture = Stage.Platform.Log.Capture();
        using var run = new GameRun(GameRun.NewDataDir());
        var sounds = run.Scene.Find("Sound")!.GetComponent<GameSounds>()!;
        RecordingAudioBackend heard = run.Host.Engine.Audio.Recording!;
        AudioMixer mixer = run.Host.Engine.Audio.Mixer;
        var thrower = run.Scene.Find("Player")!.GetComponent<SandThrower>()!;
        var yellowLayer = run.Scene.Find("Picture/Yellow")!.GetComponent<PaintedObject>()!;
        Camera camera = run.Scene.Find("MainCamera")!.GetComponent<Camera>()!;
        var canvas = run.Scene.Find("Picture/Canvas")!.Transform;
        bool reached = false;
        // -1 stands for not yet happened. No event has that frame, so a check against it fails if
        // the moment never came.
        int finishedFrame = -1, wonFrame = -1;
        using var a = Hub.PlayerReachedPictureZone.Subscribe(() => reached = true);
        using var b = Hub.ColorFinished.Subscribe(_ => finishedFrame = run.Host.Time.FrameCount);
        using var c = Hub.LevelComplete.Subscribe(() => wonFrame = run.Host.Time.FrameCount);
        var winScreen = run.Scene.FindObjectOfType<global::UI.Screens.WinScreen>(includeInactive: true)!;
        // The pointer's position is shared by several steps: the press sets it, DragBy moves it,
        // and releases and later presses use it again.
        Vec2 finger = default;
        float firstPitch = 0f;

        // Moves by an offset and keeps the sum, because the drag call takes an absolute screen
        // position.
        void DragBy(Vec2 delta)
        {
            finger += delta;
            run.Host.DragPointer(finger);
        }

        // Steps take lambdas so that values such as finishedFrame and firstPitch are read when the
        // step runs, not when the chain is put together.
        new Scenario(run.Host)
            .Frames(2)
            .Assert("the menu music plays", () => Playing(heard, "menu_music_loop", AudioGroup.Music))
            .Do("press play", run.PressPlay)
            .Frames(2)
            .Assert("the button clicked and the play music came in", () =>
                Played(heard, "button_press") && Playing(heard, "play_music_loop", AudioGroup.Music))
            .Frames(60)
            .Assert("the menu music has faded out", () => Ended(heard, "menu_music_loop"))
            .Do("walk forward over the sand", () => run.Host.Engine.Input.ReportKey(Key.W, held: true))
            .WaitUntil("the vacuum hums", () => sounds.IsHumming, maxFrames: 120)
            .Assert("the hum is a loop of effects", () => Playing(heard, "vacuum_hum_loop", AudioGroup.Effects))
            .Do("note the hum's pitch", () => firstPitch = sounds.HumPitch)
            .WaitUntil("the hum rises as a balloon fills", () => sounds.HumPitch > firstPitch * 1.1f, maxFrames: 120)
            .WaitUntil("the character reaches the picture zone", () => reached, maxFrames: 600)
            .Do("let go", () => run.Host.Engine.Input.ReportKey(Key.W, held: false))
            .WaitUntil("the hum stops with the collecting", () => !sounds.IsHumming, maxFrames: 30)
            .Assert("the hum's voice was stopped", () => Ended(heard, "vacuum_hum_loop"))
            .Frames(90)
            .Do("press on the picture", () =>
            {
                // The canvas has to be projected here, after the walk, because its place on the
                // screen depends on where the camera now is.
                finger = ScreenPoint(camera, canvas.Position);
                run.Host.PressPointer(finger);
            })
            .Frames(1)
            .Assert("spraying hisses", () => thrower.IsSpraying && sounds.IsHissing && Playing(heard, "spray_hiss_loop", AudioGroup.Effects))
            .Do("lift the finger", () => run.Host.ReleasePointer(finger))
            .Frames(1)
            .Assert("the hiss stops with the spray", () => !thrower.IsSpraying && !sounds.IsHissing)
            .Do("spray the sun until its layer is finished", () =>
            {
                run.Host.PressPointer(finger);
                DragBy(new Vec2(1f, 0f));
                DragBy(new Vec2(1f, 0f));
                // The paint lands at the aim point, not under the finger. The distance from the
                // aim point to the sun is therefore what the finger has to travel, wherever it is.
                Vec2 toSun = ScreenPoint(camera, canvas.TransformPoint(new Vec3(0f, 0.125f, 0f))) - PictureTapPanel.AimPointPos;
                // Covers the way in ten equal drags instead of one jump.
                for (int i = 0; i < 10; i++)
                    DragBy(toSun * 0.1f);
                Vec2 last = Vec2.Zero;
                // Sweeps a spiral around the sun until the layer is finished. The limit of 3000
                // keeps the loop from running forever; if it is reached, finishedFrame is still -1
                // and the chime check fails.
                for (int i = 1; i < 3000 && !yellowLayer.IsFinished; i++)
                {
                    // The angle grows by 0.3 a step, about 21 steps a turn, while the radius
                    // swings between 0 and 48 pixels. It is about 1 at step 1, close to 48 near
                    // step 79 and almost 0 again near step 157, so the whole disc is covered
                    // repeatedly.
                    Vec2 onSpiral = new Vec2(MathF.Cos(i * 0.3f), MathF.Sin(i * 0.3f)) * (48f * MathF.Abs(MathF.Sin(i * 0.02f)));
                    // The spiral gives positions around the sun but DragBy wants offsets, so only
                    // the difference from the previous point is passed.
                    DragBy(onSpiral - last);
                    last = onSpiral;
                }
            })
            .Assert("the layer's finish chimed in that frame", () => PlayedAt(heard, "layer_chime", finishedFrame),
                () => $"finished at frame {finishedFrame}; heard {string.Join(", ", heard.Events().TakeLast(8))}")
            .Do("lift the finger", () => run.Host.ReleasePointer(finger))
            .Do("the picture is complete", () => LevelPicture.Instance!.FinishPicture())
            .WaitUntil("the level is won", () => wonFrame > 0, maxFrames: 600)
            .Assert("the fanfare played with the win", () => PlayedAt(heard, "picture_fanfare", wonFrame))
            .Frames(10)
            .Assert("the music ducks under it", () => mixer.MusicDuckLevel < 0.5f, () => $"duck level {mixer.MusicDuckLevel}")
            .Assert("the reward is not counted before it shows", () => !Played(heard, "coin_clink"))
            .WaitUntil("the win screen shows the reward", () => winScreen.IsShown, maxFrames: 600)
            .Frames(60)
            .Assert("the coins clink in a tally, a few at most", () => Of(heard, "coin_clink").Count(e => e.Heard) == 8,
                () => $"{Of(heard, "coin_clink").Count(e => e.Heard)} clinks")
            .Run();

        Assert.Empty(capture.Errors);
    }

    [Fact]
    public void With_the_saved_sound_switch_off_the_master_volume_is_0_and_nothing_is_heard()
    {
        string dir = GameRun.NewDataDir();
        Directory.CreateDirectory(Path.Combine(dir, "Data"));
        // The save has to be on disk before GameRun starts, since the switch is to be picked up at
        // start-up.
        File.WriteAllBytes(Path.Combine(dir, "Data", "PlayerData.dat"), SaveRecords.Bytes(new PlayerData { AudioDisabled = true }));
        using var run = new GameRun(dir);
        RecordingAudioBackend heard = run.Host.Engine.Audio.Recording!;

        run.Host.RunFrames(5);
        run.PressPlay();
        run.Host.Engine.Input.ReportKey(Key.W, held: true);
        run.Host.RunFrames(120);

        Assert.Equal(0f, run.Host.Engine.Audio.Mixer.MasterVolume);
        // The hum must still be started while muted. Without this check the next one would also
        // pass if the character had collected nothing.
        Assert.Contains(heard.Events(), e => e.Kind == AudioEventKind.Play && e.Clip.Name == "vacuum_hum_loop");
        Assert.DoesNotContain(heard.Events(), e => e.Heard);
    }

    /// <summary>
    /// Drops the depth of the projected point; pointer positions have only X and Y.
    /// </summary>
    private static Vec2 ScreenPoint(Camera camera, Vec3 world)
    {
        Vec3 screen = camera.WorldToScreenPoint(world);
        return new Vec2(screen.X, screen.Y);
    }

    /// <summary>
    /// Keeps the order of the recording, which Playing and Ended depend on when they take the last
    /// event as the clip's present state.
    /// </summary>
    private static IEnumerable<AudioEvent> Of(RecordingAudioBackend heard, string clip) =>
        heard.Events().Where(e => e.Clip.Name == clip);

    /// <summary>
    /// Counts audible events only: a clip started at zero volume has not played in this sense.
    /// </summary>
    private static bool Played(RecordingAudioBackend heard, string clip) => Of(heard, clip).Any(e => e.Heard);

    private static bool PlayedAt(RecordingAudioBackend heard, string clip, int frame) =>
        Of(heard, clip).Any(e => e.Heard && e.Frame == frame);

    /// <summary>The clip's last event started a loop in the group.</summary>
    private static bool Playing(RecordingAudioBackend heard, string clip, AudioGroup group) =>
        Of(heard, clip).LastOrDefault() is { Kind: AudioEventKind.Play, Loop: true } last && last.Group == group && last.Heard;

    /// <summary>
    /// Looks at the last event alone, so a loop that was stopped and then started again does not
    /// count as ended.
    /// </summary>
    private static bool Ended(RecordingAudioBackend heard, string clip) =>
        Of(heard, clip).LastOrDefault() is { Kind: AudioEventKind.Stop };
}
