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
    /// <summary>The skin reward's figure, in the skin's items and trim, under <see cref="skinPanel"/>.</summary>
    public SkeletonGraphic? skinFigure;

    /// <summary>An owned skin's gems wait a second after the card shows, so the skin is seen before it turns into gems.</summary>
    public const float OwnedSkinDelay = 1f;
    private bool _ownedSkinPending;

    /// <summary>Shows <paramref name="reward"/> and arms the card unless it is only for show.</summary>
    public void Init(LootBoxItem reward, int index, bool giveInstantly, bool justForShow)
    {
        PayNow();
        PayPendingOwnedSkin();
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
            case LootBoxItem.LootType.SKIN or LootBoxItem.LootType.STATUE_SKIN:
                ShowSkin(Store.Skins.SkinShopController.Instance.FindSkin(reward.skin));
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
        if (item.lootType is LootBoxItem.LootType.SKIN or LootBoxItem.LootType.STATUE_SKIN
            && Store.Skins.SkinShopController.Instance.FindSkin(item.skin) is { } skin && Store.Skins.SkinShopController.Instance.IsPurchased(skin))
        {
            canGive = false;
            _ownedSkinPending = true;
            InvokeRealTime(nameof(DelayedAlreadyOwnedSkin), OwnedSkinDelay);
            return;
        }
        PayNow();
    }

    /// <summary>A skin won that is owned already: its quarter price in gems, shown with the owned mark.</summary>
    public void DelayedAlreadyOwnedSkin()
    {
        if (!_ownedSkinPending || item == null || !this)
        {
            Log.Info("Didn't get to give item to user");
            return;
        }
        _ownedSkinPending = false;
        item.GiveToUser(gameObject, false);
        int cost = Store.Skins.SkinShopController.Instance.FindSkin(item.skin)?.cost ?? item.cost;
        if (gemAmount != null) gemAmount.text = ((int)MathF.Ceiling(LootBoxItem.GemBecauseAlreadyOwnFraction * cost)).ToString("####0", CultureInfo.InvariantCulture);
        gemPanel?.SetActive(true);
        alreadyOwnedText?.SetActive(true);
        if (skinOrItemPanel?.GetComponent<CanvasGroup>() is { } group) group.alpha = 0.7f;
        skinPanel?.SetActive(false);
    }

    private void PayPendingOwnedSkin()
    {
        if (!_ownedSkinPending) return;
        _ownedSkinPending = false;
        CancelInvoke(nameof(DelayedAlreadyOwnedSkin));
        if (item == null) return;
        Log.Info("Just give them the item cause something happened");
        item.GiveToUser(gameObject, false);
    }

    /// <summary>A skin reward: its kind's figure dressed in it (a statue skin: the statue in its trim); none when the catalogue lacks it.</summary>
    private void ShowSkin(Game.Entities.BaseSkin? skin)
    {
        if (skin == null) return;
        if (amount != null) amount.text = "";
        amountPanel?.SetActive(false);
        skinPanel?.SetActive(true);
        if (skinFigure == null) return;
        var (figure, stand, tall) = Shop.SkinItemSprites.PreviewFigure(skin.WornBy);
        if (!skinFigure.Initialize(figure))
        {
            Log.Info("Skeleton is not ready");
            return;
        }
        skinFigure.unitsTall = tall;
        skinFigure.secondaryColor = skin.trim ?? Menus.MainMenuScene.FriendSecondary;
        if (skin is Game.Entities.Skin unitSkin && skinFigure.skeleton != null) Shop.UnitSkinDisplay.Dress(skinFigure.skeleton, unitSkin, Shop.UnitSkinDisplay.PreviewLevel);
        else if (skin is Game.Entities.StatueSkin) Shop.StatueSkinDisplay.SetupSash(skinFigure);
        skinFigure.Play(stand, loop: true);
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

    protected override void OnDisable()
    {
        PayPendingOwnedSkin();
        item = null;
    }
}
