using Vorlund.Engine;
using Vorlund.Game.Entities;

namespace Vorlund.UserInterface.Shop;

/// <summary>One preview of the skins tab: a kind's figure in the skin it shows, starred while its kind is selected.</summary>
public abstract class SkinDisplay : Behaviour
{
    public Unit.Type unitType;
    public SkeletonGraphic? skeleton;
    public GameObject? selectedStar;

    /// <summary>The skin the preview shows now.</summary>
    public abstract BaseSkin? CurrentSkin { get; }

    public virtual void SetSelected(bool value) => selectedStar?.SetActive(value);
}
