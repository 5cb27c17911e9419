/*
 * Checks AudioManager's stored settings, its music source and its effect source. The constructor
 * writes short silent wave files into a temporary resources folder and starts a FrameworkWorld on
 * it; StartAudio then adds the manager to a scene object and runs one frame. Tests read the
 * results from the audio sources, from PlayerPrefs and from the world's log. Dispose ends the
 * world before it deletes the folder.
 */
using Engine;
using OrvaneFramework;

namespace Casino.Tests.Framework;

public sealed class AudioTests : IDisposable
{
    /// <summary>
    /// The GUID gives each test instance its own folder, so runs side by side don't share files.
    /// </summary>
    private readonly string _resources = Path.Combine(Path.GetTempPath(), "fw-audio-" + Guid.NewGuid().ToString("N"));
    private readonly FrameworkWorld _w;

    public AudioTests()
    {
        Directory.CreateDirectory(Path.Combine(_resources, "Sounds"));
        foreach (var name in new[] { "click", "theme", "other" })
            File.WriteAllBytes(Path.Combine(_resources, "Sounds", name + ".wav"), Wav(4410));
        _w = new FrameworkWorld(resourcesRoot: _resources);
        // The tests rely on a device that isn't real, so playback state can be checked on a
        // machine without sound hardware.
        Assert.False(AudioDevice.Current.IsReal);
    }

    public void Dispose()
    {
        _w.Dispose();
        // An IOException, such as from a file still in use, leaves the folder behind instead of
        // failing the test.
        try { Directory.Delete(_resources, true); } catch (IOException) { }
    }

    /// <summary>A mono 16-bit wave of silence, 0.1 s per 4410 samples.</summary>
    private static byte[] Wav(int samples)
    {
        using var m = new MemoryStream();
        using var b = new BinaryWriter(m);
        // The RIFF size is the data plus 36 header bytes: 4410 samples make 8820 data bytes and a
        // size of 8856. The byte rate 88200 is 44100 samples of 2 bytes.
        b.Write("RIFF"u8); b.Write(36 + samples * 2); b.Write("WAVE"u8);
        b.Write("fmt "u8); b.Write(16); b.Write((short)1); b.Write((short)1); b.Write(44100); b.Write(88200); b.Write((short)2); b.Write((short)16);
        b.Write("data"u8); b.Write(samples * 2); b.Write(new byte[samples * 2]);
        return m.ToArray();
    }

    private static AudioManager StartAudio()
    {
        var audio = new SceneObject("AudioManager").AddComponent<AudioManager>();
        Runtime.Step(1f / 60f);
        return audio;
    }

    /// <summary>
    /// Compares the whole log text, so an expected message must match exactly.
    /// </summary>
    private int Errors(string text) => _w.Logs.Texts.Count(t => t == text);

    [Fact]
    public void First_launch_stores_the_defaults_and_a_later_launch_reads_them()
    {
        var audio = StartAudio();
        Assert.Equal(1, PlayerPrefs.GetInt("AudioManagerFirstLauch"));
        Assert.Equal((0.8f, 0.8f), (PlayerPrefs.GetFloat("ov_bgmVolumeKey"), PlayerPrefs.GetFloat("ov_effectVolumeKey")));
        Assert.Equal((0.8f, 0.8f, true, true), (audio.VolumeBGM, audio.VolumeEffect, audio.SwitchBGMAudio, audio.SwitchEffectAudio));
        Assert.Equal(0.8f, audio.MusicSource!.volume);

        // Volumes are clamped to 0..1 before they are stored: 1.7 becomes 1 and -0.2 becomes 0.
        audio.VolumeBGM = 1.7f;
        audio.VolumeEffect = -0.2f;
        audio.SwitchBGMAudio = false;
        audio.SwitchEffectAudio = false;
        Assert.Equal((1f, 0f), (PlayerPrefs.GetFloat("ov_bgmVolumeKey"), PlayerPrefs.GetFloat("ov_effectVolumeKey")));
        // The switch keys hold the inverse of the properties: 1 is stored for a switch that is
        // off.
        Assert.Equal((1, 1), (PlayerPrefs.GetInt("ov_switchBGMKey"), PlayerPrefs.GetInt("ov_SwitchEffectAudioKey")));
        Assert.False(audio.MusicSource.enabled);

        // A restart of the process: the settings come back from the stored preferences.
        EngineObject.DestroyImmediate(audio.gameObject);
        var again = StartAudio();
        Assert.NotSame(audio, again);
        Assert.Equal((1f, 0f, false, false), (again.VolumeBGM, again.VolumeEffect, again.SwitchBGMAudio, again.SwitchEffectAudio));
        Assert.False(again.MusicSource!.enabled);
    }

    [Fact]
    public void A_second_audio_object_stays_inert()
    {
        var first = StartAudio();
        // 0.3 differs from the default 0.8, so a second object that wrote the defaults again would
        // show up in the stored value.
        first.VolumeEffect = 0.3f;
        var second = StartAudio();
        Assert.Same(first, AudioManager.Instance);
        Assert.Null(second.GetComponent<AudioSource>());
        Assert.Equal(0.3f, PlayerPrefs.GetFloat("ov_effectVolumeKey"));
    }

    [Fact]
    public void Music_by_path_ignores_a_repeat_and_switches_on_a_new_path()
    {
        var audio = StartAudio();
        var music = audio.MusicSource!;
        audio.PlayBGM("Sounds/theme", true);
        Assert.True(music.isPlaying);
        Assert.Equal(("theme", true), (music.clip!.name, music.loop));

        // Stopping the music first makes the ignored repeat visible: had the same path been played
        // again, isPlaying would be true.
        music.Stop();
        audio.PlayBGM("Sounds/theme", true);
        Assert.False(music.isPlaying);

        audio.PlayBGM("Sounds/other", false);
        Assert.Equal(("other", false), (music.clip!.name, music.loop));
        Assert.True(music.isPlaying);

        // A path that fails to load also counts as the current one, so the second call is ignored
        // and logs nothing more. The clip loaded before stays in place.
        audio.PlayBGM("Sounds/missing", true);
        audio.PlayBGM("Sounds/missing", true);
        Assert.Equal(1, Errors("音效[Sounds/missing]未找到，请检测"));
        Assert.Equal("other", music.clip.name);
    }

    [Fact]
    public void Music_off_silences_the_source_and_only_a_play_call_starts_it_again()
    {
        var audio = StartAudio();
        var music = audio.MusicSource!;
        audio.PlayBGM(Synth.MusicLoop(), true);
        Assert.True(music.isPlaying);
        audio.SwitchBGMAudio = false;
        Assert.False(music.isPlaying);
        // RestartBGM does nothing while the switch is off, and turning the switch on doesn't
        // resume the music; it takes another RestartBGM.
        audio.RestartBGM();
        Assert.False(music.isPlaying);
        audio.SwitchBGMAudio = true;
        Assert.False(music.isPlaying);
        audio.RestartBGM();
        Assert.True(music.isPlaying);
        audio.PauseBGM();
        Assert.False(music.isPlaying);
    }

    [Fact]
    public void Effects_play_at_the_effect_volume_and_respect_their_switch()
    {
        var audio = StartAudio();
        var fx = audio.EffectSource!;
        Assert.False(fx.playOnAwake);
        audio.VolumeEffect = 0.5f;

        audio.Play("Sounds/click");
        Assert.Equal(("click", 0.5f), (fx.clip!.name, fx.volume));
        Assert.True(fx.isPlaying);
        // A one-shot leaves the source's own clip alone, so clip still names the click.
        audio.PlayOneShot(Synth.Coin());
        Assert.Equal(("coin", "click"), (fx.lastOneShot!.name, fx.clip.name));

        audio.Play((AudioClip?)null);
        audio.PlayOneShot("Sounds/none");
        // The empty path adds to neither of the two messages counted below.
        audio.Play("");
        Assert.Equal(1, Errors("音效_clip为 null，请检测"));
        Assert.Equal(1, Errors("音效[Sounds/none]未找到，请检测"));

        audio.SwitchEffectAudio = false;
        audio.PlayOneShot(Synth.Click());
        audio.Play((AudioClip?)null);
        // The single one-shot is the coin from before. With the switch off a null clip isn't
        // reported either, so that count stays at 1.
        Assert.Equal(1, fx.oneShotCount);
        Assert.Equal(1, Errors("音效_clip为 null，请检测"));
    }
}
