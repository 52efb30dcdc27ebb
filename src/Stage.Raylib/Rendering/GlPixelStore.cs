using Stage.Platform;
using Stage.Raylib.Platform;

namespace Stage.Raylib.Rendering;

/// <summary>
/// Sets OpenGL's unpack alignment to 1 byte. Rows of a one-channel sub-rectangle are rarely a multiple of four
/// bytes, and with the default alignment of 4 the driver would read them skewed. raylib does not expose the call,
/// so it is taken from the system's OpenGL library.
/// </summary>
internal static unsafe class GlPixelStore
{
    private const int UnpackAlignment = 0x0CF5;
    private static delegate* unmanaged<int, int, void> _pixelStorei;
    private static bool _resolved;

    public static void UseByteAlignment()
    {
        if (!_resolved)
            Resolve();
        if (_pixelStorei != null)
            _pixelStorei(UnpackAlignment, 1);
    }

    private static void Resolve()
    {
        _resolved = true;
        if (GlLibrary.TryGetExport("glPixelStorei") is { } function)
        {
            _pixelStorei = (delegate* unmanaged<int, int, void>)function;
            return;
        }

        Log.Warning("Renderer:: glPixelStorei not found; one-channel partial uploads rely on the driver's alignment.");
    }
}
