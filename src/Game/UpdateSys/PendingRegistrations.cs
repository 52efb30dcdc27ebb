using Stage.Platform;
using Stage.SceneGraph;

namespace UpdateSys;

/// <summary>
/// The buffered registration shared by the update and tick systems: starts and stops go to two buffers and
/// reach the registered set only at the beginning of a pass, so no start or stop changes a set while it is walked.
/// </summary>
internal static class PendingRegistrations
{
    public static void Start<T>(T item, UpdatableSet<T> insertBuffer, UpdatableSet<T> removeBuffer) where T : class
    {
        ArgumentNullException.ThrowIfNull(item);
        insertBuffer.Add(item);
        removeBuffer.Remove(item);
    }

    public static void Stop<T>(T item, UpdatableSet<T> insertBuffer, UpdatableSet<T> removeBuffer) where T : class
    {
        ArgumentNullException.ThrowIfNull(item);
        removeBuffer.Add(item);
        insertBuffer.Remove(item);
    }

    /// <summary>
    /// Applies the removals, then the insertions, and empties both buffers. Components destroyed since they
    /// were started are not inserted: nothing may keep calling, or holding, a destroyed component.
    /// </summary>
    public static void Apply<T>(UpdatableSet<T> registered, UpdatableSet<T> insertBuffer, UpdatableSet<T> removeBuffer)
        where T : class
    {
        for (int place = 0; place < removeBuffer.PlaceCount; place++)
        {
            if (removeBuffer.At(place) is { } removed)
                registered.Remove(removed);
        }

        removeBuffer.Clear();
        for (int place = 0; place < insertBuffer.PlaceCount; place++)
        {
            if (insertBuffer.At(place) is { } inserted && !IsDestroyedComponent(inserted))
                registered.Add(inserted);
        }

        insertBuffer.Clear();
    }

    public static bool IsHeld<T>(T item, UpdatableSet<T> registered, UpdatableSet<T> insertBuffer, UpdatableSet<T> removeBuffer)
        where T : class =>
        registered.Contains(item) || insertBuffer.Contains(item) || removeBuffer.Contains(item);

    /// <summary>
    /// True for a component whose destruction has completed; a pass drops such an entry from its set
    /// instead of calling it.
    /// </summary>
    public static bool IsDestroyedComponent(object item) => item is Component { IsDestroyed: true };

    /// <summary>The error line of an updatable's exception: the pass's prefix, the message and the stack trace.</summary>
    public static void LogUnhandled(string prefix, Exception exception) =>
        Log.Error(prefix + exception.Message + " Stack: " + exception.StackTrace);
}
