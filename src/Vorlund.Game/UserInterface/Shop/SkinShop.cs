using System.Globalization;
using Vorlund.Engine;
using Vorlund.Engine.UI;
using Vorlund.Game.Entities;
using Vorlund.Store.Skins;
using Vorlund.UI;

namespace Vorlund.UserInterface.Shop;

/// <summary>
/// The skins tab: a preview per skinned kind and the statue, each in its worn skin. Selecting a kind fills
/// the strip with its skins, cheapest first; selecting a skin previews it and shows it in the panel.
/// Previewing never puts a skin on.
/// </summary>
public sealed class SkinShop : Behaviour
{
    public readonly Dictionary<Unit.Type, SkinDisplay> unitsToDisplays = new();
    public Unit.Type selectedUnitToSkin = Unit.Type.MINER;
    public Unit.Type selectedUnit = Unit.Type.MINER;
    public Transform? cardStrip;
    public Text? selectedUnitTitle;
    public SelectedSkinPanel? selectedSkinPanel;

    protected override void Awake()
    {
        foreach (var d in GetComponentsInChildren<SkinDisplay>(true)) unitsToDisplays[d.unitType] = d;
    }

    protected override void OnEnable() => SetupSkinShop();

    public void SetupSkinShop()
    {
        var skins = SkinShopController.Instance;
        foreach (var (kind, d) in unitsToDisplays) d.Setup(skins.GetCurrentSkin(kind));
        SelectUnit(selectedUnitToSkin);
    }

    /// <summary>Selects a kind and shows <paramref name="skin"/> (its worn skin when none is given).</summary>
    public void SelectUnit(Unit.Type unit, BaseSkin? skin = null)
    {
        var skins = SkinShopController.Instance;
        selectedUnit = unit;
        if (selectedUnitTitle != null) selectedUnitTitle.text = Localization.Localize(KindTitle(unit));
        foreach (var (kind, d) in unitsToDisplays) d.SetSelected(kind == unit);
        var worn = skins.GetCurrentSkin(unit);
        if (cardStrip != null)
        {
            foreach (var (card, s) in TransformHelpers.CardifyList<SkinCard, BaseSkin>(cardStrip, Sorted(skins.GetSkins(unit)), false)) Fill(card, s, worn, skins);
        }
        SetUnitDisplaysToSelectedSkins();
        SelectSkin(skin ?? worn);
    }

    /// <summary>The kind's skins by ascending price, equal prices by name.</summary>
    public static List<BaseSkin> Sorted(IReadOnlyList<BaseSkin>? skins) =>
        skins == null ? new List<BaseSkin>() : skins.OrderBy(s => s.cost).ThenBy(s => s.name, StringComparer.Ordinal).ToList();

    private void Fill(SkinCard card, BaseSkin skin, BaseSkin worn, SkinShopController skins)
    {
        card.skin = skin;
        if (card.skinImage != null) card.skinImage.color = skin.trim ?? Menus.MainMenuScene.FriendSecondary;
        if (card.title != null) card.title.text = Localization.Localize(skin.title.Length > 0 ? skin.title : skin.name, skin.name + "Title");
        card.checkBox?.SetActive(ReferenceEquals(skin, worn));
        card.costDisplay?.SetActive(!skins.IsPurchased(skin));
        if (card.gemCost != null) card.gemCost.text = skin.cost.ToString(CultureInfo.InvariantCulture);
        if (card.GetComponent<Button>() is { } b)
        {
            b.onClick.RemoveAllListeners();
            b.onClick.AddListener(() =>
            {
                Sound.SoundManager.PlaySoundUserInterface("BUTTON_Spring_Press_mono", 1f);
                SelectSkin(skin);
            });
        }
    }

    /// <summary>Marks the skin's card, shows it in the panel and dresses its kind's preview in it.</summary>
    public void SelectSkin(BaseSkin skin)
    {
        if (cardStrip != null) foreach (var c in cardStrip.GetComponentsInChildren<SkinCard>(true)) c.glow?.SetActive(ReferenceEquals(c.skin, skin));
        selectedSkinPanel?.SelectSkin(skin);
        if (unitsToDisplays.TryGetValue(skin.WornBy, out var d)) d.Setup(skin);
    }

    /// <summary>Puts every preview back in its kind's worn skin.</summary>
    public void SetUnitDisplaysToSelectedSkins()
    {
        var skins = SkinShopController.Instance;
        foreach (var (kind, d) in unitsToDisplays) d.Setup(skins.GetCurrentSkin(kind));
    }

    public static string KindTitle(Unit.Type unit) => unit switch
    {
        Unit.Type.MINER => "Miner",
        Unit.Type.ZARIZEZOZO => "Swordsman",
        Unit.Type.ARCHER => "Archer",
        Unit.Type.VARERUZA => "Spearman",
        Unit.Type.ZOVEVAVI => "Caster",
        Unit.Type.GIANT => "Giant",
        Unit.Type.STATUE => "Statue",
        _ => unit.ToString(),
    };
}
