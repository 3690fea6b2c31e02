/*
 * Compares figures that get the same input but are read differently, using PoseCount to show when
 * posing work was done. Make builds a figure, Script changes its tracks before a step,
 * EngineRuntime.Step advances time, and Pose turns the outcome into text that two figures can be
 * compared by. Because reading a pose can itself cause one, the tests choose with care when they
 * read, and keep one figure that is never read. The nested Raiser and Aimer behaviours change
 * bones from LateUpdate, to cover changes by hand that must outlast a draw but not the next
 * advance of the tracks.
 */
using System.Numerics;
using Vorlund.Engine.Rendering;
using Vorlund.Engine.Skeletal;

namespace Vorlund.Engine.Tests.Skeletal;

/// <summary>
/// A figure is posed only when it is drawn or its bones are read, and only when the tracks or its placement
/// changed; its events come at the same moments whether it is posed or not, and what a reader sees is the
/// pose a figure posed every frame would show.
/// </summary>
public sealed class PoseOnDemandTests
{
    /// <summary>
    /// Maps world to screen as x = 640 + 100x and y = 400 - 100y; the negative scale turns world up
    /// into screen up.
    /// </summary>
    private static readonly WorldView View = new(Matrix3x2.CreateScale(100f, -100f) * Matrix3x2.CreateTranslation(640f, 400f), 100f, new Rect(0, 0, 1280, 720));

    /// <summary>
    /// A default mix of 0.2 s makes the track changes in Script crossfade, so blended poses are
    /// compared too. Pass a list to record events: the frame number goes into each entry, so two
    /// equal lists mean equal timing as well as equal order.
    /// </summary>
    private static SkeletonAnimation Make(string name, List<string>? events = null)
    {
        var sa = new GameObject(name).AddComponent<SkeletonAnimation>();
        sa.Initialize(Fixtures.TinyData(), new AnimationStateData(Fixtures.TinyData()) { DefaultMix = 0.2f });
        if (events != null)
        {
            sa.state!.Event += (e, ev) => events.Add($"{Time.frameCount}:{e.animationName}:{ev.Name}");
            sa.state.Complete += e => events.Add($"{Time.frameCount}:{e.animationName}:complete");
        }
        return sa;
    }

    /// <summary>The same script of plays, crossfades, weights, jumps and turns for every figure, frame by frame.</summary>
    private static void Script(SkeletonAnimation sa, int frame)
    {
        // Call this before the step of the same frame number. The cases depend on earlier ones:
        // frame 40 needs the play that frame 20 put on track 1, and frame 55 needs one on track 0,
        // or GetCurrent would give null.
        var st = sa.state!;
        switch (frame)
        {
            case 0: st.SetAnimation(0, "swing", true); break;
            case 20: st.SetAnimation(1, "legs", false); break;
            case 33: st.SetAnimation(0, "lift", false); break;
            case 40: st.GetCurrent(1)!.alpha = 0.4f; break;
            case 47: sa.skeleton!.FlipX = true; break;
            case 55: st.GetCurrent(0)!.trackTime = 0.1f; break;
            case 60: st.AddAnimation(0, "eased", false, 0f); break;
            case 90: st.SetEmptyAnimation(1, 0.3f); break;
        }
    }

    /// <summary>
    /// Reading Bones brings a waiting figure up to date, so calling this counts as a read and may
    /// raise PoseCount. Values are cut to five decimals, which keeps float noise below that from
    /// failing a comparison.
    /// </summary>
    private static string Pose(Skeleton sk)
    {
        var parts = new List<string>();
        foreach (var b in sk.Bones) parts.Add($"{b.Name} {b.WorldX:0.#####} {b.WorldY:0.#####} {b.A:0.#####} {b.C:0.#####}");
        foreach (var s in sk.DrawOrder) parts.Add($"{s.Name} {s.ShownAttachment?.Name} {s.AnimatedColor}");
        return string.Join("; ", parts);
    }

    [Fact]
    public void EventsComeAtTheSameFramesAndReadsSeeTheEveryFramePose()
    {
        var rt = EngineRuntime.Start(new ManualClock());
        var eagerEvents = new List<string>();
        var lazyEvents = new List<string>();
        var eager = Make("eager", eagerEvents);
        int eagerPoses = 0;
        // The listener does more than count: it makes this figure pose at every step, which is
        // what makes it the reference for the other two.
        eager.UpdateComplete += _ => eagerPoses++;
        var unread = Make("unread", lazyEvents);
        var read = Make("read");
        for (int f = 0; f < 160; f++)
        {
            Script(eager, f);
            Script(unread, f);
            Script(read, f);
            rt.Step(1f / 30f);
            // Reads at frames 3, 10, 17 and so on up to 157, leaving gaps of seven frames in which
            // a lazy figure must lose nothing.
            if (f % 7 == 3) Assert.Equal(Pose(eager.skeleton!), Pose(read.skeleton!));
        }
        Assert.NotEmpty(eagerEvents);
        Assert.Equal(eagerEvents, lazyEvents);
        Assert.Equal(160, eagerPoses);
        // Script changed this figure's tracks and its FlipX, and its events were raised, yet none
        // of that needed a pose.
        Assert.Equal(0, unread.PoseCount);
        // Frames 3 to 157 in steps of 7 make 23 reads, and 160 / 7 + 1 is 22 + 1 = 23, so a read
        // may cost at most one pose.
        Assert.True(read.PoseCount <= 160 / 7 + 1);
    }

    [Fact]
    public void OnlyAFigureWithAPoseListenerIsPosedAtEveryAdvanceAndItsCopyHasNone()
    {
        var rt = EngineRuntime.Start(new ManualClock());
        var sa = Make("listened");
        sa.state!.SetAnimation(0, "swing", true);
        // Kept in variables so that the very same delegates can be removed later with -=.
        Action<SkeletonAnimation> local = _ => { }, complete = _ => { };
        sa.UpdateLocal += local;
        sa.UpdateComplete += complete;
        var copy = EngineObject.Instantiate(sa.gameObject).GetComponent<SkeletonAnimation>()!;
        // The copy gets a running play of its own, so its count of 0 comes from having no listener
        // and not from having nothing to advance.
        copy.state!.SetAnimation(0, "swing", true);
        int before = sa.PoseCount;
        rt.Step(0.05f);
        rt.Step(0.05f);
        Assert.Equal((before + 2, 0), (sa.PoseCount, copy.PoseCount));
        // One listener left still poses; with none, the figure waits for a reader again.
        sa.UpdateLocal -= local;
        rt.Step(0.05f);
        sa.UpdateComplete -= complete;
        rt.Step(0.05f);
        rt.Step(0.05f);
        // Of the three steps since the last check only the first still had a listener, hence 2 + 1
        // = 3.
        Assert.Equal((before + 3, 0), (sa.PoseCount, copy.PoseCount));
    }

    [Fact]
    public void AFigureHeldAtTheEndOfAPlayIsNotPosedAgainUntilSomethingChanges()
    {
        var rt = EngineRuntime.Start(new ManualClock());
        var sa = Make("corpse");
        sa.state!.SetAnimation(0, "lift", false);
        var canvas = new CountingRenderer();
        void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                rt.Step(0.1f);
                sa.DrawNow(canvas, View);
            }
        }
        // 15 frames of 0.1 s give 1.5 s, enough for the play to end and the pose to settle before
        // the count is taken.
        Frames(15);
        int settled = sa.PoseCount;
        Frames(30);
        Assert.Equal(settled, sa.PoseCount);
        Assert.Equal(2f, sa.skeleton!.FindBone("body")!.WorldY, 4);

        // Each of these changes the pose once; the figure then holds still again.
        var changes = new Action[]
        {
            () => sa.skeleton!.FlipX = true,
            () => sa.state.GetCurrent(0)!.alpha = 0.5f,
            () => sa.state.GetCurrent(0)!.trackTime = 0.5f,
            () => sa.skeleton!.SetSkin("gold"),
            () => sa.state.SetAnimation(1, "legs", false),
        };
        // The changes pile up, since none is taken back. 40 frames are 4 s, long enough for a
        // rewound or newly set play to run out; the 10 frames after that must then add no pose.
        foreach (var change in changes)
        {
            int before = sa.PoseCount;
            change();
            Frames(40);
            Assert.True(sa.PoseCount > before);
            int after = sa.PoseCount;
            Frames(10);
            Assert.Equal(after, sa.PoseCount);
        }
        // FlipX was set by the first change and must have survived the later ones.
        Assert.True(sa.skeleton!.FindBone("arm")!.WorldX < 0f);   // mirrored
    }

    private sealed class Raiser : Behaviour
    {
        public SkeletonAnimation? Figure;
        public bool Raise;

        /// <summary>
        /// Adds to the rotation it finds instead of setting a fixed angle, so a pose not rebuilt
        /// from the tracks would show as a growing turn: -60, then -30.
        /// </summary>
        protected internal override void LateUpdate()
        {
            if (!Raise || Figure?.skeleton == null) return;
            Figure.skeleton.FindBone("arm")!.Rotation += 30f;
            Figure.skeleton.UpdateWorldTransform();
        }
    }

    [Fact]
    public void AChangeByHandLastsUntilTheTracksNextAdvanceEvenOnAStillFigure()
    {
        var rt = EngineRuntime.Start(new ManualClock());
        var sa = Make("statue");
        sa.state!.SetAnimation(0, "lift", false);
        var raiser = new GameObject("raiser").AddComponent<Raiser>();
        raiser.Figure = sa;
        for (int i = 0; i < 15; i++) rt.Step(0.1f);
        var arm = sa.skeleton!.FindBone("arm")!;
        Assert.Equal(-90f, arm.Rotation, 3);

        raiser.Raise = true;
        rt.Step(0.1f);
        var canvas = new CountingRenderer();
        // Drawing must show the raised arm, not pose the figure afresh from its tracks: -90 + 30 =
        // -60.
        sa.DrawNow(canvas, View);
        Assert.Equal(-60f, sa.skeleton.FindBone("arm")!.Rotation, 3);
        // A comes from the world transform, so this checks that the turn reached it and not just
        // the local angle; cos(-60 degrees) is 0.5.
        Assert.Equal(MathF.Cos(-60f * MathF.PI / 180f), sa.skeleton.FindBone("arm")!.A, 4);

        // The next frame starts again from the tracks' pose, as it would for a figure posed every frame.
        rt.Step(0.1f);
        Assert.Equal(-60f, sa.skeleton.FindBone("arm")!.Rotation, 3);
        raiser.Raise = false;
        rt.Step(0.1f);
        Assert.Equal(-90f, sa.skeleton.FindBone("arm")!.Rotation, 3);
    }

    /// <summary>Each late update lays a play on the figure and turns its arm, by hand: at once, or waiting for a reader.</summary>
    private sealed class Aimer : Behaviour
    {
        public SkeletonAnimation? Figure;
        public Bone? Arm;
        public bool Waits;
        public float Turn;
        public bool Lay;
        /// <summary>The tracks change between the two changes by hand, which undoes the first.</summary>
        public bool Shift;

        /// <summary>
        /// Both branches make the same changes in the same order: lay the play, perhaps change the
        /// tracks, turn the arm. Keep them in step, or the comparison between figures means
        /// nothing. Figure and Arm must be set before the first frame.
        /// </summary>
        protected internal override void LateUpdate()
        {
            var sa = Figure!;
            var lift = sa.skeletonData!.FindAnimation("lift")!;
            if (Waits)
            {
                if (Lay) sa.ApplyByHand(lift, 0.3f, false, 0.6f);
                if (Shift) sa.state!.GetCurrent(0)!.alpha = 0.5f;
                sa.RotateBoneByHand(Arm!, Arm!.Data.Rotation + Turn);
                return;
            }
            var sk = sa.skeleton!;
            if (Lay) lift.Apply(sk, 0.3f, false, 0.6f);
            if (Shift) sa.state!.GetCurrent(0)!.alpha = 0.5f;
            // The read is made for its effect: it brings the pose up to date after a track change,
            // so that a later pose does not wipe out the rotation set next.
            _ = sk.Bones;
            Arm!.Rotation = Arm.Data.Rotation + Turn;
            sk.UpdateWorldTransform();
        }
    }

    [Fact]
    public void AChangeByHandThatWaitsForAReaderShowsWhatTheChangeMadeAtOnceShows()
    {
        var rt = EngineRuntime.Start(new ManualClock());
        Aimer Aim(SkeletonAnimation sa, bool waits)
        {
            var a = new GameObject(sa.name + " aimer").AddComponent<Aimer>();
            a.Figure = sa;
            a.Arm = sa.skeleton!.FindBone("arm");
            a.Waits = waits;
            return a;
        }
        var atOnce = Make("at once");
        var waiting = Make("waiting");
        var unread = Make("unread");
        var aimers = new[] { Aim(atOnce, false), Aim(waiting, true), Aim(unread, true) };
        // Taken after Aim has looked up the arm, so a pose caused by that lookup is not held
        // against the figure.
        int unreadPoses = unread.PoseCount;
        for (int f = 0; f < 160; f++)
        {
            foreach (var a in aimers)
            {
                Script(a.Figure!, f);
                // The three settings run on different cycles, so laying, shifting and turning meet
                // in many combinations; the turn grows from 0 to 477 degrees, past a full circle.
                a.Turn = 3f * f;
                a.Lay = f % 3 != 0;
                a.Shift = f % 10 == 1;
            }
            rt.Step(1f / 30f);
            // Between the change and the read: the tracks or the placement may change, which undoes it in both.
            if (f % 11 == 5) foreach (var sa in new[] { atOnce, waiting }) sa.state!.GetCurrent(0)!.alpha = 0.7f;
            if (f % 13 == 8) foreach (var sa in new[] { atOnce, waiting }) sa.skeleton!.FlipX = !sa.skeleton.FlipX;
            if (f % 4 == 1 || f % 11 == 5 || f % 13 == 8) Assert.Equal(Pose(atOnce.skeleton!), Pose(waiting.skeleton!));
            // At frame 2 no Pose call has come first, so these world reads must bring in the
            // waiting changes themselves.
            if (f % 17 == 2)
            {
                Assert.Equal(atOnce.BoneWorldPosition(aimers[0].Arm!), waiting.BoneWorldPosition(aimers[1].Arm!));
                Assert.Equal(atOnce.BoneWorldRotation(aimers[0].Arm!), waiting.BoneWorldRotation(aimers[1].Arm!));
            }
        }
        Assert.Equal(unreadPoses, unread.PoseCount);
    }

    [Fact]
    public void ABoneOfAnotherSkeletonIsRefused()
    {
        EngineRuntime.Start(new ManualClock());
        var a = Make("a");
        var b = Make("b");
        // Both figures have a bone named "arm", so the refusal must rest on which skeleton owns
        // the bone, not on its name.
        Assert.Throws<ArgumentException>(() => a.RotateBoneByHand(b.skeleton!.FindBone("arm")!, 10f));
    }
}
