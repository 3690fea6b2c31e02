/*
 * Checks where the gold-raising spell puts its mine and how that mine grows out of the ground. A
 * cast runs over frames: Spell.Cast makes it, its start step begins it, and the mine joins the
 * controller's list on the step after. The placement tests skip that path and call IsValidPosition
 * or DetermineGoldPosition directly on a cast that has not been stepped. The last test follows the
 * MineRiseAnimation on the raised mine until it removes itself.
 */
using System.Numerics;
using Vorlund.Engine;
using Vorlund.Game.Field;
using Vorlund.Game.Spells;
using Vorlund.Store.Shop.Data;

namespace Vorlund.Game.Tests.Spells;

public sealed class RaiseGoldTests
{
    private static float WallX(Game.Entities.Team t) => t.wall!.transform.position.X;

    [Fact]
    public void Each_side_s_mine_rises_3_to_15_from_its_own_wall_toward_the_middle_on_the_frame_after_the_cast()
    {
        using var b = new SpellBattle();
        var mines = b.Controller.Mines!.mines;
        foreach (var team in new[] { b.Friendly, b.Enemy })
        {
            // Ten casts a side try the range on several spots, and each mine already raised stays
            // on the field for the next.
            for (int i = 0; i < 10; i++)
            {
                int before = mines.Count;
                var s = (RaiseGold)Spell.Cast(Item.RAISE_GOLD, team)!;
                // A frame of no length runs the start step alone, which shows that beginning the
                // spell does not yet add a mine.
                b.Fx.Runtime.Step(0f);
                Assert.True(s.HasBegun);
                Assert.Equal(before, mines.Count);
                b.Step();
                Assert.Equal(before + 1, mines.Count);
                var p = mines[^1].transform.position;
                // Multiplying by the direction mirrors the two sides: for a direction of -1, a
                // mine 8 to the left of its wall gives -8 * -1 = 8.
                float offset = (p.X - WallX(team)) * team.direction;
                Assert.InRange(offset, 3f, 15f);
                Assert.InRange(p.Y, BattlefieldPresenter.BattlefieldBottom, BattlefieldPresenter.BattlefieldTop);
                // Ends this cast early; the two steps after it let it finish before the next one
                // is made.
                s.cooldown = 0f;
                b.Step();
                b.Step();
            }
        }
        Assert.Contains("RaiseGold", b.Sounds.Names);
    }

    [Fact]
    public void A_spot_in_the_statue_s_box_or_near_a_mine_is_refused_the_difference_across_the_band_counting_half()
    {
        using var b = new SpellBattle();
        var s = (RaiseGold)Spell.Cast(Item.RAISE_GOLD, b.Friendly)!;
        var statue = b.Friendly.statue!.transform.position;
        // The statue's box reaches 1.5 along the field and 1 across it, with the edges themselves
        // allowed.
        Assert.False(s.IsValidPosition(statue + new Vector3(1.4f, 0.9f, 0f)));
        Assert.True(s.IsValidPosition(statue + new Vector3(1.5f, 0f, 0f)));
        Assert.True(s.IsValidPosition(statue + new Vector3(0f, 1f, 0f)));
        var mine = b.Controller.Mines!.mines[0].transform.position;
        Assert.False(s.IsValidPosition(mine + new Vector3(0.39f, 0f, 0f)));
        Assert.True(s.IsValidPosition(mine + new Vector3(0.41f, 0f, 0f)));
        // Across the band 0.79 counts as 0.395 and 0.81 as 0.405, on either side of the same limit
        // of about 0.4 that holds along the field.
        Assert.False(s.IsValidPosition(mine + new Vector3(0f, 0.79f, 0f)));
        Assert.True(s.IsValidPosition(mine + new Vector3(0f, 0.81f, 0f)));
    }

    [Fact]
    public void On_a_crowded_field_the_31st_spot_is_used_untested()
    {
        using var b = new SpellBattle();
        var s = (RaiseGold)Spell.Cast(Item.RAISE_GOLD, b.Friendly)!;
        // No spot on the field can be this far from the mines, so the search has to give up and
        // return one it did not accept, still within 3 to 15 of the wall.
        s._minDistanceFromOtherGoldMines = 1000f;
        var p = s.DetermineGoldPosition();
        Assert.False(s.IsValidPosition(p));
        Assert.InRange((p.X - WallX(b.Friendly)) * b.Friendly.direction, 3f, 15f);
    }

    [Fact]
    public void A_raised_mine_grows_fast_at_first_shakes_with_a_dying_swing_and_stands_whole_after_two_seconds()
    {
        using var b = new SpellBattle();
        var s = b.Cast<RaiseGold>(Item.RAISE_GOLD, b.Friendly);
        b.Step();
        var rise = s.Raised!.GetComponent<MineRiseAnimation>()!;
        var gold = rise.Gold!;
        float quarter = 0f;
        var early = new List<float>();
        var late = new List<float>();
        while (rise && rise._t < 2.1f)
        {
            b.Step();
            // The step may have ended the animation and removed the component, so its time is not
            // read after that.
            if (!rise) break;
            if (quarter == 0f && rise._t >= 0.5f) quarter = gold.localScale.X;
            (rise._t < 0.5f ? early : late).Add(gold.localPosition.X);
        }
        // 0.25 ^ 0.2: three quarters grown a quarter of the way in.
        Assert.InRange(quarter, 0.7f, 0.8f);
        // The place where the gold came to rest is the zero from which both swings are measured.
        float rest = gold.localPosition.X;
        float Swing(List<float> xs) => xs.Max(x => MathF.Abs(x - rest));
        Assert.InRange(Swing(early), 0.04f, 0.08f);
        Assert.True(Swing(late) < Swing(early));
        Assert.Equal(1f, gold.localScale.X, 3);
        Assert.Null(s.Raised.GetComponent<MineRiseAnimation>());
        Assert.True(s.Raised.HasGold());
    }
}
