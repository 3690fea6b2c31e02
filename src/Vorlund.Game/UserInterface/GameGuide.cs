using Vorlund.Engine;
using Vorlund.UserInterface.Menus;

namespace Vorlund.UserInterface;

/// <summary>
/// The game guide "GameGuide": one topic panel at a time (the objects tagged "Panel"), a way to the
/// credits, and Escape back to the title. Left and Right turn the pages of the topic shown.
/// </summary>
public sealed class GameGuide : Behaviour
{
    public const string SceneName = "GameGuide";
    public const string PanelTag = "Panel";

    public GameObject? defaultPanel;

    protected override void Start()
    {
        HideAll();
        defaultPanel?.SetActive(true);
    }

    protected override void Update()
    {
        if (MenuKeyboard.BackPressed()) BackButton();
        if (Input.GetKeyDown(KeyCode.RightArrow)) Shown()?.NextPage();
        else if (Input.GetKeyDown(KeyCode.LeftArrow)) Shown()?.PreviousPage();
    }

    private static InfoPages? Shown()
    {
        foreach (var p in GameObject.FindGameObjectsWithTag(PanelTag))
        {
            if (p.activeInHierarchy && p.GetComponent<InfoPages>() is { } pages) return pages;
        }
        return null;
    }

    private static void HideAll()
    {
        foreach (var p in GameObject.FindGameObjectsWithTag(PanelTag)) p.SetActive(false);
    }

    public void PickPanel(GameObject panel)
    {
        HideAll();
        panel.SetActive(true);
    }

    public void BackButton() => MenuNavigation.Go(this, MainMenuScene.Name);

    public void OpenCredits() => MenuNavigation.Go(this, Credits.SceneName);
}
