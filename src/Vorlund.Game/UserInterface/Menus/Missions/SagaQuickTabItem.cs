using System.Globalization;
using Vorlund.Engine;
using Vorlund.Engine.UI;

namespace Vorlund.UserInterface.Menus.Missions;

/// <summary>A quick tab of the missions map: a mission number that glides the view to its card, lit while the view is there.</summary>
public sealed class SagaQuickTabItem : Behaviour
{
    /// <summary>Whether the view is at the tab's mission.</summary>
    public static bool IsActive(float viewPosition, float target) => MathF.Abs(viewPosition - target) < 0.1f;

    public Text? text;
    public Button? button;
    public SagaMenu? sagaMenu;
    public float targetScrollZ;
    /// <summary>The lamp lit while the view is at the tab's mission.</summary>
    public GameObject? activeMark;
    public int level;

    public void Setup(SagaMenu menu, int number)
    {
        sagaMenu = menu;
        level = number;
        if (text != null) text.text = number.ToString("0", CultureInfo.InvariantCulture);
        button?.onClick.RemoveAllListeners();
        button?.onClick.AddListener(() => menu.InitiateAutoScrollToLevel(number));
        targetScrollZ = menu.GetScrollPositionForTargetLevel(number);
    }

    protected override void Update()
    {
        if (sagaMenu?.scrollRect == null || activeMark == null) return;
        bool on = IsActive(sagaMenu.scrollRect.verticalNormalizedPosition, targetScrollZ);
        if (activeMark.activeSelf != on) activeMark.SetActive(on);
    }
}
