using System.Numerics;
using Raylib_cs;
using Vorlund.Backend.Raylib;

namespace Vorlund.Bench.Startup;

/// <summary>
/// The floor of a start-up: a bare Raylib-cs program that opens the same window, loads the game's text font,
/// draws one frame with a line of text and says so, as the game does after its first frame.
/// </summary>
internal static class BareWindow
{
    public const string Switch = "--bare-window";

    public static int Run()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "bare");
        if (!Raylib.IsWindowReady()) return 2;
        var (regular, _) = FontLocator.Find(FontLocator.DefaultFolders());
        var font = regular != null ? Raylib.LoadFontEx(regular, 32, null, 0) : Raylib.GetFontDefault();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.DarkBlue);
        Raylib.DrawTextEx(font, "Embers", new Vector2(100, 100), 32, 1, Color.White);
        Raylib.EndDrawing();
        Console.Error.WriteLine("INFO " + RaylibHost.FirstFrameLine);
        if (regular != null) Raylib.UnloadFont(font);
        Raylib.CloseWindow();
        return 0;
    }
}
