using System.Diagnostics;
using System.Text.RegularExpressions;
using Vorlund.Game.Entities;
using Vorlund.Game.Tests.Entities;
using Vorlund.Sim;

namespace Vorlund.Game.Tests.AiTests;

/// <summary>The headless runner: many battles at once give each seed the result it has alone, and no run touches the player's data.</summary>
public sealed class HeadlessRunnerTests
{
    private static string WithoutClock(string line) => Regex.Replace(line, "\"realSeconds\":[0-9.]+,", "");

    [Fact]
    public void BattlesPlayedTogetherOnWorkersGiveEachSeedItsResultAlone()
    {
        var specs = BattleSpec.Cross(new[] { "Level1", "Level2" }, new[] { 1, 2, 3 }, Program.FriendlyMode.Ai, 600f);
        specs.Add(new BattleSpec("Level1", 2, Program.FriendlyMode.Novice, 600f));
        specs.Add(new BattleSpec("Level1", 1, Program.FriendlyMode.Idle, 60f));

        var together = new List<string>();
        WorkerPool.Run(specs, workers: 3, together.Add);

        var alone = new List<string>();
        using (new UnitFixture())
        {
            // Backwards, so that what a process played before cannot decide a battle either.
            for (int i = specs.Count - 1; i >= 0; i--) alone.Insert(0, Program.RunGuarded(specs[i]).ToJson());
        }
        Assert.Equal(specs.Count, together.Count);
        Assert.All(together, l => Assert.DoesNotContain("\"error\"", l));
        Assert.Equal(alone.Select(WithoutClock), together.Select(WithoutClock));
        Assert.NotEqual(WithoutClock(together[0]), WithoutClock(together[1]));   // the seed matters
    }

    [Fact]
    public void BothTeamAisFieldEveryKindOnALevelThatOffersThemAllAndTheLineCountsThemBySide()
    {
        using var fx = new UnitFixture();
        var r = Program.Run("Tests/EveryKind", 1, 900f);
        Assert.Null(r.Error);
        Unit.Type[] kinds = [Unit.Type.MINER, Unit.Type.ZARIZEZOZO, Unit.Type.ARCHER, Unit.Type.VARERUZA, Unit.Type.ZOVEVAVI, Unit.Type.GIANT, Unit.Type.ZUVIR, Unit.Type.MINION];
        foreach (var (side, name) in new[] { (r.Friendly, "friendly"), (r.Enemy, "enemy") })
        {
            foreach (var k in kinds) Assert.True(side.Fielded(k) > 0, $"the {name} side fielded no {k}");
            // Starting units, queued units and summons alike: the kinds add up to every unit built.
            Assert.Equal(side.unitsBuilt, side.fielded.Values.Sum());
            Assert.DoesNotContain(Unit.Type.STATUE, side.fielded.Keys);
        }
        string line = r.ToJson();
        // The figures of older lines come first and unchanged; the kinds follow them.
        Assert.Matches("\"enemy\":\\{\"goldMined\":[0-9]+,\"unitsBuilt\":[0-9]+,\"unitsLost\":[0-9]+\\},\"fielded\":\\{\"friendly\":\\{\"MINION\":", line);
        Assert.Contains($"\"VARERUZA\":{r.Enemy.Fielded(Unit.Type.VARERUZA)}", line.Substring(line.IndexOf("\"fielded\":{\"friendly\"", StringComparison.Ordinal)));
    }

    [Fact]
    public void ABattleWhoseClockCrawlsEndsWithItsReasonInsteadOfRunningForever()
    {
        using var fx = new UnitFixture();
        // The team AI reads no lesson: the archer lesson eases time toward a stop, waiting for a player's archer,
        // so game time crawls and never reaches the game-time limit; the cap on frames ends the battle.
        var r = Program.Run("Level3DurezaraTutorial", 1, 600f, Program.FriendlyMode.Ai);
        Assert.NotNull(r.Error);
        Assert.True(r.Error!.Contains("given up after 6120 s of frames") && r.Error.Contains("lesson LetsBuildAnDurezara"), r.Error);
        Assert.Equal("none", r.Winner);
        Assert.InRange(r.GameSeconds, 5f, 60f);
    }

    [Fact]
    public void AWorkerThatTakesTooLongIsStoppedAndItsBattleReportedWhileTheRestArePlayed()
    {
        var specs = new List<BattleSpec> { new("Level1", 1, Program.FriendlyMode.Ai, 1800f), new("Level1", 2, Program.FriendlyMode.Ai, 1800f) };
        var lines = new List<string>();
        WorkerPool.Run(specs, workers: 1, lines.Add, timeLimit: TimeSpan.FromMilliseconds(1));
        Assert.Equal(2, lines.Count);
        Assert.All(lines, l => Assert.Contains("\"error\":\"the battle took more than 0.001 s of real time\"", l));
        Assert.Contains("\"seed\":2", lines[1]);
    }

    [Theory]
    [InlineData("1-20", 20, 1, 20)]
    [InlineData("7", 1, 7, 7)]
    [InlineData("1-3,9,12-13", 6, 1, 13)]
    [InlineData("-2-2", 5, -2, 2)]
    public void SeedListsReadRangesAndSingles(string text, int count, int first, int last)
    {
        Assert.True(SeedList.TryParse(text, out var seeds));
        Assert.Equal(count, seeds.Count);
        Assert.Equal(first, seeds[0]);
        Assert.Equal(last, seeds[^1]);
    }

    [Theory]
    [InlineData("")]
    [InlineData("5-1")]
    [InlineData("a-b")]
    [InlineData("1-999999999")]
    [InlineData("1,,2")]
    public void BadSeedListsAreRefused(string text) => Assert.False(SeedList.TryParse(text, out _));

    [Fact]
    public void AWorkerAnswersABadLineWithAnErrorLineAndGoesOn()
    {
        using var fx = new UnitFixture();
        var output = new StringWriter();
        WorkerPool.Serve(new StringReader("Level1 x ai 60\nNoSuchLevel 1 ai 5\n"), output);
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);
        Assert.Contains("\"error\":\"not a battle", lines[0]);
        Assert.Contains("\"error\":", lines[1]);
        Assert.Contains("\"level\":\"NoSuchLevel\"", lines[1]);
    }

    [Fact]
    public async Task TheRunnerLeavesThePlayersDataFolderAlone()
    {
        // A home of its own stands in for the player's: whatever the runner and its workers write must land elsewhere.
        string home = Path.Combine(Path.GetTempPath(), "embers-home-" + Guid.NewGuid().ToString("N"));
        string temp = Path.Combine(home, "tmp");
        Directory.CreateDirectory(temp);
        try
        {
            var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h && File.Exists(h) ? h : "dotnet";
            var info = new ProcessStartInfo(host) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            info.ArgumentList.Add(typeof(Program).Assembly.Location);
            foreach (var a in new[] { "--levels", "Level1", "--seeds", "1-2", "--jobs", "2", "--max-seconds", "20" }) info.ArgumentList.Add(a);
            info.Environment["HOME"] = home;
            info.Environment["TMPDIR"] = temp;
            info.Environment.Remove("XDG_DATA_HOME");
            info.Environment.Remove("EMBERS_DATA_DIR");
            using var p = Process.Start(info)!;
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            using var cancel = new CancellationTokenSource(TimeSpan.FromSeconds(120));
            await p.WaitForExitAsync(cancel.Token);
            Assert.True(p.ExitCode == 0, await stderr);
            Assert.Equal(2, (await stdout).Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);

            // Nothing under the home but the temp folder, and the runner's own temp folders are gone again.
            Assert.Equal(new[] { temp }, Directory.GetFileSystemEntries(home));
            Assert.Empty(Directory.GetFileSystemEntries(temp, "embers-*"));
        }
        finally
        {
            try { Directory.Delete(home, recursive: true); } catch (IOException) { }
        }
    }
}
