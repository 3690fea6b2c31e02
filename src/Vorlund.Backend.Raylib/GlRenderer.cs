using System.Runtime.InteropServices;

namespace Vorlund.Backend.Raylib;

/// <summary>What draws the window's OpenGL context: its name, and whether that is a software rasteriser.</summary>
public static class GlRenderer
{
    private const uint GL_RENDERER = 0x1F01;

    // Names the common software implementations give themselves (Mesa, SwiftShader, Windows' and macOS's fallbacks).
    private static readonly string[] s_software =
    {
        "llvmpipe", "softpipe", "swrast", "software rasterizer", "swiftshader", "lavapipe",
        "microsoft basic render driver", "gdi generic", "apple software renderer",
    };

    /// <summary>True when <paramref name="renderer"/> names a rasteriser that runs on the processor.</summary>
    public static bool IsSoftware(string? renderer)
    {
        if (string.IsNullOrWhiteSpace(renderer)) return false;
        foreach (var s in s_software)
            if (renderer.Contains(s, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    /// <summary>The current context's renderer string, or null when it cannot be read (no context, unknown platform).</summary>
    public static string? CurrentName()
    {
        try
        {
            if (!NativeLibrary.TryLoad(LibraryName(), out var lib)) return null;
            if (!NativeLibrary.TryGetExport(lib, "glGetString", out var fn)) return null;
            IntPtr text;
            unsafe { text = ((delegate* unmanaged<uint, IntPtr>)fn)(GL_RENDERER); }
            return text == IntPtr.Zero ? null : Marshal.PtrToStringAnsi(text);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return null;
        }
    }

    private static string LibraryName() =>
        OperatingSystem.IsWindows() ? "opengl32.dll"
        : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
        : "libGL.so.1";
}
