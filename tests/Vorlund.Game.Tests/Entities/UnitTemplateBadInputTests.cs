/*
 * Feeds the unit template loader bad values, invalid text, escaping paths, swept numbers and
 * mutated JSON, and checks that it refuses them without crashing. Hand-written cases check the
 * logged message, while the sweep and the mutation test count faults in a tally and fail at the
 * end with the first ones. Both rely on OutOfRange, which inspects a built unit against
 * UnitStatRanges and, given a baseline, against an untouched build of the same template.
 * NumberLeaves and Set find and replace single numbers for the sweep. A last test plays a battle
 * with a miner whose stats sit at the edges of their ranges.
 */
using System.Reflection;
using System.Text.Json.Nodes;
using Vorlund.Game.Content;
using Vorlund.Engine;
using Vorlund.Engine.Tests.Fuzz;
using Vorlund.Game.Entities;
using Vorlund.Game.Tests.Harness;
using Xunit.Abstractions;

namespace Vorlund.Game.Tests.Entities;

/// <summary>
/// Unit templates with values out of range, bad text and paths out of the content folder: the file
/// or the value is refused when it loads, naming both, and what is taken is in range.
/// </summary>
public sealed class UnitTemplateBadInputTests(ITestOutputHelper output)
{
    private const string Miner = "Units/Miner";

    /// <summary>
    /// Throws with the path when a shipped template can't be read, so a missing file fails the test
    /// instead of passing as an empty seed.
    /// </summary>
    private static string Shipped(string path) => ContentFiles.TryReadText(path, out var t) ? t : throw new InvalidOperationException(path);

    [Theory]
    [InlineData("""{ "stats": { "runModifier": 1e30 } }""", "field 'stats.runModifier' must be above 0 and at most 10")]
    [InlineData("""{ "stats": { "runModifier": 0 } }""", "field 'stats.runModifier' must be above 0")]
    [InlineData("""{ "stats": { "runPower": -1 } }""", "field 'stats.runPower' must be from 0")]
    [InlineData("""{ "stats": { "maxHealth": 0 } }""", "field 'stats.maxHealth' must be above 0")]
    [InlineData("""{ "stats": { "bagSize": 0 } }""", "field 'stats.bagSize' must be above 0")]
    [InlineData("""{ "stats": { "attackDamage": 1e39 } }""", "field 'stats.attackDamage' must be a number")]
    [InlineData("""{ "stats": { "health": 5 } }""", "field 'stats.health' is run-time state")]
    [InlineData("""{ "stats": { "id": 7 } }""", "field 'stats.id' is run-time state")]
    [InlineData("""{ "body": { "offset": [1e30, 0] } }""", "field 'body.offset' must be two numbers")]
    [InlineData("""{ "body": { "size": [0.5, 0] } }""", "field 'body.size' must be two numbers")]
    [InlineData("""{ "body": { "mass": 1e30 } }""", "field 'body.mass' must be a number above 0")]
    [InlineData("""{ "skeleton": "../x" }""", "field 'skeleton': '../x' is not a plain content path")]
    [InlineData("""{ "skeleton": "/etc/passwd" }""", "field 'skeleton': '/etc/passwd' is not a plain content path")]
    [InlineData("""{ "fallbackSkeleton": "Skeletons/../../x" }""", "field 'fallbackSkeleton'")]
    [InlineData("""{ "sounds": { "deathSound": "\uD800" } }""", "field 'sounds.deathSound' must be a text")]
    [InlineData("""{ "stats": { "k\uD800": 1 } }""", "a field name in 'stats' is not valid text")]
    public void A_value_out_of_range_is_refused_at_load_naming_file_and_field(string extra, string message)
    {
        TestHarness.ExpectError("Units/Odd.json: " + message);
        using var fx = new UnitFixture();
        // Dropping the case's opening brace lets its fields follow the two required ones: {
        // "type": "MINER", "kind": "Miner", "stats": { ... } }.
        string text = """{ "type": "MINER", "kind": "Miner", """ + extra.TrimStart('{');
        var u = UnitTemplates.Build("Units/Odd", text);
        // One bad field does not cost the whole file: the unit is still built, and the last
        // assertion shows that the refused value did not reach it. With no baseline, run-time
        // fields are not compared.
        Assert.NotNull(u);
        Assert.True(fx.Logged("Units/Odd.json: " + message), string.Join("\n", fx.Lines));
        Assert.Empty(OutOfRange(u!, null));
    }

    /// <summary>
    /// A bad type or kind refuses the whole file, unlike a bad stat, since no unit can be chosen
    /// without them. The text "5" is included because .NET enum parsing accepts digits as a value,
    /// so a plain parse would let it through.
    /// </summary>
    [Theory]
    [InlineData("""{ "type": "\uD800", "kind": "Miner" }""", "field 'type'")]
    [InlineData("""{ "type": "5", "kind": "Miner" }""", "field 'type'")]
    [InlineData("""{ "type": "MINER", "kind": "\uDC00" }""", "field 'kind'")]
    public void A_type_or_kind_that_is_not_valid_text_refuses_the_file(string text, string message)
    {
        TestHarness.ExpectError("Units/Broken.json: " + message);
        using var fx = new UnitFixture();
        Assert.Null(UnitTemplates.Build("Units/Broken", text));
        Assert.True(fx.Logged("Units/Broken.json: " + message), string.Join("\n", fx.Lines));
    }

    [Fact]
    public void A_skeleton_path_out_of_the_content_folder_is_never_read()
    {
        TestHarness.ExpectError("not a plain content path");
        using var fx = new UnitFixture();
        var u = UnitTemplates.Build("Units/Odd", """{ "type": "MINER", "kind": "Miner", "skeleton": "../x", "fallbackSkeleton": "Skeletons/Sample" }""")!;
        // The refused path counts as no skeleton, so the fallback is used. The cache call below
        // goes up and back down into a content folder, and it too must give null: the form of the
        // path decides, not where it ends.
        Assert.Equal("Skeletons/Sample", u.skeletonPath);
        // The skeleton cache refuses such a path on its own as well.
        Assert.Null(Engine.Skeletal.SkeletonDataCache.Load("../content/Skeletons/Sample"));
        Assert.True(fx.Logged("not a plain content path"));
    }

    [Fact]
    public void Every_number_of_every_shipped_template_swept_through_minus_one_zero_and_1e30_is_refused_or_in_range()
    {
        // A refused number names its template's file.
        TestHarness.ExpectError("Units/");
        using var fx = new UnitFixture();
        int variants = 0;
        var tally = new FuzzTally("crashes", "out of range accepted");
        // The paths are rebuilt from the names of the loaded game objects, so a template's object
        // must carry its file's name for Shipped to find it.
        foreach (var path in UnitTemplates.LoadAll().Select(u => "Units/" + u.gameObject.name).Distinct())
        {
            string seed = Shipped(path);
            // An untouched build of the same file supplies the expected run-time fields, which a
            // changed number in the template must not alter.
            var baseline = UnitTemplates.Build(path, seed)!;
            foreach (var leaf in NumberLeaves(JsonNode.Parse(seed)!))
            {
                foreach (double value in new[] { -1, 0, 1e30 })
                {
                    // A new copy for each value keeps a variant to one changed number, and leaves
                    // the tree that NumberLeaves is still walking unmodified.
                    var copy = JsonNode.Parse(seed)!;
                    Set(copy, leaf, value);
                    try
                    {
                        var u = UnitTemplates.Build(path, copy.ToJsonString());
                        // Refusing the whole file is a pass. The finally block still runs on this
                        // continue, so the variant is counted.
                        if (u == null) continue;
                        var found = OutOfRange(u, baseline).ToList();
                        if (found.Count > 0) tally.Add("out of range accepted", variants, $"{path} {leaf} = {value}: {string.Join(", ", found)}");
                        // Destroyed at once so that the units of earlier variants don't pile up in
                        // the scene; the faults were gathered into a list beforehand, while the
                        // unit still existed.
                        EngineObject.DestroyImmediate(u.gameObject);
                    }
                    catch (Exception e)
                    {
                        // A crash is recorded and the sweep goes on, so one run reports faults
                        // from several templates; the assertion after the loops turns them into a
                        // failure.
                        tally.Add("crashes", variants, $"{path} {leaf} = {value}: {e.GetType().Name}: {e.Message}");
                    }
                    finally { variants++; }
                }
            }
            EngineObject.DestroyImmediate(baseline.gameObject);
        }
        output.WriteLine(tally.Summary("unit templates, a sweep of every number through -1, 0 and 1e30", variants));
        Assert.True(tally.Total == 0, tally.FirstFaults);
    }

    [Fact]
    public void Mutated_templates_never_crash_the_loader_and_never_yield_a_value_out_of_range()
    {
        // A refused field or file names the template's file.
        TestHarness.ExpectError("Units/");
        using var fx = new UnitFixture();
        var paths = UnitTemplates.LoadAll().Select(u => "Units/" + u.gameObject.name).Distinct().ToArray();
        // Each seed keeps its path, text and baseline unit together. The baselines are built once
        // and must outlive the loop, so only the mutated units are destroyed in it.
        var seeds = paths.Select(p => (p, Shipped(p), UnitTemplates.Build(p, Shipped(p))!)).ToArray();
        var mutator = new JsonMutator(51);
        int runs = JsonMutator.Count(2_000);
        int taken = 0;
        var tally = new FuzzTally("crashes", "out of range accepted");
        for (int run = 0; run < runs; run++)
        {
            // Runs take the seeds in turn: with three seeds, runs 0, 1, 2 and 3 use seeds 0, 1, 2
            // and 0.
            var (path, seed, baseline) = seeds[run % seeds.Length];
            string text = JsonMutator.AsContentText(mutator.Mutate(seed));
            try
            {
                var u = UnitTemplates.Build(path, text);
                if (u != null)
                {
                    taken++;
                    // A template may change its kind; its run-time state is then compared with nothing.
                    var found = OutOfRange(u, u.GetType() == baseline.GetType() ? baseline : null).ToList();
                    if (found.Count > 0) tally.Add("out of range accepted", run, string.Join(", ", found));
                    EngineObject.DestroyImmediate(u.gameObject);
                }
            }
            catch (Exception e)
            {
                tally.Add("crashes", run, $"{e.GetType().Name}: {e.Message}");
            }
            // Refused fields log a line on run after run, so the log is emptied each time to keep
            // it from growing with the number of runs.
            TestHarness.ClearLines();
        }
        output.WriteLine(tally.Summary("unit templates", runs, $"{taken} taken"));
        Assert.True(tally.Total == 0, tally.FirstFaults);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_miner_at_the_edges_of_every_range_still_starts_and_plays_a_battle(bool upperEdge)
    {
        using var fx = new UnitFixture();
        var stats = new JsonObject();
        var miner = typeof(Miner);
        foreach (var (name, range) in UnitStatRanges.All)
        {
            var f = miner.GetField(name, BindingFlags.Instance | BindingFlags.Public);
            // The range table also names stats of other unit classes; those that Miner has no
            // public field for are left out, as the loader would not know them.
            if (f == null) continue;
            // An exclusive minimum can't be used itself, so the lower edge lies just above it: one
            // more for an int, 0.01 more for a float. A float range above 0 and at most 10 thus
            // gives 0.01 and 10, while an inclusive minimum is used as it is.
            double edge = upperEdge ? range.Max : range.AboveMin ? range.Min + (f.FieldType == typeof(int) ? 1 : 0.01) : range.Min;
            stats[name] = f.FieldType == typeof(int) ? JsonValue.Create((int)edge) : JsonValue.Create(edge);
        }
        var template = JsonNode.Parse(Shipped(Miner))!;
        // This replaces the whole stats section, so no shipped stat remains; the body, skeleton
        // and other sections stay as shipped.
        template["stats"] = stats;
        // The override has to be in place before Battle builds the scene. It is static, so the
        // finally block removes it even when an assertion fails, or later tests would get this
        // miner.
        UnitTemplates.Overrides[Miner] = template.ToJsonString();
        try
        {
            var gc = fx.Battle();
            fx.Run(5f);
            Assert.True(gc.HasStarted);
            // Errors that don't mention the miner's template are let through; the test asks
            // whether the edge values were accepted and the battle still runs.
            Assert.DoesNotContain(fx.Lines, l => l.StartsWith("ERROR", StringComparison.Ordinal) && l.Contains("Units/Miner", StringComparison.Ordinal));
        }
        finally { UnitTemplates.Overrides.Remove(Miner); }
    }

    /// <summary>Template stats out of their range, body values out of theirs, and run-time state that differs from <paramref name="baseline"/>.</summary>
    private static IEnumerable<string> OutOfRange(Unit u, Unit? baseline)
    {
        // Faults are yielded lazily, so callers must enumerate the result before destroying the
        // unit. A baseline must be of the same class, because reading a field through reflection
        // from an object of an unrelated class throws.
        var t = u.GetType();
        foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public))
        {
            if (f.FieldType != typeof(int) && f.FieldType != typeof(float)) continue;
            double v = Convert.ToDouble(f.GetValue(u));
            // A field with an entry in the range table is a template stat and is judged by its
            // range alone. Other numbers count as run-time state and must equal the baseline's
            // exactly, so a new numeric template stat needs an entry in the table or its changes
            // are reported here.
            if (UnitStatRanges.TryGet(f.Name, out var range))
            {
                if (!range.Contains(v)) yield return $"{f.Name} = {v}";
            }
            else if (baseline != null && !Equals(f.GetValue(u), f.GetValue(baseline))) yield return $"run-time {f.Name} set to {v}";
        }
        if (!UnitStatRanges.Mass.Contains(u.rigidbody2d!.mass)) yield return $"mass = {u.rigidbody2d.mass}";
        // Body values live in the physics components, not in the unit's own fields, so they are
        // read from there. Both axes must be in range, and a bad pair is reported once.
        foreach (var (what, v, range) in new[]
                 {
                     ("size", u.boxCollider2d!.size, UnitStatRanges.Size), ("offset", u.boxCollider2d.offset, UnitStatRanges.Offset),
                     ("headSize", u.headShotCollider2d!.size, UnitStatRanges.Size),
                     ("headPosition", new System.Numerics.Vector2(u.headShotCollider2d.transform.localPosition.X, u.headShotCollider2d.transform.localPosition.Y), UnitStatRanges.Offset),
                 })
        {
            if (!range.Contains(v.X) || !range.Contains(v.Y)) yield return $"{what} = {v}";
        }
    }

    /// <summary>Paths ("stats.cost", "body.size.1") of the numbers in the stats and body sections.</summary>
    private static IEnumerable<string> NumberLeaves(JsonNode root)
    {
        foreach (var section in new[] { "stats", "body" })
        {
            // A template without the section, or with something other than an object there, simply
            // adds no paths.
            if (root[section] is not JsonObject o) continue;
            foreach (var (key, v) in o)
            {
                // Array elements are listed without checking their kind, while a single value must
                // be a number; texts, booleans and nested objects are skipped.
                if (v is JsonArray a)
                    for (int i = 0; i < a.Count; i++) yield return $"{section}.{key}.{i}";
                else if (v is JsonValue value && value.GetValueKind() == System.Text.Json.JsonValueKind.Number) yield return $"{section}.{key}";
            }
        }
    }

    private static void Set(JsonNode root, string leaf, double value)
    {
        // A path has two parts for a plain field and three for an array element: 'body.size.1'
        // replaces the second number of size. Splitting on dots means that a field name must not
        // contain one, and the path must exist in the tree.
        var parts = leaf.Split('.');
        var section = root[parts[0]]!.AsObject();
        if (parts.Length == 2) section[parts[1]] = value;
        else section[parts[1]]!.AsArray()[int.Parse(parts[2], System.Globalization.CultureInfo.InvariantCulture)] = value;
    }
}
