/*
 * Tests the skeleton components through what they show: bone angles, follower transforms, and the
 * points, colours and shape counts gathered by a CountingRenderer. Make gives a figure on the
 * small fixture data, whose simple measures let the expected pixels be worked out by hand. The
 * last two tests use the Sample skeleton instead, first through the runtime's frame loop and then
 * by calling the animation state, skeleton and renderer directly. Both run a warm-up before
 * comparing the thread's allocated bytes, so that one-time growth is left out.
 */
using System.Numerics;
using Vorlund.Engine.Rendering;
using Vorlund.Engine.Skeletal;

namespace Vorlund.Engine.Tests.Skeletal;

public sealed class SkeletonComponentTests
{
    /// <summary>
    /// World (x, y) lands on screen at (640 + 100x, 700 - 100y), so the left screen edge lies at
    /// world x = -6.4.
    /// </summary>
    private static readonly WorldView View = new(Matrix3x2.CreateScale(100f, -100f) * Matrix3x2.CreateTranslation(640f, 700f), 100f, new Rect(0, 0, 1280, 720));

    private static SkeletonAnimation Make(string name = "unit")
    {
        var go = new GameObject(name);
        var sa = go.AddComponent<SkeletonAnimation>();
        sa.Initialize(Fixtures.TinyData());
        return sa;
    }

    [Fact]
    public void ACopyPosesAndColoursItsOwnSkeleton()
    {
        var rt = EngineRuntime.Start(new ManualClock());
        var original = Make("template");
        original.primaryColor = Color.Red;
        var copy = EngineObject.Instantiate(original.gameObject).GetComponent<SkeletonAnimation>()!;
        // The copy must own whatever changes while playing, the skeleton and the state, while the
        // skeleton data is shared between the two.
        Assert.NotSame(original.skeleton, copy.skeleton);
        Assert.NotSame(original.state, copy.state);
        Assert.Same(original.skeletonData, copy.skeletonData);
        Assert.Equal(Color.Red, copy.primaryColor);
        copy.primaryColor = Color.Blue;
        Assert.Equal(Color.Red, original.primaryColor);
        copy.state!.SetAnimation(0, "swing", false);
        rt.Step(0.05f);
        // Only the copy was given a play, so any turn here would mean that the two still share
        // bones or tracks.
        Assert.Equal(0f, original.skeleton!.FindBone("arm")!.Rotation, 3);
        Assert.NotEqual(0f, copy.skeleton!.FindBone("arm")!.Rotation);
    }

    [Fact]
    public void AdvancesWithGameTimeSoPauseAndTimeScaleFreezeIt()
    {
        var rt = EngineRuntime.Start(new ManualClock());
        var sa = Make();
        var e = sa.state!.SetAnimation(0, "swing", false)!;
        rt.Step(0.05f);
        float t = e.trackTime;
        Assert.Equal(0.05f, t, 4);
        // The swing turns 90 degrees a second here, so 0.05 s gives 4.5 degrees.
        Assert.Equal(0.05f * 90f, sa.skeleton!.FindBone("arm")!.Rotation, 2);
        Time.timeScale = 0f;
        rt.Step(0.05f);
        // Compared without tolerance: at time scale 0 the track must not move at all.
        Assert.Equal(t, e.trackTime);
        Time.timeScale = 1f;
        sa.timeScale = 0.5f;
        rt.Step(0.04f);
        // The figure's own scale multiplies the step: 0.04 * 0.5 = 0.02 s, which brings the track
        // from 0.05 to 0.07 s.
        Assert.Equal(t + 0.02f, e.trackTime, 4);
    }

    [Fact]
    public void DrawsThroughTheObjectTransformAndMirrorsOnNegativeXScale()
    {
        EngineRuntime.Start(new ManualClock());
        var sa = Make();
        sa.transform.localPosition = new Vector3(2f, 0f, 0f);
        sa.ApplyPose();
        var r = new CountingRenderer { KeepColors = true };
        sa.DrawNow(r, View);
        Assert.True(r.Shapes >= 4);
        // The sword reaches from the arm at x 0.5 to 1.5 beyond the object at x 2: screen 890..990 px.
        Assert.Equal(640f + 350f, r.MaxPoint.X, 0);
        Assert.Contains(sa.primaryColor, r.Colors);   // the body box takes the side's colour

        sa.primaryColor = Color.Red;
        sa.transform.localScale = new Vector3(-1f, 1f, 1f);
        var m = new CountingRenderer { KeepColors = true };
        sa.DrawNow(m, View);
        // Mirrored, the sword reaches left from the object: 2 - 1.5 = 0.5, which is 690 px.
        Assert.Equal(640f + 50f, m.MinPoint.X, 0);
        Assert.Contains(Color.Red, m.Colors);

        sa.transform.localPosition = new Vector3(-12f, 0f, 0f);   // beyond the left edge, sword and all
        var off = new CountingRenderer();
        sa.DrawNow(off, View);
        Assert.Equal(0, off.Shapes);
        sa.transform.localScale = Vector3.One;
        // The tip is at -7.6 + 1.5 = -6.1, or 30 px, while the object itself is at -120 px.
        // Skipping figures by their origin alone would lose it.
        sa.transform.localPosition = new Vector3(-7.6f, 0f, 0f);  // facing right again: only the sword tip shows
        sa.DrawNow(off, View);
        // The same renderer counted 0 after the draw before, so these shapes come from the second
        // one.
        Assert.True(off.Shapes > 0);
    }

    [Fact]
    public void InterfaceFigureStandsOnTheBottomCentreOfItsRectangle()
    {
        var sk = new Skeleton(Fixtures.TinyData());
        var r = new CountingRenderer();
        // The figure stands at x = 100 + 200 / 2 = 200 and y = 50 + 300 = 350. The 2 is the number
        // of units that fill the height: 300 / 2 = 150 px each.
        new SkeletonRenderer().DrawInRect(r, sk, new Rect(100, 50, 200, 300), 2f);   // 150 px to a unit
        // This comes to 425 px, past the rectangle's right edge at 300: the rectangle sets place
        // and scale but does not clip.
        Assert.Equal(200f + 1.5f * 150f, r.MaxPoint.X, 0);                            // the sword tip
        Assert.Equal(350f - 1.5f * 150f, r.MinPoint.Y, 0);                            // top of the body box
    }

    [Fact]
    public void BoneFollowerTracksTheBoneInWorldSpace()
    {
        var rt = EngineRuntime.Start(new ManualClock());
        var sa = Make();
        sa.transform.localPosition = new Vector3(3f, 1f, 0f);
        sa.transform.localScale = new Vector3(-1f, 1f, 1f);
        var follower = new GameObject("hitbox").AddComponent<BoneFollower>();
        follower.skeletonAnimation = sa;
        follower.boneName = "arm";
        sa.state!.SetAnimation(0, "swing", false);
        for (int i = 0; i < 5; i++) rt.Step(0.1f);   // arm at 45 degrees, mirrored
        var p = follower.transform.position;
        // The arm sits 0.5 along and 1 up from the object; mirroring turns the 0.5 to the other
        // side, giving (2.5, 2).
        Assert.Equal(3f - 0.5f, p.X, 3);
        Assert.Equal(2f, p.Y, 3);
        // Mirroring across the vertical turns an angle of 45 into 180 - 45 = 135 degrees.
        Assert.Equal(135f, follower.transform.rotation, 1);
    }

    [Fact]
    public void ComponentsRunningInTheFrameLoopAllocateNothingOnceWarm()
    {
        var canvas = new CountingRenderer();
        var rt = EngineRuntime.Start(new ManualClock(), canvas);
        rt.AddSystem(new RenderSystem());
        new GameObject("camera").AddComponent<Camera>().orthographicSize = 3.6f;
        var data = SkeletonDataCache.LoadStrict("Skeletons/Sample");
        var units = new List<SkeletonAnimation>();
        for (int i = 0; i < 10; i++)
        {
            var go = new GameObject("unit" + i);
            go.transform.localPosition = new Vector3(i * 0.5f - 2.5f, 0f, 0f);
            var sa = go.AddComponent<SkeletonAnimation>();
            sa.Initialize(data);
            sa.state!.SetAnimation(0, "run", true);
            var follower = new GameObject("hand" + i).AddComponent<BoneFollower>();
            follower.skeletonAnimation = sa;
            follower.boneName = "armHandF";
            units.Add(sa);
        }
        void Frames(int from, int to)
        {
            for (int f = from; f < to; f++)
            {
                // Restarting the attack every 40 frames puts track changes and queued plays into
                // the warm-up as well as the measured stretch.
                if (f % 40 == 0) foreach (var u in units) { u.state!.SetAnimation(0, "attack", false); u.state.AddAnimation(0, "run", true, 0f); }
                rt.Step(1f / 60f);
            }
        }
        Frames(0, 200);
        // The counter covers the current thread only, so it sees what the frame loop allocates
        // here and nothing done on other threads.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(200, 500);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Guards against a pass in which nothing was drawn and so nothing could allocate.
        Assert.True(canvas.Shapes > 0);
    }

    [Fact]
    public void PosingTrackingAndDrawingAllocateNothingOnceWarm()
    {
        var data = SkeletonDataCache.LoadStrict("Skeletons/Sample");
        var stateData = new AnimationStateData(data) { DefaultMix = 0.15f };
        var skeletons = new Skeleton[20];
        var states = new AnimationState[20];
        var renderer = new SkeletonRenderer();
        var canvas = new CountingRenderer();
        int hits = 0;
        for (int i = 0; i < skeletons.Length; i++)
        {
            skeletons[i] = new Skeleton(data) { ScaleX = i % 2 == 0 ? 1 : -1 };
            states[i] = new AnimationState(stateData);
            states[i].Event += (_, e) => { if (e.Name == "Hit") hits++; };
            states[i].SetAnimation(0, "run", true);
        }

        // Adding i to the frame number staggers the skeletons, so that they do not switch plays on
        // the same frame. The two cycles of 50 and 70 frames repeat together after 350, which the
        // 400 warm-up frames cover.
        void Frame(int f)
        {
            for (int i = 0; i < skeletons.Length; i++)
            {
                var st = states[i];
                if ((f + i) % 50 == 0)
                {
                    st.SetAnimation(0, "attack", false);
                    st.AddAnimation(0, "stand", true, 0f);
                    st.SetAnimation(3, "hit", false)!.mixDuration = 0.05f;
                    st.AddEmptyAnimation(3, 0.1f, 0f);
                }
                if ((f + i) % 70 == 0) st.SetAnimation(1, "block", true);
                // Comes 35 frames after the block began. The fade of 0.4 s takes 24 frames, so it
                // is over before the next block starts 35 frames later.
                if ((f + i) % 70 == 35) st.SetEmptyAnimation(1, 0.4f);
                var hit = st.GetCurrent(3);
                // The weight falls steeply, from 0.9 at the start to about 0.03 at half a second
                // and 0 from one second on. The clamp keeps the base from going negative on longer
                // times.
                if (hit != null) hit.alpha = 0.9f * MathF.Pow(1f - Math.Clamp(hit.trackTime, 0f, 1f), 5);
                st.Update(1f / 60f);
                var sk = skeletons[i];
                // The order matters: the setup pose clears the last frame's values, Apply lays the
                // tracks on it, and the world transforms must follow before anything is drawn from
                // them.
                sk.SetPoseToSetup();
                st.Apply(sk);
                sk.UpdateWorldTransform();
                renderer.Draw(canvas, sk, Matrix3x2.CreateScale(100f, -100f));
            }
        }

        for (int f = 0; f < 400; f++) Frame(f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 400; f < 800; f++) Frame(f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // Shows that attacks ran far enough to raise their event, so the measured frames had real
        // work in them.
        Assert.True(hits > 0);
    }
}
