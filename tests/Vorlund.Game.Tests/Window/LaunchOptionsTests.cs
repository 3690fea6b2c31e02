using Vorlund.Embers;
using Vorlund.Engine;

namespace Vorlund.Game.Tests.Window;

public sealed class LaunchOptionsTests
{
    private static readonly string Local = Path.Combine(Path.GetTempPath(), "local-app-data");

    private static LaunchOptions Parse(string[] args, Dictionary<string, string>? env = null, string? local = null) =>
        LaunchOptions.Parse(args, k => env != null && env.TryGetValue(k, out var v) ? v : null, local ?? Local);

    [Theory]
    [InlineData("", null, null, null, 0, 0)]
    [InlineData("--scene Boot", "Boot", null, null, 0, 0)]
    [InlineData("--scene=Boot --level Level3", "Boot", "Level3", null, 0, 0)]
    [InlineData("--screenshot a.png", null, null, "a.png", 60, 0)]
    [InlineData("--screenshot a.png --frames 5", null, null, "a.png", 5, 0)]
    [InlineData("--frames 7", null, null, null, 7, 0)]
    [InlineData("--frames abc", null, null, null, 0, 1)]
    [InlineData("--frames -5", null, null, null, 0, 1)]
    [InlineData("--frames 0 --screenshot a.png", null, null, "a.png", 60, 1)]
    [InlineData("--scene", null, null, null, 0, 1)]
    [InlineData("--scene --frames 3", null, null, null, 3, 1)]
    [InlineData("--bogus --scene Boot extra", "Boot", null, null, 0, 2)]
    public void ArgumentsAreReadAndBadOnesAreReportedNotFatal(string line, string? scene, string? level, string? shot, int frames, int problems)
    {
        var o = Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal((scene, level, shot, frames), (o.Scene, o.Level, o.ScreenshotPath, o.Frames));
        Assert.Equal(problems, o.Problems.Count);
        Assert.False(o.ShowHelp);
    }

    [Fact]
    public void HelpIsAskedFor() => Assert.True(Parse(new[] { "--help" }).ShowHelp);

    [Fact]
    public void FoldersDefaultUnderTheUsersDataAndNeverTheWorkingDirectory()
    {
        var o = Parse(Array.Empty<string>());
        Assert.Equal(Path.Combine(Local, "Embers"), o.DataFolder);
        Assert.Equal(Path.Combine(Local, "Embers", "cloud"), o.CloudFolder);
        Assert.Null(o.LogEnabled);

        var none = Parse(Array.Empty<string>(), local: "");
        Assert.Equal(Path.Combine(Path.GetTempPath(), "Embers"), none.DataFolder);
        Assert.NotEqual(Path.GetFullPath(Environment.CurrentDirectory), Path.GetDirectoryName(none.DataFolder));
    }

    [Fact]
    public void FoldersComeFromTheEnvironmentAsFullPaths()
    {
        var data = Path.Combine(Path.GetTempPath(), "d");
        var o = Parse(Array.Empty<string>(), new() { [LaunchOptions.DataDirVariable] = data, [LaunchOptions.CloudDirVariable] = "rel/cloud" });
        Assert.Equal(data, o.DataFolder);
        Assert.Equal(Path.GetFullPath("rel/cloud"), o.CloudFolder);
        Assert.Equal(Path.Combine(data, "Screenshots"), o.ScreenshotFolder);

        var bad = Parse(Array.Empty<string>(), new() { [LaunchOptions.DataDirVariable] = "a\0b" });
        Assert.Equal(Path.Combine(Local, "Embers"), bad.DataFolder);
        Assert.Single(bad.Problems);
    }

    [Theory]
    [InlineData("1", true)]
    [InlineData("TRUE", true)]
    [InlineData(" on ", true)]
    [InlineData("0", false)]
    [InlineData("off", false)]
    [InlineData("no", false)]
    [InlineData("maybe", null)]
    [InlineData("", null)]
    public void TheLogSwitchReadsCommonSpellings(string value, bool? expected)
    {
        var o = Parse(Array.Empty<string>(), new() { [LaunchOptions.LogVariable] = value });
        Assert.Equal(expected, o.LogEnabled);
        Assert.Equal(value == "maybe" ? 1 : 0, o.Problems.Count);
    }

    [Fact]
    public void AnUnusableDataFolderIsLoggedAndTheRunGoesOn()
    {
        var dir = Path.Combine(Path.GetTempPath(), "embers-opts-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var blocker = Path.Combine(dir, "file");
        File.WriteAllText(blocker, "");
        var lines = new List<string>();
        var old = Log.SetSink(lines.Add);
        try
        {
            var o = Parse(Array.Empty<string>(), new() { [LaunchOptions.DataDirVariable] = Path.Combine(blocker, "data") });
            Assert.False(o.CheckDataFolder());
            Assert.Contains(lines, l => l.StartsWith("ERROR") && l.Contains("data folder"));

            var good = Parse(Array.Empty<string>(), new() { [LaunchOptions.DataDirVariable] = Path.Combine(dir, "ok") });
            Assert.True(good.CheckDataFolder());
            Assert.Empty(Directory.GetFiles(Path.Combine(dir, "ok")));
        }
        finally
        {
            Log.SetSink(old);
            Directory.Delete(dir, recursive: true);
        }
    }
}
