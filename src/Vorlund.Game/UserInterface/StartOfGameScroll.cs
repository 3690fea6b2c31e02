using Vorlund.Engine;
using Vorlund.Engine.UI;
using Vorlund.Game;
using Vorlund.Game.Levels;

namespace Vorlund.UserInterface;

/// <summary>
/// The level's intro scroll: title, description and objective. It holds the battle at a time scale of 0
/// from its first activation until the player closes it, which starts the battle.
/// </summary>
public sealed class StartOfGameScroll : Behaviour
{
    public Text? title;
    public Text? description;
    public Text? objective;
    public GameObject? survivalSurvivorsDisplay;
    public Text? survivalGold;
    /// <summary>Bound to <see cref="Close"/> when the scroll wakes.</summary>
    public Button? closeButton;

    protected override void Awake() => closeButton?.onClick.AddListener(Close);

    protected override void Start() => Time.timeScale = 0f;

    /// <summary>Restarts the scroll and fills it from the current level (the HUD's intro step).</summary>
    public void Show()
    {
        gameObject.SetActive(false);
        gameObject.SetActive(true);
        Load();
    }

    public void Load()
    {
        var lvl = Level.Instance;
        if (lvl == null) return;
        bool survival = lvl.GetGameType() == Level.GAME_TYPE.SURVIVAL;
        survivalSurvivorsDisplay?.SetActive(survival);
        if (survival && survivalGold != null) survivalGold.text = (lvl is Survival night ? night.StartingGold : 0).ToString(System.Globalization.CultureInfo.InvariantCulture);
        // An untranslated text shows as written, never empty.
        if (title != null) title.text = Localization.Localize(lvl.title);
        if (description != null) description.text = Localization.Localize(lvl.description);
        if (objective != null) objective.text = Localization.Localize(lvl.toWin).TrimEnd('.');
    }

    public void Close()
    {
        gameObject.SetActive(false);
        GameController.Instance?.StartGame();
    }
}
