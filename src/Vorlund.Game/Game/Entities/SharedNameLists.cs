using System.Reflection;
using Vorlund.Engine;

namespace Vorlund.Game.Entities;

/// <summary>
/// One array for each distinct list of names (animation sets, attachment names by level) that unit copies
/// hold. A copy gets fresh arrays from the copier; nothing writes into these lists, so every copy of a kind
/// can read the same ones.
/// </summary>
// PERF: a unit checks a dozen of these lists every step. Shared, they stay in the cache however many
// units are out; each copy's own would be a dozen more lines fetched from memory per unit and step.
internal static class SharedNameLists
{
    private static readonly Dictionary<Type, FieldInfo[]> s_fields = new();
    private static readonly Dictionary<string[], string[]> s_lists = new(new SameNames());

    static SharedNameLists() => EngineRuntime.ResetHooks += static () => s_lists.Clear();

    /// <summary>Points the unit's name lists at the shared arrays of the same names.</summary>
    public static void Share(Unit unit)
    {
        foreach (var f in FieldsOf(unit.GetType()))
        {
            if (f.GetValue(unit) is not string[] list || list.Length == 0) continue;
            if (!s_lists.TryGetValue(list, out var shared)) s_lists[list] = shared = list;
            if (!ReferenceEquals(shared, list)) f.SetValue(unit, shared);
        }
    }

    private static FieldInfo[] FieldsOf(Type type)
    {
        if (s_fields.TryGetValue(type, out var fields)) return fields;
        var found = new List<FieldInfo>();
        for (var t = type; t != null && t != typeof(Behaviour); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (f.FieldType == typeof(string[]) && !f.IsInitOnly) found.Add(f);
        }
        return s_fields[type] = found.ToArray();
    }

    private sealed class SameNames : IEqualityComparer<string[]>
    {
        public bool Equals(string[]? a, string[]? b) => ReferenceEquals(a, b) || (a != null && b != null && a.AsSpan().SequenceEqual(b));

        public int GetHashCode(string[] names)
        {
            var h = new HashCode();
            foreach (var n in names) h.Add(n);
            return h.ToHashCode();
        }
    }
}
