using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Vorlund.Backend.Raylib;

/// <summary>
/// Opens the sound output without the native libraries' own chatter: on a machine without a sound card the
/// system's sound library prints dozens of lines while the mixer tries its outputs, and Raylib adds its
/// own warning. The game says it once, in its own log, instead.
/// </summary>
internal static unsafe class QuietAudioStart
{
    /// <summary>The level Raylib's own log was set to when the window opened.</summary>
    public static TraceLogLevel NativeLogLevel { get; set; } = TraceLogLevel.Warning;

    private static bool s_alsaSilenced;

    /// <summary>Starts the audio device; true when it is ready.</summary>
    public static bool Open()
    {
        SilenceAlsa();
        var level = NativeLogLevel;
        // A failure is reported by the caller; Raylib's warning would say it twice.
        if (level >= TraceLogLevel.Warning) Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        try
        {
            Raylib_cs.Raylib.InitAudioDevice();
            return Raylib_cs.Raylib.IsAudioDeviceReady();
        }
        finally
        {
            Raylib_cs.Raylib.SetTraceLogLevel(level);
        }
    }

    // The sound library's error hook takes a format and variable arguments; ignoring them all is safe.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void IgnoreAlsaError(byte* file, int line, byte* function, int err, byte* format) { }

    /// <summary>Replaces the sound library's printing error hook, where that library is on this machine.</summary>
    private static void SilenceAlsa()
    {
        if (s_alsaSilenced || !OperatingSystem.IsLinux()) return;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var lib)) return;
        // The library stays loaded: the mixer opens the same one, which keeps the hook.
        if (!NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var setHandler)) return;
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void>, int>)setHandler)(&IgnoreAlsaError);
        s_alsaSilenced = true;
    }
}
