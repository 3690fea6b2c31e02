/*
 * Shows one slot's chest with the prices and times of its possible actions, and carries those
 * actions out. Show stores the state and index and chooses the panels; the button methods later
 * act on that stored index, so Show must run before them. Both gem actions go on to ClaimAndOpen
 * only when the store reports success, and each button method ends in Done, which closes the popup
 * whatever the outcome.
 */
using System.Globalization;
using Vorlund.Engine;
using Vorlund.Engine.UI;
using Vorlund.Store;

namespace Vorlund.UserInterface.Chests;

/// <summary>The details of one chest slot with its actions: start unlocking, open now for gems, or skip the rest of the timer.</summary>
public sealed class LootBoxUnlockSlotPopupView : Behaviour
{
    public GameObject? emptyPanel, chestTitleInfoPanel, unlockingPanel, lockedPanel, contentPanel, unlockingAnotherChest;
    public LootBoxUnlockSlotsView? lootBoxUnlockSlotsView;
    public Button? unlockButton;
    public Image? chestImage;
    public Text? chestTitle, startUnlockingTime, unlockingTimeLeft, costToSkipUnlocking, costToSkipUnlockAndOpenLootBox;

    public int _slotIndex;
    public LootBoxUnlockSlotState? _state;

    private static LootBoxUnlockData Slots => LootBoxUnlockData.Instance;

    public void Show(LootBoxUnlockSlotState state, int slotIndex)
    {
        _state = state;
        _slotIndex = slotIndex;
        // With these four off, each case below only turns on what it needs. contentPanel is not
        // among them, so each case sets it itself.
        foreach (var p in new[] { emptyPanel, chestTitleInfoPanel, unlockingPanel, lockedPanel }) p?.SetActive(false);
        switch (state.state)
        {
            case SlotState.Unlocking:
                contentPanel?.SetActive(true);
                unlockingPanel?.SetActive(true);
                Set(costToSkipUnlocking, Slots.GemCostToSkip(slotIndex).ToString(CultureInfo.InvariantCulture));
                // Price and time left are written once per Show; nothing in this class refreshes
                // them while the popup stays open.
                Set(unlockingTimeLeft, LootBoxUnlockSlotItem.Countdown(Slots.GetTimeDifference(state.dateUnlockingEnds)));
                ChestInformation();
                break;
            case SlotState.Locked:
                contentPanel?.SetActive(true);
                ChestInformation();
                lockedPanel?.SetActive(true);
                Set(costToSkipUnlockAndOpenLootBox, Slots.GemCostToInstantUnlock(slotIndex).ToString(CultureInfo.InvariantCulture));
                Set(startUnlockingTime, Slots.TimingOf(state.lootBoxType)?.TimeToUnlockString() ?? "");
                bool another = Slots.IsUnlockingAnyLootBox();
                // The start button and the notice about another chest exclude each other: only one
                // chest may be started while none is unlocking.
                unlockButton?.gameObject.SetActive(!another);
                unlockingAnotherChest?.SetActive(another);
                break;
            default:
                emptyPanel?.SetActive(true);
                contentPanel?.SetActive(false);
                break;
        }
        gameObject.SetActive(true);
    }

    private static void Set(Text? t, string s)
    {
        if (t != null) t.text = s;
    }

    private void ChestInformation()
    {
        // For a kind without a spec the picture and title keep their earlier content, though the
        // title panel still appears.
        if (_state != null && LootboxCollection.Instance.GetOfType(_state.lootBoxType) is { } spec)
        {
            if (chestImage != null) chestImage.sprite = ItemIconSprites.Of(spec.boxType);
            Set(chestTitle, spec.title.ToUpperInvariant());
        }
        chestTitleInfoPanel?.SetActive(true);
    }

    private void Done()
    {
        // Hidden directly as well as through the slots, so the popup closes even when no view is
        // set; CloseAll also clears the slot's arrow.
        gameObject.SetActive(false);
        lootBoxUnlockSlotsView?.CloseAll();
    }

    public void StartUnlockingButton()
    {
        Log.Info("Start Unlocking Button");
        Slots.StartUnlockingLootBox(_slotIndex);
        Done();
    }

    public void InstantOpenButton()
    {
        Log.Info("Instant open button");
        // A refused unlock must not reach the claim; the popup then just closes.
        if (Slots.InstantUnlock(_slotIndex)) ClaimAndOpen();
        Done();
    }

    public void SkipTimeButton()
    {
        if (Slots.SkipUnlockTimer(_slotIndex)) ClaimAndOpen();
        Done();
    }

    public void DebugAddRandomChest()
    {
        Slots.AddRandomLootBoxDebug();
        Done();
    }

    private void ClaimAndOpen()
    {
        var claim = Slots.Claim(_slotIndex, false);
        if (claim.success) LootBoxData.OpenLootBox(claim.item);
    }
}
