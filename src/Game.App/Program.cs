using Stage.Content;
using Stage.Input;
using Stage.Loop;
using Stage.Platform;
using Stage.Raylib;
using Stage.Raylib.Platform;
using Stage.SceneGraph;

namespace GameApp;

public static class Program
{
    /// <summary>The folder under the data folder that holds the run logs and crash reports.</summary>
    public const string LogFolderName = "Logs";

    public static int Main(string[] args)
    {
        ForgivingWriter.GuardStandardStreams();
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

        if (options.Version)
        {
            Console.WriteLine($"sandbrush {AppVersion.Text}");
            return 0;
        }

        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }

        try
        {
            return Run(options);
        }
        catch (Exception ex) when (ex is DataFolderException or RecordFileException)
        {
            Console.Error.WriteLine(ex.Message);
            return 64;
        }
        catch (Exception ex) when (ex is ContentException or InputTapeFormatException)
        {
            // Broken content or a broken replay is the author's to fix: say what and where, and refuse to run
            // half a scene.
            Console.Error.WriteLine(ex.Message);
            return 2;
        }
    }

    /// <exception cref="DataFolderException">The data folder given cannot be used.</exception>
    /// <exception cref="RecordFileException">The --record file cannot be written.</exception>
    /// <exception cref="InputTapeFormatException">The replay file is broken.</exception>
    /// <exception cref="ContentException">The content is broken.</exception>
    private static int Run(CommandLine options)
    {
        using ReplaySession replay = ReplaySession.Prepare(options, DataFolder.Resolve(options.DataDir));
        options = options with { Scene = replay.Scene, Autoplay = options.Autoplay && options.ReplayPath is null };
        var engine = new Engine(new EngineOptions { Seed = replay.Seed, DataPath = replay.DataPath });
        engine.StartupHooks.AddFromAssembly(typeof(UpdateSys.UpdateSystem).Assembly);
        // Rehearses the physics and compiles the game, the engine layer, the physics and (in a window) the window
        // backend in the background while the first scene loads, so no first use in play waits for the
        // just-in-time compiler.
        System.Reflection.Assembly[] warmUp = [typeof(UpdateSys.UpdateSystem).Assembly, typeof(Engine).Assembly, Stage.Physics.PhysicsRehearsal.PhysicsLibrary];
        CodeWarmUp.Start([Stage.Physics.PhysicsRehearsal.Run], options.Headless ? warmUp : [.. warmUp, typeof(WindowHost).Assembly]);
        replay.Attach(engine);
        string logFolder = Path.Combine(engine.Application.PersistentDataPath, LogFolderName);
        using RunLog runLog = RunLog.Start(logFolder, Console.Error, DateTime.Now);
        Log.SetOutput(runLog);
        UnhandledExceptionEventHandler crashed = (_, e) => ReportCrash((Exception)e.ExceptionObject, runLog, logFolder);
        AppDomain.CurrentDomain.UnhandledException += crashed;
        using var quitSignals = new QuitSignals(engine);
        try
        {
            Action<Scene> loadFirstScene = FirstScene(options);
            Action<Scene> recordThenLoad = scene =>
            {
                replay.BeforeFirstScene(engine);
                loadFirstScene(scene);
            };
            int code = options.Headless ? RunHeadless(engine, options, recordThenLoad) : RunWindowed(engine, options, recordThenLoad);
            replay.Finish();
            return code;
        }
        catch (Exception ex) when (ex is not (ContentException or InputTapeFormatException or DataFolderException))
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
        // Watching serves a level author, whose edits are in the checkout, not in the copy beside the executable.
        ContentLibrary content = ContentAssemblies.OpenLibrary(options.Watch ? Watch.LevelWatcher.AuthoredContentFolder() : null);
        return scene =>
        {
            // The save store has loaded by now; the level loader reads the level when the scene creates it.
            if (options.Level is int level)
                Data.PlayerDataSaver.CurrentLevel = level - 1;
            content.LoadScene(scene, options.Scene);
            if (options.Autoplay)
                StartAutoplay(scene, options.Scene);
            if (options.Watch)
            {
                var watch = new SceneObject("Watch");
                watch.AddComponent(new Watch.LevelWatcher { ContentFolderPath = content.RootFolder });
                scene.Add(watch);
            }
        };
    }

    private static void StartAutoplay(Scene scene, string sceneName)
    {
        List<IAutoplay> bots = scene.FindObjectsOfType<IAutoplay>(includeInactive: true);
        // The game's own scene plays through the player's input, by a bot that joins it from outside.
        if (bots.Count == 0 && scene.FindObjectOfType<Managers.LevelLoader>() is not null)
            bots.Add(scene.Add(new SceneObject("Bot")).AddComponent<Autoplay.GameBot>());
        if (bots.Count == 0)
            Log.Warning($"--autoplay: nothing in scene '{sceneName}' plays by itself yet.");
        foreach (IAutoplay bot in bots)
            bot.StartAutoplay();
    }

    private static int RunHeadless(Engine engine, CommandLine options, Action<Scene> loadFirstScene)
    {
        using var host = new HeadlessHost(engine);
        host.Start(loadFirstScene);
        int frames = options.Frames ?? int.MaxValue;
        if (options.StartupTime && frames > 0)
        {
            frames -= host.RunFrames(1);
            Console.WriteLine(StartupReport());
        }

        host.RunFrames(frames);
        host.Quit();
        Log.Info($"Ran {engine.Time.FrameCount} frames.");
        return 0;
    }

    private static string StartupReport()
    {
        TimeSpan sinceStart = StartupClock.SinceProcessStart();
        string thread = StartupClock.ThreadProcessorTime() is var (running, waiting)
            ? FormattableString.Invariant($" (main thread: {running.TotalMilliseconds:0} ms running, {waiting.TotalMilliseconds:0} ms waiting for a processor)")
            : "";
        return FormattableString.Invariant($"Start-up: {sinceStart.TotalMilliseconds:0} ms from process start to the end of the first frame{thread}.");
    }

    private static int RunWindowed(Engine engine, CommandLine options, Action<Scene> loadFirstScene)
    {
        if (DisplayProbe.Problem() is string noDisplay)
        {
            Console.Error.WriteLine(noDisplay);
            return 69;
        }

        string? screenshotPath;
        try
        {
            screenshotPath = options.ScreenshotPath is null ? null : Path.GetFullPath(options.ScreenshotPath);
        }
        catch (IOException)
        {
            Console.Error.WriteLine($"--screenshot '{options.ScreenshotPath}' is relative, but the folder the game was started in no longer exists; give an absolute path.");
            return 64;
        }

        // The window opens as the player's settings say, so they are read before it.
        Shell.PlayerSettings settings = Shell.PlayerSettingsStore.Preload(engine.Application.PersistentDataPath);
        Shell.PlayerSettingsStore.FrameCapOverride = options.Fps;
        using var host = new WindowHost(engine, new WindowOptions
        {
            Frames = options.Frames,
            ScreenshotPath = screenshotPath,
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
        var (submit, present) = host.Stats.RenderPhases();
        Log.Info(FormattableString.Invariant(
            $"Rendering: draw submission median {submit:0.00} ms, present median {present:0.00} ms; processor time {host.Stats.ProcessorMsPerFrame():0.00} ms per frame (all threads)."));
        return 0;
    }
}
