using System.Collections;
using System.Globalization;
using System.Numerics;
using Vorlund.Analytics;
using Vorlund.Engine;
using Vorlund.Engine.UI;
using Vorlund.Services;
using Vorlund.Store.Shop;
using Vorlund.Store.Shop.Data;

namespace Vorlund.UserInterface.Shop;

/// <summary>
/// The items tab: the battle spells for sale on two fronts, light and shadow, cheapest first, with the
/// selected spell's picture, texts and price beside them and a buy button. The chest card leads to the
/// chests tab. The shadow front's button shakes when the player has not looked there for two days.
/// </summary>
public sealed class ItemShop : Behaviour
{
    public const string LastShadowVisitKey = "lastTimeInShadowShop";
    /// <summary>The stored form of the last shadow visit: culture-independent month/day/year and 24-hour time.</summary>
    public const string VisitFormat = "MM/dd/yyyy HH:mm:ss";
    public const int CardsPoppedTogether = 4;

    private static ItemShop? s_instance;

    public static ItemShop? Instance => s_instance ? s_instance : null;

    static ItemShop() => EngineRuntime.RegisterResetToFirstValues(typeof(ItemShop));

    public Item _selectedItem = Item.MINER_GOLD_RUSH;
    public readonly Dictionary<Item, ShopItemCard> ItemToButtons = new();
    public Text? selectedTitleText, selectedDescriptionText, selectedGemCostText;
    public Image? selectedIcon;
    public GameObject? selectedBuyButton, lightItems, shadowItems, itemCardsPanel, shadowTableCloth, lightButton, shadowButton;
    public ShopItemCard? chestItemButton;
    /// <summary>Real time left of the shadow button's call for attention.</summary>
    public float grabAttention;
    /// <summary>How often the detail area changed item (its "select" animation).</summary>
    public int selectTriggers;
    /// <summary>Clock for the two-day rule: the local wall clock.</summary>
    public static Func<DateTime> now = static () => DateTime.Now;
    private Coroutine? _popIn;

    protected override void Awake()
    {
        ListFront(RaceType.LIGHT, lightItems);
        ListFront(RaceType.SHADOW, shadowItems);
        _selectedItem = Item.MINER_GOLD_RUSH;
        SelectItem(nameof(Item.MINER_GOLD_RUSH));
        s_instance = this;
    }

    protected override void Start()
    {
        ShowFront(RaceType.LIGHT);
        ShadowAttentionRule();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_instance, this)) s_instance = null;
    }

    /// <summary>A side's spells for sale: in-game spells of that side, by ascending price, equal prices in catalogue order.</summary>
    public static List<ItemData> Listed(RaceType side)
    {
        ShopData.Load();
        var list = new List<ItemData>();
        foreach (var d in ShopData.Data?.items ?? []) if (d.raceType == side && d.isInGameSpell) list.Add(d);
        // A stable sort: equal prices keep the catalogue's order.
        return list.Select((d, i) => (d, i)).OrderBy(p => p.d.cost).ThenBy(p => p.i).Select(p => p.d).ToList();
    }

    private void ListFront(RaceType side, GameObject? front)
    {
        itemCardsPanel?.SetActive(true);
        if (front == null) return;
        var cards = front.GetComponentsInChildren<ShopItemCard>(true);
        var listed = Listed(side);
        if (listed.Count > cards.Length) Log.Warning($"The {side} front holds {cards.Length} cards for {listed.Count} items; the dearest are not shown.");
        for (int k = 0; k < cards.Length; k++)
        {
            var card = cards[k];
            if (k >= listed.Count)
            {
                card.gameObject.SetActive(false);
                continue;
            }
            var item = listed[k].item;
            card.SetItem(item);
            ItemToButtons[item] = card;
            if (card.GetComponent<Button>() is { } b)
            {
                b.onClick.RemoveAllListeners();
                string name = ItemKinds.Name(item);
                b.onClick.AddListener(() => SelectItem(name));
            }
        }
        if (chestItemButton != null) foreach (var chest in ItemKinds.Chests) ItemToButtons[chest] = chestItemButton;
        SelectItem(ItemKinds.Name(_selectedItem));
    }

    /// <summary>Shows a spell in the detail area and marks its card; the chest card leads to the chests tab.</summary>
    public void SelectItem(string name)
    {
        if (name == nameof(Item.BASIC_LOOT_BOX))
        {
            Shop.instance?.OpenChests();
            return;
        }
        selectedBuyButton?.SetActive(true);
        foreach (var d in ShopData.Data?.items ?? [])
        {
            if (ItemKinds.Name(d.item) != name) continue;
            if (_selectedItem != d.item) selectTriggers++;
            _selectedItem = d.item;
            if (selectedTitleText != null) selectedTitleText.text = Translated(d.title);
            if (selectedDescriptionText != null) selectedDescriptionText.text = Translated(d.description);
            if (selectedIcon != null) selectedIcon.sprite = ItemIconSprites.Of(d.item);
            if (selectedGemCostText != null) selectedGemCostText.text = d.cost.ToString(CultureInfo.InvariantCulture);
        }
        foreach (var card in GetComponentsInChildren<ShopItemCard>()) card.SetSelected(ItemKinds.Name(card.item) == name);
    }

    private static string Translated(string term)
    {
        string t = Localization.Localize(term);
        return t.Length == 0 ? term : t;
    }

    /// <summary>Buys one of the selected spell; a short wallet shows the can't-afford panel and changes nothing.</summary>
    public void BuyItem()
    {
        if (InventoryController.BuyItem(_selectedItem, false))
        {
            Sound.SoundManager.PlaySoundUserInterface("BUTTON_Spring_Press_mono", 1f);
            return;
        }
        Shop.instance?.ShowCantAfford();
    }

    public void ShowLightStoreFrontButton() => SwitchTo(RaceType.LIGHT, "open-spells");

    public void ShowShadowStoreFrontButton()
    {
        SwitchTo(RaceType.SHADOW, "close-spells");
        if (shadowButton != null) shadowButton.transform.localScale = Vector3.One;
        PlatformServices.Preferences.SetString(LastShadowVisitKey, now().ToString(VisitFormat, CultureInfo.InvariantCulture));
        PlatformServices.Preferences.Flush();
        grabAttention = 0f;
    }

    public void ToggleStoreFront()
    {
        if (lightItems != null && lightItems.activeSelf) ShowShadowStoreFrontButton();
        else ShowLightStoreFrontButton();
    }

    private void SwitchTo(RaceType side, string sound)
    {
        if (_popIn != null) StopCoroutine(_popIn);
        _popIn = null;
        Sound.SoundManager.PlaySoundUserInterface(sound, 1f);
        ShowFront(side);
        _popIn = StartCoroutine(PopIn(side));
    }

    private void ShowFront(RaceType side)
    {
        bool light = side == RaceType.LIGHT;
        lightItems?.SetActive(light);
        shadowItems?.SetActive(!light);
        SelectItem(FirstOffer(side));
        shadowTableCloth?.SetActive(!light);
        shadowButton?.SetActive(light);
        lightButton?.SetActive(!light);
        VorlundAnalytics.ReportEvent(light ? VorlundAnalytics.Event.ItemShopLightButton : VorlundAnalytics.Event.ItemShopShadowButton);
    }

    /// <summary>
    /// The offer a front opens on: the gold rush on the light front and the gold cache on the shadow one
    /// when the catalogue puts them there, else the front's cheapest spell.
    /// </summary>
    public static string FirstOffer(RaceType side)
    {
        var listed = Listed(side);
        var preferred = side == RaceType.LIGHT ? Item.MINER_GOLD_RUSH : Item.RAISE_GOLD;
        foreach (var d in listed) if (d.item == preferred) return ItemKinds.Name(preferred);
        return listed.Count > 0 ? ItemKinds.Name(listed[0].item) : ItemKinds.Name(preferred);
    }

    /// <summary>The first visit starts the two-day clock; two whole days without a shadow visit make its button shake.</summary>
    private void ShadowAttentionRule()
    {
        var prefs = PlatformServices.Preferences;
        string stored = prefs.GetString(LastShadowVisitKey);
        if (!prefs.HasKey(LastShadowVisitKey) || stored.Length == 0)
        {
            prefs.SetString(LastShadowVisitKey, now().ToString(VisitFormat, CultureInfo.InvariantCulture));
            prefs.Flush();
            return;
        }
        if (!DateTime.TryParseExact(stored, VisitFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var last))
        {
            Log.Warning($"{LastShadowVisitKey}: '{stored}' is no date; the clock starts again now.");
            prefs.SetString(LastShadowVisitKey, now().ToString(VisitFormat, CultureInfo.InvariantCulture));
            prefs.Flush();
            return;
        }
        var span = now() - last;
        Log.Info($"{span.Seconds} {span.Minutes} {span.Days}");
        if (span.Days > 1) grabAttention = float.PositiveInfinity;
    }

    /// <summary>The front's cards grow in: the first four together, the rest a tenth of a second later.</summary>
    private IEnumerator PopIn(RaceType side)
    {
        var cards = new List<ShopItemCard>();
        foreach (var d in Listed(side)) if (ItemToButtons.TryGetValue(d.item, out var c)) cards.Add(c);
        foreach (var c in cards) c.transform.localScale = Vector3.Zero;
        yield return new WaitForSecondsRealtime(0.01f);
        for (int i = 0; i < cards.Count; i++)
        {
            cards[i].bounce = ShopItemCard.BounceSeconds;
            cards[i].transform.localScale = Vector3.One;
            if (i == CardsPoppedTogether - 1) yield return new WaitForSecondsRealtime(0.1f);
        }
        _popIn = null;
    }

    protected override void Update()
    {
        // The shadow button's call for attention: it throbs while it lasts.
        if (shadowButton == null || grabAttention <= 0f) return;
        float s = 1f + 0.08f * MathF.Abs(MathF.Sin(Time.unscaledTime * 5f));
        shadowButton.transform.localScale = new Vector3(s, s, 1f);
    }
}
