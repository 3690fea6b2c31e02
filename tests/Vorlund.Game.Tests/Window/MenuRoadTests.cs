using System.Text.Json;
using Vorlund.Engine.Tests.Rendering;
using Xunit.Abstractions;

namespace Vorlund.Game.Tests.Window;

/// <summary>
/// A new player's road through the real window, by mouse and keys: the title screen, the campaign with
/// its difficulty, the intro comic skipped, the first battle begun, paused and left for the map, and the
/// map's play button starting the battle again.
/// </summary>
public sealed class MenuRoadTests : IClassFixture<VirtualDisplay>, IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(480);
    private readonly VirtualDisplay _display;
    private readonly ITestOutputHelper _out;
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "embers-road-" + Guid.NewGuid().ToString("N"));

    // Each wait comes after the key or click before it is let go (a key is held for 6 frames, a click too):
    // the script's clock stands still while it waits.
    private const string Script = """
        # the title: PLAY opens the modes, Return takes the first card, the campaign
        0 wait title
        1 click @play
        20 key Return
        30 wait campaignmenu
        # a new player has no campaign: the difficulties are up, Return takes Normal
        31 key Return
        40 wait comic
        50 key Escape
        60 wait intro
        61 key Return
        70 wait battle
        # a swordsman, then pause and leave for the map
        80 key Alpha2
        100 key P
        110 wait paused
        111 click @quitbattle
        130 click @leave
        140 wait map
        # the map's play button starts the level reached
        150 key Return
        160 wait intro
        161 key Return
        170 wait battle
        200 quit
        """;

    public MenuRoadTests(VirtualDisplay display, ITestOutputHelper output)
    {
        _display = display;
        _out = output;
        Directory.CreateDirectory(_dir);
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void ANewPlayerReachesTheFirstBattleThroughTheMenusLeavesItForTheMapAndStartsItAgain()
    {
        if (_display.Display == null)
        {
            _out.WriteLine($"SKIPPED: no display for the window test ({_display.Unavailable}).");
            return;
        }
        var script = Path.Combine(_dir, "road.script");
        var shotPath = Path.Combine(_dir, "shot.png");
        var data = Path.Combine(_dir, "data");
        File.WriteAllText(script, Script);
        var result = GameProcess.Run(new[] { "--script", script, "--frames", "30000", "--screenshot", shotPath },
            new Dictionary<string, string?>
            {
                ["DISPLAY"] = _display.Display,
                ["EMBERS_DATA_DIR"] = data,
                ["EMBERS_LOG"] = "1",
            }, Timeout);
        _out.WriteLine(result.Output);
        Assert.False(result.TimedOut, $"The game did not finish within {Timeout.TotalSeconds} s.");
        Assert.True(result.ExitCode == 0, $"Exit code {result.ExitCode}.");
        Assert.DoesNotContain("ERROR", result.Output);
        Assert.Contains("quit at script frame 200", result.Output);

        // Every change of scene went through the loading screen, in the road's order.
        var scenes = File.ReadAllLines(Path.Combine(data, "analytics-events.jsonl"))
            .Select(l => JsonDocument.Parse(l).RootElement)
            .Where(e => e.TryGetProperty("event", out var n) && n.GetString() == "LoadScene")
            .Select(e => e.GetProperty("parameters").GetProperty("detail").GetString())
            .ToArray();
        Assert.Equal(new[] { "CampaignMenu", "Intro", "Game", "Map", "Game" }, scenes);
        Assert.Contains("Set difficulty: NORMAL", result.Output);

        var line = result.Output.Split('\n').Select(l => l.Trim()).LastOrDefault(l => l.StartsWith("STATE ", StringComparison.Ordinal));
        Assert.True(line != null, "No STATE line at exit.");
        using var doc = JsonDocument.Parse(line!["STATE ".Length..]);
        var s = doc.RootElement;
        Assert.True(s.GetProperty("battle").GetBoolean());
        Assert.False(s.GetProperty("paused").GetBoolean());
        Assert.Equal(1.0, s.GetProperty("timeScale").GetDouble(), 3);
        // The second battle is a fresh one: the swordsman bought in the first is not in it.
        Assert.Equal(0, s.GetProperty("friendly").GetProperty("swordsmen").GetInt32());

        var shot = PngTestReader.Decode(File.ReadAllBytes(shotPath));
        var colours = new HashSet<int>();
        for (int i = 0; i < shot.Rgba.Length; i += 4) colours.Add(shot.Rgba[i] << 16 | shot.Rgba[i + 1] << 8 | shot.Rgba[i + 2]);
        Assert.True(colours.Count > 200, $"Only {colours.Count} distinct colours: the frame looks blank.");
    }
}
