using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.UI;
using Vorlund.Game.Entities;
using Vorlund.Game.Tests.Battle;
using Vorlund.Game.Tests.Services;
using Vorlund.Game.Tests.Sound;
using Vorlund.Services;
using Vorlund.UserInterface;

namespace Vorlund.Game.Tests.Hud;
// Inside the namespace, so the alias is found before the namespace Vorlund.UI.
using UI = Vorlund.UserInterface;

/// <summary>The battle scene of a level with its HUD, driven by scripted keys and mouse.</summary>
internal sealed class HudFixture : IDisposable
{
    private readonly BattleFixture _battle = new();

    /// <param name="refusedTemplate">A unit template ("Units/Vareruza") the content is read without: its kind has none.</param>
    /// <param name="beforeBattle">Runs on the fresh engine before the battle is set up (what the player holds then).</param>
    public HudFixture(string level = "Tests/Skirmish", bool closeIntroScroll = true, string? refusedTemplate = null, Action? beforeBattle = null)
    {
        beforeBattle?.Invoke();
        if (refusedTemplate != null)
        {
            Harness.TestHarness.ExpectError(refusedTemplate + ".json");
            UnitTemplates.Overrides[refusedTemplate] = "{}";
        }
        PlatformServices.Install(new PlatformServiceSet { GamesService = Games, Analytics = _battle.Analytics });
        _sounds = new SoundProbe(_battle.Runtime, HudSounds);
        GameScene.Register(static scene => UI.Hud.Build(scene));
        GameScene.StartBattle(level);
        Step();
        // The enemy stands still: these tests drive both sides themselves.
        Levels.Level.Instance!.enemyAi = null;
        // Closing the intro scroll starts the battle.
        var scroll = UI.Hud.Instance!.startOfGameScroll!;
        Assert.True(scroll.activeSelf);
        Assert.False(Controller.HasStarted);
        if (!closeIntroScroll) return;
        scroll.GetComponent<StartOfGameScroll>()!.closeButton!.Press();
        for (int i = 0; i < 10; i++) Step();
        Assert.True(Controller.HasStarted);
    }

    /// <summary>The interface sounds the HUD and the battle play, each heard when played.</summary>
    public static readonly string[] HudSounds = { "Error", "build", "UnitBuild-Cancel", "Attack", "Defend", "ManTheFort", "UnitSelected", "open-spells", "close-spells", "backgroundthunder", "BUTTON_Spring_Press_mono" };

    private readonly SoundProbe _sounds;

    public List<string> Sounds => _sounds.Names;
    public RecordingGamesService Games { get; } = new();
    public Store.RecordingAnalytics Analytics => _battle.Analytics;
    /// <summary>The achievements unlocked in this test.</summary>
    public List<string> Achievements => Vorlund.Achievements.AchievementsData.achievementsUnlocked.Where(static p => p.Value).Select(static p => p.Key).ToList();
    public IReadOnlyList<string> Lines => _battle.Lines;
    public ScriptedInput Input => _battle.Input;
    public GameController Controller => GameController.Instance!;
    public Team Friendly => Controller.FriendlyTeam!;
    public UI.Hud Hud => UI.Hud.Instance!;
    public UserInterface.UserInterface Ui => UserInterface.UserInterface.instance!;

    public void Step(float seconds = 1f / 60f) => _battle.Step(seconds);

    /// <summary>The window takes a new size: the input and the canvases see it from the next frame.</summary>
    public void SetScreen(int width, int height)
    {
        Input.State.ScreenWidth = width;
        Input.State.ScreenHeight = height;
    }

    public void Run(float seconds)
    {
        for (float t = 0f; t < seconds; t += 1f / 60f) Step();
    }

    /// <summary>Holds a key for one frame, then lets it go for one.</summary>
    public void Tap(KeyCode key)
    {
        Input.State.KeysDown.Add(key);
        Step();
        Input.State.KeysDown.Remove(key);
        Step();
    }

    public void ClickAt(Vector2 screen)
    {
        Input.State.MousePosition = screen;
        Step();
        Input.State.MouseButtons[0] = true;
        Step();
        Input.State.MouseButtons[0] = false;
        Step();
    }

    public void Click(Selectable control) => ClickAt(control.GetComponent<RectTransform>()!.screenRect.center);

    public Vector2 ScreenOf(Vector3 world) { var s = Engine.Rendering.Camera.main!.WorldToScreenPoint(world); return new Vector2(s.X, s.Y); }

    public Vector3 WorldOf(Vector2 screen) => Engine.Rendering.Camera.main!.ScreenToWorldPoint(new Vector3(screen, 0f));

    public void Dispose() => _battle.Dispose();
}
