/*
 * Checks when trigger messages are sent, who receives them, and that colliders follow their
 * objects. In the Field scene an arrow with a trigger box flies at a unit whose solid box sits on
 * a child object, and a TriggerLog on each side records what arrives while the runtime is stepped.
 * The remaining tests build smaller scenes for queries, moved colliders, copied and destroyed
 * bodies, and the distance at which a trigger counts as touching. A runtime is started before any
 * scene is built.
 */
using System.Numerics;
using Vorlund.Engine.Physics;
using static Vorlund.Engine.Tests.Physics.PhysicsFixture;

namespace Vorlund.Engine.Tests.Physics;

public sealed class TriggerTests
{
    private const int BodyLayer = 9, SpaceLayer = 10, ArrowLayer = 11;

    /// <summary>A unit: a body on the root with a receiver, a tagged child collider, and an arrow flying at it.</summary>
    private sealed class Field
    {
        public readonly EngineRuntime Rt;
        public readonly GameObject Unit, Part;
        public readonly TriggerLog UnitLog, ArrowLog;
        public readonly Rigidbody2D Arrow;
        public readonly BoxCollider2D ArrowBox, PartBox;

        public Field()
        {
            Rt = Start();
            LayerMask.SetLayerName(BodyLayer, "BodyCollider");
            LayerMask.SetLayerName(SpaceLayer, "BodySpaceCollider");
            LayerMask.SetLayerName(ArrowLayer, "Arrow");
            var unitBody = Body("unit", new Vector2(5f, 0f));
            Unit = unitBody.gameObject;
            Unit.layer = SpaceLayer;
            // The log sits on the root beside the body, while the collider is on the child, so its
            // lines show that messages reach the body's owner.
            UnitLog = Unit.AddComponent<TriggerLog>();
            // Tag and layer are separate settings that share the text "BodyCollider" here: the log
            // prints the tag, the layer matrix uses the layer.
            Part = new GameObject("torso") { tag = "BodyCollider", layer = BodyLayer };
            Part.transform.SetParent(Unit.transform, false);
            // The part ends up at (5, 1) in world space and spans x 4.5 to 5.5, level with the
            // arrow's flight at y = 1.
            Part.transform.localPosition = new Vector3(0f, 1f, 0f);
            PartBox = Box(Part, new Vector2(1f, 1f));

            Arrow = Body("arrow", new Vector2(0f, 1f));
            Arrow.gameObject.layer = ArrowLayer;
            ArrowBox = Box(Arrow.gameObject, new Vector2(0.5f, 0.1f), trigger: true);
            ArrowLog = Arrow.gameObject.AddComponent<TriggerLog>();
            Arrow.velocity = new Vector2(20f, 0f);
        }
    }

    [Fact]
    public void ContactReachesTheColliderObjectAndItsBodyOwnerWithTheTag()
    {
        var f = new Field();
        // At speed 20 the arrow covers 0.4 per step. Its front edge passes 4.5 in step 11, and
        // after step 15 its centre is at 6 with the rear edge at 5.75, just beyond the box. The
        // expected list holds the enter line alone, so running more steps would bring an exit line
        // into it.
        Steps(f.Rt, 15);
        Assert.Equal(new[] { "enter arrow<torso:BodyCollider" }, f.ArrowLog.Lines);
        Assert.Equal(new[] { "enter unit<arrow:Untagged" }, f.UnitLog.Lines);
        Assert.Same(f.Unit.GetComponent<Rigidbody2D>(), f.PartBox.attachedRigidbody);
    }

    /// <summary>
    /// The first two rows are the same pair in either order and block the hit. SpaceLayer is the
    /// layer of the unit's root, not of the part that is struck, so ignoring it changes nothing;
    /// ignoring arrows against arrows does not matter with a single arrow.
    /// </summary>
    [Theory]
    [InlineData(ArrowLayer, BodyLayer, false)]
    [InlineData(BodyLayer, ArrowLayer, false)]
    [InlineData(ArrowLayer, SpaceLayer, true)]
    [InlineData(ArrowLayer, ArrowLayer, true)]
    public void TheLayerMatrixDecidesWhichLayersMeet(int a, int b, bool meets)
    {
        var f = new Field();
        Physics2D.IgnoreLayerCollision(a, b);
        Assert.True(Physics2D.GetIgnoreLayerCollision(b, a));
        Steps(f.Rt, 15);
        Assert.Equal(meets, f.ArrowLog.Lines.Count == 1);
    }

    [Fact]
    public void ALayerChangedAtRunTimeIsHonoured()
    {
        var f = new Field();
        Physics2D.IgnoreLayerCollision("Arrow", "BodyCollider");
        // The part leaves the ignored layer after its collider was made, so a hit requires the new
        // layer to be picked up.
        f.Part.layer = SpaceLayer;
        Steps(f.Rt, 15);
        Assert.Single(f.ArrowLog.Lines);
    }

    [Fact]
    public void SwitchingAColliderOffEndsTheContactAndOnStartsItAgain()
    {
        var f = new Field();
        f.Arrow.velocity = Vector2.Zero;
        // The arrow rests in the middle of the part, so only the enabled switch can begin or end
        // the contact.
        f.Arrow.transform.position = new Vector3(5f, 1f, 0f);
        Steps(f.Rt, 3);
        Assert.Single(f.ArrowLog.Lines);

        f.PartBox.enabled = false;
        Steps(f.Rt, 2);
        Assert.Equal("exit arrow<torso", f.ArrowLog.Lines[^1]);
        // The mask admits layer 9 alone, which keeps out the arrow's own box on layer 11 at the
        // same spot. The query must miss the disabled collider just as the contact does.
        Assert.Equal(0, Physics2D.OverlapBoxNonAlloc(new Vector2(5f, 1f), new Vector2(0.1f, 0.1f), 0f, new BoxCollider2D[4], 1 << BodyLayer));

        f.PartBox.enabled = true;
        Steps(f.Rt, 3);
        Assert.Equal("enter arrow<torso:BodyCollider", f.ArrowLog.Lines[^1]);
        // Enter, exit, enter: nothing is repeated while the contact merely lasts.
        Assert.Equal(3, f.ArrowLog.Lines.Count);
    }

    [Fact]
    public void APooledArrowHitsAgainAfterReactivation()
    {
        var f = new Field();
        Steps(f.Rt, 15);
        f.Arrow.gameObject.SetActive(false);
        // Moved back to the start while inactive, so the second flight repeats the first: 15 steps
        // of 0.4 take it to x = 6.
        f.Arrow.transform.position = new Vector3(0f, 1f, 0f);
        Steps(f.Rt, 2);
        f.Arrow.gameObject.SetActive(true);
        f.Arrow.velocity = new Vector2(20f, 0f);
        Steps(f.Rt, 15);
        // Counts enter lines alone, so exits caused by the deactivation do not affect the result.
        Assert.Equal(2, f.ArrowLog.Lines.FindAll(l => l.StartsWith("enter")).Count);
        Assert.True(f.Arrow.transform.position.X > 5f);
    }

    private sealed class Stopper : Behaviour, ITriggerEnter2D
    {
        public int Hits;
        /// <summary>
        /// Changes body type, simulation, velocity and collider from inside the message, so the
        /// world has to accept such changes while it is still delivering contacts.
        /// </summary>
        public void OnTriggerEnter2D(BoxCollider2D other)
        {
            Hits++;
            var rb = GetComponent<Rigidbody2D>()!;
            rb.bodyType = RigidbodyType2D.Kinematic;
            rb.simulated = false;
            rb.velocity = Vector2.Zero;
            GetComponent<BoxCollider2D>()!.enabled = false;
        }
    }

    [Fact]
    public void AReceiverThatStopsTheArrowGetsOneHitEvenWhenTwoCollidersAreTouched()
    {
        var f = new Field();
        var second = new GameObject("second") { layer = BodyLayer };
        second.transform.SetParent(f.Unit.transform, false);
        // Same place and size as the torso box, so the arrow reaches both in the same step. The
        // second enter must be dropped once the first has switched the arrow's collider off.
        second.transform.localPosition = new Vector3(0f, 1f, 0f);
        Box(second, new Vector2(1f, 1f));
        var stopper = f.Arrow.gameObject.AddComponent<Stopper>();
        Steps(f.Rt, 15);
        Assert.Equal(1, stopper.Hits);
        float x = f.Arrow.transform.position.X;
        Steps(f.Rt, 5);
        // Compared without tolerance, because a stopped arrow must not drift at all.
        Assert.Equal(x, f.Arrow.transform.position.X);
    }

    [Fact]
    public void FixedCollidersFollowTheirObjectAfterSync()
    {
        Start();
        var wall = new GameObject("wall");
        var box = Box(wall, new Vector2(2f, 4f));
        box.offset = new Vector2(1f, 0f);
        wall.transform.localScale = new Vector3(-1f, 1f, 1f);
        wall.transform.position = new Vector3(10f, 0f, 3f);
        var b = box.bounds;
        // The x scale of −1 flips the offset, so the centre is 10 − 1 = 9 and the box spans 8 to
        // 10. This is read before any sync or step, so bounds must follow the transform directly.
        Assert.Equal(new Vector3(9f, 0f, 3f), b.center);
        Assert.Equal(new Vector3(8f, -2f, 3f), b.min);
        Assert.Equal(new Vector3(10f, 2f, 3f), b.max);
        Physics2D.SyncTransforms();
        Assert.Same(box, Physics2D.OverlapBox(new Vector2(8.5f, 0f), new Vector2(0.2f, 0.2f), 0f));
        // An offset that ignored the flip would put the box at 10 to 12 and make this probe hit.
        Assert.Null(Physics2D.OverlapBox(new Vector2(10.5f, 0f), new Vector2(0.2f, 0.2f), 0f));
        Assert.Null(Physics2D.OverlapBox(new Vector2(8.5f, 0f), new Vector2(0.2f, 0.2f), 0f, layerMask: 1 << 3));
    }

    [Fact]
    public void AMovedFixedTriggerIsFoundByAFallingBody()
    {
        var rt = Start();
        var zone = new GameObject("zone");
        Box(zone, new Vector2(2f, 1f), trigger: true);
        var zoneLog = zone.AddComponent<TriggerLog>();
        var rock = Body("rock", new Vector2(20f, 2f), gravityScale: 1f);
        Box(rock.gameObject, new Vector2(0.5f, 0.5f));
        // The zone has no body and is moved after its box was added, so the rock can only meet it
        // if the collider moved along.
        zone.transform.position = new Vector3(20f, 0f, 0f);
        Steps(rt, 40);
        Assert.Equal("enter zone<rock:Untagged", zoneLog.Lines[0]);
    }
}

public sealed class ColliderLifetimeTests
{
    [Fact]
    public void AChildColliderMovedUnderItsBodyIsHitWhereItNowIs()
    {
        var rt = PhysicsFixture.Start();
        var unit = PhysicsFixture.Body("unit", Vector2.Zero);
        var arm = new GameObject("arm");
        arm.transform.SetParent(unit.transform, false);
        var box = PhysicsFixture.Box(arm, new Vector2(0.5f, 0.5f), trigger: true);
        var log = unit.gameObject.AddComponent<TriggerLog>();
        var probe = new GameObject("probe");
        probe.transform.position = new Vector3(3f, 0f, 0f);
        PhysicsFixture.Box(probe, new Vector2(0.5f, 0.5f));
        PhysicsFixture.Steps(rt, 3);
        Assert.Empty(log.Lines);

        // Moves the child while the unit's body stays at the origin, so the collider's place on
        // the body has to be updated for the probe to be hit.
        arm.transform.localPosition = new Vector3(3f, 0f, 0f);
        PhysicsFixture.Steps(rt, 3);
        Assert.Equal(new[] { "enter unit<probe:Untagged" }, log.Lines);
        Assert.Equal(3f, box.bounds.center.X, 4);
    }

    [Fact]
    public void DestroyingAndCopyingBodiesKeepsTheWorldInStep()
    {
        var rt = PhysicsFixture.Start();
        var world = rt.GetSystem<PhysicsWorld2D>()!;
        var template = PhysicsFixture.Body("arrow", Vector2.Zero);
        PhysicsFixture.Box(template.gameObject, new Vector2(0.5f, 0.1f), trigger: true);
        template.gameObject.AddComponent<TriggerLog>();
        var copy = EngineObject.Instantiate(template.gameObject, new Vector3(10f, 0f, 0f), 0f);
        // Both counts include the copy at once, before any step has run.
        Assert.Equal((2, 2), (world.BodyCount, world.ColliderCount));

        var copyBody = copy.GetComponent<Rigidbody2D>()!;
        copyBody.velocity = new Vector2(-5f, 0f);
        PhysicsFixture.Steps(rt, 5);
        Assert.Equal(0f, template.transform.position.X);
        // Five steps at −5 cover 0.5. The template staying at 0 shows that the copy has a body of
        // its own.
        Assert.Equal(9.5f, copy.transform.position.X, 3);

        var lines = new List<string>();
        var old = Log.SetSink(lines.Add);
        try
        {
            EngineObject.Destroy(template.gameObject);
            PhysicsFixture.Steps(rt, 3);
        }
        finally { Log.SetSink(old); }
        Assert.Empty(lines);
        Assert.Equal((1, 1), (world.BodyCount, world.ColliderCount));
        // Looks at the inner world's own list as well, so a body left behind there is noticed even
        // when the counters agree.
        Assert.Single(world.World.BodyList);
    }
}

public sealed class TriggerReachTests
{
    /// <summary>
    /// Both boxes are 1 wide, so centres 1 + gap apart leave exactly that gap between the edges. At
    /// 0.005 a solid box is touched but another trigger is not, and at 0.015 even the solid one is
    /// out of reach; two triggers need a real overlap.
    /// </summary>
    [Theory]
    [InlineData(-0.002f, true, true)]
    [InlineData(0.005f, false, true)]
    [InlineData(0.005f, true, false)]
    [InlineData(0.015f, false, false)]
    public void ATriggerIsTouchedOnOverlapOrWithinTheSolidSkin(float gap, bool otherIsTrigger, bool touched)
    {
        var rt = PhysicsFixture.Start();
        var mover = PhysicsFixture.Body("trigger", Vector2.Zero);
        PhysicsFixture.Box(mover.gameObject, Vector2.One, trigger: true);
        var log = mover.gameObject.AddComponent<TriggerLog>();
        var other = new GameObject("other");
        other.transform.position = new Vector3(1f + gap, 0f, 0f);
        PhysicsFixture.Box(other, Vector2.One, trigger: otherIsTrigger);
        PhysicsFixture.Steps(rt, 3);
        Assert.Equal(touched, log.Lines.Count == 1);
    }
}
