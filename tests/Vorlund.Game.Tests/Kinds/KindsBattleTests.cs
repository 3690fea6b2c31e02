/*
 * Plays one battle on the kinds' test level with a team AI for each side, and counts through the
 * teams' BuildAsked events what each side builds. The loop keeps both sides in gold and steps the
 * game until one wins or the time is up; the counts and the losses are judged afterwards.
 */
using Vorlund.Game.Entities;
using Vorlund.Game.Entities.Ai;
using Vorlund.Game.Levels;
using Vorlund.Game.Tests.Entities;

namespace Vorlund.Game.Tests.Kinds;

public sealed class KindsBattleTests
{
    [Fact]
    public void BothSidesTeamAisBuildGiantsCastersAndHealersWhereTheLevelAllowsAndTheyFight()
    {
        using var fx = new UnitFixture();
        var gc = KindFixture.BattleWithTeamAi(fx);
        var (f, e) = (gc.FriendlyTeam!, gc.EnemyTeam!);
        // Keyed by direction as well as type, so that the two sides' builds of one kind are
        // counted apart.
        var built = new Dictionary<(int, Unit.Type), int>();
        foreach (var t in new[] { f, e })
            t.BuildAsked += (type, _, _) => built[(t.direction, type)] = built.GetValueOrDefault((t.direction, type)) + 1;
        int Built(Team t, Unit.Type type) => built.GetValueOrDefault((t.direction, type));
        var friendlyAi = new TeamAi(f, Level.Instance!.friendlyTeam.teamAIVariables);
        int lost = 0;
        // At most about 7500 rounds (150 / 0.02); a win ends the battle sooner.
        for (float time = 0f; time < 150f && gc.WinningTeam == null; time += 0.02f)
        {
            foreach (var t in new[] { f, e }) if (t.Gold < 2000) t.Gold = 4000;
            // Updated by hand, while the enemy's AI was handed to the level by BattleWithTeamAi.
            friendlyAi.Update();
            fx.Step();
            lost = f.unitsLost + e.unitsLost;
        }
        foreach (var t in new[] { f, e })
        {
            Assert.True(Built(t, Unit.Type.GIANT) > 0, $"side {t.direction} built no giant");
            Assert.True(Built(t, Unit.Type.ZOVEVAVI) > 0, $"side {t.direction} built no caster");
            Assert.True(Built(t, Unit.Type.MINION) > 0, $"side {t.direction}'s casters summoned nothing");
        }
        // Healers only where the level lists them: the enemy's, up to its target of two.
        Assert.True(Built(e, Unit.Type.ZUVIR) > 0);
        Assert.Equal(0, Built(f, Unit.Type.ZUVIR));
        Assert.True(lost > 10, $"only {lost} fell");
    }
}
