/*
 * Steps an engine runtime by hand and checks how tweens advance, loop, finish, cancel and fail,
 * and what the easing curves return. Start builds a runtime on a manual clock with the UI systems
 * installed, and Frames advances it by fixed steps, so elapsed time is simply frames times dt.
 * Tweens register with the shared TweenRunner, whose active count shows whether finished and
 * cancelled ones were let go.
 */
using System.Numerics;
using Vorlund.Engine.Tweening;
using Vorlund.Engine.UI;

namespace Vorlund.Engine.Tests.Tweening;

public sealed class TweenTests
{
    private static EngineRuntime Start()
    {
        var rt = EngineRuntime.Start(new ManualClock());
        UiSystems.Install(rt);
        return rt;
    }

    /// <summary>
    /// The default step of 0.05 makes 20 frames one second.
    /// </summary>
    private static void Frames(EngineRuntime rt, int n, float dt = 0.05f) { for (int i = 0; i < n; i++) rt.Step(dt); }

    [Fact]
    public void RealTimeTweensRunWhilePausedAndGameTimeOnesHold()
    {
        var rt = Start();
        float real = 0f, game = 0f;
        bool done = false;
        Tween.To(0f, 10f, 1f, v => real = v).SetUnscaledTime().OnComplete(() => done = true);
        Tween.To(0f, 10f, 1f, v => game = v);
        Time.timeScale = 0f;
        // Ten frames are 0.5 s, half of the one-second tween, so the unscaled one reaches 5 while
        // the other stays at 0 under a time scale of 0.
        Frames(rt, 10);
        Assert.Equal(5f, real, 3);
        Assert.Equal(0f, game, 3);
        Frames(rt, 10);
        // Compared without rounding: the final step has to deliver the end value itself, not a sum
        // that comes close to it.
        Assert.Equal(10f, real);
        Assert.True(done);
        Time.timeScale = 1f;
        // Paused time is not caught up: four frames after resuming, the game-time tween is at 0.2
        // of its way, which is 2.
        Frames(rt, 4);
        Assert.Equal(2f, game, 3);
    }

    [Fact]
    public void DelayLoopsYoyoAndCancel()
    {
        var rt = Start();
        var values = new List<float>();
        // The timeline is 0.1 s of delay, 0.2 s up and 0.2 s back. Frame 4 is 0.1 s into the way
        // up (0.5), frame 8 is 0.1 s into the way back (0.5), and frame 10 ends at 0.
        var t = Tween.To(0f, 1f, 0.2f, values.Add).SetDelay(0.1f).SetLoops(2, LoopType.Yoyo);
        Frames(rt, 1);
        Assert.Empty(values);
        Frames(rt, 3);
        Assert.Equal(0.5f, values[^1], 3);
        Frames(rt, 4);
        // Over the top and half-way back.
        Assert.Equal(0.5f, values[^1], 3);
        Assert.Contains(1f, values);
        Frames(rt, 2);
        Assert.Equal(0f, values[^1], 3);
        Assert.True(t.isComplete);

        int completions = 0;
        // A loop count of -1 never ends. Ten frames cover five passes of 0.1 s, yet neither a
        // finished pass nor the later Cancel calls OnComplete.
        var forever = Tween.To(0f, 1f, 0.1f, _ => { }).SetLoops(-1).OnComplete(() => completions++);
        Frames(rt, 10);
        Assert.True(forever.isActive);
        forever.Cancel();
        Frames(rt, 1);
        Assert.Equal(0, completions);
        Assert.Equal(0, TweenRunner.ActiveCount);
    }

    [Fact]
    public void HelpersStartFromTheCurrentValueAndStopWithTheirObject()
    {
        var rt = Start();
        var canvas = UiFactory.CreateCanvas("c");
        var rect = UiFactory.CreateElement("e", canvas.transform, new Vector2(10, 10), new Vector2(100, 0));
        var group = rect.gameObject.AddComponent<CanvasGroup>();
        var img = rect.gameObject.AddComponent<Engine.UI.Image>();
        Tween.Move(rect, new Vector2(200, 0), 0.2f).SetEase(Ease.Linear);
        Tween.Fade(group, 0f, 0.2f);
        Tween.Scale(rect.transform, new Vector3(2, 2, 1), 0.2f);
        Tween.Tint(img, Engine.Rendering.Color.Black, 0.2f);
        // Two frames are half of 0.2 s, so the values sit midway: 100 to 200 gives 150, alpha 1 to
        // 0 gives 0.5, and scale 1 to 2 gives 1.5.
        Frames(rt, 2);
        Assert.Equal(150f, rect.anchoredPosition.X, 3);
        Assert.Equal(0.5f, group.alpha, 3);
        Assert.Equal(1.5f, rect.transform.localScale.X, 3);
        Assert.Equal(0.5f, img.color.r, 3);

        // This tween lasts a full second, so two frames cannot finish it; it can only have stopped
        // because its object was destroyed.
        var moving = Tween.Move(rect, Vector2.Zero, 1f);
        EngineObject.Destroy(rect.gameObject);
        Frames(rt, 2);
        Assert.True(moving.isCancelled);
        Assert.Equal(0, TweenRunner.ActiveCount);
    }

    /// <summary>
    /// The InBack row is negative on purpose: that curve first pulls back below its start, so
    /// setters must cope with values outside the two ends.
    /// </summary>
    [Theory]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.InOutCubic, 0.5f, 0.5f)]
    [InlineData(Ease.OutBounce, 1f, 1f)]
    [InlineData(Ease.InBack, 0.3f, -0.0802f)]
    [InlineData(Ease.OutElastic, 0f, 0f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutBounce, 0.5f, 0.5f)]
    public void EasingsHitKnownValues(Ease ease, float t, float expected) => Assert.Equal(expected, Easing.Evaluate(ease, t), 3);

    [Fact]
    public void EveryEasingStartsAtZeroAndEndsAtOne()
    {
        foreach (Ease e in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, Easing.Evaluate(e, 0f), 4);
            Assert.Equal(1f, Easing.Evaluate(e, 1f), 4);
            // A point just before the end must already be near 1, which catches a curve that
            // reaches 1 only through a special case for t = 1.
            Assert.Equal(1f, Easing.Evaluate(e, 0.9999f), 1);
        }
    }

    [Fact]
    public void ThrowingSetterIsLoggedAndStopsOnlyItsTween()
    {
        var rt = Start();
        var lines = new List<string>();
        var old = Log.SetSink(lines.Add);
        float other = 0f;
        try
        {
            // The exception must not escape the frame step: the runner logs it, cancels this tween
            // and goes on with the next, which reaches 2 × 0.05 = 0.1.
            var bad = Tween.To(0f, 1f, 1f, _ => throw new InvalidOperationException("boom"));
            Tween.To(0f, 1f, 1f, v => other = v);
            Frames(rt, 2);
            Assert.True(bad.isCancelled);
        }
        finally { Log.SetSink(old); }
        Assert.Equal(0.1f, other, 3);
        Assert.Contains(lines, l => l.Contains("boom"));
    }
}
