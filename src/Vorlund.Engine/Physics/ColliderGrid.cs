namespace Vorlund.Engine.Physics;

/// <summary>
/// The box queries' broad phase: the world's colliders binned by the x cells their boxes cover (the field is
/// a wide strip), so a query looks only at the colliders near it. A collider is binned again when its
/// placement, size or offset changed; the bins are checked only when some transform or box changed since
/// the last query. Candidates are tested in the world's order, so a query finds exactly what a scan of all
/// colliders finds, in the same order.
/// </summary>
internal sealed class ColliderGrid
{
    /// <summary>Where a collider is binned: up to two buckets (a box wider than a cell goes on the wide list).</summary>
    internal struct Entry
    {
        public int Bucket0, Slot0, Bucket1, Slot1, WideSlot;
        public int Version, Edits;
        public bool Binned;
    }

    private const float CellWidth = 4f;
    private const int BucketCount = 512;
    // A query wider than this many cells reads the colliders straight through.
    private const int MaxQueryCells = 32;

    private readonly BoxCollider2D[][] _buckets = new BoxCollider2D[BucketCount][];
    private readonly int[] _bucketCounts = new int[BucketCount];
    private BoxCollider2D[] _wide = new BoxCollider2D[16];
    private int _wideCount;
    private BoxCollider2D[] _candidates = new BoxCollider2D[64];
    private long _mark;
    private int _seenTransformChanges = -1;
    private int _seenBoxEdits = -1;

    public ColliderGrid()
    {
        for (int i = 0; i < BucketCount; i++) _buckets[i] = new BoxCollider2D[8];
    }

    public void Add(BoxCollider2D c)
    {
        c.GridEntry = default;
        Bin(c);
    }

    public void Remove(BoxCollider2D c)
    {
        Unbin(c);
    }

    /// <summary>Bins again every collider whose placement, size or offset changed since it was binned.</summary>
    public void Refresh(BoxCollider2D[] colliders, int count)
    {
        int changes = Transform.ChangeCount, edits = BoxCollider2D.BoxEdits;
        // PERF: nothing anywhere moved or was resized since the last look: the bins are as they were.
        if (changes == _seenTransformChanges && edits == _seenBoxEdits) return;
        _seenTransformChanges = changes;
        _seenBoxEdits = edits;
        for (int i = 0; i < count; i++)
        {
            var c = colliders[i];
            ref var e = ref c.GridEntry;
            if (e.Version == c.PlacementVersion && e.Edits == c.Edits) continue;
            Unbin(c);
            Bin(c);
        }
    }

    /// <summary>
    /// The colliders that may overlap <paramref name="query"/>, in the world's order, in a buffer valid until
    /// the next query; -1 when the query is too wide for the bins (scan every collider instead).
    /// </summary>
    public int Candidates(Bounds query, out BoxCollider2D[] candidates)
    {
        candidates = _candidates;
        float pad = Pad(query);
        float lo = query.center.X - query.extents.X - pad, hi = query.center.X + query.extents.X + pad;
        if (!CellRange(lo, hi, out int c0, out int c1) || c1 - c0 >= MaxQueryCells) return -1;
        long mark = ++_mark;
        int n = 0;
        for (int cell = c0; cell <= c1; cell++)
        {
            int b = BucketOf(cell);
            var items = _buckets[b];
            for (int i = 0, count = _bucketCounts[b]; i < count; i++) n = Take(items[i], mark, n);
        }
        for (int i = 0; i < _wideCount; i++) n = Take(_wide[i], mark, n);
        // Few candidates: an insertion sort by world slot.
        var cs = _candidates;
        for (int i = 1; i < n; i++)
        {
            var c = cs[i];
            int j = i - 1;
            while (j >= 0 && cs[j].WorldIndex > c.WorldIndex) { cs[j + 1] = cs[j]; j--; }
            cs[j + 1] = c;
        }
        candidates = cs;
        return n;
    }

    private int Take(BoxCollider2D c, long mark, int n)
    {
        if (c.QueryMark == mark) return n;
        c.QueryMark = mark;
        if (n == _candidates.Length) Array.Resize(ref _candidates, n * 2);
        _candidates[n] = c;
        return n + 1;
    }

    private void Bin(BoxCollider2D c)
    {
        ref var e = ref c.GridEntry;
        e.Version = c.PlacementVersion;
        e.Edits = c.Edits;
        e.Binned = true;
        e.Bucket0 = e.Bucket1 = e.WideSlot = -1;
        var b = c.bounds;
        float pad = Pad(b);
        if (CellRange(b.center.X - b.extents.X - pad, b.center.X + b.extents.X + pad, out int c0, out int c1) && c1 - c0 <= 1)
        {
            e.Bucket0 = BucketOf(c0);
            e.Slot0 = Push(e.Bucket0, c);
            int b1 = BucketOf(c1);
            if (b1 != e.Bucket0)
            {
                e.Bucket1 = b1;
                e.Slot1 = Push(b1, c);
            }
            return;
        }
        if (_wideCount == _wide.Length) Array.Resize(ref _wide, _wideCount * 2);
        e.WideSlot = _wideCount;
        _wide[_wideCount++] = c;
    }

    private void Unbin(BoxCollider2D c)
    {
        ref var e = ref c.GridEntry;
        if (!e.Binned) return;
        e.Binned = false;
        if (e.Bucket0 >= 0) Pull(e.Bucket0, e.Slot0);
        if (e.Bucket1 >= 0) Pull(e.Bucket1, e.Slot1);
        if (e.WideSlot >= 0)
        {
            int last = --_wideCount;
            if (e.WideSlot != last)
            {
                var moved = _wide[last];
                _wide[e.WideSlot] = moved;
                moved.GridEntry.WideSlot = e.WideSlot;
            }
            _wide[last] = null!;
        }
        e.Bucket0 = e.Bucket1 = e.WideSlot = -1;
    }

    private int Push(int bucket, BoxCollider2D c)
    {
        int n = _bucketCounts[bucket];
        if (n == _buckets[bucket].Length) Array.Resize(ref _buckets[bucket], n * 2);
        _buckets[bucket][n] = c;
        _bucketCounts[bucket] = n + 1;
        return n;
    }

    /// <summary>The bucket's last collider takes the freed slot; its own record of that slot follows.</summary>
    private void Pull(int bucket, int slot)
    {
        var items = _buckets[bucket];
        int last = --_bucketCounts[bucket];
        if (slot != last)
        {
            var moved = items[last];
            items[slot] = moved;
            ref var m = ref moved.GridEntry;
            if (m.Bucket0 == bucket) m.Slot0 = slot;
            else m.Slot1 = slot;
        }
        items[last] = null!;
    }

    /// <summary>
    /// A little more than the rounding of centre ± extent: with both sides padded, a box the exact overlap
    /// test accepts always shares a cell with the query.
    /// </summary>
    private static float Pad(Bounds b) => 1e-5f * (MathF.Abs(b.center.X) + MathF.Abs(b.extents.X)) + 1e-6f;

    private static bool CellRange(float lo, float hi, out int c0, out int c1)
    {
        c0 = c1 = 0;
        // Far off or not a number: such a box stays on the wide list, such a query reads everything.
        if (!(lo >= -1e6f && hi <= 1e6f && lo <= hi)) return false;
        c0 = (int)MathF.Floor(lo / CellWidth);
        c1 = (int)MathF.Floor(hi / CellWidth);
        return true;
    }

    private static int BucketOf(int cell) => cell & (BucketCount - 1);
}
