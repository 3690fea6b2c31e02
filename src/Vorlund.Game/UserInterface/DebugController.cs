/*
 * Start clones the template button once per entry of levelNames, and a click on a clone stores
 * that level in LevelLoader before moving to the game scene. The list is walked once, in Start, so
 * names added later get no button. The campaign buttons change the shared CampaignData and answer
 * with a popup.
 */
using Vorlund.Engine;
using Vorlund.Engine.UI;
using Vorlund.Game;
using Vorlund.Game.Modes;
using Vorlund.UserInterface.Menus;

namespace Vorlund.UserInterface;

/// <summary>The developer's level select: every level of the content, each opened straight into battle.</summary>
public sealed class DebugController : Behaviour
{
    public const string SceneName = "DebugLevels";
    public const string StandardTemplate = "Tournament/_StandardTemplate";
    public const Game.Personalities.Personality.Type GamerPersonality = Game.Personalities.Personality.Type.GAMER;

    public Transform? levelContent;
    public Button? template;
    public readonly List<string> levelNames = new();

    protected override void Start()
    {
        if (levelContent == null || template == null) return;
        // Child 0 is spared, so the template belongs there. Walking backwards keeps the remaining
        // indices valid even if a destroyed child leaves the list at once.
        for (int i = levelContent.childCount - 1; i >= 1; i--) Destroy(levelContent.GetChild(i).gameObject);
        template.gameObject.SetActive(true);
        foreach (var name in levelNames)
        {
            var copy = Instantiate(template.gameObject, template.transform.parent);
            copy.name = name;
            copy.transform.localScale = System.Numerics.Vector3.One;
            if (copy.GetComponentInChildren<Text>() is { } label) label.text = name;
            var button = copy.GetComponent<Button>()!;
            button.onClick.RemoveAllListeners();
            string level = name;
            button.onClick.AddListener(() => LoadLevel(level));
        }
        // On only while it was being copied, so the copies show and the template itself does not
        // appear as a level.
        template.gameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (MenuKeyboard.BackPressed()) BackToMainMenu();
    }

    public void LoadLevel(string name)
    {
        LevelLoader.SetLevelToLoad(name, null);
        MenuNavigation.Go(this, GameScene.Name, miner: true);
    }

    public void ResetCampaign()
    {
        CampaignData.Reset();
        NotificationPopup.Show("Campaign reset");
    }

    public void NextLevel()
    {
        CampaignData.NextLevel();
        // The level is read after the advance, so the popup names the new one.
        NotificationPopup.Show("Campaign at level " + CampaignData.level.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>The standard tournament level against the gamer opponent, straight into battle.</summary>
    public void TestGamerPersonality()
    {
        var gamer = Game.Personalities.PersonalityTemplates.Of(GamerPersonality);
        // A missing opponent is only logged: the level still opens, with the same null that
        // LoadLevel passes.
        if (gamer == null) Log.Error($"No {GamerPersonality} opponent in the content.");
        LevelLoader.SetLevelToLoad(StandardTemplate, gamer);
        MenuNavigation.Go(this, GameScene.Name, miner: true);
    }

    public void BackToMainMenu() => MenuNavigation.Go(this, MainMenuScene.Name);
}
