/*
 * Checks two sides of log output. Text that native code writes straight to the standard
 * descriptors must be caught and handed over as lines, and log messages must go to the right
 * console stream by level. The first test writes through libc, because .NET's console writers can
 * be replaced without touching the descriptors; the second replaces those writers and restores
 * them afterwards.
 */
using System.Runtime.InteropServices;
using System.Text;

namespace Engine.Tests.Audio;

public class NativeOutputTests
{
    [DllImport("libc", EntryPoint = "write")]
    private static extern nint Write(int fd, byte[] bytes, nint count);

    private static void Print(int fd, string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        // The count is in bytes, so it comes from the encoded array and not from the string's
        // length.
        Write(fd, bytes, bytes.Length);
    }

    [Fact]
    public void What_native_code_prints_while_the_action_runs_is_handed_over_line_by_line()
    {
        // On other systems the test returns early and passes without checking anything.
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        var lines = new List<string>();
        bool ran = false;
        NativeOutput.Capture(() =>
        {
            Print(2, "ALSA lib confmisc.c:855:(parse_card) cannot find card '0'\r\n");
            Print(1, "WARNING: AUDIO: Failed to initialize playback device\n\n");
            Print(2, "a last line without its end");
            ran = true;
        }, lines.Add);
        Assert.True(ran);
        // Output from descriptors 1 and 2 arrives in the order written. The carriage return is
        // stripped, the blank line is dropped, and the unfinished last line is still delivered.
        Assert.Equal(new[]
        {
            "ALSA lib confmisc.c:855:(parse_card) cannot find card '0'",
            "WARNING: AUDIO: Failed to initialize playback device",
            "a last line without its end",
        }, lines);

        // The descriptors are back: a second capture sees only its own line.
        lines.Clear();
        NativeOutput.Capture(() => Print(2, "again\n"), lines.Add);
        Assert.Equal(new[] { "again" }, lines);
    }

    [Fact]
    public void Debug_lines_reach_the_listeners_but_not_the_console()
    {
        var (stdout, stderr) = (Console.Out, Console.Error);
        var (outWriter, errWriter) = (new StringWriter(), new StringWriter());
        // This switch and the console writers are process-wide, so the finally block restores them
        // even when an assertion fails.
        bool toConsole = Log.ToConsole;
        try
        {
            Console.SetOut(outWriter);
            Console.SetError(errWriter);
            Log.ToConsole = true;
            using var capture = new LogCapture();
            Log.Debug("Audio: ALSA lib pcm.c:2666:(snd_pcm_open_noupdate) Unknown PCM default");
            Log.Warning("Audio: no sound device is ready; the game runs silent");
            Log.Info("0");
            // The listener sees three levels, while the exact writer contents below show the debug
            // line in neither stream, the warning prefixed on the error stream and the info line
            // bare on the output stream.
            Assert.Equal(new[] { LogLevel.Debug, LogLevel.Warning, LogLevel.Info }, capture.Lines.Select(l => l.Level));
            Assert.Equal("Warning: Audio: no sound device is ready; the game runs silent" + Environment.NewLine, errWriter.ToString());
            Assert.Equal("0" + Environment.NewLine, outWriter.ToString());
        }
        finally
        {
            Log.ToConsole = toConsole;
            Console.SetOut(stdout);
            Console.SetError(stderr);
        }
    }
}
