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
        Assert.Single(aether.BodyList);

        rb.gameObject.SetActive(true);
        Assert.True(rb.InAether);
        Assert.Equal(10f, rb.velocity.X);
        // Still solid: it stops at the wall instead of passing through.
        Steps(rt, 40);
        Assert.InRange(rb.position.X, 3.5f, 4.1f);
    }

    [Fact]
    public void ABoxMovedUnderAnotherBodyOutlivesItsFirstBody()
    {
        var rt = Start();
        var first = Body("first", Vector2.Zero);
        var part = new GameObject("part");
        part.transform.SetParent(first.transform, false);
        var box = Box(part, new Vector2(1f, 1f));
        var second = Body("second", new Vector2(3f, 0f));
        Steps(rt, 1);
        part.transform.SetParent(second.transform, false);
        EngineObject.DestroyImmediate(first.gameObject);

        Steps(rt, 2);
        Assert.Same(second, box.attachedRigidbody);
        Assert.True(box.InBroadPhase);
        Assert.Same(box, Physics2D.OverlapPoint(new Vector2(3f, 0f)));
    }
}
