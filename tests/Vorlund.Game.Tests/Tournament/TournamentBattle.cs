using Vorlund.Engine;
using Vorlund.Game.Levels;
using Vorlund.Game.Modes;
using Vorlund.Game.Personalities;
using Vorlund.Game.Tests.Battle;

namespace Vorlund.Game.Tests.Tournament;

/// <summary>A tournament battle headless: the tournament slot, a level of the tournament and an opponent chosen as the ladder does.</summary>
internal static class TournamentBattle
{
    /// <summary>Adds an opponent file for this test (read with the content's).</summary>
    public static void AddOpponent(string file, string json)
    {
        PersonalityTemplates.Overrides["Personalities/" + file] = json;
        PersonalityTemplates.Reload();
    }

    public static Personality Template(Personality.Type type)
    {
        foreach (var p in PersonalityTemplates.All) if (p.type == type) return p;
        throw new InvalidOperationException("no opponent " + type);
    }

    /// <summary>Loads the battle and steps until it has started; the HUD hears the opponent.</summary>
    public static (GameController gc, ProbeHud hud) Start(BattleFixture fx, Personality.Type? opponent, string level = "Tournament/GreenRing",
        CampaignData.DIFFICULTY difficulty = CampaignData.DIFFICULTY.NORMAL, Action<ProbeHud>? beforeStart = null)
    {
        CampaignData.SetSaveSlot(CampaignData.TOURNAMENT_SAVE_SLOT);
        CampaignData.Reset();
        CampaignData.SetDifficulty(difficulty);
        ProbeHud? hud = null;
        GameScene.Register(scene =>
        {
            hud = new GameObject("Hud").AddComponent<ProbeHud>();
            beforeStart?.Invoke(hud);
        });
        LevelLoader.SetLevelToLoad(level, opponent is { } t ? Template(t) : null);
        SceneManager.LoadScene(GameScene.Name);
        for (int i = 0; i < 30 && GameController.Instance is not { HasStarted: true }; i++) fx.Step();
        var gc = GameController.Instance!;
        Assert.True(gc.HasStarted);
        return (gc, hud!);
    }

    public static Personality Opponent() => Level.Instance!.personality!;
}
