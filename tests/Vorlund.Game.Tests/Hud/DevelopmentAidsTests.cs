/*
 * Checks the fast-forward key and the difficulty badge, which appear only in developer mode.
 * Developer mode and the difficulty are set in HudFixture's beforeBattle hook, so they hold before
 * the battle is set up. Hold then keeps a key down over 0.05 s steps while Time.timeScale is
 * followed.
 */
using Vorlund.Engine;
using Vorlund.Engine.UI;
using Vorlund.Game.Modes;
using Vorlund.UserInterface;
using Vorlund.UserInterface.Menus.Missions;

namespace Vorlund.Game.Tests.Hud;

public sealed class DevelopmentAidsTests
{
    private static void Hold(HudFixture fx, KeyCode key, float seconds)
    {
        fx.Input.State.KeysDown.Add(key);
        // The small tolerance keeps float rounding from adding a step: one second is 20 steps.
        for (float t = 0f; t < seconds - 1e-4f; t += 0.05f) fx.Step(0.05f);
        fx.Input.State.KeysDown.Remove(key);
    }

    [Fact]
    public void OutsideDeveloperModeTheFastForwardKeyDoesNothingAndNoDifficultyIsShown()
    {
        using var fx = new HudFixture();
        Assert.Null(GameObject.FindObjectOfType<DebugSpeedUpGameController>());
        Hold(fx, KeyCode.O, 1f);
        Assert.Equal(1f, Time.timeScale);
        Assert.Null(GameObject.Find("DifficultyBadge"));
    }

    [Fact]
    public void InDeveloperModeHoldingTheKeySpeedsTheBattleUpToFiveTimesAndLettingGoEasesItBackButAPauseStands()
    {
        using var fx = new HudFixture(beforeBattle: static () =>
        {
            DevModeAccessMenu.IsInDevMode = true;
            CampaignData.difficulty = CampaignData.DIFFICULTY.HARD;
        });
        Hold(fx, KeyCode.O, 1f);
        Assert.Equal(2f, Time.timeScale, 1);
        Hold(fx, KeyCode.O, 5f);
        Assert.Equal(5f, Time.timeScale);
        // Letting go loses 2 in 0.4 s, five times the pace of the climb from 1 to 2 in a second.
        fx.Step(0.2f);
        fx.Step(0.2f);
        Assert.Equal(3f, Time.timeScale, 2);
        fx.Run(1f);
        Assert.Equal(1f, Time.timeScale);

        fx.Tap(KeyCode.P);
        Hold(fx, KeyCode.O, 0.5f);
        Assert.Equal(0f, Time.timeScale);
        Assert.Same(MissionsMapArt.HardCrown, fx.Hud.transform.root.GetComponentsInChildren<DifficultyDisplay>(true).Single().GetComponent<Image>()!.sprite);
    }
}
