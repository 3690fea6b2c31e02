/*
 * Checks that the bodies and fixtures held by Aether, the library that does the contact physics,
 * keep up with the game objects they stand for. Two tests follow single cases: a body switched off
 * and on, and a box that changes its body. The third makes one random change per round, runs a
 * step, and compares each collider's InBroadPhase with what the layer matrix demands. For a box
 * that is in Aether, AssertFixtureAtBox then searches Aether's own body list and compares
 * positions.
 */
using System.Numerics;
using Vorlund.Engine.Physics;
using static Vorlund.Engine.Tests.Physics.PhysicsFixture;

namespace Vorlund.Engine.Tests.Physics;

public sealed class AetherMembershipTests
{
    [Fact]
    public void ABodySwitchedOffLeavesNothingInAetherAndComesBackWithItsMotion()
    {
        var rt = Start();
        // Aether's own world is counted here, so a body left behind cannot hide behind the
        // engine's wrappers.
        var aether = PhysicsWorld2D.Current.World;
        var rb = Body("unit", Vector2.Zero);
        Box(rb.gameObject, new Vector2(1f, 1f));
        var wall = Body("wall", new Vector2(5f, 0f), type: RigidbodyType2D.Static);
        Box(wall.gameObject, new Vector2(1f, 4f));
        rb.velocity = new Vector2(10f, 0f);
        Steps(rt, 2);
        Assert.Equal(2, aether.BodyList.Count);

        rb.gameObject.SetActive(false);
        Steps(rt, 1);
        // The wall alone remains.
        Assert.Single(aether.BodyList);

        // No step runs between switching on and the two checks, so the body must be back at once,
        // still with the speed it had when it left.
        rb.gameObject.SetActive(true);
        Assert.True(rb.InAether);
        Assert.Equal(10f, rb.velocity.X);
        // Still solid: it stops at the wall instead of passing through.
        Steps(rt, 40);
        // Both boxes are 1 wide, so they touch when the centre is at 5 - 0.5 - 0.5 = 4; the range
        // leaves some room on either side.
        Assert.InRange(rb.position.X, 3.5f, 4.1f);
    }

    [Fact]
    public void ABoxMovedUnderAnotherBodyOutlivesItsFirstBody()
    {
        var rt = Start();
        var first = Body("first", Vector2.Zero);
        var part = new GameObject("part");
        // Passing false keeps the local position, here zero, so the part sits on its body and
        // later lands at (3, 0) under the second one.
        part.transform.SetParent(first.transform, false);
        var box = Box(part, new Vector2(1f, 1f));
        var second = Body("second", new Vector2(3f, 0f));
        Steps(rt, 1);
        part.transform.SetParent(second.transform, false);
        // The first body goes before any step has run since the move, so its removal must not take
        // along the box that used to be part of it.
        EngineObject.DestroyImmediate(first.gameObject);

        Steps(rt, 2);
        Assert.Same(second, box.attachedRigidbody);
        Assert.True(box.InBroadPhase);
        Assert.Same(box, Physics2D.OverlapPoint(new Vector2(3f, 0f)));
    }

    /// <summary>
    /// Boxes are re-layered, the layer matrix changes, bodies go off, come back or are destroyed, boxes move to
    /// other bodies or off and on; after every step each box in the world is in Aether exactly when its layer
    /// collides with some layer, belongs to no body that left the world, and a box in Aether sits where its object is.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void EveryBoxTakesItsLayerMatrixAndBodyChangesByTheNextStep(int seed)
    {
        const int Ghost = 9, Touchy = 10;
        var rt = Start();
        var world = PhysicsWorld2D.Current;
        for (int i = 0; i < LayerMask.Count; i++) Physics2D.IgnoreLayerCollision(Ghost, i);
        // Ghost meets nothing, and Touchy meets layer 0 alone. Switching off the pair 0 and Touchy
        // therefore pushes the Touchy boxes out of Aether without any change to their own layer.
        for (int i = 0; i < LayerMask.Count; i++) Physics2D.IgnoreLayerCollision(Touchy, i, i != 0);
        // A fixed seed makes a failing round repeatable.
        var rng = new Random(seed);
        float R(float lo, float hi) => lo + (float)rng.NextDouble() * (hi - lo);
        int RandomLayer() => rng.Next(3) switch { 0 => 0, 1 => Ghost, _ => Touchy };
        var bodies = new List<Rigidbody2D>();
        var boxes = new List<BoxCollider2D>();
        for (int u = 0; u < 10; u++)
        {
            var rb = Body("unit" + u, new Vector2(R(-10f, 10f), R(-3f, 3f)), type: u < 2 ? RigidbodyType2D.Static : RigidbodyType2D.Dynamic);
            rb.gameObject.layer = RandomLayer();
            bodies.Add(rb);
            boxes.Add(Box(rb.gameObject, new Vector2(0.5f, 0.5f), trigger: u % 2 == 0));
            // The part draws its own layer, so one body can own a box in Aether and another
            // outside it.
            var part = new GameObject("part" + u) { layer = RandomLayer() };
            part.transform.SetParent(rb.transform, false);
            part.transform.localPosition = new Vector3(0f, 1f, 0f);
            boxes.Add(Box(part, new Vector2(0.6f, 1.2f), trigger: true));
        }
        // Posts have no body, which covers colliders that stand alone.
        for (int k = 0; k < 4; k++) boxes.Add(Box(new GameObject("post" + k) { layer = RandomLayer() }, new Vector2(0.4f, 3f)));

        int hosted = 0;
        for (int round = 0; round < 400; round++)
        {
            var box = boxes[rng.Next(boxes.Count)];
            var rb = bodies[rng.Next(bodies.Count)];
            switch (rng.Next(9))
            {
                // Two labels share this action, so a change of layer comes up in 2 of 9 rounds.
                case 0: case 1: if (box) box.gameObject.layer = RandomLayer(); break;
                case 2: Physics2D.IgnoreLayerCollision(0, rng.Next(2) == 0 ? 0 : Touchy, rng.Next(2) == 0); break;
                case 3: if (rb) rb.enabled = !rb.enabled; break;
                case 4: if (rb) rb.gameObject.SetActive(!rb.gameObject.activeSelf); break;
                // Only boxes with a parent move, so unit roots and posts stay at the top level.
                case 5: if (box && rb && box.transform.parent != null) box.transform.SetParent(rb.transform, false); break;
                case 6: if (box) box.enabled = !box.enabled; break;
                case 7: if (box) box.transform.position += new Vector3(R(-1f, 1f), R(-1f, 1f), 0f); break;
                // This runs in about 1 round of 90, some four times in 400, so bodies are left to
                // test until the end.
                default: if (rng.Next(10) == 0 && rb) EngineObject.DestroyImmediate(rb.gameObject); break;
            }
            Steps(rt, 1);
            for (int i = 0; i < world.ColliderCount; i++)
            {
                var c = world.ColliderAt(i);
                // A mask of zero means the layer collides with nothing, and the box must then be
                // out of Aether.
                bool touchable = Physics2D.GetLayerCollisionMask(c.gameObject.layer) != 0u;
                Assert.True(touchable == c.InBroadPhase, $"round {round}: '{c.name}' on layer {c.gameObject.layer} in Aether: {c.InBroadPhase}");
                Assert.True(c.attachedRigidbody == null || c.attachedRigidbody.InWorld, $"round {round}: '{c.name}' kept a body that left");
                if (c.InBroadPhase) { hosted++; AssertFixtureAtBox(world, c); }
            }
        }
        // Guards against a run that passes because hardly any box was in Aether.
        Assert.True(hosted > 500, $"only {hosted} boxes in Aether were checked");
    }

    /// <summary>The box's fixture in Aether covers the box's world box (a solid one with its skin).</summary>
    private static void AssertFixtureAtBox(PhysicsWorld2D world, BoxCollider2D c)
    {
        foreach (var body in world.World.BodyList)
        {
            foreach (var f in body.FixtureList)
            {
                // The fixture's Tag refers back to its collider, which is how the pair is matched.
                if (!ReferenceEquals(f.Tag, c)) continue;
                var xf = body.GetTransform();
                f.Shape.ComputeAABB(out var aabb, ref xf, 0);
                var b = c.bounds;
                // The fixture may stick out by its radius plus 0.001, but may fall short by 0.001
                // at most. With a radius of 0.01 and a left edge at 2, the fixture's left edge may
                // lie from 1.989 to 2.001.
                float skin = f.Shape.Radius + 1e-3f;
                Assert.InRange(aabb.LowerBound.X, b.min.X - skin, b.min.X + 1e-3f);
                Assert.InRange(aabb.UpperBound.Y, b.max.Y - 1e-3f, b.max.Y + skin);
                return;
            }
        }
        Assert.Fail($"'{c.name}' is in Aether without a fixture");
    }
}
