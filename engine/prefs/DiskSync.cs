using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// Flushes a folder's entries (a rename) to disk on Unix; elsewhere the rename is left to the system. On Linux
/// it also writes a whole file through its descriptor: the store writes often, and a managed file handle is an
/// object made for every write.
/// </summary>
internal static unsafe partial class DiskSync
{
    // Linux's values, the same on x64 and arm64.
    private const int OWronly = 0x1, OCreat = 0x40, OCloexec = 0x80000;
    private const int LockEx = 2, LockNb = 4;
    private const int EIntr = 4, EAgain = 11, EPerm = 1, EAcces = 13, ERofs = 30;
    private const int CreateMode = 0x1B6; // 0666, less the process's umask, as the runtime creates files

    public static void SyncFolder(string folder)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        try
        {
            int fd = Open(folder, 0 /* O_RDONLY */);
            if (fd < 0) return;
            // Best effort: the file itself is already synced; a folder that cannot be synced only delays the rename.
            _ = Fsync(fd);
            _ = Close(fd);
        }
        catch (DllNotFoundException) { }
        catch (EntryPointNotFoundException) { }
    }

    /// <summary>Whether <see cref="WriteFile"/> can be used here.</summary>
    public static bool WritesFiles => OperatingSystem.IsLinux() && Environment.Is64BitProcess;

    /// <summary>
    /// Replaces the file's content with <paramref name="data"/> and flushes it to disk, as a handle opened with
    /// FileMode.Create and FileShare.None would: another writer holding the file makes this fail, and the
    /// file is cut only once the lock is held.
    /// </summary>
    /// <param name="path">The path, as NUL-terminated UTF-8.</param>
    /// <param name="shown">The path as the error message gives it.</param>
    /// <param name="data">The whole content.</param>
    public static void WriteFile(byte[] path, string shown, ReadOnlySpan<byte> data)
    {
        int fd;
        fixed (byte* p = path)
        {
            do fd = OpenCreate(p, OWronly | OCreat | OCloexec, CreateMode);
            while (fd < 0 && Marshal.GetLastPInvokeError() == EIntr);
        }
        if (fd < 0) throw Failure(shown);
        try
        {
            int locked;
            do locked = Flock(fd, LockEx | LockNb);
            while (locked != 0 && Marshal.GetLastPInvokeError() == EIntr);
            if (locked != 0)
            {
                if (Marshal.GetLastPInvokeError() == EAgain)
                    throw new IOException($"The process cannot access the file '{shown}' because it is being used by another process.");
                throw Failure(shown);
            }
            if (Ftruncate(fd, 0) != 0) throw Failure(shown);
            fixed (byte* start = data)
            {
                for (int done = 0; done < data.Length;)
                {
                    nint n = Write(fd, start + done, data.Length - done);
                    if (n < 0 && Marshal.GetLastPInvokeError() == EIntr) continue;
                    if (n <= 0) throw Failure(shown);
                    done += (int)n;
                }
            }
            if (Fsync(fd) != 0) throw Failure(shown);
        }
        finally
        {
            _ = Close(fd);
        }
    }

    // The errno of the last call, as the exceptions the runtime's own file calls throw.
    private static Exception Failure(string path)
    {
        int errno = Marshal.GetLastPInvokeError();
        var message = $"{Marshal.GetPInvokeErrorMessage(errno)} : '{path}'";
        return errno is EAcces or EPerm or ERofs ? new UnauthorizedAccessException(message) : new IOException(message, errno);
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true)]
    private static partial int OpenCreate(byte* path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int Flock(int fd, int operation);

    [LibraryImport("libc", EntryPoint = "ftruncate", SetLastError = true)]
    private static partial int Ftruncate(int fd, long length);

    [LibraryImport("libc", EntryPoint = "write", SetLastError = true)]
    private static partial nint Write(int fd, byte* buffer, nint count);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
