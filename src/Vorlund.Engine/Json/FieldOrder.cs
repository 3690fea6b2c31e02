using System.Reflection;
using System.Text.Json.Serialization.Metadata;

namespace Vorlund.Engine.Json;

/// <summary>Contract tweaks shared by the two serializers.</summary>
internal static class FieldOrder
{
    /// <summary>Keeps only public instance fields, in declaration order (plain records).</summary>
    public static void FieldsOnly(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object) return;
        for (int i = info.Properties.Count - 1; i >= 0; i--)
        {
            if (info.Properties[i].AttributeProvider is not FieldInfo) info.Properties.RemoveAt(i);
        }
        DeclarationOrder(info);
    }

    /// <summary>Orders members by declaration (metadata order), properties and fields mixed, base class first.</summary>
    public static void DeclarationOrder(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object || info.Properties.Count < 2) return;
        var sorted = info.Properties
            .Select((p, index) => (p, index, key: SortKey(p.AttributeProvider as MemberInfo)))
            .OrderBy(t => t.key.depth).ThenBy(t => t.key.token).ThenBy(t => t.index)
            .Select(t => t.p).ToList();
        info.Properties.Clear();
        foreach (var p in sorted) info.Properties.Add(p);
    }

    private static (int depth, int token) SortKey(MemberInfo? m)
    {
        if (m?.DeclaringType is not { } t) return (int.MaxValue, int.MaxValue);
        int depth = 0;
        for (var b = t.BaseType; b != null; b = b.BaseType) depth++;
        if (m is PropertyInfo p)
        {
            // Auto-properties sort by their hidden field, so they interleave with fields as declared.
            var backing = t.GetField($"<{p.Name}>k__BackingField", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            return backing != null ? (depth, backing.MetadataToken) : (depth, int.MaxValue / 2 + (m.MetadataToken & 0xFFFFFF));
        }
        return (depth, m.MetadataToken);
    }
}
