using Vorlund.Backend.Raylib;
using Vorlund.Engine;
using Vorlund.Engine.Audio;

namespace Vorlund.Embers;

/// <summary>The composition root: reads the launch options, opens the window, registers scenes and runs.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        try
        {
            return Run(LaunchOptions.Parse(args, Environment.GetEnvironmentVariable,
                Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData)));
        }
        catch (Exception e)
        {
            Log.Exception(e, "Embers stopped");
            return 1;
        }
    }

    private static int Run(LaunchOptions options)
    {
        if (options.LogEnabled is { } logOn) Log.Enabled = logOn;
        foreach (var p in options.Problems) Log.Warning(p);
        if (options.ShowHelp)
        {
            Console.WriteLine(LaunchOptions.Usage);
            return 0;
        }
        options.CheckDataFolder();

        IAudioDevice? audio = null;
        using var host = RaylibHost.Open(new RaylibHostOptions
        {
            ScreenshotFolder = options.ScreenshotFolder,
            // The device falls back to silence by itself when the machine has no sound output.
            InitAudio = () => audio = new RaylibAudioDevice(),
            CloseAudio = () => audio?.Dispose(),
        });
        if (host == null) return 2;

        var runtime = EngineRuntime.Start(new StopwatchClock(), host.Renderer, host.Input);
        AudioSystem.Install(runtime, audio);
        runtime.AddSystem(new ScreenPainterSystem());
        AppLifetime.Reset();
        AppLifetime.QuitHandler = host.RequestQuit;
        // Ctrl+C ends the run like the close button: behaviours hear the quit and the window closes cleanly.
        Console.CancelKeyPress += (_, e) => { e.Cancel = true; host.RequestQuit(); };

        SceneCatalog.RegisterAll();
        var first = options.Scene ?? SceneCatalog.FirstScene;
        if (!SceneManager.LoadScene(first))
        {
            Log.Warning($"Opening '{SceneCatalog.FirstScene}' instead.");
            SceneManager.LoadScene(SceneCatalog.FirstScene);
        }
        if (options.Level != null) Log.Info($"Level '{options.Level}' asked for; battles are not in this build yet.");

        return host.Run(runtime, options.Frames, options.ScreenshotPath);
    }
}
