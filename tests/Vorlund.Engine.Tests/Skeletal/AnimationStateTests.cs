/*
 * Checks playback of skeletal animations on numbered tracks: queueing, crossfades, events,
 * looping, track layering and the reuse of entries. Tests set or add animations on a state,
 * advance it with Update, and read either the event log or the bones. Update moves time and
 * delivers events, while the bones change when Pose applies the state to the skeleton. Expected
 * values follow from the round key times in Fixtures.Tiny, where swing and lift last 1 second and
 * legs lasts 2.
 */
using Vorlund.Engine.Skeletal;

namespace Vorlund.Engine.Tests.Skeletal;

public sealed class AnimationStateTests
{
    private readonly SkeletonData _data = Fixtures.TinyData();
    private readonly Skeleton _sk;
    private readonly AnimationState _state;
    /// <summary>
    /// Lines from the four state events land here in the order of delivery, so one comparison
    /// checks both content and sequence.
    /// </summary>
    private readonly List<string> _log = new();

    /// <summary>
    /// xUnit builds a new instance for each test, so the skeleton, state and log start fresh.
    /// Listeners are attached before a test sets an animation, which is why the first start is
    /// logged too.
    /// </summary>
    public AnimationStateTests()
    {
        _sk = new Skeleton(_data);
        _state = new AnimationState(new AnimationStateData(_data));
        _state.Start += e => _log.Add($"start {e.animationName}");
        _state.Complete += e => _log.Add($"complete {e.animationName}");
        _state.End += e => _log.Add($"end {e.animationName}");
        _state.Event += (e, ev) => _log.Add($"{ev.Name}@{ev.Time} t{ev.TrackIndex}");
    }

    /// <summary>
    /// The reset must come first: bones no track keys then return to their setup values, and
    /// repeated calls do not build on the last pose. World transforms follow from the local values,
    /// so they are updated last.
    /// </summary>
    private void Pose()
    {
        _sk.SetBonesToSetupPose();
        _state.Apply(_sk);
        _sk.UpdateWorldTransform();
    }

    private float Rot(string bone) => _sk.FindBone(bone)!.Rotation;

    [Fact]
    public void QueuedEntryStartsAtTheEndAndTakesTheRestOfTheFrame()
    {
        _state.SetAnimation(0, "swing", false);
        // A delay of 0 means the end of the previous entry. Swing lasts 1 second, so the stored
        // delay becomes 1.
        var lift = _state.AddAnimation(0, "lift", false, 0f)!;
        Assert.Same(lift, _state.GetCurrent(0)!.next);
        Assert.Equal(1f, lift.delay);
        _state.Update(0.9f);
        Assert.Equal("swing", _state.GetCurrent(0)!.animationName);
        // Track time reaches 0.9 + 0.3 = 1.2. Swing ends at 1, and the remaining 0.2 goes to lift
        // in the same update, so no time is lost at the change.
        _state.Update(0.3f);
        var cur = _state.GetCurrent(0)!;
        Assert.Same(lift, cur);
        Assert.Equal(0.2f, cur.trackTime, 4);
        // The new entry's start is delivered before the old entry's end; listeners that swap state
        // on these events depend on that order.
        Assert.Equal(new[] { "start swing", "Sound@0.25 t0", "Hit@0.5 t0", "Sound@0.75 t0", "complete swing", "start lift", "end swing" }, _log);
    }

    [Theory]
    [InlineData(false, 0.4f, -0.3f, 0.7f)]   // earlier than the end: overlap for a crossfade
    [InlineData(false, 0.4f, 0.5f, 1.5f)]    // later: the last pose holds meanwhile
    [InlineData(true, 1.4f, 0f, 2f)]         // a looping entry: the end of its current loop
    [InlineData(true, 1.4f, 0.25f, 2.25f)]
    public void DelayIsMeasuredFromTheEndOfThePreviousEntry(bool loop, float playedFor, float delay, float startsAt)
    {
        _state.SetAnimation(0, "swing", loop);
        _state.Update(playedFor);
        var next = _state.AddAnimation(0, "lift", false, delay)!;
        Assert.Equal(startsAt, next.delay, 4);
        // Stops 0.01 short of the start, then steps 0.02 across it. For the first row that is 0.7
        // - 0.4 - 0.01 = 0.29, which brings swing to 0.69.
        _state.Update(startsAt - playedFor - 0.01f);
        Assert.Equal("swing", _state.GetCurrent(0)!.animationName);
        _state.Update(0.02f);
        Assert.Equal("lift", _state.GetCurrent(0)!.animationName);
    }

    [Fact]
    public void AddOnAnEmptyTrackStartsAtOnceAndUnknownNamesAreRefused()
    {
        var lines = new List<string>();
        var old = Log.SetSink(lines.Add);
        try
        {
            // With nothing to wait for, the delay of 2 does not hold the entry back: it is current
            // before any update.
            var e = _state.AddAnimation(1, "lift", true, 2f);
            Assert.Same(e, _state.GetCurrent(1));
            Assert.Null(_state.SetAnimation(0, "nope", true));
            Assert.Null(_state.AddAnimation(0, "nope", true, 0));
            Assert.Null(_state.SetAnimation(-1, "lift", true));
            // Refused calls return null and leave the track empty.
            Assert.Null(_state.GetCurrent(0));
            Assert.Contains(lines, l => l.Contains("no track -1"));
            Assert.Contains(lines, l => l.Contains("Animation not found: nope"));
        }
        finally { Log.SetSink(old); }
    }

    [Fact]
    public void CrossfadeBlendsSharedBonesAndEasesTheRestBackToTheBase()
    {
        _state.SetAnimation(0, "legs", true);
        _state.Update(0.1f);
        var lift = _state.SetAnimation(0, "lift", false)!;
        // Set before the next update, because with a mix of 0 that update would end the outgoing
        // entry at once.
        lift.mixDuration = 1f;
        _state.Update(0.5f);
        Pose();
        Assert.Equal(20f, Rot("leg"), 3);          // only the outgoing entry keys it: halfway back to setup
        Assert.Equal(-45f, Rot("arm"), 3);         // only the incoming one: halfway in
        // Lift has raised the body by 0.5 at its half time, and the mix weighs that by 0.5, so
        // 0.25 is added to the setup height of 1.
        Assert.Equal(1.25f, _sk.FindBone("body")!.Y, 3);
        Assert.NotNull(lift.mixingFrom);
        // Mix time is now 0.5 + 0.6 = 1.1, past the duration of 1, so the outgoing entry is
        // released and its end event is sent.
        _state.Update(0.6f);
        Assert.Null(lift.mixingFrom);
        Pose();
        Assert.Equal(0f, Rot("leg"), 3);
        Assert.Equal(-90f, Rot("arm"), 3);
        Assert.Contains("end legs", _log);
    }

    [Fact]
    public void InterruptingACrossfadeKeepsTheHeavierOutgoingEntryAndMutesItsEvents()
    {
        _state.SetAnimation(0, "legs", true);
        _state.SetAnimation(0, "lift", true)!.mixDuration = 1f;
        _state.Update(0.2f);                                   // lift weighs 0.2: legs still dominates
        var swing = _state.SetAnimation(0, "swing", true)!;
        // Just one outgoing entry is kept per crossfade. Legs still weighs 0.8 against 0.2 for
        // lift, so lift is ended although it was the current one.
        Assert.Equal("legs", swing.mixingFrom!.animationName);
        Assert.Contains("end lift", _log);
        swing.mixDuration = 1f;
        _state.Update(0.8f);                                   // swing weighs 0.8: it is kept over legs
        var again = _state.SetAnimation(0, "lift", false)!;
        again.mixDuration = 1f;
        Assert.Equal("swing", again.mixingFrom!.animationName);
        Assert.Contains("end legs", _log);
        // Swing was current during the last update and logged its own events, so these are cleared
        // before the fade is checked.
        _log.Clear();
        // The outgoing entry keeps advancing, from 0.8 to 1.3, and so crosses the looped Sound key
        // at 1.25. No event line may come of it.
        _state.Update(0.5f);                                   // swing passes its 0.25 and 0.5 keys while fading out
        Assert.DoesNotContain(_log, l => l.Contains('@'));
    }

    [Fact]
    public void DefaultMixTableAppliesPerPairAndOtherwiseTheDefault()
    {
        var sd = new AnimationStateData(_data) { DefaultMix = 0.2f };
        // Pairs are ordered from outgoing to incoming, and an unknown animation name makes SetMix
        // return false.
        Assert.True(sd.SetMix("swing", "lift", 0.05f));
        Assert.False(sd.SetMix("swing", "nope", 1f));
        var st = new AnimationState(sd);
        // The first entry on an empty track has nothing to mix from, so it gets 0 and not the
        // default of 0.2.
        Assert.Equal(0f, st.SetAnimation(0, "swing", false)!.mixDuration);
        Assert.Equal(0.05f, st.SetAnimation(0, "lift", false)!.mixDuration);
        Assert.Equal(0.2f, st.SetAnimation(0, "legs", false)!.mixDuration);
        // A queued entry takes its mix from the pair as well. Legs to swing has no entry in the
        // table, so the default applies.
        Assert.Equal(0.2f, st.AddAnimation(0, "swing", false, 0)!.mixDuration);
    }

    [Fact]
    public void EmptyAnimationFadesTheTrackOutThenClearsIt()
    {
        _state.SetAnimation(0, "lift", true);
        _state.SetAnimation(1, "swing", false);
        _state.Update(0.5f);
        Pose();
        // Track 1 is applied over track 0 at full weight: swing at 0.5 gives 45 and hides the -90
        // of lift.
        Assert.Equal(45f, Rot("arm"), 3);
        _state.SetEmptyAnimation(1, 0.4f);
        _state.Update(0.2f);
        Pose();
        Assert.Equal(-13.5f, Rot("arm"), 2);        // swing now at 63, half way to the lower track's -90
        // The fade has now run 0.45 of its 0.4 seconds, so the track is emptied and the lower
        // track shows unmixed.
        _state.Update(0.25f);
        Assert.Null(_state.GetCurrent(1));
        Pose();
        Assert.Equal(-90f, Rot("arm"), 3);
        _state.AddEmptyAnimation(0, 0.1f, 0f);
        // Lift stood at 0.95, so this update passes both the loop end at 1 and the 0.1 fade, and
        // leaves the track empty.
        _state.Update(1.2f);
        Assert.Null(_state.GetCurrent(0));
    }

    [Fact]
    public void ClearTrackEndsEverythingOnItAndClearTracksEmptiesAll()
    {
        _state.SetAnimation(0, "swing", false);
        _state.AddAnimation(0, "lift", false, 0);
        _state.SetAnimation(3, "legs", true);
        _state.ClearTrack(0);
        Assert.Null(_state.GetCurrent(0));
        // The queued lift never started, so it gets neither a start nor an end. The log keeps call
        // order: legs was set before track 0 was cleared.
        Assert.Equal(new[] { "start swing", "start legs", "end swing" }, _log);
        _state.ClearTracks();
        Assert.Null(_state.GetCurrent(3));
        _state.Update(1f);
        Pose();
        // With no entries left, applying the state changes nothing and the arm keeps its setup
        // rotation of 0.
        Assert.Equal(0f, Rot("arm"));
    }

    [Fact]
    public void EventsInsideOneLongFrameArriveOnceEachInTimeOrder()
    {
        var seen = new List<SkeletonEvent>();
        var e = _state.SetAnimation(2, "swing", false)!;
        e.Event += (_, ev) => seen.Add(ev);
        _state.Update(5f);
        // A second long update proves that a finished, non-looping entry does not send its events
        // or its complete again.
        _state.Update(5f);
        Assert.Equal(new[] { "Sound", "Hit", "Sound" }, seen.Select(s => s.Name));
        // A value given on the key wins over the declared default: this key has its own float,
        // 0.5, but no string.
        Assert.Equal((0.5f, "Swing"), (seen[0].floatValue, seen[0].stringValue));   // string from the declared default
        Assert.Equal(3, seen[1].intValue);
        // The reverse case: the string comes from the key and the float of 1 from the declaration.
        Assert.Equal((1f, "Clang"), (seen[2].floatValue, seen[2].stringValue));
        Assert.All(seen, s => Assert.Equal(2, s.TrackIndex));
        Assert.Single(_log, l => l == "complete swing");
    }

    [Fact]
    public void LoopingEntryDeliversAcrossTheLoopBoundaryWithComplete()
    {
        _state.SetAnimation(0, "swing", true);
        _state.Update(0.6f);
        Assert.Equal(new[] { "start swing", "Sound@0.25 t0", "Hit@0.5 t0" }, _log);
        _log.Clear();
        _state.Update(0.8f);   // 0.6 -> 1.4
        Assert.Equal(new[] { "Sound@0.75 t0", "complete swing", "Sound@0.25 t0" }, _log);
        _log.Clear();
        // Ends at 2, 3 and 4 give three completes; Hit falls at 1.5, 2.5, 3.5 and 4.5. The last
        // lies exactly on the end of the step and still belongs to it.
        _state.Update(3.1f);   // 1.4 -> 4.5: loops 1 to 4
        Assert.Equal(3, _log.Count(l => l == "complete swing"));
        Assert.Equal(4, _log.Count(l => l.StartsWith("Hit")));
        Assert.Equal("Hit@0.5 t0", _log[^1]);
    }

    [Fact]
    public void AFrameOfManyLoopsDeliversEverythingInOrderAndThenWhatListenersQueued()
    {
        _state.SetAnimation(0, "swing", true);
        _state.Update(0.1f);
        _log.Clear();
        int completes = 0;
        // Starts an animation from inside a callback, on the tenth complete, while half of the
        // frame's deliveries are still to come.
        _state.Complete += _ => { if (++completes == 10) _state.SetAnimation(1, "lift", false); };
        _state.Update(20f);   // 0.1 -> 20.1: twenty loops, eighty deliveries in one frame
        var loop = new[] { "Sound@0.25 t0", "Hit@0.5 t0", "Sound@0.75 t0", "complete swing" };
        // The new start must come after the 20 * 4 = 80 deliveries already due, not in the middle
        // of them.
        var expected = Enumerable.Repeat(loop, 20).SelectMany(x => x).Append("start lift");
        Assert.Equal(expected, _log);
        _log.Clear();
        // Another update shows that the start sent by the listener's call is not delivered twice.
        _state.Update(0.1f);
        Assert.DoesNotContain(_log, l => l.StartsWith("start", StringComparison.Ordinal));
    }

    [Fact]
    public void HighTracksGrowTheStateAndPlayLikeTheFirstOnes()
    {
        // The state begins with 4 tracks and grows to the highest index used plus one: track 9
        // gives 10, and MaxTrack, 63, gives 64.
        Assert.Equal(4, _state.TrackCount);
        var low = _state.SetAnimation(1, "swing", false)!;
        var high = _state.SetAnimation(9, "swing", false)!;
        Assert.Equal(10, _state.TrackCount);
        var top = _state.SetAnimation(AnimationState.MaxTrack, "lift", false)!;
        Assert.Equal(64, _state.TrackCount);
        Assert.Equal((low, high, top), (_state.GetCurrent(1), _state.GetCurrent(9), _state.GetCurrent(63)));
        // Indices outside the range, -1 and 64, give null just as the empty tracks 0 and 8 do, so
        // callers need no range check.
        Assert.Equal(new TrackEntry?[] { null, null, null, null }, new[] { -1, 0, 8, 64 }.Select(_state.GetCurrent));
        _state.Update(0.6f);
        Assert.Equal((0.6f, 0.6f), (low.trackTime, high.trackTime));
        Assert.Contains("Hit@0.5 t9", _log);
        _state.ClearTracks();
        Assert.Equal(3, _log.Count(l => l.StartsWith("end", StringComparison.Ordinal)));
        Assert.All(Enumerable.Range(0, 64), t => Assert.Null(_state.GetCurrent(t)));
    }

    [Fact]
    public void ALongQueueClearedAtOnceGoesBackToThePool()
    {
        // One playing and twelve queued entries are remembered, 13 objects in all, to be compared
        // with those handed out after the clear.
        var given = new HashSet<TrackEntry> { _state.SetAnimation(2, "swing", false)! };
        for (int i = 0; i < 12; i++) given.Add(_state.AddAnimation(2, "lift", false, 0f)!);
        _state.ClearTrack(2);
        Assert.Equal(new[] { "start swing", "end swing" }, _log);
        var again = new HashSet<TrackEntry> { _state.SetAnimation(1, "swing", false)! };
        for (int i = 0; i < 12; i++) again.Add(_state.AddAnimation(1, "lift", false, 0f)!);
        // The sets are equal when the same 13 objects come back, in whatever order the pool
        // returns them.
        Assert.True(given.SetEquals(again));
    }

    [Fact]
    public void SettingTrackTimeSkipsEarlierEventsAndKeepsLaterOnes()
    {
        var e = _state.SetAnimation(0, "swing", false)!;
        // Moving the time by hand passes over the key at 0.25 without sending it. The key exactly
        // at the new time is still due, so the next update sends Hit.
        e.trackTime = 0.5f;
        _state.Update(0.1f);
        Assert.Equal(new[] { "start swing", "Hit@0.5 t0" }, _log);
        Assert.Equal(0.6f, e.animationTime, 4);
    }

    [Fact]
    public void EntryTimesAndSpeeds()
    {
        _state.timeScale = 2f;
        var e = _state.SetAnimation(0, "swing", true)!;
        e.timeScale = 0.5f;
        _state.Update(1.5f);
        // Both speeds multiply: 1.5 * 2 * 0.5 = 1.5 of track time, which is 0.5 into the second
        // loop.
        Assert.Equal(1.5f, e.trackTime, 4);
        Assert.Equal(0.5f, e.animationTime, 4);
        Assert.Equal(1f, e.animationEnd);
        // Times are worked out from the current settings when read: without the loop, 1.5 is
        // clamped to the end at 1 and counts as complete, with no update in between.
        e.loop = false;
        Assert.Equal(1f, e.animationTime);
        Assert.True(e.isComplete);
    }

    [Fact]
    public void HitReactionTrackWeighsByItsAlpha()
    {
        _state.SetAnimation(0, "lift", false);
        var hit = _state.SetAnimation(3, "swing", false)!;
        _state.Update(0.5f);
        // The arm runs from -90 on the lower track to 45 from swing, a span of 135. An alpha of
        // 0.2 gives -90 + 27 = -63.
        foreach (var (alpha, expected) in new[] { (0f, -90f), (0.2f, -63f), (0.5f, -22.5f), (1f, 45f) })
        {
            hit.alpha = alpha;
            Pose();
            Assert.Equal(expected, Rot("arm"), 3);
            Assert.Equal(1.5f, _sk.FindBone("body")!.Y, 3); // the track below keeps what the reaction does not key
        }
    }

    [Fact]
    public void EntriesAreReusedAndCarryNoOldListeners()
    {
        int calls = 0;
        var a = _state.SetAnimation(0, "swing", false)!;
        a.Complete += _ => calls++;
        _state.SetAnimation(0, "lift", false);
        _state.Update(0.1f);                       // mix 0: the old entry ends and goes back to the pool
        var b = _state.SetAnimation(1, "swing", false);
        Assert.Same(a, b);
        // Long enough for the reused entry to complete; the listener added during its first use
        // must not hear it.
        _state.Update(2f);
        Assert.Equal(0, calls);
    }
}
