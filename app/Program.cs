/*
 * Starts the game from the command line, in a window or without one. Main runs as a chain of
 * checks: it parses the options, picks the SDK adapter, reads the save and tests the data folder,
 * and a failure in any of these prints one reason and returns 2. Stored preferences are written
 * after those checks have passed. Both ways of running then create their host first and go through
 * LoadFirstScene, called directly by RunHeadless and handed to the window host as a callback.
 */
using System.Globalization;
using Engine;

namespace Casino;

public static class Program
{
    /// <summary>
    /// This text is kept by hand, so an option added to or changed in TryParse must be changed here
    /// as well.
    /// </summary>
    private const string Usage = """
        usage: Casino [options]
          --screenshot FILE   write a PNG of the window to FILE after --frames frames, then exit
          --frames N          frames to run before stopping (default 120 with --screenshot or --headless)
          --data-dir DIR      keep stored preferences and files in DIR (also GAME_DATA_DIR)
          --save FILE         start from the saved game in FILE (the JSON text of "GAME_DATA")
          --headless          run the loop without a window
          --adapter NAME      the SDK's platform adapter: android (default, the simulated plug-in) or editor
                              (the SDK's server at ORVANE_BASE_URL); also ORVANE_SDK_ADAPTER
          --help              show this help
        """;

    internal sealed class Options
    {
        /// <summary>
        /// Null means that the option was not given, which lets Main fall back on an environment
        /// variable or on a default that depends on the other options.
        /// </summary>
        public string? Screenshot;
        public int? Frames;
        public string? DataDir;
        public string? Save;
        public bool Headless;
        public bool Help;
        public string? Adapter;
    }

    public const string AdapterVariable = "ORVANE_SDK_ADAPTER";

    public static int Main(string[] args)
    {
        if (!TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine($"Casino: {error}");
            Console.Error.WriteLine("try --help");
            return 2;
        }
        // Help is answered after the whole line has parsed, so --help next to an unknown option
        // still ends with the error and code 2.
        if (options.Help)
        {
            Console.WriteLine(Usage);
            return 0;
        }

        Log.ToConsole = true;
        Application.productName = "Casino";
        // The option wins over the environment variable. An unset or empty variable is accepted by
        // ChooseAdapter and selects android.
        if (!ChooseAdapter(options.Adapter ?? Environment.GetEnvironmentVariable(AdapterVariable), out var adapterError))
        {
            Console.Error.WriteLine($"Casino: {adapterError}");
            return 2;
        }
        // The save is read first, so that a refused start writes nothing, not even the data folder.
        string text = "";
        GameData? save = null;
        if (options.Save != null && !ReadSave(options.Save, out text, out save, out var refusal))
        {
            Console.Error.WriteLine($"Casino: {refusal}");
            return 2;
        }
        // An empty environment variable counts as not set, whereas a value given with --data-dir
        // is always checked.
        var dataDir = options.DataDir ?? NonEmpty(Environment.GetEnvironmentVariable("GAME_DATA_DIR"));
        if (dataDir != null)
        {
            if (DataDirProblem(dataDir) is { } problem)
            {
                Console.Error.WriteLine($"Casino: cannot use the data folder {FullPath(dataDir)}: {problem}");
                return 2;
            }
            // The path has to be set before the preferences are written below, so that they land
            // in the chosen folder.
            Application.persistentDataPath = dataDir;
        }
        if (save != null)
        {
            // The text as given becomes the player's save; the game starts from the record read here.
            PlayerPrefs.SetString(Settings.GAME_DATA, text);
            PlayerPrefs.Save();
            Game.StartFrom(save);
        }

        if (options.Headless) return RunHeadless(options.Frames ?? 120);

        // The host resets the world before the warm-up starts: that reset then does not wait on the workers'
        // loading of the same types.
        var host = new WindowHost
        {
            ScreenshotPath = options.Screenshot,
            Frames = options.Frames ?? (options.Screenshot != null ? 120 : 0),
            LoadWhileOpening = true,
        };
        CasinoScene.WarmUp();
        int code = host.Run(LoadFirstScene);
        // Frames stays 0 when neither --frames nor --screenshot was given, and then no summary is
        // printed.
        if (code == 0 && host.Frames > 0)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{host.FramesDrawn} frames, {host.AverageFps:0.#} frames per second"));
        return code;
    }

    /// <summary>
    /// Picks the SDK's adapter before it starts. The editor adapter talks to the SDK's server for its login, orders
    /// and cloud archives (switched on with it), so the whole path can be run against a local stand-in.
    /// </summary>
    internal static bool ChooseAdapter(string? name, out string error)
    {
        error = "";
        switch (name)
        {
            // Names are matched exactly, so "Editor" is refused as unknown.
            case null or "" or "android":
                OrvaneSDK.SDKConfig.AddEditorComponent = false;
                return true;
            case "editor":
                OrvaneSDK.SDKConfig.AddEditorComponent = true;
                OrvaneSDK.OVEditorConfig.IsArchive = true;
                return true;
            default:
                error = $"unknown adapter '{name}' (android or editor)";
                return false;
        }
    }

    /// <summary>
    /// The order matters. The scene must be registered before it can be loaded by index, and
    /// SdkDemo puts the Android plug-in in place before the scene's SDK hook needs it.
    /// FrameworkDemo comes after the load because it looks for an existing GameLoader object and
    /// makes one if there is none.
    /// </summary>
    private static void LoadFirstScene()
    {
        CasinoScene.Register();
        SdkDemo.Install();
        SceneManager.LoadScene(CasinoScene.BuildIndex);
        FrameworkDemo.Install();
        DevMenu.Install();
    }

    /// <summary>Why the data folder cannot hold the stored preferences; null when it can (it is created if missing).</summary>
    internal static string? DataDirProblem(string folder)
    {
        string full;
        try { full = Path.GetFullPath(folder); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return "not a usable path";
        }
        if (File.Exists(full)) return "it is a file";
        // Walks up through the parents to name the real obstacle: for notes.txt/saves, where
        // notes.txt is a file, the message points at notes.txt instead of a vague failure to
        // create the folder.
        for (var up = Path.GetDirectoryName(full); up != null; up = Path.GetDirectoryName(up))
            if (File.Exists(up)) return $"{up} is a file";
        try { Directory.CreateDirectory(full); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "it cannot be created (" + e.Message + ")";
        }
        // An existing folder may still refuse writes, so an empty file is written and deleted to
        // find out. A file already there under this name would be lost.
        var probe = Path.Combine(full, ".casino-write-check");
        try
        {
            File.WriteAllBytes(probe, []);
            File.Delete(probe);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "it is not writable (" + e.Message + ")";
        }
        return null;
    }

    /// <summary>Reads a --save file as the game would; false with one line saying why the game cannot start from it.</summary>
    internal static bool ReadSave(string file, out string text, out GameData? save, out string refusal)
    {
        // The out values are set first so that each early return leaves them defined. If the text
        // is read but rejected by SaveCheck, text keeps the content while save is null.
        text = "";
        save = null;
        refusal = "";
        // Reading a folder as a file would fail with a misleading access error, so this case gets
        // its own message.
        if (Directory.Exists(file))
        {
            refusal = $"{file} is a folder, not a saved game";
            return false;
        }
        try { text = File.ReadAllText(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            refusal = $"cannot read {file}: {e.Message}";
            return false;
        }
        save = SaveCheck.Read(text, out var problem);
        if (save == null) refusal = $"{file} {problem}";
        return save != null;
    }

    private static string? NonEmpty(string? value) => string.IsNullOrEmpty(value) ? null : value;

    /// <summary>
    /// Used for the error message alone. A path that DataDirProblem rejected as unusable would
    /// throw here again, so the text is then shown as it was given.
    /// </summary>
    private static string FullPath(string folder)
    {
        try { return Path.GetFullPath(folder); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return folder; }
    }

    private static int RunHeadless(int frames)
    {
        var host = new HeadlessHost();
        LoadFirstScene();
        int lastSecond = 0;
        for (int i = 0; i < frames; i++)
        {
            host.Step();
            int second = (int)Time.time;
            // Prints one line when game time enters a new whole second: a step from 0.98 to 1.02
            // prints "1 s". A step that skips several seconds prints just the last one.
            if (second > lastSecond)
            {
                lastSecond = second;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{second} s of game time, frame {Time.frameCount}"));
            }
            // Checked after the step, so a quit requested during a frame ends the loop at once,
            // and host.Quit still runs.
            if (Application.quitRequested) break;
        }
        host.Quit();
        return 0;
    }

    internal static bool TryParse(string[] args, out Options options, out string error)
    {
        options = new Options();
        error = "";
        for (int i = 0; i < args.Length; i++)
        {
            var a = args[i];
            switch (a)
            {
                case "--help" or "-h":
                    options.Help = true;
                    break;
                case "--headless":
                    options.Headless = true;
                    break;
                case "--screenshot" or "--data-dir" or "--frames" or "--save" or "--adapter":
                    // A following word that starts with two dashes is taken as the next option, so
                    // "--frames --headless" reports a missing value. A single dash passes: "-5"
                    // reaches the number check and is refused there.
                    if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    {
                        error = $"{a} needs a value";
                        return false;
                    }
                    // Moves the index past the value, so the loop does not read it as an option.
                    // When an option is repeated, the last value wins.
                    var value = args[++i];
                    // NumberStyles.None allows digits alone, without sign, spaces or separators.
                    // "0" fails the n > 0 test and "9999999999" overflows an int, so both end in
                    // the message below.
                    if (a == "--screenshot") options.Screenshot = value;
                    else if (a == "--data-dir") options.DataDir = value;
                    else if (a == "--save") options.Save = value;
                    else if (a == "--adapter") options.Adapter = value;
                    else if (int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0) options.Frames = n;
                    else
                    {
                        error = $"--frames needs a positive whole number, not '{value}'";
                        return false;
                    }
                    break;
                default:
                    error = $"unknown option '{a}'";
                    return false;
            }
        }
        // Tested after the loop so that the order of the two options makes no difference.
        if (options.Headless && options.Screenshot != null)
        {
            error = "--screenshot needs the window; it cannot be used with --headless";
            return false;
        }
        return true;
    }
}
