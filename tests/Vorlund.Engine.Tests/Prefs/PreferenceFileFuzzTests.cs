/*
 * Compares PreferenceStore with a second, independent reader over many mutated files, once plain
 * and once encrypted. In each run a seeded mutator alters a valid file, Reference predicts what a
 * load should give, and the store then loads, changes, saves and reopens the same file.
 * Differences go into a FuzzTally under four fault names, and the test asserts on the total only
 * after the last run. Reference repeats the store's reading rules, so a deliberate change to the
 * file form has to be made in both.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Unicode;
using Vorlund.Engine.Prefs;
using Vorlund.Engine.Settings;
using Vorlund.Engine.Tests.Fuzz;
using Xunit.Abstractions;

namespace Vorlund.Engine.Tests.Prefs;

/// <summary>
/// Mutated preference files against the store: nothing escapes, an unreadable file is kept aside
/// byte for byte before anything replaces it, a file with skipped entries is copied aside before it
/// is rewritten, every readable entry reads as written and no value out of range is taken.
/// </summary>
public sealed class PreferenceFileFuzzTests : IDisposable
{
    /// <summary>
    /// Covers the three kinds: i is a JSON number, while f and s are JSON strings. It includes
    /// edges that mutations can push over: the largest int, the smallest positive float, an empty
    /// text and a text that itself holds escaped JSON.
    /// </summary>
    private const string Seed = """
        {"gems":{"i":250},"volume":{"f":"0.75"},"name":{"s":"Ada"},"level":{"i":-3},"items":{"s":"{\"gems\":40,\"list\":[1,2]}"},
         "tiny":{"f":"1E-45"},"big":{"i":2147483647},"empty":{"s":""},"ratio":{"f":"-2.5"}}
        """;

    private readonly string _dir = TempFolders.Create("prefs-fuzz");
    private readonly Action<string> _oldSink;
    private readonly ITestOutputHelper _out;

    public PreferenceFileFuzzTests(ITestOutputHelper output)
    {
        _out = output;
        _oldSink = Log.SetSink(_ => { });
    }

    public void Dispose()
    {
        Log.SetSink(_oldSink);
        TempFolders.TryDelete(_dir);
    }

    [Theory]
    [InlineData(false, 11)]
    [InlineData(true, 12)]
    public void Mutated_files_never_crash_never_lose_a_file_and_never_yield_a_value_out_of_range(bool encrypted, int seed)
    {
        // A null codec means the bytes go to disk as they are.
        var codec = encrypted ? new AesGcmCodec("fuzz-key") : null;
        var mutator = new JsonMutator(seed);
        int runs = JsonMutator.Count(2_000);
        int unreadable = 0, withSkipped = 0;
        var tally = new FuzzTally(Crashes, Lost, OutOfRange, Misread);
        for (int run = 0; run < runs; run++)
        {
            // A folder for each run keeps a .corrupt copy left by one run from satisfying HasCopy
            // in another.
            string folder = Path.Combine(_dir, run.ToString(CultureInfo.InvariantCulture));
            Directory.CreateDirectory(folder);
            string path = Path.Combine(folder, "p.json");
            byte[] plain = mutator.Mutate(Seed);
            // The prediction is made on the bytes before sealing, since decoding should hand the
            // store exactly these.
            var expected = Reference.Read(plain);
            byte[] stored = codec?.Encode(plain) ?? plain;
            if (encrypted && mutator.Next(10) == 0)
            {
                // XOR with 0x20 changes the byte whatever its value, and an authenticated cipher
                // must then refuse the file. The prediction is replaced because the plain text no
                // longer matters.
                stored[mutator.Next(stored.Length)] ^= 0x20; // tampered after sealing
                expected = Reference.Unreadable;
            }
            File.WriteAllBytes(path, stored);
            if (expected.State == Reference.FileState.Unreadable) unreadable++;
            else if (expected.Skipped > 0) withSkipped++;
            // Used in fault messages only; invalid UTF-8 shows as replacement characters, so it
            // may differ from the real bytes.
            string text = Encoding.UTF8.GetString(plain);
            try
            {
                var store = new PreferenceStore(path, codec, "fuzz");
                foreach (var key in store.Keys)
                {
                    // Each key is read as a real whatever its kind, and an answer that is not
                    // finite is a fault for any of them.
                    if (!float.IsFinite(store.GetFloat(key))) tally.Add(OutOfRange, run, $"key {key} reads a real that is not finite: {text}");
                }
                if (!expected.Matches(store, out string? why)) tally.Add(Misread, run, $"{why}: {text}");
                // An unreadable file must have its copy as soon as it is loaded. One with skipped
                // entries needs it only before being rewritten, which the check after Save covers.
                if (expected.State == Reference.FileState.Unreadable && !HasCopy(folder, stored)) tally.Add(Lost, run, $"no copy kept at load: {text}");

                store.SetInt("added", run);
                store.Save();
                if (!expected.IsClean && !HasCopy(folder, stored)) tally.Add(Lost, run, $"no copy kept when saved: {text}");
                var again = new PreferenceStore(path, codec, "fuzz");
                // Runs count from 0, so the default -1 cannot pass for a saved value.
                if (again.GetInt("added", -1) != run) tally.Add(Misread, run, $"the saved change did not come back: {text}");
                // After an unreadable file there are no old entries to compare. "added" is left
                // out because the prediction knows nothing of it.
                if (expected.State == Reference.FileState.Read && !expected.Matches(again, out why, except: "added")) tally.Add(Misread, run, $"after save: {why}: {text}");
            }
            catch (Exception e)
            {
                // An exception from load, save or reopen becomes a tally entry and the loop goes
                // on, so one crash does not hide later faults.
                tally.Add(Crashes, run, $"{e.GetType().Name}: {e.Message}: {text}");
            }
            Directory.Delete(folder, true);
        }

        _out.WriteLine(tally.Summary(encrypted ? "encrypted store" : "plain store", runs, $"{unreadable} unreadable, {withSkipped} with skipped entries"));
        Assert.True(tally.Total == 0, tally.FirstFaults);
    }

    private const string Crashes = "crashes", Lost = "overwritten with no copy kept", OutOfRange = "out of range accepted", Misread = "misread";

    /// <summary>
    /// Compares with the bytes as stored, so for the encrypted store the copy must be the sealed
    /// form.
    /// </summary>
    private static bool HasCopy(string folder, byte[] original) =>
        Directory.GetFiles(folder, "*.corrupt").Any(f => File.ReadAllBytes(f).AsSpan().SequenceEqual(original));

    /// <summary>
    /// An independent reading of the file form, token by token: what the store should make of a file.
    /// Last value of a key wins; an integer past 32 bits or a real that is not finite is skipped.
    /// </summary>
    internal sealed class Reference
    {
        public enum FileState { Read, Unreadable }

        /// <summary>
        /// Its empty value set makes Matches demand a store without keys, which is how a store must
        /// start after an unreadable file.
        /// </summary>
        public static readonly Reference Unreadable = new(FileState.Unreadable, new(), 0);

        /// <summary>
        /// Values are int, float or string; the runtime type records the kind, and Matches switches
        /// on it.
        /// </summary>
        private readonly Dictionary<string, object> _values;

        private Reference(FileState state, Dictionary<string, object> values, int skipped)
        {
            State = state;
            _values = values;
            Skipped = skipped;
        }

        public FileState State { get; }
        public int Skipped { get; }
        public bool IsClean => State == FileState.Read && Skipped == 0;

        public static Reference Read(byte[] bytes)
        {
            var span = bytes.AsSpan();
            // Utf8JsonReader rejects a byte order mark, so its three bytes are cut off first.
            if (span.StartsWith("\uFEFF"u8)) span = span[3..];
            // Checked for the whole file up front, because the JSON reader does not validate UTF-8
            // inside a string until its text is asked for.
            if (!Utf8.IsValid(span)) return Unreadable;
            var values = new Dictionary<string, object>(StringComparer.Ordinal);
            int skipped = 0;
            var skippedKeys = new HashSet<string>(StringComparer.Ordinal);
            try
            {
                // With default options, comments, trailing commas, nesting past 64 levels and a
                // cut-off file throw JsonException, which the catch below turns into Unreadable.
                var r = new Utf8JsonReader(span);
                if (!r.Read() || r.TokenType != JsonTokenType.StartObject) return Unreadable;
                while (r.Read() && r.TokenType == JsonTokenType.PropertyName)
                {
                    string key = r.GetString()!;
                    if (!r.Read() || r.TokenType != JsonTokenType.StartObject) return Unreadable;
                    string? kind = null;
                    object? value = null;
                    bool unreadableValue = false;
                    while (r.Read() && r.TokenType == JsonTokenType.PropertyName)
                    {
                        string name = r.GetString()!;
                        // The same member may come twice but two kinds may not mix: {"i":1,"i":3}
                        // goes on, while {"i":1,"s":"x"} rejects the whole file.
                        if (name is not ("i" or "f" or "s") || (kind != null && kind != name)) return Unreadable;
                        kind = name;
                        r.Read();
                        // A member given twice: only its last value counts.
                        unreadableValue = r.TokenType != (name == "i" ? JsonTokenType.Number : JsonTokenType.String);
                        // Cleared so that an earlier value cannot outlive a later bad one:
                        // {"i":1,"i":3000000000} ends as null and the entry is skipped.
                        value = null;
                        // Steps over a nested object or array. The file is not rejected yet,
                        // because a repeat can still put it right: {"i":"5","i":3} reads as 3.
                        if (unreadableValue) r.Skip();
                        else if (name == "i") value = r.TryGetInt32(out int i) ? i : null;
                        else if (TryText(ref r, out string text))
                        {
                            // "1e39" parses to infinity and "lots" does not parse; both give null,
                            // which skips the entry but leaves the file readable.
                            value = name == "s" ? text
                                : float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && float.IsFinite(f) ? f : null;
                        }
                        else unreadableValue = true;
                    }
                    if (r.TokenType != JsonTokenType.EndObject || kind == null || unreadableValue) return Unreadable;
                    if (value == null)
                    {
                        // The last value wins even when it is skipped, so an earlier good value of
                        // this key goes too: a=1 followed by a=3000000000 leaves no a.
                        values.Remove(key);
                        skipped++;
                    }
                    else values[key] = value;
                }
                if (r.TokenType != JsonTokenType.EndObject || r.Read()) return Unreadable;
            }
            catch (Exception e) when (e is JsonException or InvalidOperationException)
            {
                // InvalidOperationException comes from a property name with a lone surrogate,
                // which GetString cannot turn into text.
                return Unreadable;
            }
            return new Reference(FileState.Read, values, skipped);
        }

        private static bool TryText(ref Utf8JsonReader r, out string text)
        {
            try
            {
                text = r.GetString()!;
                return true;
            }
            catch (InvalidOperationException)
            {
                text = "";
                return false;
            }
        }

        /// <summary>
        /// Compares the key sets first, so missing and surplus keys both fail, then each value by
        /// its kind. The except key is dropped from the store's side only, and why is set only when
        /// the result is false.
        /// </summary>
        public bool Matches(PreferenceStore store, out string? why, string? except = null)
        {
            var keys = store.Keys.Where(k => k != except).ToHashSet(StringComparer.Ordinal);
            why = null;
            if (!keys.SetEquals(_values.Keys))
            {
                why = $"keys [{string.Join(",", keys)}], expected [{string.Join(",", _values.Keys)}]";
                return false;
            }
            foreach (var (key, v) in _values)
            {
                // Each default is chosen to differ from the expected value, so a key that reads as
                // absent or as another kind fails; for 5 the default is ~5, which is -6.
                bool same = v switch
                {
                    int i => store.GetInt(key, ~i) == i,
                    float f => store.GetFloat(key, float.NaN).Equals(f),
                    _ => store.GetString(key, "\u0001") == (string)v,
                };
                if (!same)
                {
                    why = $"key {key} reads differently";
                    return false;
                }
            }
            return true;
        }
    }
}
