/*
 * Checks the ordinary behaviour of the template loader: shipped files load without complaint,
 * unusable files give no unit, and faulty fields are logged while the rest of the unit is still
 * built. The tests for bad input hand JSON text straight to UnitTemplates.Build with a made-up
 * path, which then appears in the log messages they look for. Expected errors are declared to the
 * harness before the fixture is created.
 */
using Vorlund.Game.Entities;
using Vorlund.Game.Tests.Harness;

namespace Vorlund.Game.Tests.Entities;

public class UnitTemplateTests
{
    [Fact]
    public void The_shipped_templates_load_cleanly()
    {
        using var fx = new UnitFixture();
        var all = UnitTemplates.LoadAll();
        Assert.Contains(all, u => u is Miner && u.type == Unit.Type.MINER && u.formationGroup == Formation.Group.MINERS);
        // Single also fails when a second template has this class and type, so a duplicate is
        // caught as well as a missing one.
        var sword = Assert.Single(all, u => u is Zarizezozo && u.type == Unit.Type.ZARIZEZOZO);
        Assert.Equal(125, sword.cost);
        Assert.Equal(new[] { "Zarizezozo-Attack1", "Zarizezozo-Attack2", "Zarizezozo-Attack3" }, sword.attackAnimations);
        Assert.Equal("sword", sword.slot_weapon);
        Assert.Equal("Skeletons/Zarizezozo", sword.skeletonPath);
        Assert.DoesNotContain(fx.Lines, l => l.StartsWith("ERROR", StringComparison.Ordinal) || l.StartsWith("WARN", StringComparison.Ordinal));
    }

    /// <summary>
    /// Without a usable type and kind, or an object to read them from, there is nothing to build.
    /// The last text is cut off after a comma, so parsing itself fails.
    /// </summary>
    [Theory]
    [InlineData("""{ "kind": "Miner" }""", "field 'type'")]
    [InlineData("""{ "type": "MINER", "kind": "Wizard" }""", "field 'kind'")]
    [InlineData("""[1, 2]""", "the template must be an object")]
    [InlineData("""{ "type": "MINER", """, "not valid JSON")]
    public void Unusable_files_are_refused_naming_the_file(string text, string message)
    {
        TestHarness.ExpectError("Units/Broken.json: ");
        using var fx = new UnitFixture();
        Assert.Null(UnitTemplates.Build("Units/Broken", text));
        Assert.True(fx.Logged("Units/Broken.json: " + message), string.Join("\n", fx.Lines));
    }

    /// <summary>
    /// A name is known only within its section: cost is a valid stat, yet under sounds it is an
    /// unknown field.
    /// </summary>
    [Theory]
    [InlineData("""{ "stats": { "cost": "cheap" } }""", "field 'stats.cost' must be a whole number")]
    [InlineData("""{ "stats": { "cost": 1.5 } }""", "field 'stats.cost' must be a whole number")]
    [InlineData("""{ "stats": { "formationGroup": "CAVALRY" } }""", "field 'stats.formationGroup' must be one of")]
    [InlineData("""{ "stats": { "speeed": 3 } }""", "unknown field 'stats.speeed'")]
    [InlineData("""{ "animations": { "runAnimations": ["Run", ""] } }""", "field 'animations.runAnimations' must be a list of texts")]
    [InlineData("""{ "sounds": { "cost": "x" } }""", "unknown field 'sounds.cost'")]
    [InlineData("""{ "body": { "mass": -1 } }""", "field 'body.mass' must be a number above 0")]
    [InlineData("""{ "colour": "red" }""", "unknown field 'colour'")]
    public void Faulty_fields_are_logged_and_keep_their_default(string extra, string message)
    {
        TestHarness.ExpectError("Units/Odd.json: ");
        using var fx = new UnitFixture();
        string text = """{ "type": "MINER", "kind": "Miner", """ + extra.TrimStart('{');
        var u = UnitTemplates.Build("Units/Odd", text);
        Assert.NotNull(u);
        // No case supplies a valid cost, so it must stay at 0, in the first two because the given
        // cost was refused.
        Assert.Equal(0, u!.cost);
        Assert.True(fx.Logged("Units/Odd.json: " + message), string.Join("\n", fx.Lines));
    }

    [Fact]
    public void A_missing_skeleton_falls_back_and_unknown_animation_names_are_warned()
    {
        using var fx = new UnitFixture();
        var u = UnitTemplates.Build("Units/Odd", """
            { "type": "MINER", "kind": "Miner", "skeleton": "Skeletons/Nowhere", "fallbackSkeleton": "Skeletons/Sample",
              "animations": { "runAnimations": ["Sprint"] } }
            """)!;
        Assert.Equal("Skeletons/Sample", u.skeletonPath);
        // Animation names are checked against the skeleton that was finally used, so the message
        // names the fallback and not the missing one.
        Assert.True(fx.Logged("field 'animations.runAnimations': the skeleton 'Skeletons/Sample' has no animation 'Sprint'"));
    }
}
