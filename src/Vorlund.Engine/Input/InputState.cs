using System.Numerics;

namespace Vorlund.Engine;

/// <summary>One frame's raw input as a backend or a test reports it.</summary>
public sealed class InputState
{
    public const int MouseButtonCount = 3;

    /// <summary>Keys held down this frame.</summary>
    public readonly HashSet<KeyCode> KeysDown = new();
    /// <summary>Mouse position in screen pixels, origin top left.</summary>
    public Vector2 MousePosition;
    public readonly bool[] MouseButtons = new bool[MouseButtonCount];
    public float ScrollDelta;
    /// <summary>Characters typed this frame, for text fields.</summary>
    public readonly List<char> TypedCharacters = new();
    public int ScreenWidth = 1280;
    public int ScreenHeight = 720;

    public void CopyFrom(InputState other)
    {
        KeysDown.Clear();
        foreach (var k in other.KeysDown) KeysDown.Add(k);
        MousePosition = other.MousePosition;
        Array.Copy(other.MouseButtons, MouseButtons, MouseButtonCount);
        ScrollDelta = other.ScrollDelta;
        TypedCharacters.Clear();
        TypedCharacters.AddRange(other.TypedCharacters);
        ScreenWidth = other.ScreenWidth;
        ScreenHeight = other.ScreenHeight;
    }
}

/// <summary>Fills the input of a frame. The window polls its devices; tests set what they want.</summary>
public interface IInputSource
{
    void Poll(InputState state);
}

/// <summary>An input source that tests drive: what is set here is what the next frames see.</summary>
public sealed class ScriptedInput : IInputSource
{
    public InputState State { get; } = new();

    public void Poll(InputState state)
    {
        state.CopyFrom(State);
        // Typed characters and scrolling are events: they are seen by one frame only.
        State.TypedCharacters.Clear();
        State.ScrollDelta = 0f;
    }
}
