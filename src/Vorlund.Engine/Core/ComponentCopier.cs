using System.Collections;
using System.Reflection;

namespace Vorlund.Engine;

/// <summary>
/// Copies a component for <see cref="EngineObject.Instantiate{T}(T)"/>: a member-wise copy, then per field
/// (found once per type): references to engine objects inside the copied hierarchy point to the copies;
/// arrays, lists, dictionaries, sets and queues become fresh shallow copies (their engine-object elements
/// remapped too); delegates and events are cleared. Other references stay shared: templates hold immutable data.
/// Structs are copied by value as they stand, so references inside them are not remapped.
/// </summary>
internal static class ComponentCopier
{
    private enum FieldKind : byte { EngineRef, Delegate, Array, ByRuntimeType }

    private readonly record struct Plan(FieldInfo Field, FieldKind Kind);

    private static readonly Dictionary<Type, Plan[]> s_plans = new();
    private static readonly Func<object, object> s_memberwiseClone =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!.CreateDelegate<Func<object, object>>();

    public static Component CloneShallow(Component source)
    {
        var copy = (Component)s_memberwiseClone(source);
        copy.ResetForClone();
        return copy;
    }

    /// <summary>Fixes the fields of <paramref name="copy"/> once every part of the copy exists.</summary>
    public static void FixFields(Component copy, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var p in PlanOf(copy.GetType()))
        {
            object? v = p.Field.GetValue(copy);
            if (v is null) continue;
            object? fixedValue = p.Kind switch
            {
                FieldKind.Delegate => null,
                FieldKind.EngineRef => Remap(v, map),
                FieldKind.Array => CopyArray((Array)v, map),
                _ => CopyValue(v, map),
            };
            if (!ReferenceEquals(fixedValue, v)) p.Field.SetValue(copy, fixedValue);
        }
    }

    private static object? CopyValue(object v, Dictionary<EngineObject, EngineObject> map)
    {
        switch (v)
        {
            case EngineObject: return Remap(v, map);
            case Delegate: return null;
            case Array a: return CopyArray(a, map);
        }
        var t = v.GetType();
        if (!t.IsGenericType) return v;
        var def = t.GetGenericTypeDefinition();
        if (def == typeof(List<>))
        {
            var list = (IList)Activator.CreateInstance(t, v)!;
            for (int i = 0; i < list.Count; i++) list[i] = Remap(list[i], map);
            return list;
        }
        if (def == typeof(Dictionary<,>))
        {
            var src = (IDictionary)v;
            var dst = (IDictionary)CreateWithComparer(t, v)!;
            foreach (DictionaryEntry e in src) dst[Remap(e.Key, map)!] = Remap(e.Value, map);
            return dst;
        }
        if (def == typeof(HashSet<>) || def == typeof(Queue<>))
        {
            var items = new List<object?>();
            foreach (var o in (IEnumerable)v) items.Add(Remap(o, map));
            var dst = def == typeof(HashSet<>) ? CreateWithComparer(t, v)! : Activator.CreateInstance(t)!;
            var add = t.GetMethod(def == typeof(HashSet<>) ? "Add" : "Enqueue")!;
            var arg = new object?[1];
            foreach (var o in items) { arg[0] = o; add.Invoke(dst, arg); }
            return dst;
        }
        return v;
    }

    private static object? CreateWithComparer(Type t, object source)
    {
        var comparer = t.GetProperty("Comparer")!.GetValue(source);
        return Activator.CreateInstance(t, comparer);
    }

    private static Array CopyArray(Array a, Dictionary<EngineObject, EngineObject> map)
    {
        var copy = (Array)a.Clone();
        var element = a.GetType().GetElementType()!;
        if (copy.Rank == 1 && CanHoldEngineObject(element))
        {
            for (int i = 0; i < copy.Length; i++) copy.SetValue(Remap(copy.GetValue(i), map), i);
        }
        return copy;
    }

    private static object? Remap(object? o, Dictionary<EngineObject, EngineObject> map) =>
        o is EngineObject e && map.TryGetValue(e, out var copy) ? copy : o;

    private static bool CanHoldEngineObject(Type t) =>
        typeof(EngineObject).IsAssignableFrom(t) || t.IsAssignableFrom(typeof(EngineObject)) || t.IsInterface;

    private static Plan[] PlanOf(Type type)
    {
        if (s_plans.TryGetValue(type, out var plan)) return plan;
        var list = new List<Plan>();
        // Fields of the engine's own bases are handled by ResetForClone and by the copy's assembly.
        for (var t = type; t != null && t != typeof(Behaviour) && t != typeof(Component); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                var ft = f.FieldType;
                if (ft.IsValueType || ft == typeof(string) || ft.IsPointer) continue;
                FieldKind? kind =
                    typeof(EngineObject).IsAssignableFrom(ft) ? FieldKind.EngineRef :
                    typeof(Delegate).IsAssignableFrom(ft) ? FieldKind.Delegate :
                    ft.IsArray ? FieldKind.Array :
                    // Declared as a copied collection, or loosely enough (object, an interface) to hold one or an engine object.
                    (ft.IsGenericType && IsCopiedCollection(ft.GetGenericTypeDefinition())) || ft == typeof(object) || ft.IsInterface ? FieldKind.ByRuntimeType :
                    null;
                if (kind is { } k) list.Add(new Plan(f, k));
            }
        }
        plan = list.ToArray();
        s_plans[type] = plan;
        return plan;
    }

    private static bool IsCopiedCollection(Type def) =>
        def == typeof(List<>) || def == typeof(Dictionary<,>) || def == typeof(HashSet<>) || def == typeof(Queue<>);
}
