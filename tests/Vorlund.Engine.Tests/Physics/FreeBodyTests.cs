/*
 * Compares the engine's own stepping of untouchable bodies with Aether's. The main test builds
 * twins with Make, one on each side, and a Driver on each applies the same script from
 * FixedUpdate, so any difference in the results comes from the stepping. The other tests move one
 * body between the two sides by layer or matrix, query a collider that is outside Aether, and
 * resize a trigger in place. Start comes first in each test, before layers, gravity or bodies are
 * touched.
 */
using System.Numerics;
using Vorlund.Engine.Physics;
using static Vorlund.Engine.Tests.Physics.PhysicsFixture;

namespace Vorlund.Engine.Tests.Physics;

/// <summary>
/// Bodies whose colliders nothing can touch are stepped outside Aether: they must move exactly as
/// Aether would move them, change hands without a jump, and come back into contacts when their layer does.
/// </summary>
public sealed class FreeBodyTests
{
    private const int Ghost = 12, Solid = 13;

    /// <summary>What is done to both bodies each step, by step number.</summary>
    public enum Script { ForceAndDrag, Impulses, Gravity, Kinematic, MoveTo, VelocityKicks, Spin, TypeChanges, TooFast }

    /// <summary>
    /// Each twin has its own Driver and its own Step count, so both see the same number in the same
    /// step, whichever runs first.
    /// </summary>
    private sealed class Driver : Behaviour
    {
        public Script Script;
        public int Step;

        protected internal override void FixedUpdate()
        {
            var rb = GetComponent<Rigidbody2D>()!;
            int i = Step++;
            // Gravity and Kinematic have no case because Make sets up all they need: a gravity
            // scale of 1.7 or a starting velocity.
            switch (Script)
            {
                case Script.ForceAndDrag:
                    // The upward part grows by 0.37 a step, from -2.1 at step 0 to 0.12 at step 6,
                    // so the force also changes direction.
                    rb.AddForce(new Vector2(7.3f, -2.1f + i * 0.37f));
                    break;
                case Script.Impulses:
                    if (i % 4 == 0) rb.AddForce(new Vector2(-1.7f, 0.9f), ForceMode2D.Impulse);
                    break;
                case Script.MoveTo:
                    // Steps 2, 7, 12 and so on ask for a position and add no force; at step 2 the
                    // target is (0.62, -0.22).
                    if (i % 5 == 2) rb.MovePosition(new Vector2(i * 0.31f, -i * 0.11f));
                    else rb.AddForce(new Vector2(3f, 1f));
                    break;
                case Script.VelocityKicks:
                    if (i % 6 == 0) rb.velocity = new Vector2(2.5f - i * 0.2f, 0.7f);
                    // This writes the transform rather than the body, so both sides must pick up a
                    // jump made from outside while the velocity carries on.
                    if (i == 9) rb.transform.position = new Vector3(-3f, 4f, 1f);
                    rb.linearDamping = i < 20 ? 0.5f : 8f;
                    break;
                case Script.Spin:
                    if (i == 0) rb.angularVelocity = 250f;
                    rb.AddForce(new Vector2(0.5f, 0.5f));
                    break;
                case Script.TypeChanges:
                    // The force is added in every phase, so each side must also agree on what it
                    // does to a kinematic or static body.
                    rb.AddForce(new Vector2(4f, 2f));
                    if (i == 10) rb.bodyType = RigidbodyType2D.Kinematic;
                    if (i == 20) rb.bodyType = RigidbodyType2D.Dynamic;
                    if (i == 30) rb.bodyType = RigidbodyType2D.Static;
                    break;
                case Script.TooFast:
                    // Aether caps how far a body travels in one step. A speed of about 303 is
                    // there to reach that cap, which the free body must share.
                    if (i == 0) rb.velocity = new Vector2(300f, -40f);
                    break;
            }
        }
    }

    private static Rigidbody2D Make(string name, int layer, Script script)
    {
        var rb = Body(name, new Vector2(1.25f, -0.5f), gravityScale: script == Script.Gravity ? 1.7f : 0f,
            type: script == Script.Kinematic ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic);
        rb.gameObject.layer = layer;
        // Mass and drag have no exact binary form, so doing the same sums in another order can
        // show in the last digits.
        rb.mass = 2.3f;
        rb.drag = 1.9f;
        rb.angularDrag = 0.4f;
        if (script == Script.Kinematic) rb.velocity = new Vector2(1.1f, -0.3f);
        Box(rb.gameObject, new Vector2(0.5f, 0.8f), trigger: true);
        rb.gameObject.AddComponent<Driver>().Script = script;
        return rb;
    }

    [Theory]
    [InlineData(Script.ForceAndDrag)]
    [InlineData(Script.Impulses)]
    [InlineData(Script.Gravity)]
    [InlineData(Script.Kinematic)]
    [InlineData(Script.MoveTo)]
    [InlineData(Script.VelocityKicks)]
    [InlineData(Script.Spin)]
    [InlineData(Script.TypeChanges)]
    [InlineData(Script.TooFast)]
    public void ABodyNothingCanTouchMovesExactlyAsAetherMovesIt(Script script)
    {
        var rt = Start();
        // Gravity is set for all scripts, but bodies made for the others have a gravity scale of 0
        // and must ignore it.
        Physics2D.gravity = new Vector2(0.3f, -9.81f);
        // Ghost meets nothing; Solid meets itself, with no second solid box anywhere near.
        for (int l = 0; l < LayerMask.Count; l++) Physics2D.IgnoreLayerCollision(Ghost, l);
        var free = Make("free", Ghost, script);
        var held = Make("held", Solid, script);
        // One step runs before the check, as the layers decide during a step who moves each body.
        rt.Step(Time.FixedStep);
        Assert.False(free.InAether);
        Assert.True(held.InAether);
        for (int i = 0; i < 40; i++)
        {
            rt.Step(Time.FixedStep);
            // No tolerance is given: the free body has to match the held one exactly, step after
            // step.
            Assert.Equal(held.transform.position, free.transform.position);
            Assert.Equal(held.transform.rotation, free.transform.rotation);
            Assert.Equal(held.velocity, free.velocity);
            Assert.Equal(held.angularVelocity, free.angularVelocity);
        }
    }

    [Fact]
    public void ABodyChangesHandsWithItsMotionAndMeetsWhatItCanNowTouch()
    {
        var rt = Start();
        for (int l = 0; l < LayerMask.Count; l++) Physics2D.IgnoreLayerCollision(Ghost, l);
        var wall = new GameObject("wall");
        wall.transform.position = new Vector3(6f, 0f, 0f);
        Box(wall, new Vector2(0.5f, 4f), trigger: true);
        var wallLog = wall.AddComponent<TriggerLog>();

        var rb = Body("runner", Vector2.Zero);
        rb.gameObject.layer = Ghost;
        Box(rb.gameObject, new Vector2(0.5f, 0.5f));
        rb.drag = 0.5f;
        rb.velocity = new Vector2(10f, 1f);
        Steps(rt, 5);
        Assert.False(rb.InAether);
        // Taken before the layer changes, so that the first step on the other side can be worked
        // out from it.
        var before = (rb.transform.position, rb.velocity);

        // Into Aether: it keeps going from where it was, as fast as it was going.
        rb.gameObject.layer = 0;
        rt.Step(Time.FixedStep);
        Assert.True(rb.InAether);
        // Velocity is updated first and the new value moves the body. Damping divides it by 1 +
        // step * drag: with a step of 0.02 and a drag of 0.5, a speed of 10 would become 9.90.
        Assert.Equal(before.position.X + Time.FixedStep * rb.velocity.X, rb.transform.position.X, 5);
        Assert.Equal(before.velocity.X / (1f + Time.FixedStep * 0.5f), rb.velocity.X, 5);
        Steps(rt, 30);
        // A single line after 30 steps means that the runner entered once and is still inside; the
        // wall is a trigger and does not stop it.
        Assert.Equal(new[] { "enter wall<runner:Untagged" }, wallLog.Lines);

        // Out again: the contact ends, and the motion carries on outside.
        var inside = rb.velocity;
        rb.gameObject.layer = Ghost;
        rt.Step(Time.FixedStep);
        Assert.False(rb.InAether);
        // The exit comes from the change of layer and has to be reported in the very next step.
        Assert.Equal("exit wall<runner", wallLog.Lines[^1]);
        Assert.Equal(inside.X / (1f + Time.FixedStep * 0.5f), rb.velocity.X, 5);

        // A change of the layer matrix counts the same as a change of layer.
        Physics2D.IgnoreLayerCollision(Ghost, 0, ignore: false);
        rt.Step(Time.FixedStep);
        Assert.True(rb.InAether);
    }

    [Fact]
    public void AColliderThatCanTouchNothingIsStillFoundByQueriesAndFollowsItsObject()
    {
        var rt = Start();
        for (int l = 0; l < LayerMask.Count; l++) Physics2D.IgnoreLayerCollision(Ghost, l);
        var rb = Body("ghost", new Vector2(2f, 0f));
        rb.gameObject.layer = Ghost;
        var box = Box(rb.gameObject, new Vector2(1f, 1f), trigger: true);
        rb.velocity = new Vector2(5f, 0f);
        Steps(rt, 10);
        Assert.False(box.InBroadPhase);
        // The box is 1 wide, so covering x = 3 but no longer x = 2 puts its centre between 2.5 and
        // 3.5. A shape left at the start would fail both checks.
        Assert.Same(box, Physics2D.OverlapPoint(new Vector2(3f, 0f), 1 << Ghost));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(2f, 0f), 1 << Ghost));
    }

    [Fact]
    public void ANewSizeOrOffsetReachesTheShapeWithoutAMove()
    {
        var rt = Start();
        var zone = new GameObject("zone");
        zone.transform.position = new Vector3(0f, 0f, 0f);
        var zoneBox = Box(zone, new Vector2(1f, 1f), trigger: true);
        var log = zone.AddComponent<TriggerLog>();
        var rock = Body("rock", new Vector2(3f, 0f));
        Box(rock.gameObject, new Vector2(0.5f, 0.5f));
        Steps(rt, 3);
        // The zone ends at x = 0.5 and the rock begins at 2.75, so nothing has touched yet.
        Assert.Empty(log.Lines);

        // The half width becomes 3, which reaches past the rock's edge at 2.75 although the zone's
        // transform has not changed.
        zoneBox.size = new Vector2(6f, 1f);
        Steps(rt, 2);
        Assert.Equal(new[] { "enter zone<rock:Untagged" }, log.Lines);

        // The zone now spans -13 to -7, well clear of the rock.
        zoneBox.offset = new Vector2(-10f, 0f);
        Steps(rt, 2);
        Assert.Equal("exit zone<rock", log.Lines[^1]);
    }
}
