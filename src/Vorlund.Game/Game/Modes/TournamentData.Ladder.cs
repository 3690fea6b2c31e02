using Vorlund.Engine;
using Vorlund.Engine.Mathematics;
using Vorlund.Game.Personalities;

namespace Vorlund.Game.Modes;

public sealed partial class TournamentData
{
    /// <summary>Levels drawn for a tournament: one a round, and one more.</summary>
    public const int RoundLevelCount = 5;

    /// <summary>
    /// A new ladder written as the player's road to victory: a BOTTOM opponent in the first round, MID in the
    /// quarter final, TOP in the semi final and ULTRATOP in the final; the other places go to the opponents left
    /// and to fillers. Content with too few of a kind is made up from what there is (named opponents of another
    /// tier, then fillers), so a ladder is always whole.
    /// </summary>
    public static void GenerateTournament()
    {
        var rnd = GameRandom.Simulation;
        tournamentTree = new List<List<Personality.Type>>();
        tier = FirstRoundTier;
        roundLevels = new List<string>();
        var d = data;
        var levelNames = new List<string>();
        foreach (var l in d?.levels ?? Array.Empty<LevelData>()) levelNames.Add(l.levelName);
        var shuffledLevels = Shuffle(levelNames, rnd);
        for (int i = 0; i < RoundLevelCount && shuffledLevels.Count > 0; i++) roundLevels.Add(shuffledLevels[i % shuffledLevels.Count]);
        if (shuffledLevels.Count < RoundLevelCount) Log.Warning($"The tournament has {shuffledLevels.Count} levels; some rounds share one.");

        var named = new List<Personality>();
        var fillers = new List<Personality>();
        foreach (var p in d?.personalities.Values ?? Enumerable.Empty<Personality>())
        {
            if (p.onlyOnInsane && difficulty != CampaignData.DIFFICULTY.INSANE) continue;
            if (p.notOnInsane && difficulty == CampaignData.DIFFICULTY.INSANE) continue;
            if (p.type == Personality.Type.PLAYER) continue;
            (Personality.IsFiller(p.type) ? fillers : named).Add(p);
        }
        named = Shuffle(named, rnd);
        var fillerTypes = new List<Personality.Type>();
        foreach (var f in Shuffle(fillers, rnd)) fillerTypes.Add(f.type);
        bool short_ = false;
        foreach (var t in new[] { Personality.Tier.TOP, Personality.Tier.MID, Personality.Tier.MID, Personality.Tier.BOTTOM })
            fillerTypes.Insert(0, TakeOfTier(t, named, fillerTypes, ref short_));

        tournamentTree.Add(new List<Personality.Type> { Personality.Type.PLAYER });
        for (int i = 1; i < NUM_ROUNDS; i++)
        {
            var above = tournamentTree[i - 1];
            var row = new List<Personality.Type>(above.Count * 2);
            foreach (var e in above)
            {
                Personality.Type other;
                if (e == Personality.Type.PLAYER)
                {
                    var t = i switch { 1 => Personality.Tier.ULTRATOP, 2 => Personality.Tier.TOP, 3 => Personality.Tier.MID, _ => Personality.Tier.BOTTOM };
                    other = TakeOfTier(t, named, fillerTypes, ref short_);
                }
                else
                {
                    other = TakeFiller(fillerTypes, named, ref short_);
                }
                if (rnd.value < 0.5f) { row.Add(e); row.Add(other); }
                else { row.Add(other); row.Add(e); }
            }
            tournamentTree.Add(row);
        }
        if (short_) Log.Warning("The tournament's opponents are too few for a ladder of their tiers; places were filled from the others.");
    }

    private static Personality.Type TakeOfTier(Personality.Tier t, List<Personality> named, List<Personality.Type> fillers, ref bool short_)
    {
        if (GetAndRemovePersonalityOfTier(t, named) is { } p) return p.type;
        short_ = true;
        // The nearest tier stands in, then a filler.
        for (int step = 1; step <= 3; step++)
        {
            foreach (int s in new[] { -step, step })
            {
                int other = (int)t + s;
                if (other < 0 || other > 3) continue;
                if (GetAndRemovePersonalityOfTier((Personality.Tier)other, named) is { } q) return q.type;
            }
        }
        return TakeFiller(fillers, named, ref short_);
    }

    private static Personality.Type TakeFiller(List<Personality.Type> fillers, List<Personality> named, ref bool short_)
    {
        if (fillers.Count > 0)
        {
            var f = fillers[0];
            fillers.RemoveAt(0);
            return f;
        }
        short_ = true;
        if (named.Count > 0)
        {
            var p = named[^1];
            named.RemoveAt(named.Count - 1);
            return p.type;
        }
        return Personality.Type.FILLER;
    }

    /// <summary>Walks the source in order, inserting each element at a position drawn from 0 to the new list's length.</summary>
    private static List<T> Shuffle<T>(List<T> source, GameRandom rnd)
    {
        var result = new List<T>(source.Count);
        foreach (var e in source) result.Insert(rnd.Range(0, result.Count + 1), e);
        return result;
    }
}
