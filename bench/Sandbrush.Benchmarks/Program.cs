using BenchmarkDotNet.Running;

namespace Sandbrush.Benchmarks;

public static class Program
{
    /// <summary>
    /// Runs the benchmarks chosen on the command line, e.g.
    /// <c>dotnet run -c Release --project bench/Sandbrush.Benchmarks -- --filter '*UpdateSystem*'</c>.
    /// </summary>
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
