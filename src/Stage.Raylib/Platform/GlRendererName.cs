using System.Runtime.InteropServices;

namespace Stage.Raylib.Platform;

/// <summary>
/// The OpenGL driver's renderer string (GL_RENDERER) of the current context, read straight from the system's
/// OpenGL library, since raylib does not pass it on. Empty where the library or the call is unavailable.
/// </summary>
internal static unsafe class GlRendererName
{
    private const uint GlRenderer = 0x1F01;

    public static string Read()
    {
        try
        {
            if (!NativeLibrary.TryLoad(LibraryName(), out IntPtr library) ||
                !NativeLibrary.TryGetExport(library, "glGetString", out IntPtr export))
                return "";
            var glGetString = (delegate* unmanaged<uint, byte*>)export;
            byte* name = glGetString(GlRenderer);
            return name is null ? "" : Marshal.PtrToStringUTF8((IntPtr)name) ?? "";
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return "";
        }
    }

    private static string LibraryName() =>
        OperatingSystem.IsWindows() ? "opengl32.dll"
        : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
        : "libGL.so.1";
}
