using Vorlund.Game;
using Vorlund.Game.Entities;
using Vorlund.Game.Levels;
using Vorlund.Game.Modes;
using Vorlund.Game.Personalities;

namespace Vorlund.Sim;

/// <summary>
/// A tournament battle of the runner: the tournament's save slot at the difficulty, the level chosen with
/// its opponent as the ladder would, and a count of what the opponent did in the battle.
/// </summary>
public static class TournamentSetup
{
    /// <summary>"PRO,GRANDMA" or "all" (every named opponent of the content); false naming the first unknown one.</summary>
    public static bool TryParseOpponents(string list, out List<string> names, out string? unknown)
    {
        names = new List<string>();
        unknown = null;
        if (list.Equals("all", StringComparison.OrdinalIgnoreCase))
        {
            foreach (var p in PersonalityTemplates.All)
                if (p.type != Personality.Type.PLAYER && !Personality.IsFiller(p.type)) names.Add(p.type.ToString());
            return names.Count > 0;
        }
        foreach (var n in list.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            string upper = n.ToUpperInvariant();
            if (Find(upper) == null)
            {
                unknown = n;
                return false;
            }
            names.Add(upper);
        }
        return names.Count > 0;
    }

    private static Personality? Find(string type) => Enum.TryParse<Personality.Type>(type, out var t) && t.ToString() == type ? PersonalityTemplates.Of(t) : null;

    /// <summary>Selects the tournament slot and chooses the battle; false with the reason when it cannot be played.</summary>
    public static bool Prepare(string level, string opponent, CampaignData.DIFFICULTY difficulty, out string? why)
    {
        why = null;
        TournamentData.Load();
        var p = Find(opponent);
        if (p == null)
        {
            why = $"no tournament opponent '{opponent}'";
            return false;
        }
        CampaignData.SetSaveSlot(CampaignData.TOURNAMENT_SAVE_SLOT);
        CampaignData.Reset();
        CampaignData.level = CampaignData.CAMPAIGN_FINISHED_LEVEL;
        CampaignData.SetDifficulty(difficulty);
        CampaignData.upgradePoints = UpgradePointsOf(level);
        CampaignData.Save();
        CampaignSetup.SpendInArmory();
        TournamentData.difficulty = difficulty;
        if (LevelLoader.LoadLevel(level) is not { } template || template.Variant is not ("TournamentLevel" or "SuperDeathMatchLevel"))
        {
            why = $"'{level}' is not a tournament level";
            return false;
        }
        LevelLoader.SetLevelToLoad(level, p);
        return true;
    }

    /// <summary>The points the tournament gives to spend in the armory before a battle on this level.</summary>
    public static int UpgradePointsOf(string level)
    {
        string name = level.StartsWith(TournamentData.LevelPrefix, StringComparison.Ordinal) ? level[TournamentData.LevelPrefix.Length..] : level;
        foreach (var l in TournamentData.data?.levels ?? Array.Empty<TournamentData.LevelData>())
            if (l.levelName == name) return Math.Max(0, l.upgradePoints);
        return 0;
    }

    /// <summary>Counts the opponent's taunts, casts and the enemy units it took control of.</summary>
    public sealed class OpponentWatch
    {
        private Unit? _last;
        private int _casts;

        public int Takeovers { get; private set; }

        public void Update(GameController gc)
        {
            var selected = gc.EnemyTeam?.UnitSelected;
            if (selected != null && !ReferenceEquals(selected, _last)) Takeovers++;
            _last = selected;
            var p = Level.Instance?.personality;
            if (p == null) return;
            int casts = 0;
            foreach (var a in p.specialAbilities) casts += a.currentTimesCast;
            _casts = casts;
        }

        public void Report(Program.Result r)
        {
            r.OpponentSayings = LessonHands.Current?.Sayings.Count ?? 0;
            r.OpponentCasts = _casts;
            r.OpponentTakeovers = Takeovers;
        }
    }
}
