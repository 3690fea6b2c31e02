using Vorlund.Engine;
using Vorlund.Store;

namespace Vorlund.UserInterface;

/// <summary>The win screen's panel of a level's first-time reward, paid through its card as soon as it shows.</summary>
public sealed class LevelRewardPanel : Behaviour
{
    public ChestItemCard? chestItemCard;

    public void Setup(LootBoxItem? reward, bool justForShow)
    {
        if (reward == null)
        {
            gameObject.SetActive(false);
            return;
        }
        Log.Info("Setup reward: " + reward.lootType);
        if (chestItemCard != null)
        {
            chestItemCard.gameObject.SetActive(false);
            chestItemCard.Init(reward, 0, true, justForShow);
        }
        gameObject.SetActive(true);
    }
}
