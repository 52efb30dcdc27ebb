/*
 * Runs the whole game as its own process for 90 frames with no usable sound card, then judges it
 * by its log; GameProcess.Start has already required a zero exit code.
 */
namespace Stage.Raylib.Tests;

public class SilentWindowTests
{
    [WindowFact]
    public void Without_an_audio_device_the_game_warns_once_and_runs_silent()
    {
        // An ALSA configuration whose default device is a sound card that does not exist.
        string noDevice = Path.Combine(Path.GetTempPath(), $"sandbrush-no-audio-{Environment.ProcessId}.conf");
        // Includes the system's configuration first, then replaces only the default device and its
        // control.
        File.WriteAllText(noDevice, "</usr/share/alsa/alsa.conf>\npcm.!default { type hw card 97 }\nctl.!default { type hw card 97 }\n");
        // The null removes PULSE_SERVER from the child's environment, and the new GUID gives the
        // run a data folder of its own.
        GameProcess run = GameProcess.Start(
            ["--frames", "90", "--data-dir", Path.Combine(Path.GetTempPath(), $"sandbrush-silent-{Guid.NewGuid():N}")],
            new Dictionary<string, string?> { ["ALSA_CONFIG_PATH"] = noDevice, ["PULSE_SERVER"] = null });
        File.Delete(noDevice);

        string[] lines = run.LogLines;
        // Comparing the whole list also fails on a second warning.
        Assert.Equal(["[Warning] Audio:: no audio device; the game runs silent."], lines.Where(l => l.StartsWith("[Warning]", StringComparison.Ordinal)));
        Assert.DoesNotContain(lines, l => l.StartsWith("[Error]", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.StartsWith("ALSA lib", StringComparison.Ordinal)); // the sound library's own lines, dozens
        Assert.Contains(lines, l => l.StartsWith("[Info] Ran 90 frames", StringComparison.Ordinal));
    }
}
