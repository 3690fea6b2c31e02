using System.Runtime.InteropServices;

namespace Vorlund.Engine.Prefs;

/// <summary>The few POSIX calls the runtime does not offer: forcing a folder's entries to disk.</summary>
internal static class NativeFiles
{
    private const int ReadOnly = 0; // O_RDONLY is 0 on every POSIX system; O_DIRECTORY differs, so it is not used.

    /// <summary>Forces the folder's list of names to disk, so a rename inside it survives a power cut. Best effort.</summary>
    public static void FlushFolder(string folder)
    {
        if (OperatingSystem.IsWindows()) return; // NTFS journals renames; a folder cannot be flushed there.
        try
        {
            int fd = open(folder, ReadOnly);
            if (fd < 0) return;
            try { _ = fsync(fd); }
            finally { _ = close(fd); }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No C library to call: the rename still happened, only its durability is weaker.
        }
    }

#pragma warning disable SYSLIB1054 // LibraryImport would need unsafe code in this assembly for the path.
    [DllImport("libc", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);
#pragma warning restore SYSLIB1054
}
