/*
 * Turns a WAV file held in memory into interleaved floats, walking its chunks once from byte 12.
 * The format chunk has to precede the data chunk, since it gives the block size that divides the
 * data into frames. Other chunks are skipped, and the first data chunk ends the walk. Rejected
 * input returns false with the reason in problem; channels and frequency may already be filled in
 * by then.
 */
using System.Buffers.Binary;

namespace Engine;

/// <summary>Reads RIFF/WAVE files with 16-bit PCM samples.</summary>
internal static class WavDecoder
{
    private const ushort FormatPcm = 1, FormatExtensible = 0xFFFE;

    public static bool TryDecode(ReadOnlySpan<byte> wav, out float[] samples, out int channels, out int frequency, out string problem)
    {
        samples = Array.Empty<float>();
        channels = frequency = 0;
        problem = "";
        if (wav.Length < 12 || !wav[..4].SequenceEqual("RIFF"u8) || !wav[8..12].SequenceEqual("WAVE"u8))
        {
            problem = "not a WAV file";
            return false;
        }
        int bits = 0, blockAlign = 0;
        bool haveFormat = false;
        int pos = 12;
        while (pos + 8 <= wav.Length)
        {
            var id = wav.Slice(pos, 4);
            // Held as a long so that an open size of 0xFFFFFFFF stays a large positive number and
            // is cut to the bytes left.
            long size = BinaryPrimitives.ReadUInt32LittleEndian(wav.Slice(pos + 4, 4));
            int bodyStart = pos + 8;
            // Streaming writers leave the size open; take what is there.
            int bodyLength = (int)Math.Min(size, wav.Length - bodyStart);
            var body = wav.Slice(bodyStart, bodyLength);
            if (id.SequenceEqual("fmt "u8))
            {
                if (body.Length < 16) { problem = "format chunk too short"; return false; }
                ushort format = BinaryPrimitives.ReadUInt16LittleEndian(body);
                // The extensible form keeps the actual format code at offset 24, hence the 26
                // bytes. A shorter chunk keeps 0xFFFE and is refused below.
                if (format == FormatExtensible && body.Length >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(body[24..]);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(body[2..]);
                frequency = (int)BinaryPrimitives.ReadUInt32LittleEndian(body[4..]);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(body[12..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(body[14..]);
                if (format != FormatPcm || bits != 16)
                {
                    problem = $"only 16-bit PCM is supported (format {format}, {bits} bits)";
                    return false;
                }
                // Also guarantees a block size of at least 2 for the division below.
                if (channels < 1 || frequency < 1 || blockAlign != channels * 2)
                {
                    problem = "inconsistent format chunk";
                    return false;
                }
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!haveFormat) { problem = "data before the format chunk"; return false; }
                // Drops an incomplete last frame: 10 bytes of stereo at 4 per frame give 2 frames,
                // 4 samples.
                int frames = body.Length / blockAlign;
                samples = new float[frames * channels];
                for (int i = 0; i < samples.Length; i++)
                    samples[i] = BinaryPrimitives.ReadInt16LittleEndian(body.Slice(i * 2, 2)) / 32768f;
                return true;
            }
            // Chunks are padded to an even length.
            pos = bodyStart + bodyLength + (int)(size & 1);
        }
        problem = haveFormat ? "no data chunk" : "no format chunk";
        return false;
    }
}
