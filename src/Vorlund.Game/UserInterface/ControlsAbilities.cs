using Vorlund.Engine;
using Vorlund.Game;
using Vorlund.Game.Entities;
using Vorlund.Game.Field;

namespace Vorlund.UserInterface;

/// <summary>
/// Fills <see cref="Controls.Abilities"/> with the moves the swordsman and the miner have, so the
/// steered unit's buttons and keys reach them. Every hook answers whether the move happened.
/// </summary>
public static class ControlsAbilities
{
    public static void Install()
    {
        Controls.Abilities.JumpAttack = static u => u is Zarizezozo z && JumpAttack(z);
        Controls.Abilities.JumpAttackReady = static u => u is not Zarizezozo z || Time.time - z.lastJumpAttack > z.JumpAttackCooldown;
        Controls.Abilities.CurrentMine = static u => u is Miner m ? CurrentMine(m) : null;
        Controls.Abilities.IsBagFull = static u => u is Miner m && m.IsBagFull();
        Controls.Abilities.MineGold = static (u, mine) =>
        {
            if (u is Miner m && mine is Mine target) m.MineGold(target);
        };
        Controls.Abilities.DropGoldOffNotification = ShowBagFull;
    }

    public const string BagFullText = "Bag full: carry the gold back to your wall";

    /// <summary>The steered miner's full bag, told on the HUD: the swing the player asked for is refused.</summary>
    public static void ShowBagFull(Unit miner) => Hud.Instance?.ShowMessage(BagFullText);

    // The swordsman refuses a leap silently (cooldown, stun, no animation); its clock says whether it went.
    private static bool JumpAttack(Zarizezozo z)
    {
        float before = z.lastJumpAttack;
        z.JumpAttack();
        return z.lastJumpAttack != before;
    }

    /// <summary>
    /// The mine the miner can swing at now: the one its AI works when in reach, else the nearest mine in
    /// reach (the steered miner has no AI choosing for it).
    /// </summary>
    public static Mine? CurrentMine(Miner miner)
    {
        if (miner.ai is Vorlund.Game.Entities.Ai.MinerAi ai && ai.currentMine is { } chosen && chosen && chosen.HasGold() && miner.CanMine(chosen))
            return chosen;
        var all = GameController.Instance?.Mines?.mines;
        if (all == null) return null;
        Mine? best = null;
        float bestDistance = float.MaxValue;
        // PERF: a plain loop over the level's few mines; asked every physics step while the key is held.
        for (int i = 0; i < all.Count; i++)
        {
            var m = all[i];
            if (m == null || !m || !m.HasGold() || !miner.CanMine(m)) continue;
            var a = miner.transform.position;
            var b = m.transform.position;
            float d = (a.X - b.X) * (a.X - b.X) + (a.Y - b.Y) * (a.Y - b.Y);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = m;
            }
        }
        return best;
    }
}
