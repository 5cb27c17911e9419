/*
 * Starts the real app as a child process with one unusable option per case and checks how it
 * refuses: exit code 2, nothing on standard output, one line on standard error, and no new files.
 * Each case prepares its files in a temporary folder of its own, lists that folder, runs the app
 * and lists it again. The child's home lies in the same folder and its display variables are
 * removed, so a start that is wrongly accepted stays contained. Dispose deletes the folder
 * afterwards.
 */
using System.Diagnostics;

namespace Casino.Tests.App;

/// <summary>A data folder or a save the game cannot use is refused before the window opens, with one line and exit 2.</summary>
public sealed class OptionCheckTests : IDisposable
{
    /// <summary>
    /// A child still running after this is killed by RunProcess and the case fails.
    /// </summary>
    private static readonly TimeSpan TimeLimit = TimeSpan.FromSeconds(60);
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("casino-options-");

    private string In(string name) => Path.Combine(_dir.FullName, name);

    private string Write(string name, string text)
    {
        File.WriteAllText(In(name), text);
        return In(name);
    }

    /// <summary>
    /// Each pair is a case name and a piece of the expected message. The name's prefix matters: the
    /// test uses "data", "save" or "adapter" to decide which path the message must contain.
    /// </summary>
    public static TheoryData<string, string> Refused => new()
    {
        { "data-file", "it is a file" },
        { "data-under-file", "is a file" },
        { "data-file-with-save", "it is a file" },
        { "save-folder", "is a folder" },
        { "save-empty-object", "has no station records" },
        { "save-null-record", "has an empty station record (slotDatas[0])" },
        { "save-not-json", "is not a saved game" },
        { "save-missing", "cannot read" },
        { "adapter-unknown-with-save", "unknown adapter 'ios'" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void An_unusable_data_folder_or_save_is_refused_with_one_line_and_nothing_written(string @case, string reason)
    {
        // An ordinary file, used where a data folder is expected; its path is what the "data"
        // cases look for in the message.
        var file = Write("plain.txt", "not a folder");
        // This folder is only named, not created, so an app that made it before refusing would
        // change the snapshot.
        var data = In("data");
        // The case names are matched here, and "save-missing" falls to the last arm, whose save
        // file does not exist. Where a data folder or adapter is at fault beside a save, the save
        // is a copy of the busy one, so the refusal has to name the other option.
        string[] args = @case switch
        {
            "data-file" => ["--data-dir", file],
            "data-under-file" => ["--data-dir", Path.Combine(file, "sub")],
            "data-file-with-save" => ["--data-dir", file, "--save", Write("busy.json", File.ReadAllText(FindBusySave()))],
            "save-folder" => ["--data-dir", data, "--save", _dir.CreateSubdirectory("folder").FullName],
            "save-empty-object" => ["--data-dir", data, "--save", Write("empty.json", "{}")],
            "save-null-record" => ["--data-dir", data, "--save", Write("null.json", """{"money":{"key":0,"masked":5},"botDatas":[],"slotDatas":[null]}""")],
            "save-not-json" => ["--data-dir", data, "--save", Write("bad.json", "{not json")],
            "adapter-unknown-with-save" => ["--data-dir", data, "--save", Write("busy.json", File.ReadAllText(FindBusySave())), "--adapter", "ios"],
            _ => ["--data-dir", data, "--save", In("absent.json")],
        };
        // Taken after the switch, because building the arguments already writes the save files.
        var before = Snapshot();

        var (code, stdout, stderr) = RunApp(args);

        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(reason, line);
        // The line must also name the culprit. For "data-file-with-save" that is the plain file,
        // although the last argument is the save; for the "save" cases it is the last argument.
        // The adapter case has no path to name, and its reason already holds "ios".
        if (!@case.StartsWith("adapter", StringComparison.Ordinal))
            Assert.Contains(@case.StartsWith("data", StringComparison.Ordinal) ? file : args[^1], line);
        // Compares sorted paths, so a created or removed file or folder shows, but not changed
        // contents.
        Assert.Equal(before, Snapshot());
        Assert.False(Directory.Exists(Path.Combine(_dir.FullName, "home")), "nothing is written in the home folder");
    }

    // Every file under the test folder, so a refused start can be seen to write nothing.
    private string[] Snapshot() => Directory.GetFileSystemEntries(_dir.FullName, "*", SearchOption.AllDirectories).Order().ToArray();

    private static string FindBusySave()
    {
        // Climbs from the test's output folder until a parent holds the sample save, so the test
        // does not depend on the working directory.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var save = Path.Combine(dir.FullName, "app", "saves", "busy-floor.json");
            if (File.Exists(save)) return save;
        }
        throw new FileNotFoundException("app/saves/busy-floor.json not found above the test folder");
    }

    private (int Code, string Stdout, string Stderr) RunApp(string[] args)
    {
        var start = new ProcessStartInfo(WindowSmokeTest.DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The app's dll is the host's first argument; the case's own arguments must follow it.
        start.ArgumentList.Add(WindowSmokeTest.FindApp());
        foreach (var a in args) start.ArgumentList.Add(a);
        // No display, and a home inside the test folder: a start that is not refused can neither open a
        // window nor write to the real home.
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        start.Environment.Remove("GAME_DATA_DIR");
        start.Environment["HOME"] = Path.Combine(_dir.FullName, "home");
        start.Environment["XDG_DATA_HOME"] = Path.Combine(_dir.FullName, "home", "share");
        return WindowSmokeTest.RunProcess(start, TimeLimit);
    }

    public void Dispose() => _dir.Delete(recursive: true);
}
