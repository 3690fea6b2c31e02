using System.Globalization;
using Vorlund.Engine;
using Vorlund.Engine.UI;
using Vorlund.Game;
using Vorlund.Game.Entities;
using Vorlund.Store.Skins;

namespace Vorlund.UserInterface.Shop;

/// <summary>
/// The selected skin: its title, one line per line of its description, a statue's bonus, and buy, equip or
/// the worn mark. In the shop over a battle a skin can be bought but not put on until the battle ends.
/// </summary>
public sealed class SelectedSkinPanel : Behaviour
{
    public Text? title, statueBonusText, cost;
    public Transform? descriptionTransform;
    /// <summary>Holds one picture per item of a unit skin; a statue skin shows <see cref="statueDisplayPanel"/> instead.</summary>
    public Transform? displayTransform;
    public GameObject? statueDisplayPanel;
    public GameObject? equipButton, buyButton, costDisplay, equippedPanel, noEquipDuringActiveGame;
    public SkinShop? skinShop;
    public BaseSkin? selectedSkin;

    public void SelectSkin(BaseSkin skin)
    {
        Log.Info("Select skin: " + skin);
        selectedSkin = skin;
        var skins = SkinShopController.Instance;
        if (title != null) title.text = Term(skin.name + "Title", skin.title.Length > 0 ? skin.title : skin.name);
        ShowDescription(Term(skin.name + "Description", skin.description));
        SetupDisplay(skin);

        bool owned = skins.IsPurchased(skin);
        bool worn = ReferenceEquals(skins.GetCurrentSkin(skin.WornBy), skin);
        buyButton?.SetActive(!owned);
        costDisplay?.SetActive(!owned);
        equipButton?.SetActive(owned && !worn);
        equippedPanel?.SetActive(owned && worn);
        if (cost != null) cost.text = skin.cost.ToString(CultureInfo.InvariantCulture);
        noEquipDuringActiveGame?.SetActive(false);
        if (owned && !worn && Shop.IsInBattle)
        {
            equipButton?.SetActive(false);
            noEquipDuringActiveGame?.SetActive(true);
        }
    }

    /// <summary>A statue skin shows its bonus; a unit skin, the items it puts on its kind, highest level of each.</summary>
    private void SetupDisplay(BaseSkin skin)
    {
        bool statue = skin is StatueSkin;
        displayTransform?.gameObject.SetActive(!statue);
        statueDisplayPanel?.SetActive(statue);
        if (statueBonusText != null) statueBonusText.text = skin is StatueSkin st ? Localization.Localize(st.statueColorBonusDescription) : "";
        if (displayTransform == null) return;
        var frames = displayTransform.GetComponentsInChildren<SkinItemFrame>(true);
        int k = 0;
        if (skin is Skin unitSkin)
        {
            foreach (var mapping in unitSkin.GetAllSlotMappings())
            {
                if (k >= frames.Length || mapping.attachments.Length == 0) continue;
                if (SkinItemSprites.Of(unitSkin.unit, mapping.attachments[^1]) is not { } sprite) continue;
                if (frames[k].picture != null) frames[k].picture!.sprite = sprite;
                frames[k++].gameObject.SetActive(true);
            }
        }
        for (; k < frames.Length; k++) frames[k].gameObject.SetActive(false);
    }

    private static string Term(string term, string fallback)
    {
        string t = Localization.Localize(fallback, term);
        return t.Length == 0 ? fallback : t;
    }

    /// <summary>Line k of the description goes to the k-th line box; the boxes after the last line are hidden.</summary>
    private void ShowDescription(string text)
    {
        if (descriptionTransform == null) return;
        var lines = text.Length == 0 ? Array.Empty<string>() : text.Split('\n');
        var boxes = descriptionTransform.GetComponentsInChildren<SkinDescriptionBox>(true);
        if (lines.Length > boxes.Length) Log.Warning($"The skin description has {lines.Length} lines for {boxes.Length} boxes; the last are not shown.");
        for (int k = 0; k < boxes.Length; k++)
        {
            bool used = k < lines.Length;
            boxes[k].gameObject.SetActive(used);
            if (used && boxes[k].description != null) boxes[k].description!.text = lines[k];
        }
    }

    public void Equip()
    {
        if (selectedSkin == null || Shop.IsInBattle) return;
        SkinShopController.Instance.SetSkin(selectedSkin.WornBy, selectedSkin.name, true);
        Sound.SoundManager.PlaySoundUserInterface("BUTTON_Spring_Press_mono", 1f);
        skinShop?.SelectUnit(selectedSkin.WornBy, selectedSkin);
    }

    /// <summary>Buys the skin and, outside a battle, puts it on; a short wallet shows the can't-afford panel.</summary>
    public void Buy()
    {
        if (selectedSkin == null) return;
        var skins = SkinShopController.Instance;
        if (!skins.Purchase(selectedSkin, false))
        {
            Shop.instance?.ShowCantAfford();
            return;
        }
        Sound.SoundManager.PlaySoundUserInterface("ArmoryUpgrade", 1f);
        if (!Shop.IsInBattle) skins.SetSkin(selectedSkin.WornBy, selectedSkin.name, true);
        skinShop?.SelectUnit(selectedSkin.WornBy, selectedSkin);
    }
}
