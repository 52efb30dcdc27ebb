using Stage.Content;
using Stage.Loop;
using Stage.Platform;
using Stage.Raylib;
using Stage.SceneGraph;

namespace GameApp;

public static class Program
{
    /// <summary>The folder under the data folder that holds the run logs and crash reports.</summary>
    public const string LogFolderName = "Logs";

    public static int Main(string[] args)
    {
        CommandLine options;
        try
        {
            options = CommandLine.Parse(args);
        }
        catch (FormatException ex)
        {
            Console.Error.WriteLine(ex.Message);
            Console.Error.WriteLine(CommandLine.Usage);
            return 64;
        }

        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }

        var engine = new Engine(new EngineOptions
        {
            Seed = options.Seed ?? Environment.TickCount,
            DataPath = options.DataDir is null ? null : Path.GetFullPath(options.DataDir),
        });
        engine.StartupHooks.AddFromAssembly(typeof(UpdateSys.UpdateSystem).Assembly);
        string logFolder = Path.Combine(engine.Application.PersistentDataPath, LogFolderName);
        using RunLog runLog = RunLog.Start(logFolder, Console.Error, DateTime.Now);
        Log.SetOutput(runLog);
        UnhandledExceptionEventHandler crashed = (_, e) => ReportCrash((Exception)e.ExceptionObject, runLog, logFolder);
        AppDomain.CurrentDomain.UnhandledException += crashed;
        using var quitSignals = new QuitSignals(engine);
        try
        {
            Action<Scene> loadFirstScene = FirstScene(options);
            return options.Headless ? RunHeadless(engine, options, loadFirstScene) : RunWindowed(engine, options, loadFirstScene);
        }
        catch (ContentException ex)
        {
            // Broken content is the author's to fix: say what and where, and refuse to run half a scene.
            Console.Error.WriteLine(ex.Message);
            return 2;
        }
        catch (Exception ex)
        {
            ReportCrash(ex, runLog, logFolder);
            return 70;
        }
        finally
        {
            AppDomain.CurrentDomain.UnhandledException -= crashed;
            Log.SetOutput(Console.Error);
        }
    }

    private static void ReportCrash(Exception exception, RunLog runLog, string logFolder)
    {
        Log.Error($"Unhandled {exception.GetType().Name}: {exception.Message}");
        string? report = CrashReport.Write(logFolder, exception, runLog.RecentLines(), DateTime.Now);
        Console.Error.WriteLine(report is null
            ? $"Sandbrush stopped because of an error: {exception}"
            : $"Sandbrush stopped because of an error. The crash report is {report}");
    }

#if DEBUG
    private const bool IsDebugBuild = true;
#else
    private const bool IsDebugBuild = false;
#endif

    /// <summary>Loads the scene document the options name and, on <c>--autoplay</c>, starts everything in it that plays by itself.</summary>
    /// <exception cref="ContentException">The content folder is missing, or (when the returned loader runs) the scene is broken.</exception>
    public static Action<Scene> FirstScene(CommandLine options)
    {
        ContentLibrary content = ContentAssemblies.OpenLibrary();
        return scene =>
        {
            content.LoadScene(scene, options.Scene);
            if (options.Autoplay)
                StartAutoplay(scene, options.Scene);
        };
    }

    private static void StartAutoplay(Scene scene, string sceneName)
    {
        List<IAutoplay> bots = scene.FindObjectsOfType<IAutoplay>(includeInactive: true);
        if (bots.Count == 0)
            Log.Warning($"--autoplay: nothing in scene '{sceneName}' plays by itself yet.");
        foreach (IAutoplay bot in bots)
            bot.StartAutoplay();
    }

    private static int RunHeadless(Engine engine, CommandLine options, Action<Scene> loadFirstScene)
    {
        using var host = new HeadlessHost(engine);
        host.Start(loadFirstScene);
        host.RunFrames(options.Frames ?? int.MaxValue);
        host.Quit();
        Log.Info($"Ran {engine.Time.FrameCount} frames.");
        return 0;
    }

    private static int RunWindowed(Engine engine, CommandLine options, Action<Scene> loadFirstScene)
    {
        // The window opens as the player's settings say, so they are read before it.
        Shell.PlayerSettings settings = Shell.PlayerSettingsStore.Preload(engine.Application.PersistentDataPath);
        Shell.PlayerSettingsStore.FrameCapOverride = options.Fps;
        using var host = new WindowHost(engine, new WindowOptions
        {
            Frames = options.Frames,
            ScreenshotPath = options.ScreenshotPath is null ? null : Path.GetFullPath(options.ScreenshotPath),
            TargetFps = options.Fps ?? settings.FrameCap,
            Placement = settings.Window.HasSize ? settings.Window : null,
            Fullscreen = settings.Fullscreen,
            AntiAliasing = settings.AntiAliasing,
            ContentPath = ContentFolder.Find(),
            DebugMenu = options.Debug || IsDebugBuild,
        });
        try
        {
            host.Start(loadFirstScene);
        }
        catch (WindowUnavailableException ex)
        {
            Console.Error.WriteLine(ex.Message);
            return 69;
        }

        int frames = host.Run();
        var (median, p99, bytes, counted) = host.Stats.SteadyState();
        Log.Info(FormattableString.Invariant(
            $"Ran {frames} frames; frame time median {median:0.00} ms, 99th percentile {p99:0.00} ms, {bytes:0} bytes allocated per frame (over {counted} frames after warm-up)."));
        return 0;
    }
}
