/*
 * Checks draw order in a running battle: fallen bodies against the ground, blood, living units,
 * mines and statues, and gold labels over the field. Battle starts a real level through GameScene
 * and waits for it to begin; Run then moves time on in small steps, and the tests read the
 * resulting scene state. Order is judged with Drawable.CompareForDrawing, where a negative result
 * puts the first argument behind the second. The last test passes in a recording renderer and
 * reads its calls, to show that a body at rest is drawn from a shared picture whose cell is given
 * back.
 */
using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.Rendering;
using Vorlund.Engine.Skeletal;
using Vorlund.Game.Effects;
using Vorlund.Game.Entities;
using Vorlund.Game.Field;
using Vorlund.Game.Pooling;

namespace Vorlund.Game.Tests.Battle;

/// <summary>What lies on the field is drawn behind what stands on it, and numbers float over both.</summary>
public sealed class FieldDrawOrderTests
{
    /// <summary>
    /// The caller owns the returned fixture and disposes it with using. Without a renderer
    /// argument, null goes to the fixture's constructor.
    /// </summary>
    private static BattleFixture Battle(IRenderer? renderer = null)
    {
        var fx = new BattleFixture(renderer);
        GameScene.Register();
        GameScene.StartBattle("Level1");
        // Waits at most 90 steps of 1/60 s, 1.5 s in all, and stops early once the battle has
        // started. A controller that does not exist yet counts as not started, and the assertion
        // below turns a timeout into a clear failure.
        for (int i = 0; i < 90 && !(GameController.Instance?.HasStarted ?? false); i++) fx.Step(1f / 60f);
        Assert.True(GameController.Instance!.HasStarted);
        return fx;
    }

    private static void Run(BattleFixture fx, float seconds)
    {
        // Time passes in whole steps of 0.02 s, so a run can overshoot: 0.05 takes three steps,
        // 0.06 s. Checks made after a run need at least that much slack.
        for (float t = 0f; t < seconds; t += 0.02f) fx.Step(0.02f);
    }

    private static Drawable[] Drawn() => GameObject.FindObjectsOfType<Drawable>();

    /// <summary>
    /// Looks the slot up anew on each call, so each read gives the colour after the latest step. It
    /// throws if the unit has no skeleton.
    /// </summary>
    private static Slot Shadow(Unit u) => u.skeletonAnimation!.skeleton!.FindSlot(FallenBody.ShadowSlot)!;

    [Fact]
    public void TheDeadLieBehindEveryLivingUnitMineAndStatueAndOverTheGroundAndItsBlood()
    {
        using var fx = Battle();
        var team = GameController.Instance!.FriendlyTeam!;
        // Bodies at both edges of the band, nearer than the living, and the living at every row.
        var dead = new List<Unit>();
        var living = new List<Unit>();
        for (int i = 0; i < 8; i++)
        {
            var u = team.BuildUnit(Unit.Type.ZARIZEZOZO, true)!;
            // Eight rows at fractions 0, 1/7 up to 1 down the field. Even numbers become the dead
            // (0, 2/7, 4/7, 6/7) and odd ones the living, so the rows interleave and depth alone
            // would draw some bodies over living units.
            float y = BattlefieldPresenter.PercentDownBattleField(i / 7f);
            u.transform.position = new Vector3(-10f + i * 0.3f, y, y);
            (i % 2 == 0 ? dead : living).Add(u);
        }
        Run(fx, 0.1f);
        foreach (var u in dead) u.Kill(false, 1, false, null);
        // A hit's blood lies on the ground where a body falls.
        var blood = Pools.GetEffect(Pools.BloodEffect)!;
        blood.transform.position = dead[0].transform.position;
        Run(fx, 1f);

        // A drawable under a unit counts as standing while that unit is not dead; one without a
        // unit counts only if it belongs to a mine. Bodies are thereby left out of the list they
        // are compared with.
        var standing = Drawn().Where(d => d.sortingLayerName == SortingLayers.Stage && d.gameObject.activeInHierarchy
            && (d.GetComponentInParent<Unit>() is { } owner ? !owner.IsDead() : d.GetComponentInParent<Mine>() != null)).ToList();
        // These two checks, and the one for the ground, keep the loops below from passing on lists
        // that lack what they are meant to cover.
        Assert.Contains(standing, d => d.GetComponentInParent<Mine>() != null);
        Assert.Contains(standing, d => d.GetComponentInParent<Statue>() != null);
        var ground = Drawn().Where(d => d.sortingLayerName == SortingLayers.Stage && d.sortingOrder < -100).ToList();
        Assert.NotEmpty(ground);
        foreach (var body in dead.Select(u => u.skeletonAnimation!))
        {
            foreach (var d in standing)
                Assert.True(Drawable.CompareForDrawing(body, d) < 0, $"the body at {body.transform.position.Y:0.00} is drawn over {d.gameObject.name} at {d.transform.position.Y:0.00}");
            foreach (var d in ground) Assert.True(Drawable.CompareForDrawing(body, d) > 0, $"the body is drawn under the ground part {d.gameObject.name}");
            Assert.True(Drawable.CompareForDrawing(body, blood.GetComponent<Drawable>()!) > 0, "the body is drawn under the blood on the ground");
        }
        // Among the dead, the nearer still lies over the farther.
        Assert.True(Drawable.CompareForDrawing(dead[^1].skeletonAnimation!, dead[0].skeletonAnimation!) > 0);
    }

    [Fact]
    public void AShadowGoesWithItsBodyAndComesBackWithTheNextLife()
    {
        using var fx = Battle();
        var team = GameController.Instance!.FriendlyTeam!;
        var unit = team.BuildUnit(Unit.Type.ZARIZEZOZO, true)!;
        Run(fx, 0.1f);
        var standing = Shadow(unit).Color;
        Assert.True(standing.a > 0f);
        var figure = unit.skeletonAnimation!;
        // Read before the kill, so that the end of the test can show the figure returning to the
        // same order in its next life.
        int livingOrder = figure.sortingOrder;

        unit.Kill(false, 1, false, null);
        // Half the fade time must leave the shadow partly visible, and the further full fade time
        // brings the total to one and a half, well past the end.
        Run(fx, FallenBody.ShadowFadeSeconds / 2f);
        Assert.InRange(Shadow(unit).Color.a, 0.01f, standing.a - 0.01f);   // fading as it falls
        Run(fx, FallenBody.ShadowFadeSeconds);
        Assert.Equal(0f, Shadow(unit).Color.a);                              // a lying body casts none
        Assert.True(unit.gameObject.activeSelf);

        // Long enough for the body to finish lying and its object to be switched off.
        Run(fx, 25f);
        Assert.False(unit.gameObject.activeSelf);                           // the body is gone, and nothing of it draws
        Assert.DoesNotContain(Drawn(), d => d.gameObject.activeInHierarchy && d.GetComponentInParent<Unit>() == unit);

        // The copy's next life stands among the living with its shadow.
        Unit again;
        // Another copy may be handed out first, so units are built until this one returns. The cap
        // of 40 units ends the loop if it does not, and Assert.Same then fails.
        do again = team.BuildUnit(Unit.Type.ZARIZEZOZO, true)!;
        while (again != unit && team.units.Count < 40);
        Assert.Same(unit, again);
        Assert.Equal(standing, Shadow(unit).Color);
        Assert.Equal(livingOrder, figure.sortingOrder);
    }

    [Fact]
    public void GoldLabelsFloatOverTheWholeFieldAndStartAboveOnesStillRisingThere()
    {
        using var fx = Battle();
        var team = GameController.Instance!.FriendlyTeam!;
        var near = team.BuildUnit(Unit.Type.ZARIZEZOZO, true)!;
        // The unit stands at the bottom edge and the labels start beyond the top edge, so by depth
        // the unit would be in front. The labels must win by something other than their place.
        near.transform.position = new Vector3(-12f, BattlefieldPresenter.BattlefieldBottom, BattlefieldPresenter.BattlefieldBottom);
        Run(fx, 0.1f);
        var at = new Vector3(-12f, BattlefieldPresenter.BattlefieldTop + 0.5f, BattlefieldPresenter.BattlefieldTop + 0.5f);
        var first = GoldIncomeLabel.Show(100, at, null)!;
        var second = GoldIncomeLabel.Show(100, at, null)!;
        var third = GoldIncomeLabel.Show(100, at + new Vector3(0.2f, 0.1f, 0f), null)!;
        var apart = GoldIncomeLabel.Show(100, at + new Vector3(3f, 0f, 0f), null)!;

        foreach (var label in new[] { first, second, third, apart })
        {
            var text = label.GetComponentInChildren<WorldText>()!;
            // Covers both layers, Stage and Default. A label's own text must lie on neither, or it
            // would be compared with itself and could not come out above.
            foreach (var d in Drawn().Where(d => d.gameObject.activeInHierarchy && d.sortingLayerName is SortingLayers.Stage or SortingLayers.Default))
                Assert.True(Drawable.CompareForDrawing(text, d) > 0, $"'{text.text}' is drawn under {d.gameObject.name} (order {d.sortingOrder})");
        }
        // Sorted because the test does not fix which label is moved where. The third is shown 0.2
        // aside and 0.1 up, yet still counts as the same column and needs a full line of distance
        // from the others.
        var ys = new[] { first, second, third }.Select(l => l.transform.position.Y).OrderBy(y => y).ToArray();
        Assert.True(ys[1] - ys[0] >= GoldIncomeLabel.LineHeight - 1e-4f && ys[2] - ys[1] >= GoldIncomeLabel.LineHeight - 1e-4f, string.Join(", ", ys));
        Assert.Equal(at.Y, apart.transform.position.Y, 4);                  // another column starts where it is shown
        Assert.Equal(at.Y, first.transform.position.Y, 4);
    }

    [Fact]
    public void ABodyAtRestIsDrawnFromItsCellOfOnePictureAndItsCellIsFreedWhenTheBodyGoes()
    {
        var renderer = new RecordingRenderer(1280, 720);
        using var fx = Battle(renderer);
        var team = GameController.Instance!.FriendlyTeam!;
        var camera = Camera.main!;
        var unit = team.BuildUnit(Unit.Type.ZARIZEZOZO, true)!;
        // Placed at the camera's X so that the body lies in view and its drawing is recorded.
        unit.transform.position = new Vector3(camera.transform.position.X, -3.5f, -3.5f);
        Run(fx, 0.1f);
        var body = unit.GetComponent<FallenBody>()!;
        unit.Kill(false, 1, false, null);
        Run(fx, 1f);
        Assert.False(body.IsPainted); // still falling: drawn as it is
        // Compared at the end with the count for a body lying still. That works because the
        // recorded calls start over between frames; a running total could not shrink.
        int falling = renderer.Calls.Count;
        Run(fx, FallenBody.RestSeconds);
        Assert.True(body.IsPainted);
        Assert.Equal(1, BodyImages.InUse);
        // While the picture stands in for the body the skeleton is switched off, and it must be on
        // again once the body has gone, or the next life would not be drawn.
        Assert.False(unit.skeletonAnimation!.enabled);
        fx.Step(0.02f);
        // One picture drawn, cut to the body's own box around where it lies, and within it to the bands of rows it
        // shows in: fewer pixels than the box.
        var picture = Assert.Single(renderer.Calls, c => c.Kind == RecordingRenderer.Kind.DrawTargetParts && c.Target == BodyImages.Atlas);
        // Four points belong to a part, but the screen corners come first, two per part: with 3
        // parts there are 12 points, and corners 0 to 5 are read here.
        var parts = Enumerable.Range(0, picture.Points.Length / 4).Select(i => Rect.FromMinMax(picture.Points[i * 2], picture.Points[i * 2 + 1])).ToList();
        // The smallest box around the parts. Their summed area must stay under 90 percent of it,
        // which shows that empty rows are skipped.
        var cut = parts.Aggregate((a, b) => Rect.FromMinMax(Vector2.Min(a.min, b.min), Vector2.Max(a.max, b.max)));
        Assert.InRange(parts.Count, 2, FallenBody.MaxParts);
        Assert.True(parts.Sum(p => p.width * p.height) < 0.9f * cut.width * cut.height, $"{parts.Count} parts in {cut}");
        var at = camera.WorldToScreenPoint(unit.transform.position);
        Assert.InRange(at.X, cut.xMin - 2f, cut.xMax + 2f);
        Assert.InRange(at.Y, cut.yMin - 2f, cut.yMax + 2f);
        float ppu = camera.pixelsPerUnit;
        Assert.True(cut.width < BodyImages.CellWidthInUnits * ppu && cut.height < BodyImages.CellHeightInUnits * ppu, $"{cut}");
        Assert.True(renderer.Calls.Count < falling - 30, $"{renderer.Calls.Count} calls lying still, {falling} while falling");

        Run(fx, 25f);
        Assert.False(unit.gameObject.activeSelf);
        Assert.True(unit.skeletonAnimation.enabled);
        Assert.Equal(0, BodyImages.InUse);
        // The number of cells is kept so that a second body can prove reuse: it must be painted
        // without the count growing, with one cell in use again.
        int cells = BodyImages.Cells;
        var next = team.BuildUnit(Unit.Type.ZARIZEZOZO, true)!;
        next.transform.position = new Vector3(camera.transform.position.X, -3f, -3f);
        Run(fx, 0.1f);
        next.Kill(false, 1, false, null);
        Run(fx, FallenBody.RestSeconds + 0.5f);
        Assert.True(next.GetComponent<FallenBody>()!.IsPainted);
        Assert.Equal((cells, 1), (BodyImages.Cells, BodyImages.InUse));
    }
}
