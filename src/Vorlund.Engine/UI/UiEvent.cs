namespace Vorlund.Engine.UI;

/// <summary>
/// A list of listeners a control calls. Listeners may be added or removed while it is being raised;
/// the change applies from the next raise. A throwing listener is logged and the others still run.
/// </summary>
public class UiEvent
{
    private readonly List<Action> _listeners = new();
    private Action[] _snapshot = Array.Empty<Action>();
    private bool _changed;

    public int listenerCount => _listeners.Count;
    public void AddListener(Action call) { if (call != null) { _listeners.Add(call); _changed = true; } }
    public void RemoveListener(Action call) { if (_listeners.Remove(call)) _changed = true; }
    public void RemoveAllListeners() { if (_listeners.Count > 0) { _listeners.Clear(); _changed = true; } }

    public void Invoke()
    {
        // PERF: a snapshot array is rebuilt only when the listeners change.
        if (_changed) { _snapshot = _listeners.ToArray(); _changed = false; }
        foreach (var l in _snapshot)
        {
            try { l(); }
            catch (Exception e) { Log.Exception(e, "Interface listener"); }
        }
    }
}

public class UiEvent<T>
{
    private readonly List<Action<T>> _listeners = new();
    private Action<T>[] _snapshot = Array.Empty<Action<T>>();
    private bool _changed;

    public int listenerCount => _listeners.Count;
    public void AddListener(Action<T> call) { if (call != null) { _listeners.Add(call); _changed = true; } }
    public void RemoveListener(Action<T> call) { if (_listeners.Remove(call)) _changed = true; }
    public void RemoveAllListeners() { if (_listeners.Count > 0) { _listeners.Clear(); _changed = true; } }

    public void Invoke(T value)
    {
        if (_changed) { _snapshot = _listeners.ToArray(); _changed = false; }
        foreach (var l in _snapshot)
        {
            try { l(value); }
            catch (Exception e) { Log.Exception(e, "Interface listener"); }
        }
    }
}
