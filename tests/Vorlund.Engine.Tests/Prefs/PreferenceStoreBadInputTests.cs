/*
 * Opens PreferenceStore on damaged files, on files shared by several stores, and on links and new
 * folders, then looks at the values read, the .corrupt copies beside the file and the captured log
 * lines. Damage has two grades. A file that breaks the form is rejected whole: it is copied aside
 * at load and the store starts empty. A well-formed entry whose value is out of range is skipped
 * alone, and the file must have been copied aside by the time a save rewrites it.
 */
using System.Text;
using Vorlund.Engine.Prefs;
using Vorlund.Engine.Settings;

namespace Vorlund.Engine.Tests.Prefs;

/// <summary>Bad files and shared folders: what the store keeps, what it refuses and what it never loses.</summary>
public sealed class PreferenceStoreBadInputTests : IDisposable
{
    private readonly string _dir = TempFolders.Create("prefs-bad");
    private readonly List<string> _log = new();
    private readonly Action<string> _oldSink;

    /// <summary>
    /// The lock is needed because the threaded test may log from four threads at once, and List is
    /// not made for that.
    /// </summary>
    public PreferenceStoreBadInputTests() => _oldSink = Log.SetSink(l => { lock (_log) _log.Add(l); });

    public void Dispose()
    {
        Log.SetSink(_oldSink);
        TempFolders.TryDelete(_dir);
    }

    private string PathOf(string name) => Path.Combine(_dir, name);

    private static byte[] Utf8(string s) => Encoding.UTF8.GetBytes(s);

    /// <summary>
    /// Joins texts, encoded as UTF-8, with raw byte arrays, so a case can hold byte sequences that
    /// encoding a string would not give. A part of another type fails the cast.
    /// </summary>
    private static byte[] Bytes(params object[] parts) => parts.SelectMany(p => p is string s ? Utf8(s) : (byte[])p).ToArray();

    /// <summary>
    /// One fault rejects the whole file, even with sound entries around it, such as "c" in the
    /// first case. The 100,000 open brackets must end as an unreadable file and not exhaust the
    /// stack.
    /// </summary>
    public static TheoryData<string, byte[]> UnreadableFiles => new()
    {
        // A member of the wrong kind in the middle: before, the reader stopped there and kept the first entries only.
        { "wrong kind mid-file", Utf8("""{"a":{"i":1},"b":{"i":"5"},"c":{"s":"keep me"}}""") },
        { "lone high surrogate", Utf8("""{"a":{"s":"\uD800"}}""") },
        { "lone low surrogate in a key", Utf8("""{"k\uDC00":{"i":1}}""") },
        { "invalid UTF-8", Bytes("{\"a\":{\"s\":\"", new byte[] { 0xC3, 0x28 }, "\"}}") },
        { "two kinds in one entry", Utf8("""{"a":{"i":1,"s":"x"}}""") },
        { "an empty entry", Utf8("""{"a":{}}""") },
        { "a real as a number", Utf8("""{"a":{"f":0.5}}""") },
        { "a truncated file", Utf8("""{"a":{"i":1},"b":{"s":"hal""") },
        { "deep nesting", Utf8(new string('[', 100_000)) },
    };

    [Theory, MemberData(nameof(UnreadableFiles))]
    public void An_unreadable_file_is_kept_byte_for_byte_and_the_store_starts_empty(string why, byte[] content)
    {
        string path = PathOf("p.json");
        File.WriteAllBytes(path, content);
        // The constructor does the loading, so the copy is expected before anything is set or
        // saved.
        var s = new PreferenceStore(path);
        Assert.Empty(s.Keys);
        // Single demands that there is a copy and also that the load made no more than one.
        var aside = Assert.Single(Directory.GetFiles(_dir, "p.json.*.corrupt"));
        Assert.Equal(content, File.ReadAllBytes(aside));
        Assert.Contains(_log, l => l.StartsWith("ERROR") && l.Contains(path) && l.Contains("unreadable"));

        s.SetString("c", "new");
        Assert.True(s.Save(), why);
        // The save replaced p.json with new content; the copy must still hold the old bytes.
        Assert.Equal(content, File.ReadAllBytes(aside));
        Assert.Equal(new[] { "c" }, new PreferenceStore(path).Keys);
    }

    [Fact]
    public void An_unreadable_file_sealed_in_the_encrypted_store_is_kept_as_sealed()
    {
        string path = PathOf("s.bin");
        var codec = new AesGcmCodec("k");
        // The seal is valid and only the JSON inside is bad, a text under i. The failure therefore
        // comes after decryption, when plain bytes are at hand, yet the copy must be the sealed
        // ones.
        byte[] sealedBytes = codec.Encode(Utf8("""{"a":{"i":1},"b":{"i":"5"}}"""));
        File.WriteAllBytes(path, sealedBytes);
        var s = new PreferenceStore(path, codec);
        Assert.Empty(s.Keys);
        Assert.Equal(sealedBytes, File.ReadAllBytes(Assert.Single(Directory.GetFiles(_dir, "s.bin.*.corrupt"))));
    }

    [Fact]
    public void A_byte_order_mark_reads_as_the_file_without_it()
    {
        string path = PathOf("p.json");
        // EF BB BF is the UTF-8 byte order mark; it is no damage, so no copy is made either.
        File.WriteAllBytes(path, Bytes(new byte[] { 0xEF, 0xBB, 0xBF }, """{"a":{"i":7},"b":{"s":"x"}}"""));
        var s = new PreferenceStore(path);
        Assert.Equal(7, s.GetInt("a"));
        Assert.Equal("x", s.GetString("b"));
        Assert.Empty(Directory.GetFiles(_dir, "*.corrupt"));
    }

    /// <summary>
    /// Covers a repeated key, a repeated member inside one entry, and a repeat that changes the
    /// kind from text to int, where the later kind wins as well.
    /// </summary>
    [Theory]
    [InlineData("""{"a":{"i":1},"a":{"i":2}}""", "a", 2)]
    [InlineData("""{"a":{"i":1,"i":3}}""", "a", 3)]
    [InlineData("""{"a":{"s":"x"},"a":{"i":4}}""", "a", 4)]
    public void A_key_given_twice_takes_its_last_value(string content, string key, int expected)
    {
        string path = PathOf("p.json");
        File.WriteAllText(path, content);
        Assert.Equal(expected, new PreferenceStore(path).GetInt(key));
        Assert.Empty(Directory.GetFiles(_dir, "*.corrupt"));
    }

    /// <summary>
    /// 1e39 is past the largest float, about 3.4e38, and "lots" is no number at all; both are
    /// treated like NaN.
    /// </summary>
    [Theory]
    [InlineData("NaN")]
    [InlineData("Infinity")]
    [InlineData("-Infinity")]
    [InlineData("1e39")]
    [InlineData("lots")]
    public void A_real_that_is_not_finite_is_skipped_and_the_file_copied_aside_before_it_is_rewritten(string real)
    {
        string path = PathOf("p.json");
        // 3000000000 is above int.MaxValue, 2147483647, so "big" is skipped along with "speed",
        // which makes the two entries the warning counts. "gems" between them must survive.
        string content = "{\"speed\":{\"f\":\"" + real + "\"},\"gems\":{\"i\":250},\"big\":{\"i\":3000000000}}";
        File.WriteAllText(path, content);
        var s = new PreferenceStore(path);
        Assert.False(s.HasKey("speed"));
        Assert.False(s.HasKey("big"));
        Assert.Equal(250, s.GetInt("gems"));
        // A skipped entry reads as absent, so the caller's default comes back.
        Assert.Equal(1.5f, s.GetFloat("speed", 1.5f));
        Assert.Contains(_log, l => l.StartsWith("WARN") && l.Contains("2 entries out of range"));

        s.SetInt("gems", 290);
        Assert.True(s.Save());
        Assert.Equal(content, File.ReadAllText(Assert.Single(Directory.GetFiles(_dir, "p.json.*.corrupt"))));
        Assert.Equal(290, new PreferenceStore(path).GetInt("gems"));
    }

    [Fact]
    public void A_real_that_is_not_finite_is_never_stored()
    {
        var s = new PreferenceStore(PathOf("p.json"));
        s.SetFloat("x", 2f);
        // The refused value leaves the earlier 2 in place; it neither clears the key nor replaces
        // it.
        s.SetFloat("x", float.NaN);
        s.SetFloat("y", float.PositiveInfinity);
        Assert.Equal(2f, s.GetFloat("x"));
        Assert.False(s.HasKey("y"));
        Assert.True(s.Save());
        Assert.Equal(2f, new PreferenceStore(PathOf("p.json")).GetFloat("x"));
    }

    [Fact]
    public void Two_stores_on_one_file_keep_each_others_writes()
    {
        string path = PathOf("p.json");
        var a = new PreferenceStore(path);
        // Neither store has seen the other's changes, so each save has to merge with what is on
        // disk by then instead of writing out its own view.
        var b = new PreferenceStore(path);
        a.SetInt("shared", 1);
        Assert.Equal(0, b.GetInt("shared")); // both have read the file before either saved
        a.SetInt("a", 1);
        b.SetInt("b", 2);
        b.SetInt("shared", 2);
        // Deleting a key that was never there must not disturb the merge.
        b.DeleteKey("gone");
        Assert.True(a.Save());
        Assert.True(b.Save());
        a.SetString("later", "x");
        // Only "later" has changed since a's last save. Its old shared=1 must not be written
        // again, or it would undo the 2 that b saved in between.
        Assert.True(a.Save());

        var c = new PreferenceStore(path);
        Assert.Equal((1, 2, 2, "x"), (c.GetInt("a"), c.GetInt("b"), c.GetInt("shared"), c.GetString("later")));
        Assert.Equal(1, b.GetInt("a")); // a save also brings in the other store's writes
    }

    [Fact]
    public void Two_stores_saving_at_once_from_two_threads_never_lose_a_write()
    {
        string path = PathOf("p.json");
        string sealedPath = PathOf("s.bin");
        var codec = new AesGcmCodec("k");
        const int Keys = 40;
        // Opens a store of its own and saves after each change, so the two writers on one file
        // keep meeting. Keys carry the writer's name, so no key is contested and a missing one is
        // a lost write.
        void Writer(string name, string file, IPreferenceCodec? c)
        {
            var store = new PreferenceStore(file, c, name);
            for (int i = 0; i < Keys; i++)
            {
                store.SetInt($"{name}{i}", i);
                Assert.True(store.Save());
            }
        }
        // Two threads share the plain file and two the sealed one. Each has its own store object,
        // so a lock held inside one object would not keep them apart.
        var threads = new[]
        {
            new Thread(() => Writer("a", path, null)), new Thread(() => Writer("b", path, null)),
            new Thread(() => Writer("c", sealedPath, codec)), new Thread(() => Writer("d", sealedPath, codec)),
        };
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();

        var plain = new PreferenceStore(path);
        var secure = new PreferenceStore(sealedPath, codec);
        for (int i = 0; i < Keys; i++)
        {
            // Values start at 0, which is also GetInt's own default, so -1 is passed to tell a
            // lost write from a stored 0.
            Assert.Equal((i, i), (plain.GetInt($"a{i}", -1), plain.GetInt($"b{i}", -1)));
            Assert.Equal((i, i), (secure.GetInt($"c{i}", -1), secure.GetInt($"d{i}", -1)));
        }
        Assert.Empty(Directory.GetFiles(_dir, "*" + AtomicFile.TempSuffix));
        // A store that had read a half-written file would have put it aside as .corrupt.
        Assert.Empty(Directory.GetFiles(_dir, "*.corrupt"));
        Assert.DoesNotContain(_log, l => l.StartsWith("ERROR"));
    }

    [Fact]
    public void A_planted_link_is_never_written_through()
    {
        string victim = PathOf("victim.txt");
        File.WriteAllText(victim, "precious");
        string path = PathOf("p.json");
        File.CreateSymbolicLink(path, victim);
        // This link's target does not exist, so opening the lock file through it would create
        // victim2.txt, which is checked for below.
        File.CreateSymbolicLink(path + AtomicFile.LockSuffix, PathOf("victim2.txt"));

        var s = new PreferenceStore(path);
        Assert.Empty(s.Keys);
        s.SetInt("a", 1);
        Assert.True(s.Save());

        Assert.Equal("precious", File.ReadAllText(victim));
        Assert.False(File.Exists(PathOf("victim2.txt")));
        // A null LinkTarget means the path is now a regular file: the save replaced the link
        // itself.
        Assert.Null(new FileInfo(path).LinkTarget);
        Assert.Equal(1, new PreferenceStore(path).GetInt("a"));
        // The link itself is kept aside, as any unreadable file is.
        Assert.Equal(victim, new FileInfo(Assert.Single(Directory.GetFiles(_dir, "p.json.*.corrupt"))).LinkTarget);
    }

    [Fact]
    public void Saved_files_and_new_folders_are_this_users_only()
    {
        if (OperatingSystem.IsWindows()) return;
        // Neither folder exists yet, so the store has to create them, and the modes checked below
        // are those it gives.
        string folder = Path.Combine(_dir, "new", "data");
        var s = new PreferenceStore(Path.Combine(folder, "p.json"));
        s.SetInt("a", 1);
        Assert.True(s.Save());
        // Read and write for the owner only (0600); the folder also needs the execute bit (0700)
        // to be entered.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(folder, "p.json")));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(folder));
    }

    [Fact]
    public void Records_are_never_logged_whole()
    {
        string path = PathOf("p.json");
        // "broken" holds a text under i, so this file is rejected whole and takes the error path.
        // The second file below has only the NaN fault and takes the skipped-entry path, so the
        // messages of both are checked.
        File.WriteAllText(path, """{"items":{"s":"secret-ledger-1234"},"speed":{"f":"NaN"},"broken":{"i":"x"}}""");
        new PreferenceStore(path).Save();
        File.WriteAllText(path, """{"items":{"s":"secret-ledger-1234"},"speed":{"f":"NaN"}}""");
        var s = new PreferenceStore(path);
        // Changes the record so that the save has to rewrite it, with a second text that must stay
        // out of the log too.
        s.SetString("items", "secret-ledger-5678");
        s.Save();
        // Without this, a log that caught nothing would pass the next check.
        Assert.NotEmpty(_log);
        Assert.DoesNotContain(_log, l => l.Contains("secret-ledger"));
    }
}
