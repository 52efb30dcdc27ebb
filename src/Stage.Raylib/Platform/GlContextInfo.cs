using System.Runtime.InteropServices;

namespace Stage.Raylib.Platform;

/// <summary>
/// What raylib does not pass on about the current OpenGL context, read straight from the system's OpenGL
/// library: the driver's renderer string and the window's samples per pixel.
/// </summary>
internal static unsafe class GlContextInfo
{
    private const uint GlRenderer = 0x1F01;
    private const uint GlSamples = 0x80A9;

    /// <summary>GL_RENDERER; empty where the library or the call is unavailable.</summary>
    public static string RendererName()
    {
        if (GlLibrary.TryGetExport("glGetString") is not { } export)
            return "";
        byte* name = ((delegate* unmanaged<uint, byte*>)export)(GlRenderer);
        return name is null ? "" : Marshal.PtrToStringUTF8((IntPtr)name) ?? "";
    }

    /// <summary>Samples per pixel of the bound framebuffer: 0 without multisampling, and where the call is unavailable.</summary>
    public static int SampleCount()
    {
        if (GlLibrary.TryGetExport("glGetIntegerv") is not { } export)
            return 0;
        int samples = 0;
        ((delegate* unmanaged<uint, int*, void>)export)(GlSamples, &samples);
        return samples;
    }
}
