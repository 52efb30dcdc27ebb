namespace Game.Tests;

/// <summary>
/// The bytes the calling thread allocates over the quietest of a few runs of the same steady stretch. A cost
/// of the code under test shows in every run; the runtime's own one-off work while it moves code up a
/// compilation tier (a few kilobytes at a random moment of a test's first seconds, never with tiering off)
/// lands in one at most, so it no longer fails a test about steady frames.
/// </summary>
internal static class QuietestAllocation
{
    public static long Of(Action stretch, int runs = 3)
    {
        long quietest = long.MaxValue;
        for (int run = 0; run < runs && quietest != 0; run++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            stretch();
            quietest = Math.Min(quietest, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        return quietest;
    }
}
