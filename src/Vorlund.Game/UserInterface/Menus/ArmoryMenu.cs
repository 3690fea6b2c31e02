using Vorlund.Achievements;
using Vorlund.Services;
using System.Globalization;
using Vorlund.Engine;
using Vorlund.Engine.UI;
using Vorlund.Game;
using Vorlund.Game.Entities;
using Vorlund.Game.Modes;
using Vorlund.Game.Pooling;
using Vorlund.RemoteTuning;
using ShopScreen = Vorlund.UserInterface.Shop.Shop;

namespace Vorlund.UserInterface.Menus;

/// <summary>
/// The armory "Armory", between battles: upgrade points are spent here on the campaign's upgrades. It
/// shows the kinds the next battle allows, dressed in their current upgrades, a button per upgrade with
/// its fill, the selected upgrade's title and description and the points left, and leads on to the
/// next battle or the map.
/// </summary>
public sealed class ArmoryMenu : Behaviour
{
    public const string SceneName = "Armory";
    public const string FillTag = "UpgradeFill";
    public const string BarricadeKey = CampaignData.U_ENDLESS_BARRICADE;

    /// <summary>The armory was entered from the campaign map; holds for one visit.</summary>
    public static bool justCameFromMap;

    static ArmoryMenu() => EngineRuntime.ResetHooks += static () => justCameFromMap = false;

    /// <summary>One upgrade button of the scene.</summary>
    public record struct UpgradeButton(Button? button, string upgrade, int minLevel, Unit.Type unit);

    public Text? description, title, upgradePoints;
    public string selectedItem = "";
    public GameObject? tournamentModeBackground, standardModeBackground, endlessModeBackground;
    public SkeletonGraphic? miner, zarizezozo, archer, vareruza, zovevavi, castleArcher, giant;
    /// <summary>Hidden copies of the kinds' templates, made on every visit: they lend the previews their skin and slot rules.</summary>
    public Unit? minerUnit, zarizezozoUnit, archerUnit, castleArcherUnit, vareruzaUnit, zovevaviUnit, giantUnit;
    /// <summary>The previews of each kind, skeleton or picture, by the kind they show.</summary>
    public readonly Dictionary<Unit.Type, GameObject> previews = new();
    public GameObject? statue, backButton, youHavePointsLeftToSpend;
    public UpgradeButton[] upgradeButtons = Array.Empty<UpgradeButton>();
    private int _shownPoints = int.MinValue;

    /// <summary>The upgrade achievements, each unlocked once every one of its keys is at its maximum.</summary>
    public static readonly (string achievement, string[] keys)[] UpgradeAchievements =
    {
        ("FULL_MINER", new[] { CampaignData.U_MINER_BAG, CampaignData.U_MINER_PICKAXE }),
        ("FULL_DUREZARA", new[] { CampaignData.U_DUREZARA_ARROW }),
        ("FULL_ZARIZEZOZO", new[] { CampaignData.U_ZARIZEZOZO_SPEED, CampaignData.U_ZARIZEZOZO_SWORD }),
        ("FULL_VARERUZA", new[] { CampaignData.U_VARERUZA_SHIELD, CampaignData.U_VARERUZA_SPEAR, CampaignData.U_VARERUZA_HELMET }),
        ("FULL_GIANT", new[] { CampaignData.U_GIANT_HEALTH }),
        ("FULL_ZOVEVAVI", new[] { CampaignData.U_ZOVEVAVI_STUN, CampaignData.U_ZOVEVAVI_SUMMON }),
        ("FULL_STATUE", new[] { CampaignData.U_CASTLE_ARCHER, CampaignData.U_STATUE_HEALTH, CampaignData.U_STATUE_INCOME }),
    };

    protected override void OnEnable() => youHavePointsLeftToSpend?.SetActive(false);

    protected override void Start()
    {
        backButton?.SetActive(CampaignData.IsInSagaMode());
        bool tournament = CampaignData.IsInTournamentMode(), survival = CampaignData.IsInSurvivalMode();
        standardModeBackground?.SetActive(!tournament && !survival);
        tournamentModeBackground?.SetActive(tournament);
        endlessModeBackground?.SetActive(survival);
        UpdateInteractable();
        if (description != null) description.text = "";
        if (title != null) title.text = "";
        AssetCache.Setup();
        MakeUnits();
        SetSlots();
        ShowUnitsAndUpgradesForLevel();
        UpdateUpgradeProgress("");
    }

    protected override void OnDestroy() => justCameFromMap = false;

    protected override void Update()
    {
        int points = CampaignData.upgradePoints;
        if (points != _shownPoints && upgradePoints != null) upgradePoints.text = points.ToString(CultureInfo.InvariantCulture);
        _shownPoints = points;
        if (MenuKeyboard.BackPressed()) MapButton();
    }

    public static bool JustCameFromMap() => justCameFromMap;

    public static bool IsFullyUpgraded(string key) => CampaignData.GetUpgradeLevel(key) == CampaignData.GetUpgradeMaxLevel(key);

    // ---- selection and purchase ----

    public void SelectUpgrade(string upgrade)
    {
        selectedItem = upgrade ?? "";
        if (description != null)
        {
            var text = Engine.Localization.LocalizationManager.GetTranslation(CampaignData.GetUpgradeDescription(selectedItem)) ?? "";
            description.text = text.Replace("<br>", "\n");
        }
        if (title != null) title.text = Engine.Localization.LocalizationManager.GetTranslation(CampaignData.GetUpgradeTitle(selectedItem)) ?? "";
        UpdateInteractable();
        GetComponent<Engine.Audio.AudioSource>()?.Play();
    }

    /// <summary>Buys one level of the selected upgrade; without a selection it only checks the achievements.</summary>
    public void Upgrade()
    {
        if (MenuNavigation.IsLeaving) return;
        if (selectedItem == BarricadeKey) BuyBarricade();
        else if (selectedItem.Length > 0)
        {
            CampaignData.Upgrade(selectedItem);
            UpdateUpgradeProgress(selectedItem);
        }
        CheckUpgradeAchievements();
        SetSlots();
    }

    /// <summary>
    /// The night run's barricade for one point: it brings 500 gold and heals every survivor. A run that has one
    /// already, or no point to spend, gets the "Error" sound and spends nothing.
    /// </summary>
    public static bool BuyBarricade()
    {
        if (SurvivalData.HasBarricade || !CampaignData.SpendUpgradePoint())
        {
            Sound.SoundManager.PlaySoundUserInterface("Error", 1f);
            return false;
        }
        SurvivalData.HasBarricade = true;
        SurvivalData.Gold += 500;
        SurvivalData.HealAllUnits();
        PlatformServices.Preferences.Flush();
        Log.Info("Just upgraded barricade");
        AchievementsData.Unlock(AchievementsData.AchievementType.ENDLESS_DEAD_BARRICADE);
        Sound.SoundManager.PlaySoundUserInterface("ArmoryUpgrade", 1f);
        return true;
    }

    public static void CheckUpgradeAchievements()
    {
        foreach (var (achievement, keys) in UpgradeAchievements)
        {
            if (Array.TrueForAll(keys, IsFullyUpgraded)) AchievementsData.Unlock(achievement);
        }
    }

    private void UpdateInteractable()
    {
        foreach (var b in upgradeButtons)
        {
            if (b.button == null) continue;
            bool selected = b.upgrade == selectedItem;
            b.button.interactable = !selected;
            // The selected button stands out with a gold frame as well as its greyed face.
            var frame = b.button.GetComponent<RoundedPanel>();
            if (frame != null) frame.borderColor = selected ? MenuStyle.Gold : SelectedFrameOff;
        }
    }

    private static readonly Engine.Rendering.Color SelectedFrameOff = new(0f, 0f, 0f, 0.3f);

    /// <summary>The fill of an upgrade's bar: the sword's first level is a gift, so its bar fills over the three after it.</summary>
    public static float Fill(string upgrade, int level, int max)
    {
        int b = upgrade == CampaignData.U_ZARIZEZOZO_SWORD && level > 0 ? 1 : 0;
        return max - b > 0 ? Math.Clamp((level - b) / (float)(max - b), 0f, 1f) : 1f;
    }

    /// <summary>Every button's bar and look; only <paramref name="justRaised"/> plays its flourish on reaching the maximum.</summary>
    public void UpdateUpgradeProgress(string justRaised)
    {
        foreach (var b in upgradeButtons)
        {
            if (b.button == null) continue;
            int level = CampaignData.GetUpgradeLevel(b.upgrade), max = CampaignData.GetUpgradeMaxLevel(b.upgrade);
            if (level == max) b.button.GetComponent<UpgradeBox>()?.SetUpgraded(b.upgrade != justRaised);
            float fill = Fill(b.upgrade, level, max);
            foreach (var image in b.button.GetComponentsInChildren<Image>(includeInactive: true))
            {
                if (image.CompareTag(FillTag)) image.fillAmount = fill;
            }
        }
    }

    // ---- previews ----

    private void MakeUnits()
    {
        minerUnit = HiddenUnit("Miner");
        archerUnit = HiddenUnit("Archer");
        castleArcherUnit = HiddenUnit("Archer");
        if (castleArcherUnit is Archer wallArcher) wallArcher.isCastleArcher = true;
        vareruzaUnit = HiddenUnit("Vareruza");
        zovevaviUnit = HiddenUnit("Zovevavi");
        zarizezozoUnit = HiddenUnit("Zarizezozo");
        giantUnit = HiddenUnit("Giant");
    }

    private static Unit? HiddenUnit(string name)
    {
        var go = AssetCache.GetUnitPrefabForArmory(name);
        go?.SetActive(false);
        return go?.GetComponent<Unit>();
    }

    /// <summary>Dresses the previews in their worn skins and the campaign's upgrade look, and sizes and paints the statue.</summary>
    public void SetSlots()
    {
        Dress(vareruza, vareruzaUnit, false);
        Dress(miner, minerUnit, false);
        Dress(archer, archerUnit, true);
        Dress(castleArcher, castleArcherUnit, true);
        Dress(zarizezozo, zarizezozoUnit, false);
        Dress(zovevavi, zovevaviUnit, false);
        Dress(giant, giantUnit, false);
        if (statue != null)
        {
            float s = 1f + Statue.ScaleIncreasePerLevel * CampaignData.GetUpgradeLevel(CampaignData.U_STATUE_HEALTH);
            statue.transform.localScale = new System.Numerics.Vector3(s, s, 1f);
            var crown = statue.transform.Find("Crown");
            crown?.gameObject.SetActive(CampaignData.GetUpgradeLevel(CampaignData.U_STATUE_INCOME) > 0);
            var figure = statue.GetComponent<SkeletonGraphic>();
            if (figure != null)
            {
                figure.secondaryColor = Trim(Unit.Type.STATUE);
                if (figure.skeleton != null) DressSash(figure.skeleton);
            }
        }
    }

    /// <summary>The sash the statue wears in battle when the player's kinds all wear one set, with the voltaic set's turret.</summary>
    private static void DressSash(Engine.Skeletal.Skeleton skeleton)
    {
        skeleton.SetSlotsToSetupPose();
        if (!StatueSashView.FriendlySet(out var set)) return;
        var defences = StatueDefences.Current;
        foreach (var (name, parts) in defences.designs)
        {
            if (string.Equals(name, set, StringComparison.OrdinalIgnoreCase)) Show(skeleton, parts);
        }
        if (set == StatueSashView.Voltaic) Show(skeleton, defences.turret);
    }

    private static void Show(Engine.Skeletal.Skeleton skeleton, StatueDefences.Parts parts)
    {
        int n = Math.Min(parts.Slots.Length, parts.Attachments.Length);
        for (int i = 0; i < n; i++)
        {
            if (!skeleton.TrySetAttachment(parts.Slots[i], parts.Attachments[i], out var error)) Log.Warning("Armory statue: " + error);
        }
    }

    private static void Dress(SkeletonGraphic? preview, Unit? unit, bool ownSlots)
    {
        var skeleton = preview?.skeleton;
        if (preview == null || skeleton == null || unit == null) return;
        skeleton.SetSlotsToSetupPose();
        if (unit.skin.Length > 0) skeleton.SetSkin(unit.skin);
        if (ownSlots) unit.SetSlots(skeleton);
        unit.SetSlotsFromCampaignData(skeleton, true);
        preview.secondaryColor = Trim(unit.type);
    }

    /// <summary>The trim of the skin the player wears for a kind, else the side's own.</summary>
    public static Engine.Rendering.Color Trim(Unit.Type type)
        => Store.Skins.SkinShopController.Instance.GetCurrentSkin(type).trim ?? MainMenuScene.FriendSecondary;

    public GameObject? UnitTypeToDisplay(Unit.Type type) => type switch
    {
        Unit.Type.ZARIZEZOZO or Unit.Type.ARCHER or Unit.Type.VARERUZA or Unit.Type.ZOVEVAVI or Unit.Type.GIANT or Unit.Type.MINER
            => previews.TryGetValue(type, out var p) ? p : null,
        _ => null,
    };

    /// <summary>The buttons of upgrades reached by this level, and the kinds the campaign has brought so far.</summary>
    public void ShowUnitsAndUpgradesForLevel()
    {
        int level = CampaignData.level;
        foreach (var b in upgradeButtons) b.button?.gameObject.SetActive(b.minLevel < level);
        if (CampaignData.IsInSagaMode())
        {
            ShowForMission(GameController.LevelPrefabToLoad);
            return;
        }
        Show(Unit.Type.MINER, true);
        Show(Unit.Type.ARCHER, level > 1);
        Show(Unit.Type.VARERUZA, level > 4);
        Show(Unit.Type.ZOVEVAVI, level > 6);
        Show(Unit.Type.GIANT, level > 9);
        // The statue's archer comes with its upgrade's button.
        foreach (var b in upgradeButtons)
        {
            if (b.upgrade == CampaignData.U_CASTLE_ARCHER && b.button != null) castleArcher?.gameObject.SetActive(b.button.gameObject.activeSelf);
        }
    }

    private void Show(Unit.Type type, bool shown) => UnitTypeToDisplay(type)?.SetActive(shown);

    /// <summary>The kinds a mission may bring, in the order the armory weighs them.</summary>
    public static readonly Unit.Type[] MissionKinds = { Unit.Type.MINER, Unit.Type.ZARIZEZOZO, Unit.Type.VARERUZA, Unit.Type.ARCHER, Unit.Type.ZOVEVAVI, Unit.Type.GIANT, Unit.Type.STATUE };

    private static readonly Unit.Type[] s_missionPreviews = { Unit.Type.ARCHER, Unit.Type.ZARIZEZOZO, Unit.Type.MINER, Unit.Type.VARERUZA, Unit.Type.ZOVEVAVI, Unit.Type.GIANT };

    /// <summary>A mission shows only the kinds its army fields, and only their upgrades; the statue's when it has a statue.</summary>
    private void ShowForMission(Game.Levels.LevelTemplate? template)
    {
        Log.Info("Set for loaded saga level: " + (template?.name ?? "none"));
        foreach (var t in s_missionPreviews) Show(t, false);
        statue?.SetActive(false);
        castleArcher?.gameObject.SetActive(false);
        if (template == null)
        {
            foreach (var t in s_missionPreviews) Show(t, true);
            statue?.SetActive(true);
            return;
        }
        var (levelType, friendly) = template.Summary();
        var absent = new List<Unit.Type>(MissionKinds);
        if (levelType != Game.Levels.Level.LEVEL_TYPE.ATTACK)
        {
            statue?.SetActive(true);
            castleArcher?.gameObject.SetActive(true);
            absent.Remove(Unit.Type.STATUE);
        }
        foreach (var list in new[] { friendly.startingUnits, friendly.unitTypes })
        {
            foreach (var t in list)
            {
                UnitTypeToDisplay(t)?.SetActive(true);
                absent.Remove(t);
            }
        }
        foreach (var b in upgradeButtons)
        {
            if (b.button == null) continue;
            bool shown = !absent.Contains(b.unit);
            if (b.upgrade == CampaignData.U_CASTLE_ARCHER && !friendly.hasCastleArchers)
            {
                shown = false;
                castleArcher?.gameObject.SetActive(false);
            }
            b.button.gameObject.SetActive(shown);
        }
    }

    // ---- leaving ----

    public void ReadyButton()
    {
        if (CampaignData.upgradePoints <= 0) MapButton();
        else youHavePointsLeftToSpend?.SetActive(true);
    }

    /// <summary>Leaves for the battle chosen before the armory, or, in the campaign, for the map.</summary>
    public void MapButton()
    {
        Log.Info("Tournament mode: " + CampaignData.IsInTournamentMode() + " Endless mode: " + CampaignData.IsInSurvivalMode());
        if (CampaignData.IsInSurvivalMode())
        {
            LevelLoader.SetLevelToLoad("Vozadur Adovu/Survival", null);
            MenuNavigation.Go(this, GameScene.Name, miner: true);
            return;
        }
        if (CampaignData.TestLaunchLevelsInEditor() || CampaignData.IsInSagaMode() || CampaignData.IsInTournamentMode())
        {
            MenuNavigation.Go(this, GameScene.Name, miner: true);
            return;
        }
        var tuning = RemoteConfig.Instance;
        // The shop's back button leads on to the map; a build without the shop goes there at once.
        if (!justCameFromMap && tuning != null && tuning && tuning.isForcingUsersThroughShopInCampaign && SceneManager.IsRegistered(ShopScreen.SceneName))
        {
            ShopScreen.IsBackButtonRedirectingToMap = true;
            MenuNavigation.Go(this, ShopScreen.SceneName);
            return;
        }
        MenuNavigation.Go(this, MapMenu.SceneName);
    }

    public void ShopButton() => MenuNavigation.Go(this, ShopScreen.SceneName);

    public void SkinButton()
    {
        if (!MenuNavigation.CanGo(ShopScreen.SceneName) || MenuNavigation.IsLeaving) return;
        ShopScreen.shouldOpenSkinShop = true;
        MenuNavigation.Go(this, ShopScreen.SceneName);
    }

    public void BackButton()
    {
        if (CampaignData.IsInSagaMode()) MenuNavigation.Go(this, "SagaMenu");
    }
}
