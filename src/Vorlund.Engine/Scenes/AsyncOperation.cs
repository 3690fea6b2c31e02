namespace Vorlund.Engine;

/// <summary>
/// Work that finishes over frames (a scene load, a resource load). Yield it from a routine to wait for it,
/// or subscribe to <see cref="completed"/>; a handler added after it finished is called at once.
/// </summary>
public class AsyncOperation : CustomYieldInstruction
{
    private Action<AsyncOperation>? _completed;

    public float progress { get; internal set; }
    public bool isDone { get; private set; }

    /// <summary>While false, a scene load stops at a progress of 0.9 and does not replace the active scene.</summary>
    public bool allowSceneActivation { get; set; } = true;

    public int priority { get; set; }

    public override bool keepWaiting => !isDone;

    public event Action<AsyncOperation>? completed
    {
        add
        {
            if (value is null) return;
            if (isDone) { Call(value); return; }
            _completed += value;
        }
        remove => _completed -= value;
    }

    internal void Complete()
    {
        if (isDone) return;
        progress = 1f;
        isDone = true;
        var handlers = _completed;
        _completed = null;
        if (handlers is null) return;
        foreach (var d in handlers.GetInvocationList()) Call((Action<AsyncOperation>)d);
    }

    private void Call(Action<AsyncOperation> handler)
    {
        try { handler(this); }
        catch (Exception e) { Log.Exception(e, "Completion handler of a loading operation"); }
    }
}
