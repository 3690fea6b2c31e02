using Vorlund.Analytics;
using Vorlund.Engine;
using Vorlund.Engine.UI;
using Vorlund.Game;
using Vorlund.Game.Results;
using Vorlund.UserInterface.Menus;

namespace Vorlund.UserInterface.Shop;

/// <summary>
/// The shop screen: the items, skins and chests tabs and the gem overlay over the items. It is the scene
/// "Shop" and the template "Shop" that the battle shows over a paused battle; left from the battle it
/// refreshes the spell panel and resumes the battle instead of changing scene. Static flags set by the
/// screen that opens it choose the first tab and where back and ready lead.
/// </summary>
public sealed class Shop : Behaviour
{
    public const string SceneName = "Shop";

    public enum ShopTab { None = 0, Items = 1, Skins = 2, Chests = 3 }

    private static Shop? s_instance;

    /// <summary>The open shop, in its scene or over a battle; none when no shop is up.</summary>
    public static Shop? instance => s_instance ? s_instance : null;

    public static bool shouldOpenGemShop, shouldOpenSkinShop, shouldOpenChestsShop;

    /// <summary>The shop lies on the way from the armory to the campaign map: back and ready lead to "Map".</summary>
    public static bool IsBackButtonRedirectingToMap;

    /// <summary>The shop follows a Vozadur Adovu night: back and ready lead to "Armory".</summary>
    public static bool IsReadyButtonRedirectingToArmoryForSurvival
    {
        get => BattleResult.IsReadyButtonRedirectingToArmoryForSurvival;
        set => BattleResult.IsReadyButtonRedirectingToArmoryForSurvival = value;
    }

    static Shop() => EngineRuntime.RegisterResetToFirstValues(typeof(Shop));

    public ShopTab currentTab;
    public GameObject? itemMenu, skinMenu, chestsMenu, gemShop, topHudTabButtons, gemArea, readyButton, cantAfford;
    public Button? shopButton, skinButton, chestsButton;

    /// <summary>The shop builds its own screen when it wakes, so that a copy of the template is whole.</summary>
    public bool buildOnAwake;

    protected override void Awake()
    {
        s_instance = this;
        if (buildOnAwake && itemMenu == null) ShopView.Build(this, inBattle: IsInBattle);
    }

    protected override void Start()
    {
        VorlundAnalytics.ReportEvent(VorlundAnalytics.Event.OpenShop);
        SetupShop();
        LoadingScreen.HideLoadingScreen();
    }

    protected override void OnEnable() => readyButton?.SetActive(IsBackButtonRedirectingToMap || IsReadyButtonRedirectingToArmoryForSurvival);

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_instance, this)) s_instance = null;
        IsBackButtonRedirectingToMap = false;
    }

    /// <summary>The in-battle shop: over the battle scene rather than in its own.</summary>
    public static bool IsInBattle => SceneManager.ActiveSceneName == GameScene.Name;

    /// <summary>Sets the tabs up again: every body wakes once, then the first tab the flags ask for opens.</summary>
    public void SetupShop()
    {
        currentTab = ShopTab.None;
        foreach (var go in new[] { gemShop, skinMenu, chestsMenu, itemMenu, topHudTabButtons }) go?.SetActive(true);
        gemShop?.SetActive(false);
        if (shouldOpenGemShop)
        {
            OpenItems();
            gemShop?.SetActive(true);
        }
        else if (shouldOpenSkinShop) OpenSkins();
        else if (shouldOpenChestsShop) OpenChests();
        else OpenItems();
        shouldOpenChestsShop = shouldOpenGemShop = shouldOpenSkinShop = false;
    }

    public void OpenItems() => Open(ShopTab.Items, itemMenu, VorlundAnalytics.Event.OpenItemShop);

    public void OpenSkins() => Open(ShopTab.Skins, skinMenu, VorlundAnalytics.Event.OpenSkinShop);

    public void OpenChests() => Open(ShopTab.Chests, chestsMenu, VorlundAnalytics.Event.OpenChestShop);

    /// <summary>Shows the gem overlay over the items tab.</summary>
    public void OpenGemShop()
    {
        if (currentTab != ShopTab.Items) OpenItems();
        cantAfford?.SetActive(false);
        gemShop?.SetActive(true);
    }

    public void CloseGemShop() => gemShop?.SetActive(false);

    /// <summary>Tells the player the gems do not cover a price.</summary>
    public void ShowCantAfford()
    {
        Sound.SoundManager.PlaySoundUserInterface("Error", 1f);
        cantAfford?.SetActive(true);
    }

    private void Open(ShopTab tab, GameObject? body, VorlundAnalytics.Event e)
    {
        currentTab = tab;
        topHudTabButtons?.SetActive(true);
        gemArea?.SetActive(true);
        foreach (var other in new[] { itemMenu, skinMenu, chestsMenu }) other?.SetActive(ReferenceEquals(other, body));
        VorlundAnalytics.ReportEvent(e);
    }

    protected override void Update()
    {
        if (MenuKeyboard.BackPressed()) BackButton();
        bool overlay = gemShop != null && gemShop.activeInHierarchy;
        SetInteractable(shopButton, overlay || itemMenu == null || !itemMenu.activeSelf);
        SetInteractable(skinButton, overlay || skinMenu == null || !skinMenu.activeSelf);
        SetInteractable(chestsButton, overlay || chestsMenu == null || !chestsMenu.activeSelf);
    }

    private static void SetInteractable(Button? b, bool value)
    {
        if (b != null && b.interactable != value) b.interactable = value;
    }

    /// <summary>Back: where the routing flags lead, else back into the battle, else the screen the shop was opened from.</summary>
    public void BackButton()
    {
        // A chest opening on screen is seen to its end first.
        if (Chests.OpenLootBoxScreen.IsShowing()) return;
        if (IsReadyButtonRedirectingToArmoryForSurvival)
        {
            IsReadyButtonRedirectingToArmoryForSurvival = false;
            Leave("Armory");
        }
        else if (IsBackButtonRedirectingToMap)
        {
            IsBackButtonRedirectingToMap = false;
            Leave("Map");
        }
        else if (IsInBattle) CloseOverBattle();
        else Leave(BackScene(LoadingScreen.previousLevel));
    }

    public void ReadyButton()
    {
        if (IsReadyButtonRedirectingToArmoryForSurvival)
        {
            IsReadyButtonRedirectingToArmoryForSurvival = false;
            Leave("Armory");
        }
        else Leave("Map");
    }

    /// <summary>The scene back leads to from a shop loaded after <paramref name="previous"/>.</summary>
    public static string BackScene(string? previous) => string.IsNullOrEmpty(previous) || previous == SceneName ? MenuNavigation.TitleScene : previous;

    private void CloseOverBattle()
    {
        HudInventory.Instance?.UpdateInventory();
        GameController.Instance?.InGameShop?.CloseShop();
        Destroy(gameObject);
    }

    private void Leave(string scene)
    {
        if (MenuNavigation.IsLeaving) return;
        MenuNavigation.Go(this, scene);
    }
}
