/*
 * Encodes a small texture and reads the result back with a chunk walker of its own, so the encoder
 * is not checked against itself. The walk verifies each chunk's CRC with BitwiseCrc32 and collects
 * the IDAT data, which is then inflated and compared row by row with the texture's pixels.
 */
using System.IO.Compression;
using Solarsmith.Engine.Mathematics;
using Solarsmith.Engine.Rendering;
using Solarsmith.Game.Content;

namespace Solarsmith.Game.Tests.Content;

public sealed class PngTests
{
    // Bit by bit, independent of the encoder's table.
    private static uint BitwiseCrc32(ReadOnlySpan<byte> data)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in data)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++)
            {
                // The negated low bit is either all ones or zero, so the polynomial is applied
                // only when the bit shifted out was 1.
                crc = (crc >> 1) ^ (0xEDB88320u & (uint)-(int)(crc & 1));
            }
        }

        return ~crc;
    }

    [Fact]
    public void EncodedPixelsDecodeBackWithValidChecksums()
    {
        var t = new Texture2D(5, 3);
        for (var y = 0; y < 3; y++)
        {
            for (var x = 0; x < 5; x++)
            {
                t.SetPixel(x, y, Color.FromBytes((byte)(x * 50), (byte)(y * 90), 7, (byte)(255 - x)));
            }
        }

        var png = Png.Encode(t);
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, png[..8]);
        var at = 8;
        var idat = new MemoryStream();
        var types = new List<string>();
        while (at < png.Length)
        {
            var len = (png[at] << 24) | (png[at + 1] << 16) | (png[at + 2] << 8) | png[at + 3];
            var type = System.Text.Encoding.ASCII.GetString(png, at + 4, 4);
            types.Add(type);
            var crc = (uint)((png[at + 8 + len] << 24) | (png[at + 9 + len] << 16) | (png[at + 10 + len] << 8) | png[at + 11 + len]);
            // The CRC covers the four type bytes and the data, but not the length.
            Assert.Equal(BitwiseCrc32(png.AsSpan(at + 4, len + 4)), crc);
            if (type == "IHDR")
            {
                Assert.Equal(5, (png[at + 8] << 24) | (png[at + 9] << 16) | (png[at + 10] << 8) | png[at + 11]);
                Assert.Equal(3, png[at + 15]);
            }

            if (type == "IDAT")
            {
                idat.Write(png, at + 8, len);
            }

            // Length, type and CRC take 4 bytes each around the data.
            at += 12 + len;
        }

        Assert.Equal(new[] { "IHDR", "IDAT", "IEND" }, types);
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        var raw = new MemoryStream();
        z.CopyTo(raw);
        var bytes = raw.ToArray();
        // A row is one filter byte plus 5 pixels of 4 bytes, 21 in all, so three rows make 63.
        Assert.Equal(3 * (1 + 5 * 4), bytes.Length);
        for (var y = 0; y < 3; y++)
        {
            Assert.Equal(0, bytes[y * 21]);
            Assert.Equal(t.Pixels.AsSpan(y * 20, 20).ToArray(), bytes.AsSpan(y * 21 + 1, 20).ToArray());
        }
    }
}
