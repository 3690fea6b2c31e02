/*
 * Turns PNG bytes into a four-channel Image so that tests can compare pixels. Decode calls Chunks,
 * which walks the file and checks each CRC with BitwiseCrc, then joins and inflates the IDAT data.
 * It undoes the row filters from top to bottom, since a row may depend on the one above, and
 * widens RGB to RGBA with an alpha of 255. Formats it does not read are refused with
 * InvalidDataException.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Vorlund.Engine.Rendering;

namespace Vorlund.Engine.Tests.Rendering;

/// <summary>
/// A small, independent PNG reader for tests: checks the signature and every chunk's CRC, and decodes 8-bit
/// RGBA and RGB images with any of the five row filters.
/// </summary>
internal static class PngTestReader
{
    public sealed record Chunk(string Type, byte[] Data, uint Crc);

    public static List<Chunk> Chunks(byte[] png)
    {
        byte[] signature = { 137, 80, 78, 71, 13, 10, 26, 10 };
        if (!png.AsSpan(0, 8).SequenceEqual(signature)) throw new InvalidDataException("Not a PNG signature.");
        var chunks = new List<Chunk>();
        int at = 8;
        while (at < png.Length)
        {
            // A chunk is a 4-byte big-endian length, a 4-byte type, the data and a 4-byte CRC. The
            // length counts the data alone.
            int length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            string type = System.Text.Encoding.ASCII.GetString(png, at + 4, 4);
            var data = png.AsSpan(at + 8, length).ToArray();
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 8 + length));
            // The CRC covers type and data but not the length field, hence the start at +4 and the
            // size 4 + length.
            uint expected = BitwiseCrc(png.AsSpan(at + 4, 4 + length));
            if (crc != expected) throw new InvalidDataException($"Chunk {type}: CRC {crc:x8}, expected {expected:x8}.");
            chunks.Add(new Chunk(type, data, crc));
            // The 12 is length, type and CRC together: a 13-byte IHDR at offset 8 puts the next
            // chunk at 33.
            at += 12 + length;
            if (type == "IEND") break;
        }
        return chunks;
    }

    public static Image Decode(byte[] png)
    {
        var chunks = Chunks(png);
        var header = chunks[0];
        if (header.Type != "IHDR") throw new InvalidDataException("The first chunk is not IHDR.");
        int width = BinaryPrimitives.ReadInt32BigEndian(header.Data);
        int height = BinaryPrimitives.ReadInt32BigEndian(header.Data.AsSpan(4));
        if (header.Data[8] != 8) throw new InvalidDataException("Only 8-bit channels are read.");
        int channels = header.Data[9] switch { 6 => 4, 2 => 3, _ => throw new InvalidDataException("Only RGB and RGBA are read.") };
        using var compressed = new MemoryStream();
        // One zlib stream may be cut across IDAT chunks at any byte, so the pieces are joined
        // before inflating.
        foreach (var c in chunks) if (c.Type == "IDAT") compressed.Write(c.Data);
        compressed.Position = 0;
        using var z = new ZLibStream(compressed, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var bytes = raw.ToArray();
        int stride = width * channels;
        // Each row carries one filter byte before its pixels: a 2x2 RGB image has stride 6 and
        // must inflate to 14 bytes.
        if (bytes.Length != (stride + 1) * height) throw new InvalidDataException($"{bytes.Length} bytes of pixel data for {width}x{height}.");
        var rows = new byte[stride * height];
        for (int y = 0; y < height; y++)
        {
            byte filter = bytes[y * (stride + 1)];
            for (int i = 0; i < stride; i++)
            {
                int raw1 = bytes[y * (stride + 1) + 1 + i];
                // Left (a), above (b) and upper left (c) come from decoded rows, not from the
                // filtered input, and count as 0 outside the image.
                int a = i >= channels ? rows[y * stride + i - channels] : 0;
                int b = y > 0 ? rows[(y - 1) * stride + i] : 0;
                int c = y > 0 && i >= channels ? rows[(y - 1) * stride + i - channels] : 0;
                int value = filter switch
                {
                    0 => raw1,
                    1 => raw1 + a,
                    2 => raw1 + b,
                    3 => raw1 + (a + b) / 2,
                    4 => raw1 + Paeth(a, b, c),
                    _ => throw new InvalidDataException($"Filter {filter}."),
                };
                // The cast keeps the low 8 bits, as the filters work modulo 256: 200 + 100 is
                // stored as 44.
                rows[y * stride + i] = (byte)value;
            }
        }
        if (channels == 4) return new Image(width, height, rows);
        var rgba = new byte[width * height * 4];
        for (int p = 0; p < width * height; p++)
        {
            rgba[p * 4] = rows[p * 3]; rgba[p * 4 + 1] = rows[p * 3 + 1]; rgba[p * 4 + 2] = rows[p * 3 + 2]; rgba[p * 4 + 3] = 255;
        }
        return new Image(width, height, rgba);
    }

    private static int Paeth(int a, int b, int c)
    {
        // Ties go to a, then b. With a=10, b=20, c=15, p is 15 and the distances are 5, 5 and 0,
        // so c is returned.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static uint BitwiseCrc(ReadOnlySpan<byte> data)
    {
        uint crc = 0xFFFFFFFF;
        foreach (byte d in data)
        {
            crc ^= d;
            // The negated low bit is a mask of all ones or all zeros, which applies the polynomial
            // only when a 1 is shifted out.
            for (int k = 0; k < 8; k++) crc = (crc >> 1) ^ (0xEDB88320u & (uint)-(int)(crc & 1));
        }
        return ~crc;
    }
}
