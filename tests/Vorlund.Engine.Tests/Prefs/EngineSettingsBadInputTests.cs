/*
 * Feeds EngineSettings.Load damaged or hostile input and checks the settings that result. A test
 * writes settings.json into a temporary folder, loads it through a made-up environment lookup, and
 * examines both the settings and the captured log lines. The constructor redirects the log and
 * Dispose restores it, so the log list covers one test. The final test repeats this with many
 * mutated files and judges the results with its own two checks, IsWebAddress and
 * CloudFolderIsSafe.
 */
using System.Text;
using System.Text.Json;
using Vorlund.Engine.Settings;
using Vorlund.Engine.Tests.Fuzz;
using Xunit.Abstractions;

namespace Vorlund.Engine.Tests.Prefs;

/// <summary>settings.json and the environment: bad input costs only its own field, and what is used is safe to use.</summary>
public sealed class EngineSettingsBadInputTests : IDisposable
{
    private readonly string _dir = TempFolders.Create("settings-bad");
    private readonly List<string> _log = new();
    private readonly Action<string> _oldSink;
    private readonly ITestOutputHelper _out;

    public EngineSettingsBadInputTests(ITestOutputHelper output)
    {
        _out = output;
        _oldSink = Log.SetSink(_log.Add);
    }

    public void Dispose()
    {
        Log.SetSink(_oldSink);
        TempFolders.TryDelete(_dir);
    }

    private string SettingsFile => Path.Combine(_dir, EngineSettings.SettingsFileName);

    private EngineSettings LoadWith(string json, string? webEnv = null)
    {
        File.WriteAllText(SettingsFile, json);
        return Load(webEnv);
    }

    /// <summary>
    /// Variables other than these two read as unset, so the environment of the machine running the
    /// tests cannot change a result.
    /// </summary>
    private EngineSettings Load(string? webEnv = null) => EngineSettings.Load(n => n switch
    {
        EngineSettings.DataDirVariable => _dir,
        EngineSettings.WebBaseVariable => webEnv,
        _ => null,
    });

    /// <summary>
    /// All parts must occur in the same log line, which ties the file, the field and the reason
    /// together.
    /// </summary>
    private bool Logged(params string[] parts) => _log.Exists(l => parts.All(p => l.Contains(p, StringComparison.Ordinal)));

    [Fact]
    public void A_lone_surrogate_costs_only_its_own_field()
    {
        var s = LoadWith("""{"webBase":"\uD800","developerAccessCode":"1234","k\uDC00":"x","cloudFolder":"Sync"}""");
        Assert.Null(s.WebBase);
        Assert.Equal("1234", s.DeveloperAccessCode);
        Assert.Equal(Path.Combine(_dir, "Sync"), s.CloudFolder);
        Assert.True(Logged(SettingsFile, "'webBase'", "lone surrogate"));
    }

    [Theory]
    [InlineData("ftp://host/fn")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("http://")]
    [InlineData("fn.example/api")]
    [InlineData("/api")]
    [InlineData(" https://fn.example")]
    [InlineData("https://fn.example/a b")]
    public void A_web_base_that_is_not_an_absolute_http_address_is_refused_naming_file_and_field(string value)
    {
        var s = LoadWith(JsonSerializer.Serialize(new Dictionary<string, string> { ["webBase"] = value }));
        Assert.Null(s.WebBase);
        Assert.True(Logged(SettingsFile, "'webBase'", "http"), string.Join("\n", _log));

        // The file still holds the bad value during this second load, so the log check looks for
        // the variable's name to prove that the environment value was refused too.
        Assert.Null(Load(webEnv: value).WebBase);
        Assert.True(Logged(EngineSettings.WebBaseVariable, "http"));
    }

    /// <summary>
    /// A trailing slash is removed; an address without one is kept unchanged.
    /// </summary>
    [Theory]
    [InlineData("https://fn.example/api/", "https://fn.example/api")]
    [InlineData("http://localhost:8080", "http://localhost:8080")]
    public void An_absolute_http_web_base_is_used(string value, string expected) =>
        Assert.Equal(expected, LoadWith($"{{\"webBase\":\"{value}\"}}").WebBase);

    /// <summary>
    /// The path is judged after it is resolved: "a/../Sync" ends inside and is accepted,
    /// "Sync/../.." climbs out and is refused. "." is the data folder itself, which does not count
    /// as inside. A null second value stands for the default folder, Cloud.
    /// </summary>
    [Theory]
    [InlineData("../../../../etc", null)]
    [InlineData("..", null)]
    [InlineData(".", null)]
    [InlineData("Sync/../..", null)]
    [InlineData("Sync", "Sync")]
    [InlineData("a/../Sync", "Sync")]
    [InlineData("deep/er", "deep/er")]
    public void A_relative_cloud_folder_must_stay_inside_the_data_folder(string value, string? inside)
    {
        var s = LoadWith(JsonSerializer.Serialize(new Dictionary<string, string> { ["cloudFolder"] = value }));
        Assert.Equal(inside == null ? Path.Combine(_dir, "Cloud") : Path.GetFullPath(Path.Combine(_dir, inside)), s.CloudFolder);
        if (inside == null) Assert.True(Logged(SettingsFile, "'cloudFolder'", "inside the data folder"));
    }

    [Fact]
    public void An_absolute_cloud_folder_is_used_as_given()
    {
        string elsewhere = Path.Combine(Path.GetTempPath(), "shared-cloud");
        // An absolute path may lie outside the data folder; the restriction applies to relative
        // ones.
        Assert.Equal(elsewhere, LoadWith(JsonSerializer.Serialize(new Dictionary<string, string> { ["cloudFolder"] = elsewhere })).CloudFolder);
    }

    /// <summary>
    /// Each entry fails for a different reason. The byte 0xFF can never occur in UTF-8 but sits
    /// inside otherwise complete JSON, and the large file is well formed, so its size alone must
    /// get it refused.
    /// </summary>
    public static TheoryData<string, byte[]> UnreadableFiles => new()
    {
        { "invalid UTF-8", new byte[] { (byte)'{', (byte)'"', (byte)'l', (byte)'o', (byte)'g', (byte)'"', (byte)':', (byte)'"', 0xFF, (byte)'"', (byte)'}' } },
        { "not an object", Encoding.UTF8.GetBytes("[\"webBase\"]") },
        { "truncated", Encoding.UTF8.GetBytes("{\"webBase\":\"https://fn.exa") },
        { "too large", Encoding.UTF8.GetBytes("{\"tip\":\"" + new string('x', 100_000) + "\"}") },
    };

    [Theory, MemberData(nameof(UnreadableFiles))]
    public void A_file_that_cannot_be_read_gives_the_defaults_and_is_left_as_it_is(string why, byte[] content)
    {
        File.WriteAllBytes(SettingsFile, content);
        var s = Load();
        Assert.Equal((Path.Combine(_dir, "Cloud"), (string?)null, true), (s.CloudFolder, s.WebBase, s.LogEnabled));
        Assert.True(Logged("ERROR", SettingsFile), why);
        // Loading must not repair or replace the file, so its owner can still correct it by hand.
        Assert.Equal(content, File.ReadAllBytes(SettingsFile));
    }

    [Fact]
    public void A_byte_order_mark_is_skipped_and_a_field_given_twice_takes_its_last_value()
    {
        // The first webBase would be refused and the second is valid, so the result shows that the
        // last one counts. The mark in front becomes three bytes that the loader has to step over.
        File.WriteAllBytes(SettingsFile, Encoding.UTF8.GetBytes("\uFEFF{\"webBase\":\"ftp://x\",\"webBase\":\"https://fn.example\",\"log\":\"off\"}"));
        var s = Load();
        Assert.Equal("https://fn.example", s.WebBase);
        Assert.False(s.LogEnabled);
    }

    [Fact]
    public void Mutated_settings_files_never_stop_the_game_and_never_yield_an_unsafe_address_or_folder()
    {
        const string Seed = """{"webBase":"https://fn.example/api/","cloudFolder":"Cloud","developerAccessCode":"1234","encryptionKey":"key","log":true}""";
        var mutator = new JsonMutator(21);
        int runs = JsonMutator.Count(2_000);
        var tally = new FuzzTally("crashes", "rewritten", "unsafe values accepted");
        // Despite its name, quiet holds the sink that was active before, which the finally block
        // puts back.
        var quiet = Log.SetSink(_ => { });
        try
        {
            for (int run = 0; run < runs; run++)
            {
                byte[] bytes = mutator.Mutate(Seed);
                string text = Encoding.UTF8.GetString(bytes);
                File.WriteAllBytes(SettingsFile, bytes);
                // Caught for each run, so one crash is tallied and the remaining mutations are
                // still tried.
                try
                {
                    var s = Load();
                    if (s.WebBase != null && !IsWebAddress(s.WebBase)) tally.Add("unsafe values accepted", run, $"webBase {s.WebBase} from {text}");
                    if (!CloudFolderIsSafe(s.CloudFolder, bytes)) tally.Add("unsafe values accepted", run, $"cloudFolder {s.CloudFolder} from {text}");
                }
                catch (Exception e)
                {
                    tally.Add("crashes", run, $"{e.GetType().Name}: {e.Message}");
                }
                // Placed after the catch, so the file is also compared when loading threw.
                if (!File.ReadAllBytes(SettingsFile).AsSpan().SequenceEqual(bytes)) tally.Add("rewritten", run, text);
            }
        }
        finally { Log.SetSink(quiet); }
        _out.WriteLine(tally.Summary("settings.json", runs));
        Assert.True(tally.Total == 0, tally.FirstFaults);
    }

    /// <summary>
    /// Uri.TryCreate tolerates spaces around and inside an address, so whitespace is looked for in
    /// the string itself.
    /// </summary>
    private static bool IsWebAddress(string s) =>
        Uri.TryCreate(s, UriKind.Absolute, out var u) && (u.Scheme == "http" || u.Scheme == "https") && u.Host.Length > 0 && !s.Any(char.IsWhiteSpace);

    /// <summary>The default, a folder inside the data folder, or exactly the absolute path the file gave.</summary>
    private bool CloudFolderIsSafe(string cloud, byte[] file)
    {
        // The closing separator keeps a sibling folder whose name merely begins with the data
        // folder's name from passing as inside.
        string data = Path.GetFullPath(_dir) + Path.DirectorySeparatorChar;
        // A path can begin with the data folder and still climb out through "..", which the
        // relative path reveals.
        if (cloud.StartsWith(data, StringComparison.Ordinal) && !Path.GetRelativePath(_dir, cloud).StartsWith("..", StringComparison.Ordinal)) return true;
        try
        {
            // JsonDocument rejects a leading byte order mark, so its three bytes are cut off
            // first.
            using var doc = JsonDocument.Parse(file.AsMemory(file.AsSpan().StartsWith("\uFEFF"u8) ? 3 : 0));
            string? given = null;
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                try
                {
                    // A later field overwrites an earlier one, matching the rule that the last
                    // value given counts.
                    if (p.Name == "cloudFolder" && p.Value.ValueKind == JsonValueKind.String) given = p.Value.GetString();
                }
                catch (InvalidOperationException) { } // a key or value that is not valid text counts for nothing
            }
            // Reached when the folder lies outside the data folder, which is allowed only if the
            // file named that very path in absolute form.
            return given != null && Path.IsPathFullyQualified(given) && Path.GetFullPath(given) == cloud;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            // A file that is not a JSON object cannot have named a folder, so an outside path has
            // no justification.
            return false;
        }
    }
}
