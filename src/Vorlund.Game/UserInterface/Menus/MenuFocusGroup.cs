using Vorlund.Engine;
using Vorlund.Engine.UI;

namespace Vorlund.UserInterface.Menus;

/// <summary>
/// A panel whose controls the keyboard steps through. Of the groups shown, the one enabled last takes the
/// keys (a dialog opened over a panel), so what lies under it is out of reach as it is for the pointer.
/// </summary>
public sealed class MenuFocusGroup : Behaviour
{
    private static readonly List<MenuFocusGroup> s_open = new();

    static MenuFocusGroup() => EngineRuntime.ResetHooks += static () => s_open.Clear();

    /// <summary>Pressed by Return when nothing has the focus yet.</summary>
    public Selectable? first;
    /// <summary>Escape while this group is on top; none leaves Escape to the screen.</summary>
    public Action? cancel;
    /// <summary>Left and Right move the focus too; off where the screen gives them a meaning of its own.</summary>
    public bool horizontalKeys = true;

    protected override void OnEnable()
    {
        s_open.Remove(this);
        s_open.Add(this);
    }

    protected override void OnDisable() => s_open.Remove(this);

    /// <summary>The group that takes the keys now, or null.</summary>
    public static MenuFocusGroup? Top
    {
        get
        {
            for (int i = s_open.Count - 1; i >= 0; i--)
            {
                var g = s_open[i];
                if (g && g.isActiveAndEnabled && CanvasGroup.AllowsInteraction(g.gameObject)) return g;
            }
            return null;
        }
    }

    /// <summary>The controls that can take the focus, in the order they lie in the panel.</summary>
    public void CollectItems(List<Selectable> into)
    {
        into.Clear();
        foreach (var s in GetComponentsInChildren<Selectable>())
        {
            if (s.isActiveAndEnabled && s.IsInteractable() && OwnGroup(s) == this && s.GetComponent<KeyboardSkip>() == null) into.Add(s);
        }
    }

    private static MenuFocusGroup? OwnGroup(Selectable s) => s.GetComponentInParent<MenuFocusGroup>();
}
