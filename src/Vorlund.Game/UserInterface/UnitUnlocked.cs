using Vorlund.Engine;
using Vorlund.Game;

namespace Vorlund.UserInterface;

/// <summary>
/// The unit-unlocked announcements after a won campaign level, one after another. Each enabling of the
/// panel shows the next queued unit; closing the last one leaves the battle.
/// </summary>
public sealed class UnitUnlocked : Behaviour
{
    public enum UnitType { ARCHER = 0, CASTLE_ARCHER = 1, ZARIZEZOZO = 2, VARERUZA = 3, ZOVEVAVI = 4, GIANT = 5 }

    /// <summary>Announcements still to show, for the whole run.</summary>
    public static readonly List<UnitType> unitsToUnlock = new();

    static UnitUnlocked() => EngineRuntime.ResetHooks += static () => unitsToUnlock.Clear();

    public readonly List<GameObject> unlockedArcherStuff = new();
    public readonly List<GameObject> unlockedVareruzaStuff = new();
    public readonly List<GameObject> unlockedZovevaviStuff = new();
    public readonly List<GameObject> unlockedGiantStuff = new();
    public readonly List<GameObject> unlockedZarizezozoStuff = new();
    public readonly List<GameObject> unlockedCastleArcherStuff = new();

    /// <summary>The announcement on show, or none.</summary>
    public UnitType? showing { get; private set; }

    public static void AddUnitToUnlock(UnitType unit)
    {
        unitsToUnlock.Add(unit);
        Log.Info("Unlock unit: " + unit);
    }

    /// <summary>The campaign's entry, by type name; an unknown name is logged and skipped.</summary>
    public static void AddUnitToUnlock(string unitName)
    {
        if (Enum.TryParse<UnitType>(unitName, ignoreCase: false, out var t) && Enum.IsDefined(t)) AddUnitToUnlock(t);
        else Log.Error($"No unlock announcement for unit \"{unitName}\".");
    }

    protected override void OnEnable()
    {
        if (unitsToUnlock.Count == 0)
        {
            showing = null;
            Log.Info("Nothing to unlock so disable");
            gameObject.SetActive(false);
            return;
        }
        SetShown(unlockedArcherStuff, false);
        SetShown(unlockedCastleArcherStuff, false);
        SetShown(unlockedZarizezozoStuff, false);
        SetShown(unlockedVareruzaStuff, false);
        SetShown(unlockedZovevaviStuff, false);
        SetShown(unlockedGiantStuff, false);
        var next = unitsToUnlock[0];
        unitsToUnlock.RemoveAt(0);
        SetShown(ContentOf(next), true);
        showing = next;
    }

    public List<GameObject> ContentOf(UnitType type) => type switch
    {
        UnitType.ARCHER => unlockedArcherStuff,
        UnitType.CASTLE_ARCHER => unlockedCastleArcherStuff,
        UnitType.ZARIZEZOZO => unlockedZarizezozoStuff,
        UnitType.VARERUZA => unlockedVareruzaStuff,
        UnitType.ZOVEVAVI => unlockedZovevaviStuff,
        _ => unlockedGiantStuff,
    };

    /// <summary>The panel's button: the next announcement, or out of the battle after the last.</summary>
    public void Close()
    {
        Log.Info("Check for more to unlock");
        if (unitsToUnlock.Count == 0)
        {
            if (GameController.Instance is { } gc) gc.Quit();
            else Log.Warning("No battle to leave.");
            return;
        }
        gameObject.SetActive(false);
        gameObject.SetActive(true);
    }

    private static void SetShown(List<GameObject> items, bool shown)
    {
        foreach (var go in items) if (go) go.SetActive(shown);
    }
}
