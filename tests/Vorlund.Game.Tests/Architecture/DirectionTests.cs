using System.Reflection;
using Vorlund.Engine;

namespace Vorlund.Game.Tests.Architecture;

/// <summary>
/// Dependencies point down: the engine knows no game and no window library; the game knows no window library
/// and no platform stand-in; the battle model knows no interface code. Read from the built assemblies.
/// </summary>
public sealed class DirectionTests
{
    private static readonly Assembly Engine = typeof(EngineRuntime).Assembly;
    private static readonly Assembly Game = typeof(GameController).Assembly;

    private const string WindowLibrary = "Raylib-cs";
    private static readonly string[] s_aboveTheEngine = ["Vorlund.Game", "Vorlund.Embers", "Vorlund.Platform", "Vorlund.Backend.Raylib", "Vorlund.Sim", WindowLibrary];
    private static readonly string[] s_besideTheGame = ["Vorlund.Embers", "Vorlund.Platform", "Vorlund.Backend.Raylib", "Vorlund.Sim", WindowLibrary];

    [Theory]
    [InlineData("Vorlund.Engine")]
    [InlineData("Vorlund.Game")]
    public void AnAssemblyReferencesNothingAboveIt(string name)
    {
        var (assembly, forbidden) = name == "Vorlund.Engine" ? (Engine, s_aboveTheEngine) : (Game, s_besideTheGame);
        var references = assembly.GetReferencedAssemblies().Select(static r => r.Name!).Where(forbidden.Contains).ToList();
        var uses = assembly.GetTypes().SelectMany(TypeUses.Of)
            .Where(u => forbidden.Contains(u.To.Assembly.GetName().Name))
            .Select(static u => $"{u.From.FullName} uses {u.To.FullName} ({u.Where})").Distinct().Take(20).ToList();
        Assert.True(references.Count == 0 && uses.Count == 0,
            $"{name} references {string.Join(", ", references)}:\n{string.Join("\n", uses)}");
    }

    /// <summary>
    /// The battle model (Vorlund.Game and the namespaces under it) reaches the interface only through what the
    /// interface hands it (hooks, events), never by naming an interface type.
    /// </summary>
    [Fact]
    public void TheBattleModelUsesNoInterfaceType()
    {
        var allowed = new HashSet<string>(StringComparer.Ordinal);
        var found = new SortedDictionary<string, SortedSet<string>>(StringComparer.Ordinal);
        foreach (var t in Game.GetTypes())
        {
            if (!IsModel(t.Namespace)) continue;
            foreach (var u in TypeUses.Of(t))
            {
                if (u.To.Assembly != Game || !IsInterface(u.To.Namespace)) continue;
                string key = $"{Outer(t).FullName} uses {Outer(u.To).FullName}";
                if (allowed.Contains(key)) continue;
                if (!found.TryGetValue(key, out var where)) found[key] = where = new SortedSet<string>(StringComparer.Ordinal);
                where.Add(u.Where);
            }
        }
        Assert.True(found.Count == 0, string.Join("\n", found.Select(static f => $"{f.Key} ({string.Join("; ", f.Value)})")));
    }

    /// <summary>The scan itself sees uses in every place it looks: the interface's own uses of the model are found.</summary>
    [Fact]
    public void TheScanFindsUsesInSignaturesAndBodies()
    {
        var uses = TypeUses.Of(typeof(Vorlund.UserInterface.Hud)).Where(static u => IsModel(u.To.Namespace)).Select(static u => u.Where).ToList();
        Assert.Contains(uses, static w => w.StartsWith("field ", StringComparison.Ordinal));
        Assert.Contains(uses, static w => w.StartsWith("method ", StringComparison.Ordinal) && !w.EndsWith(")", StringComparison.Ordinal));
        Assert.Contains(TypeUses.Of(typeof(Probe)), static u => u.To == typeof(Vorlund.UserInterface.Hud) && u.Where == "method Body");
        Assert.Contains(TypeUses.Of(typeof(Probe)), static u => u.To == typeof(Vorlund.UserInterface.Controls) && u.Where == "method Body (local)");
    }

    private sealed class Probe
    {
        public static object? Body()
        {
            Vorlund.UserInterface.Controls[]? panels = null;
            return panels ?? (object?)Vorlund.UserInterface.Hud.Instance;
        }
    }

    // Closures and state machines belong to the type that wrote them.
    private static Type Outer(Type t)
    {
        while (t.DeclaringType != null && t.Name.Contains('<')) t = t.DeclaringType;
        return t;
    }

    private static bool IsModel(string? ns) => ns != null && (ns == "Vorlund.Game" || ns.StartsWith("Vorlund.Game.", StringComparison.Ordinal));

    private static bool IsInterface(string? ns) => ns != null && (ns == "Vorlund.UserInterface" || ns.StartsWith("Vorlund.UserInterface.", StringComparison.Ordinal));
}
