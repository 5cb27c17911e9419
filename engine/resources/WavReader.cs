/*
 * Walks the chunks of a wave file held in memory, noting the format fields and the sample bytes,
 * and judges them only after the walk, so the two chunks may come in either order. Accepted
 * samples become interleaved floats for the clip; a refusal returns null with the reason in error.
 */
using System.Buffers.Binary;

namespace Engine;

/// <summary>Reads 16-bit PCM .wav files (RIFF/WAVE) into clips; anything else is refused.</summary>
internal static class WavReader
{
    /// <summary>The clip, or null with a reason when the bytes are not a 16-bit PCM wave.</summary>
    public static AudioClip? Read(string name, ReadOnlySpan<byte> data, out string? error)
    {
        error = null;
        if (data.Length < 12 || !data[..4].SequenceEqual("RIFF"u8) || !data[8..12].SequenceEqual("WAVE"u8))
        {
            error = "not a RIFF/WAVE file";
            return null;
        }
        int channels = 0, rate = 0, bits = 0, format = 0;
        ReadOnlySpan<byte> samples = default;
        bool haveData = false;
        int pos = 12;
        while (pos + 8 <= data.Length)
        {
            var id = data.Slice(pos, 4);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(pos + 4, 4));
            int body = pos + 8;
            // Compared as uint, so a declared size of 0xFFFFFFFF with 100 bytes left gives 100,
            // not a negative length.
            int length = (int)Math.Min(size, (uint)(data.Length - body)); // a cut-off data chunk keeps what is there
            // A shorter format chunk is skipped, leaving the zeros that the check after the loop
            // refuses.
            if (id.SequenceEqual("fmt "u8) && length >= 16)
            {
                format = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body, 2));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body + 2, 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(data.Slice(body + 4, 4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body + 14, 2));
            }
            else if (id.SequenceEqual("data"u8))
            {
                samples = data.Slice(body, length);
                haveData = true;
            }
            // A length of 5 advances 6; a step past the end just stops the loop.
            pos = body + length + (length & 1); // chunks are padded to even sizes
        }
        if (format != 1 || bits != 16 || channels < 1 || rate < 1 || !haveData)
        {
            error = $"only 16-bit PCM is read (format {format}, {bits} bits, {channels} channels, {rate} Hz{(haveData ? "" : ", no data")})";
            return null;
        }
        // Whole frames only: 10 bytes of stereo give 2 frames, and the last 2 bytes are dropped.
        int frames = samples.Length / 2 / channels;
        var floats = new float[frames * channels];
        // Maps -32768 to -1 and 32767 to just under 1.
        for (int i = 0; i < floats.Length; i++)
            floats[i] = BinaryPrimitives.ReadInt16LittleEndian(samples.Slice(i * 2, 2)) / 32768f;
        return AudioClip.Create(name, floats, channels, rate);
    }
}
