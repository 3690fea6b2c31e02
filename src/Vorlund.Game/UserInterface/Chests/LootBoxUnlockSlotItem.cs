/*
 * Draws one chest slot from its state and answers taps on it. Setup stores the state and index and
 * draws at once; Update then calls SetupInner again each time the redraw interval has passed, so
 * the countdown and gem price follow the clock. SetupInner picks exactly one of four looks: empty,
 * locked, ready or unlocking. HitButton closes every slot through the view first, then either
 * claims and opens a ready chest or shows the popup with this slot's arrow.
 */
using System.Globalization;
using Vorlund.Engine;
using Vorlund.Engine.UI;
using Vorlund.Store;

namespace Vorlund.UserInterface.Chests;

/// <summary>
/// One chest slot in the menu: empty, a locked chest with its unlock time, a chest unlocking with its
/// countdown and the gems to finish now, or a chest ready to open. A tap on a ready slot opens its chest;
/// on any other slot it opens the slot's popup, and a second tap closes it. Redrawn every second.
/// </summary>
public sealed class LootBoxUnlockSlotItem : Behaviour
{
    public const float RedrawEvery = 1f;

    public GameObject? emptyPanel, startUnlockingPanel, unlockingPanel, openPanel, tapToStartUnlockingPanelAnimation, lockedPanel, arrowPanel;
    public Text? gemPriceToInstantOpenText, chestNameText, timeRemainingText, timeToUnlockText;
    public Image?[] chestImages = [];
    public LootBoxUnlockSlotsView? view;
    public LootBoxUnlockSlotPopupView? lootBoxUnlockSlotPopupView;

    public int _slotIndex;
    public LootBoxUnlockSlotState? _data;
    private float _nextRedraw;

    private static LootBoxUnlockData Slots => LootBoxUnlockData.Instance;

    /// <summary>"3H 25M", "2H", "5M", or nothing in the last minute.</summary>
    public static string Countdown(TimeSpan span)
    {
        // Whole days are folded into the hours: 1 day, 3 hours and 5 minutes gives "27H 5M", where
        // span.Hours would give 3. A span already past has no positive part, so it gives the empty
        // text.
        int h = (int)Math.Floor(span.TotalHours), m = span.Minutes;
        string H = h.ToString(CultureInfo.InvariantCulture), M = m.ToString(CultureInfo.InvariantCulture);
        if (h > 0 && m > 0) return H + "H " + M + "M";
        if (h > 0) return H + "H";
        if (m > 0) return M + "M";
        return "";
    }

    public void Setup(LootBoxUnlockSlotState data, int slotIndex)
    {
        _data = data;
        _slotIndex = slotIndex;
        SetupInner();
        // A redraw from outside restarts the interval, so the timed one doesn't follow right
        // behind it.
        _nextRedraw = Time.unscaledTime + RedrawEvery;
    }

    protected override void Update()
    {
        // Unscaled time keeps the countdown moving while the game's time scale is zero.
        if (Time.unscaledTime < _nextRedraw) return;
        _nextRedraw = Time.unscaledTime + RedrawEvery;
        SetupInner();
    }

    public void SetupInner()
    {
        if (_data == null) return;
        var spec = LootboxCollection.Instance.GetOfType(_data.lootBoxType);
        // A chest kind without a spec has no title to show, so its slot is drawn as empty whatever
        // its state.
        if (spec == null || _data.state == SlotState.Empty)
        {
            unlockingPanel?.SetActive(false);
            startUnlockingPanel?.SetActive(false);
            openPanel?.SetActive(false);
            emptyPanel?.SetActive(true);
            foreach (var image in chestImages) image?.gameObject.SetActive(false);
            if (chestNameText != null) chestNameText.text = "";
            return;
        }
        if (chestNameText != null) chestNameText.text = spec.title.ToUpperInvariant();
        foreach (var image in chestImages)
        {
            if (image == null) continue;
            image.sprite = ItemIconSprites.Of(_data.lootBoxType);
            image.gameObject.SetActive(true);
        }
        emptyPanel?.SetActive(false);
        startUnlockingPanel?.SetActive(false);
        if (_data.state == SlotState.Locked)
        {
            startUnlockingPanel?.SetActive(true);
            openPanel?.SetActive(false);
            unlockingPanel?.SetActive(false);
            if (timeToUnlockText != null) timeToUnlockText.text = Slots.TimingOf(_data.lootBoxType)?.TimeToUnlockString() ?? "";
            // This slot is itself locked, so a chest found unlocking must be in another slot; the
            // invitation to tap then gives way to the locked panel.
            bool another = Slots.IsUnlockingAnyLootBox();
            tapToStartUnlockingPanelAnimation?.SetActive(!another);
            lockedPanel?.SetActive(another);
            return;
        }
        if (_data.ReadyToClaim())
        {
            unlockingPanel?.SetActive(false);
            openPanel?.SetActive(true);
            return;
        }
        unlockingPanel?.SetActive(true);
        openPanel?.SetActive(false);
        if (timeRemainingText != null) timeRemainingText.text = Countdown(_data.dateUnlockingEnds - StoreClock.UtcNow);
        if (gemPriceToInstantOpenText != null) gemPriceToInstantOpenText.text = Slots.GemCostToSkip(_slotIndex).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The slot's button.</summary>
    public void HitButton()
    {
        // Read before CloseAll, which hides the arrows of the view's slots. Read afterwards, it
        // would be false for a slot in the view, and a second tap would reopen the popup instead
        // of closing it.
        bool wasOpen = arrowPanel != null && arrowPanel.activeSelf;
        view?.CloseAll();
        if (wasOpen || _data == null) return;
        if (_data.ReadyToClaim())
        {
            var claim = Slots.Claim(_slotIndex, false);
            if (claim.success) LootBoxData.OpenLootBox(claim.item);
            return;
        }
        // Has to follow CloseAll, because Close hides this same popup.
        lootBoxUnlockSlotPopupView?.Show(_data, _slotIndex);
        arrowPanel?.SetActive(true);
    }

    public void Close()
    {
        arrowPanel?.SetActive(false);
        lootBoxUnlockSlotPopupView?.gameObject.SetActive(false);
    }
}
