using System.Text.Json;
using Vorlund.Embers;
using Vorlund.Engine;
using Vorlund.Engine.Tests.Rendering;
using Vorlund.Game.Tests.Harness;
using Xunit.Abstractions;

namespace Vorlund.Game.Tests.Window;

/// <summary>A battle on the first level played through the window by a replayed input script.</summary>
public sealed class ScriptedBattleTests : IClassFixture<VirtualDisplay>, IDisposable
{
    // Generous: six builds may share the machine, and software GL can fall to a few frames a second.
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(400);
    private readonly VirtualDisplay _display;
    private readonly ITestOutputHelper _out;
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "embers-script-" + Guid.NewGuid().ToString("N"));

    // Every step waits for the state it needs, not for a frame number: the replay holds however slowly the
    // machine draws. The frame count on the command line is only a backstop; the script ends the run.
    private const string Script = """
        # close the intro scroll once it is up
        0 wait intro
        1 key Return
        2 wait battle
        # a swordsman, then a miner, then attack
        10 key Alpha2
        20 key Alpha1
        30 key C
        # take the first miner once it works a mine, steer it right, swing, then left
        40 wait mining
        41 click @miner
        60 keydown D
        90 keyup D
        95 key Space 20
        120 keydown A
        140 keyup A
        160 key P
        161 wait paused
        190 key P
        # every step above has been taken once (the queued builds too); the same again, measured: none of it may allocate
        195 wait built
        200 measure begin
        210 key X
        220 key C
        230 keydown D
        260 keyup D
        265 key Space 20
        290 keydown A
        310 keyup A
        320 key P
        321 wait paused
        350 key P
        380 measure end
        390 quit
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
        Skip.If(_display.Display == null, $"No display for the window test: {_display.Unavailable}.");
        var script = Path.Combine(_dir, "play.script");
        var shotPath = Path.Combine(_dir, "shot.png");
        File.WriteAllText(script, Script);
        var result = GameProcess.Run(new[] { "--level", "Tests/Skirmish", "--script", script, "--frames", "30000", "--screenshot", shotPath },
            new Dictionary<string, string?>
            {
                ["DISPLAY"] = _display.Display,
                ["EMBERS_DATA_DIR"] = Path.Combine(_dir, "data"),
                ["EMBERS_LOG"] = "1",
            }, Timeout);
        _out.WriteLine(result.Output);
        Assert.False(result.TimedOut, $"The game did not finish within {Timeout.TotalSeconds} s.");
        Assert.True(result.ExitCode == 0, $"Exit code {result.ExitCode}.");
        // A wait that ran out logs an error naming it.
        Assert.DoesNotContain("ERROR", result.Output);
        Assert.Contains("quit at script frame 390", result.Output);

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
        // Both prices were charged: what is left is the start less them, plus at most what the statue
        // (1 a second) and two trips of a full bag (100) can have brought in over the battle's time.
        double time = s.GetProperty("time").GetDouble();
        Assert.InRange(friendly.GetProperty("gold").GetInt32(), 0, 400 - 125 - 150 + 200 + (int)Math.Ceiling(time));
        Assert.Equal("MINER", s.GetProperty("selected").GetString());
        Assert.False(s.GetProperty("paused").GetBoolean());
        Assert.Equal(1.0, s.GetProperty("timeScale").GetDouble(), 3);

        // Nothing in the window, renderer, input or battle path allocates once each step has been taken:
        // bytes are counted over the script's measured stretch, which only repeats steps taken before it.
        var m = System.Text.RegularExpressions.Regex.Match(result.Output, @"Allocated (\d+) bytes in (\d+) frames measured by the script");
        Assert.True(m.Success, "No count of the measured stretch in the log.");
        long bytes = long.Parse(m.Groups[1].Value);
        int frames = int.Parse(m.Groups[2].Value);
        Assert.True(frames > 150, $"Only {frames} frames were measured.");
        Assert.True(bytes == 0, $"{bytes} bytes allocated over {frames} measured frames.");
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
    [InlineData("5 key Space -3", "count '-3' must be a whole number")]
    [InlineData("5 jump", "unknown action 'jump'")]
    [InlineData("5 wait nothing", "'wait' needs a condition (ready)")]
    [InlineData("5 do nothing", "'do' needs an action (mark)")]
    [InlineData("5 click @nowhere", "unknown point '@nowhere' (@spot)")]
    [InlineData("5 measure now", "'measure' needs 'begin' or 'end'")]
    public void BadLinesAreLoggedAndTheRestStillPlays(string bad, string message)
    {
        TestHarness.ExpectError(message);
        var script = InputScript.Parse(new Silent(), new[] { bad, "0 keydown A" }, "t", Hooks(() => true, () => null));
        var state = new InputState();
        script.Poll(state);
        Assert.Contains(KeyCode.A, state.KeysDown);
        Assert.True(TestHarness.Logged(message));
    }

    private static ScriptHooks Hooks(Func<bool> ready, Func<System.Numerics.Vector2?> spot, Action? quit = null, Action? mark = null)
    {
        var h = new ScriptHooks { Quit = quit };
        h.Conditions["ready"] = ready;
        h.Points["spot"] = spot;
        h.Actions["mark"] = mark ?? (static () => { });
        return h;
    }

    [Fact]
    public void AnActionRunsOnceOnItsFrameAndOneThatThrowsIsLoggedAndTheScriptGoesOn()
    {
        TestHarness.ExpectError("action 'fail'");
        int marks = 0;
        var h = Hooks(() => true, () => null, mark: () => marks++);
        h.Actions["fail"] = static () => throw new InvalidOperationException("boom");
        var script = InputScript.Parse(new Silent(), new[] { "2 do mark", "3 do fail", "3 keydown A" }, "t", h);
        var state = new InputState();
        var seen = new List<int>();
        for (int f = 0; f < 5; f++) { script.Poll(state); seen.Add(marks); }
        Assert.Equal(new[] { 0, 0, 1, 1, 1 }, seen);
        Assert.Contains(KeyCode.A, state.KeysDown);
        Assert.True(TestHarness.Logged("action 'fail'"));
    }

    [Fact]
    public void AWaitHoldsTheScriptsClockUntilItsConditionAndPointsAreFoundWhenTheyPlay()
    {
        bool ready = false;
        var spot = new System.Numerics.Vector2(1, 2);
        int quits = 0;
        var script = InputScript.Parse(new Silent(),
            new[] { "0 wait ready", "1 key Space 1", "2 click @spot 1", "3 quit" }, "t", Hooks(() => ready, () => spot, () => quits++));
        var state = new InputState();
        var seen = new List<string>();
        for (int f = 0; f < 8; f++)
        {
            if (f == 3) { ready = true; spot = new System.Numerics.Vector2(30, 40); }
            script.Poll(state);
            seen.Add($"{(state.KeysDown.Contains(KeyCode.Space) ? "S" : "")}{(state.MouseButtons[0] ? "M" : "")}{quits}");
        }
        // Three frames held at the wait; then the script runs from its frame 0 as if it had just begun.
        Assert.Equal(new[] { "0", "0", "0", "0", "S0", "M0", "1", "1" }, seen);
        Assert.Equal(new System.Numerics.Vector2(30, 40), state.MousePosition);
        Assert.Equal(0, script.Pending);
    }

    [Fact]
    public void AMeasuredStretchRunsFromItsBeginToItsEndAndHoldsThroughAWait()
    {
        bool ready = false;
        var script = InputScript.Parse(new Silent(), new[] { "1 measure begin", "2 wait ready", "3 measure end" }, "t", Hooks(() => ready, () => null));
        Assert.True(script.HasMeasure);
        Assert.False(InputScript.Parse(new Silent(), new[] { "1 key Space" }, "t").HasMeasure);
        var state = new InputState();
        var seen = new List<bool>();
        for (int f = 0; f < 7; f++)
        {
            if (f == 4) ready = true;
            script.Poll(state);
            seen.Add(script.Measuring);
        }
        // Held at the wait from the third poll to the fifth, where it is met; the end plays on the next.
        Assert.Equal(new[] { false, true, true, true, true, false, false }, seen);
    }

    [Fact]
    public void AWaitThatRunsOutIsAnErrorAndTheScriptGoesOn()
    {
        TestHarness.ExpectError("waited 3 frames for 'ready'");
        TestHarness.ExpectError("point '@spot' is not there");
        var script = InputScript.Parse(new Silent(), new[] { "0 wait ready 3", "0 keydown A", "1 click @spot" }, "t", Hooks(() => false, () => null));
        var state = new InputState();
        for (int f = 0; f < 2; f++) { script.Poll(state); Assert.DoesNotContain(KeyCode.A, state.KeysDown); }
        // The third frame of waiting is the last: the script goes on in it.
        script.Poll(state);
        Assert.Contains(KeyCode.A, state.KeysDown);
        script.Poll(state);
        Assert.Contains(TestHarness.Lines, l => l.StartsWith("ERROR", StringComparison.Ordinal) && l.Contains("waited 3 frames for 'ready'", StringComparison.Ordinal));
        // A point that is not there leaves the pointer where it was, with an error.
        Assert.True(TestHarness.Logged("point '@spot' is not there"));
    }

    [Fact]
    public void AMissingScriptIsLoggedAndTheRunGoesOnWithoutIt()
    {
        TestHarness.ExpectError("cannot be read");
        Assert.Null(InputScript.Load(new Silent(), Path.Combine(Path.GetTempPath(), "no-such-dir-embers", "x.script")));
        Assert.True(TestHarness.Logged("cannot be read"));
    }
}
