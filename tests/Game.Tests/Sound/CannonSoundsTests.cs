/*
 * Checks which cannon sounds start, and in which frame, by playing shots in a CannonRun and
 * reading the events kept by the recording audio backend. The character is placed in or out of the
 * zone to decide whether a shot is fired and whether it hits. Game moments are noted as frame
 * numbers and compared with the frames of the sounds.
 */
using Data;
using Game.Tests.Cannon;
using Stage.Audio;
using Stage.Reactive;
using static Data.Colors.ColorsList;

namespace Game.Tests.Sound;

public class CannonSoundsTests
{
    [Fact]
    public void A_shot_at_the_character_winds_up_thumps_whistles_and_its_hit_stings_then_falls_without_a_miss_thud()
    {
        using var run = new CannonRun();
        RecordingAudioBackend heard = run.Run.Host.Engine.Audio.Recording!;
        int firedFrame = -1, failedFrame = -1;
        using var failed = Hub.LevelFailed.Subscribe(() => failedFrame = run.Run.Host.Time.FrameCount);
        run.Reload(1.5f, 0f);
        run.Place(CannonRun.InZone);

        run.StepUntil(() => run.BallsOut().Count == 1);
        firedFrame = run.Run.Host.Time.FrameCount;
        run.StepUntil(() => run.LevelFailedCount > 0);
        // The fall sound starts only 14 to 17 frames after the failure and the whistle needs time
        // to end, so the run continues past the hit.
        run.Step(30);

        int windUp = FirstFrame(heard, "cannon_windup");
        // Turns seconds into frames at 60 a second: a wind-up of 0.5 s would be 30 frames,
        // accepted from 28 to 32.
        int windUpFrames = (int)MathF.Round(run.Cannon.WindUpTime * 60f);
        Assert.InRange(firedFrame - windUp, windUpFrames - 2, windUpFrames + 2); // with the barrel's wind-up
        Assert.Equal(firedFrame, FirstFrame(heard, "cannon_thump"));
        Assert.Equal(firedFrame, FirstFrame(heard, "cannon_whistle"));
        Assert.Equal(failedFrame, FirstFrame(heard, "cannon_hit_sting"));
        Assert.InRange(FirstFrame(heard, "cartoon_fall") - failedFrame, 14, 17);
        Assert.Equal(-1, FirstFrame(heard, "cannon_miss_thud"));
        // The last whistle event must be something other than a start, which shows that the sound
        // was brought to an end.
        AudioEvent whistleEnd = heard.Events().Last(e => e.Clip.Name == "cannon_whistle");
        Assert.NotEqual(AudioEventKind.Play, whistleEnd.Kind);
        Assert.InRange(whistleEnd.Frame, firedFrame + 1, failedFrame + 4); // it fades out as the ball lands
    }

    [Fact]
    public void A_ball_that_misses_thuds_where_it_lands_and_a_finished_colour_puffs_its_cannon_off()
    {
        using var run = new CannonRun();
        RecordingAudioBackend heard = run.Run.Host.Engine.Audio.Recording!;
        run.Place(CannonRun.InZone);
        run.StepUntil(() => run.BallsOut().Count == 1);
        // Leaving the zone once the ball is in the air turns the shot into a miss.
        run.Place(CannonRun.OutOfZone);
        run.StepUntil(() => run.BallsOut().All(b => b.IsDestroying));
        int landed = run.Run.Host.Time.FrameCount;

        Hub.ColorFinished.OnNext(EColorType.Red);
        run.Step();

        Assert.Equal(landed, FirstFrame(heard, "cannon_miss_thud"));
        Assert.Equal(-1, FirstFrame(heard, "cannon_hit_sting"));
        Assert.Equal(run.Run.Host.Time.FrameCount, FirstFrame(heard, "cannon_off_puff"));
    }

    [Fact]
    public void Each_shot_winds_up_and_thumps_once_on_the_first_level_and_on_the_level_loaded_again()
    {
        using var run = new CannonRun();
        RecordingAudioBackend heard = run.Run.Host.Engine.Audio.Recording!;
        run.Place(CannonRun.InZone);
        run.StepUntil(() => Plays(heard, "cannon_thump") > 0);
        Assert.Equal((1, 1), (Plays(heard, "cannon_windup"), Plays(heard, "cannon_thump")));

        run.Place(CannonRun.OutOfZone);
        Hub.LoadLevel.OnNext();
        run.Place(CannonRun.InZone);
        run.StepUntil(() => Plays(heard, "cannon_thump") > 1);
        // Totals run on across the reload. A listener left over from the first load would double
        // the second shot's sounds and give 3 instead of 2.
        Assert.Equal((2, 2), (Plays(heard, "cannon_windup"), Plays(heard, "cannon_thump")));
    }

    private static int Plays(RecordingAudioBackend heard, string clip) =>
        heard.Events().Count(e => e.Clip.Name == clip && e.Kind == AudioEventKind.Play);

    /// <summary>
    /// Without a match FirstOrDefault gives a value with no Clip, which the pattern rejects; the
    /// result is then -1, a frame no event can have.
    /// </summary>
    private static int FirstFrame(RecordingAudioBackend heard, string clip) =>
        heard.Events().FirstOrDefault(e => e.Clip.Name == clip && e.Kind == AudioEventKind.Play) is { Clip: not null } play ? play.Frame : -1;
}
