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
        host.Start(_ => { });
        host.RunFrames(options.Frames ?? int.MaxValue);
        host.Quit();
        Log.Info($"Ran {engine.Time.FrameCount} frames.");
        return 0;
    }
}
