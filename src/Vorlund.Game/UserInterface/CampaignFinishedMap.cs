/*
 * Keeps the level buttons and markers of the campaign map in step with CampaignData. Init rebuilds
 * the buttons and may be called again; it leaves the bonus markers as they stood one level
 * earlier, so that a later call to ShowCurrentBonusLevelAfterFlagMoves can reveal what the last
 * win unlocked. A click on a button goes to SelectLevel, which stores the choice in CampaignData
 * before it notifies the map trail. Where an optional scene reference is not set, the step that
 * needs it is skipped.
 */
using Vorlund.Sound;
using Vorlund.Engine;
using Vorlund.Engine.Rendering;
using Vorlund.Engine.UI;
using Vorlund.Game;
using Vorlund.Game.Content;
using Vorlund.Game.Modes;
using Vorlund.UserInterface.Menus;

namespace Vorlund.UserInterface;

/// <summary>
/// The map's level buttons and markers: a button on every map point that picks its level when it is
/// unlocked, a marker on every level already won, and the bonus levels' markers coloured by whether they
/// were won. A bonus level unlocked by the last win flashes once, with a fanfare.
/// </summary>
public sealed class CampaignFinishedMap : Behaviour
{
    public const string LevelUnlockedTrigger = "unlocked";
    public static readonly int LevelUnlockedAnimation = Engine.Animation.Animator.StringToHash(LevelUnlockedTrigger);

    public Button? buttonPrefab;
    public RectTransform? mapPoints;
    public GameObject? trumpetMan;
    public MapTrail? mapTrail;
    public RectTransform? standardCampaignFinishedMarkersParent, bonusLevelFinishedMarkersParent;
    public Color completedColor = new(1f, 0.8f, 0.25f), notCompletedColor = new(0.6f, 0.62f, 0.68f);

    private readonly List<GameObject> _buttons = new();

    protected override void Start() => Init();

    public void Init()
    {
        trumpetMan?.SetActive(CampaignData.isCampaignFinished);
        gameObject.SetActive(true);
        // Without this, a second Init would stack a new set of buttons on top of the old one.
        foreach (var b in _buttons) if (b) Destroy(b);
        _buttons.Clear();
        if (buttonPrefab != null && mapPoints != null)
        {
            var points = mapPoints.transform;
            for (int k = 0; k < points.childCount; k++)
            {
                var copy = Instantiate(buttonPrefab.gameObject, buttonPrefab.transform.parent, worldPositionStays: false);
                copy.name = "LevelButton" + k;
                copy.transform.localScale = System.Numerics.Vector3.One;
                copy.GetComponent<RectTransform>()!.anchoredPosition = points.GetChild(k).GetComponent<RectTransform>()!.anchoredPosition;
                // The lambda needs its own variable per pass: a for loop has a single k, so
                // capturing k would make every button pick childCount.
                int level = k;
                copy.GetComponent<Button>()!.onClick.AddListener(() => SelectLevel(level));
                // The prefab is switched off at the end of the first Init, and a copy takes over
                // that state, so later copies must be switched on here.
                copy.SetActive(true);
                _buttons.Add(copy);
            }
            buttonPrefab.gameObject.SetActive(false);
        }
        if (standardCampaignFinishedMarkersParent != null)
        {
            var markers = standardCampaignFinishedMarkersParent.transform;
            // Both conditions are needed; otherwise the markers are counted from the current level
            // alone.
            bool allWon = CampaignData.isCampaignFinished && CampaignData.level == CampaignData.CAMPAIGN_FINISHED_LEVEL;
            // Markers count from 0: at level 4, markers 0 to 3 show and the rest are hidden,
            // unless allWon shows them all.
            for (int k = 0; k < markers.childCount; k++) markers.GetChild(k).gameObject.SetActive(k < CampaignData.level || allWon);
        }
        ForEachBonusMarker((marker, level) =>
        {
            // The offset -1 asks for the state one level earlier, which holds back a fresh unlock
            // until the flag has moved.
            marker.SetActive(CampaignData.IsLevelUnlocked(level, -1));
            Colour(marker, level);
        });
    }

    /// <summary>Unlocked now, not unlocked a level earlier, and a campaign level was just won.</summary>
    public static bool JustUnlockedBonusLevel(int bonusLevelIndex)
        => CampaignData.IsLevelUnlocked(bonusLevelIndex, 0) && !CampaignData.IsLevelUnlocked(bonusLevelIndex, -1)
           && CampaignData.ShouldShowBonusUnlocksBecauseJustFinishedALevel();

    public void ShowCurrentBonusLevelAfterFlagMoves()
    {
        // Set by any marker that flashes, so several unlocks at once still give one fanfare.
        bool any = false;
        ForEachBonusMarker((marker, level) =>
        {
            marker.SetActive(CampaignData.IsLevelUnlocked(level, 0));
            Colour(marker, level);
            if (!JustUnlockedBonusLevel(level)) return;
            var flourish = marker.GetComponent<MenuTrigger>();
            if (flourish == null) return;
            flourish.SetTrigger(LevelUnlockedTrigger);
            any = true;
        });
        if (any) SoundManager.PlaySoundUserInterface("win-crown-missions", 0.75f);
        // Reported only after the loop, because JustUnlockedBonusLevel asks CampaignData whether
        // unlocks are still to be shown.
        CampaignData.HasShownBonusUnlocks();
    }

    /// <summary>Picks an unlocked level; the flag then moves there and the play button starts it.</summary>
    public void SelectLevel(int levelIndex)
    {
        if (!CampaignData.IsLevelUnlocked(levelIndex, 0)) return;
        // The unlock test above uses the raw index; the clamp then turns map point 0 into level 1.
        int level = Math.Clamp(levelIndex, 1, CampaignData.NUM_LEVELS_TOTAL);
        if (!HasBattle(level))
        {
            NotificationPopup.Show(Localization.Localize("This battle is not open in this edition."));
            return;
        }
        // Stored before the trail is called, so the new choice is in place when the trail reacts.
        CampaignData.campaignMapLevelSelected = level;
        Log.Info("Select level: " + level);
        mapTrail?.SelectLevelManually();
    }

    /// <summary>Whether the build has a battle for the level.</summary>
    public static bool HasBattle(int level) => ContentFiles.FileOf(LevelLoader.LevelsFolder + "Level" + level) is { } file && File.Exists(file);

    private void ForEachBonusMarker(Action<GameObject, int> act)
    {
        if (bonusLevelFinishedMarkersParent == null) return;
        var markers = bonusLevelFinishedMarkersParent.transform;
        // Child order decides the level: the first child is CAMPAIGN_FINISHED_LEVEL + 1, so
        // reordering the children reassigns the markers.
        for (int b = 1; b <= markers.childCount; b++) act(markers.GetChild(b - 1).gameObject, CampaignData.CAMPAIGN_FINISHED_LEVEL + b);
    }

    private void Colour(GameObject marker, int level)
    {
        var image = marker.GetComponent<Engine.UI.Image>();
        if (image != null) image.color = CampaignData.IsBonusLevelCompleted(level) ? completedColor : notCompletedColor;
    }
}
