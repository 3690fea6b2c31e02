/*
 * Tests battle effects against a stepped clock: health bars, charge indicators, blood sprays,
 * ground cracks, timed effects and lightning, as well as the loading of effect templates from
 * JSON. A typical test builds a bare object, adds the component, sets it up and steps the fixture,
 * because spreading and fading advance only as frames pass. Several tests run the same copy twice,
 * since a reused effect has to start again from a clean state.
 */
using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.Animation;
using Vorlund.Engine.Rendering;
using Vorlund.Game.Effects;
using Vorlund.Game.Entities;
using Vorlund.Game.Tests.Battle;
using Vorlund.Game.Tests.Harness;

namespace Vorlund.Game.Tests.Effects;

public sealed class EffectsTests
{
    /// <summary>
    /// A charge counter whose values the test sets directly, so the indicator can be given odd
    /// cases such as a maximum of zero.
    /// </summary>
    private sealed class Charges : Behaviour, IChargeSource
    {
        public int n, max;
        public int numCharges => n;
        public int GetMaxCharge() => max;
    }

    /// <summary>
    /// Adds nothing to Unit. It serves where an object needs a unit on it but no particular kind.
    /// </summary>
    private sealed class Dummy : Unit { }

    /// <summary>
    /// The fill moves from start towards r by the share l, with l held to at most 1. From 1 towards
    /// 0.5 at 0.1 it loses 0.5 × 0.1 and ends at 0.95, while a share of 2 counts as 1 and lands on
    /// 0.5. A NaN target empties the bar, so NaN never reaches the drawn width.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f, 2f, 0.5f)]
    [InlineData(1f, 0.5f, 0f, 1f)]
    [InlineData(1f, 0.5f, 0.1f, 0.95f)]
    [InlineData(0.2f, 0.8f, 1f, 0.8f)]
    [InlineData(0.5f, float.NaN, 1f, 0f)]
    public void BarAmountMovesByTheClampedRate(float start, float r, float l, float expected)
    {
        using var fx = new BattleFixture();
        var bar = HealthBar.Create();
        bar.FillAmount = start;
        bar.SetBarAmount(r, l);
        Assert.Equal(expected, bar.FillAmount, 4);
        Assert.Equal(HealthBar.Width * expected, bar.bar!.size.X, 4);
    }

    [Fact]
    public void StatusIconPrefersSlowThenBurnThenPoison()
    {
        using var fx = new BattleFixture();
        var bar = HealthBar.Create();
        fx.Step();
        Assert.False(bar.statusIndicator!.gameObject.activeSelf);
        bar.UpdateStatus(slowed: true, burning: true, poisoned: true);
        Assert.Equal(HealthBar.Status.Slow, bar.CurrentStatus);
        bar.UpdateStatus(false, true, true);
        Assert.Equal(HealthBar.Status.Burn, bar.CurrentStatus);
        Assert.Equal(bar.burn, bar.statusIndicator.color);
        bar.UpdateStatus(false, false, true);
        Assert.Equal(HealthBar.Status.Poison, bar.CurrentStatus);
        Assert.True(bar.statusIndicator.gameObject.activeSelf);
        bar.UpdateStatus(false, false, false);
        Assert.False(bar.statusIndicator.gameObject.activeSelf);
    }

    [Fact]
    public void CopiedBarShowsAndHidesItsOwnStatusIcon()
    {
        using var fx = new BattleFixture();
        var bar = HealthBar.Create();
        fx.Step();
        bar.UpdateStatus(slowed: true, burning: false, poisoned: false);
        // Copied while the original's icon is showing. The copy must still come up with its icon
        // hidden, and must hold a reference to its own icon, or the updates below would switch the
        // original's instead.
        var copy = EngineObject.Instantiate(bar);
        fx.Step();
        Assert.False(copy.statusIndicator!.gameObject.activeSelf);
        copy.UpdateStatus(false, true, false);
        Assert.True(copy.statusIndicator.gameObject.activeSelf);
        bar.UpdateStatus(false, false, false);
        Assert.False(bar.statusIndicator!.gameObject.activeSelf);
        Assert.True(copy.statusIndicator.gameObject.activeSelf);
    }

    /// <summary>
    /// The panel needs a counter, a maximum above zero and at least one charge. 3 of 6 gives a fill
    /// of 0.5.
    /// </summary>
    [Theory]
    [InlineData(false, 0, 0, false, 0f)]
    [InlineData(true, 3, 0, false, 0f)] // a counter without a maximum shows nothing, and no NaN
    [InlineData(true, 0, 6, false, 0f)]
    [InlineData(true, 3, 6, true, 0.5f)]
    [InlineData(true, 6, 6, true, 1f)]
    public void ChargeIndicatorShowsTheShareOfCharges(bool hasCounter, int n, int max, bool shown, float fill)
    {
        using var fx = new BattleFixture();
        var unitGo = new GameObject("Unit");
        unitGo.AddComponent<Dummy>();
        if (hasCounter)
        {
            var c = unitGo.AddComponent<Charges>();
            c.n = n;
            c.max = max;
        }
        var go = new GameObject("Indicator");
        // Stays inactive until the panel is assigned and the object sits under its unit, so the
        // indicator first wakes with both in place.
        go.SetActive(false);
        go.transform.SetParent(unitGo.transform, false);
        var panel = new GameObject("Panel");
        panel.transform.SetParent(go.transform, false);
        var anim = panel.AddComponent<UiAnimator>();
        var ind = go.AddComponent<ChargeIndicator>();
        ind.panel = panel;
        go.SetActive(true);
        Assert.Equal(shown, panel.activeSelf);
        Assert.Equal(fill, ind.Fill, 4);
        Assert.False(float.IsNaN(anim.speed));
        // The speed rises with the fill from a base of 1: half full plays at 0.5 × 5 + 1 = 3.5,
        // and full at 6.
        if (shown) Assert.Equal(fill * 5f + 1f, anim.speed, 4);
    }

    /// <summary>
    /// The sign of the height doesn't matter: 2.5 up and 2.5 down both give 0.18 s.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(2.5f, 0.18f)]
    [InlineData(-2.5f, 0.18f)]
    public void BloodLandsAfterItsFallTime(float height, float delay)
        => Assert.Equal(delay, DirectionalBlood.GetDelayBeforeHittingGround(height), 4);

    [Fact]
    public void DirectionalBloodAnimatesBySizeAndLivesAtLeastFifteenSeconds()
    {
        using var fx = new BattleFixture();
        var go = new GameObject("Spray");
        go.AddComponent<ShapeRenderer>().color = new Color(0.6f, 0.1f, 0.1f);
        var blood = go.AddComponent<DirectionalBlood>();
        blood.Setup(isCrit: true, Color.Red, hitHeight: 0f, dir: 1f);
        // The channels are multiplied, so pure red keeps the 0.6 and brings green and blue down to
        // 0.
        Assert.Equal(new Color(0.6f, 0f, 0f), blood.blood!.color); // the hit's colour tints the spray's own
        Assert.Equal(0.15f, blood._timeToAnimateOver);
        Assert.Equal(1, DirectionalBlood.NumBloodsOnStage);
        Assert.Equal(15f, blood.AdjustedTimeToLive());
        blood.Setup(isCrit: false, Color.Red, hitHeight: 2.5f, dir: -1f);
        Assert.Equal(0.18f, blood._timeToAnimateOver);
        // The spray's clock starts below zero by the fall time, here 0.18 s for a height of 2.5,
        // so T stays at 0 until the blood has landed.
        Assert.Equal(-0.18f, blood.t, 4);
        Assert.Equal(0f, blood.T);
        // 30 steps are 1.5 s, well past the 0.18 s fall and the 0.18 s spread.
        for (int i = 0; i < 30; i++) fx.Step(0.05f);
        Assert.Equal(1f, blood.T, 3);
        // Set up again after lying spread: it spreads again from nothing.
        blood.Setup(isCrit: true, Color.Red, hitHeight: 0f, dir: 1f);
        fx.Step(0.05f);
        fx.Step(0.05f);
        Assert.Equal(0.5f, blood.T, 2);
        // With the two steps above, 300 more make 15.1 s since the last Setup, just past the 15 s
        // floor. The cap makes a spray that never goes away fail the test instead of hanging it.
        for (int i = 0; i < 300 && go.activeSelf; i++) fx.Step(0.05f);
        Assert.False(go.activeSelf);
        Assert.True(Time.time >= 15f);
        // Setup ran three times on this one spray, so the count must not have gone up with each
        // call.
        Assert.Equal(0, DirectionalBlood.NumBloodsOnStage);
    }

    /// <summary>
    /// The fade starts at the end of life less the fade time: 15 - 1 = 14 and 15 - 3 = 12. For the
    /// long-lived spray, 40 × 0.98 = 39.2, and 39.2 - 1 = 38.2.
    /// </summary>
    [Theory]
    [InlineData(8f, 1f, 14f, 15f)]    // the 15 s floor: fades over the last second
    [InlineData(8f, 3f, 12f, 15f)]    // a longer fade starts earlier
    [InlineData(40f, 1f, 38.2f, 39.2f)] // one spray on the field lives 98 % of its own time
    public void A_spread_spray_keeps_its_colour_until_its_fade_and_goes_at_the_end_of_its_life(float timeToLive, float fade, float fadeStart, float life)
    {
        using var fx = new BattleFixture();
        var go = new GameObject("Spray");
        go.AddComponent<ShapeRenderer>().color = new Color(0.6f, 0.1f, 0.1f);
        var blood = go.AddComponent<DirectionalBlood>();
        blood.timeToLive = timeToLive;
        blood.timeToFadeOver = fade;
        blood.Setup(isCrit: false, Color.White, hitHeight: 0f, dir: 1f);
        float alpha = blood.blood!.color.a;
        // Steps until the spray's own clock reaches t, then gives its alpha. The check on
        // activeSelf ends the loop once the spray is gone, when its clock may no longer move.
        float StepTo(float t) { while (blood.t < t && go.activeSelf) fx.Step(0.05f); return blood.blood!.color.a; }
        // The checks keep 0.1 s or more away from each boundary, because 0.05 s steps needn't land
        // on it exactly.
        Assert.Equal(alpha, StepTo(fadeStart - 0.1f));
        Assert.True(StepTo(fadeStart + 0.3f) < alpha);
        StepTo(life - 0.1f);
        Assert.True(go.activeSelf);
        StepTo(life + 0.2f);
        Assert.False(go.activeSelf);
    }

    [Fact]
    public void CrackNeverReachesItsEndAndFadesByFourSeconds()
    {
        using var fx = new BattleFixture();
        var crack = EffectTemplates.Parse("{\"effects\":[{\"name\":\"GroundCrack\",\"kind\":\"crack\",\"count\":4,\"seconds\":10}]}", "test.json").Single();
        crack.SetActive(true);
        var effect = crack.GetComponent<EarthquakeEffect>()!;
        var start = new Vector3(0f, -3f, -3f);
        var end = new Vector3(-5f, -3f, -3f);
        effect.Setup(start, end, 0.8f);
        // The direction is the sign of the way from start to end along X: from 0 to -5 gives -1.
        // The swapped ends further down give 1.
        Assert.Equal(-1, effect.direction);
        Assert.True(effect.points.Count >= 2);
        Assert.True(effect.points[^1].X > end.X); // the last point lies short of the end
        for (int i = 0; i < 25; i++) fx.Step(0.05f);
        // ShownPoints finishes at the index of the last point, which is one less than the number
        // of points.
        Assert.Equal(effect.points.Count - 1, effect.ShownPoints);
        // The template's count of 4 caps the side cracks shown at once. The main line is left out
        // of the tally.
        Assert.True(effect.subCrackRenderers.Count(r => r.gameObject.activeSelf && r != effect.lineRenderer) <= 4);
        // Together with the 25 steps above this makes 85 steps, or 4.25 s, by which time all the
        // lines must be fully transparent.
        for (int i = 0; i < 60; i++) fx.Step(0.05f);
        Assert.All(effect.subCrackRenderers, r => Assert.Equal(0f, r.startColor.a, 3));

        // The next crack of the same copy is drawn without allocating.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // The first run has already created what the effect needs, so this one measures a reused
        // copy. An allocation in Setup or in any of the 25 steps would show up in the difference.
        effect.Setup(end, start, 0.8f);
        for (int i = 0; i < 25; i++) fx.Step(0.05f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(1, effect.direction);
    }

    [Fact]
    public void EveryEffectOfTheContentLoadsAndAFaultyEntryIsSkipped()
    {
        TestHarness.ExpectError("t.json: effect ");
        using var fx = new BattleFixture();
        var all = EffectTemplates.LoadAll();
        Assert.Contains(all, e => e.name == "Mine Spark");
        Assert.Contains(all, e => e.name == "GoldIncome" && e.GetComponent<WorldText>() != null);
        Assert.Contains(all, e => e.name == "StatueDeath" && e.transform.Find("statueParent") != null);
        // A faulty entry is logged with its file name, so this catches one in the game's own
        // effects file.
        Assert.DoesNotContain(fx.Lines, l => l.Contains("Effects.json", StringComparison.Ordinal));

        // A has an unknown kind and B a colour that can't be read. Both are logged by their index
        // and dropped, while C still loads, so one bad entry doesn't cost the rest of the file.
        var some = EffectTemplates.Parse("{\"effects\":[{\"name\":\"A\",\"kind\":\"bogus\"},{\"name\":\"B\",\"kind\":\"scorch\",\"color\":\"nope\"},{\"name\":\"C\",\"kind\":\"blood\"}]}", "t.json");
        Assert.Equal(new[] { "C" }, some.Select(g => g.name));
        Assert.True(fx.Logged("t.json: effect 0"));
        Assert.True(fx.Logged("t.json: effect 1"));
    }

    [Fact]
    public void TimedEffectsHandThemselvesBackAndRestartOnReuse()
    {
        using var fx = new BattleFixture();
        var go = new GameObject("Timed");
        go.SetActive(false);
        go.AddComponent<SetInActiveAfterTime>().secondsToWait = 0.5f;
        go.SetActive(true);
        // 8 steps are 0.4 s, short of the 0.5 s wait. The 4 steps after that bring it to 0.6 s.
        for (int i = 0; i < 8; i++) fx.Step(0.05f);
        Assert.True(go.activeSelf);
        for (int i = 0; i < 4; i++) fx.Step(0.05f);
        Assert.False(go.activeSelf);
        go.SetActive(true);
        fx.Step(0.05f);
        // The wait must begin again on activation. If the 0.6 s from the first use still counted,
        // this single step would switch the object off.
        Assert.True(go.activeSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void LightningStrikesDownOntoItsUnitOrNotAtAll(bool withUnit)
    {
        using var fx = new BattleFixture();
        var boltTemplate = new GameObject("Bolt");
        boltTemplate.AddComponent<LineRenderer>();
        boltTemplate.SetActive(false);
        var target = new GameObject("Target").AddComponent<Dummy>();
        target.height = 1.5f;
        var go = new GameObject("Strike");
        go.transform.position = new Vector3(3f, -2f, 0f);
        var strike = go.AddComponent<LightningOnUnit>();
        strike.lightningPrefab = boltTemplate;
        strike.unit = withUnit ? target : null;
        fx.Step();
        if (!withUnit)
        {
            Assert.Null(strike.Bolt);
            return;
        }
        Assert.Same(go.transform, strike.Bolt!.transform.parent);
        var line = strike.Bolt.GetComponent<LineRenderer>()!;
        // More than two points means the bolt is broken into segments and isn't one straight line.
        Assert.True(line.positionCount > 2);
        Assert.Equal(new Vector3(3f, -2f, 0f), line.GetPosition(0));
        // The far end lies the target's height above the strike's own position: -2 + 1.5 = -0.5.
        // Both ends take their X from the strike object.
        Assert.Equal(new Vector3(3f, -0.5f, 0f), line.GetPosition(line.positionCount - 1));
        Assert.True(fx.Logged("Lightning from"));
    }
}
