/*
 * Calls methods of behaviours by name, either later through a timed list or at once as messages to
 * a game object. Schedule resolves the name to a cached delegate and appends an entry; RunInvokes,
 * reached from AfterUpdate, fires what is due, then sweeps dead entries into a pool for reuse.
 * Cancelling marks an entry dead without moving the list, so a running call may cancel or schedule
 * others. A behaviour's InvokeCount follows its live entries and lets queries skip the scan. The
 * delegate caches are static and keyed by runtime type, while pending entries belong to one
 * scheduler.
 */
using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Vorlund.Engine;

internal sealed partial class Scheduler
{
    /// <summary>
    /// One pending call. A dead entry stays listed until the sweep in RunInvokes and is reused
    /// afterwards, so Schedule has to set all its fields again.
    /// </summary>
    private sealed class InvokeEntry
    {
        public Behaviour? Target;
        public string Name = "";
        public Action<Behaviour>? Call;
        public float Due;
        /// <summary>
        /// Seconds between calls; zero or less means a single call.
        /// </summary>
        public float Rate;
        public bool RealTime;
        public int ReadyFrame;
        public bool Dead;
    }

    /// <summary>A repeating call that fell behind catches up by at most this many calls a frame.</summary>
    private const int MaxCatchUpCalls = 10;

    private readonly List<InvokeEntry> _invokes = new();
    private readonly Stack<InvokeEntry> _freeInvokes = new();
    private readonly HashSet<(Type, string)> _reportedMissing = new();
    private bool _invokeHoles;

    private static readonly Dictionary<(Type, string), Action<Behaviour>?> s_calls = new();
    private static readonly Dictionary<(Type, string), MessageTarget> s_messages = new();

    /// <summary>
    /// DeclaredOnly goes with the walk in FindMethod: reflection on a derived type leaves out
    /// private methods of its bases, so each level is asked separately.
    /// </summary>
    private const BindingFlags InstanceMembers = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>
    /// Returns false and queues nothing when the name resolves to no method. A negative delay
    /// counts as zero. A zero delay asked for in Update of frame 7 still waits for frame 8, because
    /// of ReadyFrame.
    /// </summary>
    public bool Schedule(Behaviour target, string methodName, float delay, float rate, bool realTime)
    {
        var call = ResolveCall(target.GetType(), methodName);
        if (call is null) return false;
        // PERF: entries are recycled, so a unit spawned from a pool schedules without allocating.
        var e = _freeInvokes.Count > 0 ? _freeInvokes.Pop() : new InvokeEntry();
        e.Target = target;
        e.Name = methodName;
        e.Call = call;
        e.RealTime = realTime;
        e.Due = (realTime ? Time.unscaledTime : Time.time) + MathF.Max(0f, delay);
        e.Rate = rate;
        e.ReadyFrame = NextFrame;
        e.Dead = false;
        target.InvokeCount++;
        _invokes.Add(e);
        return true;
    }

    /// <summary>Makes room for <paramref name="count"/> pending calls at once, so scheduling them allocates nothing.</summary>
    public void ReserveInvokes(int count)
    {
        // Pending and pooled entries count together: with 30 pending and 20 free, a count of 100
        // creates 50.
        if (_invokes.Capacity < count) _invokes.Capacity = count;
        for (int n = _invokes.Count + _freeInvokes.Count; n < count; n++) _freeInvokes.Push(new InvokeEntry());
    }

    public void CancelInvokes(Behaviour target, string? methodName)
    {
        if (target.InvokeCount == 0) return;
        for (int i = 0; i < _invokes.Count; i++)
        {
            var e = _invokes[i];
            if (!e.Dead && e.Target == target && (methodName is null || e.Name == methodName)) Kill(e);
        }
    }

    public bool IsInvoking(Behaviour target, string? methodName)
    {
        if (target.InvokeCount == 0) return false;
        foreach (var e in _invokes)
        {
            if (!e.Dead && e.Target == target && (methodName is null || e.Name == methodName)) return true;
        }
        return false;
    }

    /// <summary>
    /// Callers check Dead first, since killing an entry twice would lower the target's InvokeCount
    /// twice.
    /// </summary>
    private void Kill(InvokeEntry e)
    {
        e.Dead = true;
        if (e.Target != null) e.Target.InvokeCount--;
        _invokeHoles = true;
    }

    private void RunInvokes()
    {
        int n = _invokes.Count;
        for (int i = 0; i < n; i++)
        {
            var e = _invokes[i];
            // With Rate 0.5, Due 1.0 and the clock at 2.2, the calls for 1.0, 1.5 and 2.0 run,
            // then Due 2.5 ends the loop. Beyond the cap, Due stays in the past and the rest
            // follow in later frames. Testing Dead each round stops a repeating call that cancels
            // itself.
            for (int calls = 0; calls < MaxCatchUpCalls && !e.Dead; calls++)
            {
                if (Time.frameCount < e.ReadyFrame) break;
                if ((e.RealTime ? Time.unscaledTime : Time.time) < e.Due) break;
                var target = e.Target!;
                if (target.IsDestroyed) { Kill(e); break; }
                // A single call is over before it runs, so the method sees itself as no longer pending.
                if (e.Rate > 0f) e.Due += e.Rate;
                else Kill(e);
                try { e.Call!(target); }
                catch (Exception ex) { Log.Exception(ex, $"Delayed call '{e.Name}' on {Describe(target)}"); }
            }
        }
        if (_invokeHoles)
        {
            // Going backwards keeps the indexes still to visit valid across RemoveAt. Target and
            // Call are cleared so the pool does not keep behaviours alive.
            for (int i = _invokes.Count - 1; i >= 0; i--)
            {
                var e = _invokes[i];
                if (!e.Dead) continue;
                _invokes.RemoveAt(i);
                e.Target = null;
                e.Call = null;
                _freeInvokes.Push(e);
            }
            _invokeHoles = false;
        }
    }

    private void ClearInvokes()
    {
        // Behaviours can outlive the clear, so Kill brings their InvokeCount down before the list
        // is dropped.
        foreach (var e in _invokes) if (!e.Dead) Kill(e);
        _invokes.Clear();
        _freeInvokes.Clear();
        _invokeHoles = false;
    }

    // ---- resolving names ----

    /// <summary>The parameterless method <paramref name="name"/> of the type, resolved once; null (logged once) when there is none.</summary>
    /// <summary>Finds and compiles the call once per type and name; later look-ups allocate nothing.</summary>
    public static Action<Behaviour>? PrepareCall(Type type, string name)
    {
        // A miss is cached as null too, so a wrong name costs reflection once. Logging is left to
        // ResolveCall.
        if (!s_calls.TryGetValue((type, name), out var call))
        {
            var m = FindMethod(type, name, 0);
            call = m is null ? null : MakeCall0(m);
            s_calls[(type, name)] = call;
        }
        return call;
    }

    private Action<Behaviour>? ResolveCall(Type type, string name)
    {
        var call = PrepareCall(type, name);
        if (call is null && _reportedMissing.Add((type, name)))
        {
            Log.Error($"Delayed call: {type.Name} has no parameterless method '{name}'; the call is ignored.");
        }
        return call;
    }

    /// <summary>
    /// Searches the most derived type first and stops before Behaviour, whose own methods are
    /// therefore not found. Among overloads with equal parameter counts, the first one reflection
    /// lists wins.
    /// </summary>
    private static MethodInfo? FindMethod(Type type, string name, int parameterCount)
    {
        for (var t = type; t != null && t != typeof(Behaviour); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(InstanceMembers))
            {
                if (m.Name == name && !m.IsGenericMethodDefinition && m.GetParameters().Length == parameterCount) return m;
            }
        }
        return null;
    }

    /// <summary>
    /// The return type picks the wrapper. Void methods get a typed delegate; others go through
    /// MethodInfo.Invoke, which wraps a thrown exception in TargetInvocationException, and a result
    /// that is no routine is dropped.
    /// </summary>
    private static Action<Behaviour> MakeCall0(MethodInfo m)
    {
        var declaring = m.DeclaringType!;
        if (m.ReturnType == typeof(void))
        {
            return (Action<Behaviour>)typeof(Scheduler).GetMethod(nameof(Wrap0), BindingFlags.Static | BindingFlags.NonPublic)!
                .MakeGenericMethod(declaring).Invoke(null, [m])!;
        }
        if (typeof(IEnumerator).IsAssignableFrom(m.ReturnType))
        {
            // A routine method called by name runs as a routine on the behaviour.
            return b =>
            {
                if (m.Invoke(b, null) is IEnumerator r) b.StartCoroutine(r);
            };
        }
        return b => m.Invoke(b, null);
    }

    /// <summary>
    /// Unsafe.As skips the cast check. This holds because T is a declaring type found among the
    /// bases of the behaviour's runtime type, which is also the cache key.
    /// </summary>
    private static Action<Behaviour> Wrap0<T>(MethodInfo m) where T : class
    {
        var d = m.CreateDelegate<Action<T>>();
        return b => d(Unsafe.As<T>(b));
    }

    // ---- messages ----

    private sealed class MessageTarget
    {
        public Action<Behaviour>? Call0;
        public Action<Behaviour, object?>? Call1;
        public Type? ArgType;
        public bool Any => Call0 != null || Call1 != null;
    }

    private static MessageTarget ResolveMessage(Type type, string name)
    {
        if (s_messages.TryGetValue((type, name), out var t)) return t;
        t = new MessageTarget();
        var m0 = FindMethod(type, name, 0);
        if (m0 != null) t.Call0 = MakeCall0(m0);
        var m1 = FindMethod(type, name, 1);
        if (m1 != null && m1.ReturnType == typeof(void))
        {
            t.ArgType = m1.GetParameters()[0].ParameterType;
            t.Call1 = (Action<Behaviour, object?>)typeof(Scheduler).GetMethod(nameof(Wrap1), BindingFlags.Static | BindingFlags.NonPublic)!
                .MakeGenericMethod(m1.DeclaringType!, t.ArgType).Invoke(null, [m1])!;
        }
        s_messages[(type, name)] = t;
        return t;
    }

    /// <summary>
    /// Relies on ArgFits having been asked first: unboxing null to a value type would throw.
    /// </summary>
    private static Action<Behaviour, object?> Wrap1<T, TArg>(MethodInfo m) where T : class
    {
        var d = m.CreateDelegate<Action<T, TArg>>();
        return (b, a) => d(Unsafe.As<T>(b), (TArg)a!);
    }

    /// <summary>Calls <paramref name="name"/> on every behaviour of the object; returns how many received it.</summary>
    public static int SendMessage(GameObject go, string name, object? arg, bool hasArg)
    {
        if (!go.activeInHierarchy) return 0;
        int received = 0;
        var comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || b.IsDestroyed) continue;
            var t = ResolveMessage(b.GetType(), name);
            if (!t.Any) continue;
            try
            {
                // A fitting argument goes to the one-parameter method; failing that, the
                // parameterless one is called. Sent without an argument, a lone Hit(int) ends in
                // the error, while a lone Hit(string) receives null. The count rises after the
                // call returns, so a handler that throws is not counted.
                if (hasArg && t.Call1 != null && ArgFits(t.ArgType!, arg)) { t.Call1(b, arg); received++; }
                else if (t.Call0 != null) { t.Call0(b); received++; }
                else if (t.Call1 != null && !hasArg && ArgFits(t.ArgType!, null)) { t.Call1(b, null); received++; }
                else Log.Error($"Message '{name}' to {Describe(b)}: the argument does not fit {t.ArgType!.Name}.");
            }
            catch (Exception e) { Log.Exception(e, $"Message '{name}' to {Describe(b)}"); }
        }
        return received;
    }

    /// <summary>
    /// Nothing is converted: a boxed int does not fit a float parameter. Null fits reference types
    /// and nullable value types.
    /// </summary>
    private static bool ArgFits(Type param, object? arg) =>
        arg is null ? !param.IsValueType || Nullable.GetUnderlyingType(param) != null : param.IsInstanceOfType(arg);
}
