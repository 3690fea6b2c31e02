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

    // PERF: an array of our own, so that a walk indexes it directly rather than through the shared generic list.
    private Behaviour?[] _items = new Behaviour?[16];
    // PERF: whether the entry at each place has started, kept beside the entries so that a walk tests it without
    // fetching the behaviour; follows Behaviour.Started (set through MarkStarted) and the entries' moves.
    private bool[] _started = new bool[16];
    private int _count;
    private readonly List<Behaviour> _pending = new();
    private readonly Kind _kind;
    private int _holes;

    public BehaviourList(Kind kind)
    {
        _kind = kind;
    }

    public int Count => _count;
    public Behaviour? this[int i] => _items[i];

    /// <summary>The entries up to <see cref="Count"/>, null for a hole; the array is replaced only by <see cref="Settle"/>.</summary>
    internal Behaviour?[] Items => _items;

    /// <summary>Beside <see cref="Items"/>: true where the entry is a behaviour that has started; replaced with it.</summary>
    internal bool[] StartedFlags => _started;

    public void Add(Behaviour b) => _pending.Add(b);

    public void Remove(Behaviour b)
    {
        // PERF: the behaviour keeps its place in the list; a scan for it made every removal cost the whole list.
        int i = Place(b);
        if (i >= 0 && i < _count && ReferenceEquals(_items[i], b))
        {
            _items[i] = null;
            _started[i] = false;
            Place(b) = -1;
            _holes++;
            return;
        }
        _pending.Remove(b);
    }

    /// <summary>The behaviour's Start has run: a walk now calls it where it stands (pending, it is read when settled).</summary>
    public void MarkStarted(Behaviour b)
    {
        int i = Place(b);
        if (i >= 0 && i < _count && ReferenceEquals(_items[i], b)) _started[i] = true;
    }

    public void Clear()
    {
        for (int i = 0; i < _count; i++) if (_items[i] is { } b) Place(b) = -1;
        Array.Clear(_items, 0, _count);
        Array.Clear(_started, 0, _count);
        _count = 0;
        _pending.Clear();
        _holes = 0;
    }

    /// <summary>Merges pending additions, keeping execution order and then arrival order; drops the holes once they are many.</summary>
    public void Settle()
    {
        // PERF: holes stay until they are a quarter of the list, so that the places behaviours keep stay
        // right without rewriting most of them at every removal; walks skip the holes meanwhile.
        // Holes also go before the list would grow for them: it grows only for behaviours, as it always did.
        if (_holes > 0 && ((_holes > 16 && 4 * _holes > _count) || _count + _pending.Count > _items.Length))
        {
            int kept = 0;
            for (int i = 0; i < _count; i++)
            {
                if (_items[i] is not { } b) continue;
                _items[kept] = b;
                _started[kept] = _started[i];
                Place(b) = kept++;
            }
            Array.Clear(_items, kept, _count - kept);
            Array.Clear(_started, kept, _count - kept);
            _count = kept;
            _holes = 0;
        }
        if (_pending.Count == 0) return;
        foreach (var b in _pending)
        {
            int order = b.Order;
            int at = _count;
            // PERF: most behaviours share order 0, so the scan from the end stops at once.
            while (at > 0 && (_items[at - 1] is not { } before || before.Order > order)) at--;
            // Holes just before the end are passed over only on the way to a behaviour that runs later.
            if (at < _count && AllHoles(at, _count)) at = _count;
            Insert(at, b);
            for (int i = at; i < _count; i++)
            {
                if (_items[i] is { } moved) Place(moved) = i;
            }
        }
        _pending.Clear();
    }

    private void Insert(int at, Behaviour b)
    {
        if (_count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
            Array.Resize(ref _started, _items.Length);
        }
        if (at < _count)
        {
            Array.Copy(_items, at, _items, at + 1, _count - at);
            Array.Copy(_started, at, _started, at + 1, _count - at);
        }
        _items[at] = b;
        _started[at] = b.Started;
        _count++;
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
