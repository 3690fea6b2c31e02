using System.Globalization;
using Vorlund.Engine;

namespace Vorlund.Embers;

/// <summary>
/// What the command line and the environment ask of a run. Bad input never stops the game: each problem is
/// kept in <see cref="Problems"/> (to be logged) and the setting falls back to its default.
/// </summary>
public sealed class LaunchOptions
{
    public const string DataDirVariable = "EMBERS_DATA_DIR";
    public const string CloudDirVariable = "EMBERS_CLOUD_DIR";
    public const string LogVariable = "EMBERS_LOG";
    /// <summary>Frames run before the screenshot when <c>--screenshot</c> comes without <c>--frames</c>.</summary>
    public const int DefaultScreenshotFrames = 60;

    public const string Usage =
        "Usage: Vorlund.Embers [--scene NAME] [--level NAME] [--frames N] [--screenshot PATH]\n" +
        "  --scene NAME       open this scene first\n" +
        "  --level NAME       the level a battle opens with\n" +
        "  --frames N         run N frames, then exit\n" +
        "  --screenshot PATH  save the last frame as PNG, then exit (after 60 frames unless --frames says)\n" +
        "Environment: EMBERS_DATA_DIR (saved data), EMBERS_CLOUD_DIR (local cloud copy), EMBERS_LOG (1 or 0).";

    public string? Scene { get; private set; }
    public string? Level { get; private set; }
    public string? ScreenshotPath { get; private set; }
    /// <summary>Frames to run before exiting; 0 runs until the window closes.</summary>
    public int Frames { get; private set; }
    public bool ShowHelp { get; private set; }

    public string DataFolder { get; private set; } = "";
    public string CloudFolder { get; private set; } = "";
    /// <summary>The log switch from the environment; null leaves the decision to the game.</summary>
    public bool? LogEnabled { get; private set; }

    public List<string> Problems { get; } = new();

    public string ScreenshotFolder => Path.Combine(DataFolder, "Screenshots");

    /// <param name="localAppData">The user's local application data folder ("" when the system has none).</param>
    public static LaunchOptions Parse(IReadOnlyList<string> args, Func<string, string?> environment, string localAppData)
    {
        var o = new LaunchOptions();
        o.ParseArguments(args);
        o.ReadEnvironment(environment, localAppData);
        return o;
    }

    private void ParseArguments(IReadOnlyList<string> args)
    {
        bool framesGiven = false;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string? inline = null;
            int eq = a.IndexOf('=');
            if (a.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                inline = a[(eq + 1)..];
                a = a[..eq];
            }
            switch (a)
            {
                case "--help" or "-h" or "-?":
                    ShowHelp = true;
                    break;
                case "--scene":
                    Scene = Value(a, inline, args, ref i) ?? Scene;
                    break;
                case "--level":
                    Level = Value(a, inline, args, ref i) ?? Level;
                    break;
                case "--screenshot":
                    ScreenshotPath = Value(a, inline, args, ref i) ?? ScreenshotPath;
                    break;
                case "--frames":
                    var text = Value(a, inline, args, ref i);
                    if (text == null) break;
                    if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0)
                    {
                        Frames = n;
                        framesGiven = true;
                    }
                    else Problems.Add($"--frames needs a whole number above 0, not '{text}'; ignored.");
                    break;
                default:
                    Problems.Add($"Unknown argument '{args[i]}' ignored. {Usage.Split('\n')[0]}");
                    break;
            }
        }
        if (ScreenshotPath != null && !framesGiven) Frames = DefaultScreenshotFrames;
    }

    private string? Value(string name, string? inline, IReadOnlyList<string> args, ref int i)
    {
        string? v = inline;
        if (v == null && i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) v = args[++i];
        if (string.IsNullOrWhiteSpace(v))
        {
            Problems.Add($"{name} needs a value; ignored.");
            return null;
        }
        return v;
    }

    private void ReadEnvironment(Func<string, string?> environment, string localAppData)
    {
        string defaultData = !string.IsNullOrEmpty(localAppData)
            ? Path.Combine(localAppData, "Embers")
            // No per-user folder on this system: the temp folder, never the working directory.
            : Path.Combine(Path.GetTempPath(), "Embers");
        DataFolder = Folder(environment(DataDirVariable), DataDirVariable) ?? defaultData;
        CloudFolder = Folder(environment(CloudDirVariable), CloudDirVariable) ?? Path.Combine(DataFolder, "cloud");

        var log = environment(LogVariable);
        if (!string.IsNullOrWhiteSpace(log))
        {
            switch (log.Trim().ToLowerInvariant())
            {
                case "1" or "true" or "on" or "yes": LogEnabled = true; break;
                case "0" or "false" or "off" or "no": LogEnabled = false; break;
                default: Problems.Add($"{LogVariable}='{log}' is neither 1 nor 0; the game decides."); break;
            }
        }
    }

    private string? Folder(string? value, string variable)
    {
        if (string.IsNullOrWhiteSpace(value)) return null;
        try
        {
            if (value.IndexOfAny(Path.GetInvalidPathChars()) >= 0) throw new ArgumentException("it holds characters a path cannot have");
            return Path.GetFullPath(value.Trim());
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            Problems.Add($"{variable}='{value}' is not a usable folder ({e.Message}); using the default.");
            return null;
        }
    }

    /// <summary>Makes sure the data folder can be used; when it cannot, says so and lets the game go on.</summary>
    public bool CheckDataFolder()
    {
        try
        {
            Directory.CreateDirectory(DataFolder);
            var probe = Path.Combine(DataFolder, ".write-test-" + Environment.ProcessId);
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"The data folder '{DataFolder}' cannot be used ({e.Message}); the game goes on without it.");
            return false;
        }
    }
}
