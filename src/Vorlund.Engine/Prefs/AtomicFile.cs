namespace Vorlund.Engine.Prefs;

/// <summary>
/// Whole-file writes that never leave a partial file under the real name: the bytes go to a
/// side file, are forced to disk, and the side file is renamed over the target.
/// </summary>
public static class AtomicFile
{
    public const string TempSuffix = ".tmp";

    public static string TempPathFor(string path) => path + TempSuffix;

    public static void Write(string path, ReadOnlySpan<byte> bytes)
    {
        string? dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        string temp = TempPathFor(path);
        using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            fs.Write(bytes);
            fs.Flush(flushToDisk: true);
        }
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>
    /// Renames an unreadable file aside as "name.yyyyMMdd-HHmmss.corrupt" (numbered if taken) and
    /// returns the new path, or null when neither a rename nor a copy succeeded.
    /// </summary>
    public static string? KeepAside(string path)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string target = $"{path}.{stamp}.corrupt";
        for (int i = 1; File.Exists(target); i++) target = $"{path}.{stamp}-{i}.corrupt";
        try
        {
            File.Move(path, target);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try
            {
                File.Copy(path, target);
                return target;
            }
            catch (Exception e2) when (e2 is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Could not keep {path} aside: {e.Message}; {e2.Message}");
                return null;
            }
        }
    }
}
