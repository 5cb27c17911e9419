/*
 * Checks sound sources against a swapped-in audio device: a silent one for playback state over
 * time, and a recording one for the exact calls a source makes. The current device is static, so
 * it is saved when the test object is created and put back in Dispose. Gain is tested as plain
 * arithmetic, without playing anything.
 */
using System.Numerics;

namespace Engine.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    private readonly AudioDevice _saved = AudioDevice.Current;

    public void Dispose() => AudioDevice.Current = _saved;

    /// <summary>
    /// Turns device calls into text, so a test can compare their order and arguments in one
    /// assertion.
    /// </summary>
    private sealed class RecordingDevice : AudioDevice
    {
        public readonly List<string> Calls = new();
        public override bool IsReal => false;
        public override void Play(AudioSource source, AudioClip clip, float volume, bool loop, bool oneShot)
            => Calls.Add($"play {clip.name} {volume} loop={loop} oneShot={oneShot}");
        public override void Stop(AudioSource source) => Calls.Add("stop");
    }

    [Fact]
    public void On_the_silent_device_sources_play_count_one_shots_and_stop()
    {
        AudioDevice.Current = new SilentAudioDevice();
        var host = new HeadlessHost();
        var source = new SceneObject("music").AddComponent<AudioSource>();
        source.clip = Synth.Tone("a", 440f, 0.5f);
        source.Play();
        source.PlayOneShot(Synth.Click(), 0.5f);
        source.PlayOneShot(Synth.Coin());
        // A null one-shot is ignored: the count stays at 2 and the last clip is still the coin.
        source.PlayOneShot(null);
        Assert.True(source.isPlaying);
        Assert.Equal(2, source.oneShotCount);
        Assert.Equal("coin", source.lastOneShot!.name);

        host.RunSeconds(0.6f);
        Assert.False(source.isPlaying); // the clip ran out
        source.loop = true;
        source.Play();
        // Two seconds is four times the 0.5 s clip, so still playing proves that it loops.
        host.RunSeconds(2f);
        Assert.True(source.isPlaying);
        source.Stop();
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void Disabling_or_destroying_a_source_stops_it_and_a_disabled_source_does_not_play()
    {
        var device = new RecordingDevice();
        AudioDevice.Current = device;
        var host = new HeadlessHost();
        var source = new SceneObject("s").AddComponent<AudioSource>();
        source.clip = Synth.MusicLoop("m", 1);
        source.loop = true;
        source.Play();
        source.PlayOneShot(Synth.Click(), 0.25f);
        Assert.Equal(new[] { "play m 1 loop=True oneShot=False", "play click 0.25 loop=False oneShot=True" }, device.Calls);

        device.Calls.Clear();
        source.enabled = false;
        Assert.Equal(new[] { "stop" }, device.Calls);
        Assert.False(source.isPlaying);
        // Both refused plays must warn, and the one-shot count must stay at the 1 reached before
        // disabling.
        using (var log = new LogCapture())
        {
            source.Play();
            source.PlayOneShot(Synth.Click());
            Assert.Equal(2, log.Warnings.Count());
        }
        Assert.Equal(1, source.oneShotCount);

        source.enabled = true; // back on, but silent until played again
        Assert.False(source.isPlaying);
        // Clearing the list first makes the later "stop" come from the destruction and not from
        // the disabling above.
        device.Calls.Clear();
        EngineObject.Destroy(source.gameObject);
        host.Step();
        Assert.Contains("stop", device.Calls);
    }

    [Fact]
    public void A_clip_played_at_a_point_lives_on_its_own_object_until_the_clip_ends()
    {
        AudioDevice.Current = new SilentAudioDevice();
        var host = new HeadlessHost();
        var clip = Synth.Tone("ping", 660f, 0.25f);
        AudioSource.PlayClipAtPoint(clip, new Vector3(3, 0, 4), 0.8f);
        var go = SceneObject.Find("One shot audio");
        Assert.NotNull(go);
        var source = go!.GetComponent<AudioSource>()!;
        Assert.True(source.isPlaying);
        Assert.Equal(1f, source.spatialBlend);
        Assert.Equal(new Vector3(3, 0, 4), go.transform.position);

        // The clip lasts 0.25 s: at 0.2 s its object must still be alive, and at 0.3 s it must be
        // gone.
        host.RunSeconds(0.2f);
        Assert.True(EngineObject.IsAlive(go));
        host.RunSeconds(0.1f);
        Assert.False(EngineObject.IsAlive(go));
    }

    [Theory]
    // volume, mute, spatial blend, distance to the listener, expected gain
    [InlineData(0.5f, false, 0f, 100f, 0.5f)] // 2D: distance does not matter
    [InlineData(0.5f, true, 0f, 0f, 0f)]
    [InlineData(1f, false, 1f, 0.5f, 1f)] // within the near distance
    [InlineData(1f, false, 1f, 4f, 0.25f)] // inverse distance
    [InlineData(1f, false, 0.5f, 4f, 0.625f)] // half positional
    [InlineData(1f, false, 1f, 10_000f, 0.002f)] // held at the far distance
    [InlineData(2f, false, 0f, 0f, 1f)] // volume is clamped
    public void Gain_follows_volume_mute_and_distance_to_the_listener(float volume, bool mute, float blend, float distance, float expected)
    {
        _ = new HeadlessHost();
        var listener = new SceneObject("ears").AddComponent<AudioListener>();
        // Listener and source share an offset of 10 on X, so measuring from the origin instead of
        // the listener would give wrong gains.
        listener.transform.position = new Vector3(10, 0, 0);
        var source = new SceneObject("s").AddComponent<AudioSource>();
        source.volume = volume;
        source.mute = mute;
        source.spatialBlend = blend;
        source.transform.position = new Vector3(10, 0, distance);
        Assert.Equal(expected, source.GainFor(1f, AudioListener.position), 3);
        // The first argument scales the result after volume is clamped: volume 2 becomes 1, then
        // 0.5. Clamping the product instead would give 1.
        Assert.Equal(expected * 0.5f, source.GainFor(0.5f, AudioListener.position), 3);

        listener.enabled = false; // no listener: the origin hears
        Assert.Equal(Vector3.Zero, AudioListener.position);
    }
}
