using Stage.Content;
using Stage.Loop;
using Stage.Platform;
using Stage.Raylib;
using Stage.SceneGraph;

namespace GameApp;

public static class Program
{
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
        // Rehearses the physics and compiles the game, the engine layer and the physics in the background while
        // the first scene loads, so no first use in play waits for the just-in-time compiler.
        CodeWarmUp.Start([Stage.Physics.PhysicsRehearsal.Run],
            typeof(UpdateSys.UpdateSystem).Assembly, typeof(Engine).Assembly, typeof(Jitter2.World).Assembly, typeof(WindowHost).Assembly);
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
    }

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
        if (bots.Count == 0 && Autoplay.MenuAutoplay.AddTo(scene) is { } menuBot)
            bots.Add(menuBot);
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
        using var host = new WindowHost(engine, new WindowOptions
        {
            Frames = options.Frames,
            ScreenshotPath = options.ScreenshotPath is null ? null : Path.GetFullPath(options.ScreenshotPath),
            TargetFps = options.Fps,
            ContentPath = ContentFolder.Find(),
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
