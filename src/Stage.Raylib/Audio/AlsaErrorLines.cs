using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Stage.Raylib.Audio;

/// <summary>
/// ALSA prints a line of its own to standard error for every device it fails to open while the audio device
/// is looked for (dozens on a machine without a sound card); the game says it in one warning instead. Where
/// there is no ALSA (another system, no library) this does nothing.
/// </summary>
internal static unsafe class AlsaErrorLines
{
    /// <summary>Runs <paramref name="probe"/> with ALSA's error lines dropped, then gives ALSA its own printing back.</summary>
    public static void SilenceDuring(Action probe)
    {
        bool silenced = SetHandler(&Ignore);
        try
        {
            probe();
        }
        finally
        {
            if (silenced)
                SetHandler(null);
        }
    }

    private static bool SetHandler(delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void> handler)
    {
        if (!OperatingSystem.IsLinux())
            return false;
        try
        {
            // A null handler is ALSA's default, which prints.
            return SetErrorHandler(handler) == 0;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>ALSA's handler takes a printf format and its arguments; the arguments after the format are never read here.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(byte* file, int line, byte* function, int error, byte* format)
    {
    }

    [DllImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static extern int SetErrorHandler(delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void> handler);
}
