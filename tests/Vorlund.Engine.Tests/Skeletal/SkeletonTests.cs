/*
 * Exercises posing of a skeleton built from shared skeleton data: applying animations, refreshing
 * world transforms, and switching skins and slot attachments. Animations write local bone values
 * and slot state, while world values change only when UpdateWorldTransform runs, so a test that
 * reads them calls it first. A test poses its own Skeleton, and expected numbers come from the
 * small fixture rig, where the body sits at (0, 1) and the arm 0.5 to its side. Tests that provoke
 * log messages swap the global log sink and put the previous one back in a finally block.
 */
using System.Numerics;
using Vorlund.Engine.Skeletal;

namespace Vorlund.Engine.Tests.Skeletal;

public sealed class SkeletonTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test and theory row, so this initialiser
    /// runs again before each one.
    /// </summary>
    private readonly SkeletonData _data = Fixtures.TinyData();

    [Fact]
    public void PosingAtATimeSetsLocalAndWorldValues()
    {
        var sk = new Skeleton(_data);
        var swing = _data.FindAnimation("swing")!;
        // The arguments are skeleton, time, loop and weight. The arm turns from 0 to 90 degrees in
        // one second, so 0.5 gives 45.
        swing.Apply(sk, 0.5f, false, 1f);
        sk.UpdateWorldTransform();
        var arm = sk.FindBone("arm")!;
        Assert.Equal(45f, arm.Rotation, 3);
        Assert.Equal(45f, arm.WorldRotation, 3);
        Assert.Equal(new Vector2(0.5f, 1f), arm.WorldPosition);
        // A point one unit along the arm lands at 0.5 + cos 45°, about 1.207, which shows that
        // world position and rotation are both applied.
        var tip = arm.LocalToWorld(new Vector2(1, 0));
        Assert.Equal(0.5f + MathF.Sqrt(0.5f), tip.X, 4);

        swing.Apply(sk, 1.5f, true, 1f);           // wraps into the loop
        Assert.Equal(45f, arm.Rotation, 3);
        swing.Apply(sk, 7f, false, 1f);            // holds the end
        Assert.Equal(90f, arm.Rotation, 3);
        // A partial weight blends from the bone's present value. From the setup angle 0, weight
        // 0.5 towards 45 gives 22.5; without this reset the blend would start at 90 and end at
        // 67.5.
        sk.SetBonesToSetupPose();
        swing.Apply(sk, 0.5f, false, 0.5f);        // half way from the current value
        Assert.Equal(22.5f, arm.Rotation, 3);
    }

    [Theory]
    [InlineData(0.5f, 0f)]     // stepped: holds the first key
    [InlineData(1f, 60f)]
    [InlineData(1.5f, 30f)]    // symmetric ease: half way at half time
    [InlineData(1.25f, 52.25f)] // ease in-out starts slowly: still near the first key after a quarter (linear: 45)
    public void CurvesShapeTheWayBetweenKeys(float time, float angle)
    {
        var sk = new Skeleton(_data);
        _data.FindAnimation("eased")!.Apply(sk, time, false, 1f);
        // Precision 0 rounds both sides to whole degrees, so the 52.25 row accepts anything that
        // rounds to 52. That is still well clear of the linear 45.
        Assert.Equal(angle, sk.FindBone("arm")!.Rotation, 0);
    }

    [Fact]
    public void NegativeScaleMirrorsWorldPlacement()
    {
        var sk = new Skeleton(_data) { ScaleX = -1f };
        // The mirror flips the arm's offset from 0.5 to -0.5 and turns its 45 degrees into 180 -
        // 45 = 135. FlipX reads as true because ScaleX is negative, and setting it to false undoes
        // the mirror at the next update.
        var arm = sk.FindBone("arm")!;
        arm.Rotation = 45f;
        sk.UpdateWorldTransform();
        Assert.Equal(new Vector2(-0.5f, 1f), arm.WorldPosition);
        Assert.Equal(135f, arm.WorldRotation, 3);
        Assert.True(sk.FlipX);
        sk.FlipX = false;
        sk.UpdateWorldTransform();
        Assert.Equal(0.5f, arm.WorldX);
    }

    [Fact]
    public void SettingABoneRotationMovesItsChildrenAfterUpdate()
    {
        var sk = new Skeleton(_data);
        sk.FindBone("body")!.Rotation = 90f;
        Assert.Equal(0.5f, sk.FindBone("arm")!.WorldX);   // not until the world transform is refreshed
        // Turning the body by 90 degrees swings the arm's offset (0.5, 0) to (0, 0.5). Added to
        // the body's place at (0, 1) this gives (0, 1.5), and the arm inherits the 90 degrees.
        sk.UpdateWorldTransform();
        Assert.Equal(0f, sk.FindBone("arm")!.WorldX, 4);
        Assert.Equal(1.5f, sk.FindBone("arm")!.WorldY, 4);
        Assert.Equal(90f, sk.FindBone("arm")!.WorldRotation, 3);
    }

    [Fact]
    public void SetAttachmentRefusesUnknownNamesWithAReason()
    {
        var sk = new Skeleton(_data);
        var lines = new List<string>();
        // SetSink returns the sink it replaces, which the finally block needs in order to restore
        // logging for other tests.
        var old = Log.SetSink(lines.Add);
        try
        {
            Assert.False(sk.SetAttachment("cape", "red"));
            Assert.False(sk.SetAttachment("weapon", "bow"));
            Assert.Equal("sword", sk.FindSlot("weapon")!.Attachment!.Name);   // unchanged
            Assert.False(sk.TrySetAttachment("weapon", "bow", out var error));
            Assert.Contains("bow", error);
            // Three calls have failed but only two lines were logged: TrySetAttachment hands its
            // reason to the caller through error and leaves the log alone.
            Assert.Equal(2, lines.Count);
            Assert.Contains("Slot not found: cape", lines[0]);
            Assert.Contains("Attachment not found: bow", lines[1]);

            Assert.True(sk.SetAttachment("weapon", "axe"));
            Assert.IsType<CircleAttachment>(sk.FindSlot("weapon")!.Attachment);
            // Null is a valid request that empties the slot, so it returns true, unlike an unknown
            // name.
            Assert.True(sk.SetAttachment("weapon", null));
            Assert.Null(sk.FindSlot("weapon")!.Attachment);
            Assert.Null(sk.FindSlot("nope"));
            Assert.Null(sk.FindBone("nope"));
        }
        finally { Log.SetSink(old); }
    }

    [Fact]
    public void SkinsReplaceAttachmentsByNameAndFallBackToDefault()
    {
        var sk = new Skeleton(_data);
        Assert.True(sk.SetSkin("gold"));
        // Changing the skin swaps the attachment already in the slot for the skin's one of the
        // same name: the sword becomes a circle of radius 0.3, where the default skin has a
        // capsule.
        var sword = sk.FindSlot("weapon")!.Attachment!;
        Assert.Equal(0.3f, ((CircleAttachment)sword).Radius);
        Assert.True(sk.SetAttachment("weapon", "axe"));      // not in the skin: from the default one
        Assert.Equal(0.2f, ((CircleAttachment)sk.FindSlot("weapon")!.Attachment!).Radius);
        var old = Log.SetSink(_ => { });
        try { Assert.False(sk.SetSkin("nope")); }
        finally { Log.SetSink(old); }
        // A failed SetSkin leaves the current skin in place.
        Assert.Equal("gold", sk.Skin.Name);
        sk.SetSkin("default");
        // The slot still holds the axe chosen above, so it needs the setup pose to bring back the
        // sword, now taken from the default skin.
        sk.SetSlotsToSetupPose();
        Assert.IsType<CapsuleAttachment>(sk.FindSlot("weapon")!.Attachment);
    }

    [Fact]
    public void AttachmentTimelineAndSetupPoseReset()
    {
        var sk = new Skeleton(_data);
        var legs = _data.FindAnimation("legs")!;
        var weapon = sk.FindSlot("weapon")!;
        // A keyed attachment is kept apart from the slot's own: ShownAttachment follows the
        // timeline while Attachment keeps what setup or code chose.
        legs.Apply(sk, 1.5f, false, 1f);
        Assert.Equal("axe", weapon.ShownAttachment!.Name);
        Assert.Equal("sword", weapon.Attachment!.Name);       // the slot's own, back once nothing keys it
        legs.Apply(sk, 0.5f, false, 0.3f);                   // too light to switch attachments
        Assert.Equal("axe", weapon.ShownAttachment!.Name);
        // SetPoseToSetup drops the keyed attachment but keeps the slot's own, so the sword shows
        // again here and the axe set by code shows further down.
        sk.SetPoseToSetup();
        Assert.Equal("sword", weapon.ShownAttachment!.Name);
        sk.SetAttachment("weapon", "axe");
        legs.Apply(sk, 0.5f, false, 1f);
        Assert.Equal("sword", weapon.ShownAttachment!.Name);  // keyed for now...
        sk.SetPoseToSetup();
        Assert.Equal("axe", weapon.ShownAttachment!.Name);    // ...and code's choice afterwards
        sk.FindSlot("body")!.Color = Vorlund.Engine.Rendering.Color.Red;
        // The stronger reset also discards what code chose: the axe gives way to the sword, and
        // the red body slot returns to white.
        sk.SetToSetupPose();
        Assert.Equal("sword", weapon.ShownAttachment!.Name);
        Assert.Equal(0f, sk.FindBone("leg")!.Rotation);
        Assert.Equal(Vorlund.Engine.Rendering.Color.White, sk.FindSlot("body")!.Color);
    }

    [Fact]
    public void AnimationBuiltFromSelectedBonesKeepsOnlyTheirRotateAndTranslate()
    {
        var lift = _data.FindAnimation("lift")!;
        // The predicate picks bones by name, so the arm's timelines are kept and the body's are
        // dropped. The new animation keeps the full duration of its source, so it still loops in
        // step with it.
        var arms = lift.WithBoneTimelines("LiftArms", _data, b => b.Name.StartsWith("arm", StringComparison.Ordinal));
        Assert.Equal(lift.Duration, arms.Duration);
        var sk = new Skeleton(_data);
        arms.Apply(sk, 0.5f, false, 1f);
        Assert.Equal(-90f, sk.FindBone("arm")!.Rotation);
        // 1 is the body's setup height, untouched because no timeline for it was copied.
        Assert.Equal(1f, sk.FindBone("body")!.Y);         // body's timeline left out
        var st = new AnimationState(new AnimationStateData(_data));
        Assert.Equal("LiftArms", st.SetAnimation(1, arms, true).animationName);
    }
}
