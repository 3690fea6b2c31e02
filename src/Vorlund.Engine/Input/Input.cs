/*
 * Keeps the input of the current frame and of the one before, and answers queries by comparing
 * them. BeginFrame advances both: it moves the current state into the previous one, then has the
 * source refill the current one. Held queries read the current state alone, while press, release
 * and touch queries look for a difference, so an edge lasts until the next BeginFrame.
 */
using System.Numerics;

namespace Vorlund.Engine;

/// <summary>
/// Keys and pointer, readable from any phase of a frame (a fixed step sees the keys of the frame it runs in).
/// The mouse acts as one touch (finger 0).
/// </summary>
public static class Input
{
    private static readonly InputState s_current = new();
    private static readonly InputState s_previous = new();

    static Input() => EngineRuntime.RegisterResetHook(Reset);

    /// <summary>
    /// The copy must come before the poll, or both states would match and no press or release would
    /// show. With no source, held keys and buttons report one release, while pointer position and
    /// screen size keep their last values.
    /// </summary>
    internal static void BeginFrame(IInputSource? source)
    {
        s_previous.CopyFrom(s_current);
        if (source != null) source.Poll(s_current);
        else
        {
            s_current.KeysDown.Clear();
            Array.Clear(s_current.MouseButtons);
            s_current.TypedCharacters.Clear();
            s_current.ScrollDelta = 0f;
        }
    }

    /// <summary>
    /// Both states get the same blank values, so no key or button reports an edge afterwards.
    /// </summary>
    internal static void Reset()
    {
        var empty = new InputState();
        s_current.CopyFrom(empty);
        s_previous.CopyFrom(empty);
    }

    public static bool GetKey(KeyCode key) => s_current.KeysDown.Contains(key);
    public static bool GetKeyDown(KeyCode key) => s_current.KeysDown.Contains(key) && !s_previous.KeysDown.Contains(key);
    public static bool GetKeyUp(KeyCode key) => !s_current.KeysDown.Contains(key) && s_previous.KeysDown.Contains(key);
    public static bool anyKey => s_current.KeysDown.Count > 0 || s_current.MouseButtons.AsSpan().Contains(true);

    public static bool anyKeyDown
    {
        get
        {
            foreach (var k in s_current.KeysDown) if (!s_previous.KeysDown.Contains(k)) return true;
            for (int i = 0; i < InputState.MouseButtonCount; i++) if (GetMouseButtonDown(i)) return true;
            return false;
        }
    }

    /// <summary>
    /// Valid buttons are 0 to 2; another index throws from the array access.
    /// </summary>
    public static bool GetMouseButton(int button) => s_current.MouseButtons[button];
    public static bool GetMouseButtonDown(int button) => s_current.MouseButtons[button] && !s_previous.MouseButtons[button];
    public static bool GetMouseButtonUp(int button) => !s_current.MouseButtons[button] && s_previous.MouseButtons[button];

    /// <summary>Pointer position in screen pixels, origin top left.</summary>
    public static Vector2 mousePosition => s_current.MousePosition;
    public static Vector2 mousePositionPrevious => s_previous.MousePosition;
    public static float mouseScrollDelta => s_current.ScrollDelta;
    /// <summary>
    /// This is the live list, refilled by the next BeginFrame, so copy it to keep the characters.
    /// </summary>
    public static IReadOnlyList<char> inputString => s_current.TypedCharacters;
    public static int screenWidth => s_current.ScreenWidth;
    public static int screenHeight => s_current.ScreenHeight;

    /// <summary>The mouse as a touch: 1 while the left button is held or was released this frame.</summary>
    public static int touchCount => s_current.MouseButtons[0] || s_previous.MouseButtons[0] ? 1 : 0;

    /// <summary>
    /// Press and release win over movement: a press that also moved is Began, with the movement
    /// still in the delta. Held from (10, 10) to (14, 10) gives Moved with delta (4, 0).
    /// </summary>
    public static Touch GetTouch(int index)
    {
        if (index != 0 || touchCount == 0) throw new ArgumentOutOfRangeException(nameof(index));
        bool now = s_current.MouseButtons[0], before = s_previous.MouseButtons[0];
        var phase = now && !before ? TouchPhase.Began
            : !now ? TouchPhase.Ended
            : s_current.MousePosition != s_previous.MousePosition ? TouchPhase.Moved
            : TouchPhase.Stationary;
        return new Touch(0, s_current.MousePosition, s_current.MousePosition - s_previous.MousePosition, phase);
    }
}

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

public readonly record struct Touch(int fingerId, Vector2 position, Vector2 deltaPosition, TouchPhase phase);
