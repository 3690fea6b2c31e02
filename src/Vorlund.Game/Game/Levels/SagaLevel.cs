using System.Collections;
using System.Globalization;
using Vorlund.Engine;
using Vorlund.Engine.Rendering;
using Vorlund.Game.Modes;
using Vorlund.Store.Shop;
using Vorlund.Store.Shop.Data;

namespace Vorlund.Game.Levels;

/// <summary>
/// The rule set of a mission battle. On top of the base rules: a sun (or moon) clock that decides defence
/// and attack missions and shows a countdown, timed gold gifts to either side, spells handed out on the
/// first play of the mission at each difficulty, and a shift of the friendly statue.
/// </summary>
public class SagaLevel : SunClockLevel
{
    public const string MoonResource = "Scenery/LevelBackgrounds/MoonSaga";
    public const string DefaultItemGiftMessage = "The enemy looks strong! These spells will help";

    public float sunMoonScale = 1f;
    public bool isMoonInsteadOfSun;
    public bool attackAtSunset;
    /// <summary>Real seconds a defence victory waits once reached.</summary>
    public float delayForGameEnd = 1.5f;
    public List<GoldGift> goldGifts = new();
    public float friendlyStatueOffset;
    public List<Item> itemsToGiftOnFirstPlay = new();
    public string itemGiftMessage = DefaultItemGiftMessage;
    /// <summary>Seconds of battle time before the item gift.</summary>
    public float delayBeforeGifting = 4f;

    public bool hasBeenAgroed;
    public bool hasTriggeredEndCondition;
    public float timeFirstTriggeredEndCondition;
    public bool hasGiftedItemsOnFirstPlay;
    public Camera? mainCamera;

    // The countdown's text is made again only when what it says changes.
    private int _shownCount = int.MinValue;
    private int _shownPhrase = -1;
    private string? _countdownText;

    public override GAME_TYPE GetGameType() => GAME_TYPE.SAGA;

    public override float FriendlyStatueOffset() => friendlyStatueOffset;

    public override string Objective() => levelType switch
    {
        LEVEL_TYPE.DEFENCE when attackAtSunset => isMoonInsteadOfSun ? "Survive the Attack At Sunrise" : "Survive the Attack at Sunset",
        LEVEL_TYPE.DEFENCE => isMoonInsteadOfSun ? "Survive the Night" : "Survive until Sunset",
        LEVEL_TYPE.ATTACK => isMoonInsteadOfSun ? "Destroy The Enemy Statue Before Sunrise" : "Destroy The Enemy Statue Before Sunset",
        // Neither stands a statue to destroy: the armies decide.
        LEVEL_TYPE.SANDBOX or LEVEL_TYPE.LAST_MAN_STANDING => "Defeat The Enemy Army",
        _ => "Destroy The Enemy Statue",
    };

    private bool HasClock => levelType is LEVEL_TYPE.DEFENCE or LEVEL_TYPE.ATTACK;

    public override void LoadBackground()
    {
        if (!HasClock)
        {
            LoadBaseBackground();
            return;
        }
        LoadBackgroundWithSky(isMoonInsteadOfSun ? MoonResource : SunResource, sunMoonScale);
    }

    protected override void Awake()
    {
        base.Awake();
        // PERF: the gifts' delayed hide is looked up now, not in the middle of a fight.
        PrepareInvoke(nameof(DelayedHideMessage));
    }

    protected override void Start()
    {
        mainCamera = GameController.Instance?.GameCamera?.GetComponent<Camera>();
        if (attackAtSunset && GameController.Instance?.Music?.Source is { } music) music.loop = false;
        hasGiftedItemsOnFirstPlay = itemsToGiftOnFirstPlay.Count == 0 || MissionsController.Instance.GetMissionGiftGiven();
    }

    protected override void Update()
    {
        LevelUpdate();
        var gc = GameController.Instance;
        // Once the battle is decided the clock, the gifts and the stances have nothing more to do.
        if (gc != null && gc.WinningTeam != null) return;
        SagaStep(gc);
    }

    /// <summary>The mission's own frame after the base level's: gifts, the clock and the defence or attack rules.</summary>
    protected void SagaStep(GameController? gc)
    {
        if (!hasGiftedItemsOnFirstPlay && timeElapsed > delayBeforeGifting && itemsToGiftOnFirstPlay.Count > 0) GiftItems();
        GiveGoldGifts(gc);
        timeElapsed += Time.deltaTime;
        if (!HasClock || gc?.FriendlyTeam == null || gc.EnemyTeam == null) return;
        MoveSun();
        if (levelType == LEVEL_TYPE.DEFENCE) DefenceRules(gc);
        else AttackRules(gc);
    }

    private void GiftItems()
    {
        hasGiftedItemsOnFirstPlay = true;
        ShowTutorialMessage(itemGiftMessage, false);
        Invoke(nameof(DelayedHideMessage), 5f);
        MissionsController.Instance.SetMissionGiftGiven();
        StartCoroutine(GiftRoutine());
    }

    private IEnumerator GiftRoutine()
    {
        // The spell panel opens first.
        yield return new WaitForSecondsRealtime(0.5f);
        foreach (var item in itemsToGiftOnFirstPlay) InventoryController.GiveItem(item, 1, true);
    }

    private void GiveGoldGifts(GameController? gc)
    {
        for (int i = 0; i < goldGifts.Count; i++)
        {
            var g = goldGifts[i];
            if (g.hasGifted || !(g.time < spawnGroupTimer)) continue;
            if (gc?.FriendlyTeam != null) gc.FriendlyTeam.Gold += g.friendlyAmount;
            if (gc?.EnemyTeam != null) gc.EnemyTeam.Gold += g.enemyAmount;
            g.hasGifted = true;
            ShowTutorialMessage(g.message, false);
            Invoke(nameof(DelayedHideMessage), 5f);
        }
    }

    private static ISunsetCountdown? Countdown => GameController.Instance?.Hud as ISunsetCountdown;

    private float ViewRightEdge(GameController gc)
    {
        var cam = gc.GameCamera;
        return cam == null ? float.PositiveInfinity : cam.X + cam.ScreenWidth() / 2f;
    }

    private float Remaining => timeForSunToSet - timeElapsed;

    private void DefenceRules(GameController gc)
    {
        var enemy = gc.EnemyTeam!;
        if (!attackAtSunset)
        {
            enemy.Attack();
            return;
        }
        // A wound to a unit that waits for sunset stirs the whole army.
        if (enemy.lastTeamAgroedTime > 0f) hasBeenAgroed = true;
        if (timeElapsed > timeForSunToSet || hasBeenAgroed)
        {
            enemy.Attack();
            Countdown?.HideCountdown();
            return;
        }
        enemy.Defend();
        bool inView = enemy.averageMilitaryPositionX < ViewRightEdge(gc);
        Countdown?.FadeCountdown(inView, inView ? DefenceText(Remaining) : null, Time.deltaTime);
    }

    private void AttackRules(GameController gc)
    {
        if (timeElapsed > timeForSunToSet && attackAtSunset)
        {
            gc.FriendlyTeam!.Attack();
            Countdown?.HideCountdown();
            return;
        }
        var statue = gc.EnemyTeam!.statue;
        float r = Remaining;
        bool show = statue && ViewRightEdge(gc) > statue!.transform.position.X - 10f && r >= 0f && r <= 60f;
        Countdown?.FadeCountdown(show, show ? AttackText(r) : null, Time.deltaTime);
    }

    /// <summary>"2 minutes until sunset", "1 minute until sunset" or "46 seconds until sunset" (sunrise on a night mission).</summary>
    public string DefenceText(float r)
    {
        int count, phrase;
        if (r > 120f) { count = Round(r / 60f); phrase = 0; }
        else if (r > 60f) { count = (int)MathF.Floor(r / 60f); phrase = 1; }
        else { count = Round(r); phrase = 2; }
        if (count == _shownCount && phrase == _shownPhrase && _countdownText != null) return _countdownText;
        _shownCount = count;
        _shownPhrase = phrase;
        // Exactly two minutes left falls in the one-minute band yet reads as two.
        string unit = phrase switch { 0 => " minutes until ", 1 => count == 1 ? " minute until " : " minutes until ", _ => " seconds until " };
        return _countdownText = count.ToString(CultureInfo.InvariantCulture) + unit + (isMoonInsteadOfSun ? "sunrise" : "sunset");
    }

    /// <summary>"59 seconds remaining".</summary>
    public string AttackText(float r)
    {
        int count = Round(r);
        if (count == _shownCount && _shownPhrase == 3 && _countdownText != null) return _countdownText;
        _shownCount = count;
        _shownPhrase = 3;
        return _countdownText = count.ToString(CultureInfo.InvariantCulture) + " seconds remaining";
    }

    // As "###0" does: to the nearest, halves away from zero.
    private static int Round(float v) => (int)MathF.Round(v, MidpointRounding.AwayFromZero);

    public override void UpdateWinCondition()
    {
        var gc = GameController.Instance;
        if (gc?.FriendlyTeam == null || gc.EnemyTeam == null) return;
        switch (levelType)
        {
            case LEVEL_TYPE.ATTACK:
                if (gc.EnemyTeam.HasLost()) gc.Win();
                else if (timeElapsed > timeForSunToSet || gc.FriendlyTeam.HasLost()) gc.Lose();
                break;
            case LEVEL_TYPE.DEFENCE:
                if (gc.FriendlyTeam.HasLost()) { gc.Lose(); return; }
                if (gc.EnemyTeam.HasVipUnitDied()) { gc.Win(); return; }
                bool cleared = attackAtSunset ? gc.EnemyTeam.GetPopulation() == 0 : gc.EnemyTeam.militaryPopulation == 0;
                if (!hasMoreSpawnGroupsToSpawn && cleared) DelayedWin(gc);
                break;
            default:
                BaseWinCondition();
                break;
        }
    }

    /// <summary>Wins once <see cref="delayForGameEnd"/> real seconds have passed since the first time it ran; that first time is kept.</summary>
    private void DelayedWin(GameController gc)
    {
        if (!hasTriggeredEndCondition)
        {
            hasTriggeredEndCondition = true;
            timeFirstTriggeredEndCondition = Time.realtimeSinceStartup;
        }
        if (Time.realtimeSinceStartup - timeFirstTriggeredEndCondition > delayForGameEnd) gc.Win();
    }

    protected override string VictoryCaption() => "Beat a mission" + GetDifficulty(CampaignData.difficulty) + "!";
}
