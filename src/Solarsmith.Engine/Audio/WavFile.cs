/*
 * Builds a whole WAV file in memory: a fixed 44-byte header followed by the clip's samples as
 * little-endian 16-bit values. Write saves the array that Encode returns, and ToPcm16 converts and
 * limits each sample.
 */
using System.Buffers.Binary;

namespace Solarsmith.Engine.Audio;

/// <summary>Clips as 16-bit PCM WAV files, the form every sound tool reads.</summary>
public static class WavFile
{
    private const int HeaderBytes = 44;

    public static byte[] Encode(AudioClip clip)
    {
        var channels = Math.Max(1, clip.Channels);
        var dataBytes = clip.Samples.Length * 2;
        var bytes = new byte[HeaderBytes + dataBytes];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        // The RIFF size leaves out its own tag and size field, the first 8 bytes: 100 samples give
        // 36 + 200 = 236.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], HeaderBytes - 8 + dataBytes);
        "WAVEfmt "u8.CopyTo(span[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], clip.SampleRate);
        // Bytes per second: 44100 Hz mono gives 88200.
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], clip.SampleRate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        for (var i = 0; i < clip.Samples.Length; i++)
        {
            // Samples are already interleaved by channel, as WAV expects, so sample i simply lands
            // at byte 44 + 2i.
            BinaryPrimitives.WriteInt16LittleEndian(span[(HeaderBytes + (2 * i))..], ToPcm16(clip.Samples[i]));
        }

        return bytes;
    }

    public static void Write(string path, AudioClip clip) => File.WriteAllBytes(path, Encode(clip));

    /// <summary>A sample in −1 … 1 as a 16-bit value; anything louder is held at full scale rather than wrapped.</summary>
    public static short ToPcm16(float sample) => (short)Math.Clamp(MathF.Round(sample * 32767f), -32767f, 32767f);
}
