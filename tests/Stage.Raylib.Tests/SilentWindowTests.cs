using System.Diagnostics;

namespace Stage.Raylib.Tests;

public class SilentWindowTests
{
    [WindowFact]
    public void Without_an_audio_device_the_game_warns_once_and_runs_silent()
    {
        // An ALSA configuration whose default device is a sound card that does not exist.
        string noDevice = Path.Combine(Path.GetTempPath(), $"sandbrush-no-audio-{Environment.ProcessId}.conf");
        File.WriteAllText(noDevice, "</usr/share/alsa/alsa.conf>\npcm.!default { type hw card 97 }\nctl.!default { type hw card 97 }\n");
        string app = typeof(GameApp.Program).Assembly.Location;
        var start = new ProcessStartInfo("dotnet", [app, "--frames", "90", "--data-dir", Path.Combine(Path.GetTempPath(), $"sandbrush-silent-{Guid.NewGuid():N}")])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        start.Environment["ALSA_CONFIG_PATH"] = noDevice;
        start.Environment.Remove("PULSE_SERVER");

        using Process process = Process.Start(start)!;
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> errors = process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(TimeSpan.FromMinutes(2)), "the game did not finish 90 frames in two minutes");
        File.Delete(noDevice);

        Assert.True(process.ExitCode == 0, $"exit code {process.ExitCode}\n{output.Result}\n{errors.Result}");
        string[] lines = errors.Result.Split('\n');
        Assert.Equal(["[Warning] Audio:: no audio device; the game runs silent."], lines.Where(l => l.StartsWith("[Warning]", StringComparison.Ordinal)));
        Assert.DoesNotContain(lines, l => l.StartsWith("[Error]", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.StartsWith("ALSA lib", StringComparison.Ordinal)); // the sound library's own lines, dozens
        Assert.Contains(lines, l => l.StartsWith("[Info] Ran 90 frames", StringComparison.Ordinal));
    }
}
