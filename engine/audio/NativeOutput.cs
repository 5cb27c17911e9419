using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Engine;

/// <summary>
/// Catches what native libraries print straight to the process's standard output and error while an action runs
/// (the sound library's device probing prints dozens of lines on a machine without a sound card), and hands it
/// over line by line. On systems without POSIX descriptors, or when they cannot be redirected, the action just runs.
/// </summary>
internal static partial class NativeOutput
{
    private const int StdOut = 1, StdErr = 2;

    public static void Capture(Action action, Action<string> line)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
        {
            action();
            return;
        }
        int[] pipe = new int[2];
        int savedOut, savedErr;
        try
        {
            if (Pipe(pipe) != 0)
            {
                action();
                return;
            }
            Console.Out.Flush();
            Console.Error.Flush();
            _ = Flush(IntPtr.Zero); // best effort: what stdio still buffers is printed either way
            savedOut = Dup(StdOut);
            savedErr = Dup(StdErr);
            if (savedOut < 0 || savedErr < 0)
            {
                foreach (int fd in new[] { savedOut, savedErr, pipe[0], pipe[1] })
                    if (fd >= 0) Close(fd);
                action();
                return;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            action();
            return;
        }
        var collected = new MemoryStream();
        using var readEnd = new FileStream(new SafeFileHandle(pipe[0], ownsHandle: true), FileAccess.Read, 1);
        // Read while the action prints, so a long burst never fills the pipe and blocks the printer.
        var reader = new Thread(() => readEnd.CopyTo(collected)) { IsBackground = true, Name = "native output" };
        Dup2(pipe[1], StdOut);
        Dup2(pipe[1], StdErr);
        Close(pipe[1]);
        reader.Start();
        try
        {
            action();
        }
        finally
        {
            _ = Flush(IntPtr.Zero); // best effort: what stdio still buffers is printed either way
            // Putting the real descriptors back closes the pipe's last write ends: the reader sees its end.
            Dup2(savedOut, StdOut);
            Dup2(savedErr, StdErr);
            Close(savedOut);
            Close(savedErr);
            reader.Join();
        }
        foreach (var text in Encoding.UTF8.GetString(collected.ToArray()).Split('\n'))
        {
            var trimmed = text.TrimEnd('\r');
            if (trimmed.Length > 0) line(trimmed);
        }
    }

    [LibraryImport("libc", EntryPoint = "pipe", SetLastError = true)]
    private static partial int Pipe([Out] int[] fds);

    [LibraryImport("libc", EntryPoint = "dup", SetLastError = true)]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2", SetLastError = true)]
    private static partial int Dup2(int fd, int to);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);

    [LibraryImport("libc", EntryPoint = "fflush")]
    private static partial int Flush(IntPtr stream);
}
