namespace Vorlund.Engine;

/// <summary>
/// An ordered list of behaviours that is safe to change while being walked: additions wait in a
/// pending list and removals leave a hole (a null entry, which walks skip), both settled by
/// <see cref="Settle"/> between phases.
/// </summary>
internal sealed class BehaviourList
{
    /// <summary>Which of a behaviour's list places this list keeps.</summary>
    public enum Kind { Update, FixedUpdate, LateUpdate }

    private readonly List<Behaviour?> _items = new();
    private readonly List<Behaviour> _pending = new();
    private readonly Func<Behaviour, BehaviourTypeInfo> _info;
    private readonly Kind _kind;
    private int _holes;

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
            _holes++;
            return;
        }
        _pending.Remove(b);
    }

    public void Clear()
    {
        foreach (var b in _items) if (b != null) Place(b) = -1;
        _items.Clear();
        _pending.Clear();
        _holes = 0;
    }

    /// <summary>Merges pending additions, keeping execution order and then arrival order; drops the holes once they are many.</summary>
    public void Settle()
    {
        // PERF: holes stay until they are a quarter of the list, so that the places behaviours keep stay
        // right without rewriting most of them at every removal; walks skip the holes meanwhile.
        // Holes also go before the list would grow for them: it grows only for behaviours, as it always did.
        if (_holes > 0 && ((_holes > 16 && 4 * _holes > _items.Count) || _items.Count + _pending.Count > _items.Capacity))
        {
            _items.RemoveAll(static b => b is null);
            _holes = 0;
            for (int i = 0; i < _items.Count; i++) Place(_items[i]!) = i;
        }
        if (_pending.Count == 0) return;
        foreach (var b in _pending)
        {
            int order = _info(b).Order;
            int at = _items.Count;
            // PERF: most behaviours share order 0, so the scan from the end stops at once.
            while (at > 0 && (_items[at - 1] is not { } before || _info(before).Order > order)) at--;
            // Holes just before the end are passed over only on the way to a behaviour that runs later.
            if (at < _items.Count && AllHoles(at, _items.Count)) at = _items.Count;
            _items.Insert(at, b);
            for (int i = at; i < _items.Count; i++)
            {
                if (_items[i] is { } moved) Place(moved) = i;
            }
        }
        _pending.Clear();
    }

    private bool AllHoles(int from, int to)
    {
        for (int i = from; i < to; i++) if (_items[i] != null) return false;
        return true;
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
