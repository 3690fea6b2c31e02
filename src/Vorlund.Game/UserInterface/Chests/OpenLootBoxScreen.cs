/*
 * Runs the opening of one chest on a clock of its own and sees that its rewards are paid. The
 * static OpenLootBox takes the current screen or builds one, and Show settles the previous chest,
 * loads the new rewards into hidden cards and resets the clock. Update then advances the clock,
 * shakes the chest, bursts it once and activates the cards in turn. UpdateCounts derives the
 * buttons from the number of active cards, so the cards' active flags are the record of progress.
 * s_current holds the one screen in use and is cleared when that screen closes or is destroyed.
 */
using System.Globalization;
using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.Rendering;
using Vorlund.Engine.UI;
using Vorlund.Sound;
using Vorlund.Store;
using Vorlund.Store.Shop;
using Vorlund.Store.Shop.Data;
using Vorlund.UserInterface.Menus;
using UiImage = Vorlund.Engine.UI.Image;

namespace Vorlund.UserInterface.Chests;

/// <summary>
/// The chest-opening screen over whatever is shown: the chest shakes and bursts open, then its reward
/// cards turn up one after another, each paying its reward as it shows. A tap runs the sequence ten times
/// faster until the next card shows. Closing it, or opening the next chest, first pays every card not yet
/// shown, so a chest once consumed always pays in full.
/// </summary>
public sealed class OpenLootBoxScreen : Behaviour
{
    /// <summary>
    /// Build makes this many cards; Show pays further rewards without a card.
    /// </summary>
    public const int MaxRewards = 5;
    /// <summary>
    /// Seconds on the sequence clock, not real time while skipping. The five cards are due at 1.9,
    /// 2.4, 2.9, 3.4 and 3.9.
    /// </summary>
    public const float ShakeAt = 0.5f, BurstAt = 1.5f, FirstCardAt = 1.9f, CardEvery = 0.5f;
    public const float SkipSpeed = 10f;

    private static OpenLootBoxScreen? s_current;

    /// <summary>
    /// A static field outlives the scene's objects, so a runtime reset has to drop the reference to
    /// the old screen.
    /// </summary>
    static OpenLootBoxScreen() => EngineRuntime.ResetHooks += static () => s_current = null;

    public LootBox? lootBox;
    public Item currentLootBoxType;
    public readonly List<ChestItemCard> items = new();
    public Button? openNext, closeButton;
    public Text? inventoryCount, chestTitle;
    public UiImage? chestImage, burst;
    /// <summary>The opening sequence's trigger: "open5" for a chest of five rewards, else "open".</summary>
    public string openTrigger = "";

    private float _sequenceTime;
    private bool _isSkipping;
    /// <summary>
    /// The number of cards visible at the tap; skipping ends once the count differs from it.
    /// </summary>
    private int _cardsShownAtSkip;

    public static bool IsShowing() => s_current;

    /// <summary>The screen now shown, or none.</summary>
    public static OpenLootBoxScreen? Current => s_current ? s_current : null;

    /// <summary>Shows a drawn chest, on the screen already shown or a new one.</summary>
    public static void OpenLootBox(LootBox lootBox)
    {
        var screen = Current ?? Build();
        screen.Show(lootBox);
    }

    private void Show(LootBox box)
    {
        // Must come before Init below, which gives the cards new rewards; those of the previous
        // chest not yet shown would otherwise be lost.
        foreach (var card in items) card.PayNow();
        _isSkipping = false;
        currentLootBoxType = box.boxType;
        SoundManager.PlaySoundUserInterface("Open_Chest_key_turn");
        lootBox = box;
        gameObject.SetActive(true);
        for (int i = 0; i < items.Count; i++)
        {
            if (i < box.Items.Count) items[i].Init(box.Items[i], i, false, false);
            // Every card starts hidden, as Update reveals only inactive ones and CardsShown counts
            // the active ones. Cards beyond the chest's rewards stay hidden throughout.
            items[i].gameObject.SetActive(false);
        }
        if (box.Items.Count > items.Count) Log.Error($"A chest of {box.Items.Count} rewards on a screen of {items.Count} cards: the rest are paid at once");
        // With 7 rewards on 5 cards, indexes 5 and 6 are paid here, since no card will ever show
        // them.
        for (int i = items.Count; i < box.Items.Count; i++) box.Items[i].GiveToUser(null, false);
        openTrigger = box.Items.Count == 5 ? "open5" : "open";
        _sequenceTime = 0f;
        var spec = LootBox.GetLootboxSpec(box.boxType);
        if (chestTitle != null) chestTitle.text = (spec?.title ?? ItemKinds.Name(box.boxType)).ToUpperInvariant();
        if (chestImage != null)
        {
            chestImage.sprite = ItemIconSprites.Of(box.boxType);
            chestImage.gameObject.SetActive(true);
        }
        burst?.gameObject.SetActive(false);
        Log.Info("Stand chest");
        UpdateCounts();
    }

    /// <summary>The open-next buttons: the next chest of the same kind.</summary>
    public void OpenLootBox()
    {
        Log.Info("Start Open LootBox");
        LootBoxData.OpenLootBox(currentLootBoxType);
    }

    /// <summary>
    /// Each tap speeds up the wait for one card only. Another tap before that card shows changes
    /// nothing, as the count is still the same.
    /// </summary>
    public void StartSkipping()
    {
        Log.Info("Request to start skipping");
        _isSkipping = true;
        _cardsShownAtSkip = CardsShown;
    }

    public bool IsSkipping => _isSkipping;

    public int CardsShown
    {
        get
        {
            int n = 0;
            foreach (var c in items) if (c.gameObject.activeSelf) n++;
            return n;
        }
    }

    /// <summary>Whether every reward card has shown.</summary>
    public bool IsFinished => lootBox != null && CardsShown >= Math.Min(lootBox.Items.Count, items.Count);

    public void Close()
    {
        SoundManager.PlaySoundUserInterface("BUTTON_Spring_Press_mono");
        foreach (var card in items) card.PayNow();
        // Cleared here so that IsShowing is false at once, without relying on when OnDestroy runs.
        if (s_current == this) s_current = null;
        Destroy(gameObject);
    }

    protected override void OnDestroy()
    {
        // Only its own registration is removed: after Close a newer screen may already have taken
        // the field.
        if (s_current == this) s_current = null;
    }

    protected override void Update()
    {
        if (lootBox == null) return;
        // Checked before the clock moves. Tapped at 2.0 with one card shown, the clock runs
        // tenfold past 2.4, the second card appears, and the next Update finds 2 instead of 1 and
        // returns to normal speed.
        if (_isSkipping && CardsShown != _cardsShownAtSkip) _isSkipping = false;
        float before = _sequenceTime;
        _sequenceTime += Time.unscaledDeltaTime * (_isSkipping ? SkipSpeed : 1f);
        float t = _sequenceTime;
        if (chestImage != null)
        {
            bool shaking = t >= ShakeAt && t < BurstAt;
            // The swing grows with time, from 0 at 0.5 to nearly 8 either way just before the
            // burst, and returns to 0 outside the shake.
            float wobble = shaking ? MathF.Sin(t * 40f) * 8f * (t - ShakeAt) : 0f;
            chestImage.transform.localRotation = wobble;
        }
        // Comparing the clock before and after the step fires the burst once, even when a long or
        // skipped frame jumps well past 1.5.
        if (before < BurstAt && t >= BurstAt)
        {
            burst?.gameObject.SetActive(true);
            chestImage?.gameObject.SetActive(false);
            SoundManager.PlaySoundUserInterface("Open_Chest");
        }
        int count = Math.Min(lootBox.Items.Count, items.Count);
        for (int i = 0; i < count; i++)
        {
            // A long frame may reveal several cards together. The active check keeps a card
            // already shown from being activated again.
            if (t >= FirstCardAt + i * CardEvery && !items[i].gameObject.activeSelf) items[i].gameObject.SetActive(true);
        }
        // Runs after the cards so that the buttons appear in the same frame as the last card.
        UpdateCounts();
    }

    /// <summary>
    /// Both buttons wait for IsFinished; a chest with no rewards counts as finished at once, since
    /// 0 cards of 0 have shown.
    /// </summary>
    private void UpdateCounts()
    {
        int held = ShopPresenter.GetNumberOfItemInInventoryToDisplay(currentLootBoxType);
        bool more = held != 0 && IsFinished;
        openNext?.gameObject.SetActive(more);
        inventoryCount?.gameObject.SetActive(more);
        closeButton?.gameObject.SetActive(IsFinished);
        // Beside the open-next button at -150 it moves to 150; alone it stands in the middle.
        if (closeButton != null) RectTransform.Of(closeButton.gameObject).anchoredPosition = new Vector2(more ? 150f : 0f, 60f);
        if (inventoryCount != null) inventoryCount.text = held.ToString(CultureInfo.InvariantCulture) + " MORE";
    }

    private static OpenLootBoxScreen Build()
    {
        var canvas = MenuKit.Screen("OpenLootBox", 500);
        var screen = canvas.gameObject.AddComponent<OpenLootBoxScreen>();
        s_current = screen;
        var veil = MenuKit.Veil("Veil", canvas.transform, new Color(0.05f, 0.04f, 0.08f, 0.93f));
        veil.raycastTarget = true;
        var tap = veil.gameObject.AddComponent<Button>();
        tap.targetGraphic = veil;
        // The veil is itself a button, so a tap on it starts the skipping.
        tap.onClick.AddListener(screen.StartSkipping);

        screen.chestTitle = MenuKit.Text("ChestTitle", canvas.transform, "", 40, new Vector2(900, 60), MenuStyle.Gold, bold: true);
        MenuKit.Place(screen.chestTitle, MenuKit.TopCentre, new Vector2(0, -60));
        screen.burst = MenuKit.Icon("Burst", canvas.transform, MenuIcons.Burst, new Vector2(900, 420));
        MenuKit.Place(screen.burst, MenuKit.Centre, new Vector2(0, 20));
        // The lock is only a first picture; Show puts in the chest kind's own sprite.
        screen.chestImage = MenuKit.Icon("Chest", canvas.transform, MenuIcons.Lock, new Vector2(260, 260));
        MenuKit.Place(screen.chestImage, MenuKit.Centre, new Vector2(0, 20));

        var row = MenuKit.Element("Cards", canvas.transform, new Vector2(1100, 250));
        MenuKit.Place(row, MenuKit.Centre, new Vector2(0, 10));
        for (int i = 0; i < MaxRewards; i++)
        {
            var card = ChestRewardCardView.Build("Card" + i, row.transform);
            // Centres the cards on the row: for five, the offsets are -420, -210, 0, 210 and 420.
            MenuKit.Place(RectTransform.Of(card.gameObject), MenuKit.Centre, new Vector2((i - (MaxRewards - 1) / 2f) * 210f, 0));
            screen.items.Add(card);
        }

        screen.inventoryCount = MenuKit.Text("InventoryCount", canvas.transform, "", 22, new Vector2(200, 30), MenuStyle.Parchment, bold: true);
        MenuKit.Place(screen.inventoryCount, MenuKit.BottomCentre, new Vector2(-150, 112));
        screen.openNext = MenuKit.Button("OpenNext", canvas.transform, "OPEN NEXT", new Vector2(240, 64), MenuStyle.Moss, 26, screen.OpenLootBox, translate: false);
        MenuKit.Place(screen.openNext, MenuKit.BottomCentre, new Vector2(-150, 60));
        screen.closeButton = MenuKit.Button("Close", canvas.transform, "CONTINUE", new Vector2(240, 64), MenuStyle.Ember, 26, screen.Close, translate: false);
        MenuKit.Place(screen.closeButton, MenuKit.BottomCentre, new Vector2(150, 60));
        MenuKit.Focus(canvas.gameObject, screen.closeButton, screen.Close);
        return screen;
    }
}
