using System.Runtime.InteropServices;

namespace Vorlund.Backend.Raylib;

/// <summary>
/// Keeps the C heap's freed memory in the process. A software GL driver allocates and frees its vertex and bin
/// buffers every frame; the C library then hands the top of its heap back to the system and takes it again, and
/// faulting those pages back in cost the main thread about a fifth of a busy frame.
/// </summary>
internal static partial class NativeHeap
{
    private const int TrimThreshold = -1, TopPad = -2, MmapThreshold = -3;

    /// <summary>Tells glibc to keep up to 512 MB freed at the top of its heap and to serve blocks up to 32 MB (its most) from it; elsewhere nothing.</summary>
    public static void KeepFreedMemory()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            Mallopt(TrimThreshold, 512 << 20);
            Mallopt(TopPad, 16 << 20);
            Mallopt(MmapThreshold, 32 << 20);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    // glibc's; a C library without it (musl) makes the call fail and nothing changes.
    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int Mallopt(int param, int value);
}
