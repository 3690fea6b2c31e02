using Vorlund.Engine;

namespace Vorlund.Game.Levels;

/// <summary>A tournament level that also hands both sides timed gold gifts, each announced with a message.</summary>
public class SuperDeathMatchLevel : TournamentLevel
{
    /// <summary>Seconds a gift's message stays up.</summary>
    public const float MessageSeconds = 5f;

    public GoldGift[] goldGifts = Array.Empty<GoldGift>();

    // PERF: the message's delayed hide is looked up now, not at the first gift.
    protected override void Awake()
    {
        base.Awake();
        PrepareInvoke(nameof(DelayedHideMessage));
    }

    protected override void Update()
    {
        LevelUpdate();
        GiveGifts();
    }

    /// <summary>Every gift due and not yet given, in order; several in one frame are all given.</summary>
    public void GiveGifts()
    {
        var gc = GameController.Instance;
        if (gc == null || gc.FriendlyTeam == null || gc.EnemyTeam == null || gc.WinningTeam != null) return;
        foreach (var g in goldGifts)
        {
            if (g.hasGifted || !(g.time < spawnGroupTimer)) continue;
            gc.FriendlyTeam.Gold = gc.FriendlyTeam.Gold + g.friendlyAmount;
            gc.EnemyTeam.Gold = gc.EnemyTeam.Gold + g.enemyAmount;
            g.hasGifted = true;
            ShowTutorialMessage(g.message, false);
            Invoke(nameof(DelayedHideMessage), MessageSeconds);
        }
    }
}
