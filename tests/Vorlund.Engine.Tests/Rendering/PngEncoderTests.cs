/*
 * Checks the PNG encoder from its checksum up to files on disk. Encoded images are taken apart
 * again by PngTestReader, so the pixels are compared after a full round trip. The save tests work
 * in a folder with a random name under the temp path and delete it in a finally block, whether the
 * test passes or not.
 */
using Vorlund.Engine.Rendering;

namespace Vorlund.Engine.Tests.Rendering;

public sealed class PngEncoderTests
{
    private static Image Pattern(int w, int h)
    {
        var img = new Image(w, h);
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            int i = (y * w + x) * 4;
            // Each channel follows its own formula, so swapped channels, rows or columns would
            // show. The casts wrap: at x = 7, y = 0 red is 259 - 256 = 3.
            img.Rgba[i] = (byte)(x * 37 + y);
            img.Rgba[i + 1] = (byte)(y * 53);
            img.Rgba[i + 2] = (byte)(x ^ y);
            img.Rgba[i + 3] = (byte)(255 - x);
        }
        return img;
    }

    [Fact]
    public void Crc32MatchesTheStandardCheckValue()
    {
        // This is the well-known check value of CRC-32 for these nine digits.
        Assert.Equal(0xCBF43926u, PngEncoder.Crc32("123456789"u8));
        // Every PNG ends with the same IEND chunk, CRC included.
        var png = PngEncoder.Encode(new Image(1, 1));
        Assert.Equal(new byte[] { 0, 0, 0, 0, (byte)'I', (byte)'E', (byte)'N', (byte)'D', 0xAE, 0x42, 0x60, 0x82 }, png[^12..]);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 2)]
    [InlineData(64, 17)]
    [InlineData(300, 5)]
    public void DecodesBackToTheSamePixels(int w, int h)
    {
        var image = Pattern(w, h);
        var png = PngEncoder.Encode(image);

        var chunks = PngTestReader.Chunks(png);
        Assert.Equal("IHDR", chunks[0].Type);
        // Width and height take 4 bytes each; the 5 after them say 8 bits per channel, colour type
        // 6 (RGBA), and the standard compression, filter and no interlacing.
        Assert.Equal(13, chunks[0].Data.Length);
        Assert.Equal(new byte[] { 8, 6, 0, 0, 0 }, chunks[0].Data[8..]);
        Assert.Equal("IEND", chunks[^1].Type);
        Assert.Contains(chunks, c => c.Type == "IDAT");

        var back = PngTestReader.Decode(png);
        Assert.Equal((w, h), (back.Width, back.Height));
        Assert.Equal(image.Rgba, back.Rgba);
    }

    [Fact]
    public void SaveReplacesTheFileWholeAndLeavesNoTemporaryFile()
    {
        var dir = Path.Combine(Path.GetTempPath(), "embers-png-" + Guid.NewGuid().ToString("N"));
        try
        {
            var path = Path.Combine(dir, "sub", "shot.png");
            // Neither dir nor sub exists yet, so Save has to create the folders. The second
            // picture has another size, so the decoded size tells which one is in the file.
            Assert.True(PngEncoder.Save(Pattern(8, 8), path));
            Assert.True(PngEncoder.Save(Pattern(16, 4), path));
            var back = PngTestReader.Decode(File.ReadAllBytes(path));
            Assert.Equal((16, 4), (back.Width, back.Height));
            Assert.Equal(new[] { "shot.png" }, Directory.GetFiles(Path.Combine(dir, "sub")).Select(Path.GetFileName));
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void SaveToAnUnwritablePlaceLogsAndReturnsFalse()
    {
        var dir = Path.Combine(Path.GetTempPath(), "embers-png-" + Guid.NewGuid().ToString("N"));
        var lines = new List<string>();
        var old = Log.SetSink(lines.Add);
        try
        {
            Directory.CreateDirectory(dir);
            // A file where the folder should be.
            var blocker = Path.Combine(dir, "blocker");
            File.WriteAllText(blocker, "x");
            // The path runs through a plain file, so its folder can't be made; Save has to report
            // that by its result and the log, not by throwing.
            Assert.False(PngEncoder.Save(Pattern(2, 2), Path.Combine(blocker, "shot.png")));
            Assert.Contains(lines, l => l.StartsWith("ERROR") && l.Contains("shot.png"));
            Assert.Equal(new[] { "blocker" }, Directory.GetFiles(dir).Select(Path.GetFileName));
        }
        finally
        {
            // Restored before the delete, so a failing delete can't leave the test's sink in
            // place.
            Log.SetSink(old);
            Directory.Delete(dir, recursive: true);
        }
    }
}
