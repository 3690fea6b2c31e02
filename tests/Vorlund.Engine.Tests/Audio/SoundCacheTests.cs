/*
 * Runs the sound loader on a temporary folder of recipes with a cache file, and checks when it
 * renders and when it reads back. The constructor writes two recipes that make three clips, and
 * Dispose removes the folder; xUnit makes a new instance for each test, so none sees another's
 * files. Start stands for one launch of the game: calling it again shows what the next launch
 * finds on disk, and the render count tells whether clips were made or read.
 */
using Vorlund.Engine.Audio;
using Vorlund.Engine.Audio.Synthesis;

namespace Vorlund.Engine.Tests.Audio;

/// <summary>Sounds made once are read back the next start, exactly, and a damaged or stale cache costs a render, never a sound.</summary>
public sealed class SoundCacheTests : IDisposable
{
    /// <summary>
    /// With two dollar signs, double braces are filled in and single ones stay as JSON.
    /// </summary>
    private static string Recipe(string name, int freq, int variants = 1) =>
        $$"""{ "name": "{{name}}", "variants": {{variants}}, "duration": 0.05, "layers": [ { "wave": "square", "freq": {{freq}} } ] }""";

    private readonly string _dir = Directory.CreateTempSubdirectory("sound-cache").FullName;
    private string Sounds => Path.Combine(_dir, "Sounds");
    /// <summary>
    /// The constructor does not create the Cache folder, so the first save has to.
    /// </summary>
    private string CacheFile => Path.Combine(_dir, "Cache", "sounds.bin");

    public SoundCacheTests()
    {
        Directory.CreateDirectory(Sounds);
        File.WriteAllText(Path.Combine(Sounds, "A.json"), Recipe("Alpha", 300, variants: 2));
        File.WriteAllText(Path.Combine(Sounds, "B.json"), Recipe("Beta", 500));
    }

    public void Dispose()
    {
        SoundBank.ClearCache();
        Directory.Delete(_dir, true);
    }

    /// <summary>A start of the game: a fresh process cache and the cache file as the last run left it.</summary>
    private (List<AudioClip> clips, int renders, SoundCache cache) Start()
    {
        // Without this the clips could come from memory, and the cache file would not be put to
        // the test.
        SoundBank.ClearCache();
        var cache = new SoundCache(CacheFile);
        // Renders is a running total, so one start is measured by the difference. It counts
        // recipes, not clips: a first start makes three clips in two renders.
        int before = SoundBank.Renders;
        var clips = SoundBank.LoadFolder(Sounds, cache: cache);
        return (clips, SoundBank.Renders - before, cache);
    }

    private static void SameSounds(List<AudioClip> a, List<AudioClip> b)
    {
        // Equal names also mean equal counts, which keeps the index below valid for both lists.
        // Samples are compared without tolerance.
        Assert.Equal(a.Select(c => c.name), b.Select(c => c.name));
        for (int i = 0; i < a.Count; i++)
        {
            Assert.Equal(a[i].frequency, b[i].frequency);
            Assert.Equal(a[i].Samples, b[i].Samples);
        }
    }

    [Fact]
    public void TheNextStartReadsTheSameSamplesInsteadOfMakingThem()
    {
        var first = Start();
        Assert.Equal(2, first.renders);
        Assert.True(File.Exists(CacheFile));

        var second = Start();
        Assert.Equal(0, second.renders);
        Assert.Equal(2, second.cache.Hits);
        SameSounds(first.clips, second.clips);
    }

    /// <summary>A side file left by a game stopped while writing goes at the next save; one being written now stays.</summary>
    [Fact]
    public void ASideFileLeftByAStoppedGameIsClearedAtTheNextSave()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(CacheFile)!);
        string left = CacheFile + ".4242-left.tmp", writing = CacheFile + ".4343-writing.tmp";
        File.WriteAllBytes(left, new byte[16]);
        File.WriteAllBytes(writing, new byte[16]);
        // One minute over the age limit, while the other file has only just been written.
        File.SetLastWriteTimeUtc(left, DateTime.UtcNow - SoundCache.AbandonedAfter - TimeSpan.FromMinutes(1));
        Start();
        Assert.True(File.Exists(CacheFile));
        Assert.False(File.Exists(left));
        Assert.True(File.Exists(writing));
    }

    public static TheoryData<string> Damage => new()
    {
        "cut short",
        "random bytes",
        "another build",
        "empty",
        "huge count",
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void ADamagedCacheIsMadeAgainAndWrittenWhole(string damage)
    {
        var good = Start().clips;
        var bytes = File.ReadAllBytes(CacheFile);
        // A new name in Damage without a case here would leave the file whole, and the check that
        // something was rendered would then fail.
        switch (damage)
        {
            case "cut short": Array.Resize(ref bytes, bytes.Length - 1000); break;
            case "random bytes": new Random(5).NextBytes(bytes.AsSpan(30, 200)); break;
            case "another build": bytes[10] ^= 0xFF; break;
            case "empty": bytes = Array.Empty<byte>(); break;
            case "huge count": BitConverter.GetBytes(int.MaxValue).CopyTo(bytes, 24); break;
        }
        File.WriteAllBytes(CacheFile, bytes);

        var again = Start();
        SameSounds(good, again.clips);
        // No fixed number, as each kind of damage spoils a different part of the file.
        Assert.True(again.renders > 0);
        Assert.Equal(0, Start().renders);   // written back whole
    }

    [Fact]
    public void AChangedRecipeAloneIsMadeAgainAndAGoneOneLeavesTheFile()
    {
        Start();
        File.WriteAllText(Path.Combine(Sounds, "B.json"), Recipe("Beta", 700));
        var changed = Start();
        Assert.Equal(1, changed.renders);
        Assert.Equal(1, changed.cache.Hits);

        long before = new FileInfo(CacheFile).Length;
        File.Delete(Path.Combine(Sounds, "A.json"));
        // Nothing is rendered, yet the file has to shrink: a removed recipe alone is reason enough
        // to write it again.
        var fewer = Start();
        Assert.Equal(0, fewer.renders);
        Assert.True(new FileInfo(CacheFile).Length < before);
        Assert.Equal(0, Start().renders);
        Assert.Equal(new[] { "Beta_1" }, fewer.clips.Select(c => c.name));
    }

    [Fact]
    public void ACacheThatCannotBeWrittenLeavesTheSoundsAsTheyAre()
    {
        // A file where the cache's folder should be: nothing can be written there.
        File.WriteAllText(Path.Combine(_dir, "Cache"), "");
        var lines = new List<string>();
        var old = Log.SetSink(lines.Add);
        try
        {
            var (clips, renders, _) = Start();
            Assert.Equal(3, clips.Count);
            // The failed write costs a line in the log, while both recipes are rendered and all
            // three clips arrive.
            Assert.Equal(2, renders);
            Assert.Contains(lines, l => l.Contains("not written"));
        }
        finally { Log.SetSink(old); }
    }

    [Fact]
    public async Task LoadingInTheBackgroundGivesTheSameClips()
    {
        var now = SoundBank.LoadFolder(Sounds);
        // Makes the background load build the clips itself instead of handing back those just
        // loaded. The time limit below turns a hang into a failure.
        SoundBank.ClearCache();
        var later = await SoundBank.LoadFolderInBackground(Sounds, new SoundCache(CacheFile)).WaitAsync(TimeSpan.FromSeconds(30));
        SameSounds(now, later);
    }
}
