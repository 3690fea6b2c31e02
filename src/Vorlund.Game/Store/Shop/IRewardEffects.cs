using Vorlund.Engine;
using Vorlund.Store.Shop.Data;

namespace Vorlund.Store.Shop;

/// <summary>
/// Starts the flying gem and item pictures of a reward. The reward-effect screens install theirs in
/// <see cref="ShopAnimations.Effects"/>; each effect moves the displayed counts as it lands.
/// </summary>
public interface IRewardEffects
{
    /// <summary>Counts the displayed gems from <paramref name="amountBefore"/> to <paramref name="amountAfter"/> as gems arrive.</summary>
    void StartGemEffect(GameObject? origin, int amountBefore, int amountAfter);

    /// <summary>One item picture; it calls <see cref="ShopPresenter.DisplayInventoryIncrement"/> when it lands.</summary>
    void StartItemEffect(Item item, float delaySeconds, bool isPurchase);
}
