using System.Globalization;

namespace Vorlund.Engine.Prefs;

/// <summary>
/// Whole-file writes that never leave a partial file under the real name: the bytes go to a side
/// file of a name unique to this write, are forced to disk, the side file is renamed over the
/// target and the folder is flushed so the rename itself survives a power cut. A symbolic link at
/// the target is replaced, never followed; a side file is always created new, so a planted link
/// under a side file's name is never written through.
/// </summary>
public static class AtomicFile
{
    public const string TempSuffix = ".tmp";
    public const string LockSuffix = ".lock";

    private static readonly UnixFileMode s_ownerOnlyFile = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    private static readonly UnixFileMode s_ownerOnlyFolder = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    /// <summary>A fresh side-file name for one write of <paramref name="path"/>: "name.(random).tmp" beside it.</summary>
    public static string TempPathFor(string path) => $"{path}.{Guid.NewGuid():N}{TempSuffix}";

    /// <summary>True when <paramref name="tempPath"/> is a side file of <paramref name="path"/> made by <see cref="TempPathFor"/> (or the older fixed name).</summary>
    public static bool IsTempPathOf(string path, string tempPath)
    {
        if (tempPath == path + TempSuffix) return true;
        if (!tempPath.StartsWith(path + ".", StringComparison.Ordinal) || !tempPath.EndsWith(TempSuffix, StringComparison.Ordinal)) return false;
        var middle = tempPath.AsSpan(path.Length + 1, tempPath.Length - path.Length - 1 - TempSuffix.Length);
        return middle.Length == 32 && Guid.TryParseExact(middle, "N", out _);
    }

    public static void Write(string path, ReadOnlySpan<byte> bytes)
    {
        string dir = Path.GetDirectoryName(Path.GetFullPath(path)) ?? ".";
        CreateFolder(dir);
        string temp = TempPathFor(path);
        try
        {
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = s_ownerOnlyFile;
            using (var fs = new FileStream(temp, options))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        NativeFiles.FlushFolder(dir);
    }

    /// <summary>Creates a folder (and its missing parents) that only this user may enter; an existing folder is left as it is.</summary>
    public static void CreateFolder(string folder)
    {
        if (Directory.Exists(folder)) return;
        if (OperatingSystem.IsWindows()) Directory.CreateDirectory(folder);
        else Directory.CreateDirectory(folder, s_ownerOnlyFolder);
    }

    /// <summary>True when <paramref name="path"/> names a symbolic link (dangling or not).</summary>
    public static bool IsSymbolicLink(string path)
    {
        try { return new FileInfo(path).LinkTarget != null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException) { return false; }
    }

    /// <summary>
    /// Takes the lock of <paramref name="path"/> (the file "name.lock" beside it, held open without
    /// sharing) so that stores of several instances on one folder write one at a time. Waits up to
    /// <paramref name="timeout"/>; null when the lock could not be taken. The lock ends with the process.
    /// </summary>
    public static IDisposable? Lock(string path, TimeSpan timeout)
    {
        string lockPath = path + LockSuffix;
        try { CreateFolder(Path.GetDirectoryName(Path.GetFullPath(lockPath)) ?? "."); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        // A planted link would have the lock create a file where it points: replace it with a plain file.
        if (IsSymbolicLink(lockPath)) TryDelete(lockPath);
        var deadline = DateTime.UtcNow + timeout;
        for (int attempt = 0; ; attempt++)
        {
            try
            {
                var options = new FileStreamOptions { Mode = FileMode.OpenOrCreate, Access = FileAccess.ReadWrite, Share = FileShare.None };
                if (!OperatingSystem.IsWindows()) options.UnixCreateMode = s_ownerOnlyFile;
                return new FileStream(lockPath, options);
            }
            // Only a plain IOException means the lock is held; its subclasses (missing folder, long path) never clear.
            catch (IOException e) when (e.GetType() == typeof(IOException) && DateTime.UtcNow < deadline)
            {
                Thread.Sleep(Math.Min(2 + attempt, 20));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return null;
            }
        }
    }

    /// <summary>Removes side files of interrupted writes of <paramref name="path"/>; call it holding <see cref="Lock"/>, so no write is under way.</summary>
    public static int RemoveLeftovers(string path)
    {
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir == null || !Directory.Exists(dir)) return 0;
        int removed = 0;
        try
        {
            foreach (var f in Directory.EnumerateFiles(dir, Path.GetFileName(path) + ".*" + TempSuffix))
            {
                if (IsTempPathOf(Path.GetFullPath(path), f) && TryDelete(f)) removed++;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return removed;
    }

    /// <summary>
    /// Renames an unreadable file aside as "name.yyyyMMdd-HHmmss.corrupt" (numbered if taken) and
    /// returns the new path, or null when neither a rename nor a copy succeeded.
    /// </summary>
    public static string? KeepAside(string path)
    {
        string target = AsidePath(path);
        try
        {
            File.Move(path, target);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            string? copy = CopyAside(path);
            if (copy == null) Log.Error($"Could not keep {path} aside: {e.Message}");
            return copy;
        }
    }

    /// <summary>Copies a file aside as "name.yyyyMMdd-HHmmss.corrupt", leaving it in place; null when that failed (logged).</summary>
    public static string? CopyAside(string path)
    {
        string target = AsidePath(path);
        try
        {
            if (IsSymbolicLink(path)) File.Move(path, target); // a link is kept as the link, not as what it points to
            else File.Copy(path, target);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not keep a copy of {path}: {e.Message}");
            return null;
        }
    }

    private static string AsidePath(string path)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = $"{path}.{stamp}.corrupt";
        for (int i = 1; File.Exists(target) || IsSymbolicLink(target); i++) target = $"{path}.{stamp}-{i}.corrupt";
        return target;
    }

    private static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }
}
