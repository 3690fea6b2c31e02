/*
 * Casts the elite and golden summons and checks which units arrive, how they look and what they
 * cost, that upgrades and the madness spell meant for plain kinds leave them alone, and that they
 * fight. The rules are tested in a spell battle or a bare unit fixture, where casts go straight
 * through the spell code. The last two tests click through the HUD's inventory panel instead. Both
 * first switch to a new data folder and reopen the prefs, and give the item only then, so that no
 * stored inventory mixes in.
 */
using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.Prefs;
using Vorlund.Engine.Settings;
using Vorlund.Game.Entities;
using Vorlund.Game.Modes;
using Vorlund.Game.Spells;
using Vorlund.Game.Tests.Entities;
using Vorlund.Game.Tests.Hud;
using Vorlund.Game.Tests.Spells;
using Vorlund.Store.Shop;
using Vorlund.Store.Shop.Data;
using Vorlund.UserInterface;
using static Vorlund.Game.Tests.Kinds.KindFixture;

namespace Vorlund.Game.Tests.Kinds;

/// <summary>The summoned elite spearmen and archers and the golden archer: what the summons field, and how they fight and steer.</summary>
public sealed class EliteAndGoldenTests
{
    /// <summary>
    /// The text lists the unit types in the order they join the team, so number and order are both
    /// checked: four spearmen and then four archers for the elite summon.
    /// </summary>
    [Theory]
    [InlineData(Item.THE_ELITE, false, "VARERUZA_ELITE VARERUZA_ELITE VARERUZA_ELITE VARERUZA_ELITE ARCHER_ELITE ARCHER_ELITE ARCHER_ELITE ARCHER_ELITE")]
    // The golden-units bonus doubles the golden summons only.
    [InlineData(Item.THE_ELITE, true, "VARERUZA_ELITE VARERUZA_ELITE VARERUZA_ELITE VARERUZA_ELITE ARCHER_ELITE ARCHER_ELITE ARCHER_ELITE ARCHER_ELITE")]
    [InlineData(Item.SUMMON_GOLDEN_DUREZARA, false, "ARCHER_GOLDEN")]
    [InlineData(Item.SUMMON_GOLDEN_DUREZARA, true, "ARCHER_GOLDEN ARCHER_GOLDEN")]
    public void A_summon_fields_its_units_in_their_own_look_at_no_cost_past_the_population_limit(Item item, bool goldenBonus, string fielded)
    {
        using var b = new SpellBattle();
        var f = b.Friendly;
        // The bonus belongs to the team's statue skin and must be there before the cast, which
        // decides between one golden archer and two.
        if (goldenBonus) f.statueSkin = new StatueSkin("Golden") { hasGoldenUnitsBonus = true };
        // Puts the team right at its population limit, so a summon that obeyed the limit would
        // field nothing.
        f.Population = b.Controller.Population;
        int gold = f.Gold, units = f.units.Count;
        Assert.True(Spell.CanCreate(item));
        Assert.True(Spell.MayCast(item, f));
        Spell.Cast(item, f);
        b.Step();
        // Newcomers are found by skipping as many units as were there before the cast, which
        // relies on new ones joining at the end of the list.
        var summoned = f.units.Skip(units).ToList();
        Assert.Equal(fielded, string.Join(' ', summoned.Select(u => u.type)));
        foreach (var u in summoned)
        {
            // The template holds the type's own figures; equal health shows that nothing was added
            // on the way to the field.
            var template = Unit.GetUnitData(u.type)!;
            Assert.IsType(UnitKinds.Of(u.type).Class!, u);
            Assert.Equal(u.type, u.prefabType);
            Assert.Equal(u.type == Unit.Type.ARCHER_GOLDEN ? "Gold" : "Elite", u.skeletonAnimation!.skeleton!.Skin.Name);
            Assert.Equal(template.maxHealth, u.maxHealth);
            Assert.True(u.isSelectable);
        }
        Assert.Equal(gold, f.Gold);
        // The limit is passed but the count is still kept: it rises by the newcomers' own
        // population, while the gold stays as it was.
        Assert.Equal(b.Controller.Population + summoned.Sum(u => u.population), f.Population);
        Assert.Contains(item == Item.THE_ELITE ? "SummonElite" : "Spawn", b.Sounds.Names);
    }

    [Theory]
    [InlineData(Unit.Type.VARERUZA_ELITE)]
    [InlineData(Unit.Type.ARCHER_ELITE)]
    [InlineData(Unit.Type.ARCHER_GOLDEN)]
    public void The_armory_s_upgrades_of_the_plain_kinds_neither_strengthen_nor_dress_them(Unit.Type type)
    {
        using var fx = new UnitFixture();
        var (f, _) = fx.BareTeams();
        // All four upgrades are raised before the unit is built. A unit that read them would
        // differ from its template in health, damage or block chance, or carry another spear,
        // shield, helmet or quiver.
        foreach (var u in new[] { CampaignData.U_VARERUZA_SPEAR, CampaignData.U_VARERUZA_SHIELD, CampaignData.U_VARERUZA_HELMET, CampaignData.U_DUREZARA_ARROW })
            SetUpgrade(u, 3);
        var template = Unit.GetUnitData(type)!;
        var unit = Build<Unit>(f, type, 0f, facing: 1);
        unit.Init(f); // a second life on the same copy
        Assert.Equal(template.maxHealth, unit.maxHealth);
        Assert.Equal(template.attackDamage, unit.attackDamage);
        var skeleton = unit.skeletonAnimation!.skeleton!;
        if (unit is Vareruza v)
        {
            Assert.Equal(((Vareruza)template).vareruzaBlockChance, v.vareruzaBlockChance);
            Assert.Equal("spear", skeleton.FindSlot(Unit.SLOT_WEAPON)!.Attachment!.Name);
            // On the spearman's skeleton the shield hangs in the slot named by SLOT_ARROW.
            Assert.Equal("shield", skeleton.FindSlot(Unit.SLOT_ARROW)!.Attachment!.Name);
            Assert.Equal("helm", skeleton.FindSlot(Unit.SLOT_HELMET)!.Attachment!.Name);
        }
        else
        {
            // The archer's damage is asked for through its method as well, so a bonus added there
            // and not in the attackDamage field would also be caught.
            Assert.Equal((int)template.attackDamage, ((Archer)unit).GetAttackDamage());
            Assert.Equal("quiver", skeleton.FindSlot(Unit.SLOT_QUIVER)!.Attachment!.Name);
        }
        // The skin's own shapes are shown, not the plain kind's.
        Assert.NotEqual(skeleton.Data.DefaultSkin, skeleton.Skin);
    }

    [Fact]
    public void Madness_is_refused_to_a_side_with_only_golden_and_elite_spearmen_and_they_take_no_throw_from_it()
    {
        using var b = new SpellBattle();
        var f = b.Friendly;
        // Works on a copy of the list, so that the kills cannot disturb the walk through it.
        foreach (var u in f.units.Where(u => u.type == Unit.Type.VARERUZA).ToList()) u.Kill(false, 1, false, null);
        var elite = (Vareruza)b.Place(f, Unit.Type.VARERUZA_ELITE, -8f);
        b.Place(f, Unit.Type.VARERUZA_GOLD, -9f);
        // With the plain spearmen dead, the side has just an elite and a golden one, which do not
        // count. A single plain spearman is then enough to allow the cast.
        Assert.False(Spell.MayCast(Item.VARERUZA_MADNESS, f));
        b.Place(f, Unit.Type.VARERUZA, -10f);
        Assert.True(Spell.MayCast(Item.VARERUZA_MADNESS, f));
        b.Cast<VareruzaMadness>(Item.VARERUZA_MADNESS, f);
        // The elite was on the field when the spell was cast, so this shows that it was passed
        // over.
        Assert.False(((Game.Entities.Ai.VareruzaAi)elite.ai!).canThrowASpear);
    }

    [Fact]
    public void Summoned_elites_and_golden_archers_fight_an_advancing_enemy_with_spears_and_arrows()
    {
        using var b = new SpellBattle();
        var (f, e) = (b.Friendly, b.Enemy);
        b.Cast<SummonElite>(Item.THE_ELITE, f);
        b.Cast<SpawnUnit>(Item.SUMMON_GOLDEN_DUREZARA, f);
        // The foes start at 4, 5, 6 and 7. With 5000 health each they should last long enough for
        // all three kinds to get their strike in, and their AI is switched on so that they
        // advance.
        var foes = Enumerable.Range(0, 4).Select(i => b.Place(e, Unit.Type.ZARIZEZOZO, 4f + i)).ToList();
        foreach (var u in foes)
        {
            u.maxHealth = u.health = 5000f;
            u.IsAiDisabled = false;
        }
        e.Attack();
        f.Attack();
        // Who struck each foe last, sampled each frame: each of the three kinds must show up.
        var struck = new HashSet<Unit.Type>();
        // Keeps the highest number of arrows in flight, since the current number can drop back to
        // zero between shots.
        int arrows = 0;
        // Makes 1500 steps of 1/60 s, which is 25 s of battle.
        for (int i = 0; i < 60 * 25; i++)
        {
            b.Step(1f / 60f);
            arrows = Math.Max(arrows, f.NumActiveArrows);
            foreach (var u in foes) if (u.lastInflictor != null) struck.Add(u.lastInflictor.type);
        }
        Assert.True(arrows > 0, "no elite or golden archer shot");
        // The three kinds must be among the strikers; others on the friendly side may have struck
        // too.
        Assert.Superset(new HashSet<Unit.Type> { Unit.Type.VARERUZA_ELITE, Unit.Type.ARCHER_ELITE, Unit.Type.ARCHER_GOLDEN }, struck);
        // The foes hold 20000 health together, so a loss of 500 is a low bar that shows real
        // fighting without fixing its exact course.
        Assert.True(foes.Sum(u => u.MaxHealth - u.health) > 500f, "the foes were hardly hurt");
    }

    [Fact]
    public void The_units_a_held_summon_brings_are_made_before_the_battle_so_the_first_cast_makes_none()
    {
        // The item is given before the battle begins, because the copies made ahead depend on what
        // the player holds by then.
        using var fx = new HudFixture("Level2", beforeBattle: static () =>
        {
            EngineSettings.UseDataFolder(TempFolders.Create("embers-elites"));
            EncryptedPrefs.Reopen();
            InventoryController.GiveItem(Item.THE_ELITE, 1, false);
        });
        var pools = Vorlund.Game.Pooling.Pools.Instance!;
        // Counts the copies in a type's pool, including those on the field; otherwise the count
        // would fall after the cast.
        int Copies(Unit.Type t) => pools.UnitPool(t)!.pool.Count;
        Assert.True(Copies(Unit.Type.VARERUZA_ELITE) >= 4 && Copies(Unit.Type.ARCHER_ELITE) >= 4,
            $"{Copies(Unit.Type.VARERUZA_ELITE)} elite spearmen and {Copies(Unit.Type.ARCHER_ELITE)} elite archers made ahead");
        // Each kind needs at least four copies, as many as one cast fields. The counts are kept
        // here and compared after the cast: a copy made during it would raise them.
        int spearmen = Copies(Unit.Type.VARERUZA_ELITE), archers = Copies(Unit.Type.ARCHER_ELITE);
        var panel = HudInventory.Instance!;
        fx.Click(panel.toggle!);
        fx.Click(panel.ItemToButtons[Item.THE_ELITE].button!);
        fx.Step();
        Assert.Equal(4, fx.Friendly.units.Count(u => u.type == Unit.Type.ARCHER_ELITE));
        Assert.Equal((spearmen, archers), (Copies(Unit.Type.VARERUZA_ELITE), Copies(Unit.Type.ARCHER_ELITE)));
    }

    [Theory]
    [InlineData(Unit.Type.ARCHER_ELITE)]
    [InlineData(Unit.Type.ARCHER_GOLDEN)]
    public void The_player_casts_them_from_the_spell_panel_and_aims_a_summoned_archer_by_drag(Unit.Type type)
    {
        // The items record lives in the data folder: the test starts with an empty inventory.
        EngineSettings.UseDataFolder(TempFolders.Create("embers-elites"));
        EncryptedPrefs.Reopen();
        using var fx = new HudFixture("Level2");
        var item = type == Unit.Type.ARCHER_ELITE ? Item.THE_ELITE : Item.SUMMON_GOLDEN_DUREZARA;
        InventoryController.GiveItem(item, 1, false);
        var panel = HudInventory.Instance!;
        fx.Click(panel.toggle!);
        var card = panel.ItemToButtons[item];
        Assert.True(card.gameObject.activeInHierarchy);
        fx.Click(card.button!);
        fx.Step();
        Assert.Equal(0, InventoryController.GetNumberOfItemInInventory(item));
        // The elite summon brings spearmen as well, so the archer is picked by type, and the last
        // one in the list is taken.
        var a = (Archer)fx.Friendly.units.Last(u => u.type == type);
        // The button toggles the panel, so it is clicked only if the panel is still open; a blind
        // click could open it again.
        if (panel.IsOpen()) fx.Click(panel.toggle!);
        a.SetPosition(new Vector3(-12f, -3.5f, 0f));
        fx.Ui.UnitSelected = a;
        fx.Step();
        fx.Step();
        var controls = (ArcherControls)fx.Hud.archerControls!;
        Assert.Same(controls, fx.Hud.currentControls);
        var from = new Vector2(820f, 300f);
        fx.Input.State.MousePosition = from;
        fx.Step();
        fx.Input.State.MouseButtons[0] = true;
        fx.Step();
        // Drags from (820, 300) to (520, 420) in eight moves of (-37.5, 15), one a frame, so that
        // the controls see a steady drag and not a jump.
        for (int i = 1; i <= 8; i++)
        {
            fx.Input.State.MousePosition = from + new Vector2(-300f, 120f) * (i / 8f);
            fx.Step();
        }
        // The button stays held for 30 more frames to give the bow time to be drawn before the
        // release.
        for (int i = 0; i < 30; i++) fx.Step();
        Assert.True(a.IsBowDrawn(), $"draw power {a.CurrentDrawPower()}");
        Assert.Same(a, ArcherPredictedArrowPath.GetAimingDurezara());
        fx.Input.State.MouseButtons[0] = false;
        // The arrow need not appear in the frame of the release, so up to ten frames are allowed
        // and the wait ends as soon as it is there.
        for (int i = 0; i < 10 && controls.arrow == null; i++) fx.Step();
        Assert.NotNull(controls.arrow);
        // Holding a key moves it as it moves a plain archer.
        float x = a.transform.position.X;
        fx.Input.State.KeysDown.Add(KeyCode.D);
        fx.Run(1.5f);
        // More than one unit to the right in 1.5 s is enough; the exact speed is not checked.
        Assert.True(a.transform.position.X > x + 1f, $"from {x} to {a.transform.position.X}");
    }
}
