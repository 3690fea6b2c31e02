/*
 * Covers the everyday contract of PreferenceStore in its plain and encrypted forms: exact round
 * trips, defaults, deletion, corrupt files and interrupted writes. Make opens a new store on a
 * fixed path for the chosen form, so a second call within a test acts like a restart and sees only
 * what was saved. Log lines are captured through the static sink, which Dispose puts back.
 */
using System.Text;
using Vorlund.Engine.Prefs;
using Vorlund.Engine.Settings;

namespace Vorlund.Engine.Tests.Prefs;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly string _dir = TempFolders.Create("prefs-test");
    private readonly List<string> _log = new();
    private readonly Action<string> _oldSink;

    public PreferenceStoreTests() => _oldSink = Log.SetSink(_log.Add);

    public void Dispose()
    {
        Log.SetSink(_oldSink);
        TempFolders.TryDelete(_dir);
    }

    private string PathOf(string name) => Path.Combine(_dir, name);

    private static PreferenceStore Plain(string path) => new(path);
    /// <summary>
    /// The default key lets two calls open the same file, while passing another gives the wrong-key
    /// case. The name is what the log check for "EncryptedPrefs" looks for.
    /// </summary>
    private static PreferenceStore Sealed(string path, string key = "k1") => new(path, new AesGcmCodec(key), "EncryptedPrefs");

    public static TheoryData<bool> BothStores => new() { false, true };

    private PreferenceStore Make(bool encrypted) => encrypted ? Sealed(PathOf("s.bin")) : Plain(PathOf("p.json"));

    [Theory, MemberData(nameof(BothStores))]
    public void Values_round_trip_exactly_through_the_file(bool encrypted)
    {
        var a = Make(encrypted);
        a.SetInt("int", int.MinValue);
        a.SetInt("big", 9_999_999);
        // One third and float.Epsilon are compared without tolerance, so the text form in the file
        // must carry enough digits to give back the same float.
        a.SetFloat("third", 1f / 3f);
        a.SetFloat("tiny", float.Epsilon);
        a.SetString("text", "\"quoted\" ünï €\n{json}");
        a.SetString("empty", "");
        Assert.True(a.Save());

        var b = Make(encrypted);
        Assert.Equal(int.MinValue, b.GetInt("int"));
        Assert.Equal(9_999_999, b.GetInt("big"));
        Assert.Equal(1f / 3f, b.GetFloat("third"));
        Assert.Equal(float.Epsilon, b.GetFloat("tiny"));
        Assert.Equal("\"quoted\" ünï €\n{json}", b.GetString("text"));
        // GetString returns "" for an absent key as well, so only HasKey shows that the empty text
        // was really stored.
        Assert.True(b.HasKey("empty"));
        Assert.Equal("", b.GetString("empty"));
    }

    [Theory, MemberData(nameof(BothStores))]
    public void Absent_keys_give_defaults_and_delete_works(bool encrypted)
    {
        var s = Make(encrypted);
        Assert.Equal("", s.GetString("none"));
        Assert.Equal(0, s.GetInt("none"));
        Assert.Equal(0f, s.GetFloat("none"));
        Assert.Equal(7, s.GetInt("none", 7));
        Assert.Equal("d", s.GetString("none", "d"));
        s.SetString("a", "x");
        s.SetInt("b", 1);
        Assert.Equal(0, s.GetInt("a"));  // a text key read as a number gives the default
        s.DeleteKey("a");
        Assert.False(s.HasKey("a"));
        // Saved before DeleteAll so that the keys are on disk, and the second save has to remove
        // them there and not just in memory.
        s.Save();
        s.DeleteAll();
        s.Save();
        Assert.False(Make(encrypted).HasKey("b"));
    }

    /// <summary>
    /// Broken syntax, an array at the root, an unknown member and a file of no bytes. Even the
    /// empty file counts as corrupt and not as a new store, so it is kept aside too.
    /// </summary>
    [Theory]
    [InlineData("{not json")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"a\":{\"q\":1}}")]
    [InlineData("")]
    public void A_corrupt_file_reads_as_empty_and_is_kept_aside_before_any_save(string content)
    {
        string path = PathOf("p.json");
        File.WriteAllText(path, content);
        var s = Plain(path);
        Assert.False(s.HasKey("a"));
        var aside = Directory.GetFiles(_dir, "p.json.*.corrupt");
        Assert.Single(aside);
        Assert.Equal(content, File.ReadAllText(aside[0]));
        Assert.Contains(_log, l => l.StartsWith("ERROR") && l.Contains("unreadable") && l.Contains(".corrupt"));

        s.SetInt("a", 5);
        s.Save();
        Assert.Equal(content, File.ReadAllText(aside[0]));
        Assert.Equal(5, Plain(path).GetInt("a"));
    }

    [Fact]
    public void An_interrupted_write_leaves_the_last_save_and_the_side_file_is_ignored()
    {
        string path = PathOf("p.json");
        var s = Plain(path);
        s.SetString("record", "complete");
        s.Save();
        // A crash after writing the side file and before the rename.
        string side = AtomicFile.TempPathFor(path);
        File.WriteAllText(side, "{\"record\":{\"s\":\"half");

        var t = Plain(path);
        Assert.Equal("complete", t.GetString("record"));
        // Opening the store also clears away the leftover side file.
        Assert.False(File.Exists(side));
        Assert.Empty(Directory.GetFiles(_dir, "*.corrupt"));

        // Also with no real file yet: the side file alone is never read back.
        string fresh = PathOf("fresh.json");
        // This content is complete and valid, unlike the cut-off text above, so the key can be
        // missing only because the side file is not read.
        File.WriteAllText(AtomicFile.TempPathFor(fresh), "{\"record\":{\"s\":\"partial\"}}");
        Assert.False(Plain(fresh).HasKey("record"));
    }

    [Fact]
    public void Tampered_or_wrongly_keyed_encrypted_file_is_treated_as_corrupt()
    {
        string path = PathOf("s.bin");
        var s = Sealed(path);
        s.SetString("items", "{\"gems\":5}");
        s.Save();
        Assert.DoesNotContain("gems", Encoding.UTF8.GetString(File.ReadAllBytes(path)));

        // The wrong key looks like damage to the store, so this load already puts the file aside,
        // and the next step takes its bytes from that copy.
        Assert.False(Sealed(path, "another key").HasKey("items"));
        var aside = Assert.Single(Directory.GetFiles(_dir, "s.bin.*.corrupt"));
        Assert.Contains(_log, l => l.StartsWith("ERROR") && l.Contains("EncryptedPrefs"));

        // Flip one byte of the cipher text: authentication fails.
        var bytes = File.ReadAllBytes(aside);
        bytes[^1] ^= 0x40;
        // Back at the original path and opened with the right key, so the one changed byte alone
        // must cause the refusal.
        File.WriteAllBytes(path, bytes);
        Assert.False(Sealed(path).HasKey("items"));
        // The second copy must get a name of its own and leave the first in place.
        Assert.Equal(2, Directory.GetFiles(_dir, "s.bin.*.corrupt").Length);
    }

    [Fact]
    public void Save_writes_only_whole_files_and_the_key_never_reaches_the_log()
    {
        // The key comes in through the lookup as a recognisable text, so it can be searched for in
        // the output below.
        var settings = EngineSettings.Load(n => n switch
        {
            EngineSettings.DataDirVariable => _dir,
            EngineSettings.EncryptionKeyVariable => "secret-value-123",
            _ => null,
        });
        var store = EncryptedPrefs.Open(settings);
        store.SetInt("x", 1);
        store.Save();
        Assert.True(File.Exists(Path.Combine(_dir, EncryptedPrefs.FileName)));
        Assert.Empty(Directory.GetFiles(_dir, "*" + AtomicFile.TempSuffix));
        // Settings may end up in a log line or message by way of ToString, so that text must leave
        // the key out.
        Assert.DoesNotContain("secret-value-123", settings.ToString());
        Assert.DoesNotContain(_log, l => l.Contains("secret-value-123"));
    }
}
