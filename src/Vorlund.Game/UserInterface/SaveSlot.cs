/*
 * Shows one stored campaign and handles the buttons on its slot. Refresh, run on enabling and
 * after a deletion, reads the slot's summary from CampaignData and ends in one of three looks: new
 * campaign, campaign under way, or finished campaign with its bonus share. It also sets saveIndex
 * and isActiveSaveSlot, which the button methods rely on, so it has to run before a press is
 * handled. A press selects the slot, then either loads the campaign and goes to the map or starts
 * a new one. Deletion takes two steps, a question and then a confirmation or a cancel.
 */
using Vorlund.Services;
using System.Globalization;
using Vorlund.Engine;
using Vorlund.Engine.UI;
using Vorlund.Game;
using Vorlund.Game.Modes;
using Vorlund.UserInterface.Menus;

namespace Vorlund.UserInterface;

/// <summary>
/// One campaign save slot on the campaign screen. Its slot is its place among its siblings. Showing it
/// reads the slot's stored summary and never changes which slot is current; a press selects its own slot.
/// </summary>
public sealed class SaveSlot : Behaviour
{
    public Button? deleteButton;
    public GameObject? confirmDeletion;
    public Text? currentProgressText, campaignedFinishedText, titleText, bonusText, completionText;
    public GameObject? newCampaignPanel;
    /// <summary>One preview picture per campaign level, level 1 first.</summary>
    public GameObject? levelPreviews;
    public Image? bar, bonusBar;
    /// <summary>
    /// True when the slot holds a campaign with a readable level. It does not say that this is the
    /// currently selected slot.
    /// </summary>
    public bool isActiveSaveSlot;
    /// <summary>
    /// Taken from the sibling order at each Refresh, so reordering the slots changes which record
    /// is shown and needs a new Refresh.
    /// </summary>
    public int saveIndex;

    protected override void OnEnable() => Refresh();

    /// <summary>Shows the slot's stored campaign, read without loading it.</summary>
    public void Refresh()
    {
        saveIndex = transform.GetSiblingIndex();
        int level = CampaignData.GetSaveSlotProgress(saveIndex);
        bool finished = CampaignData.GetSaveSlotIsFinished(saveIndex);

        // Everything optional is put back to a neutral look first, because the same object can go
        // from one look to another, for example after a deletion. The branches below then switch
        // on only what they need.
        confirmDeletion?.SetActive(false);
        if (levelPreviews != null)
        {
            var previews = levelPreviews.transform;
            for (int i = 0; i < previews.childCount; i++) previews.GetChild(i).gameObject.SetActive(false);
        }
        campaignedFinishedText?.gameObject.SetActive(false);
        titleText?.gameObject.SetActive(true);
        newCampaignPanel?.SetActive(false);

        // A negative level means there is nothing to continue. If the preference key exists all
        // the same, the record is unreadable rather than absent, and only that case is logged.
        if (level < 0)
        {
            if (PlatformServices.Preferences.HasKey(CampaignData.KeyOf(saveIndex)))
                Log.Warning($"Campaign slot {saveIndex}: its stored record has no level that can be read; shown as a new campaign.");
            titleText?.gameObject.SetActive(false);
            newCampaignPanel?.SetActive(true);
            var text = newCampaignPanel?.GetComponentInChildren<Text>(includeInactive: true);
            if (text != null) text.text = Localization.Localize("New Campaign");
            // Makes a press start a new campaign instead of loading this slot.
            isActiveSaveSlot = false;
            deleteButton?.gameObject.SetActive(false);
            if (currentProgressText != null) currentProgressText.text = "";
            ShowBars(false, false);
            return;
        }

        isActiveSaveSlot = true;
        deleteButton?.gameObject.SetActive(true);
        if (currentProgressText != null) currentProgressText.text = ProgressText(saveIndex);
        ShowPreview(level);
        // A finished campaign swaps its title for the finished text and the campaign bar for the
        // bonus bar, then returns so that the code for a running campaign can't undo this.
        if (finished)
        {
            if (campaignedFinishedText != null)
            {
                campaignedFinishedText.text = Localization.Localize("Campaign Finished");
                campaignedFinishedText.gameObject.SetActive(true);
            }
            titleText?.gameObject.SetActive(false);
            float bonus = CampaignData.CompletionPercentageBonus(saveIndex);
            if (bonusBar != null) bonusBar.fillAmount = bonus;
            if (bonusText != null) bonusText.text = Percent(bonus);
            ShowBars(false, true);
            return;
        }
        if (titleText != null) titleText.text = Localization.Localize("Continue Campaign");
        float done = CampaignData.CompletionPercentageCampaign(saveIndex);
        if (completionText != null) completionText.text = Percent(done);
        if (bar != null) bar.fillAmount = done;
        ShowBars(true, false);
    }

    /// <summary>The translated difficulty and the play time in brackets: "Hard (02:05)".</summary>
    public static string ProgressText(int slot)
    {
        var difficulty = CampaignData.GetSaveSlotDifficulty(slot);
        string name = CampaignData.DifficultyToString(difficulty);
        if (name.Length == 0) Log.Warning($"Campaign slot {slot}: stored difficulty {(int)difficulty} is not one of the three; shown without it.");
        float seconds = CampaignData.GetSaveSlotTime(slot);
        // NaN, infinity and negative times would make no sensible clock text, so they are logged
        // and count as 0 seconds.
        if (!float.IsFinite(seconds) || seconds < 0f)
        {
            Log.Warning($"Campaign slot {slot}: stored play time {seconds.ToString(CultureInfo.InvariantCulture)} is not a time; shown as none.");
            seconds = 0f;
        }
        // Fractions of a second are dropped, not rounded: 125.9 is passed on as 125.
        string time = GameController.FormatTime((int)Math.Min(MathF.Truncate(seconds), int.MaxValue));
        return name.Length > 0 ? Localization.Localize(name) + " (" + time + ")" : "(" + time + ")";
    }

    /// <summary>A share as a whole per cent: 1/3 gives "33%".</summary>
    public static string Percent(float share)
    {
        // NaN or infinity, such as from a division by zero, is shown as "0%".
        if (!float.IsFinite(share)) share = 0f;
        // The format rounds to the nearest whole number, so 0.996 already reads "100%".
        return (share * 100f).ToString("##0", CultureInfo.InvariantCulture) + "%";
    }

    /// <summary>
    /// Switches on one picture and hides none, so the caller must have hidden them all beforehand,
    /// as Refresh does.
    /// </summary>
    private void ShowPreview(int level)
    {
        if (levelPreviews == null) return;
        var previews = levelPreviews.transform;
        if (previews.childCount == 0) return;
        // Levels count from 1 and children from 0. With 12 pictures, level 3 gives index 2, while
        // level 14 gives 13, is clamped to 11 and logged.
        int index = Math.Clamp(level - 1, 0, previews.childCount - 1);
        if (index != level - 1) Log.Warning($"Campaign slot {saveIndex}: stored level {level} has no preview; the nearest is shown.");
        previews.GetChild(index).gameObject.SetActive(true);
    }

    /// <summary>
    /// Sets both pairs on every call, so the campaign and bonus displays can't be left on together
    /// by an earlier look.
    /// </summary>
    private void ShowBars(bool campaign, bool bonus)
    {
        // The bar's parent is switched rather than the bar itself, so whatever else sits under
        // that parent goes with it.
        bar?.transform.parent?.gameObject.SetActive(campaign);
        completionText?.gameObject.SetActive(campaign);
        bonusBar?.transform.parent?.gameObject.SetActive(bonus);
        bonusText?.gameObject.SetActive(bonus);
    }

    public void OnButtonPress()
    {
        // Selection comes first because neither Load nor StartNewCampaignButton is told which slot
        // is meant.
        CampaignData.SetSaveSlot(saveIndex);
        if (isActiveSaveSlot)
        {
            CampaignData.Load();
            var menu = CampaignMenu.instance;
            if (menu != null) MenuNavigation.Go(menu, MapMenu.SceneName);
            return;
        }
        CampaignMenu.instance?.StartNewCampaignButton();
    }

    /// <summary>
    /// Only asks the question; the stored campaign stays untouched until ConfirmDeletion.
    /// </summary>
    public void DeleteSaveSlot()
    {
        confirmDeletion?.SetActive(true);
        deleteButton?.gameObject.SetActive(false);
    }

    public void CancelDeletion()
    {
        confirmDeletion?.SetActive(false);
        deleteButton?.gameObject.SetActive(true);
    }

    public void ConfirmDeletion()
    {
        CampaignData.DeleteSaveSlot(saveIndex);
        MapTrail.Reset();
        // Reads the slot again, which also closes the question and sets the delete button to match
        // what is now stored.
        Refresh();
    }
}
