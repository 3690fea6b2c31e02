using Vorlund.Engine;
using Vorlund.Game.Modes;

namespace Vorlund.UserInterface.Menus.Missions;

/// <summary>
/// A pop-in with an entrance of its own that may wait for missions: it shows only once every listed mission
/// has been won, and when the battle just left won the last of them it waits 3 s so the player sees it come.
/// </summary>
public sealed class PopInWithDistanceToCamera : PopinOnMissionsMap
{
    public const string PopupTrigger = "Popup";

    public MenuTrigger? animator;
    public readonly List<MissionCard> onlyIfTheseMissionsHaveBeenCompleted = new();

    protected override void Start()
    {
        animator ??= GetComponent<MenuTrigger>();
        isUnlocked = true;
        bool justWon = false;
        int crownAt = MissionsController.Instance.LevelLastCompletedWithAnUnlockedCrown();
        foreach (var card in onlyIfTheseMissionsHaveBeenCompleted)
        {
            if (card.lvl == crownAt) justWon = true;
            if (card.sagaLevelData == null || !MissionsController.Instance.GetMissionCompletion(card.lvl).HasBeenCompleted) isUnlocked = false;
        }
        if (justWon && isUnlocked)
        {
            isUnlocked = false;
            Log.Info("Show unlock of this popin with a delay");
            Invoke(nameof(DelayedUnlock), 3f);
        }
        Popdown();
        Step();
    }

    public void DelayedUnlock() => isUnlocked = true;

    public override void Popup()
    {
        base.Popup();
        animator?.SetTrigger(PopupTrigger);
    }
}
