/*
 * Covers the moves of units the player steers: the swordsman's leap, the miner's swing at a mine,
 * and what the HUD makes of each result. A move's Use answers Done, Refused or NotHere, and the
 * tests pin down which answer comes when. The first two tests call Use directly in a unit fixture.
 * The others go through the HUD, by key, by button or by a control panel's own Use, and look at
 * the notice, the cooldown cover, the achievement and the fallback move.
 */
using System.Numerics;
using Vorlund.Engine;
using Vorlund.Game.Entities;
using Vorlund.Game.Tests.Entities;
using Vorlund.UserInterface;
using Outcome = Vorlund.Game.Entities.UnitMove.Outcome;

namespace Vorlund.Game.Tests.Hud;

public sealed class SteeredMovesTests
{
    [Fact]
    public void TheSteeredSwordsmansLeapAnswersWhetherItWent()
    {
        using var fx = new UnitFixture();
        var (f, _) = fx.BareTeams();
        var z = (Zarizezozo)f.BuildUnit(Unit.Type.ZARIZEZOZO, true)!;
        // The cooldown checked below is that of a steered unit, so the swordsman is made the
        // player's unit before the first leap.
        f.PlayerUnit = z;
        fx.Step();

        Assert.Equal(Outcome.Done, Zarizezozo.Leap.Use(z));
        Assert.True(z.IsInJumpAttack());
        Assert.Single(fx.Achievements, "SWORD_JUMP");
        Assert.False(Zarizezozo.Leap.IsReady(z));
        fx.Run(1f);
        // Within the steered unit's 5 s cooldown the leap is refused, and nothing more is unlocked.
        Assert.Equal(Outcome.Refused, Zarizezozo.Leap.Use(z));
        Assert.Single(fx.Achievements, "SWORD_JUMP");

        // With the 1 s already run, the leap now lies about 6 s back, past its 5 s cooldown. The
        // refusal that follows can therefore come from the stun alone.
        fx.Run(5f);
        Assert.True(Zarizezozo.Leap.IsReady(z));
        z.Stun(3f, false);
        Assert.Equal(Outcome.Refused, Zarizezozo.Leap.Use(z));
        // A unit of another class is refused too.
        Assert.Equal(Outcome.Refused, Zarizezozo.Leap.Use(f.BuildUnit(Unit.Type.MINER, true)!));
    }

    [Fact]
    public void ASteeredMinerFindsTheMineInReachAndSwingsAtItUntilTheBagIsFull()
    {
        using var fx = new UnitFixture();
        var gc = fx.Battle();
        var f = gc.FriendlyTeam!;
        var mine = gc.Mines!.mines[0];
        var miner = (Miner)f.BuildUnit(Unit.Type.MINER, true)!;
        // Ten units above the mine is out of reach, while one unit to its left, used further down,
        // is within it. The transforms are synced after each direct move so that the physics
        // queries see the new position.
        miner.transform.position = mine.transform.position + new Vector3(0f, 10f, 0f);
        Engine.Physics.Physics2D.SyncTransforms();
        Assert.Null(miner.MineInReach());
        // Out of reach the swing does not apply: the key or button falls back to its plain move.
        Assert.Equal(Outcome.NotHere, Miner.SwingAtMine.Use(miner));

        miner.transform.position = mine.transform.position - new Vector3(1f, 0f, 0f);
        Engine.Physics.Physics2D.SyncTransforms();
        Assert.Same(mine, miner.MineInReach());
        Assert.Equal(Outcome.Done, Miner.SwingAtMine.Use(miner));
        Assert.True(miner.IsMining());
        Assert.Same(mine, miner.targetMine);

        // A full bag answers Refused and not NotHere: the mine is still in reach, so the plain
        // fallback move must not take over.
        miner.goldInBag = miner.BagSizeIncludingMinerHustle();
        Assert.Equal(Outcome.Refused, Miner.SwingAtMine.Use(miner));
        // A drained mine is no longer offered.
        mine.ExtractGold(mine.gold);
        Assert.NotSame(mine, miner.MineInReach());
    }

    [Fact]
    public void ASteeredMinerWithAFullBagIsToldOnTheHudOncePerPress()
    {
        using var fx = new HudFixture();
        var mine = fx.Controller.Mines!.mines[0];
        var miner = (Miner)fx.Friendly.BuildUnit(Unit.Type.MINER, true)!;
        miner.transform.position = mine.transform.position - new Vector3(1f, 0f, 0f);
        Engine.Physics.Physics2D.SyncTransforms();
        // The bag is filled and the miner selected before the key goes down, so the first frame of
        // the press already meets a full bag beside a mine.
        miner.goldInBag = miner.BagSizeIncludingMinerHustle();
        fx.Ui.UnitSelected = miner;
        fx.Step();

        // The key stays in KeysDown until it is removed below, so the frames in between count as
        // one held press.
        fx.Input.State.KeysDown.Add(KeyCode.Space);
        fx.Step();
        var message = fx.Hud.message!;
        Assert.True(message.gameObject.activeSelf);
        Assert.Equal(Miner.BagFullNotice, message.text);
        // And over the miner itself, rising from the top of its body.
        List<Engine.GameObject> Labels() => Engine.GameObject.FindObjectsOfType<Engine.Rendering.WorldText>()
            .Where(t => t.gameObject.name.StartsWith(UserInterface.Controls.DropOffGoldEffect, StringComparison.Ordinal)).Select(t => t.gameObject).ToList();
        var label = Assert.Single(Labels());
        Assert.Equal(UserInterface.Controls.DropOffGoldText, label.GetComponent<Engine.Rendering.WorldText>()!.text);
        var body = miner.boxCollider2d!.bounds;
        // The label has already had time to rise, so up to 0.6 above the body's top is accepted.
        Assert.InRange(label.transform.position.Y, body.max.Y - 0.01f, body.max.Y + 0.6f);
        Assert.Equal(body.center.X, label.transform.position.X, 2);
        // Held, the notice is not restarted: it runs out on its own.
        message.gameObject.SetActive(false);
        // The notice was hidden by hand. Were the held key to tell it again, it would be back
        // within these 0.3 s, and a second label would have appeared.
        fx.Run(0.3f);
        Assert.False(message.gameObject.activeSelf);
        Assert.Single(Labels());
        // A frame with the key up ends the press, which makes the next tap a fresh one: the notice
        // returns and a second label joins the first, which still exists.
        fx.Input.State.KeysDown.Remove(KeyCode.Space);
        fx.Step();
        fx.Tap(KeyCode.Space);
        Assert.True(message.gameObject.activeSelf);
        Assert.Equal(2, Labels().Count);
    }

    [Fact]
    public void TheSwordsmansLeapButtonLeapsAndIsCoveredWhileTheLeapCoolsDown()
    {
        using var fx = new HudFixture();
        var z = (Zarizezozo)fx.Friendly.BuildUnit(Unit.Type.ZARIZEZOZO, true)!;
        fx.Ui.UnitSelected = z;
        fx.Step();
        var panel = fx.Hud.zarizezozoControls!;
        var cover = panel.moveCooldown!;
        Assert.True(panel.moveButton!.gameObject.activeInHierarchy);
        Assert.Null(panel.secondMoveButton);
        Assert.Equal(0f, cover.fillAmount);

        // This time changes when a leap is made, so comparing it before and after a press tells
        // whether the press acted.
        float before = z.lastJumpAttack;
        panel.moveButton.Press();
        fx.Step();
        Assert.NotEqual(before, z.lastJumpAttack);
        Assert.Contains("SWORD_JUMP", fx.Achievements);
        Assert.Equal(1f, cover.fillAmount);
        // The cover goes from 1 right after the leap to 0 once it is ready; the extra 0.2 s
        // carries the run past the end of the cooldown.
        fx.Run(z.JumpAttackCooldown + 0.2f);
        Assert.Equal(0f, cover.fillAmount);

        // Paused, the button does nothing.
        fx.Tap(KeyCode.P);
        // The leap has cooled down by now, so the pause is what must stop this press.
        before = z.lastJumpAttack;
        panel.PressMove();
        Assert.Equal(before, z.lastJumpAttack);

        // The spearman has a button for each of its moves.
        var spear = fx.Hud.vareruzaControls!;
        Assert.NotNull(spear.moveButton);
        Assert.NotNull(spear.secondMoveButton);
    }

    [Theory]
    [InlineData(Outcome.Done, true, true, false, false)]
    [InlineData(Outcome.Refused, true, false, true, false)]
    [InlineData(Outcome.Refused, false, false, false, false)] // a held press is not told again
    [InlineData(Outcome.NotHere, true, false, false, true)]    // the fallback acts instead
    public void AMoveUnlocksItsAchievementWhenMadeAndTellsOnlyAFreshRefusal(Outcome outcome, bool fresh, bool unlocked, bool told, bool fellBack)
    {
        using var fx = new HudFixture();
        var unit = fx.Friendly.units.Find(u => u.type == Unit.Type.MINER)!;
        bool fallbackUsed = false;
        // The action simply returns the case's outcome, so what is tested is how the panel's Use
        // treats it.
        var move = new UnitMove("test", _ => outcome)
        {
            Achievement = "DROP_OFF_GOLD",
            RefusalNotice = "Not now",
            Otherwise = new UnitMove("fallback", _ => { fallbackUsed = true; return Outcome.Done; }),
        };
        var message = fx.Hud.message!;
        // Hidden first, so that a notice seen afterwards comes from this call. Refused with fresh
        // true must show "Not now"; Refused with fresh false must leave it hidden.
        message.gameObject.SetActive(false);
        // The move and the unit are both passed in, so a miner can be used with the swordsman's
        // panel.
        fx.Hud.zarizezozoControls!.Use(move, unit, fresh);
        Assert.Equal(unlocked, fx.Achievements.Contains("DROP_OFF_GOLD"));
        Assert.Equal(told, message.gameObject.activeSelf && message.text == "Not now");
        Assert.Equal(fellBack, fallbackUsed);
    }
}
