using System.Diagnostics;
using StbImageSharp;

namespace Stage.Raylib.Tests;

public class WindowSmokeTests
{
    [WindowFact]
    public void The_sandbox_runs_in_a_window_and_its_screenshot_is_the_window_with_a_real_picture()
    {
        string shot = Path.Combine(Path.GetTempPath(), $"sandbrush-smoke-{Environment.ProcessId}.png");
        File.Delete(shot);
        string app = typeof(GameApp.Program).Assembly.Location;
        var start = new ProcessStartInfo("dotnet", [app, "--scene", "sandbox", "--autoplay", "--frames", "120", "--screenshot", shot])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";

        using Process process = Process.Start(start)!;
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> errors = process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(TimeSpan.FromMinutes(2)), "the sandbox did not finish 120 frames in two minutes");

        Assert.True(process.ExitCode == 0, $"exit code {process.ExitCode}\n{output.Result}\n{errors.Result}");
        Assert.Contains("Ran 120 frames", errors.Result); // the log writes to standard error
        ImageResult image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        Assert.Equal((540, 960), (image.Width, image.Height));
        var colours = new HashSet<int>();
        for (int i = 0; i < image.Data.Length; i += 3)
            colours.Add(image.Data[i] << 16 | image.Data[i + 1] << 8 | image.Data[i + 2]);
        Assert.True(colours.Count >= 200, $"only {colours.Count} distinct colours: the frame looks blank");
    }
}
