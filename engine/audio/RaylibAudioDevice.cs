/*
 * Turns play requests into voices and keeps the sounding ones in one list that the other methods
 * walk. Play uploads the clip on first use, then gives the voice either a stream of its own or a
 * slot in the clip's alias table. Update has to run each frame: it refills streams, reapplies
 * volume and pitch, and retires voices that have ended or lost their source. A voice leaves the
 * list only through Release, which frees its slot or stream and returns the object to a pool. Init
 * comes before the first Play; after Close, Play and Update do nothing.
 */
using Raylib_cs;

namespace Engine;

/// <summary>
/// Plays through raylib. Clips are uploaded once as 16-bit sounds; one-shots and non-looping clips play on sound
/// aliases (a few per clip, so the same clip overlaps itself); a looping clip is streamed, so its loop point is
/// seamless. Volumes are worked out again every frame in <see cref="Update"/>.
/// </summary>
public sealed unsafe class RaylibAudioDevice : AudioDevice
{
    /// <summary>
    /// At 44100 Hz and pitch 1 one buffer lasts about 93 ms, so the two together bridge roughly 186
    /// ms between updates before a loop runs dry.
    /// </summary>
    private const int StreamFrames = 4096;
    private const int MaxAliasesPerClip = 8;

    /// <summary>A clip on the device: its sound, the aliases that share its samples, and the samples for streaming.</summary>
    private sealed class Uploaded
    {
        public Sound Sound;
        /// <summary>
        /// Slot 0 is Sound itself, later slots are loaded aliases. The list only grows, so a
        /// voice's Alias index stays valid.
        /// </summary>
        public readonly List<Sound> Aliases = new(2);
        /// <summary>
        /// Runs parallel to Aliases: the voice holding each slot, or null once Release has freed
        /// it.
        /// </summary>
        public readonly List<Voice?> AliasOwners = new(2);
        public short[] Pcm = Array.Empty<short>();
        public int Channels;
    }

    private sealed class Voice
    {
        public AudioSource Source = null!;
        public Uploaded Clip = null!;
        public float Scale;
        /// <summary>
        /// True for a voice that is not a one-shot. A source has at most one, because Play stops
        /// the earlier one first.
        /// </summary>
        public bool Main;
        // A sound alias, or a stream for looping clips.
        public int Alias = -1;
        public AudioStream Stream;
        public bool Streaming;
        /// <summary>
        /// Index into Pcm in single samples, not frames.
        /// </summary>
        public int Cursor;
        /// <summary>
        /// Rises with each Play, so the lowest number among a clip's voices marks the oldest.
        /// </summary>
        public long Serial;
    }

    private readonly List<Voice> _voices = new(32);
    private readonly Stack<Voice> _free = new();
    private readonly List<AudioClip> _uploaded = new();
    private short[] _streamBuffer = new short[StreamFrames * 2];
    private long _serial;
    private bool _closed;

    internal RaylibAudioDevice() { }

    public override bool IsReal => true;

    internal static bool Init()
    {
        bool ready = false;
        // What the sound library prints while it probes the devices goes to the log, not the console.
        NativeOutput.Capture(() =>
        {
            Raylib.InitAudioDevice();
            ready = Raylib.IsAudioDeviceReady();
        }, line => Log.Debug("Audio: " + line));
        return ready;
    }

    public override void Play(AudioSource source, AudioClip clip, float volume, bool loop, bool oneShot)
    {
        // An empty clip must not get further: Feed would read sample 0 of an empty array.
        if (_closed || clip.samples == 0) return;
        if (!oneShot) StopMain(source);
        var up = Upload(clip);
        var v = _free.Count > 0 ? _free.Pop() : new Voice();
        v.Source = source;
        v.Clip = up;
        v.Scale = volume;
        v.Main = !oneShot;
        v.Serial = ++_serial;
        v.Streaming = loop && !oneShot;
        if (v.Streaming)
        {
            // The default size affects only streams loaded afterwards, so it is set before the
            // load.
            Raylib.SetAudioStreamBufferSizeDefault(StreamFrames);
            v.Stream = Raylib.LoadAudioStream((uint)clip.frequency, 16, (uint)clip.channels);
            v.Cursor = 0;
            // Data, volume and pitch are in place before playback starts, so the first buffer is
            // neither empty nor at a wrong level.
            Feed(v);
            Apply(v, AudioListener.position);
            Raylib.PlayAudioStream(v.Stream);
        }
        else
        {
            v.Alias = TakeAlias(up, v);
            var sound = up.Aliases[v.Alias];
            Apply(v, AudioListener.position);
            Raylib.PlaySound(sound);
        }
        _voices.Add(v);
    }

    public override void Stop(AudioSource source)
    {
        // Runs backwards because Release removes the entry and shifts the later ones down.
        for (int i = _voices.Count - 1; i >= 0; i--)
            if (_voices[i].Source == source) Release(i);
    }

    private void StopMain(AudioSource source)
    {
        for (int i = _voices.Count - 1; i >= 0; i--)
            if (_voices[i].Source == source && _voices[i].Main) Release(i);
    }

    public override void Update()
    {
        if (_closed) return;
        var listener = AudioListener.position;
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            // A stream wraps round and has no end of its own; an alias is done once its sound
            // stops.
            bool playing = v.Streaming || Raylib.IsSoundPlaying(v.Clip.Aliases[v.Alias]);
            if (!playing || !EngineObject.IsAlive(v.Source)) { Release(i); continue; }
            if (v.Streaming) Feed(v);
            Apply(v, listener);
        }
    }

    private static void Apply(Voice v, System.Numerics.Vector3 listener)
    {
        float gain = v.Source.GainFor(v.Scale, listener);
        // The floor keeps a pitch of zero or below from reaching raylib: 0 plays as 0.05.
        float pitch = Math.Clamp(v.Source.pitch, 0.05f, 4f);
        if (v.Streaming)
        {
            Raylib.SetAudioStreamVolume(v.Stream, gain);
            Raylib.SetAudioStreamPitch(v.Stream, pitch);
        }
        else
        {
            var s = v.Clip.Aliases[v.Alias];
            Raylib.SetSoundVolume(s, gain);
            Raylib.SetSoundPitch(s, pitch);
        }
    }

    /// <summary>Tops up the stream's free buffers from the clip, wrapping round at its end.</summary>
    private void Feed(Voice v)
    {
        var pcm = v.Clip.Pcm;
        int channels = v.Clip.Channels;
        int need = StreamFrames * channels;
        if (_streamBuffer.Length < need) _streamBuffer = new short[need];
        // The stream is double-buffered: at most two buffers can be free at once.
        for (int refill = 0; refill < 2 && Raylib.IsAudioStreamProcessed(v.Stream); refill++)
        {
            for (int i = 0; i < need; i++)
            {
                _streamBuffer[i] = pcm[v.Cursor];
                // Wrapping per sample lets a clip be shorter than the buffer: 1000 mono samples go
                // round four times in 4096 and leave the cursor at 96.
                if (++v.Cursor >= pcm.Length) v.Cursor = 0;
            }
            fixed (short* p = _streamBuffer) Raylib.UpdateAudioStream(v.Stream, p, StreamFrames);
        }
    }

    /// <summary>
    /// Prefers a silent slot, then adds one while the clip has fewer than eight, then takes the
    /// oldest. The new voice is not in _voices yet, so no Release here can hit it.
    /// </summary>
    private int TakeAlias(Uploaded up, Voice v)
    {
        int oldest = -1;
        for (int i = 0; i < up.Aliases.Count; i++)
        {
            var owner = up.AliasOwners[i];
            if (owner == null || !Raylib.IsSoundPlaying(up.Aliases[i]))
            {
                // The owner has finished but Update has not retired it yet. Left in the list, its
                // later Release would stop the new sound in this slot.
                if (owner != null) Release(_voices.IndexOf(owner));
                up.AliasOwners[i] = v;
                return i;
            }
            if (oldest < 0 || owner.Serial < up.AliasOwners[oldest]!.Serial) oldest = i;
        }
        if (up.Aliases.Count < MaxAliasesPerClip)
        {
            up.Aliases.Add(up.Aliases.Count == 0 ? up.Sound : Raylib.LoadSoundAlias(up.Sound));
            up.AliasOwners.Add(v);
            return up.Aliases.Count - 1;
        }
        // All busy: the oldest voice of this clip gives way.
        Release(_voices.IndexOf(up.AliasOwners[oldest]!));
        up.AliasOwners[oldest] = v;
        return oldest;
    }

    /// <summary>
    /// Accepts the -1 of a failed IndexOf and does nothing. Otherwise later indexes shift down by
    /// one.
    /// </summary>
    private void Release(int index)
    {
        if (index < 0) return;
        var v = _voices[index];
        _voices.RemoveAt(index);
        if (v.Streaming)
        {
            Raylib.StopAudioStream(v.Stream);
            Raylib.UnloadAudioStream(v.Stream);
        }
        else if (v.Alias >= 0)
        {
            Raylib.StopSound(v.Clip.Aliases[v.Alias]);
            if (v.Clip.AliasOwners[v.Alias] == v) v.Clip.AliasOwners[v.Alias] = null;
        }
        // A pooled voice drops its references so that it does not keep the source and clip in
        // memory.
        v.Source = null!;
        v.Clip = null!;
        v.Alias = -1;
        v.Streaming = false;
        _free.Push(v);
    }

    private Uploaded Upload(AudioClip clip)
    {
        // The handle on the clip is the cache, so later plays skip conversion and upload.
        if (clip.deviceHandle is Uploaded done) return done;
        var src = clip.Samples;
        var pcm = new short[src.Length];
        // Clamping comes before the cast: 2.0 gives 65534, which is cut to 32767 instead of
        // wrapping to -2.
        for (int i = 0; i < src.Length; i++) pcm[i] = (short)Math.Clamp((int)MathF.Round(src[i] * 32767f), short.MinValue, short.MaxValue);
        var up = new Uploaded { Pcm = pcm, Channels = clip.channels };
        fixed (short* p = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.samples, // frames
                SampleRate = (uint)clip.frequency,
                SampleSize = 16,
                Channels = (uint)clip.channels,
                Data = p,
            };
            up.Sound = Raylib.LoadSoundFromWave(wave); // copies the samples
        }
        clip.deviceHandle = up;
        _uploaded.Add(clip);
        return up;
    }

    public override void Close()
    {
        if (_closed) return;
        for (int i = _voices.Count - 1; i >= 0; i--) Release(i);
        foreach (var clip in _uploaded)
        {
            if (clip.deviceHandle is not Uploaded up) continue;
            // Starts at 1 because slot 0 is up.Sound, unloaded next. Aliases go first, as they
            // share its samples.
            for (int i = 1; i < up.Aliases.Count; i++) Raylib.UnloadSoundAlias(up.Aliases[i]);
            Raylib.UnloadSound(up.Sound);
            clip.deviceHandle = null;
        }
        _uploaded.Clear();
        Raylib.CloseAudioDevice();
        _closed = true;
        // A device that has since been replaced leaves its successor in place.
        if (Current == this) Current = new SilentAudioDevice();
    }
}
