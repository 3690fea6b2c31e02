using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.Rendering;
using Vorlund.Engine.UI;
using Vorlund.Game;
using Vorlund.Game.Entities;
using Vorlund.Game.Spells;
using Vorlund.Sound;
using Vorlund.Store.Shop;
using Vorlund.Store.Shop.Data;
using Image = Vorlund.Engine.UI.Image;

namespace Vorlund.UserInterface;

/// <summary>
/// The battle HUD's fold-out spell panel: one card per catalogue spell of each race, cheapest first,
/// showing the cards of the items the player holds. Pressing a card checks that the spell may be cast and
/// can be made, uses up one item and casts the spell for the player's side; every refusal is heard and
/// worded. When the player has none of an item left, the panel's shop button blinks.
/// </summary>
public sealed partial class HudInventory : Behaviour
{
    /// <summary>Real seconds the shop button blinks after a press on an item the player has run out of.</summary>
    public const float BlinkSeconds = 1.2f;

    private static HudInventory? s_instance;
    static HudInventory() => EngineRuntime.ResetHooks += static () => s_instance = null;

    /// <summary>The battle's panel; none until one starts.</summary>
    public static HudInventory? Instance => s_instance ? s_instance : null;

    public Toggle? toggle;
    /// <summary>What the panel shows while open (the animator's "IsVisible").</summary>
    public GameObject? panel;
    public Button? shopButton;
    public Image? shopButtonImage;
    /// <summary>One card per catalogue item, filled when the panel starts.</summary>
    public readonly Dictionary<Item, InventoryCard> ItemToButtons = new();
    /// <summary>Parts shown only when the player holds an item of the SHADOW race.</summary>
    public readonly List<GameObject> shadowStuff = new();
    public GameObject? lightItemsPanel, shadowItemsPanel;

    private float _blinkUntil = float.NegativeInfinity;
    private bool _started;

    /// <summary>Whether the shop button is blinking now (the animator's "Blink").</summary>
    public bool IsBlinking => Time.unscaledTime < _blinkUntil;

    protected override void Start()
    {
        s_instance = this;
        if (_started) return;
        _started = true;
        SetupSpellsForRace(lightItemsPanel, RaceType.LIGHT);
        SetupSpellsForRace(shadowItemsPanel, RaceType.SHADOW);
        toggle?.onValueChanged.AddListener(_ => OnToggle());
        if (panel != null) panel.SetActive(IsOpen());
        UpdateInventory();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_instance, this)) s_instance = null;
    }

    /// <summary>Builds one race's cards from the row's template card, in catalogue order by cost.</summary>
    public void SetupSpellsForRace(GameObject? racePanel, RaceType raceType)
    {
        var template = racePanel?.GetComponentInChildren<InventoryCard>(true);
        var items = ShopData.Data?.items;
        if (template == null || items == null) return;
        // A stable sort: items of equal cost keep catalogue order.
        var ordered = items.Where(d => d != null && d.raceType == raceType).OrderBy(d => d.cost).ToList();
        var row = template.transform.parent!;
        foreach (var data in ordered)
        {
            if (ItemToButtons.ContainsKey(data.item)) continue;
            var copy = EngineObject.Instantiate(template.gameObject, row);
            copy.name = "Card" + ItemKinds.Name(data.item);
            copy.transform.localScale = Vector3.One;
            copy.SetActive(true);
            var card = copy.GetComponent<InventoryCard>()!;
            card.item = data.item;
            ItemToButtons[data.item] = card;
            // Ahead of the row's last child (the shop button), after the cards made before it.
            copy.transform.SetSiblingIndex(Math.Max(0, row.childCount - 2));
            if (card.icon != null) card.icon.sprite = ItemIconSprites.Of(data.item);
            if (card.title != null) card.title.text = Localization.Localize(data.title);
            card.ShowCount(ShopPresenter.GetNumberOfItemInInventoryToDisplay(data.item));
            card.activated?.SetActive(false);
            var item = data.item;
            card.button?.onClick.AddListener(() => UseItem(item));
        }
        template.gameObject.SetActive(false);
    }

    /// <summary>Shows the cards of the in-game spells the player holds, or that show even at none, with their counts.</summary>
    public void UpdateInventory()
    {
        foreach (var (item, card) in ItemToButtons)
        {
            var data = InventoryController.GetItemData(item);
            int n = ShopPresenter.GetNumberOfItemInInventoryToDisplay(item);
            bool shown = data != null && data.isInGameSpell && (n != 0 || data.showEvenIfHaveNone);
            if (card.gameObject.activeSelf != shown) card.gameObject.SetActive(shown);
            if (card.gameObject.activeInHierarchy) card.ShowCount(n);
        }
        Arrange();
    }

    public void ShowInventory() => SetOpen(true);

    public void HideInventory() => SetOpen(false);

    private void SetOpen(bool open)
    {
        if (toggle == null) return;
        if (toggle.isOn != open) toggle.isOn = open;
        else OnToggle();
    }

    public bool IsOpen() => toggle != null && toggle.isOn;

    /// <summary>The toggle's change: the panel shows or folds; the shadow parts show when the player holds a shadow item.</summary>
    public void OnToggle()
    {
        bool open = IsOpen();
        if (panel != null && panel.activeSelf != open) panel.SetActive(open);
        if (open)
        {
            bool shadow = InventoryController.HasAShadowItem();
            foreach (var s in shadowStuff) if (s != null && s.activeSelf != shadow) s.SetActive(shadow);
            UpdateInventory();
        }
        ToggleSpellsSound();
    }

    public void ToggleSpellsSound() => SoundManager.PlaySoundUserInterface(IsOpen() ? "open-spells" : "close-spells", 1f);

    /// <summary>A card's press: casts the item's spell for the player's side, or says why not.</summary>
    public void UseItem(Item item)
    {
        var gc = GameController.Instance;
        var team = gc?.FriendlyTeam;
        if (gc == null || team == null || !gc.GameStillInProgress()) return;
        ItemToButtons.TryGetValue(item, out var card);
        string name = Title(item);
        if (card != null && !card.CanCast())
        {
            Refuse(name + " is still active");
            return;
        }
        if (!Spell.MayCast(item, team))
        {
            Refuse(RefusalText(item, team, name));
            return;
        }
        // Checked before the item is used up, so a spell that cannot be made costs nothing.
        if (!Spell.CanCreate(item))
        {
            Refuse(name + " is not available");
            return;
        }
        if (InventoryController.ConsumeItem(item))
        {
            var spell = Spell.Cast(item, team);
            card?.AttachSpell(spell);
            UpdateInventory();
            return;
        }
        if (ShopPresenter.GetNumberOfItemInInventoryToDisplay(item) == 0) _blinkUntil = Time.unscaledTime + BlinkSeconds;
        Refuse("No " + name + " left");
    }

    /// <summary>Why the player's side may not cast the item now.</summary>
    public static string RefusalText(Item item, Team team, string name)
    {
        if (team.GetSpell(item) != null) return name + " is still active";
        return item switch
        {
            Item.MINER_GOLD_RUSH => "No miners to hasten",
            Item.ZARIZEZOZO_RAGE => "No swordsmen to enrage",
            Item.VARERUZA_MADNESS => "No spearmen to madden",
            Item.STATUE_TURRET => "No statue to arm",
            _ => name + " cannot be cast now",
        };
    }

    private static string Title(Item item)
    {
        var t = InventoryController.GetItemData(item)?.title;
        return string.IsNullOrEmpty(t) ? ItemKinds.Name(item) : Localization.Localize(t);
    }

    private static void Refuse(string message)
    {
        SoundManager.PlaySoundUserInterface("Error", 1f);
        Hud.Instance?.ShowMessage(message);
    }

    /// <summary>The shop button leads to the in-battle shop.</summary>
    public void OpenShop() => GameController.Instance?.OpenShop();

    protected override void Update()
    {
        if (IsOpen()) UpdateInventory();
        if (shopButtonImage != null)
        {
            bool lit = IsBlinking && ((int)(Time.unscaledTime * 8f) & 1) == 0;
            shopButtonImage.color = lit ? ShopBlink : ShopColour;
        }
    }
}
