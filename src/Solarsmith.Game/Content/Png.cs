/*
 * Turns a texture's pixel bytes into a PNG held in memory, or on disk through Write. Encode
 * compresses the rows first, then emits the signature and the IHDR, IDAT and IEND chunks in the
 * order the format requires. Chunk frames each part with a big-endian length and a checksum taken
 * from a table built once.
 */
using System.IO.Compression;
using Solarsmith.Engine.Rendering;

namespace Solarsmith.Game.Content;

/// <summary>A minimal PNG writer (8-bit RGBA, no filtering, zlib stream).</summary>
public static class Png
{
    private static readonly uint[] CrcTable = MakeCrcTable();

    private static uint[] MakeCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            t[n] = c;
        }

        return t;
    }

    /// <summary>
    /// Returns the running value without the final inversion, so a second call can carry on from
    /// the first; the caller inverts once at the end.
    /// </summary>
    private static uint Crc(ReadOnlySpan<byte> data, uint crc = 0xFFFFFFFFu)
    {
        foreach (var b in data)
        {
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }

        return crc;
    }

    public static byte[] Encode(Texture2D tex)
    {
        using var raw = new MemoryStream();
        // Disposing z writes the last compressed bytes and the zlib trailer into raw, so this
        // block must end before raw is read.
        using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
        {
            var row = tex.Width * 4;
            for (var y = 0; y < tex.Height; y++)
            {
                // Filter type 0 leads each row: a 2 by 2 texture gives 2 * (1 + 8) = 18 bytes
                // before compression.
                z.WriteByte(0);
                z.Write(tex.Pixels, y * row, row);
            }
        }

        using var png = new MemoryStream();
        png.Write(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A });
        var header = new byte[13];
        WriteBE(header, 0, (uint)tex.Width);
        WriteBE(header, 4, (uint)tex.Height);
        header[8] = 8;
        header[9] = 6;
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", raw.ToArray());
        Chunk(png, "IEND", Array.Empty<byte>());
        return png.ToArray();
    }

    public static void Write(Texture2D tex, string path) => File.WriteAllBytes(path, Encode(tex));

    private static void WriteBE(byte[] b, int at, uint v)
    {
        b[at] = (byte)(v >> 24);
        b[at + 1] = (byte)(v >> 16);
        b[at + 2] = (byte)(v >> 8);
        b[at + 3] = (byte)v;
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4];
        WriteBE(len, 0, (uint)data.Length);
        s.Write(len);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(data);
        // The checksum covers type and data, but not the length.
        var crc = Crc(data, Crc(typeBytes)) ^ 0xFFFFFFFFu;
        var c = new byte[4];
        WriteBE(c, 0, crc);
        s.Write(c);
    }
}
