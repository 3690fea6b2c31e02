using Vorlund.Sound;
using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.Audio;
using Vorlund.Engine.Mathematics;
using Vorlund.Engine.UI;
using Vorlund.Game;
using Vorlund.Game.Modes;
using Vorlund.UserInterface.Menus;

namespace Vorlund.UserInterface;

/// <summary>
/// The campaign map's trail: one map point per level, the start first, and dots between them. Stretches
/// shown on an earlier visit appear at once; the newest one marches in a dot at a time to its drum, then
/// the flag with the play button lands on the next level. Once the campaign is finished every unlocked
/// level can be picked and the flag follows the pick. Positions are in the map's own units.
/// </summary>
public sealed class MapTrail : Behaviour
{
    public const string FlagArrivedTrigger = "FlagArrived";
    public const int MapPointCount = CampaignData.NUM_LEVELS_TOTAL + 1;

    public static MapTrail? instance;
    /// <summary>The last stretch known to be fully shown, for the whole run; -1 when none.</summary>
    public static int levelDisplayedTo = -1;
    /// <summary>The save slot <see cref="levelDisplayedTo"/> was counted for.</summary>
    private static int s_displayedSlot = -1;

    static MapTrail() => EngineRuntime.ResetHooks += static () => { instance = null; levelDisplayedTo = -1; s_displayedSlot = -1; };

    public RectTransform? mapPoints;
    public Image? firstDot;
    public RectTransform? playButton;
    public GameObject? playButtonBottomRight, comingSoon;
    public AudioSource? marchingSound;
    public CampaignFinishedMap? campaignFinishedMap;

    public float rate = 0.35f;
    public float SPACING = 0.4f;
    public float RANDOMNESS = 0.03f;

    public readonly List<Vector3> campaignPoints = new();
    public readonly List<List<GameObject>> trail = new();
    public float lastDotTime;
    public bool shouldSkip, hasMarched, isPlayButtonMovingInCampaignFinishedMode, hasSelectedALevelManually;

    /// <summary>The newest stretch marches again on the next visit (a new slot, a new campaign).</summary>
    public static void Reset() => levelDisplayedTo = -1;

    /// <summary>
    /// How many dots a stretch of length <paramref name="length"/> gets, and the spacing between them: the
    /// length over the wanted spacing rounded half to even. A stretch shorter than half a spacing gets none.
    /// </summary>
    public static (int count, float spacing) DotsFor(float length, float wanted)
    {
        if (!(length > 1e-5f) || !(wanted > 0f) || !float.IsFinite(length)) return (0, 0f);
        int n = (int)MathF.Round(length / wanted, MidpointRounding.ToEven);
        if (n <= 0) return (0, 0f);
        return (n, length / n);
    }

    protected override void Start()
    {
        instance = this;
        // Another slot is another campaign: its newest stretch marches again.
        if (s_displayedSlot != CampaignData.saveSlotIndex) Reset();
        s_displayedSlot = CampaignData.saveSlotIndex;
        hasSelectedALevelManually = false;
        CampaignData.campaignMapLevelSelected = CampaignData.level;
        CampaignData.Save();

        campaignPoints.Clear();
        if (mapPoints != null)
        {
            var t = mapPoints.transform;
            for (int i = 0; i < t.childCount; i++)
            {
                var p = t.GetChild(i).GetComponent<RectTransform>();
                var at = p != null ? p.anchoredPosition : Vector2.Zero;
                campaignPoints.Add(new Vector3(at, 0f));
            }
        }
        BuildTrail();
        firstDot?.gameObject.SetActive(false);
        playButton?.gameObject.SetActive(false);

        if (CampaignData.isCampaignFinished)
        {
            marchingSound?.Stop();
            isPlayButtonMovingInCampaignFinishedMode = true;
            campaignFinishedMap?.ShowCurrentBonusLevelAfterFlagMoves();
        }
        else if (CampaignData.level == levelDisplayedTo + 1) campaignFinishedMap?.ShowCurrentBonusLevelAfterFlagMoves();
        else marchingSound?.Play();
        UpdateFlagForSelectedLevel(1f);
    }

    private void BuildTrail()
    {
        trail.Clear();
        if (firstDot == null) return;
        var dotParent = firstDot.transform.parent;
        for (int i = 0; i + 1 < campaignPoints.Count; i++)
        {
            var a = campaignPoints[i];
            var b = campaignPoints[i + 1];
            float d = Vector3.Distance(a, b);
            var (count, g) = DotsFor(d, SPACING);
            var direction = d > 1e-5f ? (b - a) / d : Vector3.Zero;
            var stretch = new List<GameObject>(count);
            trail.Add(stretch);
            for (int j = 0; j < count; j++)
            {
                var dot = Instantiate(firstDot.gameObject, dotParent, worldPositionStays: false);
                dot.name = "Dot" + i + "_" + j;
                dot.transform.localScale = Vector3.One;
                var jitter = GameRandom.Effects.insideUnitCircle * RANDOMNESS;
                var at = a + direction * (g / 2f + g * j) + new Vector3(jitter, 0f);
                dot.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(at.X, at.Y);
                dot.SetActive(false);
                stretch.Add(dot);
            }
        }
    }

    protected override void Update()
    {
        UpdateFlagForSelectedLevel(0.3f);
        if (Input.GetKeyDown(KeyCode.Space)) shouldSkip = true;
        RevealPass();
        UpdatePlayButton();
        playButtonBottomRight?.SetActive(true);
        comingSoon?.SetActive(false);
    }

    private void RevealPass()
    {
        bool finished = CampaignData.isCampaignFinished;
        if (!(shouldSkip || finished || Time.time - lastDotTime > rate)) return;
        int level = CampaignData.level;
        int last = Math.Min(level - 1, trail.Count - 1);
        for (int i = 0; i <= last; i++)
        {
            bool shownAny = false;
            foreach (var dot in trail[i])
            {
                if (dot.activeSelf) continue;
                dot.SetActive(true);
                shownAny = true;
                lastDotTime = Time.time;
                if (!finished && !shouldSkip && i == level - 1 && levelDisplayedTo != level - 1)
                {
                    hasMarched = true;
                    break;
                }
            }
            if (!shownAny) levelDisplayedTo = i;
        }
    }

    private void UpdatePlayButton()
    {
        if (playButton == null) return;
        int level = CampaignData.level;
        if (CampaignData.isCampaignFinished)
        {
            if (!hasMarched) campaignFinishedMap?.ShowCurrentBonusLevelAfterFlagMoves();
            hasMarched = true;
            playButton.gameObject.SetActive(true);
            return;
        }
        if (levelDisplayedTo != level - 1)
        {
            playButton.gameObject.SetActive(false);
            return;
        }
        if (playButton.gameObject.activeSelf) return;
        var at = Point(level);
        playButton.anchoredPosition = new Vector2(at.X, at.Y);
        playButton.gameObject.SetActive(true);
        if (!hasMarched) return;
        marchingSound?.Stop();
        FlagArrived();
        campaignFinishedMap?.ShowCurrentBonusLevelAfterFlagMoves();
        hasMarched = false;
    }

    /// <summary>Moves the flag <paramref name="fraction"/> of the way to the picked level, once the campaign is finished or a level was picked.</summary>
    public void UpdateFlagForSelectedLevel(float fraction)
    {
        if (playButton == null) return;
        if (!CampaignData.isCampaignFinished && !hasSelectedALevelManually) return;
        var target = Point(CampaignData.campaignMapLevelSelected);
        var from = playButton.anchoredPosition;
        var to = new Vector2(target.X, target.Y);
        playButton.anchoredPosition = Vector2.Lerp(from, to, Math.Clamp(fraction, 0f, 1f));
        float dist = Vector2.Distance(playButton.anchoredPosition, to);
        if (dist > 0.1f) isPlayButtonMovingInCampaignFinishedMode = true;
        else if (isPlayButtonMovingInCampaignFinishedMode && dist < 0.01f)
        {
            playButton.gameObject.SetActive(true);
            FlagArrived();
            isPlayButtonMovingInCampaignFinishedMode = false;
        }
    }

    private void FlagArrived()
    {
        playButton?.GetComponent<MenuTrigger>()?.SetTrigger(FlagArrivedTrigger);
        playButton?.GetComponent<AudioSource>()?.Play();
        SoundManager.PlaySoundUserInterface("FlagArrived", 1f);
    }

    /// <summary>The map point of a level, clamped to the points the map has.</summary>
    public Vector3 Point(int level)
    {
        if (campaignPoints.Count == 0) return Vector3.Zero;
        return campaignPoints[Math.Clamp(level, 0, Math.Min(CampaignData.NUM_LEVELS_TOTAL, campaignPoints.Count - 1))];
    }

    public void SelectLevelManually() => hasSelectedALevelManually = true;

    /// <summary>Plays the picked level, or the level reached when the pick is still locked.</summary>
    public void PlayButton()
    {
        if (MenuNavigation.IsLeaving) return;
        Log.Info($"Play: {CampaignData.campaignMapLevelSelected} {CampaignData.level}");
        CampaignData.Save();
        int number = CampaignData.IsLevelUnlocked(CampaignData.campaignMapLevelSelected, 0)
            ? Math.Clamp(CampaignData.campaignMapLevelSelected, 1, CampaignData.NUM_LEVELS_TOTAL)
            : CampaignData.level;
        LevelLoader.SetLevelToLoad("Level" + number, null);
        MenuNavigation.Go(this, GameScene.Name, miner: true);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }
}
