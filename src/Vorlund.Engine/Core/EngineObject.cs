namespace Vorlund.Engine;

/// <summary>
/// Base of everything that lives in a scene. A destroyed object tests false (<c>if (obj)</c>),
/// which is how callers tell a live reference from one whose object has gone.
/// </summary>
public abstract partial class EngineObject
{
    private static int s_nextId;

    public int InstanceId { get; private set; } = Interlocked.Increment(ref s_nextId);

    // PERF: a plain field, read by the liveness test below, which runs thousands of times a step.
    private bool _destroyed;

    /// <summary>True once destruction has been carried out at the end of a frame.</summary>
    public bool IsDestroyed { get => _destroyed; internal set => _destroyed = value; }

    /// <summary>True from the call to <see cref="Destroy"/> until the end of the frame.</summary>
    public bool IsDestroyPending { get; internal set; }

    public abstract string name { get; set; }

    public static implicit operator bool(EngineObject? o) => o is not null && !o._destroyed;

    /// <summary>True when the reference is null or its object has been destroyed.</summary>
    public static bool IsNone(EngineObject? o) => o is null || o._destroyed;

    /// <summary>Destroys at the end of the frame: a game object with its children, or one component.</summary>
    public static void Destroy(EngineObject? o)
    {
        if (o is null || o.IsDestroyed || o.IsDestroyPending) return;
        o.IsDestroyPending = true;
        EngineRuntime.Current.QueueDestroy(o);
    }

    /// <summary>Destroys after a delay in game seconds.</summary>
    public static void Destroy(EngineObject? o, float delaySeconds)
    {
        if (o is null) return;
        if (delaySeconds <= 0f) { Destroy(o); return; }
        EngineRuntime.Current.QueueDelayedDestroy(o, delaySeconds);
    }

    /// <summary>Destroys now, skipping the end-of-frame wait. For tests and tear-down only.</summary>
    public static void DestroyImmediate(EngineObject? o)
    {
        if (o is null || o.IsDestroyed) return;
        o.IsDestroyPending = true;
        EngineRuntime.Current.DestroyNow(o);
    }

    internal abstract void DestroyInternal();

    /// <summary>Turns a member-wise copy into a new object of its own.</summary>
    internal virtual void ResetForClone()
    {
        InstanceId = Interlocked.Increment(ref s_nextId);
        IsDestroyed = false;
        IsDestroyPending = false;
    }

    public override string ToString() => $"{name} ({GetType().Name})";
}
