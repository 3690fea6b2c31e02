/*
 * Works out by reflection which callbacks a behaviour class overrides and caches the answer per
 * type, so that callers such as the application broadcasts can skip behaviours with nothing to
 * run.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Vorlund.Engine;

/// <summary>Which callbacks a behaviour type overrides, found once per type.</summary>
internal sealed class BehaviourTypeInfo
{
    private static readonly ConcurrentDictionary<Type, BehaviourTypeInfo> s_cache = new();

    public bool HasUpdate, HasFixedUpdate, HasLateUpdate, HasStart, HasAppPause, HasAppFocus, HasAppQuit;
    public int Order;

    /// <summary>
    /// Racing threads may each run Build, but one result is stored and handed to all; that instance
    /// is shared, so its fields must not be changed.
    /// </summary>
    public static BehaviourTypeInfo Of(Type t) => s_cache.GetOrAdd(t, Build);

    private static BehaviourTypeInfo Build(Type t)
    {
        return new BehaviourTypeInfo
        {
            HasUpdate = Overrides(t, nameof(Behaviour.Update)),
            HasFixedUpdate = Overrides(t, nameof(Behaviour.FixedUpdate)),
            HasLateUpdate = Overrides(t, nameof(Behaviour.LateUpdate)),
            HasStart = Overrides(t, nameof(Behaviour.Start)),
            HasAppPause = Overrides(t, nameof(Behaviour.OnApplicationPause)),
            HasAppFocus = Overrides(t, nameof(Behaviour.OnApplicationFocus)),
            HasAppQuit = Overrides(t, nameof(Behaviour.OnApplicationQuit)),
            Order = t.GetCustomAttribute<ExecutionOrderAttribute>(true)?.Order ?? 0,
        };
    }

    private static bool Overrides(Type t, string method)
    {
        // Stops before Behaviour, whose own declarations are not overrides. If B derives from A
        // and only A overrides Update, the second pass finds it.
        for (var c = t; c != null && c != typeof(Behaviour); c = c.BaseType)
        {
            var m = c.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            // A method that merely hides the callback with new has itself as base definition, so
            // it does not count.
            if (m != null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour)) return true;
        }
        return false;
    }
}
