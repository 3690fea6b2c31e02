namespace Vorlund.Engine;

/// <summary>
/// An ordered list of behaviours that is safe to change while being walked: additions wait in a
/// pending list and removals leave a hole, both settled by <see cref="Settle"/> between phases.
/// </summary>
internal sealed class BehaviourList
{
    /// <summary>Which of a behaviour's list places this list keeps.</summary>
    public enum Kind { Update, FixedUpdate, LateUpdate }

    private readonly List<Behaviour?> _items = new();
    private readonly List<Behaviour> _pending = new();
    private readonly Func<Behaviour, BehaviourTypeInfo> _info;
    private readonly Kind _kind;
    private bool _holes;

    public BehaviourList(Func<Behaviour, BehaviourTypeInfo> info, Kind kind)
    {
        _info = info;
        _kind = kind;
    }

    public int Count => _items.Count;
    public Behaviour? this[int i] => _items[i];

    public void Add(Behaviour b) => _pending.Add(b);

    public void Remove(Behaviour b)
    {
        // PERF: the behaviour keeps its place in the list; a scan for it made every removal cost the whole list.
        int i = Place(b);
        if (i >= 0 && i < _items.Count && ReferenceEquals(_items[i], b))
        {
            _items[i] = null;
            Place(b) = -1;
            _holes = true;
            return;
        }
        _pending.Remove(b);
    }

    public void Clear()
    {
        foreach (var b in _items) if (b != null) Place(b) = -1;
        _items.Clear();
        _pending.Clear();
        _holes = false;
    }

    /// <summary>Drops holes and merges pending additions, keeping execution order and then arrival order.</summary>
    public void Settle()
    {
        if (!_holes && _pending.Count == 0) return;
        int from = _items.Count;
        if (_holes)
        {
            from = _items.IndexOf(null);
            _items.RemoveAll(static b => b is null);
            _holes = false;
        }
        foreach (var b in _pending)
        {
            int order = _info(b).Order;
            int at = _items.Count;
            // PERF: most behaviours share order 0, so the scan from the end stops at once.
            while (at > 0 && _info(_items[at - 1]!).Order > order) at--;
            _items.Insert(at, b);
            from = Math.Min(from, at);
        }
        _pending.Clear();
        for (int i = Math.Max(from, 0); i < _items.Count; i++) Place(_items[i]!) = i;
    }

    private ref int Place(Behaviour b)
    {
        switch (_kind)
        {
            case Kind.Update: return ref b.UpdatePlace;
            case Kind.FixedUpdate: return ref b.FixedUpdatePlace;
            default: return ref b.LateUpdatePlace;
        }
    }
}
