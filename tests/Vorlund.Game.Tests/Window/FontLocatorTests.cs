/*
 * Checks the font lookup against a temporary directory tree: family preference outranks directory
 * order, and a bold face is returned only when the chosen family has one.
 */
using Vorlund.Backend.Raylib;

namespace Vorlund.Game.Tests.Window;

public sealed class FontLocatorTests
{
    [Fact]
    public void PrefersTheFirstFamilyAndPairsItsBoldFace()
    {
        var root = Path.Combine(Path.GetTempPath(), "embers-fonts-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The files are empty, so the lookup has only their paths to go by.
            string Touch(params string[] parts)
            {
                var p = Path.Combine(new[] { root }.Concat(parts).ToArray());
                Directory.CreateDirectory(Path.GetDirectoryName(p)!);
                File.WriteAllText(p, "");
                return p;
            }
            var a = Path.Combine(root, "a");
            var b = Path.Combine(root, "b");
            Touch("a", "truetype", "liberation", "LiberationSans-Regular.ttf");
            var libBold = Touch("a", "truetype", "liberation", "LiberationSans-Bold.ttf");
            var missing = Path.Combine(root, "nowhere");

            var (regular, bold) = FontLocator.Find(new[] { missing, a });
            Assert.EndsWith("LiberationSans-Regular.ttf", regular);
            Assert.Equal(libBold, bold);

            // DejaVu in the second directory beats Liberation in the first. It has no bold file,
            // so bold is null and Liberation's bold is not borrowed.
            var dejavu = Touch("b", "DejaVuSans.ttf");
            (regular, bold) = FontLocator.Find(new[] { a, b });
            Assert.Equal(dejavu, regular);
            Assert.Null(bold);

            // Finding nothing gives a pair of nulls, not an exception.
            Assert.Equal((null, null), FontLocator.Find(new[] { missing }));
        }
        finally
        {
            if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
        }
    }
}
