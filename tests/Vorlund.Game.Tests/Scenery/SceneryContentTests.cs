using Vorlund.Game.Tests.Harness;
using System.Numerics;
using System.Text.Json.Nodes;
using Vorlund.Engine;
using Vorlund.Engine.Rendering;
using Vorlund.Game.Content;
using Vorlund.Game.Field;
using Vorlund.Game.Scenery;
using Vorlund.Game.Tests.Battle;

namespace Vorlund.Game.Tests.Scenery;

/// <summary>Every scenery file in content and every level's reference to one, checked as the battle will use them.</summary>
public sealed class SceneryContentTests
{
    private static readonly string[] s_layerFields = { "backgroundPrefab", "middlegroundPrefab", "foregroundPrefab" };

    /// <summary>The widest view the field has to fill, in world units (a 21:9 screen at the battle's zoom).</summary>
    private const float WidestView = 2f * 5f * 21f / 9f;

    [Fact]
    public void EverySceneryFileAndEveryLevelReferenceLoads()
    {
        using var fx = new BattleFixture();
        var problems = new List<string>();
        var scenery = ContentFiles.List("Scenery");
        Assert.NotEmpty(scenery);
        foreach (var path in scenery)
        {
            TestHarness.ClearLines();
            if (SceneryLibrary.Get(path) == null) problems.Add($"{path}.json: {string.Join(" | ", fx.Lines)}");
        }

        var themes = new HashSet<string>();
        foreach (var level in ContentFiles.List("Levels"))
        {
            string file = level + ".json";
            Assert.True(ContentFiles.TryReadText(level, out var text), file);
            if (JsonNode.Parse(text) is not JsonObject o) { problems.Add($"{file}: not a JSON object"); continue; }
            foreach (var field in s_layerFields)
            {
                var node = o[field];
                if (node == null)
                {
                    if (field == "foregroundPrefab") problems.Add($"{file}: field '{field}' is missing; the field would have no ends");
                    continue;
                }
                if (node.GetValueKind() != System.Text.Json.JsonValueKind.String) { problems.Add($"{file}: field '{field}' must be text"); continue; }
                string path = node.GetValue<string>();
                TestHarness.ClearLines();
                if (SceneryLibrary.Get(path) == null) problems.Add($"{file}: field '{field}' names '{path}', which does not load: {string.Join(" | ", fx.Lines)}");
                else if (field == "foregroundPrefab" && level.StartsWith("Levels/Level", StringComparison.Ordinal)) themes.Add(path);
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        Assert.True(themes.Count >= 3, $"campaign levels use {themes.Count} scenery sets");
    }

    public static TheoryData<string> Sets()
    {
        var data = new TheoryData<string>();
        foreach (var path in ContentFiles.List("Scenery"))
            if (path.EndsWith("/Foreground", StringComparison.Ordinal)) data.Add(path[..^"/Foreground".Length]);
        return data;
    }

    [Theory]
    [MemberData(nameof(Sets))]
    public void EachSetFillsTheViewKeepsTheFieldAndLeavesUnitsClear(string set)
    {
        using var fx = new BattleFixture();
        var bg = SceneryLibrary.Get(set + "/Background");
        var mg = SceneryLibrary.Get(set + "/Middleground");
        var fg = SceneryLibrary.Get(set + "/Foreground");
        Assert.NotNull(bg);
        Assert.NotNull(mg);
        Assert.NotNull(fg);

        // The sky: a band on the background layer at least as wide and as tall as the widest view.
        Assert.Contains(bg!, p => p.Kind == SceneryShape.Kind.Gradient && p.Layer == SortingLayers.Background
            && p.Points[0].X <= -WidestView / 2f && p.Points[1].X >= WidestView / 2f && p.Points[0].Y <= -5f && p.Points[1].Y >= 5f);

        // Every set measures the same battlefield; a stray part would move the statues and the walls.
        var field = Measure(fg!, p => p.Tag != "NotInBounds" && !p.HasAnimator && !p.IsParticle);
        Assert.Equal(-24f, field.Min.X, 3);
        Assert.Equal(24f, field.Max.X, 3);

        // The middle ground must cover the view wherever it slides, and slide no faster than the field.
        var middle = Measure(mg!, p => !p.HasAnimator && !p.IsCloud);
        float width = middle.Max.X - middle.Min.X;
        Assert.InRange(width, WidestView + 1f, field.Max.X - field.Min.X - 1f);

        // Whatever is drawn over the units stays below their feet at the near edge.
        int unitsFront = RenderLayer.LayerOrder(BattlefieldPresenter.BattlefieldBottom);
        foreach (var p in fg!)
        {
            if (p.Order <= unitsFront) continue;
            float top = float.MinValue;
            for (int i = 0; i < p.Points.Length; i++) top = MathF.Max(top, p.Points[i].Y + (i < p.Radii.Length ? p.Radii[i] : p.Radius));
            Assert.True(top <= BattlefieldPresenter.BattlefieldBottom + 0.2f, $"{set}/Foreground.json: part '{p.Name}' reaches up to {top}");
        }
    }

    /// <summary>The box of the counted parts, grown from the origin like the level's own measure.</summary>
    private static Aabb Measure(IEnumerable<SceneryLibrary.Part> parts, Func<SceneryLibrary.Part, bool> counted)
    {
        var box = new Aabb(Vector2.Zero, Vector2.Zero);
        foreach (var p in parts)
        {
            if (!counted(p)) continue;
            for (int i = 0; i < p.Points.Length; i++)
            {
                float r = p.Kind == SceneryShape.Kind.Circle ? p.Radius : i < p.Radii.Length ? p.Radii[i] : 0f;
                box = box.Encapsulate(Aabb.FromMinMax(p.Points[i] - new Vector2(r), p.Points[i] + new Vector2(r)));
            }
        }
        return box;
    }
}
