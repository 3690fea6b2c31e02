/*
 * Checks the skeleton files that ship as content, not the loader. One test loads every JSON file
 * in the Skeletons folder strictly; the others look into Sample for the plays, events, slots and
 * poses expected of it. Poses are sampled straight onto a bare Skeleton with Animation.Apply, so
 * no runtime or component is needed.
 */
using Vorlund.Engine.Skeletal;

namespace Vorlund.Engine.Tests.Skeletal;

public sealed class SkeletonContentTests
{
    [Fact]
    public void EverySkeletonFileLoadsStrictly()
    {
        var dir = Path.Combine(SkeletonDataCache.ContentRoot, "Skeletons");
        var files = Directory.GetFiles(dir, "*.json");
        // Without this, an empty folder would pass with nothing checked.
        Assert.NotEmpty(files);
        foreach (var f in files) SkeletonDataCache.LoadStrict("Skeletons/" + Path.GetFileNameWithoutExtension(f));
    }

    [Fact]
    public void SampleHasTheBattleAnimationsAndTheirEvents()
    {
        var d = SkeletonDataCache.LoadStrict("Skeletons/Sample");
        foreach (var n in new[] { "run", "stand", "attack", "block", "hit", "hitBack", "death" }) Assert.NotNull(d.FindAnimation(n));
        var attack = d.FindAnimation("attack")!;
        // Single fails on two matches as well as on none, so an attack carries exactly one Hit and
        // one Sound.
        var hit = Assert.Single(attack.Events, e => e.Name == "Hit");
        var sound = Assert.Single(attack.Events, e => e.Name == "Sound");
        Assert.False(string.IsNullOrEmpty(sound.String));
        Assert.InRange(sound.Float, 0.01f, 1f);
        // For an attack of 1 s the blow must land between 0.2 and 0.8 s.
        Assert.InRange(hit.Time, 0.2f * attack.Duration, 0.8f * attack.Duration);
        // The block pose moves the upper body only, so track 1 leaves the legs to track 0.
        foreach (var t in d.FindAnimation("block")!.Timelines)
        {
            // The cast is a check too: a timeline of another kind in the block play throws and
            // fails the test.
            var bone = d.Bones[((BoneTimeline)t).BoneIndex].Name;
            Assert.True(bone == "torso" || bone == "head" || bone.StartsWith("arm"), bone);
        }
        foreach (var slot in new[] { "weapon", "shield", "helm", "Swoosh" }) Assert.NotNull(d.FindSlot(slot));
        var arms = d.FindAnimation("run")!.WithBoneTimelines("RunWithOnlyArms", d, b => b.Name.Contains("arm"));
        Assert.NotEmpty(arms.Timelines);
    }

    [Fact]
    public void AnimatedTintAndDrawOrderLastOnlyWhileKeyed()
    {
        var d = SkeletonDataCache.LoadStrict("Skeletons/Sample");
        var sk = new Skeleton(d);
        var swoosh = sk.FindSlot("Swoosh")!;
        // Color is set by code and AnimatedColor by the play; they are kept apart so that
        // resetting one leaves the other.
        swoosh.Color = new Vorlund.Engine.Rendering.Color(1f, 0.5f, 0.5f);
        d.FindAnimation("attack")!.Apply(sk, 0.45f, false, 1f);
        Assert.NotNull(swoosh.ShownAttachment);
        Assert.InRange(swoosh.AnimatedColor.a, 0.05f, 0.6f);
        sk.SetPoseToSetup();                       // as when the attack is cut short
        Assert.Null(swoosh.ShownAttachment);
        Assert.Equal(Vorlund.Engine.Rendering.Color.White, swoosh.AnimatedColor);
        Assert.Equal(0.5f, swoosh.Color.g);        // code's own tint kept
    }

    [Fact]
    public void DeathFallsAwayFromTheBlowAndLiesOnTheGround()
    {
        var d = SkeletonDataCache.LoadStrict("Skeletons/Sample");
        var sk = new Skeleton(d);
        // With looping off, a time past the last key holds the final pose instead of wrapping back
        // into the fall.
        d.FindAnimation("death")!.Apply(sk, 10f, false, 1f);
        // Apply sets local values; WorldX and WorldY below need this pass.
        sk.UpdateWorldTransform();
        var head = sk.FindBone("head")!;
        Assert.True(head.WorldX < -0.5f, $"head x {head.WorldX}");    // behind: the figure faces +x
        Assert.InRange(head.WorldY, 0f, 0.45f);
    }
}
