/*
 * Shows one mission's briefing, objective and won crowns, and starts its battle at the chosen
 * difficulty. Open stores the mission in level and fills the widgets, and the start methods hand
 * that stored mission to LoadLevel, so Open has to come first. LoadLevel has MissionsController
 * prepare the battle and name the scene to go to. Showing and closing go through a MenuController
 * on the same object if there is one, else through the object's active flag.
 */
using System.Globalization;
using Vorlund.Engine;
using Vorlund.Engine.UI;
using Vorlund.Game.Modes;

namespace Vorlund.UserInterface.Menus.Missions;

/// <summary>
/// The panel a released mission opens on the missions map: its number, its briefing as red bullets, its
/// objective, the crowns won at each difficulty, and a start button per difficulty.
/// </summary>
public sealed class MissionsStartPanel : Behaviour
{
    public const string RedBullet = "<color='red'>•</color>";

    public Text? title, objective, date;
    public MissionLevelDataCache? level;
    public GameObject? normalCompleted, hardCompleted, insaneCompleted;
    public GameObject? normalCrownShadow, hardCrownShadow, insaneCrownShadow;
    public GameObject? crown, noCrow, unlockedPanel;
    public readonly List<StartMissionBulletPointDescription> bulletPoints = new();

    private static IMissionsData MissionsData => MissionsController.Instance.MissionsData;

    private MenuController? Controller => GetComponent<MenuController>();

    /// <summary>Shown, or on its way in.</summary>
    public bool IsOpen => Controller?.IsShown ?? gameObject.activeSelf;

    protected override void Update()
    {
        if (IsOpen && MenuKeyboard.BackPressed()) Close();
    }

    /// <summary>Fills the panel for a mission and shows it.</summary>
    public void Open(MissionLevelDataCache levelData, string releaseDate, MissionsController.MissionLevelCompletionStatus completion, MissionCard? card)
    {
        level = levelData;
        // The "###" format writes no leading zeros, and nothing at all for an index of 0.
        if (title != null) title.text = Localization.Localize("Mission") + " " + levelData.index.ToString("###", CultureInfo.InvariantCulture);
        unlockedPanel?.SetActive(true);
        SetupDescriptionsOnStartMissionPanel(levelData);
        string t = levelData.objective.Trim();
        if (objective != null) objective.text = Localization.Localize(t, t);
        if (date != null)
        {
            date.text = releaseDate;
            date.gameObject.SetActive(DevModeAccessMenu.IsInDevMode);
        }
        // The won flag is tested beside the difficulty, so an unwon mission shows no crown
        // whatever difficulty its status holds. Each shadow is the exact opposite of its crown: a
        // win at HARD lights normal and hard and leaves the insane shadow.
        bool won = completion.HasBeenCompleted;
        var d = completion.HighestDifficultyCompletedAt;
        normalCompleted?.SetActive(won);
        hardCompleted?.SetActive(won && d >= CampaignData.DIFFICULTY.HARD);
        insaneCompleted?.SetActive(won && d >= CampaignData.DIFFICULTY.INSANE);
        normalCrownShadow?.SetActive(!won);
        hardCrownShadow?.SetActive(!won || d < CampaignData.DIFFICULTY.HARD);
        insaneCrownShadow?.SetActive(!won || d < CampaignData.DIFFICULTY.INSANE);
        crown?.SetActive(false);
        noCrow?.SetActive(false);
        if (Controller is { } controller) controller.Show();
        else gameObject.SetActive(true);
        card?.PlayOwnSound();
    }

    public void Close()
    {
        if (Controller is { } controller) controller.Close();
        else gameObject.SetActive(false);
    }

    public void StartNormal() => LoadLevel(CampaignData.DIFFICULTY.NORMAL);
    public void StartHard() => LoadLevel(CampaignData.DIFFICULTY.HARD);
    public void StartInsane() => LoadLevel(CampaignData.DIFFICULTY.INSANE);

    /// <summary>Starts the shown mission: the missions slot afresh, then the battle, or the armory first when it grants points.</summary>
    public void LoadLevel(CampaignData.DIFFICULTY difficulty)
    {
        // Does nothing before a mission has been opened, or once a scene change is under way, so a
        // second click cannot prepare another battle.
        if (level == null || MenuNavigation.IsLeaving) return;
        string? scene = MissionsController.Instance.PrepareBattle(level, difficulty);
        // No scene means that the battle could not be prepared; the panel stays open behind the
        // notice.
        if (scene == null)
        {
            NotificationPopup.Show(Localization.Localize("This mission cannot be started."));
            return;
        }
        MenuNavigation.Go(this, scene, miner: scene == Game.GameScene.Name);
    }

    /// <summary>The briefing as bullet lines: one a line of the description, its first dash a bullet, no full stops at the end.</summary>
    public static List<string> PrepareDescriptionText(MissionLevelDataCache levelData)
    {
        // "- Hold the gate." becomes "• Hold the gate" with a red bullet. An empty description
        // still gives one line, a lone bullet.
        var lines = new List<string>();
        foreach (var raw in (levelData.description ?? "").Trim().Split('\n'))
        {
            string line = raw.Trim();
            int dash = line.IndexOf('-');
            if (dash >= 0) line = line[..dash] + "•" + line[(dash + 1)..];
            line = line.TrimEnd('.');
            // This test needs the plain bullet, so the colour markup goes in last; put in earlier,
            // the line would start with "<" and get a second bullet.
            if (!line.StartsWith('•')) line = "• " + line;
            lines.Add(line.Replace("•", RedBullet));
        }
        return lines;
    }

    public void SetupDescriptionsOnStartMissionPanel(MissionLevelDataCache levelData)
    {
        var lines = PrepareDescriptionText(levelData);
        bulletPoints.Clear();
        // Inactive rows are collected too, since a shorter briefing shown before may have hidden
        // rows that this one needs.
        bulletPoints.AddRange(GetComponentsInChildren<StartMissionBulletPointDescription>(includeInactive: true));
        for (int k = 0; k < bulletPoints.Count; k++)
        {
            // With three lines and five rows the last two rows are hidden; lines beyond the number
            // of rows are not shown.
            bool shown = k < lines.Count;
            bulletPoints[k].gameObject.SetActive(shown);
            if (shown && bulletPoints[k].text != null) bulletPoints[k].text!.text = lines[k];
        }
    }
}
