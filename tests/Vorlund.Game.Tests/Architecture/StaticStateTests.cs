/*
 * Checks the reset registry in two ways. By reading code, it demands that each type with state
 * found by StaticState.MutableFields registers a hook in its static constructor, unless s_notReset
 * names the type or the field. By running code, it loads a second copy of the engine and the game,
 * records the first values of their statics, changes them, runs the hooks and compares. A further
 * test keeps the exemption list in step with the statics that exist.
 */
using System.Collections;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.Loader;
using Vorlund.Game.Tests.Harness;

namespace Vorlund.Game.Tests.Architecture;

/// <summary>Every static that holds state between two runs is put back by the reset registry.</summary>
public sealed class StaticStateTests
{
    /// <summary>
    /// Statics a reset leaves alone (a type, or a type's field), and why. Everything else that holds state
    /// between two runs is reset through the registry.
    /// </summary>
    private static readonly Dictionary<string, string> s_notReset = Exempt(
        ("the registry itself: Start replaces the runtime and runs the hooks", ["Vorlund.Engine.EngineRuntime"]),
        ("owned by the process, not by a run: where log lines go (the executable, the headless runner, the harness each choose), "
            + "and the folders and switches read at start-up", ["Vorlund.Engine.Log", "Vorlund.Engine.Settings.EngineSettings"]),
        ("object ids stay unique for the whole process: templates outlive a run; the copy maps are empty between copies",
            ["Vorlund.Engine.EngineObject"]),
        ("what is found once per type by reflection, the same in every run",
            ["Vorlund.Engine.BehaviourTypeInfo", "Vorlund.Engine.ComponentCopier", "Vorlund.Engine.Scheduler"]),
        ("scratch buffers, rewritten by every use", ["Vorlund.Engine.Rendering.DrawScratch", "Vorlund.Engine.Skeletal.SkeletonRenderer",
            "Vorlund.Engine.UI.RichText", "Vorlund.Engine.UI.VectorSprite"]),
        ("caches of values that depend on their key only (a file checked by its time and size, a text by its number, a name by its name)",
            ["Vorlund.Engine.Audio.Synthesis.SoundBank", "Vorlund.Game.Effects.GoldIncomeLabel", "Vorlund.Game.Entities.Skin",
             "Vorlund.Game.Entities.Miner.s_fullBagNames"]),
        ("content parsed once per path from the one content folder; a test that points it at another folder resets it itself",
            ["Vorlund.Engine.Skeletal.SkeletonDataCache"]),
        ("tables filled from constants, the same every time they are filled",
            ["Vorlund.Game.Modes.CampaignData.upgradeTitles", "Vorlund.Game.Modes.CampaignData.upgradeDescriptions",
             "Vorlund.Game.Modes.CampaignData.upgradeMaxLevels"]),
        ("which level classes exist: their code registers them once, for every run", ["Vorlund.Game.Levels.LevelTemplate"]),
        ("texts made for the culture they were made in, which is kept beside them and checked",
            ["Vorlund.UserInterface.HealthTick.s_amountTexts", "Vorlund.UserInterface.HealthTick.s_amountCulture"]),
        ("versions that only grow, so that what was kept against an older one is seen to be stale",
            ["Vorlund.Engine.Physics.Physics2D.MatrixVersion", "Vorlund.Analytics.BackendInitializer.s_generation"]),
        ("an unseeded jitter for shop animations: nothing may depend on its sequence", ["Vorlund.Store.Shop.ShopAnimations"]));

    /// <summary>
    /// Turns the groups around, from a reason with many names to a name with its reason, so that a
    /// lookup needs the name only. Add throws on a name listed twice, which fails the class's
    /// static initializer and with it the tests here.
    /// </summary>
    private static Dictionary<string, string> Exempt(params (string reason, string[] names)[] groups)
    {
        var d = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (reason, names) in groups)
        foreach (var n in names) d.Add(n, reason);
        return d;
    }

    private static bool IsExempt(Type t) => s_notReset.ContainsKey(t.FullName!);
    /// <summary>
    /// A field is exempt through its whole type or by its own entry. The key is the declaring
    /// type's full name, a dot and the field name, with the property's name standing in for its
    /// backing field, as in Vorlund.Engine.Physics.Physics2D.MatrixVersion.
    /// </summary>
    private static bool IsExempt(StaticState.Field f) => IsExempt(f.Info.DeclaringType!) || s_notReset.ContainsKey(f.ToString());

    [Fact]
    public void EveryTypeWithStateJoinsTheResetRegistry()
    {
        var missing = new List<string>();
        foreach (var a in StaticState.Assemblies)
        foreach (var t in StaticState.TypesOf(a))
        {
            var fields = StaticState.MutableFields(t).Where(static f => !IsExempt(f)).ToList();
            // Joining is judged per type, not per field: one registration in the static
            // constructor covers the type here, and whether the hook restores each field is left
            // to the run-time test below.
            if (fields.Count == 0 || StaticState.JoinsRegistry(t)) continue;
            missing.Add($"{t.FullName}: {string.Join(", ", fields.Select(static f => f.Name))}");
        }
        // Sorted so that the message does not depend on the order in which reflection returns
        // types.
        missing.Sort(StringComparer.Ordinal);
        Assert.True(missing.Count == 0, "Statics that no reset puts back (join EngineRuntime.ResetHooks in the static constructor):\n" + string.Join("\n", missing));
    }

    /// <summary>
    /// An entry left behind after a rename or removal would silently exempt nothing, so each key
    /// must match a scanned type or one of its mutable fields. An entry for a read-only collection
    /// therefore also fails once nothing outside the static constructor changes it.
    /// </summary>
    [Fact]
    public void TheExemptionsNameStaticsThatExist()
    {
        var known = new HashSet<string>(StringComparer.Ordinal);
        foreach (var a in StaticState.Assemblies)
        foreach (var t in StaticState.TypesOf(a))
        {
            known.Add(t.FullName!);
            foreach (var f in StaticState.MutableFields(t)) known.Add(f.ToString());
        }
        Assert.All(s_notReset.Keys, k => Assert.Contains(k, known));
    }

    /// <summary>
    /// In a fresh copy of the engine and the game (their own load context, so this process's statics are not
    /// touched): every type's statics are read as they are first, changed, and must come back after one run
    /// of the registry. Read-only collections are changed by adding an entry.
    /// </summary>
    [Fact]
    public void AResetPutsEveryStaticBackAsAFreshProcessHasIt()
    {
        var context = new FreshCopy();
        try
        {
            var engine = context.LoadFromAssemblyName(new AssemblyName("Vorlund.Engine"));
            var game = context.LoadFromAssemblyName(new AssemblyName("Vorlund.Game"));
            // The copy keeps off every real folder and prints nothing.
            Call(engine, "Vorlund.Engine.Settings.EngineSettings", "UseDataFolder", TestHarness.DataFolder);
            // Both calls come before the static constructors are run below, since those may
            // already log or look for files. The delegate fits the copy's parameter because Action
            // and string come from the shared runtime.
            Call(engine, "Vorlund.Engine.Log", "SetSink", (Action<string>)(static _ => { }));

            // An open generic type has no statics of its own to read; only its constructed forms
            // do.
            var types = new[] { engine, game }.SelectMany(StaticState.TypesOf).Where(static t => !t.IsGenericTypeDefinition).ToList();
            // Running the constructors now gives the statics their first values and lets the types
            // add their hooks. Both the snapshot and the hook list below depend on this having
            // happened for all types.
            foreach (var t in types) RuntimeHelpers.RunClassConstructor(t.TypeHandle);
            var first = types.ToDictionary(static t => t, static t => Snapshot(t));
            // Reads the delegate stored behind the event, which is null when nothing has
            // subscribed, and splits it so that each hook can be called separately.
            var hooks = ((Delegate?)engine.GetType("Vorlund.Engine.EngineRuntime")!.GetField("ResetHooks", BindingFlags.Static | BindingFlags.NonPublic)!.GetValue(null))
                ?.GetInvocationList() ?? [];

            var problems = new List<string>();
            foreach (var t in types)
            {
                var fields = StaticState.MutableFields(t).Where(static f => !IsExempt(f)).ToList();
                if (fields.Count == 0) continue;
                foreach (var f in fields) Change(f.Info);
                // The whole registry runs after each type's change, as it would in a real reset.
                // Calling hooks one by one lets the rest go on when one throws, and the failure is
                // reported with the others at the end.
                foreach (var h in hooks)
                {
                    try { h.DynamicInvoke(); }
                    catch (TargetInvocationException e) { problems.Add($"a reset of {h.Method.DeclaringType?.FullName} threw {e.InnerException?.GetType().Name}: {e.InnerException?.Message}"); }
                }
                var after = Snapshot(t);
                foreach (var f in fields)
                {
                    // Snapshots are keyed by the raw field name, so a backing field is looked up
                    // by Info.Name and not by the property name that the message shows.
                    if (first[t][f.Info.Name] != after[f.Info.Name]) problems.Add($"{f}: {first[t][f.Info.Name]} at first, {after[f.Info.Name]} after a reset");
                }
            }
            Assert.True(problems.Count == 0, string.Join("\n", problems.Distinct()));
        }
        finally { context.Unload(); }
    }

    /// <summary>
    /// GetMethod without flags finds public methods only, and the null target means that the method
    /// must be static.
    /// </summary>
    private static void Call(Assembly a, string type, string method, object arg) => a.GetType(type, throwOnError: true)!.GetMethod(method)!.Invoke(null, [arg]);

    /// <summary>
    /// Values are turned into text at once, so a later change to a list cannot alter the first
    /// snapshot. A collection is reduced to its type and count: a list of two entries becomes
    /// "List`1 of 2", and swapping one entry for another goes unseen.
    /// </summary>
    private static Dictionary<string, string> Snapshot(Type t)
    {
        var d = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var f in t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            if (!f.IsLiteral && !f.IsDefined(typeof(ThreadStaticAttribute))) d[f.Name] = Describe(f.GetValue(null));
        return d;
    }

    // Values are compared by what they are, not by identity: a reset may make a new empty list or a new instance.
    private static string Describe(object? v) => v switch
    {
        null => "null",
        string s => $"\"{s}\"",
        Delegate d => $"delegate {d.Method.DeclaringType?.Name}.{d.Method.Name} x{d.GetInvocationList().Length}",
        ICollection c => $"{v.GetType().Name} of {c.Count}",
        _ when v.GetType().IsPrimitive || v.GetType().IsEnum || v.GetType().IsValueType => $"{v.GetType().Name} {v}",
        _ => v.GetType().Name,
    };

    /// <summary>
    /// Gives a static a value that Describe tells apart from common first values. A writable field
    /// is replaced, while a read-only one keeps its object and has an entry added to it.
    /// </summary>
    private static void Change(FieldInfo f)
    {
        object? v = f.GetValue(null);
        if (f.IsInitOnly)
        {
            if (v != null) AddEntry(v);
            return;
        }
        var t = f.FieldType;
        // The value's runtime type picks the change: an int of 3 becomes 10, and a null int?
        // becomes 0, which reads as "Int32 0" and not "null". An enum moves up by one even if no
        // member has that number. Other non-null objects are replaced by null.
        object? changed = v switch
        {
            bool b => !b,
            string s => s + "~",
            float x => x + 1.5f,
            double x => x + 1.5,
            int x => x + 7,
            long x => x + 7,
            uint x => x + 7,
            Enum e => Enum.ToObject(t, Convert.ToInt64(e, System.Globalization.CultureInfo.InvariantCulture) + 1),
            null when t == typeof(string) => "~",
            null when typeof(Delegate).IsAssignableFrom(t) => MakeDelegate(t),
            null when t.IsArray => Array.CreateInstance(t.GetElementType()!, 1),
            null when Nullable.GetUnderlyingType(t) is { } u => Activator.CreateInstance(u),
            // An empty shell of an engine object stands for a current instance; other classes are left unset, as
            // a reset may call into what it finds.
            null when IsEngineObject(t) && !t.IsAbstract => RuntimeHelpers.GetUninitializedObject(t),
            null => null,
            _ when t.IsValueType => Activator.CreateInstance(t),
            _ => null,
        };
        // Skipped only when null would be written over null.
        if (changed != null || v != null) f.SetValue(null, changed);
    }

    /// <summary>
    /// Walks up the base types and compares by name, because the EngineObject of the fresh copy is
    /// a different Type from the one this process would give with typeof.
    /// </summary>
    private static bool IsEngineObject(Type? t)
    {
        for (; t != null; t = t.BaseType) if (t.FullName == "Vorlund.Engine.EngineObject") return true;
        return false;
    }

    /// <summary>
    /// Builds a delegate of the given type whose body only returns the default of its return type,
    /// so a hook that invokes it gets a harmless answer.
    /// </summary>
    private static Delegate MakeDelegate(Type t)
    {
        var invoke = t.GetMethod("Invoke")!;
        var ps = invoke.GetParameters().Select(static p => Expression.Parameter(p.ParameterType)).ToArray();
        return Expression.Lambda(t, Expression.Default(invoke.ReturnType), ps).Compile();
    }

    private static void AddEntry(object container)
    {
        var t = container.GetType();
        // The first public method with a fitting name and one or two parameters is taken; a
        // container without one is left as it is.
        var add = t.GetMethods().FirstOrDefault(static m => m.Name is "Add" or "Enqueue" or "Push" or "TryAdd" && m.GetParameters().Length is 1 or 2);
        if (add == null) return;
        var args = add.GetParameters().Select(static p => Sample(p.ParameterType)).ToArray();
        try { add.Invoke(container, args); }
        catch (TargetInvocationException) { }
    }

    /// <summary>
    /// Classes are made without running a constructor, so their fields are all zero or null; the
    /// entry is there to be counted, not used.
    /// </summary>
    private static object? Sample(Type t) => t == typeof(string) ? "~changed" : t.IsValueType ? Activator.CreateInstance(t)
        : t.IsClass && !t.IsAbstract && t != typeof(object) ? RuntimeHelpers.GetUninitializedObject(t) : new object();

    /// <summary>A separate copy of the game's assemblies; everything else is shared with this process.</summary>
    private sealed class FreshCopy() : AssemblyLoadContext("fresh statics", isCollectible: true)
    {
        /// <summary>
        /// Returning null hands the name to the default context, so framework types are the same on
        /// both sides and attribute checks and delegates work across them.
        /// </summary>
        protected override Assembly? Load(AssemblyName name)
            => name.Name is "Vorlund.Engine" or "Vorlund.Game" ? LoadFromAssemblyPath(Path.Combine(AppContext.BaseDirectory, name.Name + ".dll")) : null;
    }
}
