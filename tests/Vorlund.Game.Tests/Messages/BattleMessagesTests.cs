/*
 * Exercises the battle's message pieces: the tutorial box, arrow, one-time tips, enemy taunts,
 * intro scroll and unlock panels. Most tests load a small battle scene through MessagesBattle,
 * trigger a message by its static call or through the level, then step frames and read which
 * objects are active. The pieces affect one another, as a taunt waits for the tutorial box and the
 * scroll holds back the start of the battle. Tests that check stored choices point the preferences
 * at a file in a temporary directory and delete it afterwards.
 */
using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.Prefs;
using Vorlund.Engine.UI;
using Vorlund.Game.Levels;
using Vorlund.Game.Tests.Battle;
using Vorlund.Game.Tests.Harness;
using Vorlund.Persistence;
using Vorlund.Services;
using Vorlund.UserInterface;

namespace Vorlund.Game.Tests.Messages;

public sealed class BattleMessagesTests
{
    /// <summary>
    /// Counts how often its object is enabled, which reveals a hide and show again that the final
    /// active state alone would not.
    /// </summary>
    private sealed class EnableCounter : Behaviour
    {
        public int count;
        protected override void OnEnable() => count++;
    }

    /// <summary>
    /// Steps whole frames until the time is used up. The small tolerance keeps rounding in the
    /// float sum from adding a frame, so 0.1 s at 0.02 s gives exactly five steps.
    /// </summary>
    private static void Steps(BattleFixture fx, float seconds, float dt = 0.02f)
    {
        for (float t = 0; t < seconds - 1e-4f; t += dt) fx.Step(dt);
    }

    [Fact]
    public void TheSameMessageIsNotRestartedEvenAfterTheBoxWasHidden()
    {
        using var fx = new BattleFixture();
        var b = MessagesBattle.Load(fx);
        var counter = b.Box.gameObject.AddComponent<EnableCounter>();
        TutorialMessage.ShowTutorialMessage("tip_attack", true);
        Assert.True(b.Box.gameObject.activeSelf);
        Assert.Equal(Engine.Localization.LocalizationManager.Translate("tip_attack"), b.Box.text!.text);
        Assert.True(b.Box.blockImage!.gameObject.activeSelf);
        int shown = counter.count;

        // Same text but another block flag: the comparison goes by the message, so the box is not
        // enabled a second time.
        TutorialMessage.ShowTutorialMessage("tip_attack", false);
        Assert.Equal(shown, counter.count);
        b.Level.HideTutorialMessage();
        Assert.False(b.Box.gameObject.activeSelf);
        // Hiding does not clear the remembered message, so repeating it leaves the box hidden.
        // Only a different message, as below, opens it again.
        TutorialMessage.ShowTutorialMessage("tip_attack", false);
        Assert.False(b.Box.gameObject.activeSelf);

        // Text without a localization term is shown as it stands. The block image and the
        // do-not-show-again button follow this call's arguments and do not linger from the earlier
        // message.
        TutorialMessage.ShowTutorialMessage("Words with no term", false);
        Assert.True(b.Box.gameObject.activeSelf);
        Assert.Equal("Words with no term", b.Box.text.text);
        Assert.False(b.Box.blockImage.gameObject.activeSelf);
        Assert.False(b.Box.doNotShowAgainButton!.gameObject.activeSelf);
    }

    [Fact]
    public void MessagesOutsideABattleAreDropped()
    {
        using var fx = new BattleFixture();
        var canvas = UiFactory.CreateCanvas("Canvas");
        var box = BattleMessageViews.CreateTutorialMessage(canvas.transform);
        box.gameObject.SetActive(false);
        // A box exists on the canvas here but no level was loaded, so the call must neither open
        // the box nor record the message. A recorded message would count as a repeat later and
        // stay hidden.
        TutorialMessage.ShowTutorialMessage("tip_attack", false);
        Assert.False(box.gameObject.activeSelf);
        Assert.Equal("", box.currentMessage);
    }

    [Fact]
    public void DoNotShowAgainIsStoredAndHonoured()
    {
        var dir = Directory.CreateTempSubdirectory("embers-messages-");
        try
        {
            using var fx = new BattleFixture();
            var path = Path.Combine(dir.FullName, "prefs.json");
            // A store on a real file lets a second store, opened on the same path further down,
            // prove that the choice reached the disk and not just memory.
            PlatformServices.Preferences = new PreferenceFileStore(new PreferenceStore(path));
            var b = MessagesBattle.Load(fx);
            TutorialMessage.ShowTutorialMessage("ambush_cast", false, true, "cast");
            var button = b.Box.doNotShowAgainButton!;
            Assert.True(button.gameObject.activeSelf);
            button.Press();
            Assert.False(b.Box.gameObject.activeSelf);
            Assert.Equal(1, new PreferenceStore(path).GetInt(TutorialMessage.UserRequestedToNotShowKey("cast")));

            // The text differs from the first message, so the refusal can only come from the
            // stored "cast" key and not from the rule about repeats.
            TutorialMessage.ShowTutorialMessage("ambush_cast again", false, true, "cast");
            Assert.False(b.Box.gameObject.activeSelf);
            // The same text under another key does show, so the refusal is per key and the refused
            // call did not leave its text behind as the current message.
            TutorialMessage.ShowTutorialMessage("ambush_cast again", false, false, "other");
            Assert.True(b.Box.gameObject.activeSelf);
        }
        finally { dir.Delete(true); }
    }

    [Fact]
    public void TheArrowStaysForItsTimeToLiveAfterTheLastPointing()
    {
        using var fx = new BattleFixture();
        var b = MessagesBattle.Load(fx, withScroll: false);
        b.Controller.StartGame();
        fx.Step(0.02f);
        var arrow = TutorialArrow.Instance!;
        Assert.Same(b.Arrow, arrow);
        Assert.False(arrow.gameObject.activeSelf);

        // The last argument is the time to live in seconds; a later call with the same target
        // starts it afresh.
        arrow.PointAt(b.AttackToggle, 1.5f, 1f);
        Assert.True(arrow.gameObject.activeSelf);
        Assert.Equal(TutorialArrow.CanvasPoint(b.AttackToggle), TutorialArrow.CanvasPoint(arrow.GetComponent<RectTransform>()!));
        var p = TutorialArrow.CanvasPoint(b.AttackToggle);
        // The arrow turns to the angle, in degrees, of the target's canvas point as seen from the
        // canvas origin. A point at (500, -250), for example, gives about -26.6.
        Assert.Equal(MathF.Atan2(p.Y, p.X) * 180f / MathF.PI, arrow.transform.localRotation, 3);

        Steps(fx, 0.5f);
        arrow.PointAt(b.AttackToggle, 1.5f, 1f); // renewed
        // This ends 1.46 s after the first pointing but 0.96 s after the renewal, so an arrow
        // still visible proves the renewal counted. The next 0.1 s takes it past one second.
        Steps(fx, 0.96f);
        Assert.True(arrow.gameObject.activeSelf);
        Steps(fx, 0.1f);
        Assert.False(arrow.gameObject.activeSelf);

        EngineObject.Destroy(arrow.gameObject);
        // The step gives the destruction a frame to run before the static instance is read; a
        // stale reference there would outlive its battle.
        fx.Step(0.02f);
        Assert.Null(TutorialArrow.Instance);
    }

    [Fact]
    public void ATipShowsOnceIsSavedAtOnceAndHidesAfterFourSeconds()
    {
        var dir = Directory.CreateTempSubdirectory("embers-tips-");
        try
        {
            using var fx = new BattleFixture();
            var path = Path.Combine(dir.FullName, "prefs.json");
            PlatformServices.Preferences = new PreferenceFileStore(new PreferenceStore(path));
            var b = MessagesBattle.Load(fx, withScroll: false);
            b.Controller.StartGame();
            Assert.True(InGameTips.ShowTipOnce(InGameTips.Poison));
            // Read through a fresh store before any frame has run, so the tip must be written as
            // it is shown and not at some later save.
            Assert.Equal(1, new PreferenceStore(path).GetInt(InGameTips.Poison));
            Assert.True(b.Box.gameObject.activeSelf);
            Assert.Equal("tip_poison", b.Box.currentMessage);
            // The stored key makes the second request return false, whether or not the box is
            // still open.
            Assert.False(InGameTips.ShowTipOnce(InGameTips.Poison));

            Steps(fx, 3.9f);
            Assert.True(b.Box.gameObject.activeSelf);
            // Brings the total to 4.1 s, just past the four seconds. The recorded call shows that
            // the timeout also hides the arrow by way of the HUD.
            Steps(fx, 0.2f);
            Assert.False(b.Box.gameObject.activeSelf);
            Assert.Contains("hide arrow", b.Hud.Calls);

            Modes.CampaignData.difficulty = Modes.CampaignData.DIFFICULTY.NORMAL;
            b.Level.ShowAttackTip(); // the level's stance tip: message and arrow on the toggle
            Assert.Equal("tip_attack", b.Box.currentMessage);
            Assert.True(b.Arrow.gameObject.activeSelf);
            Assert.Equal(TutorialArrow.CanvasPoint(b.AttackToggle), TutorialArrow.CanvasPoint(b.Arrow.GetComponent<RectTransform>()!));
            // Clears the stance tip first, so that the closed box checked at the end speaks for
            // the Defend tip alone.
            b.Level.HideTips();

            // Writing the key by hand stands for a tip seen in an earlier session.
            PlatformServices.Preferences.SetInt(InGameTips.Defend, 1);
            Assert.False(InGameTips.ShowTipOnce(InGameTips.Defend));
            Assert.False(b.Box.gameObject.activeSelf);
        }
        finally { dir.Delete(true); }
    }

    [Fact]
    public void ATipAskedForOutsideABattleWaitsForOne()
    {
        using var fx = new BattleFixture();
        // A tip that could not be shown must return false and leave its key unwritten, or it would
        // be used up without being seen. The same tip then succeeds once a battle is loaded.
        Assert.False(InGameTips.ShowTipOnce(InGameTips.Poison));
        Assert.False(fx.Store.HasKey(InGameTips.Poison));
        var b = MessagesBattle.Load(fx, withScroll: false);
        Assert.True(InGameTips.ShowTipOnce(InGameTips.Poison));
        Assert.True(b.Box.gameObject.activeSelf);
    }

    [Fact]
    public void ATauntDuringATutorialMessageWaitsAndThenShowsForFiveSeconds()
    {
        using var fx = new BattleFixture();
        var b = MessagesBattle.Load(fx, withScroll: false);
        b.Controller.StartGame();
        TutorialMessage.ShowTutorialMessage("tip_attack", false);
        b.Speech.Say("You will fall!");
        fx.Step(0.02f);
        Assert.Equal("You will fall!", b.Speech.text!.text);
        Assert.True(b.Speech.gameObject.activeSelf);
        // While the tutorial box is open the speech object stays active, so it can keep watching,
        // but its contents are hidden.
        Assert.False(b.Speech.contents!.activeSelf);
        // Six seconds is longer than a taunt's life, yet the shown time stays at zero because
        // waiting does not count.
        Steps(fx, 6f);
        Assert.Equal(0f, b.Speech.shownSeconds);
        Assert.True(b.Speech.gameObject.activeSelf);

        b.Level.HideTutorialMessage();
        fx.Step(0.02f);
        Assert.True(b.Speech.contents.activeSelf);
        // Together with the frame that revealed it, the taunt has been up 4.92 s here and 5.12 s
        // after the next run, either side of its five seconds.
        Steps(fx, 4.9f);
        Assert.True(b.Speech.gameObject.activeSelf);
        Steps(fx, 0.2f);
        Assert.False(b.Speech.gameObject.activeSelf);
    }

    [Fact]
    public void TheIntroScrollHoldsTheBattleUntilItsCloseStartsIt()
    {
        using var fx = new BattleFixture();
        var b = MessagesBattle.Load(fx);
        Steps(fx, 0.1f);
        Assert.True(b.Scroll.gameObject.activeSelf);
        // The scroll stops scaled time while it is open, and the controller has not started.
        // Pressing its close button undoes both at once.
        Assert.Equal(0f, Time.timeScale);
        Assert.False(b.Controller.HasStarted);
        Assert.Equal("The Pass", b.Scroll.title!.text); // no term: the level's own words
        Assert.Equal("Hold the pass.", b.Scroll.description!.text);
        Assert.Equal("Destroy the enemy statue", b.Scroll.objective!.text);
        Assert.False(b.Scroll.survivalSurvivorsDisplay!.activeSelf);

        b.Scroll.closeButton!.Press();
        Assert.False(b.Scroll.gameObject.activeSelf);
        Assert.True(b.Controller.HasStarted);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void OnlyTrailingFullStopsLeaveTheObjective()
    {
        using var fx = new BattleFixture();
        // The last stop is trimmed and the one inside the text stays. The default objective, which
        // ends in three stops, loses them all.
        var b = MessagesBattle.Load(fx, l => l.toWin = "Win. Then win again.");
        Assert.Equal("Win. Then win again", b.Scroll.objective!.text);
    }

    [Fact]
    public void UnlockPanelsShowInTurnAndTheLastCloseLeavesTheBattle()
    {
        // Must come before the KNIGHT request below, which logs this error.
        TestHarness.ExpectError("No unlock announcement for unit \"KNIGHT\"");
        using var fx = new BattleFixture();
        var b = MessagesBattle.Load(fx, withScroll: false);
        Modes.CampaignData.level = 2;
        Modes.CampaignData.QueueUnitUnlocks(UnitUnlocked.AddUnitToUnlock); // the campaign's level 2: archers, then castle archers
        UnitUnlocked.AddUnitToUnlock("KNIGHT");
        Assert.True(fx.Logged("Unlock unit: CASTLE_ARCHER"));
        Assert.True(fx.Logged("No unlock announcement for unit \"KNIGHT\""));
        // KNIGHT has no announcement and is not queued, so just the two archer types remain.
        Assert.Equal(2, UnitUnlocked.unitsToUnlock.Count);

        // Enabling the panel takes up the first queued unit; each close then moves on to the next,
        // and the scene change is logged only after the last.
        b.Unlocked.gameObject.SetActive(true);
        Assert.Equal(UnitUnlocked.UnitType.ARCHER, b.Unlocked.showing);
        Assert.True(b.Unlocked.unlockedArcherStuff[0].activeSelf);
        Assert.False(b.Unlocked.unlockedCastleArcherStuff[0].activeSelf);

        b.Unlocked.Close();
        Assert.Equal(UnitUnlocked.UnitType.CASTLE_ARCHER, b.Unlocked.showing);
        Assert.True(b.Unlocked.unlockedCastleArcherStuff[0].activeSelf);
        Assert.False(b.Unlocked.unlockedArcherStuff[0].activeSelf);
        Assert.False(fx.Logged("Immediate scene change"));

        b.Unlocked.Close(); // the last one leaves the battle
        Assert.True(fx.Logged("Immediate scene change"));

        // Nothing queued: the panel closes itself.
        b.Unlocked.gameObject.SetActive(false);
        // The panel looks at its queue when enabled, so it has to go off and on again to meet the
        // empty one.
        b.Unlocked.gameObject.SetActive(true);
        Assert.False(b.Unlocked.gameObject.activeSelf);
        Assert.True(fx.Logged("Nothing to unlock so disable"));
    }
}
