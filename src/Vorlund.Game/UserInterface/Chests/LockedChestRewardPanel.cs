using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.UI;
using Vorlund.Store;
using Vorlund.Store.Shop.Data;
using Vorlund.UserInterface.Menus;
using UiImage = Vorlund.Engine.UI.Image;

namespace Vorlund.UserInterface.Chests;

/// <summary>
/// The battle's notice of the chest a win's stars earned, shown once the last star has landed in the star
/// popup; or, when no chest slot was free, "CHEST SLOTS FULL!" at once. It belongs to the battle: without
/// a battle interface there is none.
/// </summary>
public sealed class LockedChestRewardPanel : Behaviour
{
    public const string SlotsFullText = "CHEST SLOTS FULL!";
    /// <summary>How long the notice stays, in real seconds (it shows over a battle whose time stands still).</summary>
    public const float ShownFor = 4f;

    public UiImage? chestImage;
    public GameObject? chestSlotFullPanel, panel;
    public Text? text;
    public bool _hasChestSetup;
    private float _shownAt = float.NegativeInfinity;
    private GameObject? _newChestLabel;

    /// <summary>The panel of the battle now shown, made on first use; none outside a battle.</summary>
    public static LockedChestRewardPanel? ForBattle()
    {
        if (Hud.Instance == null) return null;
        return GameObject.FindObjectOfType<LockedChestRewardPanel>(true) ?? Build();
    }

    /// <summary>The chest the stars placed; shown when they have landed.</summary>
    public void Setup(Item lootBoxToAdd)
    {
        ShowChest(true);
        if (LootboxCollection.Instance.GetOfType(lootBoxToAdd) is { } spec)
        {
            if (chestImage != null) chestImage.sprite = ItemIconSprites.Of(lootBoxToAdd);
            if (text != null) text.text = spec.title.ToUpperInvariant();
            Log.Info("Chest reward type: " + spec.title);
            _hasChestSetup = true;
        }
        panel?.SetActive(false);
    }

    public void SetupSlotsFull()
    {
        Show();
        ShowChest(false);
        if (text != null) text.text = SlotsFullText;
    }

    private void ShowChest(bool chest)
    {
        chestSlotFullPanel?.SetActive(!chest);
        chestImage?.gameObject.SetActive(chest);
        _newChestLabel?.SetActive(chest);
    }

    /// <summary>The last star has landed: the chest set up is shown.</summary>
    public void StarsArrived()
    {
        if (!_hasChestSetup) return;
        _hasChestSetup = false;
        Show();
    }

    private void Show()
    {
        panel?.SetActive(true);
        _shownAt = Time.unscaledTime;
    }

    protected override void Update()
    {
        if (panel != null && panel.activeSelf && Time.unscaledTime - _shownAt > ShownFor) panel.SetActive(false);
    }

    private static LockedChestRewardPanel Build()
    {
        var canvas = UiFactory.CreateCanvas("LockedChestReward", 650);
        var result = canvas.gameObject.AddComponent<LockedChestRewardPanel>();
        var p = MenuKit.Panel("Panel", canvas.transform, new Vector2(440, 64), MenuStyle.Wood, 18f, MenuStyle.Gold, 3f);
        MenuKit.Place(p, MenuKit.BottomCentre, new Vector2(0, 66));
        result.chestImage = MenuKit.Icon("ChestImage", p.transform, MenuIcons.Lock, new Vector2(44, 44));
        MenuKit.Place(result.chestImage, MenuKit.LeftCentre, new Vector2(36, 0));
        var label = MenuKit.Label("NewChest", p.transform, "New chest", 14, new Vector2(300, 20), MenuStyle.Gold, bold: true);
        MenuKit.Place(label, MenuKit.TopCentre, new Vector2(20, -14));
        result._newChestLabel = label.gameObject;
        result.text = MenuKit.Text("Text", p.transform, "", 22, new Vector2(340, 34), MenuStyle.Parchment, bold: true);
        MenuKit.Place(result.text, MenuKit.Centre, new Vector2(20, -8));
        var full = MenuKit.Icon("ChestSlotFull", p.transform, MenuIcons.Lock, new Vector2(44, 44));
        MenuKit.Place(full, MenuKit.LeftCentre, new Vector2(36, 0));
        result.chestSlotFullPanel = full.gameObject;
        full.gameObject.SetActive(false);
        result.panel = p.gameObject;
        p.gameObject.SetActive(false);
        return result;
    }
}
