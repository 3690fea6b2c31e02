using Vorlund.Engine;
using Vorlund.Game.Entities;
using Vorlund.Game.Personalities;

namespace Vorlund.Game.Levels;

/// <summary>
/// The rule set of a tournament battle: the opponent chosen by the ladder joins the enemy side. Its army and
/// economy are merged before the battle is built from the level's set-up, so they reach the statue, the
/// starting gold and the team AI; the rest of the opponent comes to life when the level starts.
/// </summary>
public class TournamentLevel : Level
{
    private bool _broughtIn;

    public override GAME_TYPE GetGameType() => GAME_TYPE.TOURNAMENT;

    protected override void BeforeBuildingSides() => BringInOpponent();

    protected override StatueSkin? EnemyStatueSkin() => personality?.StatueSkinNow();

    protected override void Start() => LevelStart();

    /// <summary>The base set-up of the AI and gold, then the player's avatar on the friendly side.</summary>
    public override void LoadAi()
    {
        base.LoadAi();
        var friendly = GameController.Instance?.FriendlyTeam;
        if (friendly != null) friendly.tournamentAvatar = AvatarUnit(Modes.TournamentData.GetAvatarType());
    }

    /// <summary>The unit kind an avatar favours; none for no avatar.</summary>
    public static Unit.Type? AvatarUnit(Modes.TournamentData.AvatarType a) => a switch
    {
        Modes.TournamentData.AvatarType.MINER => Unit.Type.MINER,
        Modes.TournamentData.AvatarType.ZARIZEZOZO => Unit.Type.ZARIZEZOZO,
        Modes.TournamentData.AvatarType.DUREZARA => Unit.Type.ARCHER,
        Modes.TournamentData.AvatarType.VARERUZA => Unit.Type.VARERUZA,
        Modes.TournamentData.AvatarType.ZOVEVAVI => Unit.Type.ZOVEVAVI,
        Modes.TournamentData.AvatarType.GIANT => Unit.Type.GIANT,
        _ => null,
    };

    /// <summary>The level's start-up step: the opponent is set up once, then the battle's chosen one is forgotten.</summary>
    public virtual void LevelStart()
    {
        Log.Info("Load level");
        BringInOpponent();
        personality?.Init(this);
    }

    /// <summary>Takes the chosen opponent (a live copy) or the template's own, and merges it into the enemy set-up.</summary>
    private void BringInOpponent()
    {
        if (_broughtIn) return;
        _broughtIn = true;
        if (GameController.PersonalityToLoad is { } chosen)
        {
            Log.Info("Load personality: " + chosen.type);
            personality = chosen.MakeLiveCopy();
            GameController.PersonalityToLoad = null;
            LevelLoader._personality = null;
        }
        personality?.MergeIntoLevel(this);
    }

    protected override string VictoryCaption() => personality != null ? "Beat " + personality.name + " in the tournament!" : "";
}
