using System.Numerics;

namespace Vorlund.Engine.Physics;

/// <summary>
/// The box queries' broad phase: the world's colliders binned by the x cells their boxes cover (the field is
/// a wide strip), so a query looks only at the colliders near it. A collider is binned again when its
/// placement, size or offset changed; the bins are checked only when some transform or box changed since
/// the last query. The colliders near a query whose box overlaps it are given in the world's order, so a
/// query finds exactly what a scan of all colliders finds, in the same order.
/// <para>
/// PERF: the bins are linked lists through arrays indexed by the colliders' world slots (two links a
/// collider: a box covers one or two cells, a wider one goes on the wide list), so binning never allocates;
/// the arrays grow only with the world's own. The box each collider was binned with is kept by slot too, so
/// a query reads no collider object, and the check for moves reads only the transforms.
/// </para>
/// </summary>
internal sealed class ColliderGrid
{
    /// <summary>A collider's world box as it was binned (the same floats its <c>bounds</c> gives).</summary>
    private struct Box
    {
        public float Cx, Cy, Ex, Ey;
    }

    /// <summary>
    /// What a collider's box is worked out from (its transform, offset and size), the placement version it was
    /// binned at, and whether its size or offset changed since.
    /// </summary>
    private struct Watch
    {
        public Transform? Tf;
        public int Version;
        public bool Edited;
        public Vector2 Offset, Size;
    }

    private const float CellWidth = 4f;
    private const int BucketCount = 512;
    // The wide list is one more bucket.
    private const int Wide = BucketCount;
    // A query wider than this many cells reads the colliders straight through.
    private const int MaxQueryCells = 32;

    // Heads of the buckets' lists; a link is 2·slot + k (k: the collider's first or second link).
    private readonly int[] _head = new int[BucketCount + 1];
    private int[] _next = Array.Empty<int>();
    private int[] _prev = Array.Empty<int>();
    private int[] _bucketOf = Array.Empty<int>();
    private int[] _candidates = Array.Empty<int>();
    private Box[] _boxes = Array.Empty<Box>();
    private Watch[] _watch = Array.Empty<Watch>();
    private int _seenTransformChanges = -1;
    private int _seenBoxEdits = -1;

    public ColliderGrid() => Array.Fill(_head, -1);

    /// <summary>Room for <paramref name="slots"/> colliders (with the world's arrays).</summary>
    public void EnsureCapacity(int slots)
    {
        if (_candidates.Length >= slots) return;
        int old = _bucketOf.Length;
        Array.Resize(ref _next, 2 * slots);
        Array.Resize(ref _prev, 2 * slots);
        Array.Resize(ref _bucketOf, 2 * slots);
        Array.Fill(_bucketOf, -1, old, 2 * slots - old);
        Array.Resize(ref _candidates, slots);
        Array.Resize(ref _boxes, slots);
        Array.Resize(ref _watch, slots);
    }

    /// <summary>The collider just took slot <c>WorldIndex</c>.</summary>
    public void Add(BoxCollider2D c)
    {
        int slot = c.WorldIndex;
        var tf = c.transform;
        _watch[slot] = new Watch { Tf = tf, Offset = c.offset, Size = c.size };
        Bin(slot, tf.Version);
    }

    /// <summary>The collider in <paramref name="slot"/> now has this offset and size.</summary>
    public void Edited(int slot, Vector2 offset, Vector2 size)
    {
        ref var w = ref _watch[slot];
        w.Edited = true;
        w.Offset = offset;
        w.Size = size;
    }

    /// <summary>Before the world's swap-remove of slot <paramref name="slot"/>: the last slot's links and box move into it.</summary>
    public void Remove(int slot, int last)
    {
        Unbin(slot);
        _boxes[slot] = _boxes[last];
        _watch[slot] = _watch[last];
        _watch[last] = default;
        if (slot == last) return;
        for (int k = 0; k < 2; k++)
        {
            int from = 2 * last + k, to = 2 * slot + k;
            int b = _bucketOf[from];
            if (b < 0) continue;
            int p = _prev[from], n = _next[from];
            _prev[to] = p;
            _next[to] = n;
            _bucketOf[to] = b;
            if (p >= 0) _next[p] = to; else _head[b] = to;
            if (n >= 0) _prev[n] = to;
            _bucketOf[from] = -1;
        }
    }

    /// <summary>Bins again every collider whose placement, size or offset changed since it was binned.</summary>
    public void Refresh(int count, int edits)
    {
        int changes = Transform.ChangeCount;
        // PERF: nothing anywhere moved or was resized since the last look: the bins are as they were.
        if (changes == _seenTransformChanges && edits == _seenBoxEdits) return;
        _seenTransformChanges = changes;
        _seenBoxEdits = edits;
        var watch = _watch;
        for (int i = 0; i < count; i++)
        {
            ref var w = ref watch[i];
            int version = w.Tf!.Version;
            if (!w.Edited && w.Version == version) continue;
            Bin(i, version);
        }
    }

    /// <summary>
    /// The world slots of the colliders whose box overlaps <paramref name="query"/> in x and y (touching counts),
    /// in the world's order, in a buffer valid until the next query; -1 when the query is too wide for the bins
    /// (scan every collider instead).
    /// </summary>
    public int Overlapping(Bounds query, out int[] slots)
    {
        slots = _candidates;
        float pad = Pad(query);
        float lo = query.center.X - query.extents.X - pad, hi = query.center.X + query.extents.X + pad;
        if (!CellRange(lo, hi, out int c0, out int c1) || c1 - c0 >= MaxQueryCells) return -1;
        int n = 0;
        // A box in two cells has its second link in the later one: there it is taken only when its first cell
        // is not also read (the query's cells are fewer than the buckets, so no bucket is read twice).
        for (int cell = c0; cell <= c1; cell++) n = TakeList(BucketOf(cell), cell > c0, query, n);
        n = TakeList(Wide, false, query, n);
        _candidates.AsSpan(0, n).Sort();
        return n;
    }

    private int TakeList(int bucket, bool skipSecondLinks, Bounds query, int n)
    {
        float qx = query.center.X, qy = query.center.Y, qex = query.extents.X, qey = query.extents.Y;
        var boxes = _boxes;
        for (int link = _head[bucket]; link >= 0; link = _next[link])
        {
            if (skipSecondLinks && (link & 1) != 0) continue;
            int slot = link >> 1;
            ref var b = ref boxes[slot];
            // The same test, in the same float operations, as Bounds.Intersects2D of the collider's box.
            if (MathF.Abs(b.Cx - qx) <= b.Ex + qex && MathF.Abs(b.Cy - qy) <= b.Ey + qey) _candidates[n++] = slot;
        }
        return n;
    }

    private void Bin(int slot, int version)
    {
        ref var w = ref _watch[slot];
        w.Version = version;
        w.Edited = false;
        // PERF: worked out here as the collider's bounds are (the same function of the same values, z aside),
        // so binning reads no collider object.
        var b = Bounds.AroundRect(w.Tf!.localToWorldMatrix, w.Offset, w.Size, 0f);
        _boxes[slot] = new Box { Cx = b.center.X, Cy = b.center.Y, Ex = b.extents.X, Ey = b.extents.Y };
        float pad = Pad(b);
        int b0 = Wide, b1 = -1;
        if (CellRange(b.center.X - b.extents.X - pad, b.center.X + b.extents.X + pad, out int c0, out int c1) && c1 - c0 <= 1)
        {
            b0 = BucketOf(c0);
            if (c1 != c0) b1 = BucketOf(c1);
        }
        // PERF: most moves stay within the same cells; the lists' order does not matter (queries sort by slot).
        if (_bucketOf[2 * slot] == b0 && _bucketOf[2 * slot + 1] == b1) return;
        Unbin(slot);
        Link(2 * slot, b0);
        if (b1 >= 0) Link(2 * slot + 1, b1);
    }

    private void Unbin(int slot)
    {
        Unlink(2 * slot);
        Unlink(2 * slot + 1);
    }

    private void Link(int link, int bucket)
    {
        int h = _head[bucket];
        _next[link] = h;
        _prev[link] = -1;
        if (h >= 0) _prev[h] = link;
        _head[bucket] = link;
        _bucketOf[link] = bucket;
    }

    private void Unlink(int link)
    {
        int b = _bucketOf[link];
        if (b < 0) return;
        int p = _prev[link], n = _next[link];
        if (p >= 0) _next[p] = n; else _head[b] = n;
        if (n >= 0) _prev[n] = p;
        _bucketOf[link] = -1;
    }

    /// <summary>
    /// A little more than the rounding of centre ± extent: with both sides padded, a box the exact overlap
    /// test accepts always shares a cell with the query.
    /// </summary>
    private static float Pad(Bounds b) => 1e-5f * (MathF.Abs(b.center.X) + MathF.Abs(b.extents.X)) + 1e-6f;

    private static bool CellRange(float lo, float hi, out int c0, out int c1)
    {
        c0 = c1 = 0;
        // Far off or not a number: such a box goes on the wide list, such a query reads everything.
        if (!(lo >= -1e6f && hi <= 1e6f && lo <= hi)) return false;
        c0 = (int)MathF.Floor(lo / CellWidth);
        c1 = (int)MathF.Floor(hi / CellWidth);
        return true;
    }

    private static int BucketOf(int cell) => cell & (BucketCount - 1);
}
