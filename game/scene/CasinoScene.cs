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
}
