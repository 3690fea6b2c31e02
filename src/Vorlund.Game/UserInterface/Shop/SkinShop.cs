using System.Globalization;
using Vorlund.Engine;
using Vorlund.Engine.UI;
using Vorlund.Game.Entities;
using Vorlund.Store.Skins;
using Vorlund.UI;
using Color = Vorlund.Engine.Rendering.Color;
using UiImage = Vorlund.Engine.UI.Image;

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
        SetUnitDisplaysToSelectedSkins();
        SelectUnit(selectedUnitToSkin);
    }

    /// <summary>Setting up again when the game comes back to the front, as on opening the tab.</summary>
    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (hasFocus && isActiveAndEnabled) SetupSkinShop();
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
        ShowSkinImage(card.skinImage, skin);
        ShowSkinImage(card.glowImage, skin);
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

    /// <summary>A unit skin's card shows its item; a statue skin's, the statue in its trim.</summary>
    private static void ShowSkinImage(UiImage? image, BaseSkin skin)
    {
        if (image == null) return;
        var sprite = skin switch
        {
            Skin unitSkin => GetSpriteForSkin(unitSkin.unit, unitSkin),
            StatueSkin statue => SkinItemSprites.StatueIcon(statue),
            _ => null,
        };
        image.sprite = sprite;
        image.color = sprite != null ? Color.White : skin.trim ?? Menus.MainMenuScene.FriendSecondary;
    }

    /// <summary>
    /// A skin's card picture: its highest-level item of the list that tells its kind apart (weapon for the
    /// swordsman, giant and miner, shield for the spearman, hat for the caster, else the first list it has).
    /// </summary>
    public static VectorSprite? GetSpriteForSkin(Unit.Type unitType, Skin skin)
    {
        string[] list = unitType switch
        {
            Unit.Type.ZARIZEZOZO or Unit.Type.GIANT or Unit.Type.MINER => skin.weaponAttachments,
            Unit.Type.VARERUZA => skin.arrowAttachments,
            Unit.Type.ZOVEVAVI => skin.helmetAttachments,
            _ => FirstNonEmpty(skin.helmetAttachments, skin.bagAttachments, skin.weaponAttachments, skin.quiverAttachments),
        };
        return list.Length == 0 ? null : SkinItemSprites.Of(unitType, list[^1]);
    }

    private static string[] FirstNonEmpty(params string[][] lists)
    {
        foreach (var l in lists) if (l.Length > 0) return l;
        return [];
    }

    /// <summary>Marks the skin's card, shows it in the panel and dresses its kind's preview in it.</summary>
    public void SelectSkin(BaseSkin skin)
    {
        if (cardStrip != null) foreach (var c in cardStrip.GetComponentsInChildren<SkinCard>(true)) c.glow?.SetActive(ReferenceEquals(c.skin, skin));
        selectedSkinPanel?.SelectSkin(skin);
        DisplaySkin(skin);
    }

    /// <summary>Dresses the skin's kind's preview in it (previewing puts nothing on), then the statue's sash again.</summary>
    public void DisplaySkin(BaseSkin skin)
    {
        StatueSkinDisplay? statue = null;
        foreach (var d in unitsToDisplays.Values)
        {
            if (d is UnitSkinDisplay u && skin is Skin unitSkin && u.unitType == unitSkin.unit) u.Setup(unitSkin, true);
            else if (d is StatueSkinDisplay st)
            {
                statue = st;
                if (skin is StatueSkin statueSkin) st.Setup(statueSkin);
            }
        }
        StatueSkinDisplay.SetupSash(statue?.skeleton);
    }

    /// <summary>Puts every preview back in its kind's worn skin.</summary>
    public void SetUnitDisplaysToSelectedSkins()
    {
        Log.Info("Set up default skins");
        var skins = SkinShopController.Instance;
        foreach (var (kind, d) in unitsToDisplays)
        {
            if (d is UnitSkinDisplay u) u.Setup(skins.GetCurrentUnitSkin(kind), false);
            else if (d is StatueSkinDisplay st) st.Setup(skins.GetCurrentStatueSkin());
        }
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
