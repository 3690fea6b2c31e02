/*
 * Builds the missions map from the missions data and the clock, and moves the view along it. Start
 * prepares the clock and the shop data and then calls Setup, which pairs each card with the
 * mission at the same index and can run again at any time to rebuild the map. Setup either jumps
 * to a card whose crown is still to be presented, leaving the reveal to two delayed calls, or
 * enters at the mission played last or at the recent ones. From then on Update glides the view
 * toward _autoScrollTarget while _isAutoScrolling is set. Clicks on a card lead to the start panel
 * or to the label of its week.
 */
using System.Globalization;
using Vorlund.Engine;
using Vorlund.Engine.Animation;
using Vorlund.Engine.UI;
using Vorlund.Game.Modes;
using Vorlund.Sound;

namespace Vorlund.UserInterface.Menus.Missions;

/// <summary>
/// The missions map, scene "SagaMenu": a card per mission along a long road, each to come, recent (released
/// in the last fourteen days) or older by the release schedule, with the crown of the highest difficulty won.
/// A released card opens the start panel; one still to come shows when its week begins. The view glides to
/// this week's missions, or to the mission played last, and a crown just won is presented once.
/// </summary>
public sealed class SagaMenu : Behaviour
{
    public const string SceneName = "SagaMenu";
    /// <summary>
    /// In map units: 600 behind and 1200 ahead at a week spacing of 300.
    /// </summary>
    public const float PopInBehind = 2f * MissionsMapLayout.WeekSpacing, PopInAhead = 4f * MissionsMapLayout.WeekSpacing;

    public GameObject? missionList;
    public MissionsStartPanel? missionStartPanel;
    public MissionsScroll? missionsScroll;
    public ScrollRect? scrollRect;
    public GameObject? autoScrollToMissionButton, autoScrollToMissionButtonUp;
    public float showInitalDelay = 0.25f;
    public float timeToShowOver = 2f;
    public AnimationCurve curveToShowOver = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
    public MissionCard? unlockCrownCard;
    public DateTime startDate, dateDesignedTo;
    /// <summary>
    /// The cards in the recent window, refilled by each Setup; their mean height is what the map
    /// treats as the current day's place.
    /// </summary>
    public readonly List<MissionCard> activeCards = new();
    public readonly List<MissionCard> allMissionCards = new();
    public GameObject? currentWeekPanel, futureWeekPanel;
    public Text? currentWeekText, futureWeekText, futureWeekTextDate;
    /// <summary>
    /// Stays set after the view has arrived; in this class a drag or a crown to present clears it.
    /// </summary>
    public bool _isAutoScrolling;
    /// <summary>
    /// A normalised scroll position as MissionsScroll gives it, not a height on the map.
    /// </summary>
    public float _autoScrollTarget;

    /// <summary>Developer shift of the clock in days: the map runs −this many days ahead. 0 whenever the screen starts.</summary>
    public static int startDayOffsetDebug;

    /// <summary>
    /// Tells whether the cards' sibling order is turned round at the moment, so that
    /// RestoreCardOrder turns it back only when needed.
    /// </summary>
    private bool _reversed;

    /// <summary>
    /// The offset is static and outlives the screen, so an engine reset has to clear it as well.
    /// </summary>
    static SagaMenu() => EngineRuntime.ResetHooks += static () => startDayOffsetDebug = 0;

    private static MissionsController Missions => MissionsController.Instance;

    protected override void Start()
    {
        startDayOffsetDebug = 0;
        futureWeekPanel?.SetActive(false);
        MissionsController.UpdateOfficialDate(this);
        Store.Shop.Data.ShopLoader.Load();
        Setup();
    }

    /// <summary>The map's clock: the device's, shifted by the developer offset, held at the last designed day.</summary>
    public DateTime GetNow()
    {
        // The offset is subtracted, so -7 puts the clock a week ahead. The cap needs
        // dateDesignedTo, which Setup reads from the data before it asks for the time.
        var now = MissionsController.GetOfficialDateNow().AddDays(-startDayOffsetDebug);
        return now > dateDesignedTo ? dateDesignedTo : now;
    }

    /// <summary>Builds every card from the missions data and the clock.</summary>
    public void Setup()
    {
        var data = Missions.MissionsData;
        startDate = data.GetStartDate();
        dateDesignedTo = data.GetDateDesignedTo();
        // Cards are matched to missions by their order in the hierarchy, so an order reversed by
        // an earlier Setup must be undone before they are collected; otherwise the first mission
        // would land on the last card.
        RestoreCardOrder();
        allMissionCards.Clear();
        if (missionList != null) allMissionCards.AddRange(missionList.GetComponentsInChildren<MissionCard>(includeInactive: true));
        var levels = data.Levels;
        if (allMissionCards.Count > 0)
        {
            var first = allMissionCards[0];
            // Copies of the first card make up the shortfall: ten cards and fourteen missions give
            // four copies. They are configured like the others below, once the cards have been
            // fetched again.
            for (int k = allMissionCards.Count; k < levels.Length; k++) Instantiate(first.gameObject, first.transform.parent!);
        }
        var cards = missionList != null ? missionList.GetComponentsInChildren<MissionCard>(includeInactive: true) : Array.Empty<MissionCard>();
        // SetupCard adds to this list and sets the crown card, so both start empty or a rebuild
        // would keep stale entries.
        activeCards.Clear();
        unlockCrownCard = null;
        currentWeekPanel?.SetActive(false);
        int crownAt = Missions.LevelLastCompletedWithAnUnlockedCrown();
        var now = GetNow();
        for (int i = 0; i < levels.Length && i < cards.Length; i++) SetupCard(cards[i], levels[i], i, now, crownAt, cards);
        // Cards beyond the last mission keep only their number. Their mission is null, so the
        // search for the mission played last passes over them.
        for (int k = levels.Length; k < cards.Length; k++)
        {
            var spare = cards[k];
            spare.sagaLevelData = null;
            spare.thisWeekPanel?.SetActive(false);
            if (spare.levelTitle != null) spare.levelTitle.text = (k + 1).ToString("###0", CultureInfo.InvariantCulture);
            spare.gameObject.SetActive(true);
        }
        // Without a crown to present, the view jumps to its entry place. This comes after the loop
        // because the target depends on the cards' new positions and on activeCards. With a crown,
        // SetupCard has already centred the view on its card.
        if (crownAt == -1)
        {
            float target = EntryTarget();
            InitiateAutoScroll(target);
            missionsScroll?.ScrollToNormalizedPosition(target, true);
            EntryPopIn();
        }
        ReverseCardOrder(cards);
        // The crown appears first and its sound follows 0.8 s later; both calls do nothing when no
        // card holds a new crown.
        Invoke(nameof(DelayedShowUnlockCrown), 0.8f);
        Invoke(nameof(PlayUnlockCrownSoundDelayed), 1.6f);
    }

    private void SetupCard(MissionCard card, MissionLevelDataCache mission, int i, DateTime now, int crownAt, MissionCard[] cards)
    {
        card.Rect.anchoredPosition = MissionsMapLayout.CardPosition(i);
        // The release follows from the place in the list, not from the mission's own number.
        card.unlockDate = MissionsController.ReleaseOf(startDate, i);
        card.levelToLoad = mission.levelName;
        string number = (i + 1).ToString("###0", CultureInfo.InvariantCulture);
        if (card.futureWeekText != null) card.futureWeekText.text = number;
        card.futureWeekPanel?.SetActive(false);
        card.thisWeekPanel?.SetActive(false);
        card.sagaLevelData = mission;
        bool numbered = mission.TryGetNumber(out int lvl);
        // A mission without a number gets -1, which is also the value for "no crown to present";
        // hence the checks on numbered beside each comparison with crownAt.
        card.lvl = numbered ? lvl : -1;
        if (numbered && lvl == crownAt)
        {
            _isAutoScrolling = false;
            missionsScroll?.ScrollToNormalizedPosition(missionsScroll.GetNormalizedPositionForZ(card.Z), true);
        }
        if (card.levelTitle != null) card.levelTitle.text = number;
        var completion = numbered ? Missions.GetMissionCompletion(lvl) : default;
        if (card.crownImage != null)
        {
            card.crownImage.gameObject.SetActive(completion.HasBeenCompleted);
            card.crownImage.sprite = card.CrownFor(completion.HighestDifficultyCompletedAt);
        }
        if (numbered && lvl == crownAt)
        {
            unlockCrownCard = card;
            // Hidden although the mission is won, so that DelayedShowUnlockCrown can reveal it.
            card.crownImage?.gameObject.SetActive(false);
        }
        var b = card.button;
        // A rebuild reuses the cards, and without this one click would run the handlers of every
        // earlier Setup too.
        b?.onClick.RemoveAllListeners();
        card.playablePanel?.SetActive(false);
        card.lockPanel?.SetActive(false);
        card.previousLockPanel?.SetActive(false);
        card.thisWeekPanel?.SetActive(false);
        if (b != null) b.interactable = numbered;
        // Days until release, negative once released. At 3 the card is locked with the Friday
        // text, at 12 it is locked with its long date, and at -3 it is playable and marked as this
        // week's.
        double span = (card.unlockDate - now).TotalDays;
        string longDate = LongDate(card.unlockDate);
        if (span >= 0)
        {
            card.lockPanel?.SetActive(true);
            if (card.levelTitle != null) card.levelTitle.text = "";
            SetDate(card, span < 5 ? Localization.Localize("Unlocks Friday 4pm") : longDate + " 4pm");
        }
        else if (span > -MissionsController.RecentDays)
        {
            card.playablePanel?.SetActive(true);
            card.thisWeekPanel?.SetActive(span > -7);
            SetDate(card, "");
            activeCards.Add(card);
            // Only the first card of a pair places the label. There is one label for all recent
            // weeks, so the last recent pair in the list keeps it.
            if (i % 2 == 0) PlaceWeekLabel(currentWeekPanel, cards, i, i + 1);
            if (i % 2 == 0 && currentWeekText != null) currentWeekText.text = Localization.Localize("This Week!", "this_week");
        }
        else
        {
            card.previousLockPanel?.SetActive(true);
            SetDate(card, Localization.Localize("Unlocked") + " " + longDate);
        }
        if (b == null || !numbered) return;
        // In developer mode a mission still to come opens the start panel too.
        bool showsWeek = span > 0 && !DevModeAccessMenu.IsInDevMode;
        if (showsWeek) b.onClick.AddListener(() => ShowWeekOf(card, i, cards));
        else b.onClick.AddListener(() => SelectLevel(mission, longDate, Missions.GetMissionCompletion(lvl), card));
    }

    private static void SetDate(MissionCard card, string text)
    {
        if (card.date != null) card.date.text = text;
        // The lock's own line says it over the locked look.
        if (card.description != null) card.description.text = text;
    }

    /// <summary>A release's long date in the device's culture, as the map writes it.</summary>
    public static string LongDate(DateTime d) => d.ToString("D", CultureInfo.CurrentCulture);

    private void ShowWeekOf(MissionCard card, int i, MissionCard[] cards)
    {
        card.PlayOwnSound();
        // Integer division finds the pair's first card: for card 7 it is 6, and the week shown is
        // 4.
        int first = i / 2 * 2;
        PlaceWeekLabel(futureWeekPanel, cards, first, first + 1);
        if (futureWeekText != null) futureWeekText.text = Localization.Localize("Week").ToUpperInvariant() + " " + (i / 2 + 1).ToString(CultureInfo.InvariantCulture);
        if (futureWeekTextDate != null) futureWeekTextDate.text = card.unlockDate.ToString("m", CultureInfo.CurrentCulture);
        if (futureWeekPanel != null)
        {
            // PlaceWeekLabel has just switched the panel on; switching it off and on makes it
            // appear anew even if it was already showing another week.
            futureWeekPanel.SetActive(false);
            futureWeekPanel.SetActive(true);
        }
        card.ShowFutureWeekPanel();
    }

    private static void PlaceWeekLabel(GameObject? label, MissionCard[] cards, int a, int b)
    {
        if (label == null || a >= cards.Length) return;
        var pa = MissionsMapLayout.CardPosition(a);
        // A last card without a partner counts as both halves of its pair. For cards 0 and 1 the
        // middle is about x 82, z 265, and the label goes 305 to the left, to about x -223.
        var pb = b < cards.Length ? MissionsMapLayout.CardPosition(b) : pa;
        RectTransform.Of(label).anchoredPosition = MissionsMapLayout.WeekLabelPosition(pa, pb);
        label.SetActive(true);
    }

    /// <summary>Opens the start panel for a mission.</summary>
    public void SelectLevel(MissionLevelDataCache levelData, string date, MissionsController.MissionLevelCompletionStatus completion, MissionCard? card)
        => missionStartPanel?.Open(levelData, date, completion, card);

    // ---- the view ----

    private float EntryTarget()
    {
        var last = Missions.MissionsData.LastLevelPlayed;
        if (last == null) return GetScrollPositionForCurrentDay();
        // The mission played last is found by its index; if no card carries it, the view falls
        // back to the current day.
        foreach (var c in allMissionCards)
        {
            if (c.sagaLevelData?.index == last.index) return missionsScroll?.GetNormalizedPositionForZ(c.Z) ?? 0f;
        }
        return GetScrollPositionForCurrentDay();
    }

    /// <summary>
    /// Centres on the mean height of the recent cards; 0, the near end, when there are none.
    /// </summary>
    public float GetScrollPositionForCurrentDay()
    {
        if (activeCards.Count == 0 || missionsScroll == null) return 0f;
        return missionsScroll.GetNormalizedPositionForZ(MeanZ(activeCards));
    }

    /// <summary>
    /// Looks for the mission's number rather than its place in the list; a number that no card has
    /// leads to the near end.
    /// </summary>
    public float GetScrollPositionForTargetLevel(int level)
    {
        foreach (var c in allMissionCards)
        {
            if (c.lvl == level) return missionsScroll?.GetNormalizedPositionForZ(c.Z) ?? 0f;
        }
        return 0f;
    }

    private static float MeanZ(List<MissionCard> cards)
    {
        // Callers rule out an empty list first, as 0 / 0 would give NaN as a scroll position.
        float sum = 0f;
        foreach (var c in cards) sum += c.Z;
        return sum / cards.Count;
    }

    private void InitiateAutoScroll(float target)
    {
        // Only records the goal; Update does the moving, one step a frame.
        _autoScrollTarget = target;
        _isAutoScrolling = true;
    }

    public void InitiateAutoScrollToCurrentMission() => InitiateAutoScroll(GetScrollPositionForCurrentDay());

    public void InitiateAutoScrollToLevel(int level) => InitiateAutoScroll(GetScrollPositionForTargetLevel(level));

    /// <summary>
    /// Without this, Update would keep pulling the view back to the target against the player's
    /// drag.
    /// </summary>
    public void OnScrollDrag() => _isAutoScrolling = false;

    /// <summary>Glides the view by whole weeks from where it is (or is gliding to).</summary>
    public void GlideWeeks(int weeks)
    {
        if (missionsScroll == null || scrollRect == null) return;
        // Starting from the target during a glide lets quick presses add up: two presses go two
        // weeks, not one and a bit.
        float from = _isAutoScrolling ? _autoScrollTarget : scrollRect.verticalNormalizedPosition;
        // The place one week above the lowest centre, normalised, is the size of a week: 0.1 when
        // the centre can travel 3000 units. It is 0 when the whole map fits in the view, and then
        // nothing moves.
        float step = missionsScroll.GetNormalizedPositionForZ(missionsScroll.mapBottom + MissionsMapLayout.WeekSpacing);
        InitiateAutoScroll(Math.Clamp(from + weeks * step, 0f, 1f));
    }

    /// <summary>The cards near this week pop in one after another.</summary>
    private void EntryPopIn()
    {
        if (activeCards.Count == 0) return;
        float avg = MeanZ(activeCards);
        var near = new List<MissionCard>();
        foreach (var c in allMissionCards)
        {
            float dz = c.Z - avg;
            // Two weeks behind this week and four ahead.
            if (dz > -PopInBehind && dz < PopInAhead) near.Add(c);
        }
        for (int k = 0; k < near.Count; k++)
        {
            near[k].panel?.SetActive(false);
            // The fraction k / Count starts at 0 and stays below 1, so with the default values the
            // delays run from 0.25 s to just under 2.25 s, bunched at both ends by the ease curve.
            near[k].Show(showInitalDelay + timeToShowOver * curveToShowOver.Evaluate(k / (float)near.Count));
        }
    }

    // ---- the crown ----

    public void DelayedShowUnlockCrown()
    {
        if (unlockCrownCard == null) return;
        unlockCrownCard.crownImage?.gameObject.SetActive(true);
        unlockCrownCard.unlockCrownAnimator?.SetTrigger("Unlock");
        // Reported only once the reveal has been triggered, so that a crown not yet presented
        // stays due.
        Missions.SetHasShownUnlockCrownAnimation();
    }

    public void PlayUnlockCrownSoundDelayed()
    {
        if (unlockCrownCard != null) SoundManager.PlaySoundUserInterface("win-crown-missions", 1f);
    }

    // ---- card order: later missions drawn first, behind the earlier ones ----

    private void ReverseCardOrder(MissionCard[] cards)
    {
        // Moving each card to the front in turn reverses them: A, B, C becomes C, B, A. The same
        // loop over the reversed order restores it, which is how RestoreCardOrder works.
        foreach (var c in cards) c.transform.SetAsFirstSibling();
        _reversed = true;
    }

    private void RestoreCardOrder()
    {
        if (!_reversed || missionList == null) return;
        var cards = missionList.GetComponentsInChildren<MissionCard>(includeInactive: true);
        foreach (var c in cards) c.transform.SetAsFirstSibling();
        _reversed = false;
    }

    // ---- the frame ----

    protected override void Update()
    {
        // While the start panel is open the back key belongs to it, and it closes itself.
        if ((missionStartPanel == null || !missionStartPanel.IsOpen) && MenuKeyboard.BackPressed()) BackButton();
        if (DevModeAccessMenu.IsInDevMode && Input.GetKeyDown(KeyCode.R))
        {
            Missions.ResetCrowns();
            Setup();
        }
        if (DevModeAccessMenu.IsInDevMode && Input.GetKeyDown(KeyCode.N))
        {
            // Another week ahead with each press; Setup must follow, since the cards read the
            // clock only there.
            startDayOffsetDebug -= 7;
            Setup();
        }
        // The arrow keys glide the view a week further or back.
        if (Input.GetKeyDown(KeyCode.UpArrow)) GlideWeeks(+1);
        else if (Input.GetKeyDown(KeyCode.DownArrow)) GlideWeeks(-1);
        // Each frame covers 5 % of what is left, so a gap of 0.4 shrinks by 0.02 and then by
        // 0.019.
        if (_isAutoScrolling) missionsScroll?.ScrollToNormalizedPosition(_autoScrollTarget, false);
        if (_isAutoScrolling)
        {
            autoScrollToMissionButton?.SetActive(false);
            autoScrollToMissionButtonUp?.SetActive(false);
        }
        else
        {
            float p = GetScrollPositionForCurrentDay();
            float v = scrollRect != null ? scrollRect.verticalNormalizedPosition : 0f;
            // The buttons point toward the current missions once they are more than a tenth of the
            // scroll range away. With them at 0.6 and the view at 0.3 the up button shows; at 0.55
            // neither does.
            autoScrollToMissionButtonUp?.SetActive(activeCards.Count > 0 && p - v > 0.1f);
            autoScrollToMissionButton?.SetActive(activeCards.Count > 0 && p - v < -0.1f);
        }
    }

    public void BackButton()
    {
        // Set before the scene change so that the title screen can find it when it starts.
        MainMenu.StartWithPlayMenuOpen = true;
        MenuNavigation.Go(this, MenuNavigation.TitleScene);
    }

    public void ShopButton() => MenuNavigation.Go(this, "Shop");
}
