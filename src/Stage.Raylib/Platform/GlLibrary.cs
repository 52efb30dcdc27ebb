using System.Runtime.InteropServices;

namespace Stage.Raylib.Platform;

/// <summary>The system's OpenGL library, for the few calls raylib does not expose.</summary>
internal static class GlLibrary
{
    private static readonly string[] Names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
        : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
        : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];

    /// <summary>The address of the OpenGL function <paramref name="name"/> in the first of the library's names that has it; null where none does.</summary>
    public static IntPtr? TryGetExport(string name)
    {
        foreach (string library in Names)
        {
            try
            {
                if (NativeLibrary.TryLoad(library, out IntPtr handle) && NativeLibrary.TryGetExport(handle, name, out IntPtr export))
                    return export;
            }
            catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
            {
                // not this one; try the next name
            }
        }

        return null;
    }
}
