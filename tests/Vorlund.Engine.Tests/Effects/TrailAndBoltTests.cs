/*
 * Checks how trails gather and lose points behind a moving object, and how lightning bolts redraw,
 * branch and expire. The trail tests attach a Mover and step the runtime, so points come from real
 * movement per frame. The bolt tests set two end points, then pass time either through the runtime
 * or by calling Advance directly, which lets the branch test choose the length of each redraw
 * interval.
 */
using System.Numerics;
using Vorlund.Engine.Effects;
using Vorlund.Engine.Rendering;
using Vorlund.Engine.Tests.Rendering;

namespace Vorlund.Engine.Tests.Effects;

public sealed class TrailAndBoltTests
{
    private sealed class Mover : Behaviour
    {
        public Vector3 Speed;
        /// <summary>
        /// At speed 5 and a frame of 0.02 s this moves 0.1 units, twice the minimum vertex distance
        /// of 0.05 set in the first trail test.
        /// </summary>
        protected internal override void Update() => transform.position += Speed * Time.deltaTime;
    }

    [Fact]
    public void TrailsKeepPointsForTheirTimeAndStopWhenNotEmitting()
    {
        var rt = EngineRuntime.Start(new ManualClock());
        var go = new GameObject("arrow");
        var trail = go.AddComponent<TrailRenderer>();
        trail.time = 0.2f;
        trail.minVertexDistance = 0.05f;
        go.AddComponent<Mover>().Speed = new Vector3(5f, 0f, 0f);
        for (int i = 0; i < 50; i++) rt.Step(0.02f);
        // One point per 0.1 units moved (0.02 s), kept for 0.2 s.
        Assert.InRange(trail.positionCount, 10, 11);

        trail.emitting = false;
        // 11 frames are 0.22 s, just past the 0.2 s a point is kept, so the last one has expired
        // too.
        for (int i = 0; i < 11; i++) rt.Step(0.02f);
        Assert.Equal(0, trail.positionCount);

        trail.emitting = true;
        for (int i = 0; i < 5; i++) rt.Step(0.02f);
        Assert.True(trail.positionCount > 0);
        trail.Clear();
        Assert.Equal(0, trail.positionCount);

        var r = new CountingRenderer();
        for (int i = 0; i < 5; i++) rt.Step(0.02f);
        trail.Draw(r, WorldView.Screen(1280, 720));
        // The newest point lies at the object itself, so one segment fewer than points.
        Assert.Equal(trail.positionCount - 1, r.Lines);
    }

    [Fact]
    public void AReenabledTrailStartsEmpty()
    {
        var rt = EngineRuntime.Start(new ManualClock());
        var go = new GameObject("arrow");
        var trail = go.AddComponent<TrailRenderer>();
        go.AddComponent<Mover>().Speed = new Vector3(5f, 0f, 0f);
        for (int i = 0; i < 10; i++) rt.Step(0.02f);
        go.SetActive(false);
        // Moved while inactive: a point kept from before would stretch the trail across the jump
        // to -50.
        go.transform.position = new Vector3(-50f, 0f, 0f);
        go.SetActive(true);
        // Read before any further step, so the trail must be empty as soon as the object is active
        // again.
        Assert.Equal(0, trail.positionCount);
    }

    [Fact]
    public void BoltsKeepTheirEndsAndRedrawTheirKinks()
    {
        var rt = EngineRuntime.Start(new ManualClock());
        var bolt = new GameObject("bolt").AddComponent<LightningBolt>();
        bolt.chanceOfBranch = 0f;
        var a = new Vector3(2f, 15f, -3f);
        var b = new Vector3(2.5f, -3f, -3f);
        bolt.SetPoints(a, b);
        // Copied, so the comparisons below have the old shape to hold against the redrawn one.
        var first = bolt.MainPoints.ToArray();
        Assert.Equal(new Vector2(a.X, a.Y), first[0]);
        Assert.Equal(new Vector2(b.X, b.Y), first[^1]);
        rt.Step(0.05f);
        Assert.Equal(first, bolt.MainPoints.ToArray());
        // The total is now 0.11 s; the shape held at 0.05 s and must have changed by here, with
        // only the ends fixed.
        rt.Step(0.06f);
        var second = bolt.MainPoints.ToArray();
        Assert.NotEqual(first, second);
        Assert.Equal(first[0], second[0]);
        Assert.Equal(first[^1], second[^1]);
        Assert.Equal(0, bolt.branchCount);
        // Both ends lie at z = -3, and that is the depth the bolt sorts by.
        Assert.Equal(-3f, bolt.SortDepth);
    }

    [Fact]
    public void BranchesGrowByChanceAndDieWithinTheirLongestLife()
    {
        var rt = EngineRuntime.Start(new ManualClock());
        var bolt = new GameObject("bolt").AddComponent<LightningBolt>();
        bolt.chanceOfBranch = 0.5f;
        // Branches shorter-lived than a redraw: after each redraw there is at most the one just grown.
        bolt.maxBranchLife = 0.05f;
        bolt.SetPoints(new Vector3(0f, 10f, 0f), Vector3.Zero);
        int grown = 0;
        for (int i = 0; i < 400; i++)
        {
            bolt.Advance(0.1f);
            Assert.InRange(bolt.branchCount, 0, 1);
            grown += bolt.branchCount;
        }
        // 400 redraws at a chance of 0.5 give 200 on average with a standard deviation of 10, so
        // the range is four deviations either way.
        Assert.InRange(grown, 160, 240);

        bolt.maxBranchLife = 0.5f;
        bolt.chanceOfBranch = 1f;
        for (int i = 0; i < 10; i++)
        {
            bolt.Advance(0.1f);
            // Every redraw grows a branch, hence at least 1; a life of at most 0.5 s spans five
            // redraws of 0.1 s, hence at most 6 with the newest.
            Assert.InRange(bolt.branchCount, 1, 6);
        }
        bolt.chanceOfBranch = 0f;
        // One advance as long as the longest branch life, with a chance of 0, removes the old
        // branches and grows none.
        bolt.Advance(0.5f);
        Assert.Equal(0, bolt.branchCount);
    }

    [Fact]
    public void ABoltWithALifetimeDeactivatesItsObject()
    {
        var rt = EngineRuntime.Start(new ManualClock());
        var bolt = new GameObject("bolt").AddComponent<LightningBolt>();
        bolt.lifetime = 0.3f;
        bolt.SetPoints(Vector3.Zero, Vector3.One);
        var r = new CountingRenderer();
        bolt.Draw(r, WorldView.Screen(100, 100));
        Assert.True(r.Polylines >= 2);
        // 16 frames are 0.32 s, one more than the 15 that fill the lifetime of 0.3 s, which leaves
        // room for float rounding.
        for (int i = 0; i < 16; i++) rt.Step(0.02f);
        Assert.False(bolt.gameObject.activeSelf);
    }
}
