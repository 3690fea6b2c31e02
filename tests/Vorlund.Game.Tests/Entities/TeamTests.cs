/*
 * Checks how a team buys, builds, keeps and loses its units. QueueUnit takes the gold and the
 * population at once, UpdateBuildQueues counts the queue down and puts the finished unit into the
 * sorted list, and DeQueueUnit gives both back; BuildUnit skips the queue. Cost, population and
 * build time come from the unit templates, which a test changes through Template before it queues.
 * Rules that need a level, its difficulty or a winner start a whole battle, the others use bare
 * teams. The last tests cover Update, which runs the units' AI.
 */
using Vorlund.Game.Entities;
using Vorlund.Game.Entities.Ai;
using Vorlund.Game.Levels;
using Vorlund.Game.Tests.Sound;

namespace Vorlund.Game.Tests.Entities;

public class TeamTests
{
    /// <summary>
    /// The template is shared, so a value written to it holds for the units queued afterwards.
    /// </summary>
    private static Unit Template(Unit.Type t) => Unit.GetUnitData(t)!;

    /// <summary>
    /// Gold equal to the cost is enough: 150 pays for 150 and leaves 0, while 149 is refused. A
    /// refusal takes nothing, queues nothing and plays the error sound.
    /// </summary>
    [Theory]
    [InlineData(149, 150, false, 149)]
    [InlineData(150, 150, true, 0)]
    [InlineData(400, 150, true, 250)]
    public void Queueing_checks_gold_and_pays_the_cost(int gold, int cost, bool accepted, int goldAfter)
    {
        using var fx = new UnitFixture();
        var (f, _) = fx.BareTeams();
        var sounds = new SoundProbe(fx.Runtime, "Error");
        Template(Unit.Type.ZARIZEZOZO).cost = cost;
        f.Gold = gold;
        Assert.Equal(accepted, f.QueueUnit(Unit.Type.ZARIZEZOZO));
        Assert.Equal(goldAfter, f.Gold);
        Assert.Equal(accepted ? 1 : 0, f.NumberOfUnitsInBuildQueue(Unit.Type.ZARIZEZOZO));
        Assert.Equal(!accepted, sounds.Names.Contains("Error"));
    }

    [Fact]
    public void Queueing_is_refused_past_the_population_limit_even_with_gold()
    {
        using var fx = new UnitFixture();
        var (f, e) = fx.BareTeams();
        var sounds = new SoundProbe(fx.Runtime, "Error");
        Template(Unit.Type.ZARIZEZOZO).population = 3;
        f.Gold = e.Gold = 10000;
        // The limit is 50 and may be reached: 48 + 3 = 51 is refused, 48 + 2 = 50 is accepted.
        // Gold is plentiful, so only the population can be the reason.
        f.Population = e.Population = 48;
        Assert.False(f.QueueUnit(Unit.Type.ZARIZEZOZO));
        Assert.False(e.QueueUnit(Unit.Type.ZARIZEZOZO));
        Assert.Equal(48, f.Population);
        Assert.Contains("Error", sounds.Names);
        Template(Unit.Type.ZARIZEZOZO).population = 2;
        Assert.True(f.QueueUnit(Unit.Type.ZARIZEZOZO));
        Assert.Equal(50, f.Population);
        // Reported on reaching the limit, already when the unit is queued and before it is built.
        Assert.Contains("MAX_POPULATION", fx.Achievements);
    }

    [Fact]
    public void Unknown_types_are_refused_quietly()
    {
        using var fx = new UnitFixture();
        var (f, _) = fx.BareTeams();
        // Each call has a harmless answer for a type or spell the team does not have: refused, no
        // change, a count of 0, a neutral cost factor of 1, or null. Callers need no check
        // beforehand.
        Assert.False(f.QueueUnit(Unit.Type.ZARIZEZOZO_GENERAL));
        f.DeQueueUnit(Unit.Type.ZARIZEZOZO_GENERAL);
        Assert.Equal(0, f.NumberOfUnitsInBuildQueue(Unit.Type.ZARIZEZOZO_GENERAL));
        Assert.Equal(1f, f.CostModifierForUnit(Unit.Type.ZARIZEZOZO_GENERAL));
        Assert.Null(f.GetSpell(Vorlund.Store.Shop.Data.Item.ZARIZEZOZO_RAGE));
    }

    [Fact]
    public void Enemy_cost_factor_is_floored_and_cancelling_refunds_what_was_paid()
    {
        using var fx = new UnitFixture();
        var gc = fx.Battle();
        var e = gc.EnemyTeam!;
        Template(Unit.Type.ZARIZEZOZO).cost = 150;
        // Set before queueing, since the price is worked out then: 150 × 0.85 = 127.5, floored to
        // 127.
        Level.Instance!.difficultyModifiers.unitCost = 0.85f;
        e.Gold = 1000;
        int pop = e.Population;
        Assert.True(e.QueueUnit(Unit.Type.ZARIZEZOZO));
        Assert.Equal(1000 - 127, e.Gold);
        e.DeQueueUnit(Unit.Type.ZARIZEZOZO);
        // The refund is the 127 paid, not the 150 list price.
        Assert.Equal(1000, e.Gold);
        Assert.Equal(pop, e.Population);
    }

    [Fact]
    public void Cancelling_removes_the_last_entry_of_the_type_with_full_refund()
    {
        using var fx = new UnitFixture();
        var (f, _) = fx.BareTeams();
        f.Gold = 1000;
        f.QueueUnit(Unit.Type.ZARIZEZOZO);
        f.QueueUnit(Unit.Type.MINER);
        f.QueueUnit(Unit.Type.ZARIZEZOZO);
        // Gives the first entry 1 s left, so that it can be told from the third, which has the
        // same type. The changed entry is written back into the list.
        var first = f.buildQueue[0];
        first.timeRemaining = 1f;
        f.buildQueue[0] = first;
        int gold = f.Gold, pop = f.Population;
        f.DeQueueUnit(Unit.Type.ZARIZEZOZO);
        // 125 is the full price of the unit. The check below for 1 s left at index 0 shows that
        // the later entry was removed, not the one being built.
        Assert.Equal(gold + 125, f.Gold);
        Assert.Equal(pop - 1, f.Population);
        Assert.Equal(2, f.buildQueue.Count);
        Assert.Equal(1f, f.buildQueue[0].timeRemaining);
        Assert.Equal(Unit.Type.MINER, f.buildQueue[1].type);
        Assert.Equal(1, f.NumberOfUnitsInBuildQueue(Unit.Type.ZARIZEZOZO));
    }

    [Fact]
    public void Only_the_head_of_the_queue_counts_down()
    {
        using var fx = new UnitFixture();
        var (f, _) = fx.BareTeams();
        f.Gold = 1000;
        for (int i = 0; i < 3; i++) f.QueueUnit(Unit.Type.ZARIZEZOZO);
        // 100 steps of 0.02 s take 2 s off the first entry's 4 s. The entry behind it keeps its
        // full time.
        for (int i = 0; i < 100; i++) f.UpdateBuildQueues(0.02f);
        Assert.Equal(2f, f.buildQueue[0].timeRemaining, 3);
        Assert.Equal(4f, f.buildQueue[1].timeRemaining);
        // One step more than the 100 that should suffice, as rounding in repeated subtraction may
        // leave a trace of time after 200.
        for (int i = 0; i < 101; i++) f.UpdateBuildQueues(0.02f);
        Assert.Equal(2, f.buildQueue.Count);
        // The next unit starts from its full time; what was left of the step is not carried over
        // to it.
        Assert.Equal(4f, f.buildQueue[0].timeRemaining, 3);
        Assert.Equal(1, f.NumberOfUnitsOfType(Unit.Type.ZARIZEZOZO));
        // One built and two still queued: both kinds take up population.
        Assert.Equal(3, f.Population);
    }

    [Fact]
    public void Training_haste_builds_a_ten_second_unit_in_under_a_second()
    {
        using var fx = new UnitFixture();
        var (f, _) = fx.BareTeams();
        Template(Unit.Type.ZARIZEZOZO).buildTime = 10;
        f.Gold = 1000;
        var haste = new Vorlund.Engine.GameObject("Haste");
        haste.SetActive(false);
        // The spell only has to be among the team's spells to speed up training; it is not cast
        // here.
        f.spells[Vorlund.Store.Shop.Data.Item.TRAINING_HASTE] = haste.AddComponent<Vorlund.Game.Spells.TrainingHaste>();
        f.QueueUnit(Unit.Type.ZARIZEZOZO);
        int steps = 0;
        while (f.buildQueue.Count > 0 && steps < 1000) { f.UpdateBuildQueues(0.02f); steps++; }
        // 10 s at 11.97 times the speed is about 0.835 s, or 42 steps of 0.02 s. The range allows
        // one step either way.
        Assert.InRange(steps * 0.02f, 10f / 11.97f - 0.02f, 10f / 11.97f + 0.02f);
    }

    [Fact]
    public void A_debug_level_builds_one_queued_unit_per_step()
    {
        using var fx = new UnitFixture();
        var gc = fx.Battle();
        var f = gc.FriendlyTeam!;
        Level.Instance!.isDebugLevel = true;
        f.Gold = 1000;
        int before = f.NumberOfUnitsOfType(Unit.Type.ZARIZEZOZO);
        for (int i = 0; i < 3; i++) f.QueueUnit(Unit.Type.ZARIZEZOZO);
        // One short call finishes one entry whatever its build time, and leaves the others for
        // later calls.
        f.UpdateBuildQueues(0.02f);
        Assert.Equal(before + 1, f.NumberOfUnitsOfType(Unit.Type.ZARIZEZOZO));
        f.UpdateBuildQueues(0.02f);
        f.UpdateBuildQueues(0.02f);
        Assert.Equal(before + 3, f.NumberOfUnitsOfType(Unit.Type.ZARIZEZOZO));
    }

    [Fact]
    public void Population_is_counted_once_and_given_back_only_when_counted()
    {
        using var fx = new UnitFixture();
        var (f, _) = fx.BareTeams();
        f.Gold = 1000;
        // Counted at the build, as it did not pass through the queue.
        var starting = f.BuildUnit(Unit.Type.MINER, includePopulation: true)!;
        Assert.Equal(1, f.Population);
        f.QueueUnit(Unit.Type.ZARIZEZOZO);
        Assert.Equal(2, f.Population);
        // 300 steps are 6 s, more than the build needs, and the bound keeps a stuck queue from
        // hanging the test. Population stays at 2 afterwards: it was taken at queueing and must
        // not be taken again.
        for (int i = 0; i < 300 && f.buildQueue.Count > 0; i++) f.UpdateBuildQueues(0.02f);
        Assert.Equal(2, f.Population);
        Assert.Equal(1, f.militaryPopulation);
        // Left out of the population but still counted as military, a figure that miners do not
        // enter.
        var uncounted = f.BuildUnit(Unit.Type.ZARIZEZOZO, includePopulation: false)!;
        Assert.Equal(2, f.Population);
        Assert.Equal(2, f.militaryPopulation);

        uncounted.Kill(false, 1, false, null);
        // The uncounted unit took nothing, so its death gives nothing back. The miner was counted
        // and returns its 1. Both are counted as lost.
        Assert.Equal(2, f.Population);
        starting.Kill(false, 1, false, null);
        Assert.Equal(1, f.Population);
        Assert.Equal(2, f.unitsLost);
        Assert.Equal(1, f.militaryPopulation);
    }

    [Fact]
    public void Stance_changes_report_once()
    {
        using var fx = new UnitFixture();
        var (f, _) = fx.BareTeams();
        int raised = 0;
        f.OnStanceChanged += () => raised++;
        Assert.Equal(Team.Stance.DEFEND, f.stance);
        Assert.True(f.Attack());
        // Asking for the stance already held returns false and raises no event. Of the five calls
        // here three change the stance, hence three events.
        Assert.False(f.Attack());
        Assert.Equal(1, raised);
        Assert.True(f.Garrison());
        Assert.True(f.Defend());
        Assert.False(f.Defend());
        Assert.Equal(3, raised);
    }

    [Fact]
    public void Units_stay_sorted_by_type_keeping_build_order()
    {
        using var fx = new UnitFixture();
        var (f, _) = fx.BareTeams();
        var a = f.BuildUnit(Unit.Type.MINER, true)!;
        var b = f.BuildUnit(Unit.Type.ZARIZEZOZO, true)!;
        var c = f.BuildUnit(Unit.Type.MINER, true)!;
        var d = f.BuildUnit(Unit.Type.ZARIZEZOZO, true)!;
        // Sorting goes by type, not by order of building, and units of one type keep their build
        // order: b before d, a before c. The ids still follow the order of building.
        Assert.Equal(new Unit[] { b, d, a, c }, f.units);
        Assert.Equal(new[] { a.id + 1, a.id + 2, a.id + 3 }, new[] { b.id, c.id, d.id });
    }

    /// <summary>
    /// Changes the team's list twice while the team is walking through it: it adds a miner, then
    /// kills its own unit.
    /// </summary>
    private sealed class SummoningAi(Unit unit) : Ai(unit)
    {
        public override void Update()
        {
            var t = unit.team!;
            t.BuildUnit(Unit.Type.MINER, false);
            unit.Kill(false, 1, false, null);
        }
    }

    [Fact]
    public void A_step_in_which_units_die_and_summon_is_safe()
    {
        using var fx = new UnitFixture();
        var (f, _) = fx.BareTeams();
        for (int i = 0; i < 3; i++)
        {
            var u = f.BuildUnit(Unit.Type.ZARIZEZOZO, true)!;
            u.ai = new SummoningAi(u);
        }
        // Exactly three miners show that each of the three units ran its AI once, with none
        // skipped or repeated as the list changed.
        f.Update();
        Assert.Equal(0, f.NumberOfUnitsOfType(Unit.Type.ZARIZEZOZO));
        Assert.Equal(3, f.NumberOfUnitsOfType(Unit.Type.MINER));
        // The three deaths give back the population they had taken, and the summoned miners were
        // built uncounted.
        Assert.Equal(0, f.Population);
    }

    [Fact]
    public void Once_a_winner_is_set_no_unit_ai_runs()
    {
        using var fx = new UnitFixture();
        var gc = fx.Battle();
        var f = gc.FriendlyTeam!;
        // Run once without a winner, so that mostForwardUnit is set and its later null shows that
        // it was cleared.
        f.Update();
        Assert.NotNull(f.mostForwardUnit);
        var probe = f.BuildUnit(Unit.Type.ZARIZEZOZO, true)!;
        int runs = 0;
        probe.ai = new CountingAi(probe, () => runs++);
        // Update must look at the winner before it runs any unit's AI, so the count stays at 0.
        gc.Win();
        f.Update();
        Assert.Equal(0, runs);
        Assert.Null(f.mostForwardUnit);
    }

    /// <summary>
    /// Reports each update through a callback, so a test can see whether the team ran the AI at
    /// all.
    /// </summary>
    private sealed class CountingAi(Unit unit, Action onUpdate) : Ai(unit)
    {
        public override void Update() => onUpdate();
    }

    [Fact]
    public void The_enemy_with_no_military_falls_back_behind_its_wall()
    {
        using var fx = new UnitFixture();
        var (f, e) = fx.BareTeams();
        e.Update();
        // Without military units there is nothing to average, so a fixed place 2 beyond 22.3 is
        // used, 24.3. The attacking friendly side forms up 4 short of the same point, at 18.3.
        Assert.Equal(22.3f + 2f, e.averageMilitaryPositionX, 3);
        f.Attack();
        Assert.Equal(22.3f - 4f, f.GetFormationPositionX(), 3);
    }
}
