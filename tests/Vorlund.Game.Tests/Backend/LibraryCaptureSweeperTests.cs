/*
 * Runs the sweeper on a temporary folder, with the test itself playing the library that writes the
 * screenshot files.
 */
using Vorlund.Backend.Raylib;

namespace Vorlund.Game.Tests.Backend;

public sealed class LibraryCaptureSweeperTests
{
    [Fact]
    public void TheLibrarysOwnCopyIsRemovedWhenItAppearsAndAnOlderFileOfThatNameIsKept()
    {
        var dir = Directory.CreateTempSubdirectory("embers-sweep").FullName;
        try
        {
            // A file left from another day under the name of the first copy stays.
            var old = Path.Combine(dir, "screenshot000.png");
            File.WriteAllText(old, "mine");
            // Three days back puts the file well before the key presses, which is what marks it as
            // the player's own.
            File.SetLastWriteTimeUtc(old, DateTime.UtcNow.AddDays(-3));
            var sweeper = new LibraryCaptureSweeper(dir);
            sweeper.KeyPressed();
            sweeper.KeyPressed();
            // The second copy is written a frame later.
            sweeper.Tick();
            Assert.True(File.Exists(old));
            File.WriteAllText(Path.Combine(dir, "screenshot001.png"), "library");
            sweeper.Tick();
            Assert.False(File.Exists(Path.Combine(dir, "screenshot001.png")));
            // Only one of the two expected copies ever appears, so these ticks let the sweeper
            // give up on the other and bring Pending to 0.
            for (int i = 0; i < 200; i++) sweeper.Tick();
            Assert.Equal(0, sweeper.Pending);
            Assert.True(File.Exists(old));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
