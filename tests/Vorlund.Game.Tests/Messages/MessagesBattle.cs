/*
 * Builds the battle scene that the message tests share, with the real message pieces on one canvas
 * and a thin HUD between them and the level. Load registers the scene, loads it, runs one short
 * frame and returns an object holding the pieces. Calls from the level then travel through the HUD
 * to the static message classes, which find the pieces in the scene. The battle fixture must exist
 * first, because Load steps it.
 */
using Vorlund.Engine;
using Vorlund.Engine.UI;
using Vorlund.Game.Levels;
using Vorlund.Game.Tests.Battle;
using Vorlund.UserInterface;

namespace Vorlund.Game.Tests.Messages;

/// <summary>A HUD that hands the battle's message calls to the real message pieces.</summary>
internal sealed class MessagesHud : Behaviour, IBattleHud
{
    /// <summary>
    /// Null when a test wants no intro; showing or hiding the scroll then does nothing.
    /// </summary>
    public StartOfGameScroll? scroll;
    public readonly List<string> Calls = new();

    public void UpdateHud() { }
    public void UpdateHudForLockedUnits() { }
    public void ShowIntroScroll() => scroll?.Show();
    public void HideIntroScroll() => scroll?.gameObject.SetActive(false);
    public void ShowObjective(string text) { }
    public bool disablePauseMenu => false;
    public bool IsPauseMenuShown => false;
    public void SetPauseMenuShown(bool shown) { }
    public void StopBackgroundScroll() { }
    public void SetCanvasActive(bool active) { }
    public void ShowTutorialMessage(string message, bool doesHaveBlockImage) => TutorialMessage.ShowTutorialMessage(message, doesHaveBlockImage, false, null);
    public void HideTutorialMessage() => TutorialMessage.Hide();
    /// <summary>
    /// Recorded before the arrow is touched, so a test can see the request even when no arrow
    /// exists.
    /// </summary>
    public void HideTutorialArrow() { Calls.Add("hide arrow"); TutorialArrow.Instance?.Hide(); }
    public RectTransform? attackToggle;
    public void ShowStanceTip(string tipKey) => InGameTips.ShowStanceTip(tipKey, attackToggle);
}

/// <summary>A battle scene with a canvas holding every message piece, loaded and one frame in.</summary>
internal sealed class MessagesBattle
{
    public GameController Controller = null!;
    public Level Level = null!;
    public MessagesHud Hud = null!;
    public TutorialMessage Box = null!;
    public TutorialArrow Arrow = null!;
    public PersonalityMessage Speech = null!;
    public StartOfGameScroll Scroll = null!;
    public UnitUnlocked Unlocked = null!;
    public RectTransform AttackToggle = null!;

    /// <summary>
    /// The callback changes the level before the battle is built from it. Without the scroll, a
    /// test can start the game itself by calling StartGame on the controller.
    /// </summary>
    public static MessagesBattle Load(BattleFixture fx, Action<Level>? configure = null, bool withScroll = true)
    {
        var b = new MessagesBattle();
        SceneManager.Register(GameScene.Name, scene =>
        {
            var canvas = UiFactory.CreateCanvas("HudCanvas");
            var root = canvas.transform;
            b.AttackToggle = UiFactory.CreateElement("AttackToggle", root, new System.Numerics.Vector2(80, 80), new System.Numerics.Vector2(500, -250));
            b.Box = BattleMessageViews.CreateTutorialMessage(root);
            b.Arrow = BattleMessageViews.CreateTutorialArrow(root, null);
            b.Speech = BattleMessageViews.CreatePersonalityMessage(root);
            b.Unlocked = BattleMessageViews.CreateUnitUnlocked(root);
            b.Scroll = BattleMessageViews.CreateStartOfGameScroll(root);
            // Switching the object off is not enough by itself: the HUD's reference is left null
            // below as well, or a request for the intro would show it again.
            if (!withScroll) b.Scroll.gameObject.SetActive(false);
            b.Hud = new GameObject("Hud").AddComponent<MessagesHud>();
            b.Hud.scroll = withScroll ? b.Scroll : null;
            b.Hud.attackToggle = b.AttackToggle;
            // The level gets its teams and texts before GameScene.Build runs. Both statues have
            // 100 health, so neither side begins beaten.
            b.Level = new GameObject("Level1").AddComponent<Level>();
            b.Level.friendlyTeam = new Level.TeamVariables { statueHealth = 100 };
            b.Level.enemyTeam = new Level.TeamVariables { statueHealth = 100 };
            b.Level.title = "The Pass";
            b.Level.description = "Hold the pass.";
            b.Level.toWin = "Destroy the enemy statue...";
            // Runs after the defaults, so a test overrides just what it needs, such as the
            // objective text.
            configure?.Invoke(b.Level);
            GameScene.Build(scene);
        });
        SceneManager.LoadScene(GameScene.Name);
        // A very short frame lets the scene's start-up run while using up almost none of the timed
        // messages' life. The controller is read only after it.
        fx.Step(0.001f);
        b.Controller = GameController.Instance!;
        // The HUD hides the box at its start.
        b.Box.gameObject.SetActive(false);
        return b;
    }
}
