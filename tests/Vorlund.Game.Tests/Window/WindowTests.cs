using Vorlund.Embers;
using Vorlund.Engine.Rendering;
using Vorlund.Engine.Tests.Rendering;
using Vorlund.Game.Tests.Harness;
using Xunit.Abstractions;

namespace Vorlund.Game.Tests.Window;

/// <summary>
/// Starts the built game in a real window (under Xvfb when there is no display) and checks what it drew.
/// Without any display these tests are skipped, and under CI they fail: CI must draw.
/// </summary>
public sealed class WindowTests : IClassFixture<VirtualDisplay>, IDisposable
{
    // Generous: other builds may share the machine, and software GL can fall to a few frames a second.
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(300);
    private readonly VirtualDisplay _display;
    private readonly ITestOutputHelper _out;
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "embers-window-" + Guid.NewGuid().ToString("N"));

    public WindowTests(VirtualDisplay display, ITestOutputHelper output)
    {
        _display = display;
        _out = output;
        Directory.CreateDirectory(_dir);
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    private void RequireDisplay() => Skip.If(_display.Display == null, $"No display for the window test: {_display.Unavailable}.");

    private (GameProcess.Result result, Image? shot) RunGame(params string[] args)
    {
        var shotPath = Path.Combine(_dir, "shot.png");
        var all = args.Concat(new[] { "--screenshot", shotPath }).ToArray();
        var result = GameProcess.Run(all, new Dictionary<string, string?>
        {
            ["DISPLAY"] = _display.Display,
            ["EMBERS_DATA_DIR"] = Path.Combine(_dir, "data"),
            ["EMBERS_LOG"] = "1",
        }, Timeout);
        _out.WriteLine(result.Output);
        Assert.False(result.TimedOut, $"The game did not finish within {Timeout.TotalSeconds} s.\n{result.Output}");
        Image? shot = File.Exists(shotPath) ? PngTestReader.Decode(File.ReadAllBytes(shotPath)) : null;
        return (result, shot);
    }

    [Fact]
    public void TheTitleScreenOpensAWindowAndDrawsAPicture()
    {
        RequireDisplay();
        // Enough frames that one-off costs (first calls, JIT tiers) thin out in the allocation count.
        var (result, shot) = RunGame("--scene", "MainMenu", "--frames", "240");
        Assert.True(result.ExitCode == 0, $"Exit code {result.ExitCode}.\n{result.Output}");
        Assert.NotNull(shot);
        Assert.Equal((1280, 720), (shot.Width, shot.Height));

        var colours = new HashSet<int>();
        int flame = 0, title = 0;
        for (int y = 0; y < shot.Height; y++)
        for (int x = 0; x < shot.Width; x++)
        {
            int i = (y * shot.Width + x) * 4;
            byte r = shot.Rgba[i], g = shot.Rgba[i + 1], b = shot.Rgba[i + 2];
            colours.Add(r << 16 | g << 8 | b);
            if (y > 360 && r > 200 && g < 150 && b < 80) flame++;
            if (y is > 100 and < 300 && r > 235 && g > 190 && b is > 100 and < 180) title++;
        }
        Assert.True(colours.Count > 200, $"Only {colours.Count} distinct colours: the frame looks blank.");
        Assert.True(flame > 1000, $"Only {flame} flame-coloured pixels in the lower half.");
        Assert.True(title > 3000, $"Only {title} title-coloured pixels in the upper part.");

        // Window, renderer, input and title screen together allocate nothing per frame once warm. The sounds and
        // the figures are made on workers and each joins in one frame, before or after the warm-up as the
        // machine's speed has it: those two frames, the largest, are left out of the count.
        var m = System.Text.RegularExpressions.Regex.Match(result.Output, @"Allocated (\d+) bytes in (\d+) frames[^;]*; (\d+) frames allocated, the largest (\d+) bytes");
        Assert.True(m.Success, "No allocation count in the log.");
        var listed = System.Text.RegularExpressions.Regex.Match(result.Output, @"Frames that allocated after warm-up: ([^\n]*)");
        var largest = System.Text.RegularExpressions.Regex.Matches(listed.Groups[1].Value, @"\((\d+) bytes\)")
            .Select(static f => double.Parse(f.Groups[1].Value)).OrderDescending().Take(2).Sum();
        double perFrame = (double.Parse(m.Groups[1].Value) - largest) / double.Parse(m.Groups[2].Value);
        Assert.True(perFrame < 16, $"{perFrame:0.0} bytes allocated per frame besides the two largest.");
        Assert.True(int.Parse(m.Groups[3].Value) <= 4, $"{m.Groups[3].Value} frames allocated.");
    }

    [Theory]
    [InlineData(1280, 360)] // wide: more than twice the scenery's height across
    [InlineData(640, 720)]  // narrow
    public void ABattleInAWideOrNarrowWindowFillsItWithTheField(int width, int height)
    {
        RequireDisplay();
        var script = Path.Combine(_dir, "battle.script");
        File.WriteAllText(script, "0 wait intro\n1 key Return\n2 wait battle\n4 keydown D\n40 keyup D\n60 quit\n");
        var (result, shot) = RunGame("--level", "Level1", "--size", $"{width}x{height}", "--script", script, "--frames", "20000");
        Assert.True(result.ExitCode == 0, $"Exit code {result.ExitCode}.\n{result.Output}");
        Assert.DoesNotContain("ERROR", result.Output);
        // Without a sound card the game says so once, in its own words; the native libraries keep quiet.
        Assert.DoesNotContain("ALSA lib", result.Output);
        Assert.DoesNotContain("WARNING: AUDIO", result.Output);
        Assert.True(System.Text.RegularExpressions.Regex.Matches(result.Output, "plays silent").Count <= 1, result.Output);
        Assert.NotNull(shot);
        Assert.Equal((width, height), (shot.Width, shot.Height));

        // The camera's clear colour shows only where nothing of the field, its scenery or its ground is drawn.
        var clear = Vorlund.Game.GameScene.ClearColour;
        int bare = 0;
        for (int y = 0; y < shot.Height; y++)
        for (int x = 0; x < shot.Width; x++)
        {
            var c = shot.GetPixel(x, y);
            if (MathF.Abs(c.r - clear.r) < 0.01f && MathF.Abs(c.g - clear.g) < 0.01f && MathF.Abs(c.b - clear.b) < 0.01f) bare++;
        }
        Assert.True(bare < shot.Width * shot.Height / 500, $"{bare} pixels show the clear colour.");
    }

    [Fact]
    public void EveryKindOfDrawingLandsWhereItBelongs()
    {
        RequireDisplay();
        var (result, shot) = RunGame("--scene", RenderCheckScreen.SceneName, "--frames", "3");
        Assert.True(result.ExitCode == 0, $"Exit code {result.ExitCode}.\n{result.Output}");
        Assert.NotNull(shot);
        var wrong = new List<string>();
        foreach (var (x, y, colour, what) in RenderCheckScreen.Probes)
        {
            var got = shot.GetPixel(x, y);
            if (Math.Abs(got.r - colour.r) > 0.2f || Math.Abs(got.g - colour.g) > 0.2f || Math.Abs(got.b - colour.b) > 0.2f)
                wrong.Add($"{what} at ({x},{y}): expected {colour}, got {got}");
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
        Assert.DoesNotContain("ERROR", result.Output);
    }

    [Fact]
    public void AnUnknownSceneFallsBackToTheBootScene()
    {
        RequireDisplay();
        var (result, shot) = RunGame("--scene", "NoSuchScene", "--frames", "2", "--bogus");
        Assert.Equal(0, result.ExitCode);
        // The virtual display draws in software: the window opens without multisampling by itself.
        Assert.Contains("(software); multisampling off", result.Output);
        Assert.Contains("'NoSuchScene' is not registered", result.Output);
        Assert.Contains("Unknown argument '--bogus'", result.Output);
        Assert.NotNull(shot);
    }

    [Fact]
    public void AScreenshotThatCannotBeSavedFailsTheRunWithALogLine()
    {
        RequireDisplay();
        var blocker = Path.Combine(_dir, "file");
        File.WriteAllText(blocker, "");
        var result = GameProcess.Run(new[] { "--frames", "2", "--screenshot", Path.Combine(blocker, "shot.png") },
            new Dictionary<string, string?> { ["DISPLAY"] = _display.Display, ["EMBERS_DATA_DIR"] = Path.Combine(_dir, "data") }, Timeout);
        Assert.Equal(1, result.ExitCode);
        Assert.Contains("Could not save the image", result.Output);
    }

    [Fact]
    public void WithoutADisplayTheGameSaysSoAndStops()
    {
        Skip.If(!OperatingSystem.IsLinux(), "Only Linux tells a missing display this way.");
        var result = GameProcess.Run(new[] { "--frames", "2" }, new Dictionary<string, string?>
        {
            ["DISPLAY"] = null,
            ["WAYLAND_DISPLAY"] = null,
            ["EMBERS_DATA_DIR"] = Path.Combine(_dir, "data"),
        }, Timeout);
        Assert.Equal(2, result.ExitCode);
        Assert.Contains("No display", result.Output);
    }
}
