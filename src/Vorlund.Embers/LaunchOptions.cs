/*
 * Turns command-line arguments into the settings of one run. Parse makes the object and hands the
 * arguments to ParseArguments, which walks them once from left to right; options that take a value
 * fetch it through Value, which may move the walk past the argument it used. A value that is
 * missing or fails its check adds a line to Problems and leaves the setting as it was, and the
 * walk goes on. The screenshot's default frame count is settled after the walk, when it is known
 * whether a frame count was given.
 */
using System.Globalization;
using Vorlund.Backend.Raylib;
using Vorlund.Engine;

namespace Vorlund.Embers;

/// <summary>
/// What the command line asks of a run (folders and switches come from the engine settings). Bad input never stops the game: each problem is
/// kept in <see cref="Problems"/> (to be logged) and the setting falls back to its default.
/// </summary>
public sealed class LaunchOptions
{
    /// <summary>Frames run before the screenshot when <c>--screenshot</c> comes without <c>--frames</c>.</summary>
    public const int DefaultScreenshotFrames = 60;

    /// <summary>
    /// The first line must stay a complete synopsis on its own: the message for an unknown argument
    /// quotes just the text before the first line break.
    /// </summary>
    public const string Usage =
        "Usage: Vorlund.Embers [--scene NAME] [--level NAME] [--frames N] [--screenshot PATH] [--script PATH] [--profile] [--msaa | --no-msaa] [--size WxH]\n" +
        "  --scene NAME       open this scene first\n" +
        "  --level NAME       the level a battle opens with\n" +
        "  --frames N         run N frames, then exit\n" +
        "  --screenshot PATH  save the last frame as PNG, then exit (after 60 frames unless --frames says)\n" +
        "  --script PATH      developer: replay timed key and mouse events from a text file (see InputScript), each frame\n" +
        "                     a 60th of a second of play however fast the machine draws;\n" +
        "                     at exit one line 'STATE {json}' gives the battle's gold, population, stance, steered unit, pause\n" +
        "  --profile          developer: run uncapped and log where the frame time goes (update, drawing, swap)\n" +
        "  --msaa, --no-msaa  multisampling on or off; by default on with a graphics card, off on software GL (where it halves the frame rate)\n" +
        "  --size WxH         the window's size in pixels (at least 640x360), such as 1280x360\n" +
        "Environment: EMBERS_DATA_DIR (saved data), EMBERS_CLOUD_DIR (local cloud copy), EMBERS_LOG (0 turns the log off).";

    /// <summary>
    /// Null when the option was not given; Program.Run then picks the first scene, or the battle
    /// when a level is set.
    /// </summary>
    public string? Scene { get; private set; }
    public string? Level { get; private set; }
    public string? ScreenshotPath { get; private set; }
    /// <summary>Developer input script replayed over the window's input (<see cref="InputScript"/>).</summary>
    public string? ScriptPath { get; private set; }
    /// <summary>Frames to run before exiting; 0 runs until the window closes.</summary>
    public int Frames { get; private set; }
    public bool ShowHelp { get; private set; }
    /// <summary>Developer: uncapped frame rate and a frame-time split in the log at exit.</summary>
    public bool Profile { get; private set; }
    /// <summary>The window's multisampling: by the kind of renderer unless the command line says.</summary>
    public MultisamplingMode Multisampling { get; private set; } = MultisamplingMode.Auto;
    /// <summary>The window's size in pixels; null opens it at the default size.</summary>
    public (int width, int height)? Size { get; private set; }

    /// <summary>The smallest window the game opens or lets itself be resized to.</summary>
    public const int MinWidth = 640, MinHeight = 360;

    /// <summary>
    /// Kept in the order the arguments were read. Parsing only collects them, because the log is
    /// not set up until Program.Run has read the engine settings.
    /// </summary>
    public List<string> Problems { get; } = new();

    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        var o = new LaunchOptions();
        o.ParseArguments(args);
        return o;
    }

    private void ParseArguments(IReadOnlyList<string> args)
    {
        // Tells a valid --frames from none at all; a refused one, such as --frames 0, leaves this
        // false.
        bool framesGiven = false;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string? inline = null;
            int eq = a.IndexOf('=');
            // Splits --name=value at the first '=', so a later '=' stays in the value:
            // --script=a=b gives "a=b". The test eq > 2 asks for at least one letter after the
            // dashes; "--=x" stays whole and ends up as an unknown argument.
            if (a.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                inline = a[(eq + 1)..];
                a = a[..eq];
            }
            // Names are matched by exact case. When an option is repeated, the last usable value
            // wins.
            switch (a)
            {
                case "--help" or "-h" or "-?":
                    ShowHelp = true;
                    break;
                case "--profile":
                    Profile = true;
                    break;
                case "--no-msaa":
                    Multisampling = MultisamplingMode.Off;
                    break;
                case "--msaa":
                    Multisampling = MultisamplingMode.On;
                    break;
                case "--scene":
                    // Value returns null when there is nothing to use, and the fallback then keeps
                    // what an earlier --scene set.
                    Scene = Value(a, inline, args, ref i) ?? Scene;
                    break;
                case "--level":
                    Level = Value(a, inline, args, ref i) ?? Level;
                    break;
                case "--screenshot":
                    ScreenshotPath = Value(a, inline, args, ref i) ?? ScreenshotPath;
                    break;
                case "--script":
                    ScriptPath = Value(a, inline, args, ref i) ?? ScriptPath;
                    break;
                case "--size":
                    var size = Value(a, inline, args, ref i);
                    // Value has already noted the missing value, so a second problem is not added
                    // here.
                    if (size == null) break;
                    if (TryParseSize(size, out var wh)) Size = wh;
                    else Problems.Add($"--size needs WIDTHxHEIGHT of at least {MinWidth}x{MinHeight}, not '{size}'; ignored.");
                    break;
                case "--frames":
                    var text = Value(a, inline, args, ref i);
                    if (text == null) break;
                    // NumberStyles.None takes digits only: a sign, a space or a number too big for
                    // an int fails the parse and is reported below.
                    if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0)
                    {
                        Frames = n;
                        framesGiven = true;
                    }
                    else Problems.Add($"--frames needs a whole number above 0, not '{text}'; ignored.");
                    break;
                default:
                    // Quotes args[i] rather than a, which has lost its "=value" part by now. A
                    // plain word that no option took as its value lands here too.
                    Problems.Add($"Unknown argument '{args[i]}' ignored. {Usage.Split('\n')[0]}");
                    break;
            }
        }
        // Done after the loop so that the order of the two options does not matter: --screenshot
        // a.png alone runs 60 frames, while with --frames 200 before or after it the run keeps
        // 200.
        if (ScreenshotPath != null && !framesGiven) Frames = DefaultScreenshotFrames;
    }

    /// <summary>
    /// Reads WIDTHxHEIGHT with either case of x: "1280x360" splits at index 4 into 1280 and 360.
    /// Both sides must be plain digits, so "1280x360x2" fails on its second half.
    /// </summary>
    private static bool TryParseSize(string text, out (int, int) size)
    {
        size = default;
        int x = text.IndexOfAny(new[] { 'x', 'X' });
        // Covers both a text without an x (-1) and one that starts with it (0), where the width
        // would be empty.
        if (x <= 0) return false;
        if (!int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            || !int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int h)) return false;
        // The limits themselves are allowed: 640x360 and 16384x16384 pass, 639x360 does not.
        if (w < MinWidth || h < MinHeight || w > 16384 || h > 16384) return false;
        size = (w, h);
        return true;
    }

    /// <summary>
    /// Gets an option's value from its inline part or else from the next argument, and moves i on
    /// when it takes that one, so the caller's loop does not read it again as an option. Returns
    /// null, with a problem noted, when there is none or it is blank.
    /// </summary>
    private string? Value(string name, string? inline, IReadOnlyList<string> args, ref int i)
    {
        string? v = inline;
        // An argument that starts with two dashes is left for the loop: in "--scene --profile" the
        // scene has no value and profiling still turns on. A single dash is taken, so "--frames
        // -5" is reported as a bad number. An empty inline value, as in "--scene=", is not null
        // and so does not reach for the next argument.
        if (v == null && i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) v = args[++i];
        if (string.IsNullOrWhiteSpace(v))
        {
            Problems.Add($"{name} needs a value; ignored.");
            return null;
        }
        return v;
    }
}
