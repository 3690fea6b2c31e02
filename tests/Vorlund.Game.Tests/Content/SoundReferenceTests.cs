/*
 * Cross-checks the sound names in the unit and level JSON against the names declared in the Sounds
 * folder. References yields one test case for each non-empty name, and NamedClipGroupsExist looks
 * it up in the set that RecipeGroups builds, so a failure points to the exact file and field.
 * Names must match in case as well.
 */
using System.Text.Json;
using Vorlund.Engine.Settings;

namespace Vorlund.Game.Tests.Content;

/// <summary>Every clip group that unit templates and levels name must be one the sound recipes make.</summary>
public sealed class SoundReferenceTests
{
    /// <summary>
    /// Throws when the folder is missing, so that the tests can't pass by finding nothing to check.
    /// </summary>
    private static string Root => ContentPaths.Root ?? throw new InvalidOperationException("The content folder was not found.");

    private static HashSet<string> RecipeGroups()
    {
        var groups = new HashSet<string>(StringComparer.Ordinal);
        foreach (var file in Directory.GetFiles(Path.Combine(Root, "Sounds"), "*.json"))
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            if (doc.RootElement.TryGetProperty("name", out var n)) groups.Add(n.GetString()!);
        }
        return groups;
    }

    public static TheoryData<string, string, string> References()
    {
        var data = new TheoryData<string, string, string>();
        foreach (var file in Directory.GetFiles(Path.Combine(Root, "Units"), "*.json"))
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            // A unit without a sounds block is allowed and adds no cases.
            if (!doc.RootElement.TryGetProperty("sounds", out var sounds)) continue;
            // An empty name means the unit makes no such sound.
            foreach (var s in sounds.EnumerateObject())
            {
                if (s.Value.GetString() is { Length: > 0 } group) data.Add(Path.GetFileName(file), "sounds." + s.Name, group);
            }
        }
        // Levels are searched through their subfolders, while units are read from the top folder
        // only.
        foreach (var file in Directory.GetFiles(Path.Combine(Root, "Levels"), "*.json", SearchOption.AllDirectories))
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            if (doc.RootElement.TryGetProperty("backgroundMusic", out var m) && m.GetString() is { Length: > 0 } music)
                data.Add(Path.GetFileName(file), "backgroundMusic", music);
        }
        return data;
    }

    /// <summary>
    /// The recipes are read again for each case, so the cases share no state.
    /// </summary>
    [Theory]
    [MemberData(nameof(References))]
    public void NamedClipGroupsExist(string file, string field, string group) =>
        Assert.True(RecipeGroups().Contains(group), $"{file}: {field} names '{group}', which no sound recipe makes");
}
