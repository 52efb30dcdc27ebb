using BenchmarkDotNet.Running;

namespace Sandbrush.Benchmarks;

public static class Program
{
    /// <summary>
    /// Runs the benchmarks chosen on the command line, e.g.
    /// <c>dotnet run -c Release --project bench/Sandbrush.Benchmarks -- --filter '*UpdateSystem*'</c>;
    /// <c>-- --frame-report [N]</c> prints the main scene's per-frame figures instead (medians over N processes).
    /// </summary>
    public static int Main(string[] args)
    {
        if (args.Contains("--frame-report"))
            return MainScene.FrameReport.Run(args);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
