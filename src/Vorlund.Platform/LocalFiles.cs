using System.Text;
using Vorlund.Engine;
using Vorlund.Engine.Prefs;

namespace Vorlund.Platform;

internal static class LocalFiles
{
    /// <summary>A whole-file write that leaves the old copy whole on failure; false (logged) when it failed.</summary>
    public static bool TryWriteAtomically(string path, string text) => TryWriteAtomically(path, Encoding.UTF8.GetBytes(text));

    public static bool TryWriteAtomically(string path, byte[] bytes)
    {
        try
        {
            AtomicFile.Write(path, bytes);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not write {path}: {e.Message}");
            return false;
        }
    }
}
