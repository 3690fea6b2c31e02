using System.Collections;
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;
using System.Text;
using Vorlund.Engine;

namespace Vorlund.Game.Tests.Architecture;

/// <summary>
/// Finds the statics of the engine and the game that hold state between two runs, and whether their
/// types join the reset registry (<see cref="EngineRuntime.ResetHooks"/>) in their static constructor.
/// </summary>
internal static class StaticState
{
    public static readonly Assembly[] Assemblies = [typeof(EngineRuntime).Assembly, typeof(GameController).Assembly];

    // Where a container may be changed from: the code itself, the tools that drive it, and these tests.
    private static readonly Assembly[] s_users = [.. Assemblies, typeof(StaticState).Assembly, typeof(Vorlund.Sim.Program).Assembly];

    /// <summary>A static that can hold state; <see cref="Name"/> is the field, or the property it backs.</summary>
    public sealed record Field(FieldInfo Info)
    {
        public string Name => Info.Name.StartsWith('<') ? Info.Name[1..Info.Name.IndexOf('>')] : Info.Name;
        public override string ToString() => $"{Info.DeclaringType!.FullName}.{Name}";
    }

    public static IEnumerable<Type> TypesOf(Assembly a)
    {
        foreach (var t in a.GetTypes())
        {
            // Compiler-made types (closures, state machines) cache delegates only.
            if (t.IsEnum || IsCompilerMade(t)) continue;
            yield return t;
        }
    }

    private static bool IsCompilerMade(Type t)
    {
        for (var x = t; x != null; x = x.DeclaringType)
            if (x.Name.Contains('<') || x.IsDefined(typeof(CompilerGeneratedAttribute))) return true;
        return false;
    }

    /// <summary>
    /// The type's statics that can carry state: every field that is not read-only, and read-only collections
    /// and arrays that a method other than the static constructor changes.
    /// </summary>
    public static List<Field> MutableFields(Type t)
    {
        var result = new List<Field>();
        foreach (var f in t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
        {
            if (f.IsLiteral) continue;
            if (!f.IsInitOnly || (IsContainer(f.FieldType) && IsChangedOutsideInitializer(f))) result.Add(new Field(f));
        }
        return result;
    }

    private static bool IsContainer(Type t)
        => t.IsArray || typeof(ICollection).IsAssignableFrom(t) || t == typeof(StringBuilder) || t == typeof(Random)
           || (t.IsGenericType && t.GetGenericTypeDefinition().Namespace is "System.Collections.Generic" or "System.Collections.Concurrent" && !t.Name.StartsWith("IReadOnly", StringComparison.Ordinal));

    // Called on the container (or, for the static helpers of arrays, given it first), these change it.
    private static readonly HashSet<string> s_mutators = new(StringComparer.Ordinal)
    {
        "Add", "AddRange", "Insert", "Remove", "RemoveAt", "RemoveAll", "RemoveRange", "Clear", "set_Item", "TryAdd", "TryRemove",
        "GetOrAdd", "AddOrUpdate", "Enqueue", "Dequeue", "TryDequeue", "Push", "Pop", "TryPop", "Append", "Sort", "Reverse",
        "Next", "NextDouble", "NextSingle", "NextInt64", "NextBytes", "Shuffle", "Fill",
    };

    private static readonly Lazy<HashSet<FieldInfo>> s_changed = new(FindChangedContainers);

    private static bool IsChangedOutsideInitializer(FieldInfo field) => s_changed.Value.Contains(field);

    // One pass over every method: each load of a read-only static is followed to what takes it.
    private static HashSet<FieldInfo> FindChangedContainers()
    {
        var changed = new HashSet<FieldInfo>();
        foreach (var t in s_users.SelectMany(static a => a.GetTypes()))
        foreach (var m in IlReader.MethodsOf(t))
        {
            var code = IlReader.Read(m);
            for (int i = 0; i < code.Count; i++)
            {
                if (code[i].OpCode != OpCodes.Ldsfld || code[i].Member is not FieldInfo { IsInitOnly: true } f || changed.Contains(f)) continue;
                if (m.IsConstructor && m.IsStatic && m.DeclaringType == f.DeclaringType) continue;
                if (ConsumerChanges(code, i + 1)) changed.Add(f);
            }
        }
        return changed;
    }

    // Follows the stack from a load of the container to the instruction that takes it off: a mutator called
    // on it, a store into it as an array, or an element's address taken, changes it.
    private static bool ConsumerChanges(List<IlReader.Instruction> code, int from)
    {
        int above = 0;
        for (int i = from; i < code.Count; i++)
        {
            var (op, member) = code[i];
            int pops = Pops(op, member);
            if (pops < 0) return false;
            if (pops > above)
            {
                bool calls = op == OpCodes.Call || op == OpCodes.Callvirt;
                if (calls && pops == above + 1 && member is MethodInfo mi && s_mutators.Contains(mi.Name)) return true;
                if (op.Name!.StartsWith("stelem", StringComparison.Ordinal)) return above == 2;
                if (op == OpCodes.Ldelema) return above == 1;
                return false;
            }
            // Branches are followed as if they fell through: enough for the short forward jumps (cached lambdas,
            // null checks) that sit between a load and its use.
            if (op.FlowControl is FlowControl.Return or FlowControl.Throw) return false;
            above += Pushes(op, member) - pops;
        }
        return false;
    }

    private static int Pops(OpCode op, MemberInfo? member) => op.StackBehaviourPop switch
    {
        StackBehaviour.Pop0 => 0,
        StackBehaviour.Pop1 or StackBehaviour.Popi or StackBehaviour.Popref => 1,
        StackBehaviour.Pop1_pop1 or StackBehaviour.Popi_pop1 or StackBehaviour.Popi_popi or StackBehaviour.Popi_popi8
            or StackBehaviour.Popi_popr4 or StackBehaviour.Popi_popr8 or StackBehaviour.Popref_pop1 or StackBehaviour.Popref_popi => 2,
        StackBehaviour.Varpop when member is MethodBase m && op != OpCodes.Calli
            => m.GetParameters().Length + (m.IsStatic || op == OpCodes.Newobj ? 0 : 1),
        StackBehaviour.Varpop => -1,
        _ => 3,
    };

    private static int Pushes(OpCode op, MemberInfo? member) => op.StackBehaviourPush switch
    {
        StackBehaviour.Push0 => 0,
        StackBehaviour.Push1_push1 => 2,
        StackBehaviour.Varpush => op == OpCodes.Newobj || (member is MethodInfo mi && mi.ReturnType != typeof(void)) ? 1 : 0,
        _ => 1,
    };

    /// <summary>Whether the type's static constructor adds a hook to the reset registry.</summary>
    public static bool JoinsRegistry(Type t)
    {
        var cctor = t.TypeInitializer;
        if (cctor == null) return false;
        return IlReader.Read(cctor).Exists(static i => i.Member is MethodInfo m && m.DeclaringType == typeof(EngineRuntime)
            && m.Name is nameof(EngineRuntime.RegisterResetHook) or nameof(EngineRuntime.RegisterResetToFirstValues) or "add_" + nameof(EngineRuntime.ResetHooks));
    }
}
