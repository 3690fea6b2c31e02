using Vorlund.Engine;
using Vorlund.UI;

namespace Vorlund.UserInterface.Menus.Missions;

/// <summary>The strip of quick tabs down the missions map's side, one a number of <see cref="quickTabLevelNumbers"/>.</summary>
public sealed class SagaTabsView : Behaviour
{
    public SagaMenu? sagaMenu;
    public List<int> quickTabLevelNumbers = new() { 1, 100, 200, 300, 400 };

    protected override void Start()
    {
        if (sagaMenu == null) return;
        foreach (var (tab, number) in TransformHelpers.CardifyList<SagaQuickTabItem, int>(transform, quickTabLevelNumbers, keepDisabled: false)) tab.Setup(sagaMenu, number);
    }
}
