using Vorlund.Engine;
using Vorlund.Game;
using Vorlund.Game.Levels;
using Vorlund.Game.Modes;
using Vorlund.Store;

namespace Vorlund.UserInterface.Demo;

/// <summary>
/// Developer scenes that decide the first battle at once, to look at its result panels: "WinDemo" wins it
/// as a bonus level with a first-time reward of gems, "DefeatDemo" loses it. They play on the level-test
/// save slot, never on a campaign of the player's.
/// </summary>
public static class ResultPanelsDemo
{
    public const string Win = "WinDemo";
    public const string Defeat = "DefeatDemo";

    public static void Register(Action<Scene> hud)
    {
        SceneManager.Register(Win, s => Build(s, hud, won: true));
        SceneManager.Register(Defeat, s => Build(s, hud, won: false));
    }

    private static void Build(Scene scene, Action<Scene> hud, bool won)
    {
        CampaignData.SetSaveSlot(CampaignData.TEST_LEVEL_SAVE_SLOT);
        LevelLoader.SetLevelToLoad("Level1", null);
        GameScene.Build(scene, hud);
        new GameObject("DemoDecider").AddComponent<Decider>().won = won;
    }

    private sealed class Decider : Behaviour
    {
        public bool won;
        private bool _done;

        protected override void Update()
        {
            var gc = GameController.Instance;
            if (_done || gc == null) return;
            if (!gc.HasStarted)
            {
                Hud.Instance?.startOfGameScroll?.GetComponent<StartOfGameScroll>()?.closeButton?.Press();
                return;
            }
            _done = true;
            if (!won)
            {
                gc.Lose();
                return;
            }
            CampaignData.level = CampaignData.CAMPAIGN_FINISHED_LEVEL;
            CampaignData.campaignMapLevelSelected = CampaignData.CAMPAIGN_FINISHED_LEVEL + 1;
            Level.Instance?.rewards.Add(new LootBoxItem(LootBoxItem.LootType.GEM, 50, 1, 50));
            gc.Win();
        }
    }
}
