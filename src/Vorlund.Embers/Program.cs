using Vorlund.Backend.Raylib;
using Vorlund.Engine;
using Vorlund.Engine.Audio;
using Vorlund.Engine.Settings;
using Vorlund.Engine.Threading;
using Vorlund.Engine.UI;
using Vorlund.Game;

namespace Vorlund.Embers;

/// <summary>The composition root: reads the launch options, opens the window, registers scenes and runs.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        try
        {
            return Run(LaunchOptions.Parse(args));
        }
        catch (Exception e)
        {
            Log.Exception(e, "Embers stopped");
            return 1;
        }
    }

    private static int Run(LaunchOptions options)
    {
        // Folders and switches: environment, then settings.json in the data folder, then safe defaults.
        var settings = EngineSettings.Current;
        Log.Enabled = settings.LogEnabled;
        StartJitProfile(settings, options.Level != null ? "battle" : "menu");
        foreach (var p in options.Problems) Log.Warning(p);
        if (options.ShowHelp)
        {
            Console.WriteLine(LaunchOptions.Usage);
            return 0;
        }

        // The figures are read on workers while the window opens.
        Engine.Skeletal.SkeletonDataCache.ReadAhead("Skeletons");

        IAudioDevice? audio = null;
        var shotNotice = new ScreenshotNotice();
        using var host = RaylibHost.Open(new RaylibHostOptions
        {
            ScreenshotFolder = Path.Combine(settings.DataFolder, "Screenshots"),
            ScreenshotSaved = shotNotice.Show,
            // The device falls back to silence by itself when the machine has no sound output.
            InitAudio = () => audio = new RaylibAudioDevice(),
            CloseAudio = () => audio?.Dispose(),
            Profile = options.Profile,
            Multisampling = options.Multisampling,
            Width = options.Size?.width ?? 1280,
            Height = options.Size?.height ?? 720,
        });
        if (host == null) return 2;
        // The rule of no allocation holds in a running battle: it is counted on its own, from start to result.
        host.MeasureWhile = static () => GameController.Instance is { HasStarted: true, HasEnded: false };
        host.MeasureLabel = "in battle";

        IInputSource input = host.Input;
        IClock clock = new StopwatchClock();
        if (options.ScriptPath != null && InputScript.Load(host.Input, options.ScriptPath, BattleScriptHooks.Create(host.RequestQuit)) is { } script)
        {
            input = script;
            // A replay plays the same battle on a slow machine as on a fast one: each frame is a 60th of a second of play.
            clock = new SteppedClock(1.0 / 60.0);
            // A script that marks its own stretch is measured there, from its first frame: what came before warmed it.
            if (script.HasMeasure)
            {
                host.MeasureWhile = () => script.Measuring;
                host.MeasureLabel = "measured by the script";
                host.MeasureWarmUpFrames = 0;
            }
        }
        var runtime = EngineRuntime.Start(clock, host.Renderer, input);
        AudioSystem.Install(runtime, audio);
        // The sounds are made (or read from the last run's cache) while the first frames draw.
        Vorlund.Sound.SoundManager.LoadInBackground = true;
        Vorlund.Sound.SoundManager.Cache = new Engine.Audio.Synthesis.SoundCache(Path.Combine(settings.DataFolder, "Cache", "sounds.bin"));
        Vorlund.Sound.SoundManager.Install();
        UiSystems.Install(runtime);
        MainThread.Install(runtime);
        ServiceStartup.Start(settings);
        runtime.AddSystem(new ScreenPainterSystem());
        runtime.AddSystem(shotNotice);
        AppLifetime.QuitHandler = host.RequestQuit;
        // Ctrl+C ends the run like the close button: behaviours hear the quit and the window closes cleanly.
        Console.CancelKeyPress += (_, e) => { e.Cancel = true; host.RequestQuit(); };

        SceneCatalog.RegisterAll();
        // A run driven by the developer's options keeps its log, battles included, as the editor would.
        Vorlund.Logging.isDeveloperRun = options.Frames > 0 || options.ScriptPath != null || options.ScreenshotPath != null || options.Profile;
        // A level on the command line opens the battle on it, standing in for the level-test slot.
        if (options.Level != null) CommandLineLevel.Choose(options.Level);
        var first = options.Scene ?? (options.Level != null ? GameScene.Name : SceneCatalog.FirstScene);
        if (first != SceneCatalog.FirstScene) Vorlund.UserInterface.Menus.InitSystemsAtStartOfApp.SetupAtGameOpen();
        if (!SceneManager.LoadScene(first))
        {
            Log.Warning($"Opening '{SceneCatalog.FirstScene}' instead.");
            SceneManager.LoadScene(SceneCatalog.FirstScene);
        }

        int exit = host.Run(runtime, options.Frames, options.ScreenshotPath);
        if (options.ScriptPath != null) Console.Out.WriteLine("STATE " + BattleState.Json());
        return exit;
    }

    /// <summary>
    /// The methods the last run of this kind (into the menus or straight into a battle) compiled are compiled
    /// again on spare cores from its profile, ahead of the main thread needing them; this run's profile
    /// replaces it at the end.
    /// </summary>
    private static void StartJitProfile(EngineSettings settings, string kind)
    {
        try
        {
            string folder = Path.Combine(settings.DataFolder, "Cache");
            Directory.CreateDirectory(folder);
            System.Runtime.ProfileOptimization.SetProfileRoot(folder);
            System.Runtime.ProfileOptimization.StartProfile("start-" + kind + ".jitprofile");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("No start-up profile: " + e.Message);
        }
    }
}

