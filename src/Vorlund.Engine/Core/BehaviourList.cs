namespace Vorlund.Engine;

/// <summary>
/// An ordered list of behaviours that is safe to change while being walked: additions wait in a
/// pending list and removals leave a hole, both settled by <see cref="Settle"/> between phases.
/// </summary>
internal sealed class BehaviourList
{
    private readonly List<Behaviour?> _items = new();
    private readonly List<Behaviour> _pending = new();
    private readonly Func<Behaviour, BehaviourTypeInfo> _info;
    private bool _holes;

    public BehaviourList(Func<Behaviour, BehaviourTypeInfo> info) => _info = info;

    public int Count => _items.Count;
    public Behaviour? this[int i] => _items[i];

    public void Add(Behaviour b) => _pending.Add(b);

    public void Remove(Behaviour b)
    {
        int i = _items.IndexOf(b);
        if (i >= 0) { _items[i] = null; _holes = true; return; }
        _pending.Remove(b);
    }

    public void Clear()
    {
        _items.Clear();
        _pending.Clear();
        _holes = false;
    }

    /// <summary>Drops holes and merges pending additions, keeping execution order and then arrival order.</summary>
    public void Settle()
    {
        if (_holes)
        {
            _items.RemoveAll(static b => b is null);
            _holes = false;
        }
        if (_pending.Count == 0) return;
        foreach (var b in _pending)
        {
            int order = _info(b).Order;
            int at = _items.Count;
            // PERF: most behaviours share order 0, so the scan from the end stops at once.
            while (at > 0 && _info(_items[at - 1]!).Order > order) at--;
            _items.Insert(at, b);
        }
        _pending.Clear();
    }
}
