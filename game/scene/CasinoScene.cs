using System.Reflection;
using System.Runtime.CompilerServices;
using Engine;

/// <summary>The casino floor: its resources (object templates and clips by path) and the scene's structure.</summary>
public static partial class CasinoScene
{
    public const int BuildIndex = 0;
    public const string Name = "Casino";

    // The assets name these templates and clips: they are registered once, when the game's assembly loads, so
    // they are there before anything can load an asset, in the app, the tests and the benchmarks alike.
#pragma warning disable CA2255
    [System.Runtime.CompilerServices.ModuleInitializer]
#pragma warning restore CA2255
    internal static void RegisterResources()
    {
        RippleButton.ClickSound = () => SoundManager.Instance?.PlaySoundButtonClick();
        ResourceReferences.RegisterClip("Audio/buttonClick", () => Synth.Click("buttonClick"));
        ResourceReferences.RegisterClip("Audio/getMoney", () => Synth.Coin("getMoney"));
        ResourceReferences.RegisterClip("Audio/collectMoney", () => Synth.Coin("collectMoney"));
        ResourceReferences.RegisterClip("Audio/upgrade", () => Synth.Chime("upgrade", 660f));
        ResourceReferences.RegisterClip("Audio/getObject", () => Synth.Tone("getObject", 520f, 0.06f, 0.3f, Waveform.Triangle));
        ResourceReferences.RegisterClip("Audio/machineGet", () => Synth.Tone("machineGet", 740f, 0.08f, 0.3f, Waveform.Square));
        ResourceReferences.RegisterClip("Audio/Bgm", () => Synth.MusicLoop("Bgm", 8));
        RegisterTemplates();
        StaffBuilder.RegisterTemplates();
    }

    static partial void RegisterTemplates();

    /// <summary>
    /// Reads the floor's data assets once, writes and reads a save record and the SDK's login reply, and compiles
    /// the game's code on worker threads, for a start: called while the window opens, it lets the first scene find
    /// them compiled (the scene still loads the assets, the save and the reply itself). The caller pays for one
    /// thread of its own, not even for the thread pool's start: the rest is started from there.
    /// </summary>
    public static void WarmUp() => new Thread(() =>
    {
        _ = WarmData();
        Precompile();
    }) { IsBackground = true, Name = "warm-up" }.Start();

    /// <summary>The reading and writing of the warm-up, done when the task is: nothing is kept, stored, made or logged.</summary>
    internal static Task WarmData() => Task.WhenAll(
        Resources.Warm<GameResource>("GameResource"),
        Resources.Warm<SoundManager>("SoundManager"),
        Resources.Warm<AdConfigResource>("AdConfigResource"),
        Task.Run(WarmSaveRecord),
        OrvaneSDK.SdkWarmUp.Run());

    // A first start writes the default save and reads it back (Game.Init): the same round trip of a small record
    // that touches every kind of field the save has.
    private static void WarmSaveRecord()
    {
        var record = new GameData();
        record.botDatas.Add(new BotData { BotLevelDatas = { new BotData.LevelData() } });
        record.slotDatas.Add(new SlotData());
        _ = JsonUtility.FromJson<GameData>(JsonUtility.ToJson(record));
    }

    /// <summary>
    /// Compiles the methods of the program's own assemblies (the executable, the game and what they use, the
    /// platform's libraries left out) on worker threads, one an assembly, so that the first scene and frame run
    /// code already compiled. Compiling runs no static constructor; generic methods wait for their first call.
    /// </summary>
    private static void Precompile()
    {
        var start = Assembly.GetEntryAssembly() ?? typeof(CasinoScene).Assembly;
        _ = Task.Run(() =>
        {
            var seen = new HashSet<string>(StringComparer.Ordinal);
            var next = new Queue<Assembly>();
            next.Enqueue(start);
            next.Enqueue(typeof(CasinoScene).Assembly);
            while (next.Count > 0)
            {
                var assembly = next.Dequeue();
                if (!seen.Add(assembly.GetName().Name ?? "")) continue;
                _ = Task.Run(() => Compile(assembly));
                foreach (var name in assembly.GetReferencedAssemblies())
                    if (IsOurs(name.Name) && !seen.Contains(name.Name!)) next.Enqueue(Assembly.Load(name));
            }
        });
    }

    private static bool IsOurs(string? name)
        => name != null && !name.StartsWith("System", StringComparison.Ordinal) && !name.StartsWith("Microsoft", StringComparison.Ordinal)
            && name != "netstandard" && name != "mscorlib";

    private static void Compile(Assembly assembly)
    {
        const BindingFlags declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static
            | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (var type in assembly.GetTypes())
        {
            if (type.ContainsGenericParameters) continue;
            foreach (var method in type.GetMethods(declared).Concat<MethodBase>(type.GetConstructors(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)))
            {
                if (method.IsAbstract || method.ContainsGenericParameters || method.GetMethodBody() == null) continue;
                try { RuntimeHelpers.PrepareMethod(method.MethodHandle); }
                // A method that cannot be compiled ahead is compiled (or fails) at its first call, as before.
                catch (ArgumentException) { }
                catch (TypeLoadException) { }
                catch (BadImageFormatException) { }
            }
        }
    }
}
