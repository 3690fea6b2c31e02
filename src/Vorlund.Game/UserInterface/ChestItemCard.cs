using System.Globalization;
using Vorlund.Engine;
using Vorlund.Engine.UI;
using Vorlund.Sound;
using Vorlund.Store;

namespace Vorlund.UserInterface;

/// <summary>
/// A card that shows one reward and hands it to the player the moment the card becomes visible, once:
/// an armed card pays when it is enabled and is then disarmed, so showing it again pays nothing more.
/// </summary>
public sealed class ChestItemCard : Behaviour
{
    public const string FirstCardSound = "Open_Chest_After_Open";
    public const string CardSound = "pop_sparkle";
    /// <summary>Rewards this rare or rarer (a weight this small) get the sparkle.</summary>
    public const int ValuableRarity = 9;

    public LootBoxItem? item;
    public Image? mainImage;
    public Text? amount, gemAmount;
    /// <summary>The reward's name under its picture.</summary>
    public Text? title;
    public GameObject? amountPanel, skinOrItemPanel, gemPanel, skinPanel, alreadyOwnedText;
    public GameObject?[] valuableRewardParticleSystems = [];
    /// <summary>Armed: the reward is still to be handed over.</summary>
    public bool canGive;
    /// <summary>The card's place among the rewards shown together, 0 first.</summary>
    public int index;

    /// <summary>Shows <paramref name="reward"/> and arms the card unless it is only for show.</summary>
    public void Init(LootBoxItem reward, int index, bool giveInstantly, bool justForShow)
    {
        PayNow();
        CancelInvoke();
        foreach (var sparkle in valuableRewardParticleSystems) sparkle?.SetActive(false);
        this.index = index;
        var group = skinOrItemPanel?.GetComponent<CanvasGroup>();
        if (group != null) group.alpha = 1f;
        foreach (var part in new[] { skinOrItemPanel, skinPanel, alreadyOwnedText, gemPanel }) part?.SetActive(false);
        amountPanel?.SetActive(true);
        if (title != null) title.text = reward.GetName().ToUpperInvariant();
        switch (reward.lootType)
        {
            case LootBoxItem.LootType.GEM:
                if (gemAmount != null) gemAmount.text = reward.amount.ToString(CultureInfo.InvariantCulture);
                gemPanel?.SetActive(true);
                // The gem count is the card's figure; a count of one beside it would read as a second amount.
                amountPanel?.SetActive(false);
                break;
            case LootBoxItem.LootType.ITEM:
                if (mainImage != null) mainImage.sprite = ItemIconSprites.Of(reward.itemType);
                if (amount != null) amount.text = "1";
                skinOrItemPanel?.SetActive(true);
                break;
        }
        if (!giveInstantly) gameObject.SetActive(false);
        if (!justForShow) canGive = true;
        item = reward;
        if (giveInstantly) gameObject.SetActive(true);
    }

    protected override void OnEnable()
    {
        if (item == null || !canGive) return;
        if (index == 0) SoundManager.PlaySoundUserInterface(FirstCardSound);
        SoundManager.PlaySoundUserInterface(CardSound);
        Log.Info("Reward rarity: " + item.rarity.ToString(CultureInfo.InvariantCulture));
        if (item.rarity <= ValuableRarity)
        {
            foreach (var sparkle in valuableRewardParticleSystems) sparkle?.SetActive(true);
        }
        PayNow();
    }

    /// <summary>Hands an armed card's reward over at once: a screen closed before the card showed still pays.</summary>
    public void PayNow()
    {
        if (item == null || !canGive) return;
        canGive = false;
        item.GiveToUser(gameObject, false);
    }

    /// <summary>Whether the card still holds a reward to hand over.</summary>
    public bool IsArmed => item != null && canGive;

    protected override void OnDisable() => item = null;
}
