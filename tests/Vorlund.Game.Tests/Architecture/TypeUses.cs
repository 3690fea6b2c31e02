/*
 * Lists the types that one type depends on, as the architecture tests need to check the direction
 * of dependencies. Of goes through the signatures by reflection and then through each body with
 * IlReader, and passes what it finds to a local Add, which uses Expand to break composed types
 * into their parts. Repeated uses are kept, so callers remove duplicates themselves.
 */
using System.Reflection;

namespace Vorlund.Game.Tests.Architecture;

/// <summary>
/// The types a type uses: in its signatures (base, interfaces, fields, properties, events, methods) and in
/// its method bodies (locals, caught exceptions, and every field, method and type an instruction names).
/// Array, pointer and generic arguments count as used too.
/// </summary>
internal static class TypeUses
{
    /// <summary>
    /// Where starts with the kind of place and the member's name, as in "method Body (local)";
    /// DirectionTests matches on these texts, so changing their form breaks it.
    /// </summary>
    public readonly record struct Use(Type From, Type To, string Where);

    public static IEnumerable<Use> Of(Type t)
    {
        var uses = new List<Use>();
        void Add(Type? to, string where)
        {
            // Null is expected: an interface has no base type, for example.
            if (to == null) return;
            foreach (var x in Expand(to)) uses.Add(new Use(t, x, where));
        }

        Add(t.BaseType, "base type");
        foreach (var i in t.GetInterfaces()) Add(i, "interface");
        foreach (var f in t.GetFields(IlReader.Declared)) Add(f.FieldType, "field " + f.Name);
        foreach (var p in t.GetProperties(IlReader.Declared)) Add(p.PropertyType, "property " + p.Name);
        foreach (var e in t.GetEvents(IlReader.Declared)) Add(e.EventHandlerType, "event " + e.Name);
        foreach (var m in IlReader.MethodsOf(t))
        {
            string where = "method " + m.Name;
            if (m is MethodInfo mi) Add(mi.ReturnType, where);
            foreach (var p in m.GetParameters()) Add(p.ParameterType, where);
            var body = m.GetMethodBody();
            if (body == null) continue;
            foreach (var l in body.LocalVariables) Add(l.LocalType, where + " (local)");
            foreach (var c in body.ExceptionHandlingClauses)
                if (c.Flags == ExceptionHandlingClauseOptions.Clause) Add(c.CatchType, where + " (catch)");
            // For a call, the declaring type counts as well as the signature, so reading a static
            // property of a class is a use of that class.
            foreach (var i in IlReader.Read(m))
            {
                switch (i.Member)
                {
                    case Type used: Add(used, where); break;
                    case FieldInfo f: Add(f.DeclaringType, where); Add(f.FieldType, where); break;
                    case MethodBase called:
                        Add(called.DeclaringType, where);
                        if (called is MethodInfo c) { Add(c.ReturnType, where); foreach (var g in c.IsGenericMethod ? c.GetGenericArguments() : []) Add(g, where); }
                        foreach (var p in called.GetParameters()) Add(p.ParameterType, where);
                        break;
                }
            }
        }
        return uses;
    }

    private static IEnumerable<Type> Expand(Type t)
    {
        // Arrays, pointers and by-ref types are replaced by their element, so Hud[] counts as Hud.
        if (t.HasElementType)
        {
            foreach (var x in Expand(t.GetElementType()!)) yield return x;
            yield break;
        }
        // A type parameter stands for no particular type, so it is no use.
        if (t.IsGenericParameter) yield break;
        yield return t;
        // Dictionary<string, Hud[]> gives the dictionary type, then string, then Hud.
        if (t.IsGenericType && !t.IsGenericTypeDefinition)
            foreach (var a in t.GetGenericArguments())
            foreach (var x in Expand(a)) yield return x;
    }
}
