/*
 * Checks the sash a statue wears, which the player earns by wearing a full set of matching skins
 * and the enemy gets from the level. The sash pays gold, mends the statue and arms a voltaic
 * turret. WearVoltaic must run before the battle is built, after which Sash finds the view under
 * the statue. The timing tests step the battle and record when gold, health or the turret's last
 * shot changes.
 */
using Vorlund.Engine;
using Vorlund.Game.Effects;
using Vorlund.Game.Entities;
using Vorlund.Game.Levels;
using Vorlund.Game.Tests.Entities;
using Vorlund.Store.Skins;
using static Vorlund.Game.Tests.Kinds.KindFixture;

namespace Vorlund.Game.Tests.Walls;

public sealed class StatueSashTests
{
    /// <summary>Wears the catalogue's voltaic skin on the first <paramref name="kinds"/> of the six set kinds.</summary>
    private static void WearVoltaic(int kinds)
    {
        var skins = SkinShopController.Instance;
        // Kinds are taken in SetKinds order, so 5 leaves only the last one without its voltaic
        // skin.
        for (int i = 0; i < kinds; i++)
        {
            var t = StatueSashView.SetKinds[i];
            Skin.Equip(t, skins.GetUnitSkins(t).Single(s => s.GetSashName() == StatueSashView.Voltaic));
        }
    }

    /// <summary>
    /// Passing true includes inactive objects, so the view is found even while the sash is hidden.
    /// </summary>
    private static StatueSashView Sash(Team team) => team.statue!.GetComponentInChildren<StatueSashView>(true)!;

    private static bool Shows(StatueSashView view, string design) => view.transform.Find(design)!.gameObject.activeSelf;

    /// <summary>
    /// Five of six is the case next to the edge: a set that is nearly full must show nothing and
    /// leave the turret off.
    /// </summary>
    [Theory]
    [InlineData(6, true)]
    [InlineData(5, false)]
    [InlineData(0, false)]
    public void ThePlayersStatueWearsTheSashOfAFullSetAndArmsTheVoltaicTurret(int worn, bool shown)
    {
        using var fx = new UnitFixture();
        WearVoltaic(worn);
        var gc = fx.Battle();
        var view = Sash(gc.FriendlyTeam!);
        Assert.Equal(shown, view.IsShown);
        Assert.Equal(shown, Shows(view, StatueSashView.Voltaic));
        Assert.Equal(shown, view.voltaicDefence!.gameObject.activeSelf);
        // The figure shows the design's sash while it is worn.
        var slot = gc.FriendlyTeam!.statue!.skeletonAnimation!.skeleton!.FindSlot("skinSash")!;
        // Without the set the slot must be empty, not merely show another sash.
        Assert.Equal(shown ? "voltaic" : null, slot.Attachment?.Name);
        // The enemy's sash is the level's: this one names none.
        Assert.False(Sash(gc.EnemyTeam!).IsShown);
        // The player's armed turret fires in battle, as its preview promises.
        var foe = Build<Unit>(gc.EnemyTeam!, Unit.Type.ZARIZEZOZO, view.voltaicDefence.transform.position.X + 5f);
        foe.IsAiDisabled = true;
        // Long enough for an armed turret's first shot. The foe's AI is off, and in the rows
        // without a set it must keep its full health.
        fx.Run(0.6f);
        Assert.Equal(shown, foe.health < foe.MaxHealth);
    }

    [Fact]
    public void TheDefaultSkinNeverMakesASet()
    {
        using var fx = new UnitFixture();
        // All six kinds match here too, so the sash stays hidden only because the default skin
        // does not count as a set.
        foreach (var t in StatueSashView.SetKinds) Skin.Equip(t, Skin.None);
        var gc = fx.Battle();
        Assert.False(Sash(gc.FriendlyTeam!).IsShown);
        Assert.Equal("default", Skin.None.GetSashName());
        Assert.Equal("voltaic", Skin.Named("minerVoltaic").GetSashName());
    }

    [Fact]
    public void TheSashPaysFourJustOverElevenSecondsInThenEveryTenAndMendsByFiveEveryFive()
    {
        using var fx = new UnitFixture();
        WearVoltaic(6);
        var gc = fx.Battle();
        var team = gc.FriendlyTeam!;
        // The statue's own income is turned off so that it cannot blur the sash's payments.
        team.statue!.isPassiveIncomeEnabled = false;
        var paid = new List<float>();
        int last = team.gold;
        team.GoldChanged += g =>
        {
            // The event hands over the new total, so a payment is told by a rise of exactly 4 over
            // the last one seen.
            if (g - last == 4) paid.Add(Time.time);
            last = g;
        };
        float start = Time.time;
        var labels = Pooling.Pools.Instance!.EffectPool(StatueSashView.IncomeLabel)!;
        bool labelled = false;
        // At 50 steps a second this covers 32 s, enough for payments at about 11, 21 and 31 s.
        for (int i = 0; i < 50 * 32; i++)
        {
            fx.Step();
            labelled |= labels.CountActive > 0;
        }
        Assert.Equal(3, paid.Count);
        Assert.InRange(paid[0] - start, 11f, 11.1f);
        Assert.InRange(paid[1] - paid[0], 10f, 10.1f);
        Assert.True(labelled, "no label showed the payment");

        var statue = team.statue;
        // A loss of 100 leaves room for both mends of 5 without reaching full health.
        statue.health = statue.MaxHealth - 100f;
        float before = statue.health;
        // The first mend comes as soon as the statue is hurt, the next 5 s later.
        fx.Step();
        Assert.Equal(5f, statue.health - before, 3);
        // Still inside the five seconds after the first mend, so nothing is added; the 0.2 s below
        // carries it over.
        fx.Run(4.9f);
        Assert.Equal(5f, statue.health - before, 3);
        fx.Run(0.2f);
        Assert.Equal(10f, statue.health - before, 3);
    }

    [Fact]
    public void TheEnemysLevelSashPaysItsSideWithoutALabelAndItsTurretStrikesTheFirstFoeInReach()
    {
        using var fx = new UnitFixture();
        var gc = fx.Battle();
        // The battle is already built, so changing the level alone would not reach the view, and
        // Init is called again below.
        var enemy = gc.EnemyTeam!;
        // A level that names the enemy's sash: the sash is set up for the enemy again, as a team's set-up does.
        Level.Instance!.enemyTeam.sash = StatueSashView.Voltaic;
        var view = Sash(enemy);
        view.Init(enemy);
        Assert.True(view.IsShown, "no enemy sash");
        var turret = view.voltaicDefence!;
        Assert.True(turret.gameObject.activeInHierarchy, "the enemy turret is not armed");

        float x = turret.transform.position.X;
        // Out of reach along the field, then in reach far across it: the one in reach is struck.
        var far = Build<Unit>(gc.FriendlyTeam!, Unit.Type.ZARIZEZOZO, x - 14f);
        var near = Build<Unit>(gc.FriendlyTeam!, Unit.Type.ZARIZEZOZO, x - 9f, Field.BattlefieldPresenter.BattlefieldTop);
        // Five more foes stand from x - 8.5 to x - 8.1 in the same row as the near one, close
        // enough for the arcs to reach.
        var around = Enumerable.Range(0, 5).Select(i => Build<Unit>(gc.FriendlyTeam!, Unit.Type.ZARIZEZOZO, x - 8.5f + 0.1f * i, Field.BattlefieldPresenter.BattlefieldTop)).ToList();
        // High health lets the foes live through repeated strikes, and with AI off they keep their
        // distances.
        foreach (var u in around.Append(near).Append(far)) { u.IsAiDisabled = true; u.maxHealth = 10_000f; u.health = u.MaxHealth; }
        var before = Healths(around);
        int gold = enemy.gold;
        var shots = new List<float>();
        float lastShot = turret.LastShotTime;
        for (int i = 0; i < 60 * 12; i++)
        {
            fx.Step(1f / 60f);
            // A shot shows only as a changed LastShotTime, so it is checked after each step and
            // the new time becomes the next one to compare with.
            if (turret.LastShotTime != lastShot) shots.Add(lastShot = turret.LastShotTime);
        }
        Assert.Equal(far.MaxHealth, far.health);
        Assert.True(near.health < near.MaxHealth, "the foe in reach was not struck");
        // Twelve seconds at one shot every three leave room for three or four, depending on when
        // the first one comes.
        Assert.InRange(shots.Count, 3, 4);
        for (int i = 1; i < shots.Count; i++) Assert.InRange(shots[i] - shots[i - 1], 3f, 3.05f);
        // Each strike arcs to at most three of the struck side.
        Assert.True(Lost(around, before).Count(l => l > 0f) <= 3);
        Assert.Contains(Lost(around, before), l => l > 0f);
        // The first payment is due just after 11 s, so the 12 s run is long enough to hold it.
        Assert.True(enemy.gold >= gold + 4, "the enemy's sash paid nothing");
        Assert.Equal(0, Pooling.Pools.Instance!.EffectPool(StatueSashView.IncomeLabel)!.CountActive);
    }
}
