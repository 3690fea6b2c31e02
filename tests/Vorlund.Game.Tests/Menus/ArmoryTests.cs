/*
 * Opens the armory on a prepared campaign and checks what it shows, what a purchase spends and
 * saves, and where its buttons lead. Most tests store and load a record with Campaign, then open
 * the scene, then press buttons through the fixture and read the result from the menu, the static
 * CampaignData or the stored preferences. That order matters, because the menu is expected to
 * reflect the loaded campaign as soon as it opens. The mission test picks a saga level in place of
 * a campaign record, and the info panel test needs no armory scene.
 */
using Vorlund.Engine;
using Vorlund.Engine.UI;
using Vorlund.Game.Entities;
using Vorlund.Game.Modes;
using Vorlund.UserInterface;
using Vorlund.UserInterface.Menus;

namespace Vorlund.Game.Tests.Menus;

public sealed class ArmoryTests
{
    /// <summary>
    /// Looked up afresh on each use, so a test that opens the scene twice reads the menu of the
    /// second visit.
    /// </summary>
    private static ArmoryMenu Armory => GameObject.FindObjectOfType<ArmoryMenu>()!;

    /// <summary>
    /// Writes the record for slot 0 as JSON, selects that slot and only then loads, so the load
    /// finds this record. The upgrades argument is pasted in as raw JSON and must be a whole
    /// object, such as {"miner_bag":2}.
    /// </summary>
    private static void Campaign(MenuFixture fx, int level, int points, string upgrades = "{}")
    {
        fx.Prefs.SetString("campaign0", "{\"level\":" + level + ",\"upgradePoints\":" + points + ",\"upgrades\":" + upgrades + "}");
        CampaignData.SetSaveSlot(0);
        CampaignData.Load();
    }

    /// <summary>
    /// Single throws unless exactly one entry carries the key, so a missing or doubled upgrade
    /// button fails here.
    /// </summary>
    private static Button ButtonOf(string key) => Armory.upgradeButtons.Single(b => b.upgrade == key).button!;

    /// <summary>
    /// Inactive children are searched as well, and the tag tells the bar from the button's other
    /// images.
    /// </summary>
    private static float FillOf(string key) => ButtonOf(key).GetComponentsInChildren<Image>(true).Single(i => i.CompareTag(ArmoryMenu.FillTag)).fillAmount;

    /// <summary>
    /// Reads the mark's own active flag, so it answers even when a parent is hidden.
    /// </summary>
    private static bool Maxed(string key) => ButtonOf(key).transform.Find("Max")!.gameObject.activeSelf;

    [Theory]
    [InlineData(1, false, false, false, false)]
    [InlineData(2, true, false, false, false)]
    [InlineData(5, true, true, false, false)]
    [InlineData(7, true, true, true, false)]
    [InlineData(10, true, true, true, true)]
    public void TheKindsShowAsTheCampaignBringsThem(int level, bool archer, bool spearman, bool caster, bool giant)
    {
        using var fx = new MenuFixture();
        Campaign(fx, level, 0);
        fx.Open(ArmoryMenu.SceneName);
        var a = Armory;
        Assert.True(a.previews[Unit.Type.MINER].activeSelf);
        Assert.Equal(archer, a.previews[Unit.Type.ARCHER].activeSelf);
        Assert.Equal(spearman, a.previews[Unit.Type.VARERUZA].activeSelf);
        Assert.Equal(caster, a.previews[Unit.Type.ZOVEVAVI].activeSelf);
        Assert.Equal(giant, a.previews[Unit.Type.GIANT].activeSelf);
        // An upgrade's button follows its kind: at level 5 the spearman's shield shows while the
        // giant's health is still hidden.
        Assert.Equal(spearman, ButtonOf(CampaignData.U_VARERUZA_SHIELD).gameObject.activeSelf);
        Assert.Equal(giant, ButtonOf(CampaignData.U_GIANT_HEALTH).gameObject.activeSelf);
        Assert.True(ButtonOf(CampaignData.U_MINER_BAG).gameObject.activeSelf);
    }

    /// <summary>
    /// The sword leaves its first level out of the count: level 2 of 4 gives (2 - 1) / (4 - 1) =
    /// 1/3, and level 0 stays at 0 instead of going below. The bag counts from zero, so 2 of 3
    /// gives 2/3. Level 9 of 3 is held at 1, and a maximum of 0 gives a full bar.
    /// </summary>
    [Theory]
    [InlineData(CampaignData.U_ZARIZEZOZO_SWORD, 0, 4, 0f)]
    [InlineData(CampaignData.U_ZARIZEZOZO_SWORD, 1, 4, 0f)]   // the first level is a gift: an empty bar
    [InlineData(CampaignData.U_ZARIZEZOZO_SWORD, 2, 4, 1f / 3f)]
    [InlineData(CampaignData.U_ZARIZEZOZO_SWORD, 4, 4, 1f)]
    [InlineData(CampaignData.U_MINER_BAG, 2, 3, 2f / 3f)]
    [InlineData(CampaignData.U_MINER_BAG, 9, 3, 1f)]
    [InlineData(CampaignData.U_MINER_BAG, 0, 0, 1f)]
    public void ABarFillsByLevel(string key, int level, int max, float fill) => Assert.Equal(fill, ArmoryMenu.Fill(key, level, max), 3);

    [Fact]
    public void BuyingSpendsAPointFillsTheBarAndOnlyAFreshMaximumFlourishes()
    {
        using var fx = new MenuFixture();
        // The bag is one level short of its maximum, so a single purchase completes it. The sword
        // is already full and serves as the contrast: it has its mark but must not flourish.
        Campaign(fx, 4, 3, "{\"miner_bag\":2,\"zarizezozo_sword\":4}");
        fx.Open(ArmoryMenu.SceneName);
        Assert.Equal(1f, FillOf(CampaignData.U_ZARIZEZOZO_SWORD));
        Assert.True(Maxed(CampaignData.U_ZARIZEZOZO_SWORD));
        var swordFlourish = ButtonOf(CampaignData.U_ZARIZEZOZO_SWORD).GetComponentInChildren<MenuTrigger>()!;
        Assert.Equal(0, swordFlourish.fired);

        // Pressing an upgrade only selects it, which disables its button and sets the title; the
        // point is spent by the separate upgrade button.
        fx.Click(ButtonOf(CampaignData.U_MINER_BAG));
        Assert.False(ButtonOf(CampaignData.U_MINER_BAG).interactable);
        Assert.Equal("Miner's Bag", Armory.title!.text);
        fx.Click("UpgradeButton");
        Assert.Equal(2, CampaignData.upgradePoints);
        Assert.Equal(3, CampaignData.GetUpgradeLevel(CampaignData.U_MINER_BAG));
        Assert.Contains("ArmoryUpgradeMax", fx.Sounds);
        Assert.True(Maxed(CampaignData.U_MINER_BAG));
        Assert.Equal(1, ButtonOf(CampaignData.U_MINER_BAG).GetComponentInChildren<MenuTrigger>()!.fired);
        Assert.Equal(0, swordFlourish.fired);
        // Saved at once: the stored record has the new level.
        Assert.Contains("\"miner_bag\":3", fx.Prefs.GetString("campaign0"));

        // At its maximum another press spends nothing.
        fx.Click("UpgradeButton");
        Assert.Equal(2, CampaignData.upgradePoints);
        Assert.Equal("Error", fx.Sounds[^1]);

        // A new visit starts from the saved level: the mark is back, but the flourish stays at 0
        // because nothing was bought during this visit.
        fx.Open(ArmoryMenu.SceneName);
        Assert.True(Maxed(CampaignData.U_MINER_BAG));
        Assert.Equal(0, ButtonOf(CampaignData.U_MINER_BAG).GetComponentInChildren<MenuTrigger>()!.fired);
    }

    [Fact]
    public void WithNoPointsAPurchaseChangesNothing()
    {
        using var fx = new MenuFixture();
        Campaign(fx, 3, 0, "{\"miner_pickaxe\":1}");
        fx.Open(ArmoryMenu.SceneName);
        // The stored record is compared as whole text, so a change to any field would show, not
        // only to the points or the level.
        string before = fx.Prefs.GetString("campaign0");
        fx.Click(ButtonOf(CampaignData.U_MINER_PICKAXE));
        fx.Click("UpgradeButton");
        Assert.Equal("Error", fx.Sounds[^1]);
        Assert.Equal(1f / 3f, FillOf(CampaignData.U_MINER_PICKAXE), 3);
        Assert.Equal(before, fx.Prefs.GetString("campaign0"));
    }

    [Fact]
    public void EveryPreviewWearsItsWornSkinAndItsUpgradeLook()
    {
        using var fx = new MenuFixture();
        // Level 10 brings in all the kinds, and the arrow starts at 0 so that its look can still
        // change.
        Campaign(fx, 10, 0, "{\"durezara_arrow\":0}");
        var skins = Vorlund.Store.Skins.SkinShopController.Instance;
        Assert.True(skins.Purchase(Unit.Type.ARCHER, "archerEmber", true) && skins.SetSkin(Unit.Type.ARCHER, "archerEmber", false));
        Assert.True(skins.Purchase(Unit.Type.STATUE, "statueFrost", true) && skins.SetSkin(Unit.Type.STATUE, "statueFrost", false));
        fx.Open(ArmoryMenu.SceneName);
        var a = Armory;
        // A local function, so each call reads the slot as it is at that moment; an empty slot
        // gives "" and can still be compared.
        string Quiver() => a.archer!.skeleton!.FindSlot(Unit.SLOT_QUIVER)!.Attachment?.Name ?? "";
        string plain = Quiver();

        Assert.Equal(skins.GetCurrentSkin(Unit.Type.ARCHER).trim, a.archer!.secondaryColor);
        Assert.Equal(skins.GetCurrentSkin(Unit.Type.STATUE).trim, a.statue!.GetComponent<SkeletonGraphic>()!.secondaryColor);
        // No skin was bought for the giant, so it keeps the ordinary friendly colour.
        Assert.Equal(MainMenuScene.FriendSecondary, a.giant!.secondaryColor);
        Assert.All(new[] { a.miner, a.zarizezozo, a.archer, a.vareruza, a.zovevavi, a.giant, a.castleArcher }, Assert.NotNull);
        Assert.True(a.castleArcher!.gameObject.activeInHierarchy);

        // Campaign gave no points, so three are put in directly, one for each press below. The
        // quiver is compared only after the last press; which level changes it is left open.
        CampaignData.upgradePoints = 3;
        fx.Click(ButtonOf(CampaignData.U_DUREZARA_ARROW));
        for (int i = 0; i < 3; i++) fx.Click("UpgradeButton");
        Assert.NotEqual(plain, Quiver());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheStatueWearsTheSashOfAFullSetAsInBattle(bool fullSet)
    {
        using var fx = new MenuFixture();
        Campaign(fx, 10, 0);
        var skins = Vorlund.Store.Skins.SkinShopController.Instance;
        foreach (var (kind, name) in new[] { (Unit.Type.MINER, "miner"), (Unit.Type.ZARIZEZOZO, "zarizezozo"), (Unit.Type.ARCHER, "archer"), (Unit.Type.VARERUZA, "vareruza"), (Unit.Type.ZOVEVAVI, "zovevavi"), (Unit.Type.GIANT, "giant") })
        {
            // Leaving out the giant makes five of six, enough to show that one missing piece loses
            // the sash.
            if (!fullSet && kind == Unit.Type.GIANT) continue;
            Assert.True(skins.Purchase(kind, name + "Voltaic", true) && skins.SetSkin(kind, name + "Voltaic", false));
        }
        fx.Open(ArmoryMenu.SceneName);
        var statue = Armory.statue!.GetComponent<SkeletonGraphic>()!.skeleton!;
        // An empty slot has no attachment, so null is what an incomplete set must give.
        Assert.Equal(fullSet ? "voltaic" : null, statue.FindSlot("skinSash")!.Attachment?.Name);
        Assert.Equal(fullSet ? "voltaicOrb" : null, statue.FindSlot("turret")!.Attachment?.Name);
    }

    [Theory]
    [InlineData("Saga/3", false)] // an attack: the army has no statue to guard
    [InlineData("Saga/1", true)]
    public void AMissionShowsOnlyTheKindsItsArmyFieldsAndTheirUpgrades(string mission, bool statue)
    {
        using var fx = new MenuFixture();
        CampaignData.SetSaveSlot(CampaignData.SAGA_SAVE_SLOT);
        CampaignData.Load();
        // Set after Load, so the loaded value cannot replace it. With the campaign finished no
        // kind is held back by progress, and what is hidden below is hidden by the mission's army.
        CampaignData.level = CampaignData.CAMPAIGN_FINISHED_LEVEL;
        LevelLoader.SetLevelToLoad(mission, null);
        fx.Open(ArmoryMenu.SceneName);
        var a = Armory;
        Assert.Equal(statue, a.statue!.activeSelf);
        Assert.Equal(statue, a.castleArcher!.gameObject.activeSelf);
        Assert.Equal(statue, ButtonOf(CampaignData.U_STATUE_HEALTH).gameObject.activeSelf);
        Assert.True(a.archer!.gameObject.activeSelf && ButtonOf(CampaignData.U_DUREZARA_ARROW).gameObject.activeSelf);
        // Assert.False over an "or" demands that both the preview and its button are hidden.
        Assert.False(a.vareruza!.gameObject.activeSelf || ButtonOf(CampaignData.U_VARERUZA_SPEAR).gameObject.activeSelf);
        Assert.False(a.giant!.gameObject.activeSelf);
    }

    [Fact]
    public void UpgradeWithNothingSelectedStillUnlocksTheAchievementsAlreadyEarned()
    {
        using var fx = new MenuFixture();
        // Both miner upgrades stand at 3 while the arrow is only partway. Comparing the whole key
        // collection below shows that the miner's achievement is unlocked and no other.
        Campaign(fx, 3, 2, "{\"miner_bag\":3,\"miner_pickaxe\":3,\"durezara_arrow\":2}");
        fx.Open(ArmoryMenu.SceneName);
        fx.Click("UpgradeButton");
        Assert.Equal(new[] { "FULL_MINER" }, Vorlund.Achievements.AchievementsData.achievementsUnlocked.Keys);
        Assert.Equal(2, CampaignData.upgradePoints);
    }

    [Fact]
    public void ReadyWithPointsLeftWarnsAndTheMapLeavesAtOnce()
    {
        using var fx = new MenuFixture();
        Campaign(fx, 3, 1);
        fx.Open(ArmoryMenu.SceneName);
        fx.Click("ReadyButton");
        Assert.NotNull(GameObject.Find("YouHavePointsLeftToSpend"));
        // The warning holds the player back: the scene has not changed after the press.
        Assert.Equal(ArmoryMenu.SceneName, fx.Scene);
        // Escape closes the warning first, then leaves.
        fx.Tap(KeyCode.Escape);
        Assert.Null(GameObject.Find("YouHavePointsLeftToSpend"));
        fx.Tap(KeyCode.Escape);
        Assert.True(fx.RunUntilScene(MapMenu.SceneName));
    }

    [Fact]
    public void ReadyWithNoPointsGoesToTheMapAndASecondPressWhileLeavingSpendsNothing()
    {
        using var fx = new MenuFixture();
        Campaign(fx, 3, 0);
        fx.Prefs.SetInt(UserInterface.Shop.WelcomeToTheShopMessage.SeenKey, 1);
        new GameObject("RemoteConfig").AddComponent<RemoteTuning.RemoteConfig>();
        fx.Open(ArmoryMenu.SceneName);
        fx.Click("ReadyButton");
        // The point and the selection arrive after Ready was pressed, so the purchase has all it
        // needs and only the departure under way can stop it.
        CampaignData.upgradePoints = 1;
        Armory.SelectUpgrade(CampaignData.U_MINER_BAG);
        Armory.Upgrade();
        Assert.Equal(1, CampaignData.upgradePoints);
        // Through the shop after a battle: its ready button leads on to the map.
        Assert.True(fx.RunUntilScene(UserInterface.Shop.Shop.SceneName));
        fx.Step();
        Assert.True(UserInterface.Shop.Shop.IsBackButtonRedirectingToMap);
        fx.Click("ReadyButton");
        Assert.True(fx.RunUntilScene(MapMenu.SceneName));
        // The redirect is good for one trip: it is set while the shop leads on to the map and
        // cleared by the time the map is reached.
        Assert.False(UserInterface.Shop.Shop.IsBackButtonRedirectingToMap);
    }

    [Fact]
    public void TheMapsArmoryButtonMarksTheVisitAndTheArmoryForgetsItWhenItGoes()
    {
        using var fx = new MenuFixture();
        Campaign(fx, 3, 0);
        fx.Open(MapMenu.SceneName);
        fx.Click("ArmoryButton");
        // Checked right after the click, before the scene changes, because the mark has to be in
        // place when the armory opens.
        Assert.True(ArmoryMenu.justCameFromMap);
        Assert.True(fx.RunUntilScene(ArmoryMenu.SceneName));
        fx.Step();
        fx.Click("MapButton");
        Assert.True(fx.RunUntilScene(MapMenu.SceneName));
        Assert.False(ArmoryMenu.justCameFromMap);
    }

    [Fact]
    public void InTheCampaignTheLevelInfoButtonIsHiddenAndTheInfoPanelTogglesElsewhere()
    {
        using var fx = new MenuFixture();
        var panel = new GameObject("Panel");
        var button = new GameObject("InfoButton");
        var info = new GameObject("Info").AddComponent<LevelInfoInArmory>();
        // Both objects are wired up before the first step, so the component already has them when
        // that step hides them.
        info.panel = panel;
        info.infoButton = button;
        fx.Step();
        Assert.False(button.activeSelf);
        Assert.False(panel.activeSelf);
        CampaignData.SetSaveSlot(CampaignData.TOURNAMENT_SAVE_SLOT);
        Assert.True(LevelInfoInArmory.HasInfo());
        // Show works as a toggle: the first call opens the panel and the second closes it.
        info.Show();
        Assert.True(panel.activeSelf);
        info.Show();
        Assert.False(panel.activeSelf);
    }
}
