using System.Text.Json;
using Vorlund.Embers;
using Vorlund.Engine;
using Vorlund.Engine.Tests.Rendering;
using Xunit.Abstractions;

namespace Vorlund.Game.Tests.Window;

/// <summary>A battle on the first level played through the window by a replayed input script.</summary>
public sealed class ScriptedBattleTests : IClassFixture<VirtualDisplay>, IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(150);
    private readonly VirtualDisplay _display;
    private readonly ITestOutputHelper _out;
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "embers-script-" + Guid.NewGuid().ToString("N"));

    // Frames, not seconds: the replay is the same however fast the machine draws. The near mine is where
    // the first miner works a few seconds after the intro closes.
    private const string Script = """
        # close the intro scroll
        30 key Return
        # a swordsman, then a miner
        50 key Alpha2
        60 key Alpha1
        80 key C
        # take the miner at the near mine and steer it right, swing, then left
        400 click 648 662
        420 keydown D
        450 keyup D
        455 key Space 20
        480 keydown A
        500 keyup A
        520 key P
        560 key P
        """;

    public ScriptedBattleTests(VirtualDisplay display, ITestOutputHelper output)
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
    public void AScriptedPlayerBuildsChangesStanceSteersAMinerAndPausesAndResumes()
    {
        if (_display.Display == null)
        {
            _out.WriteLine($"SKIPPED: no display for the window test ({_display.Unavailable}).");
            return;
        }
        var script = Path.Combine(_dir, "play.script");
        var shotPath = Path.Combine(_dir, "shot.png");
        File.WriteAllText(script, Script);
        var result = GameProcess.Run(new[] { "--level", "Level1", "--script", script, "--frames", "600", "--screenshot", shotPath },
            new Dictionary<string, string?>
            {
                ["DISPLAY"] = _display.Display,
                ["EMBERS_DATA_DIR"] = Path.Combine(_dir, "data"),
                ["EMBERS_LOG"] = "1",
            }, Timeout);
        _out.WriteLine(result.Output);
        Assert.False(result.TimedOut, $"The game did not finish within {Timeout.TotalSeconds} s.");
        Assert.True(result.ExitCode == 0, $"Exit code {result.ExitCode}.");
        Assert.DoesNotContain("ERROR", result.Output);

        var shot = PngTestReader.Decode(File.ReadAllBytes(shotPath));
        var colours = new HashSet<int>();
        for (int i = 0; i < shot.Rgba.Length; i += 4) colours.Add(shot.Rgba[i] << 16 | shot.Rgba[i + 1] << 8 | shot.Rgba[i + 2]);
        Assert.True(colours.Count > 200, $"Only {colours.Count} distinct colours: the frame looks blank.");

        var line = result.Output.Split('\n').Select(l => l.Trim()).LastOrDefault(l => l.StartsWith("STATE ", StringComparison.Ordinal));
        Assert.True(line != null, "No STATE line at exit.");
        using var doc = JsonDocument.Parse(line!["STATE ".Length..]);
        var s = doc.RootElement;
        var friendly = s.GetProperty("friendly");
        Assert.True(s.GetProperty("battle").GetBoolean());
        Assert.Equal("ATTACK", friendly.GetProperty("stance").GetString());
        // One miner to start with, then the swordsman and the second miner the keys bought.
        Assert.Equal(3, friendly.GetProperty("population").GetInt32());
        Assert.Equal(1, friendly.GetProperty("swordsmen").GetInt32());
        Assert.InRange(friendly.GetProperty("gold").GetInt32(), 0, 400 - 125 - 150 + 100);
        Assert.Equal("MINER", s.GetProperty("selected").GetString());
        Assert.False(s.GetProperty("paused").GetBoolean());
        Assert.Equal(1.0, s.GetProperty("timeScale").GetDouble(), 3);
    }
}

public sealed class InputScriptTests
{
    private sealed class Silent : IInputSource
    {
        public void Poll(InputState state) { state.KeysDown.Clear(); state.MouseButtons[0] = false; }
    }

    [Fact]
    public void EventsPlayOnTheirFramesAndHeldInputLastsItsCount()
    {
        var script = InputScript.Parse(new Silent(), new[] { "# start", "1 key Space 2", "2 click 10 20", "3 keydown d", "5 keyup D" }, "t");
        var state = new InputState();
        var seen = new List<string>();
        for (int f = 0; f < 10; f++)
        {
            script.Poll(state);
            seen.Add($"{(state.KeysDown.Contains(KeyCode.Space) ? "S" : "")}{(state.KeysDown.Contains(KeyCode.D) ? "D" : "")}{(state.MouseButtons[0] ? "M" : "")}");
        }
        Assert.Equal(new[] { "", "S", "SM", "DM", "DM", "M", "M", "M", "", "" }, seen);
        Assert.Equal(new System.Numerics.Vector2(10, 20), state.MousePosition);
        Assert.Equal(0, script.Pending);
    }

    [Theory]
    [InlineData("x key Space", "expected '<frame> <action> ...'")]
    [InlineData("5 key Hyper", "needs a key name")]
    [InlineData("5 click 10", "needs a screen position")]
    [InlineData("5 key Space -3", "hold '-3' must be a whole number")]
    [InlineData("5 jump", "unknown action 'jump'")]
    public void BadLinesAreLoggedAndTheRestStillPlays(string bad, string message)
    {
        var lines = new List<string>();
        var old = Log.SetSink(l => lines.Add(l));
        try
        {
            var script = InputScript.Parse(new Silent(), new[] { bad, "0 keydown A" }, "t");
            var state = new InputState();
            script.Poll(state);
            Assert.Contains(KeyCode.A, state.KeysDown);
            Assert.Contains(lines, l => l.Contains(message, StringComparison.Ordinal));
        }
        finally { Log.SetSink(old); }
    }

    [Fact]
    public void AMissingScriptIsLoggedAndTheRunGoesOnWithoutIt()
    {
        var lines = new List<string>();
        var old = Log.SetSink(l => lines.Add(l));
        try { Assert.Null(InputScript.Load(new Silent(), Path.Combine(Path.GetTempPath(), "no-such-dir-embers", "x.script"))); }
        finally { Log.SetSink(old); }
        Assert.Contains(lines, l => l.Contains("cannot be read", StringComparison.Ordinal));
    }
}
