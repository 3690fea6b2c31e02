/*
 * Tests the overlap queries of Physics2D against PlainScan, a slow search that works out each box
 * from its transform. The random test builds units of nested objects, makes one change per round
 * and then asks five questions, each answered by the scan and by three query calls. A box or grid
 * entry that was not refreshed shows up as a wrong, missing or misplaced hit. The other test
 * checks that a copied collider does not keep the position of its template.
 */
using System.Numerics;
using Vorlund.Engine.Physics;
using static Vorlund.Engine.Tests.Physics.PhysicsFixture;

namespace Vorlund.Engine.Tests.Physics;

public sealed class OverlapQueryTests
{
    private const int BodyLayer = 9, OtherLayer = 10;

    /// <summary>What the queries must find: every collider in the world's order whose box, worked out afresh, overlaps.</summary>
    private static List<BoxCollider2D> PlainScan(PhysicsWorld2D world, Vector2 point, Vector2 size, float angle, int mask)
    {
        var found = new List<BoxCollider2D>();
        // Query sizes may be negative, and the sign is dropped: (-4, 2) gives half extents of (2,
        // 1).
        var half = new Vector2(MathF.Abs(size.X), MathF.Abs(size.Y)) * 0.5f;
        if (angle != 0f)
        {
            float r = angle * (MathF.PI / 180f), c = MathF.Abs(MathF.Cos(r)), s = MathF.Abs(MathF.Sin(r));
            // A turned query is widened to the upright box around it. Half extents of (2, 1)
            // turned by 90 degrees become (1, 2).
            half = new Vector2(c * half.X + s * half.Y, s * half.X + c * half.Y);
        }
        // The depth is unbounded because roots also get random z values, which must not decide a
        // 2D overlap.
        var query = new Bounds(new Vector3(point, 0f), new Vector3(half, float.PositiveInfinity));
        for (int i = 0; i < world.ColliderCount; i++)
        {
            var col = world.ColliderAt(i);
            // A collider is skipped if its layer is not in the mask, or if it is a trigger while
            // the global switch excludes triggers.
            if ((mask & (1 << col.gameObject.layer)) == 0 || (!Physics2D.queriesHitTriggers && col.isTrigger)) continue;
            if (col.ComputeBounds(col.transform).Intersects2D(query)) found.Add(col);
        }
        return found;
    }

    /// <summary>
    /// Units (a body, a collider on the root, children with their own boxes) are moved, turned, mirrored,
    /// resized, re-layered, switched off and on, re-parented, destroyed and stepped; after every change
    /// the queries find what a plain scan finds, in the same order.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 0)]
    [InlineData(3, 0)]
    [InlineData(4, 0)]
    [InlineData(5, 0)]
    [InlineData(6, int.MaxValue)]
    public void QueriesFindWhatAPlainScanFindsThroughRandomChanges(int seed, int gridFrom)
    {
        var rt = Start();
        var world = PhysicsWorld2D.Current;
        // The cases cover both ends of this setting, 0 and int.MaxValue, and the answers must not
        // depend on it.
        world.GridFrom = gridFrom;
        var rng = new Random(seed);
        float R(float lo, float hi) => lo + (float)rng.NextDouble() * (hi - lo);
        var roots = new List<GameObject>();
        var holders = new List<Transform>();
        var boxes = new List<BoxCollider2D>();
        for (int u = 0; u < 12; u++)
        {
            var rb = Body("unit" + u, new Vector2(R(-20f, 20f), R(-5f, 5f)));
            rb.velocity = new Vector2(R(-3f, 3f), R(-1f, 1f));
            roots.Add(rb.gameObject);
            boxes.Add(Box(rb.gameObject, new Vector2(0.5f, 0.5f), trigger: u % 3 == 0));
            var holder = new GameObject("holder" + u).transform;
            holder.SetParent(rb.transform, false);
            holder.localPosition = new Vector3(R(-1f, 1f), R(-1f, 1f), 0f);
            // The holder is turned, so a box moved under it may change its angle and its extent as
            // well as its place.
            holder.localRotation = R(-45f, 45f);
            holders.Add(holder);
            for (int k = 0; k < 2; k++)
            {
                var part = new GameObject($"part{u}.{k}") { layer = k == 0 ? BodyLayer : OtherLayer };
                part.transform.SetParent(rb.transform, false);
                part.transform.localPosition = new Vector3(R(-1f, 1f), R(0f, 2f), 0f);
                var box = Box(part, new Vector2(R(0.2f, 1.5f), R(0.2f, 1.5f)));
                box.offset = new Vector2(0f, R(-0.5f, 0.5f));
                boxes.Add(box);
            }
        }
        // Wall and ledge have no body. The ledge is 11 wide, so a large box is present from the
        // start.
        boxes.Add(Box(new GameObject("wall"), new Vector2(2f, 20f)));
        boxes.Add(Box(new GameObject("ledge"), new Vector2(11f, 0.5f)));

        // There are 12 * 3 + 2 = 38 colliders at most, so 64 slots never cut an answer short; the
        // buffer of 3 is there to do so.
        var buffer = new BoxCollider2D[64];
        var small = new BoxCollider2D[3];
        int checks = 0;
        for (int round = 0; round < 300; round++)
        {
            var box = boxes[rng.Next(boxes.Count)];
            var root = roots[rng.Next(roots.Count)];
            switch (rng.Next(11))
            {
                case 0: if (root) root.transform.position = new Vector3(R(-20f, 20f), R(-5f, 5f), R(-1f, 1f)); break;
                case 1: if (root) root.transform.rotation = R(-180f, 180f); break;
                // A scale of -1 mirrors the unit, which must not turn its boxes inside out.
                case 2: if (root) root.transform.localScale = new Vector3(rng.Next(2) == 0 ? -1f : 1f, R(0.5f, 2f), 1f); break;
                case 3: if (box) box.transform.localPosition += new Vector3(R(-1f, 1f), R(-1f, 1f), 0f); break;
                case 4:
                    if (!box) break;
                    // Now and then wider than the grid's cells.
                    if (rng.Next(2) == 0) box.size = new Vector2(rng.Next(3) == 0 ? R(5f, 14f) : R(0f, 3f), R(0f, 3f));
                    else box.offset = new Vector2(R(-1f, 1f), R(-1f, 1f));
                    break;
                case 5: if (box) box.gameObject.layer = rng.Next(3) switch { 0 => 0, 1 => BodyLayer, _ => OtherLayer }; break;
                case 6: if (box) box.enabled = !box.enabled; break;
                case 7: if (root) root.SetActive(!root.activeSelf); break;
                case 8:
                    // Between a unit's root and a holder under it (the chain changes, the body stays), or to another unit.
                    var t = box ? box.transform : null;
                    // One time in four the box goes to a random unit's root. Otherwise a box under
                    // a holder moves up to the holder's parent, and one directly under a root
                    // moves down to that root's holder. A box without a parent stays put. The
                    // random flag decides whether the world or the local position is kept.
                    if (t?.parent != null && root && rng.Next(4) == 0) t.SetParent(root.transform, rng.Next(2) == 0);
                    else if (t?.parent is { } p && p.parent is { } top) t.SetParent(top, rng.Next(2) == 0);
                    else if (t?.parent is { } r && holders.Find(h => h && h.parent == r) is { } h2) t.SetParent(h2, rng.Next(2) == 0);
                    break;
                // Happens in about 1 round of 66, four or five times in 300, so most of the 12
                // units survive.
                case 9: if (rng.Next(6) == 0 && root) EngineObject.DestroyImmediate(root); break;
                // Steps run in this branch alone. After any other change the queries follow at
                // once, so they must notice it without waiting for a step.
                default: Steps(rt, rng.Next(1, 4)); break;
            }
            // PlainScan reads the same switch, so the expected hits change along with it.
            Physics2D.queriesHitTriggers = rng.Next(4) != 0;
            // Random boxes, and a point on a corner of the box just changed, where a stale box shows first.
            var corner = box ? box.ComputeBounds(box.transform).max : default;
            for (int q = 0; q < 5; q++)
            {
                // The first question is a point, with zero size, on the changed box's upper
                // corner; the other four are random boxes.
                var point = q == 0 ? new Vector2(corner.X, corner.Y) : new Vector2(R(-22f, 22f), R(-7f, 7f));
                var size = q == 0 ? Vector2.Zero : new Vector2(R(-6f, 6f), R(-4f, 4f));
                float angle = rng.Next(3) == 0 ? R(-90f, 90f) : 0f;
                int mask = rng.Next(3) switch { 0 => Physics2D.AllLayers, 1 => 1 | (1 << BodyLayer), _ => 1 << OtherLayer };
                var expected = PlainScan(world, point, size, angle, mask);
                int n = Physics2D.OverlapBoxNonAlloc(point, size, angle, buffer, mask);
                // Compared as sequences, so order counts. Take(n) leaves out entries that earlier
                // queries left in the buffer.
                Assert.Equal(expected, buffer.Take(n));
                n = Physics2D.OverlapBoxNonAlloc(point, size, angle, small, mask);
                // A full buffer must hold the first three hits in the same order, not just any
                // three.
                Assert.Equal(expected.Take(small.Length), small.Take(n));
                // The single-result query returns the first hit of the scan, or null if there is
                // none.
                Assert.Same(expected.FirstOrDefault(), Physics2D.OverlapBox(point, size, angle, mask));
                checks += expected.Count;
            }
        }
        // The layouts really overlapped: the comparison was not over empty answers.
        Assert.True(checks > 100, $"only {checks} hits");
    }

    [Fact]
    public void ACopysBoxFollowsTheCopyNotTheOriginal()
    {
        var rt = Start();
        var template = Body("template", new Vector2(0f, 0f));
        var box = Box(template.gameObject, new Vector2(1f, 1f));
        // Reading the bounds before copying gives the template a chance to store them, so that a
        // copy which took over stored values would be caught.
        Assert.Equal(0f, box.bounds.center.X);
        var copy = EngineObject.Instantiate(template.gameObject, new Vector3(10f, 0f, 0f), 0f).GetComponent<BoxCollider2D>()!;
        Steps(rt, 1);
        Assert.Equal(10f, copy.bounds.center.X);
        Assert.Equal(0f, box.bounds.center.X);
        // The query must find the copy too, since correct bounds alone do not prove that the world
        // looks for it in the new place.
        Assert.Same(copy, Physics2D.OverlapPoint(new Vector2(10f, 0f)));
    }
}
