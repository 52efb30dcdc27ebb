using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Data.SaveFormat;

/// <summary>
/// Reads small files that must be plain files. A FIFO, a device or a folder in their place is refused
/// without blocking: on POSIX systems the file is opened non-blocking and its type is checked on the open
/// descriptor, so the check and the read see the same file.
/// </summary>
internal static class RegularFile
{
    private const int FileTypeMask = 0xF000;
    private const int FifoType = 0x1000;
    private const int CharacterDeviceType = 0x2000;
    private const int DirectoryType = 0x4000;
    private const int BlockDeviceType = 0x6000;
    private const int RegularType = 0x8000;
    private const int SocketType = 0xC000;

    // The runtime's own status record starts with two int32 fields (flags, mode) and is well under 256 bytes.
    private const int StatusBufferLength = 256;
    private const int StatusModeOffset = 4;

    private const int ErrorNotPermitted = 1;
    private const int ErrorNoEntry = 2;
    private const int ErrorAccessDenied = 13;
    private const int ErrorNotAFolder = 20;

    /// <summary>
    /// Reads <paramref name="path"/> into <paramref name="buffer"/> from the start until the file ends or the
    /// buffer is full; returns the number of bytes read.
    /// </summary>
    /// <exception cref="FileNotFoundException">There is no file at <paramref name="path"/>.</exception>
    /// <exception cref="NotARegularFileException">The path names something other than a plain file.</exception>
    /// <exception cref="IOException">The file could not be opened or read.</exception>
    /// <exception cref="UnauthorizedAccessException">The file may not be read.</exception>
    public static int Read(string path, Span<byte> buffer)
    {
        using SafeFileHandle handle = OperatingSystem.IsWindows() ? OpenPlainly(path) : OpenNonBlocking(path);
        int length = 0;
        int read;
        while (length < buffer.Length && (read = RandomAccess.Read(handle, buffer[length..], length)) > 0)
            length += read;
        return length;
    }

    /// <summary>Where a FIFO cannot block an open (Windows), or the C library is out of reach.</summary>
    private static SafeFileHandle OpenPlainly(string path)
    {
        if (Directory.Exists(path))
            throw new NotARegularFileException(path, "a folder");
        return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
    }

    private static SafeFileHandle OpenNonBlocking(string path)
    {
        int flags = OperatingSystem.IsMacOS() ? 0x0004 | 0x1000000 : 0x800 | 0x80000; // O_NONBLOCK | O_CLOEXEC
        int descriptor;
        try
        {
            descriptor = Open(path, flags);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return OpenPlainly(path);
        }

        if (descriptor < 0)
            throw OpenError(path, Marshal.GetLastPInvokeError());
        var handle = new SafeFileHandle(descriptor, ownsHandle: true);
        try
        {
            string? kind = NonRegularKind(descriptor, path);
            if (kind is not null)
                throw new NotARegularFileException(path, kind);
            return handle;
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    private static string? NonRegularKind(int descriptor, string path)
    {
        var status = new byte[StatusBufferLength];
        if (FileStatus(descriptor, status) != 0)
            throw new IOException($"{path}: could not read the file's type ({Marshal.GetLastPInvokeErrorMessage()})");
        return (BitConverter.ToInt32(status, StatusModeOffset) & FileTypeMask) switch
        {
            RegularType => null,
            FifoType => "a FIFO",
            CharacterDeviceType or BlockDeviceType => "a device",
            DirectoryType => "a folder",
            SocketType => "a socket",
            _ => "a special file",
        };
    }

    private static Exception OpenError(string path, int errorNumber)
    {
        string reason = Marshal.GetPInvokeErrorMessage(errorNumber);
        return errorNumber switch
        {
            // A file standing where a folder of the path should be means there is no save either.
            ErrorNoEntry or ErrorNotAFolder => new FileNotFoundException($"{path}: {reason}", path),
            ErrorNotPermitted or ErrorAccessDenied => new UnauthorizedAccessException($"{path}: {reason}"),
            _ => new IOException($"{path}: {reason}"),
        };
    }

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_FStat", SetLastError = true)]
    private static extern int FileStatus(nint descriptor, byte[] status);
}
