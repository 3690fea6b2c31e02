using Vorlund.Engine;
using Vorlund.Engine.UI;
using Vorlund.Game.Entities;
using Vorlund.Store.Skins;

namespace Vorlund.UserInterface.Shop;

/// <summary>A kind of the two-step picker: its figure in the skin it wears; pressed, the kind's skins.</summary>
public sealed class SelectUnitToSkinCard : Behaviour
{
    public SkeletonGraphic? skeleton;
    public SelectSkinMenu? selectSkinMenu;
    public Unit.Type unit;
    private Skin? _dressed;

    protected override void Start()
    {
        var (figure, stand, tall) = SkinItemSprites.PreviewFigure(unit);
        if (skeleton != null && skeleton.Initialize(figure))
        {
            skeleton.unitsTall = tall;
            skeleton.Play(stand, loop: true);
        }
        GetComponent<Button>()?.onClick.AddListener(() => selectSkinMenu?.ShowSkinSelection(unit));
    }

    /// <summary>Follows the worn skin; the figure is dressed again only when that changes.</summary>
    protected override void Update()
    {
        var worn = SkinShopController.Instance.GetCurrentUnitSkin(unit);
        if (ReferenceEquals(worn, _dressed) || skeleton?.skeleton is not { } sk) return;
        _dressed = worn;
        UnitSkinDisplay.Dress(sk, worn, UnitSkinDisplay.PreviewLevel);
        skeleton.secondaryColor = worn.trim ?? Menus.MainMenuScene.FriendSecondary;
    }
}
