/*
 * Checks how a Rigidbody2D moves over fixed steps, and which inputs it ignores. A test starts a
 * fresh runtime through PhysicsFixture, sets up one body without a collider, steps the runtime and
 * compares velocity and position with values worked out separately. Those values rest on a fixed
 * step of 0.02 s and on velocity being updated before position.
 */
using System.Numerics;
using Vorlund.Engine.Physics;
using static Vorlund.Engine.Tests.Physics.PhysicsFixture;

namespace Vorlund.Engine.Tests.Physics;

public sealed class RigidbodyTests
{
    private sealed class Pusher : Behaviour
    {
        public Vector2 Force;
        /// <summary>
        /// The expected loop adds force / mass * h on every pass, so the push has to be renewed in
        /// each fixed step.
        /// </summary>
        protected internal override void FixedUpdate() => GetComponent<Rigidbody2D>()!.AddForce(Force);
    }

    [Theory]
    [InlineData(1f, 0f, 10f)]
    [InlineData(2f, 3f, 10f)]
    [InlineData(50f, 8f, 500f)]
    [InlineData(0.5f, 20f, -3f)]
    public void ForceAndDragFollowTheBox2DStep(float mass, float drag, float force)
    {
        var rt = Start();
        var rb = Body("unit", Vector2.Zero);
        rb.mass = mass;
        rb.drag = drag;
        rb.gameObject.AddComponent<Pusher>().Force = new Vector2(force, 0f);

        // v ← (v + F/m·h) / (1 + h·d); x ← x + h·v
        double h = Time.FixedStep, v = 0, x = 0;
        for (int i = 0; i < 25; i++)
        {
            rt.Step(Time.FixedStep);
            // With mass 2, drag 3 and force 10 the first pass gives v = (0 + 5·0.02) / 1.06 ≈
            // 0.0943 and then x ≈ 0.0019.
            v = (v + force / mass * h) / (1 + h * drag);
            x += h * v;
            Assert.Equal(v, rb.velocity.X, 4);
        }
        Assert.Equal(x, rb.transform.position.X, 3);
        Assert.Equal(0f, rb.velocity.Y);
    }

    [Fact]
    public void DragAloneDividesTheVelocityEachStep()
    {
        var rt = Start();
        var rb = Body("a", Vector2.Zero);
        rb.drag = 3f;
        rb.velocity = new Vector2(10f, 0f);
        rt.Step(Time.FixedStep);
        // Drag divides: 10 / 1.06 ≈ 9.434, while multiplying by 1 − 0.06 would give 9.4 and fail.
        Assert.Equal(10f / (1f + 0.02f * 3f), rb.velocity.X, 5);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2.5f)]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void GravityIsScaledPerBody(float scale)
    {
        var rt = Start();
        Physics2D.gravity = new Vector2(0f, -10f);
        var rb = Body("arrow", Vector2.Zero, gravityScale: scale);
        // The expected values below contain no mass, so a mass other than 1 shows that gravity
        // accelerates bodies regardless of it.
        rb.mass = 3f;
        Steps(rt, 10);
        // Ten steps make 0.2 s, so a scale of 2.5 gives −5 and a scale of −1 sends the body
        // upwards at 2.
        Assert.Equal(-10f * scale * 0.2f, rb.velocity.Y, 4);
        // Semi-implicit Euler: y = −g·s·h²·(1 + 2 + … + 10)
        Assert.Equal(-10f * scale * 0.02f * 0.02f * 55f, rb.transform.position.Y, 4);
        // The scale belongs to the body and must not leak into the shared gravity vector.
        Assert.Equal(new Vector2(0f, -10f), Physics2D.gravity);
    }

    [Fact]
    public void KinematicBodiesIgnoreForcesAndGravityButKeepTheirVelocity()
    {
        var rt = Start();
        var rb = Body("k", Vector2.Zero, gravityScale: 1f, type: RigidbodyType2D.Kinematic);
        rb.velocity = new Vector2(1f, 0f);
        rb.AddForce(new Vector2(1000f, 1000f));
        Steps(rt, 10);
        Assert.Equal(new Vector2(1f, 0f), rb.velocity);
        Assert.Equal(0.2f, rb.transform.position.X, 4);
        Assert.Equal(0f, rb.transform.position.Y, 6);

        // Code moves it; the next step starts from there.
        rb.transform.position = new Vector3(5f, 5f, 7f);
        rt.Step(Time.FixedStep);
        Assert.Equal(5.02f, rb.transform.position.X, 4);
        Assert.Equal(5f, rb.transform.position.Y, 4);
        // The 2D step moves x and y only, so the depth set by code has to survive it.
        Assert.Equal(7f, rb.transform.position.Z);
    }

    [Fact]
    public void MovePositionArrivesInOneStepAndKeepsTheVelocity()
    {
        var rt = Start();
        var rb = Body("k", Vector2.Zero, type: RigidbodyType2D.Kinematic);
        rb.MovePosition(new Vector2(2f, -1f));
        rt.Step(Time.FixedStep);
        Assert.Equal(2f, rb.transform.position.X, 4);
        Assert.Equal(-1f, rb.transform.position.Y, 4);
        // Covering 2 units in 0.02 s equals a speed of 100 along x, none of which may remain in
        // the velocity.
        Assert.Equal(Vector2.Zero, rb.velocity);
    }

    [Fact]
    public void NoStepAtTimeScaleZeroAndNoneOutsideTheFixedStep()
    {
        var rt = Start();
        var world = rt.GetSystem<PhysicsWorld2D>()!;
        var rb = Body("a", Vector2.Zero);
        rb.velocity = new Vector2(1f, 0f);
        Time.timeScale = 0f;
        // 0.1 s would be worth five fixed steps, so a count of zero shows that the time scale
        // holds them back.
        rt.Step(0.1f);
        Assert.Equal(0, world.StepCount);
        Assert.Equal(0f, rb.transform.position.X);
        Time.timeScale = 1f;
        // Half a fixed step runs nothing, and the second half completes it. Exactly one step also
        // proves that the paused 0.1 s was not saved up.
        rt.Step(0.01f);
        Assert.Equal(0, world.StepCount);
        rt.Step(0.01f);
        Assert.Equal(1, world.StepCount);
    }

    [Fact]
    public void NotSimulatedBodiesStayAndFrozenRotationHolds()
    {
        var rt = Start();
        var rb = Body("a", Vector2.Zero, gravityScale: 1f);
        rb.simulated = false;
        Steps(rt, 5);
        Assert.Equal(Vector3.Zero, rb.transform.position);
        rb.simulated = true;
        rb.freezeRotation = true;
        rb.angularVelocity = 90f;
        Steps(rt, 5);
        // The fall proves that the body is being stepped again, so the unchanged rotation comes
        // from the freeze.
        Assert.True(rb.transform.position.Y < 0f);
        Assert.Equal(0f, rb.transform.rotation);
    }

    [Fact]
    public void BadValuesAreLoggedAndIgnored()
    {
        Start();
        var lines = new List<string>();
        var old = Log.SetSink(lines.Add);
        try
        {
            var rb = Body("a", Vector2.Zero);
            rb.mass = 0f;
            rb.drag = -1f;
            rb.velocity = new Vector2(float.NaN, 0f);
            Assert.Equal(1f, rb.mass);
            Assert.Equal(0f, rb.drag);
            Assert.Equal(Vector2.Zero, rb.velocity);
            // One line for each of the three refused assignments; the properties keep the values
            // they had before.
            Assert.Equal(3, lines.Count);
        }
        finally { Log.SetSink(old); }
    }
}
