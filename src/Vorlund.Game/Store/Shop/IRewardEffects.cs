using Vorlund.Engine;
using Vorlund.Store.Shop.Data;

namespace Vorlund.Store.Shop;

/// <summary>
/// The behaviour on the root of the template "Effects/GemRewardEffect": counts the displayed gems
/// from the count before to the count after as its gem pictures arrive.
/// </summary>
public interface IGemRewardEffect
{
    void StartEffect(GameObject? origin, int amountBefore, int amountAfter);
}

/// <summary>
/// The behaviour on the root of the template "Effects/ItemRewardEffect": one flying item picture that
/// calls <see cref="ShopPresenter.DisplayInventoryIncrement"/> when it lands.
/// </summary>
public interface IItemRewardEffect
{
    void StartEffect(Item item, float delaySeconds, bool isPurchase);
}
