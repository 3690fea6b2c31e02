using Raylib_cs;
using Vorlund.Engine;

namespace Vorlund.Backend.Raylib;

/// <summary>Reads the window's keyboard and mouse into the engine's input state once a frame.</summary>
public sealed class RaylibInput : IInputSource
{
    private static readonly MouseButton[] s_buttons = { MouseButton.Left, MouseButton.Right, MouseButton.Middle };
    // Keys the window saw go down since the last poll, released or not (a tap during a long frame).
    private readonly HashSet<int> _tapped = new();

    public void Poll(InputState state)
    {
        // PERF: fixed tables and the state's own collections; nothing allocated once warm.
        state.KeysDown.Clear();
        _tapped.Clear();
        for (int k = Raylib_cs.Raylib.GetKeyPressed(); k > 0; k = Raylib_cs.Raylib.GetKeyPressed()) _tapped.Add(k);
        var pairs = RaylibKeyMap.Pairs;
        for (int i = 0; i < pairs.Length; i++)
        {
            // A tap pressed and released between two polls (a long frame, such as a level loading) still
            // counts as held for this frame, so its release is seen on the next one and no press is lost.
            var k = pairs[i].raylib;
            if (Raylib_cs.Raylib.IsKeyDown(k) || Raylib_cs.Raylib.IsKeyPressed(k) || _tapped.Contains((int)k)) state.KeysDown.Add(pairs[i].key);
        }
        state.MousePosition = Raylib_cs.Raylib.GetMousePosition();
        for (int i = 0; i < s_buttons.Length && i < InputState.MouseButtonCount; i++)
        {
            var b = s_buttons[i];
            state.MouseButtons[i] = Raylib_cs.Raylib.IsMouseButtonDown(b) || Raylib_cs.Raylib.IsMouseButtonPressed(b);
        }
        state.ScrollDelta = Raylib_cs.Raylib.GetMouseWheelMove();
        state.TypedCharacters.Clear();
        for (int cp = Raylib_cs.Raylib.GetCharPressed(); cp > 0; cp = Raylib_cs.Raylib.GetCharPressed())
        {
            if (cp < 0x10000)
            {
                if (!char.IsSurrogate((char)cp)) state.TypedCharacters.Add((char)cp);
            }
            else if (cp <= 0x10FFFF)
            {
                cp -= 0x10000;
                state.TypedCharacters.Add((char)(0xD800 + (cp >> 10)));
                state.TypedCharacters.Add((char)(0xDC00 + (cp & 0x3FF)));
            }
        }
        state.ScreenWidth = Raylib_cs.Raylib.GetScreenWidth();
        state.ScreenHeight = Raylib_cs.Raylib.GetScreenHeight();
    }
}
