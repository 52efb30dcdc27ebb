/*
 * Holds one element of the authored entry list in BenchComponent.
 */
namespace Sandbrush.Benchmarks.Content;

public sealed class BenchEntry
{
    public int Amount;
    public string Label = "";
}
