/*
 * Runs the battle HUD for the friendly team. Awake publishes the instance, and Start hides the
 * panels and subscribes to the team's events, which then drive the counters, stance toggles and
 * refusal flashes. UpdateHudForLockedUnits decides which build buttons exist and stores their
 * costs, which RefreshAffordability compares with the team's gold to colour them. Update handles
 * the pause veil, the keys and the flashes every frame, on unscaled time because pausing sets the
 * time scale to 0. OnDestroy detaches the same handlers from the same teams.
 */
using System.Globalization;
using Vorlund.Engine;
using Vorlund.Engine.Rendering;
using Vorlund.Engine.UI;
using Vorlund.Game;
using Vorlund.Game.Entities;
using Vorlund.Game.Levels;
using Vorlund.Game.Modes;
using Panel = Vorlund.Game.Entities.ControlPanel;
using Vorlund.Sound;
using Image = Vorlund.Engine.UI.Image;

namespace Vorlund.UserInterface;

/// <summary>
/// The battle's head-up display: gold and population, a build button with its queue for every kind the
/// kind table gives one (<see cref="UnitKinds.BuildOrder"/>, each with its key), the stance toggles, the
/// control panel of the steered unit, the pause veil, and the panels the battle and the levels show and
/// hide. C X Z set the stance.
/// </summary>
public sealed partial class Hud : Behaviour, IBattleHud, Game.Levels.ISunsetCountdown
{
    /// <summary>
    /// A kind's position here is the shared index of the button, queue, cost, icon and flash
    /// arrays. UnitKinds.Of(type).HudOrder is used as the same index, so the two must agree.
    /// </summary>
    private static readonly IReadOnlyList<Unit.Type> BuildOrder = UnitKinds.BuildOrder;

    /// <summary>Seconds of real time the pause veil takes to rise or fall.</summary>
    public const float BlurSeconds = 0.1f;
    /// <summary>
    /// How long ShowMessage's text stays up, including the 0.4 s fade at its end.
    /// </summary>
    public const float MessageSeconds = 1.8f;
    public const float FlashSeconds = 0.6f;

    private static Hud? s_instance;
    /// <summary>
    /// Static state outlives a scene, so the engine's reset clears the reference to the old HUD.
    /// </summary>
    static Hud() => EngineRuntime.ResetHooks += static () => s_instance = null;

    /// <summary>The scene's HUD; none once its object is gone.</summary>
    public static Hud? Instance => s_instance ? s_instance : null;

    public Text? gold;
    public Text? population;
    public GameObject? leftHudPanel, economyHudPanel, rightHudBackingPanel, rightHudStrategyButtons;
    public GameObject? durezaraShootTutorial;
    public readonly List<CanvasGroup> canvasGroups = new();
    public readonly List<Canvas> canvases = new();
    public Controls? zarizezozoControls, minerControls, vareruzaControls, archerControls, zovevaviControls, giantControls, zuvirControls;
    public Controls? currentControls;
    public GameObject? startOfGameScroll;
    private StartOfGameScroll? _introScroll;
    private TutorialArrow? _arrow;
    public GameObject? levelObjectivePanel;
    public Text? levelObjectiveText;
    public GameObject? pauseMenu;
    public GameObject? unitUnlockedMenu;
    public GameObject? winScreen, defeatScreen, survivalDefeatScreen;
    public readonly Button?[] unitBuildButtons = new Button?[BuildOrder.Count];
    public readonly HudUnitButton?[] unitButtonQueues = new HudUnitButton?[BuildOrder.Count];
    public Button? deselectButton;
    public GameObject? selectedUnit;
    public Text? selectedUnitText;
    public Toggle? attackButton, defendButton, garrisonButton;
    public GameObject? inventoryHud, swipeAnimation, skipTutorialButton, tapPrompt, personalityMessage, restartButton;
    public CanvasGroup? mainHud;
    public MobileBlur? mobileBlur;
    /// <summary>
    /// Holds the previous frame's isShowing, so true means the pause panel was not up. Starting at
    /// true keeps a first frame without the panel from counting as a change.
    /// </summary>
    public bool wasAMenuOpenLastFrame = true;
    /// <summary>
    /// Unscaled time of the last switch; BlurPasses measures the veil's rise or fall from it.
    /// </summary>
    public float timeOfMenuOpenChange;
    public GameObject? tutorialMessage;
    /// <summary>The sunset countdown of timed mission levels, which fade it in and write its text.</summary>
    public GameObject? attackingAtSunsetPanel;
    public Text? attackingAtSunsetText;
    public CanvasGroup? attackAtSunsetCanvasGroup;
    public GameObject? survivalCanNotSaveAndQuit;
    public bool disablePauseMenu { get; set; }
    public Text? message;
    public ScrollRect? backgroundScrollRect;

    /// <summary>
    /// Zero until UpdateHudForLockedUnits fills in the kinds the level allows.
    /// </summary>
    private readonly int[] _costs = new int[BuildOrder.Count];
    private readonly Image?[] _costBackings = new Image?[BuildOrder.Count];
    private readonly Text?[] _costTexts = new Text?[BuildOrder.Count];
    private readonly Image?[] _icons = new Image?[BuildOrder.Count];
    /// <summary>
    /// The teams the handlers are attached to, kept so that OnDestroy can detach from them without
    /// asking GameController.
    /// </summary>
    private Team? _subscribed, _subscribedEnemy;
    /// <summary>
    /// Created once in Subscribe and kept, so the delegates removed in OnDestroy are the ones that
    /// were added.
    /// </summary>
    private Action<int>? _onGold, _onPopulation;
    private Action? _onStance;
    private Action<bool>? _onRefused;
    private Action<Unit>? _onPoisoned;
    /// <summary>
    /// End times on the unscaled clock; -1 is already past, so nothing shows or flashes at the
    /// start.
    /// </summary>
    private float _messageUntil = -1f;
    private float _goldFlashUntil = -1f, _populationFlashUntil = -1f;
    private readonly float[] _buttonFlashUntil = NewFlashTimes(BuildOrder.Count);
    /// <summary>
    /// Whether a price strip was flashing last frame, so UpdateFeedback can notice the frame in
    /// which the last flash ends.
    /// </summary>
    private bool _buttonFlashing;
    private bool _isShowing = true;

    protected override void Awake()
    {
        // Set in Awake so that the HUD can be found before its own Start has run.
        s_instance = this;
        levelObjectivePanel?.SetActive(false);
    }

    protected override void Start()
    {
        FitTopRow();
        attackingAtSunsetPanel?.SetActive(false);
        if (attackAtSunsetCanvasGroup != null) attackAtSunsetCanvasGroup.alpha = 0f;
        pauseMenu?.SetActive(false);
        winScreen?.SetActive(false);
        unitUnlockedMenu?.SetActive(false);
        defeatScreen?.SetActive(false);
        survivalDefeatScreen?.SetActive(false);
        durezaraShootTutorial?.SetActive(false);
        tapPrompt?.SetActive(false);
        tutorialMessage?.SetActive(false);
        survivalCanNotSaveAndQuit?.SetActive(false);
        personalityMessage?.SetActive(false);
        _arrow?.Hide();
        HideUnitControls();
        if (CampaignData.IsInTournamentMode()) restartButton?.SetActive(false);
        PrebuildGoldTexts();
        // Comes back without doing anything if there is no friendly team yet; UpdateHud tries
        // again later.
        Subscribe();
    }

    private void Subscribe()
    {
        var gc = GameController.Instance;
        var team = gc?.FriendlyTeam;
        // Repeated calls for the same team stop here, which keeps the handlers from being attached
        // twice.
        if (team == null || ReferenceEquals(team, _subscribed)) return;
        // PERF: every population the counter can show under this limit, made before play.
        for (int i = 0; i <= gc!.Population; i++) FormatPopulation(i, gc.Population);
        _onGold ??= UpdateGoldText;
        _onPopulation ??= UpdatePopulationText;
        _onStance ??= UpdateStanceToggles;
        _onRefused ??= NotEnough;
        _onPoisoned ??= ShowPoisonTip;
        team.GoldChanged += _onGold;
        team.PopulationChanged += _onPopulation;
        team.OnStanceChanged += _onStance;
        team.BuildRefused += _onRefused;
        team.UnitPoisoned += _onPoisoned;
        _subscribed = team;
        // The enemy is attached in the same pass as the friendly team, so it has to exist by then
        // for its poisoned units to bring up the tip.
        if (gc.EnemyTeam is { } enemy)
        {
            enemy.UnitPoisoned += _onPoisoned;
            _subscribedEnemy = enemy;
        }
        // The event reports later changes, so the stance the team already has is read once here.
        UpdateStanceToggles();
    }

    /// <summary>
    /// Attached to both teams: a poisoned unit on either side brings up the same tip.
    /// </summary>
    private static void ShowPoisonTip(Unit unit) => InGameTips.ShowTipOnce(InGameTips.Poison);

    protected override void OnDestroy()
    {
        if (_subscribed != null)
        {
            if (_onGold != null) _subscribed.GoldChanged -= _onGold;
            if (_onPopulation != null) _subscribed.PopulationChanged -= _onPopulation;
            if (_onStance != null) _subscribed.OnStanceChanged -= _onStance;
            if (_onRefused != null) _subscribed.BuildRefused -= _onRefused;
            if (_onPoisoned != null) _subscribed.UnitPoisoned -= _onPoisoned;
            _subscribed = null;
        }
        if (_subscribedEnemy != null && _onPoisoned != null) _subscribedEnemy.UnitPoisoned -= _onPoisoned;
        _subscribedEnemy = null;
        // A newer HUD may have taken the slot in its Awake; its reference must survive the old
        // one's destruction.
        if (ReferenceEquals(s_instance, this)) s_instance = null;
    }

    // ---- counters ----

    public void UpdateHud()
    {
        var team = GameController.Instance?.FriendlyTeam;
        if (team == null) return;
        // Picks up a team that did not exist yet when Start ran.
        Subscribe();
        UpdateGoldText(team.gold);
        UpdatePopulationText(team.GetPopulation());
        // Comes last because the two calls above colour the buttons by the stored costs; this one
        // renews the costs and colours them again.
        UpdateHudForLockedUnits();
    }

    // PERF: counter texts are made once per value, so a miner's drop-off in a warm battle allocates nothing.
    private static readonly string?[] s_goldTexts = new string?[20000];
    /// <summary>
    /// Keyed by amount and limit packed into one int, as FormatPopulation builds it.
    /// </summary>
    private static readonly Dictionary<int, string> s_populationTexts = new();

    /// <summary>The gold amounts whose texts are made with the HUD, before the battle starts.</summary>
    public const int PrebuiltGoldTexts = 5000;

    // PERF: gold mostly climbs to amounts never shown before, so the likely ones are made up front.
    private static void PrebuildGoldTexts()
    {
        // The loop fills upwards, so its last entry serves as the sign that the work is done. The
        // cache is static, so a later HUD can skip it.
        if (s_goldTexts[PrebuiltGoldTexts - 1] != null) return;
        for (int i = 0; i < PrebuiltGoldTexts; i++) FormatGold(i);
    }

    public static string FormatGold(int amount)
    {
        // The cast to uint turns a negative amount into a huge one (-1 becomes 4294967295), so one
        // comparison rejects both ends. Amounts up to 19999 are cached; others get a new string on
        // every call.
        if ((uint)amount >= (uint)s_goldTexts.Length) return amount.ToString("########0", CultureInfo.InvariantCulture);
        return s_goldTexts[amount] ??= amount.ToString("########0", CultureInfo.InvariantCulture);
    }

    public static string FormatPopulation(int amount, int limit)
    {
        // Both numbers must fit in four digits or the packed key would not be unique; others are
        // formatted without the cache.
        if ((uint)amount > 9999u || (uint)limit > 9999u)
            return amount.ToString(CultureInfo.InvariantCulture) + "/" + limit.ToString(CultureInfo.InvariantCulture);
        // 12 of 80 gives 120080. The largest key, 99999999, fits easily in an int.
        int key = amount * 10000 + limit;
        if (!s_populationTexts.TryGetValue(key, out var text))
            s_populationTexts[key] = text = amount.ToString(CultureInfo.InvariantCulture) + "/" + limit.ToString(CultureInfo.InvariantCulture);
        return text;
    }

    public void UpdateGoldText(int amount)
    {
        if (gold != null) gold.text = FormatGold(amount);
        // Runs even without a gold label, because the button colours depend on the gold too.
        RefreshAffordability();
    }

    public void UpdatePopulationText(int amount)
    {
        var gc = GameController.Instance;
        if (gc == null) return;
        if (population != null) population.text = FormatPopulation(amount, gc.Population);
        // More or fewer units change whether the next one can be housed, so the icons need
        // refreshing too.
        RefreshAffordability();
    }

    /// <summary>Marks the cost of every kind the player cannot pay for or house now.</summary>
    private void RefreshAffordability()
    {
        var gc = GameController.Instance;
        var team = gc?.FriendlyTeam;
        // A team found here also proves gc is not null, which the gc! below relies on.
        if (team == null) return;
        for (int i = 0; i < BuildOrder.Count; i++)
        {
            var data = Unit.GetUnitData(BuildOrder[i]);
            bool available = data != null;
            // A cost equal to the gold is affordable: 150 passes with 150 in hand. A kind without
            // unit data fails both tests.
            bool goldOk = available && _costs[i] <= team.gold;
            // With 78 housed, a unit of 3 and a limit of 80, 81 is too many. That dims the icon
            // while the price keeps its normal colour, because the price answers for gold alone.
            bool roomOk = available && team.GetPopulation() + data!.population <= gc!.Population;
            if (_costTexts[i] != null) _costTexts[i]!.color = goldOk ? HudStyle.CostText : HudStyle.Refusal;
            if (_costBackings[i] != null) _costBackings[i]!.color = goldOk ? HudStyle.CostStrip : HudStyle.CostStripShort;
            if (_icons[i] != null) _icons[i]!.color = goldOk && roomOk ? Color.White : HudStyle.IconDimmed;
        }
    }

    /// <summary>
    /// The counters' refusal: the one short of what a build needs flashes. The refusal is shown, not
    /// worded: the team plays the "Error" sound, and the button's red price already says gold is short.
    /// </summary>
    public void NotEnough(bool isGold)
    {
        float now = Time.unscaledTime;
        // Just sets an end time, and a new refusal restarts the flash; UpdateFeedback does the
        // colouring.
        if (isGold) _goldFlashUntil = now + FlashSeconds;
        else _populationFlashUntil = now + FlashSeconds;
    }

    /// <summary>A button's own refusal: its price strip flashes (a kind this battle cannot build).</summary>
    public void FlashBuildButton(Unit.Type type)
    {
        for (int i = 0; i < BuildOrder.Count; i++)
        {
            if (BuildOrder[i] == type) _buttonFlashUntil[i] = Time.unscaledTime + FlashSeconds;
        }
    }

    private static float[] NewFlashTimes(int count)
    {
        var times = new float[count];
        Array.Fill(times, -1f);
        return times;
    }

    public void ShowMessage(string text)
    {
        // A new message replaces the one showing and restarts the full time. UpdateFeedback sets
        // its colour and hides it.
        if (message == null) return;
        message.text = text;
        message.gameObject.SetActive(true);
        _messageUntil = Time.unscaledTime + MessageSeconds;
    }

    // ---- build buttons ----

    public void UpdateHudForLockedUnits()
    {
        // Everything is hidden first and the level's own kinds are brought back below, so a kind
        // dropped from the list cannot linger. Without a level all the buttons stay hidden.
        for (int i = 0; i < BuildOrder.Count; i++)
        {
            var b = unitBuildButtons[i];
            if (b == null) continue;
            b.interactable = false;
            b.gameObject.SetActive(false);
            // Cancel buttons are hidden here and are not shown again by this method.
            unitButtonQueues[i]?.cancelButton?.gameObject.SetActive(false);
        }
        var level = Level.Instance;
        if (level == null) return;
        // A level whose swordsmen carry clubs shows them so on the swordsman's button.
        bool clubs = !string.IsNullOrEmpty(level.clubManSprite);
        var swordsman = UnitKinds.Of(Unit.Type.ZARIZEZOZO);
        // The sprite is set just when the choice differs from _clubIcon, so repeated refreshes
        // leave it alone.
        if (swordsman.HudOrder >= 0 && _icons[swordsman.HudOrder] is { } swordIcon && clubs != _clubIcon)
        {
            _clubIcon = clubs;
            swordIcon.sprite = clubs ? UnitKindIcons.ClubMan() : swordsman.Icon?.Invoke();
        }
        foreach (var type in level.friendlyTeam.unitTypes)
        {
            int i = UnitKinds.Of(type).HudOrder;
            // A negative order marks a kind that has no build button.
            if (i < 0) continue;
            var b = unitBuildButtons[i];
            if (b == null) continue;
            b.interactable = true;
            b.gameObject.SetActive(true);
            var data = Unit.GetUnitData(type);
            // A kind without data gets cost 0 and the label "-". It does not look free, because
            // RefreshAffordability treats missing data as not payable.
            _costs[i] = data != null ? data.GetCost(true) : 0;
            var q = unitButtonQueues[i];
            if (q?.cost != null) q.cost.text = data != null ? _costs[i].ToString(CultureInfo.InvariantCulture) : "-";
        }
        // Has to follow the loop, since it reads the costs just stored.
        RefreshAffordability();
    }

    /// <summary>
    /// Whether the swordsman's button now carries the club icon; false matches the kind's usual
    /// icon.
    /// </summary>
    private bool _clubIcon;

    public static bool IsUnitBuildHudEnabled()
    {
        var level = Level.Instance;
        // Without a level, building is open at normal speed alone, so a pause (scale 0) closes it.
        return level != null ? level.IsUnitBuildHudEnabled() : Time.timeScale == 1f;
    }

    /// <summary>A build button's press: queues one of its kind for the player's team when building is open.</summary>
    public void Build(Unit.Type type)
    {
        if (!IsUnitBuildHudEnabled())
        {
            Log.Info($"Build of {type} refused: building is not open now.");
            return;
        }
        var team = GameController.Instance?.FriendlyTeam;
        if (team == null) return;
        if (Unit.GetUnitData(type) == null)
        {
            // The team refuses without feedback when a kind has no template; the button shows it here.
            FlashBuildButton(type);
            SoundManager.PlaySoundUserInterface("Error", 1f);
            return;
        }
        // The sound confirms a unit really queued; when the team refuses, its BuildRefused event
        // leads to NotEnough instead.
        if (team.QueueUnit(type)) SoundManager.PlaySoundUserInterface("build", 1f);
    }

    public void BuildMiner() => Build(Unit.Type.MINER);
    public void BuildZarizezozo() => Build(Unit.Type.ZARIZEZOZO);
    public void BuildArcher() => Build(Unit.Type.ARCHER);
    public void BuildVareruza() => Build(Unit.Type.VARERUZA);
    public void BuildZovevavi() => Build(Unit.Type.ZOVEVAVI);
    public void BuildGiant() => Build(Unit.Type.GIANT);

    // ---- stances ----

    public void Attack(bool isAttack)
    {
        // The toggle's own state decides, not the argument, so a call for a toggle that has just
        // gone off is ignored. Defend and Garrison work alike.
        if (attackButton == null || !attackButton.isOn) return;
        // Plays just when the team returns true; a missing controller or team gives null, which
        // does not equal true.
        if (GameController.Instance?.FriendlyTeam?.Attack() == true) SoundManager.PlaySoundUserInterface("Attack", 1f);
    }

    public void Defend(bool isDefend)
    {
        if (defendButton == null || !defendButton.isOn) return;
        if (GameController.Instance?.FriendlyTeam?.Defend() == true) SoundManager.PlaySoundUserInterface("Defend", 1f);
    }

    public void Garrison(bool isGarrison)
    {
        if (garrisonButton == null || !garrisonButton.isOn) return;
        if (GameController.Instance?.FriendlyTeam?.Garrison() == true) SoundManager.PlaySoundUserInterface("ManTheFort", 1f);
    }

    /// <summary>Keeps the toggles on the team's stance when something else (a level, the AI) changed it.</summary>
    private void UpdateStanceToggles()
    {
        var team = GameController.Instance?.FriendlyTeam;
        if (team == null) return;
        // Set without notifying, so that showing the team's stance does not count as the player
        // pressing a toggle and order the stance again.
        attackButton?.SetIsOnWithoutNotify(team.stance == Team.Stance.ATTACK);
        defendButton?.SetIsOnWithoutNotify(team.stance == Team.Stance.DEFEND);
        garrisonButton?.SetIsOnWithoutNotify(team.stance == Team.Stance.GARRISON);
    }

    // ---- control panels ----

    public void ActivateUnitControls(Unit.Type type)
    {
        // All the panels are compared with this one, so the chosen panel opens and the others
        // close. If the kind's panel is missing, they all close and currentControls becomes null.
        var panel = PanelFor(type);
        SetPanel(zarizezozoControls, panel);
        SetPanel(minerControls, panel);
        SetPanel(vareruzaControls, panel);
        SetPanel(archerControls, panel);
        SetPanel(zovevaviControls, panel);
        SetPanel(giantControls, panel);
        SetPanel(zuvirControls, panel);
        currentControls = panel;
        // The label is rebuilt when the kind changes, not each time a unit of the same kind is
        // steered.
        if (selectedUnitText != null && _shownType != type)
        {
            _shownType = type;
            selectedUnitText.text = "Controlling " + UnitKinds.Of(type).DisplayName;
        }
    }

    /// <summary>
    /// Null until a unit is first steered. HideUnitControls leaves it alone, since the label's text
    /// stays valid.
    /// </summary>
    private Unit.Type? _shownType;

    /// <summary>The panel the kind's row names for steering it.</summary>
    public Controls? PanelFor(Unit.Type type) => UnitKinds.Of(type).Controls.Panel switch
    {
        Panel.Archer => archerControls,
        Panel.Vareruza => vareruzaControls,
        Panel.Zovevavi => zovevaviControls,
        Panel.Giant => giantControls,
        Panel.Zuvir => zuvirControls,
        Panel.Miner => minerControls,
        _ => zarizezozoControls,
    };

    /// <summary>
    /// A null active panel matches nothing, so it turns c off; HideUnitControls depends on that.
    /// </summary>
    private static void SetPanel(Controls? c, Controls? active)
    {
        if (c == null) return;
        bool on = ReferenceEquals(c, active);
        if (c.gameObject.activeSelf != on) c.gameObject.SetActive(on);
    }

    public void HideUnitControls()
    {
        SetPanel(zarizezozoControls, null);
        SetPanel(minerControls, null);
        SetPanel(vareruzaControls, null);
        SetPanel(archerControls, null);
        SetPanel(zovevaviControls, null);
        SetPanel(giantControls, null);
        SetPanel(zuvirControls, null);
        currentControls = null;
    }

    // ---- frame ----

    public static float easeInOutQuad(float x) => x < 0.5f ? 2f * x * x : 1f - (2f - 2f * x) * (2f - 2f * x) / 2f;

    /// <summary>The veil's passes: rising over 0.1 s after the panel opens, falling after it closes; halves to even.</summary>
    public static int BlurPasses(float secondsSinceChange, bool paused)
    {
        // Clamped, so once 0.1 s has passed the veil holds its final value. After 0.025 s t is
        // 0.25 and e is 0.125, giving 0.125 of the passes while pausing and 0.875 while resuming.
        float t = Math.Clamp(secondsSinceChange / BlurSeconds, 0f, 1f);
        float e = easeInOutQuad(t);
        float v = paused ? e : 1f - e;
        return (int)MathF.Round(v * MobileBlur.MaxPasses, MidpointRounding.ToEven);
    }

    protected override void Update()
    {
        FitTopRow();
        // A missing pause menu counts as the HUD showing.
        bool isShowing = pauseMenu == null || !pauseMenu.activeInHierarchy;
        _isShowing = isShowing;
        // The HUD recedes behind the pause panel; the panel's own veil catches the pointer, keys still act.
        if (mainHud != null) mainHud.alpha = isShowing ? 1f : 0.45f;
        // Must be compared before wasAMenuOpenLastFrame is overwritten below, or no change would
        // be noticed.
        if (isShowing != wasAMenuOpenLastFrame) timeOfMenuOpenChange = Time.unscaledTime;
        if (mobileBlur != null)
        {
            int passes = BlurPasses(Time.unscaledTime - timeOfMenuOpenChange, !isShowing);
            mobileBlur.passes = passes;
            // The veil object is active just while it has a pass to draw, so it stays up through
            // the fall after resuming.
            bool on = passes != 0;
            if (mobileBlur.gameObject.activeSelf != on) mobileBlur.gameObject.SetActive(on);
        }
        wasAMenuOpenLastFrame = isShowing;

        for (int i = 0; i < BuildOrder.Count; i++)
        {
            var b = unitBuildButtons[i];
            // Keys go through the button's own Press, so they do what a click does.
            // UpdateHudForLockedUnits makes locked kinds non-interactable, which blocks their keys
            // as well.
            if (Input.GetKeyDown(UnitKinds.Of(BuildOrder[i]).BuildKey) && b != null && b.interactable) b.Press();
        }
        // The intro scroll's button answers Return and Space as well.
        if (_introScroll != null && _introScroll.gameObject.activeInHierarchy && (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.Space)))
            _introScroll.Close();
        if (Input.GetKeyDown(KeyCode.C)) attackButton?.Press();
        if (Input.GetKeyDown(KeyCode.X)) defendButton?.Press();
        if (Input.GetKeyDown(KeyCode.Z)) garrisonButton?.Press();

        InGameTips.KeepPointing();
        // Runs after the keys, so a refusal they cause can start flashing in the same frame.
        UpdateFeedback();
    }

    private void UpdateFeedback()
    {
        float now = Time.unscaledTime;
        // Both counter colours are written every frame, so a colour set elsewhere lasts until the
        // next Update.
        if (gold != null) gold.color = now < _goldFlashUntil && Blink(now) ? HudStyle.Refusal : HudStyle.GoldText;
        if (population != null) population.color = now < _populationFlashUntil && Blink(now) ? HudStyle.Refusal : Color.White;
        bool flashing = false;
        for (int i = 0; i < _buttonFlashUntil.Length; i++)
        {
            // A button without a price strip is skipped and does not count as flashing.
            if (now >= _buttonFlashUntil[i] || _costBackings[i] == null) continue;
            flashing = true;
            _costBackings[i]!.color = Blink(now) ? HudStyle.Refusal : HudStyle.CostStripShort;
        }
        // A flash that has just ended gives the strips back their usual colours.
        if (_buttonFlashing && !flashing) RefreshAffordability();
        _buttonFlashing = flashing;
        if (message != null && message.gameObject.activeSelf)
        {
            // The text is opaque until 0.4 s remain, then fades evenly: with 0.2 s left its alpha
            // is 0.5.
            float left = _messageUntil - now;
            if (left <= 0f) message.gameObject.SetActive(false);
            else message.color = HudStyle.Refusal with { a = Math.Clamp(left / 0.4f, 0f, 1f) };
        }
    }

    /// <summary>
    /// Changes every tenth of a second: 3.25 gives 32, even, so lit; 3.35 gives 33, odd, so not.
    /// </summary>
    private static bool Blink(float now) => ((int)(now * 10f) & 1) == 0;

    /// <summary>
    /// The value from the last Update, and true before the first one.
    /// </summary>
    public bool IsShowing => _isShowing;

    // ---- panels ----

    public bool ShowUnitUnlocks()
    {
        // False tells the caller that nothing was opened and the win screen was left as it was.
        if (!CampaignData.HasUnitUnlocksToShow()) return false;
        // The units are queued before the menu is activated, so they are waiting when it opens.
        CampaignData.QueueUnitUnlocks(UnitUnlocked.AddUnitToUnlock);
        unitUnlockedMenu?.SetActive(true);
        winScreen?.SetActive(false);
        return true;
    }

    public void SetCanvasActive(bool b)
    {
        foreach (var c in canvases)
        {
            if (c == null || !c) continue;
            // Disables the canvas component and leaves its object active, unlike HideHud, so
            // everything can be brought back with one call.
            c.enabled = b;
            var raycaster = c.GetComponentInChildren<GraphicRaycaster>();
            if (raycaster != null) raycaster.enabled = b;
        }
        foreach (var g in canvasGroups)
        {
            if (g == null || !g) continue;
            // Groups lose input alone; their alpha is not changed here.
            g.blocksRaycasts = b;
            g.interactable = b;
        }
    }

    public bool IsPauseMenuShown => pauseMenu != null && pauseMenu.activeSelf;

    /// <summary>
    /// Saved when the pause menu opens and given back when it closes.
    /// </summary>
    private float _timeScaleBeforePause = 1f;

    /// <summary>Pausing stops time; resuming gives back the time scale from before (0 under the intro scroll).</summary>
    public void SetPauseMenuShown(bool shown)
    {
        if (pauseMenu == null) return;
        // A second call to show must stop here: it would save the paused scale of 0, and resuming
        // would then leave the battle frozen.
        if (shown == pauseMenu.activeSelf) return;
        if (shown) _timeScaleBeforePause = Time.timeScale;
        pauseMenu.SetActive(shown);
        Time.timeScale = shown ? 0f : _timeScaleBeforePause;
    }

    /// <summary>The pause button and the panel's resume control.</summary>
    public void TogglePause()
    {
        var gc = GameController.Instance;
        // Closing is done directly, while opening goes through GameController when there is one.
        if (IsPauseMenuShown) SetPauseMenuShown(false);
        else if (gc != null) gc.OpenPauseMenu();
        else SetPauseMenuShown(true);
    }

    public void StopBackgroundScroll() => backgroundScrollRect?.StopMovement();

    public void ShowIntroScroll()
    {
        if (_introScroll != null)
        {
            _introScroll.Show();
            return;
        }
        // No intro scroll in this scene: the battle starts as a quick start would, in real time.
        GameController.Instance?.InvokeRealTime(nameof(GameController.StartGame), GameController.QuickStartDelay);
    }

    public void HideIntroScroll() => startOfGameScroll?.SetActive(false);

    public void FadeCountdown(bool shown, string? text, float frameTime)
    {
        if (attackingAtSunsetPanel == null) return;
        if (!attackingAtSunsetPanel.activeSelf) attackingAtSunsetPanel.SetActive(true);
        // Compares references, which is cheaper than comparing characters. Equal text in another
        // string object is simply assigned again.
        if (text != null && attackingAtSunsetText != null && !ReferenceEquals(attackingAtSunsetText.text, text)) attackingAtSunsetText.text = text;
        if (attackAtSunsetCanvasGroup == null) return;
        float a = attackAtSunsetCanvasGroup.alpha;
        // Moves a share of the remaining way each frame: at 0.02 s the share is 0.2, so alpha goes
        // 0, 0.2, 0.36. The clamp stops a frame longer than 0.1 s from overshooting.
        attackAtSunsetCanvasGroup.alpha = a + ((shown ? 1f : 0f) - a) * Math.Clamp(10f * frameTime, 0f, 1f);
    }

    public void HideCountdown()
    {
        // Leaves the alpha as it is, so a later FadeCountdown goes on from there.
        if (attackingAtSunsetPanel != null && attackingAtSunsetPanel.activeSelf) attackingAtSunsetPanel.SetActive(false);
    }

    public void ShowObjective(string text)
    {
        if (levelObjectivePanel == null) return;
        // A null or empty objective hides the panel, so ShowObjective also serves to clear it.
        bool show = !string.IsNullOrEmpty(text);
        if (levelObjectiveText != null) levelObjectiveText.text = text;
        levelObjectivePanel.SetActive(show);
    }

    public void ShowTutorialMessage(string messageText, bool doesHaveBlockImage) => TutorialMessage.ShowTutorialMessage(messageText, doesHaveBlockImage);

    public void HideTutorialMessage() => TutorialMessage.Hide();

    /// <summary>
    /// Counts parents too: a message inside a hidden parent is not shown.
    /// </summary>
    public bool IsTutorialMessageShown => tutorialMessage != null && tutorialMessage.activeInHierarchy;

    public void HideTutorialArrow() => TutorialArrow.Instance?.Hide();

    public void ShowStanceTip(string tipKey)
    {
        // Any key other than Attack points at the defend toggle; without a toggle the tip gets a
        // null target.
        var toggle = tipKey == InGameTips.Attack ? attackButton : defendButton;
        InGameTips.ShowStanceTip(tipKey, toggle != null ? toggle.GetComponent<RectTransform>() : null);
    }

    public void ShowPersonalitySaying(string saying) => personalityMessage?.GetComponent<PersonalityMessage>()?.Say(saying);
}
