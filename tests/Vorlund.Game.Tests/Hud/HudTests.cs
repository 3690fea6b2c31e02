/*
 * Checks what the HUD shows and does in a battle: counters, build buttons and queues, refusals,
 * stances, pause, control panels, tips, and the layout at several window sizes. The tests build a
 * HudFixture, change the team, the level or the scripted input, and read texts, colours and screen
 * rectangles from the live interface. A change to the level's unit kinds reaches the buttons
 * through UpdateHudForLockedUnits, and a new window size needs a step before rectangles are
 * measured. Short effects such as a flash are sampled frame by frame.
 */
using Vorlund.Services;
using Vorlund.Engine;
using Vorlund.Game.Entities;
using Vorlund.Game.Field;
using Vorlund.Game.Levels;
using Vorlund.UserInterface;

namespace Vorlund.Game.Tests.Hud;
// Inside the namespace, so the alias is found before the namespace Vorlund.UI.
using UI = Vorlund.UserInterface;

public sealed class HudTests
{
    [Theory]
    [InlineData(0, "0")]
    [InlineData(1234567, "1234567")]
    [InlineData(-25, "-25")]
    public void GoldShowsPlainDigitsWithoutSeparators(int gold, string expected) => Assert.Equal(expected, UI.Hud.FormatGold(gold));

    [Fact]
    public void CountersFollowTheTeamAndTheLimit()
    {
        using var fx = new HudFixture();
        fx.Friendly.Gold = 1234567;
        Assert.Equal("1234567", fx.Hud.gold!.text);
        // Five extra places make the limit 55, so this level's own is 50. No step is run, so the
        // texts must follow the setters at once.
        fx.Controller.SetExtraPopulation(5);
        fx.Friendly.Population = 7;
        Assert.Equal("7/55", fx.Hud.population!.text);
    }

    /// <summary>
    /// The flags follow the order of the build buttons: miner at 0, swordsman at 1, archer at 2,
    /// giant at 5. KING has no button, so the third row lists three kinds and shows two. The order
    /// of the list does not matter, and an empty list hides all six.
    /// </summary>
    public static TheoryData<Unit.Type[], bool[]> AllowedKinds => new()
    {
        { Array.Empty<Unit.Type>(), new[] { false, false, false, false, false, false } },
        { new[] { Unit.Type.MINER, Unit.Type.ARCHER }, new[] { true, false, true, false, false, false } },
        { new[] { Unit.Type.GIANT, Unit.Type.KING, Unit.Type.ZARIZEZOZO }, new[] { false, true, false, false, false, true } },
    };

    [Theory]
    [MemberData(nameof(AllowedKinds))]
    public void OnlyTheLevelsKindsGetBuildButtons(Unit.Type[] allowed, bool[] shown)
    {
        using var fx = new HudFixture();
        Level.Instance!.friendlyTeam.unitTypes = new List<Unit.Type>(allowed);
        // The list is replaced after the HUD was built, so the buttons have to be told.
        fx.Hud.UpdateHudForLockedUnits();
        for (int i = 0; i < 6; i++)
        {
            Assert.Equal(shown[i], fx.Hud.unitBuildButtons[i]!.gameObject.activeSelf);
            Assert.Equal(shown[i], fx.Hud.unitBuildButtons[i]!.interactable);
        }
    }

    [Fact]
    public void EachBuildButtonWearsItsKindsIconAndKeyAndThatKeyBuildsIt()
    {
        using var fx = new HudFixture();
        var kinds = UnitKinds.BuildOrder;
        Assert.Equal(kinds.Count, fx.Hud.unitBuildButtons.Length);
        for (int i = 0; i < kinds.Count; i++)
        {
            var kind = UnitKinds.Of(kinds[i]);
            var button = fx.Hud.unitBuildButtons[i]!;
            Assert.Equal(kind.Icon!().name, button.transform.Find("Icon")!.GetComponent<Engine.UI.Image>()!.sprite!.name);
            // The label is the button's place counted from 1, written with the invariant culture
            // so the machine's settings cannot change it.
            Assert.Equal((i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), button.transform.Find("Key")!.Find("KeyText")!.GetComponent<Engine.UI.Text>()!.text);
            Assert.Equal(kinds[i], fx.Hud.unitButtonQueues[i]!.unitType);
        }
        Level.Instance!.friendlyTeam.unitTypes = new List<Unit.Type> { Unit.Type.MINER, Unit.Type.ZARIZEZOZO };
        fx.Hud.UpdateHudForLockedUnits();
        fx.Friendly.Gold = 1000;
        // The swordsman is ordered before the miner, against the order of the buttons, so the
        // queue must follow the presses.
        fx.Tap(UnitKinds.Of(Unit.Type.ZARIZEZOZO).BuildKey);
        Assert.Equal(new[] { Unit.Type.ZARIZEZOZO }, fx.Friendly.buildQueue.Select(q => q.type));
        fx.Tap(UnitKinds.Of(Unit.Type.MINER).BuildKey);
        Assert.Equal(new[] { Unit.Type.ZARIZEZOZO, Unit.Type.MINER }, fx.Friendly.buildQueue.Select(q => q.type));
    }

    [Fact]
    public void ABuildKeyOfAHiddenButtonDoesNothingAndPausedBuildsAreRefused()
    {
        using var fx = new HudFixture();
        Level.Instance!.friendlyTeam.unitTypes = new List<Unit.Type> { Unit.Type.MINER, Unit.Type.ZARIZEZOZO };
        fx.Hud.UpdateHudForLockedUnits();
        fx.Friendly.Gold = 1000;
        // Key 3 belongs to the archer, which this level does not allow. There is gold enough, so
        // only the hidden button can stop the build.
        fx.Tap(KeyCode.Alpha3);
        Assert.Empty(fx.Friendly.buildQueue);

        fx.Tap(KeyCode.P);
        Assert.Equal(0f, Time.timeScale);
        // The swordsman's button is shown and affordable, so this refusal comes from the pause.
        fx.Tap(KeyCode.Alpha2);
        Assert.Empty(fx.Friendly.buildQueue);
        Assert.DoesNotContain("build", fx.Sounds);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void APoisonedUnitOfEitherSideShowsThePoisonTipOncePerInstall(bool friendly)
    {
        using var fx = new HudFixture();
        var team = friendly ? fx.Friendly : fx.Controller.EnemyTeam!;
        var u = team.BuildUnit(Unit.Type.ZARIZEZOZO, true)!;
        u.Poison(5);
        Assert.Equal(InGameTips.Poison, TutorialMessage.Current!.currentMessage);
        // The tip's own text is the key of the stored mark. Changing the wording would therefore
        // show the tip again to players who have seen it.
        Assert.Equal(1, PlatformServices.Preferences.GetInt(InGameTips.Poison, 0));
        // Hidden by hand, so the second poisoning would have to bring it back to fail the check. A
        // new unit is used, so it is the stored mark and not the first unit's state that keeps it
        // away.
        TutorialMessage.Current.gameObject.SetActive(false);
        team.BuildUnit(Unit.Type.ZARIZEZOZO, true)!.Poison(5);
        Assert.False(TutorialMessage.Current.gameObject.activeSelf);
    }

    [Fact]
    public void ARefusedBuildFlashesTheCounterThatIsShortWithTheErrorSoundAndNoWords()
    {
        using var fx = new HudFixture();
        // Too little for a swordsman, while the population still has room, so only the gold
        // counter may flash.
        fx.Friendly.Gold = 10;
        fx.Tap(KeyCode.Alpha2);
        Assert.Empty(fx.Friendly.buildQueue);
        Assert.Contains("Error", fx.Sounds);
        Assert.Equal(HudStyle.Refusal, fx.Hud.unitButtonQueues[1]!.cost!.color);
        var (gold, population) = FlashesOver(fx, UI.Hud.FlashSeconds);
        Assert.True(gold && !population, $"gold flashed {gold}, population {population}");
        Assert.False(fx.Hud.message!.gameObject.activeSelf);

        fx.Friendly.Gold = 1000;
        fx.Friendly.Population = fx.Controller.Population;
        // Lets the first flash run out, so that red on the gold counter could not be mistaken for
        // part of the second refusal.
        fx.Run(2f);
        // The first refusal left its own "Error" in the list; cleared, the next one must come from
        // the second press.
        fx.Sounds.Clear();
        fx.Tap(KeyCode.Alpha2);
        Assert.Empty(fx.Friendly.buildQueue);
        Assert.Contains("Error", fx.Sounds);
        (gold, population) = FlashesOver(fx, UI.Hud.FlashSeconds);
        Assert.True(population && !gold, $"gold flashed {gold}, population {population}");
        Assert.False(fx.Hud.message.gameObject.activeSelf);
        // Once the flash is over the counters are back to their own colours.
        fx.Run(1f);
        Assert.Equal((HudStyle.GoldText, Engine.Rendering.Color.White), (fx.Hud.gold!.color, fx.Hud.population!.color));
    }

    [Fact]
    public void AKindWithoutATemplateRefusesOnItsOwnButtonWithoutWords()
    {
        // The spearman keeps its button, but its template is refused here, so the content has none for it.
        using var fx = new HudFixture(refusedTemplate: "Units/Vareruza");
        // The button's index comes from the build order, so the test survives a new order of the
        // kinds.
        int spearman = UnitKinds.BuildOrder.ToList().IndexOf(Unit.Type.VARERUZA);
        Assert.Null(Unit.GetUnitData(Unit.Type.VARERUZA));
        Level.Instance!.friendlyTeam.unitTypes = new List<Unit.Type> { Unit.Type.MINER, Unit.Type.VARERUZA };
        fx.Hud.UpdateHudForLockedUnits();
        Assert.True(fx.Hud.unitBuildButtons[spearman]!.gameObject.activeSelf);
        // Rules out a shortage of gold as the reason for the refusal.
        fx.Friendly.Gold = 5000;
        fx.Tap(UnitKinds.Of(Unit.Type.VARERUZA).BuildKey);
        Assert.Empty(fx.Friendly.buildQueue);
        Assert.Contains("Error", fx.Sounds);
        Assert.False(fx.Hud.message!.gameObject.activeSelf);
        var strip = fx.Hud.unitBuildButtons[spearman]!.transform.Find("CostStrip")!.GetComponent<Engine.UI.Image>()!;
        bool flashed = false;
        for (float t = 0f; t < UI.Hud.FlashSeconds; t += 1f / 60f)
        {
            fx.Step();
            // Collected over all the frames, because a single reading could fall outside the
            // flash.
            flashed |= strip.color == HudStyle.Refusal;
        }
        Assert.True(flashed);
        fx.Run(0.5f);
        // The strip settles on the colour for a kind that cannot be paid, in spite of the 5000
        // gold, because there is no template to build from.
        Assert.Equal(HudStyle.CostStripShort, strip.color);
    }

    /// <summary>
    /// Runs the battle for the given time and tells which counters took the refusal colour on any
    /// frame. The readings are or-ed together because a flash is brief, and the state at the end
    /// says nothing about it. The caller's battle moves on by that time.
    /// </summary>
    private static (bool gold, bool population) FlashesOver(HudFixture fx, float seconds)
    {
        bool gold = false, population = false;
        for (float t = 0f; t < seconds; t += 1f / 60f)
        {
            fx.Step();
            gold |= fx.Hud.gold!.color == HudStyle.Refusal;
            population |= fx.Hud.population!.color == HudStyle.Refusal;
        }
        return (gold, population);
    }

    [Fact]
    public void TheQueueDisplayCountsItsKindAndTheDialRunsForTheHeadOnly()
    {
        using var fx = new HudFixture();
        fx.Friendly.Gold = 5000;
        // The miner goes in first, so both swordsmen wait behind it. Their badge counts 2 while
        // their dial stays full at 1.
        Assert.True(fx.Friendly.QueueUnit(Unit.Type.MINER));
        Assert.True(fx.Friendly.QueueUnit(Unit.Type.ZARIZEZOZO));
        Assert.True(fx.Friendly.QueueUnit(Unit.Type.ZARIZEZOZO));
        fx.Step();
        var sword = fx.Hud.unitButtonQueues[1]!;
        Assert.Equal("2", sword.queueCount!.text);
        Assert.True(sword.queueBadge!.activeSelf);
        Assert.Equal(1f, sword.buildTimer!.fillAmount);

        // Once the miner is out, a swordsman heads the queue and its dial falls from full.
        fx.Run(5.2f);
        Assert.Equal(Unit.Type.ZARIZEZOZO, fx.Friendly.buildQueue[0].type);
        Assert.InRange(sword.buildTimer.fillAmount, 0.01f, 0.99f);
        // The miner's badge vanishes with its last queued unit; it does not stay to show a zero.
        Assert.False(fx.Hud.unitButtonQueues[0]!.queueBadge!.activeSelf);

        // One click takes back one swordsman of the two, not the whole kind.
        fx.Click(sword.cancelButton!);
        Assert.Equal("1", sword.queueCount.text);
        Assert.Contains("UnitBuild-Cancel", fx.Sounds);
    }

    [Fact]
    public void ClickBuildKeyStanceAndPauseThroughTheHud()
    {
        using var fx = new HudFixture();
        var f = fx.Friendly;
        f.Gold = 1000;
        int pop = f.GetPopulation();
        int cost = Unit.GetUnitData(Unit.Type.ZARIZEZOZO)!.GetCost(true);

        fx.Click(fx.Hud.unitBuildButtons[1]!);
        Assert.Equal(1, f.NumberOfUnitsInBuildQueue(Unit.Type.ZARIZEZOZO));
        // The price and the place in the population are taken when the unit is queued, not when it
        // comes out.
        Assert.Equal(1000 - cost, f.gold);
        Assert.Equal(UI.Hud.FormatGold(1000 - cost), fx.Hud.gold!.text);
        Assert.Contains("build", fx.Sounds);
        Assert.Equal($"{pop + 1}/{fx.Controller.Population}", fx.Hud.population!.text);

        fx.Tap(KeyCode.C);
        Assert.Equal(Team.Stance.ATTACK, f.stance);
        Assert.True(fx.Hud.attackButton!.isOn);
        Assert.False(fx.Hud.defendButton!.isOn);
        Assert.Single(fx.Sounds, "Attack");
        // The team is already attacking, so repeating the order must not play the sound a second
        // time.
        fx.Tap(KeyCode.C);
        Assert.Single(fx.Sounds, "Attack");
        fx.Tap(KeyCode.Z);
        Assert.Equal(Team.Stance.GARRISON, f.stance);
        Assert.Contains("ManTheFort", fx.Sounds);

        // Pause: the veil reaches five passes within 0.1 s of real time although game time stands still.
        fx.Tap(KeyCode.P);
        Assert.Equal(0f, Time.timeScale);
        Assert.True(fx.Hud.IsPauseMenuShown);
        fx.Run(0.12f);
        Assert.Equal(5, fx.Hud.mobileBlur!.passes);
        // Stance orders are still taken while paused, unlike builds, which are refused.
        fx.Tap(KeyCode.X);
        Assert.Equal(Team.Stance.DEFEND, f.stance);

        fx.Click(fx.Hud.pauseMenu!.transform.Find("Panel")!.Find("Resume")!.gameObject.GetComponent<Engine.UI.Button>()!);
        Assert.Equal(1f, Time.timeScale);
        // Resuming lets the veil fall over the same 0.1 s, and its object is switched off once it
        // is gone.
        fx.Run(0.12f);
        Assert.False(fx.Hud.mobileBlur.gameObject.activeSelf);
    }

    /// <summary>
    /// The count eases instead of growing in a straight line: at 0.03 s a line would give 1.5,
    /// which rounds to 2, but 1 is expected. After 0.1 s it is held at its end value, 5 when paused
    /// and 0 when resumed. Halfway it is 2.5 in both directions, and so 2.
    /// </summary>
    [Theory]
    [InlineData(0f, true, 0)]
    [InlineData(0.03f, true, 1)]
    [InlineData(0.05f, true, 2)]  // 2.5 rounds to even
    [InlineData(0.07f, true, 4)]
    [InlineData(0.1f, true, 5)]
    [InlineData(5f, true, 5)]
    [InlineData(0f, false, 5)]
    [InlineData(0.05f, false, 2)]
    [InlineData(0.1f, false, 0)]
    public void PauseVeilPassesEaseAndRoundHalvesToEven(float seconds, bool paused, int passes)
        => Assert.Equal(passes, UI.Hud.BlurPasses(seconds, paused));

    /// <summary>
    /// Several kinds share a panel: VARERUZA_GOLD and KING take the Zarizezozo one, GIANT_BOSS the
    /// giant's. A new kind therefore needs a choice of panel, not necessarily a panel of its own.
    /// </summary>
    [Theory]
    [InlineData(Unit.Type.VARERUZA_GOLD, "ZarizezozoControls")]
    [InlineData(Unit.Type.KING, "ZarizezozoControls")]
    [InlineData(Unit.Type.ZUVIR, "ZuvirControls")]
    [InlineData(Unit.Type.ZOVEVAVI, "ZovevaviControls")]
    [InlineData(Unit.Type.GIANT_BOSS, "GiantControls")]
    [InlineData(Unit.Type.ARCHER, "ArcherControls")]
    [InlineData(Unit.Type.MINER, "MinerControls")]
    public void EachKindGetsItsPanelAndOnlyOneShows(Unit.Type type, string panel)
    {
        using var fx = new HudFixture();
        fx.Hud.ActivateUnitControls(type);
        Assert.Equal(panel, fx.Hud.currentControls!.gameObject.name);
        // Counts all seven panels, since the right current panel would not reveal another one left
        // showing.
        int active = 0;
        foreach (var c in new[] { fx.Hud.zarizezozoControls, fx.Hud.minerControls, fx.Hud.vareruzaControls, fx.Hud.archerControls, fx.Hud.zovevaviControls, fx.Hud.giantControls, fx.Hud.zuvirControls })
            if (c!.gameObject.activeSelf) active++;
        Assert.Equal(1, active);
        fx.Hud.HideUnitControls();
        Assert.Null(fx.Hud.currentControls);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(960, 540)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    [InlineData(960, 720)]
    [InlineData(2560, 1080)]
    public void SixBuildButtonsStayClearOfTheStancesAndOnScreen(int width, int height)
    {
        // This level shows all six build buttons, the widest row the layout has to fit.
        using var fx = new HudFixture("Level10");
        fx.SetScreen(width, height);
        fx.Step();
        fx.Step();
        var screen = new Engine.Rendering.Rect(0, 0, width, height);
        var stances = fx.Hud.rightHudBackingPanel!.GetComponent<Engine.UI.RectTransform>()!.screenRect;
        var economy = fx.Hud.economyHudPanel!.GetComponent<Engine.UI.RectTransform>()!.screenRect;
        var refusal = fx.Hud.message!.rectTransform.screenRect;
        // A rectangle equals its intersection with the screen only if it lies wholly inside it.
        Assert.Equal(stances, screen.Intersection(stances));
        for (int i = 0; i < 6; i++)
        {
            var b = fx.Hud.unitBuildButtons[i]!;
            Assert.True(b.gameObject.activeSelf);
            var r = b.GetComponent<Engine.UI.RectTransform>()!.screenRect;
            var cancel = fx.Hud.unitButtonQueues[i]!.cancelButton!.GetComponent<Engine.UI.RectTransform>()!.screenRect;
            Assert.False(r.Overlaps(stances), $"{b.gameObject.name} at {r} runs under the stances at {stances}");
            Assert.False(r.Overlaps(economy));
            // The refusal line is hidden at this point, but its place must already be clear of the
            // cancel strips.
            Assert.False(refusal.Overlaps(cancel), $"the refusal line at {refusal} covers a cancel strip at {cancel}");
            Assert.Equal(r, screen.Intersection(r));
        }
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    public void AStanceTipLeavesTheTopRowInSightAndKeepsItsArrowOnTheToggleWhileItShows(int width, int height)
    {
        using var fx = new HudFixture("Level10");
        fx.SetScreen(width, height);
        fx.Step();
        fx.Hud.ShowStanceTip(InGameTips.Defend);
        fx.Step();
        var box = fx.Hud.tutorialMessage!;
        var arrow = TutorialArrow.Instance!;
        Assert.True(box.activeSelf);
        var boxRect = box.GetComponent<Engine.UI.RectTransform>()!.screenRect;
        Assert.False(boxRect.Overlaps(fx.Hud.rightHudBackingPanel!.GetComponent<Engine.UI.RectTransform>()!.screenRect));
        foreach (var b in fx.Hud.unitBuildButtons)
        {
            Assert.False(boxRect.Overlaps(b!.GetComponent<Engine.UI.RectTransform>()!.screenRect));
            // The cancel strip belongs to the queue display with the same index as the button,
            // hence the lookup.
            Assert.False(boxRect.Overlaps(fx.Hud.unitButtonQueues[System.Array.IndexOf(fx.Hud.unitBuildButtons, b)]!.cancelButton!.GetComponent<Engine.UI.RectTransform>()!.screenRect));
        }

        // Longer than the arrow's own second: it is pointed again while the tip is up, at the toggle.
        fx.Run(2.5f);
        Assert.True(box.activeSelf);
        Assert.True(arrow.gameObject.activeSelf);
        // The arrow's local origin is its tip, so transforming zero gives the tip in pixels. It
        // may miss the toggle's centre by less than 2.
        var tip = System.Numerics.Vector2.Transform(System.Numerics.Vector2.Zero, arrow.GetComponent<Engine.UI.RectTransform>()!.localToScreen);
        var toggle = fx.Hud.defendButton!.GetComponent<Engine.UI.RectTransform>()!.screenRect;
        Assert.True(System.Numerics.Vector2.Distance(toggle.center, tip) < 2f, $"arrow at {tip}, toggle at {toggle.center}");

        // The level hides the tip after 4 s; the arrow goes with it.
        fx.Run(2.5f);
        Assert.False(box.activeSelf);
        // The arrow outlasts its last pointing by about a second, so it is checked a little later
        // than the box.
        fx.Run(1.2f);
        Assert.False(arrow.gameObject.activeSelf);
    }

    [Fact]
    public void LevelDrivenPiecesClubIconAndSunsetCountdown()
    {
        using var fx = new HudFixture();
        var icon = fx.Hud.unitBuildButtons[1]!.transform.Find("Icon")!.GetComponent<Engine.UI.Image>()!;
        Assert.Equal("swordsman", icon.sprite!.name);
        Level.Instance!.clubManSprite = "ClubMan";
        // The level's sprite name is read again by this refresh, which puts the clubman on the
        // swordsman's button.
        fx.Hud.UpdateHudForLockedUnits();
        Assert.Equal("clubman", icon.sprite!.name);
        // The sunset countdown waits hidden and transparent for a mission level.
        Assert.False(fx.Hud.attackingAtSunsetPanel!.activeSelf);
        Assert.Equal(0f, fx.Hud.attackAtSunsetCanvasGroup!.alpha);
    }

    [Fact]
    public void StaticInstancesGoWithTheirScene()
    {
        using var fx = new HudFixture();
        Assert.NotNull(UI.Hud.Instance);
        Assert.NotNull(UserInterface.UserInterface.instance);
        SceneManager.Register("Empty", static _ => { });
        // The empty scene builds no HUD, so nothing can fill the static references again and hide
        // one that was left behind.
        SceneManager.LoadScene("Empty");
        fx.Step();
        fx.Step();
        Assert.Null(UI.Hud.Instance);
        Assert.Null(UserInterface.UserInterface.instance);
    }

    [Fact]
    public void TheHudAllocatesNothingPerFrameOnceWarm()
    {
        using var fx = new HudFixture();
        // The statue's income and the miners' drop-offs would bring gold totals the warm pass never showed.
        fx.Friendly.statue!.isPassiveIncomeEnabled = false;
        foreach (var m in fx.Controller.Mines!.mines) m.SetGold(0);
        fx.Friendly.Gold = 5000;
        fx.Friendly.QueueUnit(Unit.Type.ZARIZEZOZO);
        // Lets the start of the build and other first-time work pass before anything is measured.
        fx.Run(1f);
        var cam = fx.Controller.GameCamera!;
        // Warm: one pass of the same moves and keys.
        for (int pass = 0; pass < 2; pass++)
        {
            // Counts the allocations of this thread alone, so other tests running at the same time
            // do not disturb it.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 240; i++)
            {
                cam.SetCameraPosition(i % 2 == 0 ? 10f : -10f, 0.1f);
                // The key is down for a single frame in every 60 and removed on the next, so
                // presses and releases are both covered.
                if (i % 60 == 0) fx.Input.State.KeysDown.Add(KeyCode.D); else fx.Input.State.KeysDown.Remove(KeyCode.D);
                // The pause veil rises and falls; a unit is steered for a while.
                if (i == 100 || i == 160) fx.Input.State.KeysDown.Add(KeyCode.P); else fx.Input.State.KeysDown.Remove(KeyCode.P);
                // The lambda captures nothing, so its delegate is created once, in the first pass,
                // and reused in the second.
                if (i == 180) fx.Ui.UnitSelected = fx.Friendly.units.Find(u => u.type == Unit.Type.MINER);
                if (i == 230) fx.Ui.UnitSelected = null;
                // Gold comes and goes as miners drop off and builds are paid.
                fx.Friendly.Gold = 5000 + (i % 7) * 25;
                fx.Step();
            }
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (pass == 1) Assert.True(allocated == 0, $"{allocated} bytes over 240 frames");
        }
    }

    [Fact]
    public void ResumingUnderTheIntroScrollKeepsTheBattleWaiting()
    {
        using var fx = new HudFixture(closeIntroScroll: false);
        fx.Step();
        // Time already stands still under the scroll, before any pause.
        Assert.Equal(0f, Time.timeScale);
        fx.Tap(KeyCode.P);
        Assert.True(fx.Hud.IsPauseMenuShown);
        // Closing the pause menu must bring back the zero it found. Setting the time scale to 1
        // would start the battle behind the open scroll.
        fx.Tap(KeyCode.P);
        Assert.False(fx.Hud.IsPauseMenuShown);
        Assert.Equal(0f, Time.timeScale);
        fx.Tap(KeyCode.Return);
        Assert.False(fx.Hud.startOfGameScroll!.activeSelf);
        Assert.Equal(1f, Time.timeScale);
        Assert.True(fx.Controller.HasStarted);
    }

    /// <summary>
    /// The far edge, a middle row and the near edge. Figures are drawn at a scale that depends on
    /// the row, so a fixed height above the feet would not fit all three.
    /// </summary>
    [Theory]
    [InlineData(BattlefieldPresenter.BattlefieldTop)]
    [InlineData(-3.5f)]
    [InlineData(BattlefieldPresenter.BattlefieldBottom)]
    public void TheControlledUnitsMarkerFloatsJustAboveItsHeadOnEveryRow(float row)
    {
        using var fx = new HudFixture();
        var z = fx.Friendly.BuildUnit(Unit.Type.ZARIZEZOZO, true)!;
        z.transform.position = new System.Numerics.Vector3(-15f, row, row);
        // Gives the figure time to settle in its new row before it is steered and measured.
        fx.Run(0.5f);
        fx.Ui.UnitSelected = z;
        fx.Run(0.5f);
        var figure = z.skeletonAnimation!;
        float scale = BattlefieldPresenter.BattlefieldScale(z.transform.position.Y);
        // The crown of the head: the head bone and the head's own radius, at the figure's scale.
        float headTop = figure.BoneWorldPosition(figure.skeleton!.FindBone("head")!).Y + 0.25f * scale;
        var star = fx.Ui.star!.GetComponent<Engine.Rendering.ShapeRenderer>()!;
        // The star's lowest point, not its centre, is compared with the head. The gap must be at
        // least 0.05, so they do not touch, and at most 1, so the marker still clearly belongs to
        // this unit.
        float tip = star.transform.position.Y + star.points.Min(p => p.Y);
        Assert.InRange(tip - headTop, 0.05f, 1f);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(1280, 360)]
    [InlineData(640, 720)]
    public void TheSteeredUnitsBannerAndTheMessageBoxStayOverTheSkyAndClearOfEachOtherAndTheTopRow(int width, int height)
    {
        using var fx = new HudFixture("Level10");
        fx.SetScreen(width, height);
        var z = fx.Friendly.BuildUnit(Unit.Type.ZARIZEZOZO, true)!;
        fx.Step();
        fx.Ui.UnitSelected = z;
        // Shown together with the banner, because the two could crowd each other in the same strip
        // of sky.
        TutorialMessage.ShowTutorialMessage("Enemy reinforcements are about to arrive!", true);
        fx.Step();
        fx.Step();
        Engine.Rendering.Rect Of(Engine.GameObject go) => go.GetComponent<Engine.UI.RectTransform>()!.screenRect;
        var banner = Of(fx.Hud.selectedUnit!);
        var box = Of(fx.Hud.tutorialMessage!);
        Assert.True(fx.Hud.selectedUnit!.activeInHierarchy && fx.Hud.tutorialMessage!.activeInHierarchy);
        Assert.False(banner.Overlaps(box), $"banner {banner} and message {box}");
        // The top row is the economy panel, the stance panel and each build button that is shown,
        // with its cancel strip. Hidden buttons are left out, as their rectangles cover nothing.
        var top = new[] { fx.Hud.economyHudPanel!, fx.Hud.rightHudBackingPanel! }.Select(Of)
            .Concat(fx.Hud.unitBuildButtons.Where(b => b!.gameObject.activeSelf).SelectMany(b => new[] { Of(b!.gameObject), Of(fx.Hud.unitButtonQueues[System.Array.IndexOf(fx.Hud.unitBuildButtons, b)]!.cancelButton!.gameObject) }));
        foreach (var r in top)
        {
            Assert.False(banner.Overlaps(r), $"banner {banner} over {r}");
            Assert.False(box.Overlaps(r), $"message {box} over {r}");
        }
        // Both end above the heads of units on the far edge of the field.
        float farHeads = Engine.Rendering.Camera.main!.WorldToScreenPoint(new System.Numerics.Vector3(0f, BattlefieldPresenter.BattlefieldTop + 1.5f, 0f)).Y;
        Assert.True(banner.yMax <= farHeads && box.yMax <= farHeads, $"banner {banner}, message {box}, heads at {farHeads}");
    }
}
