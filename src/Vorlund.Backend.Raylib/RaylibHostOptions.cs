namespace Vorlund.Backend.Raylib;

/// <summary>How the window opens and where its screenshots go.</summary>
public sealed class RaylibHostOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public string Title { get; init; } = "Vorlund: Embers";
    public bool Resizable { get; init; } = true;
    /// <summary>4× multisampling: by the kind of renderer (the default), or always on or off.</summary>
    public MultisamplingMode Multisampling { get; init; } = MultisamplingMode.Auto;

    /// <summary>Where F12 saves screenshots; null keeps F12 shots off.</summary>
    public string? ScreenshotFolder { get; init; }

    /// <summary>Hears where each F12 screenshot went and whether it was saved, so the game can show it.</summary>
    public Action<string, bool>? ScreenshotSaved { get; init; }

    /// <summary>Starts sound once the window is open. A failure is logged and the game runs silent.</summary>
    public Action? InitAudio { get; init; }

    /// <summary>Stops sound before the window closes.</summary>
    public Action? CloseAudio { get; init; }

    /// <summary>Runs uncapped and logs where the frame time goes (<see cref="FrameProfile"/>) with the allocation count.</summary>
    public bool Profile { get; init; }

    /// <summary>Raylib's own log lines at warning level and above only, unless this is set.</summary>
    public bool VerboseNativeLog { get; init; }
}
