namespace Vorlund.Engine.Settings;

/// <summary>Fresh folders under the system temp path, for caches, tests and fall-backs: each of an unpredictable name that only this user may enter.</summary>
public static class TempFolders
{
    public static string Create(string prefix = "Embers") => Directory.CreateTempSubdirectory(prefix + "-").FullName;

    /// <summary>Removes a folder made by <see cref="Create"/>; failures are logged, never thrown.</summary>
    public static void TryDelete(string path)
    {
        try { if (Directory.Exists(path)) Directory.Delete(path, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"Could not remove temp folder {path}: {e.Message}"); }
    }
}
