/*
 * Exercises PlayerSettingsFile against real files in the temporary directory: saving, loading, and
 * what a load gives when the file is missing, unreadable or partly wrong. The rule throughout is
 * that Load returns usable settings instead of throwing, and that a problem is reported in a
 * single warning. Log.Capture is opened before the load in each test, since the number of warnings
 * is part of the result.
 */
using Shell;
using Stage.Input;
using Stage.Platform;

namespace Game.Tests.Shell;

public class PlayerSettingsFileTests
{
    [Fact]
    public void Settings_round_trip_through_the_file()
    {
        string path = NewPath();
        var settings = new PlayerSettings
        {
            MasterVolume = 0.3f,
            MusicVolume = 0f,
            EffectsVolume = 0.7f,
            Fullscreen = true,
            FrameCap = 0,
            VSync = false,
            AntiAliasing = AntiAliasingMode.Off,
            RenderScale = RenderScaleMode.Half,
            ColorAssist = true,
            ReducedMotion = true,
            Window = new WindowPlacement(-20, 40, 500, 900),
        };
        settings.Bindings.Set(InputAction.Spray, 0, Key.J);
        // Null empties the second slot of MoveUp, so after the reload W must be its only key.
        settings.Bindings.Set(InputAction.MoveUp, 1, null);

        using var log = Log.Capture();
        Assert.True(PlayerSettingsFile.Save(settings, path));
        PlayerSettings read = PlayerSettingsFile.Load(path);

        // Comparing the written bytes covers whatever ToBytes writes, but a value it left out
        // would match on both sides. The checks on single values below close that gap for the ones
        // they name.
        Assert.Equal(PlayerSettingsFile.ToBytes(settings), PlayerSettingsFile.ToBytes(read));
        Assert.Equal([Key.J], read.Bindings.KeysOf(InputAction.Spray).ToArray());
        Assert.Equal([Key.W], read.Bindings.KeysOf(InputAction.MoveUp).ToArray());
        Assert.Equal(new WindowPlacement(-20, 40, 500, 900), read.Window);
        Assert.Equal(RenderScaleMode.Half, read.RenderScale);
        Assert.Empty(log.Warnings);
        Assert.False(File.Exists(path + ".tmp"));
    }

    /// <summary>
    /// The last case is well-formed JSON, an object holding only spaces. At MaxReadLength + 2
    /// characters it is refused for its length alone.
    /// </summary>
    public static TheoryData<string, string> BrokenFiles => new()
    {
        { "not JSON", "{ \"masterVolume\": 0.2, " },
        { "empty", "" },
        { "an array", "[1, 2]" },
        { "longer than any settings file", "{" + new string(' ', PlayerSettingsFile.MaxReadLength) + "}" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_file_gives_the_defaults_one_warning_naming_it_and_is_kept_aside(string what, string content)
    {
        string path = NewPath();
        File.WriteAllText(path, content);
        using var log = Log.Capture();

        PlayerSettings read = PlayerSettingsFile.Load(path);

        Assert.Equal(PlayerSettingsFile.ToBytes(new PlayerSettings()), PlayerSettingsFile.ToBytes(read));
        string warning = Assert.Single(log.Warnings);
        Assert.Contains(path, warning);
        // The player's text survives unchanged under the suffixed name, while the original path is
        // freed for a new file.
        Assert.Equal(content, File.ReadAllText(path + PlayerSettingsFile.BrokenSuffix));
        Assert.False(File.Exists(path), what);
    }

    [Fact]
    public async Task A_fifo_in_place_of_the_file_gives_the_defaults_and_one_warning_without_blocking()
    {
        if (OperatingSystem.IsWindows())
            return; // no FIFOs
        string path = NewPath();
        // Start hands the path over as a separate argument, so no shell quoting applies; the exit
        // code proves the FIFO exists before the load is tried.
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path]))
        {
            mkfifo.WaitForExit();
            Assert.Equal(0, mkfifo.ExitCode);
        }

        using var log = Log.Capture();

        // Opening a FIFO to read waits for a writer; a hang fails here instead of stalling the suite.
        PlayerSettings read = await Task.Run(() => PlayerSettingsFile.Load(path)).WaitAsync(TimeSpan.FromSeconds(20));

        Assert.Equal(PlayerSettingsFile.ToBytes(new PlayerSettings()), PlayerSettingsFile.ToBytes(read));
        Assert.Contains(path, Assert.Single(log.Warnings));
    }

    [Fact]
    public void A_missing_file_gives_the_defaults_silently()
    {
        using var log = Log.Capture();
        PlayerSettings read = PlayerSettingsFile.Load(NewPath());
        Assert.Equal(1f, read.MasterVolume);
        Assert.Equal(PlayerSettings.DefaultFrameCap, read.FrameCap);
        // Lines is checked rather than Warnings: a first start without a file must not log
        // anything at all.
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// Faults are handled value by value. "loud" and "Sometimes" fall back to their defaults, 4 is
    /// clamped to 1, and the unknown key and action are dropped, while colorAssist and the Pause
    /// key are still taken.
    /// </summary>
    [Fact]
    public void Bad_values_are_named_in_one_warning_and_the_rest_is_kept()
    {
        string path = NewPath();
        File.WriteAllText(path, """
            { "masterVolume": "loud", "musicVolume": 4, "colorAssist": true, "antiAliasing": "Sometimes",
              "keys": { "Spray": ["Hyperspace"], "Jump": ["J"], "Pause": ["Q"] }, "futureField": 1 }
            """);
        using var log = Log.Capture();

        PlayerSettings read = PlayerSettingsFile.Load(path);

        Assert.Equal(1f, read.MasterVolume);
        Assert.Equal(1f, read.MusicVolume); // clamped into 0..1
        Assert.True(read.ColorAssist);
        Assert.Equal(AntiAliasingMode.Automatic, read.AntiAliasing);
        Assert.Equal([Key.Q], read.Bindings.KeysOf(InputAction.Pause).ToArray());
        string warning = Assert.Single(log.Warnings);
        foreach (string named in new[] { "masterVolume", "antiAliasing", "Hyperspace", "Jump" })
            Assert.Contains(named, warning);
        // A file that parses stays in place, unlike a broken one, which is moved aside.
        Assert.True(File.Exists(path));
    }

    /// <summary>
    /// Creates a directory of its own for each call but not the file, so tests cannot meet each
    /// other's files and the bare path serves as the missing-file case.
    /// </summary>
    private static string NewPath()
    {
        string dir = Path.Combine(Path.GetTempPath(), "sandbrush-settings-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return Path.Combine(dir, PlayerSettingsFile.FileName);
    }
}
