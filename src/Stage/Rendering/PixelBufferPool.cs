namespace Stage.Rendering;

/// <summary>
/// Keeps the pixel arrays of unloaded mask textures for the next masks of the same size, so a level's masks are
/// decoded into memory that is already there instead of a fresh large-object allocation (which the runtime
/// clears and the system maps in page by page) each level. Holds at most <see cref="Capacity"/> arrays.
/// </summary>
internal static class PixelBufferPool
{
    public const int Capacity = 8;

    private static readonly List<byte[]> Free = [];

    /// <summary>An array of exactly <paramref name="length"/> bytes; a kept one holds the old pixels, to be overwritten.</summary>
    public static byte[] Rent(int length)
    {
        lock (Free)
        {
            int at = Free.FindIndex(array => array.Length == length);
            if (at >= 0)
            {
                byte[] array = Free[at];
                Free.RemoveAt(at);
                return array;
            }
        }

        return GC.AllocateUninitializedArray<byte>(length);
    }

    /// <summary>Takes back an array nothing reads any more; the oldest kept one makes room when the pool is full.</summary>
    public static void Return(byte[] array)
    {
        lock (Free)
        {
            if (Free.Count == Capacity)
                Free.RemoveAt(0);
            Free.Add(array);
        }
    }
}
