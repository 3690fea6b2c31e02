/*
 * Shows one newly met kind of undead and passes a tap to the manager that last filled it through
 * Show; before that, a tap does nothing.
 */
using Vorlund.Engine;
using Vorlund.Engine.UI;
using Vorlund.Game.Entities;

namespace Vorlund.UserInterface.Menus.Survival;

/// <summary>One alert of <see cref="UndeadAlertManager"/>: the new kind's picture and name; a tap opens its panel.</summary>
public sealed class UndeadAlert : Behaviour
{
    public Button? button;
    public SkeletonGraphic? image;
    public Text? label;
    public Unit.Type type;
    private UndeadAlertManager? _manager;

    protected override void Awake() => button?.onClick.AddListener(OnTap);

    public void Show(UndeadAlertManager manager, Unit.Type kind, SurvivalNewUnitMenu.UnitData? data)
    {
        _manager = manager;
        type = kind;
        gameObject.SetActive(true);
        // A missing or empty title falls back to the kind's display name; a runner's entry gives
        // "Runners!".
        if (label != null) label.text = data?.title is { Length: > 0 } t ? t + "!" : UnitKinds.Of(kind).DisplayName + "!";
        if (image != null)
        {
            // Without a skin there is nothing to dress, so the picture is hidden.
            bool has = data?.skin != null;
            image.gameObject.SetActive(has);
            if (has) SurvivalNewUnitMenu.Dress(image, data!.skin!, "Zombie-Stand");
        }
    }

    public void OnTap() => _manager?.Tapped(this);
}
