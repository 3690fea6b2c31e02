using System.Globalization;
using System.Numerics;
using Vorlund.Engine;

namespace Vorlund.Embers;

/// <summary>
/// Developer option <c>--script PATH</c>: replays timed key and mouse events from a text file on top of
/// the window's own input, so a run can be driven without a person (window tests, bug repros).
/// One event a line, timed by the script's own frame count; <c>#</c> starts a comment:
/// <code>
/// 0   wait intro          # the script's clock holds until the condition does (up to 6000 frames, or the count given)
/// 30  key Return          # press for 6 frames (a count after the key changes that)
/// 40  keydown D           # hold until a keyup
/// 90  keyup D
/// 100 click 640 517       # left button at screen pixel x y for 6 frames (or the count given)
/// 105 click @miner        # at a named point, found when the event plays
/// 110 move 200 600        # pointer only
/// 120 mousedown 200 600
/// 126 mouseup 200 600
/// 150 do full             # runs a named developer action when the event plays
/// 160 measure begin       # the frames from here to 'measure end' are counted on their own (allocation)
/// 190 measure end
/// 200 quit                # ends the run
/// </code>
/// Waiting for what a step needs, not for a frame number, keeps a replay right however fast the machine draws.
/// Conditions and points come from <see cref="ScriptHooks"/>; a wait that runs out is logged as an error.
/// Key names are those of <see cref="KeyCode"/> (A, Alpha1, Space, LeftArrow, ...), any case. A line that
/// cannot be read is logged with its number and skipped; the rest still plays.
/// </summary>
public sealed class InputScript : IInputSource
{
    public const int DefaultHoldFrames = 6;
    public const int DefaultWaitFrames = 6000;

    private enum Kind { KeyDown, KeyUp, Move, MouseDown, MouseUp, Wait, Quit, Do, MeasureBegin, MeasureEnd }

    private readonly record struct Event(int Frame, int Order, Kind Kind, KeyCode Key, Vector2 Position,
        string? Name = null, Func<bool>? Condition = null, Func<Vector2?>? Point = null, int Limit = 0, Action? Action = null);

    private readonly IInputSource _inner;
    private readonly ScriptHooks _hooks;
    private readonly string _source;
    private readonly List<Event> _events;
    private readonly HashSet<KeyCode> _keys = new();
    private int _next, _frame, _waited;
    private bool _mouseScripted, _button;
    private Vector2 _mouse;

    public InputScript(IInputSource inner, List<(int Frame, string Action, string[] Args)> lines, string source, ScriptHooks? hooks = null)
    {
        _inner = inner;
        _hooks = hooks ?? new ScriptHooks();
        _source = source;
        _events = new List<Event>();
        int order = 0;
        foreach (var (frame, action, args) in lines) Add(frame, action, args, source, ref order);
        _events.Sort(static (a, b) => a.Frame != b.Frame ? a.Frame.CompareTo(b.Frame) : a.Order.CompareTo(b.Order));
    }

    /// <summary>Events still to come; 0 once the script has played through.</summary>
    public int Pending => _events.Count - _next;

    /// <summary>Whether the script marks a stretch to measure ('measure begin' ... 'measure end').</summary>
    public bool HasMeasure => _events.Exists(static e => e.Kind == Kind.MeasureBegin);

    /// <summary>Between a 'measure begin' and its 'measure end'.</summary>
    public bool Measuring { get; private set; }

    /// <summary>Reads a script file; null (logged) when it cannot be read at all.</summary>
    public static InputScript? Load(IInputSource inner, string path, ScriptHooks? hooks = null)
    {
        string[] text;
        try { text = File.ReadAllLines(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"--script {path}: cannot be read ({e.Message}); playing without it.");
            return null;
        }
        return Parse(inner, text, path, hooks);
    }

    public static InputScript Parse(IInputSource inner, IReadOnlyList<string> text, string source, ScriptHooks? hooks = null)
    {
        var lines = new List<(int, string, string[])>();
        for (int i = 0; i < text.Count; i++)
        {
            string line = text[i];
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0) continue;
            if (parts.Length < 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int frame))
            {
                Log.Error($"{source}:{i + 1}: expected '<frame> <action> ...', got '{text[i].Trim()}'; skipped.");
                continue;
            }
            lines.Add((frame, parts[1].ToLowerInvariant(), parts[2..]));
        }
        return new InputScript(inner, lines, source, hooks);
    }

    private void Add(int frame, string action, string[] args, string source, ref int order)
    {
        switch (action)
        {
            case "key" or "keydown" or "keyup":
                if (args.Length < 1 || !Enum.TryParse(args[0], true, out KeyCode key) || key == KeyCode.None || !Enum.IsDefined(key))
                {
                    Log.Error($"{source}: frame {frame}: '{action}' needs a key name (A, Alpha1, Space, LeftArrow, ...); skipped.");
                    return;
                }
                if (action == "keyup") { _events.Add(new Event(frame, order++, Kind.KeyUp, key, default)); return; }
                _events.Add(new Event(frame, order++, Kind.KeyDown, key, default));
                if (action == "key") _events.Add(new Event(frame + Hold(args, 1, source, frame), order++, Kind.KeyUp, key, default));
                return;
            case "wait":
                if (args.Length < 1 || !_hooks.Conditions.TryGetValue(args[0], out var condition))
                {
                    Log.Error($"{source}: frame {frame}: 'wait' needs a condition ({string.Join(", ", _hooks.Conditions.Keys)}); skipped.");
                    return;
                }
                int limit = args.Length > 1 ? Hold(args, 1, source, frame, DefaultWaitFrames) : DefaultWaitFrames;
                _events.Add(new Event(frame, order++, Kind.Wait, KeyCode.None, default, args[0], condition, Limit: limit));
                return;
            case "quit":
                _events.Add(new Event(frame, order++, Kind.Quit, KeyCode.None, default));
                return;
            case "do":
                if (args.Length < 1 || !_hooks.Actions.TryGetValue(args[0], out var act))
                {
                    Log.Error($"{source}: frame {frame}: 'do' needs an action ({string.Join(", ", _hooks.Actions.Keys)}); skipped.");
                    return;
                }
                _events.Add(new Event(frame, order++, Kind.Do, KeyCode.None, default, args[0], Action: act));
                return;
            case "measure" when args.Length == 1 && args[0].ToLowerInvariant() is "begin" or "end":
                _events.Add(new Event(frame, order++, args[0].Equals("begin", StringComparison.OrdinalIgnoreCase) ? Kind.MeasureBegin : Kind.MeasureEnd, KeyCode.None, default));
                return;
            case "measure":
                Log.Error($"{source}: frame {frame}: 'measure' needs 'begin' or 'end'; skipped.");
                return;
            case "move" or "mousedown" or "mouseup" or "click" when args.Length >= 1 && args[0].StartsWith('@'):
            {
                if (!_hooks.Points.TryGetValue(args[0][1..], out var point))
                {
                    Log.Error($"{source}: frame {frame}: unknown point '{args[0]}' ({string.Join(", ", _hooks.Points.Keys.Select(k => "@" + k))}); skipped.");
                    return;
                }
                var pk = action switch { "move" => Kind.Move, "mouseup" => Kind.MouseUp, _ => Kind.MouseDown };
                _events.Add(new Event(frame, order++, pk, KeyCode.None, default, args[0], Point: point));
                if (action == "click") _events.Add(new Event(frame + Hold(args, 1, source, frame), order++, Kind.MouseUp, KeyCode.None, default, args[0], Point: point));
                return;
            }
            case "move" or "mousedown" or "mouseup" or "click":
                if (args.Length < 2 || !float.TryParse(args[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float x)
                    || !float.TryParse(args[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float y))
                {
                    Log.Error($"{source}: frame {frame}: '{action}' needs a screen position 'x y'; skipped.");
                    return;
                }
                var p = new Vector2(x, y);
                var kind = action switch { "move" => Kind.Move, "mouseup" => Kind.MouseUp, _ => Kind.MouseDown };
                _events.Add(new Event(frame, order++, kind, KeyCode.None, p));
                if (action == "click") _events.Add(new Event(frame + Hold(args, 2, source, frame), order++, Kind.MouseUp, KeyCode.None, p));
                return;
            default:
                Log.Error($"{source}: frame {frame}: unknown action '{action}' (key, keydown, keyup, click, move, mousedown, mouseup, wait, do, measure, quit); skipped.");
                return;
        }
    }

    private static int Hold(string[] args, int at, string source, int frame, int fallback = DefaultHoldFrames)
    {
        if (args.Length <= at) return fallback;
        if (int.TryParse(args[at], NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0) return n;
        Log.Error($"{source}: frame {frame}: count '{args[at]}' must be a whole number of frames above 0; {fallback} used.");
        return fallback;
    }

    /// <summary>Whether a wait is over: its condition holds, or it has run out (logged).</summary>
    private bool Met(in Event e)
    {
        bool met;
        try { met = e.Condition!(); }
        catch (Exception ex)
        {
            Log.Exception(ex, $"{_source}: condition '{e.Name}'");
            met = false;
        }
        if (met) { _waited = 0; return true; }
        if (++_waited < e.Limit) return false;
        Log.Error($"{_source}: waited {e.Limit} frames for '{e.Name}' at script frame {_frame}; going on without it.");
        _waited = 0;
        return true;
    }

    private Vector2 Missing(in Event e)
    {
        Log.Error($"{_source}: point '{e.Name}' is not there at script frame {_frame}; the pointer stays where it was.");
        return _mouse;
    }

    public void Poll(InputState state)
    {
        _inner.Poll(state);
        bool holding = false;
        while (_next < _events.Count && _events[_next].Frame <= _frame)
        {
            var e = _events[_next];
            if (e.Kind == Kind.Wait && !Met(e))
            {
                holding = true;
                break;
            }
            _next++;
            switch (e.Kind)
            {
                case Kind.Wait: break;
                case Kind.Quit:
                    Log.Info($"{_source}: quit at script frame {_frame}.");
                    _hooks.Quit?.Invoke();
                    break;
                case Kind.Do:
                    try { e.Action!(); }
                    catch (Exception ex) { Log.Exception(ex, $"{_source}: action '{e.Name}'"); }
                    break;
                // Nothing is logged here: the line would be counted in the stretch it marks.
                case Kind.MeasureBegin: Measuring = true; break;
                case Kind.MeasureEnd: Measuring = false; break;
                case Kind.KeyDown: _keys.Add(e.Key); break;
                case Kind.KeyUp: _keys.Remove(e.Key); break;
                default:
                    var at = e.Point == null ? e.Position : e.Point() ?? Missing(e);
                    _mouseScripted = true;
                    _mouse = at;
                    if (e.Kind == Kind.MouseDown) _button = true;
                    else if (e.Kind == Kind.MouseUp) _button = false;
                    break;
            }
        }
        // The script's clock stands still while it waits.
        if (!holding) _frame++;
        // PERF: the held set is small and reused; nothing is allocated per frame.
        foreach (var k in _keys) state.KeysDown.Add(k);
        if (_mouseScripted)
        {
            state.MousePosition = _mouse;
            state.MouseButtons[0] |= _button;
        }
    }
}

/// <summary>What a script may wait for and point at, by name, and how it ends the run.</summary>
public sealed class ScriptHooks
{
    public Dictionary<string, Func<bool>> Conditions { get; } = new(StringComparer.OrdinalIgnoreCase);
    public Dictionary<string, Func<Vector2?>> Points { get; } = new(StringComparer.OrdinalIgnoreCase);
    public Dictionary<string, Action> Actions { get; } = new(StringComparer.OrdinalIgnoreCase);
    public Action? Quit { get; set; }
}
