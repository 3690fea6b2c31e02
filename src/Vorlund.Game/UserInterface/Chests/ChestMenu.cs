/*
 * Keeps one selected chest kind and redraws the menu around it. Start, the cards, the next button
 * and inventory changes all go through ChangeSelectedLootBoxType, which settles on a kind, then
 * refills the cards and rewires the next button. Counts come from ShopPresenter's displayed
 * numbers, and pictures and titles follow the selection. Update handles just the big chest's count
 * and its swap animation.
 */
using System.Globalization;
using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.UI;
using Vorlund.Store;
using Vorlund.Store.Shop;
using Vorlund.Store.Shop.Data;

namespace Vorlund.UserInterface.Chests;

/// <summary>
/// The chest menu: a card per chest kind with its count, the selected kind large with an open button,
/// and a button to the next kind the player holds. Opening a kind not held shows how to get one.
/// </summary>
public sealed class ChestMenu : Behaviour
{
    public const float SelectedScale = 1.25f, OtherScale = 0.95f;

    public Text? lootBoxCount, selectedTitle;
    public Image? selectedChestImage;
    public Button? nextLootBoxButton;
    public Image? nextLootBoxImage;
    public GameObject? buyGemsPanel;
    public readonly List<ChestSelectionItem> cards = new();
    public Item _selectedLootBoxType = Item.BASIC_LOOT_BOX;
    /// <summary>How often the big chest was swapped by the next button (its change animation).</summary>
    public int chestChanges;
    /// <summary>
    /// Starts far enough in the past that the swap animation counts as finished when the menu first
    /// shows.
    /// </summary>
    private float _swapStarted = -10f;

    private static LootboxCollection Collection => LootboxCollection.Instance;

    private static int Held(Item kind) => ShopPresenter.GetNumberOfItemInInventoryToDisplay(kind);

    /// <summary>
    /// Selects the first held kind in collection order, or the basic chest when none is held.
    /// </summary>
    protected override void Start()
    {
        foreach (var spec in Collection.lootBoxes)
        {
            if (Held(spec.boxType) <= 0) continue;
            ChangeSelectedLootBoxType(spec.boxType);
            return;
        }
        ChangeSelectedLootBoxType(Item.BASIC_LOOT_BOX);
    }

    protected override void OnEnable()
    {
        // Subscribed before collecting, so that a count change raised by the collection reaches
        // Refresh. The event is static, so OnDisable must unsubscribe or it would go on calling a
        // hidden menu.
        ShopPresenter.inventoryCountsChanged += Refresh;
        if (LootBoxData.GetNumberOfStarChestsToCollect() > 0) LootBoxData.CollectStarChests();
    }

    protected override void OnDisable() => ShopPresenter.inventoryCountsChanged -= Refresh;

    public void Refresh() => ChangeSelectedLootBoxType(_selectedLootBoxType);

    public void ChangeSelectedLootBoxType(Item item)
    {
        // The search starts from the current selection, not from the kind asked for: with A
        // selected and A and C held out of A, B, C, asking for B selects C. With nothing held the
        // selection stays.
        if (Held(item) == 0) item = GetNextLootBoxType();
        if (!ItemKinds.IsChest(item)) return;
        // Must be stored before the two calls below, as both read it.
        _selectedLootBoxType = item;
        FillCards();
        SetupNextButton();
        var spec = Collection.GetOfType(item);
        if (spec == null)
        {
            Log.Error($"No chest definition of type {item}; the chest menu keeps its picture");
            return;
        }
        if (selectedChestImage != null) selectedChestImage.sprite = ItemIconSprites.Of(item);
        if (selectedTitle != null) selectedTitle.text = spec.title.ToUpperInvariant();
    }

    /// <summary>The next kind after the selected one, in collection order, that the player holds; the selected kind when none.</summary>
    public Item GetNextLootBoxType()
    {
        var list = Collection.lootBoxes;
        if (list.Count == 0) return _selectedLootBoxType;
        // A selected kind missing from the collection counts as index 0.
        int a = Math.Max(0, list.FindIndex(s => s.boxType == _selectedLootBoxType));
        for (int i = 1; i <= list.Count; i++)
        {
            // Wraps round and tries the selected kind last: with 3 kinds and index 2 selected, it
            // tries 0, 1, then 2.
            var spec = list[(a + i) % list.Count];
            if (Held(spec.boxType) > 0) return spec.boxType;
        }
        return _selectedLootBoxType;
    }

    /// <summary>
    /// Cards follow sortOrder, while the next button follows collection order. Spare cards are
    /// hidden, and kinds beyond the number of cards get none.
    /// </summary>
    private void FillCards()
    {
        var ordered = Collection.lootBoxes.OrderBy(s => s.sortOrder).ToList();
        for (int i = 0; i < cards.Count; i++)
        {
            var card = cards[i];
            card.gameObject.SetActive(i < ordered.Count);
            if (i >= ordered.Count) continue;
            var kind = ordered[i].boxType;
            card.lootBoxType = kind;
            if (card.image != null) card.image.sprite = ItemIconSprites.Of(kind);
            if (card.text != null) card.text.text = Held(kind).ToString(CultureInfo.InvariantCulture);
            float scale = kind == _selectedLootBoxType ? SelectedScale : OtherScale;
            card.transform.localScale = new Vector3(scale, scale, 1f);
            // This runs on every selection, so old listeners must go or one click would select
            // several times.
            card.button?.onClick.RemoveAllListeners();
            card.button?.onClick.AddListener(() => ChangeSelectedLootBoxType(kind));
        }
    }

    private void SetupNextButton()
    {
        if (nextLootBoxButton == null) return;
        var next = GetNextLootBoxType();
        nextLootBoxButton.onClick.RemoveAllListeners();
        // Getting the selected kind back means that no other kind is held.
        if (next == _selectedLootBoxType)
        {
            nextLootBoxButton.gameObject.SetActive(false);
            return;
        }
        if (nextLootBoxImage != null) nextLootBoxImage.sprite = ItemIconSprites.Of(next);
        nextLootBoxButton.gameObject.SetActive(true);
        nextLootBoxButton.onClick.AddListener(() =>
        {
            ChangeSelectedLootBoxType(next);
            chestChanges++;
            _swapStarted = Time.unscaledTime;
        });
    }

    /// <summary>The open button: opens one of the selected kind, or shows how to get one.</summary>
    public void OpenLootBox()
    {
        // The gem panel also shows when a chest is held but OpenLootBox returns false.
        if (Held(_selectedLootBoxType) != 0 && LootBoxData.OpenLootBox(_selectedLootBoxType)) return;
        buyGemsPanel?.SetActive(true);
    }

    public void CollectStarChests() => LootBoxData.CollectStarChests();

    protected override void Update()
    {
        if (lootBoxCount != null) lootBoxCount.text = "x" + Held(_selectedLootBoxType).ToString(CultureInfo.InvariantCulture);
        if (selectedChestImage != null)
        {
            // The swap: the new chest drops in with a little bounce.
            float t = Math.Clamp((Time.unscaledTime - _swapStarted) / 0.35f, 0f, 1f);
            // Grows from 0.6, overshoots to about 1.05 near three quarters of the way, and settles
            // at 1.
            float s = t >= 1f ? 1f : 0.6f + 0.4f * MathF.Sin(t * MathF.PI * 0.5f) + 0.12f * MathF.Sin(t * MathF.PI);
            selectedChestImage.transform.localScale = new Vector3(s, s, 1f);
        }
    }
}
