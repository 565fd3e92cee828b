/*
 * Turns pixels supplied by a callback into a PNG stream: signature, then the IHDR, IDAT and IEND
 * chunks in that order. Write asks for rows from top to bottom and deflates each at once, so it
 * buffers one raw row plus the compressed picture. Encode runs the same path into a byte array.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace PromoServer;

/// <summary>Writes 8-bit RGB PNG pictures row by row, so even a very large one never sits in memory whole.</summary>
public static class PngWriter
{
    static readonly uint[] CrcTable = BuildCrcTable();

    /// <summary>Writes a width x height picture; <paramref name="row"/> fills one row of RGB bytes (3 per pixel) for a y.</summary>
    public static void Write(Stream into, int width, int height, Action<int, byte[]> row, CompressionLevel level = CompressionLevel.Optimal)
    {
        into.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(0), width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bits per channel
        header[9] = 2; // RGB
        Chunk(into, "IHDR", header);

        using var data = new MemoryStream();
        using (var z = new ZLibStream(data, level, leaveOpen: true))
        {
            // One buffer serves all rows, so the callback must set every byte or pixels of the
            // previous row remain.
            var line = new byte[width * 3];
            for (int y = 0; y < height; y++)
            {
                row(y, line);
                z.WriteByte(0); // no filter
                z.Write(line);
            }
        }
        // The inner using has closed the ZLibStream by now, which flushes its last bytes; the
        // chunk's length prefix needs the complete size.
        Chunk(into, "IDAT", data.ToArray());
        Chunk(into, "IEND", []);
    }

    public static byte[] Encode(int width, int height, Action<int, byte[]> row, CompressionLevel level = CompressionLevel.Optimal)
    {
        using var m = new MemoryStream();
        Write(m, width, height, row, level);
        return m.ToArray();
    }

    static void Chunk(Stream into, string type, byte[] body)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, body.Length);
        into.Write(word);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        into.Write(typeBytes);
        into.Write(body);
        // The checksum covers type and body but not the length; the running value passes through
        // both calls and is inverted only at the end.
        uint crc = Crc(Crc(0xFFFFFFFFu, typeBytes), body) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        into.Write(word);
    }

    static uint Crc(uint crc, byte[] data)
    {
        foreach (var b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    static uint[] BuildCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // Entry 128 shifts down to 1 in seven steps, and the eighth makes it 0xEDB88320.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }
}
