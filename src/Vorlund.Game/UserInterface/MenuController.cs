using Vorlund.Engine;
using Vorlund.Engine.UI;
using Vorlund.UserInterface.Menus;

namespace Vorlund.UserInterface;

/// <summary>
/// Shows and hides a panel by its animator's "show" and "hide". A panel with a canvas of its own starts
/// hidden, and its canvas is switched off once the hide has played, so it costs nothing while away.
/// </summary>
public sealed class MenuController : Behaviour
{
    public MenuPanelAnimator? animator;
    private Canvas? _canvas;

    /// <summary>Shown, or on its way in.</summary>
    public bool IsShown => gameObject.activeSelf && (animator == null || animator.IsOpen);

    protected override void Awake()
    {
        animator ??= GetComponent<MenuPanelAnimator>();
        if (animator != null) animator.Closed += FinishedClosing;
        _canvas = GetComponent<Canvas>();
        if (_canvas != null)
        {
            _canvas.enabled = true;
            _canvas.enabled = false;
        }
    }

    protected override void OnDestroy()
    {
        if (animator != null) animator.Closed -= FinishedClosing;
    }

    public void Show()
    {
        gameObject.SetActive(true);
        if (_canvas != null) _canvas.enabled = true;
        animator?.SetTrigger("show");
    }

    public void Close() => animator?.SetTrigger("hide");

    /// <summary>The end of the hide animation.</summary>
    public void FinishedClosing()
    {
        if (_canvas != null) _canvas.enabled = false;
    }
}
