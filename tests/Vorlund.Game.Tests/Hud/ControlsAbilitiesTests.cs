/*
 * Exercises the abilities a steered unit gets from its controls: the swordsman's leap and the
 * miner's digging. Some tests call Controls.Abilities directly on units from a UnitFixture; the
 * others go through keys and panel buttons in a HudFixture. Controls.Abilities is static, so the
 * constructor installs the abilities before each test and Dispose resets them afterwards. The HUD
 * tests install them once more after their fixture is built, before any input is given.
 */
using System.Numerics;
using Vorlund.Engine;
using Vorlund.Game.Entities;
using Vorlund.Game.Modes;
using Vorlund.Game.Tests.Entities;
using Vorlund.UserInterface;

namespace Vorlund.Game.Tests.Hud;

public sealed class ControlsAbilitiesTests : IDisposable
{
    public ControlsAbilitiesTests() => ControlsAbilities.Install();

    public void Dispose() => Controls.Abilities.Reset();

    [Fact]
    public void TheSteeredSwordsmansLeapAnswersWhetherItWentAndUnlocksOnlyThen()
    {
        using var fx = new UnitFixture();
        var (f, _) = fx.BareTeams();
        var z = (Zarizezozo)f.BuildUnit(Unit.Type.ZARIZEZOZO, true)!;
        BattleServices.PlayerUnit = () => z;
        fx.Step();

        Assert.True(Controls.Abilities.JumpAttack(z));
        Assert.True(z.IsInJumpAttack());
        Assert.Single(fx.Achievements, "SWORD_JUMP");
        // This second and the five below add up to six, past the 5 s cooldown, so the later
        // refusal can only come from the 3 s stun.
        fx.Run(1f);
        // Within the steered unit's 5 s cooldown the leap is refused, and nothing more is unlocked.
        Assert.False(Controls.Abilities.JumpAttack(z));
        Assert.Single(fx.Achievements, "SWORD_JUMP");

        fx.Run(5f);
        z.Stun(3f, false);
        Assert.False(Controls.Abilities.JumpAttack(z));
        Assert.False(Controls.Abilities.JumpAttack(f.BuildUnit(Unit.Type.MINER, true)!));
    }

    [Fact]
    public void ASteeredMinerFindsTheMineInReachAndSwingsAtItUntilTheBagIsFull()
    {
        using var fx = new UnitFixture();
        var gc = fx.Battle();
        var f = gc.FriendlyTeam!;
        var mine = gc.Mines!.mines[0];
        var miner = (Miner)f.BuildUnit(Unit.Type.MINER, true)!;
        miner.transform.position = mine.transform.position + new Vector3(0f, 10f, 0f);
        // The miner is moved by hand, so the physics world is synchronised before the mine in
        // reach is looked up.
        Engine.Physics.Physics2D.SyncTransforms();
        Assert.Null(Controls.Abilities.CurrentMine(miner));

        miner.transform.position = mine.transform.position - new Vector3(1f, 0f, 0f);
        Engine.Physics.Physics2D.SyncTransforms();
        var found = Controls.Abilities.CurrentMine(miner);
        Assert.Same(mine, found);
        Assert.False(Controls.Abilities.IsBagFull(miner));
        Controls.Abilities.MineGold(miner, found!);
        Assert.True(miner.IsMining());
        Assert.Same(mine, miner.targetMine);

        miner.goldInBag = miner.BagSizeIncludingMinerHustle();
        Assert.True(Controls.Abilities.IsBagFull(miner));
        // A drained mine is no longer offered.
        mine.ExtractGold(mine.gold);
        // Another mine may still be in reach, so the result need not be null; it just must not be
        // the drained one.
        Assert.NotSame(mine, Controls.Abilities.CurrentMine(miner));
    }

    [Fact]
    public void ASteeredMinerWithAFullBagIsToldOnTheHudOncePerPress()
    {
        using var fx = new HudFixture();
        ControlsAbilities.Install();
        var mine = fx.Controller.Mines!.mines[0];
        var miner = (Miner)fx.Friendly.BuildUnit(Unit.Type.MINER, true)!;
        miner.transform.position = mine.transform.position - new Vector3(1f, 0f, 0f);
        Engine.Physics.Physics2D.SyncTransforms();
        miner.goldInBag = miner.BagSizeIncludingMinerHustle();
        fx.Ui.UnitSelected = miner;
        fx.Step();

        // Space stays in KeysDown until it is removed, so all the frames up to then count as one
        // press. The release and the tap at the end make the second.
        fx.Input.State.KeysDown.Add(KeyCode.Space);
        fx.Step();
        var message = fx.Hud.message!;
        Assert.True(message.gameObject.activeSelf);
        Assert.Equal(ControlsAbilities.BagFullText, message.text);
        // Held, the notice is not restarted: it runs out on its own.
        message.gameObject.SetActive(false);
        fx.Run(0.3f);
        Assert.False(message.gameObject.activeSelf);
        fx.Input.State.KeysDown.Remove(KeyCode.Space);
        fx.Step();
        fx.Tap(KeyCode.Space);
        Assert.True(message.gameObject.activeSelf);
    }

    [Fact]
    public void TheSwordsmansLeapButtonLeapsAndIsCoveredWhileTheLeapCoolsDown()
    {
        using var fx = new HudFixture();
        ControlsAbilities.Install();
        var z = (Zarizezozo)fx.Friendly.BuildUnit(Unit.Type.ZARIZEZOZO, true)!;
        fx.Ui.UnitSelected = z;
        fx.Step();
        var panel = fx.Hud.zarizezozoControls!;
        var cover = panel.moveCooldown!;
        Assert.True(panel.moveButton!.gameObject.activeInHierarchy);
        Assert.Null(panel.secondMoveButton);
        Assert.Equal(0f, cover.fillAmount);

        // The time of the last leap changes only when a leap goes through, so it tells a leap from
        // a refused press.
        float before = z.lastJumpAttack;
        panel.moveButton.Press();
        fx.Step();
        Assert.NotEqual(before, z.lastJumpAttack);
        Assert.Contains("SWORD_JUMP", fx.Achievements);
        Assert.Equal(1f, cover.fillAmount);
        // The extra 0.2 s keeps frame rounding from leaving a sliver of the cover.
        fx.Run(z.JumpAttackCooldown + 0.2f);
        Assert.Equal(0f, cover.fillAmount);

        // Paused, the button does nothing.
        fx.Tap(KeyCode.P);
        before = z.lastJumpAttack;
        // The handler is called directly, so the refusal is shown to lie in the panel and not in
        // how clicks are routed.
        panel.PressMove();
        Assert.Equal(before, z.lastJumpAttack);

        // The spearman has a button for each of its moves.
        var spear = fx.Hud.vareruzaControls!;
        Assert.NotNull(spear.moveButton);
        Assert.NotNull(spear.secondMoveButton);
    }
}
