using Stage.Content;
using Stage.Loop;
using Stage.Platform;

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
        using var host = new HeadlessHost(engine);
        using var quitSignals = new QuitSignals(engine);
        try
        {
            ContentLibrary content = ContentLibrary.Open(typeof(UpdateSys.UpdateSystem).Assembly);
            host.Start(scene => content.LoadScene(scene, options.Scene));
        }
        catch (ContentException ex)
        {
            // Broken content is the author's to fix: say what and where, and refuse to run half a scene.
            Console.Error.WriteLine(ex.Message);
            return 2;
        }

        host.RunFrames(options.Frames ?? int.MaxValue);
        host.Quit();
        Log.Info($"Ran {engine.Time.FrameCount} frames.");
        return 0;
    }
}
