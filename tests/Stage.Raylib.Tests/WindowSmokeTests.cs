/*
 * Runs the real game in a child process and judges it from outside, by its log, its screenshot and
 * the files it leaves behind. Each test builds its own paths in the temp folder, passes them as
 * command-line arguments to GameProcess.Start, and then reads run.Log. The log and files are read
 * straight after Start returns, so the tests rely on the run having finished by then. A fixed
 * frame count makes each run end by itself.
 */
using StbImageSharp;

namespace Stage.Raylib.Tests;

public class WindowSmokeTests
{
    [WindowFact]
    public void The_sandbox_runs_in_a_window_and_its_screenshot_shows_the_sand_in_its_three_colours()
    {
        string shot = Path.Combine(Path.GetTempPath(), $"sandbrush-smoke-{Environment.ProcessId}.png");
        // Deleting a missing file does not throw. Clearing the path first means the read below can
        // succeed only on an image this run wrote.
        File.Delete(shot);
        string dataDir = Path.Combine(Path.GetTempPath(), $"sandbrush-smoke-data-{Environment.ProcessId}");
        GameProcess run = GameProcess.Start(["--scene", "sandbox", "--autoplay", "--frames", "120", "--screenshot", shot, "--data-dir", dataDir]);

        Assert.Contains("Ran 120 frames", run.Log);
        // Asking for red, green and blue fixes three bytes per pixel whatever the PNG holds, which
        // the loop's stride of 3 depends on.
        ImageResult image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        // A first window is portrait, 9:16, about 85 % of the monitor's height.
        Assert.True(image.Height > 600 && Math.Abs(image.Width * 16.0 / image.Height - 9.0) < 0.1, $"a {image.Width} x {image.Height} window");
        var colours = new HashSet<int>();
        int red = 0, yellow = 0, blue = 0;
        for (int i = 0; i < image.Data.Length; i += 3)
        {
            byte r = image.Data[i], g = image.Data[i + 1], b = image.Data[i + 2];
            colours.Add(r << 16 | g << 8 | b);
            // The three tests cannot overlap: red needs green below 100, yellow needs it above
            // 120, and blue needs red below 100. A blend such as (200, 110, 50) counts as none of
            // them.
            red += r > 150 && g < 100 && b < 100 ? 1 : 0;
            yellow += r > 150 && g > 120 && b < 100 ? 1 : 0;
            blue += b > 150 && r < 100 ? 1 : 0;
        }

        Assert.True(colours.Count >= 200, $"only {colours.Count} distinct colours: the frame looks blank");
        // Sand drawn inside out, or culled, would leave the floor showing where the patches lie.
        const int SandPixels = 2000;
        Assert.True(red >= SandPixels && yellow >= SandPixels && blue >= SandPixels,
            $"too little sand on screen: {red} red, {yellow} yellow and {blue} blue pixels (want {SandPixels} of each)");
    }

    [WindowFact]
    public void A_screenshot_whose_folder_cannot_be_made_is_an_error_line_and_the_run_still_ends_saving()
    {
        string root = Path.Combine(Path.GetTempPath(), $"sandbrush-shot-{Guid.NewGuid():N}");
        Directory.CreateDirectory(root);
        // An ordinary file stands where the screenshot's parent folder would go, so creating that
        // folder must fail.
        string blocker = Path.Combine(root, "file");
        File.WriteAllText(blocker, "a file where the screenshot's folder should be");
        string shot = Path.Combine(blocker, "shot.png");
        string data = Path.Combine(root, "data");
        GameProcess run = GameProcess.Start(["--frames", "20", "--screenshot", shot, "--data-dir", data]);

        Assert.Contains($"[Error] Screenshot:: could not write {shot}", run.Log);
        Assert.True(File.Exists(Path.Combine(data, "Data", "PlayerData.dat")), "the quit did not save");
        Directory.Delete(root, recursive: true);
    }

    [WindowTheory]
    [InlineData("Automatic", "off")] // a software renderer: the automatic choice leaves multisampling off
    [InlineData("Off", "off")]
    [InlineData("On", "on, 4 samples")]
    public void The_window_multisamples_as_the_setting_chose(string setting, string expected)
    {
        string data = Path.Combine(Path.GetTempPath(), $"sandbrush-aa-{Guid.NewGuid():N}");
        Directory.CreateDirectory(Path.Combine(data, "Data"));
        // The settings file must exist before the game starts. With two dollar signs only doubled
        // braces are filled in, so the JSON's single braces stay literal.
        File.WriteAllText(Path.Combine(data, "Data", "settings.json"), $$"""{ "antiAliasing": "{{setting}}" }""");

        GameProcess run = GameProcess.Start(["--frames", "3", "--data-dir", data]);

        // The log reads the window's samples back from the driver, not the setting.
        Assert.Contains($"anti-aliasing {expected} ({setting}).", run.Log);
        Directory.Delete(data, recursive: true);
    }
}
