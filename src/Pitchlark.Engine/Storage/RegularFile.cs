using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Pitchlark.Engine.Storage;

/// <summary>
/// Opens a file for reading only when it is a regular file. A FIFO, a device or a socket under a file's
/// name (a preferences file, the device identifier, a stored picture path) would block the open or the
/// read for good and hang the game, so anything but a regular file is refused as unreadable.
/// </summary>
public static class RegularFile
{
    // Linux's open(2) flags and statx(2) layout (in the machine's byte order), the same on the architectures .NET runs on there.
    private const int ReadOnly = 0;
    private const int NonBlocking = 0x800;
    private const int CloseOnExec = 0x80000;
    private const int EmptyPath = 0x1000;
    private const uint TypeField = 0x1;
    private const int StatxSize = 256;
    private const int ModeOffset = 28;
    private const int FileTypeMask = 0xF000;
    private const int RegularType = 0x8000;

    private const int NoSuchEntry = 2;
    private const int AccessDenied = 13;
    private const int NotPermitted = 1;
    private const int NotADirectory = 20;

    /// <summary>Opens the file for reading, shared with other readers.</summary>
    /// <exception cref="FileNotFoundException">No file at the path.</exception>
    /// <exception cref="DirectoryNotFoundException">A folder of the path is missing.</exception>
    /// <exception cref="UnauthorizedAccessException">The file may not be read.</exception>
    /// <exception cref="IOException">It is not a regular file, or it could not be opened.</exception>
    public static FileStream OpenRead(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (OperatingSystem.IsLinux())
        {
            try
            {
                return OpenChecked(path);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                // A C library without these calls (not glibc, or one older than 2.28): opened as usual.
            }
        }

        // Elsewhere a folder of the player's own holds no such special files under ordinary names.
        return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
    }

    /// <summary>The whole text of a regular file, read as UTF-8.</summary>
    public static string ReadAllText(string path)
    {
        using var reader = new StreamReader(OpenRead(path));
        return reader.ReadToEnd();
    }

    private static FileStream OpenChecked(string path)
    {
        // Opened without blocking, so a FIFO with no writer cannot stall the open; its type is then read
        // from the open file itself, so nothing can be swapped in between the check and the read.
        var descriptor = Open(path, ReadOnly | NonBlocking | CloseOnExec);
        if (descriptor < 0)
        {
            throw OpenFailure(path, Marshal.GetLastPInvokeError());
        }

        var handle = new SafeFileHandle(descriptor, ownsHandle: true);
        try
        {
            var status = new byte[StatxSize];
            if (Statx(descriptor, "", EmptyPath, TypeField, status) != 0)
            {
                throw new IOException($"'{path}' could not be examined ({Marshal.GetLastPInvokeErrorMessage()})");
            }

            if ((MemoryMarshal.Read<ushort>(status.AsSpan(ModeOffset)) & FileTypeMask) != RegularType)
            {
                throw new IOException($"'{path}' is not a regular file");
            }

            return new FileStream(handle, FileAccess.Read);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    private static Exception OpenFailure(string path, int error) => error switch
    {
        NoSuchEntry => new FileNotFoundException($"Could not find file '{path}'", path),
        NotADirectory => new DirectoryNotFoundException($"A folder of '{path}' is missing"),
        AccessDenied or NotPermitted => new UnauthorizedAccessException($"Access to '{path}' is denied"),
        _ => new IOException($"'{path}' could not be opened ({Marshal.GetPInvokeErrorMessage(error)})"),
    };

    [DllImport("libc.so.6", EntryPoint = "open", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc.so.6", EntryPoint = "statx", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int Statx(int directory, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] status);
}
