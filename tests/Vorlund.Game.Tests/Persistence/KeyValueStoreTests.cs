/*
 * Exercises the file and memory key-value stores: batched flushes, stores that follow the data
 * folder, and text kept aside when a record is refused. The file tests write through a store and
 * then judge the disk itself, by a second store or by raw bytes, so a value held only in memory
 * cannot pass. xUnit builds a new instance per test, so the tests do not share the folder that
 * Dispose deletes.
 */
using System.Text;
using Vorlund.Engine.Prefs;
using Vorlund.Engine.Settings;
using Vorlund.Persistence;

namespace Vorlund.Game.Tests.Persistence;

public sealed class KeyValueStoreTests : IDisposable
{
    private readonly string _dir = TempFolders.Create("embers-kv");

    public void Dispose() => TempFolders.TryDelete(_dir);

    private PreferenceFileStore FileStore(string name = "prefs.json") => new(new PreferenceStore(Path.Combine(_dir, name)));

    [Fact]
    public void HeldFlushesWriteOnceWhenTheOutermostHoldEnds()
    {
        var store = FileStore();
        string file = store.Store.FilePath!;
        var outer = store.HoldFlushes();
        var inner = store.HoldFlushes();
        store.SetString("a", "1");
        store.Flush();
        store.SetInt("b", 2);
        store.Flush();
        inner.Dispose();
        inner.Dispose(); // a hold ends once, however often it is disposed
        // Two holds are open and inner has been disposed twice. Had the second Dispose counted
        // again, the depth would have reached zero and the file would exist by now.
        Assert.False(File.Exists(file));
        Assert.Equal(0, store.FlushCount);
        outer.Dispose();
        // Two flushes were asked for under the hold, yet one write covers both, and it carries "b"
        // as well as "a".
        Assert.Equal(1, store.FlushCount);
        var reread = new PreferenceStore(file);
        Assert.Equal(("1", 2), (reread.GetString("a"), reread.GetInt("b")));

        // Unheld, and held with nothing asked: each flush writes, and an idle hold writes nothing.
        store.Flush();
        // The plain flush above takes the count from 1 to 2; this empty hold must leave it there.
        using (store.HoldFlushes()) { }
        Assert.Equal(2, store.FlushCount);
    }

    [Fact]
    public void TheDefaultStoresFollowTheDataFolder()
    {
        var plain = PreferenceFileStore.Plain();
        var sealedStore = PreferenceFileStore.Encrypted();
        string other = TempFolders.Create("embers-kv-other");
        try
        {
            // Both stores exist before the folder changes, so the test fails if they fix their
            // path when they are built.
            EngineSettings.UseDataFolder(other);
            plain.SetString("k", "v");
            plain.Flush();
            sealedStore.SetString("k", "secret");
            sealedStore.Flush();
            Assert.Equal("v", new PreferenceStore(Path.Combine(other, PlayerPrefs.FileName)).GetString("k"));
            Assert.DoesNotContain("secret", File.ReadAllText(Path.Combine(other, EncryptedPrefs.FileName)));
        }
        finally
        {
            // The data folder is process-wide, so it moves to another folder before this one is
            // deleted.
            EngineSettings.UseDataFolder(TempFolders.Create("embers-game-tests"));
            TempFolders.TryDelete(other);
        }
    }

    // Built in code: a lone surrogate does not survive as an attribute argument.
    private static readonly (string text, byte[] bytes)[] s_keptAside =
    {
        ("{\"gems\":5,", Encoding.UTF8.GetBytes("{\"gems\":5,")),
        ("\u00e9\u20ac\ud83d\ude00", new byte[] { 0xC3, 0xA9, 0xE2, 0x82, 0xAC, 0xF0, 0x9F, 0x98, 0x80 }),
        ("a\ud800b", new byte[] { (byte)'a', 0xED, 0xA0, 0x80, (byte)'b' }), // a lone surrogate keeps its value
        ("\udc00", new byte[] { 0xED, 0xB0, 0x80 }),
        ("\ufeff{}", new byte[] { 0xEF, 0xBB, 0xBF, (byte)'{', (byte)'}' }),
        ("", Array.Empty<byte>()),
    };

    [Fact]
    public void AValueKeptAsideIsWrittenBesideTheFileCodeUnitForCodeUnit()
    {
        var store = FileStore();
        foreach (var (text, expected) in s_keptAside)
        {
            string? first = store.KeepAside("campaign0", text);
            string? second = store.KeepAside("campaign0", text);
            Assert.NotNull(first);
            Assert.NotEqual(first, second);
            Assert.StartsWith(Path.Combine(_dir, "prefs.json.campaign0."), first);
            Assert.EndsWith(".corrupt", first);
            Assert.Equal(expected, File.ReadAllBytes(first!));
            Assert.Equal(expected, File.ReadAllBytes(second!));
        }
        // Two copies of each of the six texts make 12, none overwriting another.
        Assert.Equal(2 * s_keptAside.Length, store.KeptAside.Count);
    }

    [Fact]
    public void AMemoryStoreKeepsAsideInMemoryAndWritesNoFile()
    {
        var store = new MemoryKeyValueStore();
        Assert.Equal("memory", store.KeepAside("items", "x\ud800"));
        Assert.Equal(("items", "x\ud800"), (store.KeptAside[0].key, store.KeptAside[0].text));
        Assert.Empty(Directory.GetFiles(_dir));
    }

    [Fact]
    public void AKeyThatIsNoFileNameStillKeepsItsValueInsideTheFolder()
    {
        var store = FileStore();
        string? where = store.KeepAside("../../x/y", "v");
        // The "../" steps in the key must not lead out of the store's folder.
        Assert.Equal(_dir, Path.GetDirectoryName(where));
        Assert.Equal(Encoding.UTF8.GetBytes("v"), File.ReadAllBytes(where!));
    }
}
