using System.Globalization;
using System.Numerics;
using Vorlund.Engine;

namespace Vorlund.Embers;

/// <summary>
/// Developer option <c>--script PATH</c>: replays timed key and mouse events from a text file on top of
/// the window's own input, so a run can be driven without a person (window tests, bug repros).
/// One event a line, timed by frame number from the start of the run; <c>#</c> starts a comment:
/// <code>
/// 30  key Return        # press for 6 frames (a count after the key changes that)
/// 40  keydown D         # hold until a keyup
/// 90  keyup D
/// 100 click 640 517     # left button at screen pixel x y for 6 frames (or the count given)
/// 110 move 200 600      # pointer only
/// 120 mousedown 200 600
/// 126 mouseup 200 600
/// </code>
/// Key names are those of <see cref="KeyCode"/> (A, Alpha1, Space, LeftArrow, ...), any case. A line that
/// cannot be read is logged with its number and skipped; the rest still plays.
/// </summary>
public sealed class InputScript : IInputSource
{
    public const int DefaultHoldFrames = 6;

    private enum Kind { KeyDown, KeyUp, Move, MouseDown, MouseUp }

    private readonly record struct Event(int Frame, int Order, Kind Kind, KeyCode Key, Vector2 Position);

    private readonly IInputSource _inner;
    private readonly List<Event> _events;
    private readonly HashSet<KeyCode> _keys = new();
    private int _next, _frame;
    private bool _mouseScripted, _button;
    private Vector2 _mouse;

    public InputScript(IInputSource inner, List<(int Frame, string Action, string[] Args)> lines, string source)
    {
        _inner = inner;
        _events = new List<Event>();
        int order = 0;
        foreach (var (frame, action, args) in lines) Add(frame, action, args, source, ref order);
        _events.Sort(static (a, b) => a.Frame != b.Frame ? a.Frame.CompareTo(b.Frame) : a.Order.CompareTo(b.Order));
    }

    /// <summary>Events still to come; 0 once the script has played through.</summary>
    public int Pending => _events.Count - _next;

    /// <summary>Reads a script file; null (logged) when it cannot be read at all.</summary>
    public static InputScript? Load(IInputSource inner, string path)
    {
        string[] text;
        try { text = File.ReadAllLines(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"--script {path}: cannot be read ({e.Message}); playing without it.");
            return null;
        }
        return Parse(inner, text, path);
    }

    public static InputScript Parse(IInputSource inner, IReadOnlyList<string> text, string source)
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
        return new InputScript(inner, lines, source);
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
                Log.Error($"{source}: frame {frame}: unknown action '{action}' (key, keydown, keyup, click, move, mousedown, mouseup); skipped.");
                return;
        }
    }

    private static int Hold(string[] args, int at, string source, int frame)
    {
        if (args.Length <= at) return DefaultHoldFrames;
        if (int.TryParse(args[at], NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0) return n;
        Log.Error($"{source}: frame {frame}: hold '{args[at]}' must be a whole number of frames above 0; {DefaultHoldFrames} used.");
        return DefaultHoldFrames;
    }

    public void Poll(InputState state)
    {
        _inner.Poll(state);
        while (_next < _events.Count && _events[_next].Frame <= _frame)
        {
            var e = _events[_next++];
            switch (e.Kind)
            {
                case Kind.KeyDown: _keys.Add(e.Key); break;
                case Kind.KeyUp: _keys.Remove(e.Key); break;
                default:
                    _mouseScripted = true;
                    _mouse = e.Position;
                    if (e.Kind == Kind.MouseDown) _button = true;
                    else if (e.Kind == Kind.MouseUp) _button = false;
                    break;
            }
        }
        _frame++;
        // PERF: the held set is small and reused; nothing is allocated per frame.
        foreach (var k in _keys) state.KeysDown.Add(k);
        if (_mouseScripted)
        {
            state.MousePosition = _mouse;
            state.MouseButtons[0] |= _button;
        }
    }
}
