using Vorlund.Engine;
using Vorlund.Engine.Audio;
using Vorlund.Engine.UI;
using Vorlund.Game.Modes;
using Vorlund.Sound;

namespace Vorlund.UserInterface.Menus.Missions;

/// <summary>
/// One mission on the missions map: its number, its state (to come, recent or older), its crown, and the tap
/// that opens its start panel or shows when its week begins. The map fills it at every set-up.
/// </summary>
public sealed class MissionCard : Behaviour
{
    public MissionLevelDataCache? sagaLevelData;
    public Text? levelTitle, date, description, futureWeekText;
    public GameObject? futureWeekPanel;
    public DateTime unlockDate;
    public GameObject? lockPanel, previousLockPanel, thisWeekPanel, playablePanel;
    public Button? button;
    public Image? crownImage;
    public VectorSprite? normalCrown, hardCrown, insaneCrown;
    public MenuTrigger? unlockCrownAnimator;
    public string levelToLoad = "";
    public int lvl = -1;
    /// <summary>The visible body of the card, hidden and popped in when the screen opens.</summary>
    public GameObject? panel;
    /// <summary>What the culling switches off while the card is far outside the view.</summary>
    public GameObject? cullRoot;
    public MissionsScroll? missionsScroll;

    protected override void Awake() => missionsScroll ??= GameObject.FindObjectOfType<MissionsScroll>();

    public RectTransform Rect => RectTransform.Of(gameObject);

    public float Z => MissionsScroll.ZOf(Rect);

    public void Show(float time) => Invoke(nameof(ShowDelayed), time);

    public void ShowDelayed()
    {
        panel?.SetActive(true);
        SoundManager.PlaySoundUserInterface("pop", 1f);
    }

    /// <summary>Hides and shows the week label again, which restarts its entrance.</summary>
    public void ShowFutureWeekPanel()
    {
        if (futureWeekPanel == null) return;
        futureWeekPanel.SetActive(false);
        futureWeekPanel.SetActive(true);
    }

    /// <summary>Starts the card's mission without the start panel.</summary>
    public void LoadLevel(CampaignData.DIFFICULTY difficulty)
    {
        if (sagaLevelData == null) return;
        string? scene = MissionsController.Instance.PrepareBattle(sagaLevelData, difficulty, rememberAsLastPlayed: false);
        if (scene != null) MenuNavigation.Go(this, scene, miner: scene == Game.GameScene.Name);
    }

    /// <summary>Crown by the highest difficulty won.</summary>
    public VectorSprite? CrownFor(CampaignData.DIFFICULTY d) => d switch
    {
        CampaignData.DIFFICULTY.INSANE => insaneCrown,
        CampaignData.DIFFICULTY.HARD => hardCrown,
        _ => normalCrown,
    };

    public void PlayOwnSound() => GetComponent<AudioSource>()?.Play();

    // Far from the view the card draws nothing.
    protected override void Update()
    {
        if (missionsScroll == null || cullRoot == null) return;
        float r = missionsScroll.GetRatioOfWorldZUpScreen(Z);
        bool on = r > -0.5f && r < 1.5f;
        if (cullRoot.activeSelf != on) cullRoot.SetActive(on);
    }
}
