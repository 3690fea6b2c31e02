using System.Collections;
using System.Reflection;
using Vorlund.Game.Content;
using Vorlund.Engine.Tests.Fuzz;
using Vorlund.Game.Levels;
using Vorlund.Game.Tests.Harness;
using Xunit.Abstractions;

namespace Vorlund.Game.Tests.Battle;

/// <summary>
/// Mutated level templates: the reader never throws, and a template it takes has every list and
/// record present, no null entry, every enumeration value defined, every number finite and a
/// statue that can stand.
/// </summary>
public sealed class LevelTemplateFuzzTests(ITestOutputHelper output)
{
    private static readonly NullabilityInfoContext s_nullability = new();

    [Fact]
    public void Mutated_templates_are_refused_at_load_or_taken_whole_and_in_range()
    {
        // A refused field or file names the template's file; a scenery name mutated into one the content lacks is named too.
        TestHarness.ExpectError("Levels/Fuzz.json: ");
        TestHarness.ExpectError("not found in content");
        // A mutated scenery path may name a content file that is not scenery: the library says so too.
        TestHarness.ExpectError("field 'parts' must be a list of shapes");
        using var fx = new BattleFixture();
        var seeds = ContentFiles.List("Levels").Select(p => ContentFiles.TryReadText(p, out var t) ? t : "").Where(t => t.Length > 0).ToArray();
        var mutator = new JsonMutator(41);
        int runs = JsonMutator.Count(2_000);
        int taken = 0;
        var tally = new FuzzTally("crashes", "taken with a value out of range");
        for (int run = 0; run < runs; run++)
        {
            string text = JsonMutator.AsContentText(mutator.Mutate(seeds[run % seeds.Length]));
            try
            {
                var f = LevelTemplate.Parse(text, "Levels/Fuzz.json");
                if (f == null || LevelTemplate.Validate(f, "Levels/Fuzz.json").Count > 0) continue;
                taken++;
                var found = Faults(f, "").ToList();
                if (f.friendlyTeam!.statueHealth <= 0 || f.enemyTeam!.statueHealth <= 0) found.Add("a statue without health");
                if (found.Count > 0) tally.Add("taken with a value out of range", run, string.Join(", ", found));
            }
            catch (Exception e)
            {
                tally.Add("crashes", run, $"{e.GetType().Name}: {e.Message}");
            }
            TestHarness.ClearLines();
        }
        output.WriteLine(tally.Summary("level templates", runs, $"{taken} taken"));
        Assert.True(tally.Total == 0, tally.FirstFaults);
    }

    /// <summary>What a battle could trip on, found by walking the records: missing parts, null entries, undefined or non-finite values.</summary>
    private static IEnumerable<string> Faults(object record, string at)
    {
        foreach (var f in record.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public))
        {
            string name = at.Length == 0 ? f.Name : at + "." + f.Name;
            object? v = f.GetValue(record);
            if (v == null)
            {
                if (s_nullability.Create(f).ReadState == NullabilityState.NotNull) yield return name + " is null";
                continue;
            }
            foreach (var fault in ValueFaults(v, name)) yield return fault;
        }
    }

    private static IEnumerable<string> ValueFaults(object v, string name)
    {
        switch (v)
        {
            case float x when !float.IsFinite(x) || MathF.Abs(x) > 1e6f:
                yield return $"{name} = {x}";
                break;
            case int i when i is < -1 or > 10_000_000:
                yield return $"{name} = {i}";
                break;
            case Enum e when !Enum.IsDefined(e.GetType(), e):
                yield return $"{name} = {e}";
                break;
            case string:
                break;
            case IList list:
                for (int i = 0; i < list.Count; i++)
                {
                    if (list[i] == null) yield return $"{name}[{i}] is null";
                    else foreach (var fault in ValueFaults(list[i]!, $"{name}[{i}]")) yield return fault;
                }
                break;
            default:
                if (v.GetType().Namespace?.StartsWith("Vorlund", StringComparison.Ordinal) == true && !v.GetType().IsEnum)
                    foreach (var fault in Faults(v, name)) yield return fault;
                break;
        }
    }
}
