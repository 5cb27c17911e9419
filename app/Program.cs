using System.Globalization;
using Engine;

namespace Casino;

public static class Program
{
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
        if (options.Help)
        {
            Console.WriteLine(Usage);
            return 0;
        }

        Log.ToConsole = true;
        Application.productName = "Casino";
        if (options.DataDir != null) Application.persistentDataPath = options.DataDir;
        if (options.Save != null && !UseSave(options.Save)) return 2;
        if (!ChooseAdapter(options.Adapter ?? Environment.GetEnvironmentVariable(AdapterVariable), out error))
        {
            Console.Error.WriteLine($"Casino: {error}");
            return 2;
        }

        if (options.Headless) return RunHeadless(options.Frames ?? 120);

        var host = new WindowHost
        {
            ScreenshotPath = options.Screenshot,
            Frames = options.Frames ?? (options.Screenshot != null ? 120 : 0),
        };
        int code = host.Run(LoadFirstScene);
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

    private static void LoadFirstScene()
    {
        CasinoScene.Register();
        SdkDemo.Install();
        SceneManager.LoadScene(CasinoScene.BuildIndex);
        FrameworkDemo.Install();
        DevMenu.Install();
    }

    // A prepared save replaces the stored one before the scene loads; a text the game cannot read is refused here.
    private static bool UseSave(string file)
    {
        string text;
        try { text = File.ReadAllText(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Casino: cannot read {file}: {e.Message}");
            return false;
        }
        try { _ = JsonUtility.FromJson<GameData>(text); }
        catch (System.Text.Json.JsonException e)
        {
            Console.Error.WriteLine($"Casino: {file} is not a saved game: {e.Message}");
            return false;
        }
        PlayerPrefs.SetString(Settings.GAME_DATA, text);
        PlayerPrefs.Save();
        return true;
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
            if (second > lastSecond)
            {
                lastSecond = second;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{second} s of game time, frame {Time.frameCount}"));
            }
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
                    if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    {
                        error = $"{a} needs a value";
                        return false;
                    }
                    var value = args[++i];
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
        if (options.Headless && options.Screenshot != null)
        {
            error = "--screenshot needs the window; it cannot be used with --headless";
            return false;
        }
        return true;
    }
}
