using Vorlund.Engine;
using Vorlund.Engine.Animation;
using Vorlund.UserInterface.Menus;

namespace Vorlund.UserInterface;

/// <summary>A panel that plays its way out before it goes: its object is switched off when the hide has played.</summary>
public sealed class HideAfterAnimatingAway : Behaviour
{
    public GameObject? objectToDisable;
    public UiAnimator? fadeAnimation;
    private MenuPanelAnimator? animator;

    protected override void Awake()
    {
        animator = GetComponent<MenuPanelAnimator>();
        if (animator != null) animator.Closed += DisableMenu;
    }

    protected override void OnDestroy()
    {
        if (animator != null) animator.Closed -= DisableMenu;
    }

    public void CloseMenu()
    {
        animator?.SetTrigger("hide");
        fadeAnimation?.Play("FadeAway");
    }

    /// <summary>The end of the hide.</summary>
    public void DisableMenu() => objectToDisable?.SetActive(false);
}
