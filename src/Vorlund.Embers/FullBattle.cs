using Vorlund.Engine;
using Vorlund.Game;
using Vorlund.Game.Entities;
using Vorlund.Game.Levels;

namespace Vorlund.Embers;

/// <summary>
/// Developer aid for input scripts (<c>do full</c>): keeps both sides of the running battle at their
/// population limit, miners and swordsmen, both attacking, with statues that do not fall, so the field stays
/// as full as it gets for looking at it or timing its frames.
/// </summary>
public sealed class FullBattle : Behaviour
{
    public const int MinersPerSide = 8;

    /// <summary>Adds the feeder to the battle; nothing without one.</summary>
    public static void Begin()
    {
        var gc = GameController.Instance;
        if (gc == null) return;
        if (gc.GetComponent<FullBattle>() == null) gc.gameObject.AddComponent<FullBattle>();
    }

    /// <summary>Moves the camera to the middle between the two sides' foremost units.</summary>
    public static void LookAtFront()
    {
        var gc = GameController.Instance;
        if (gc?.FriendlyTeam == null || gc.EnemyTeam == null || gc.GameCamera == null) return;
        gc.GameCamera.LookAtFrontLine(gc.FriendlyTeam, gc.EnemyTeam);
    }

    // PERF: a script asks every frame while it waits; the search must not allocate or it shows in the counts.
    private static readonly List<Vorlund.Game.Effects.FallenBody> s_bodies = new();

    public static int BodiesLying()
    {
        GameObject.FindObjectsOfType(s_bodies, includeInactive: true);
        int n = 0;
        foreach (var b in s_bodies) if (b.IsLying && b.gameObject.activeInHierarchy) n++;
        s_bodies.Clear();
        return n;
    }

    protected override void Awake()
    {
        var gc = GameController.Instance;
        if (Level.Instance != null) Level.Instance.hasReallyImmediateNoWaitBuildTime = true;
        foreach (var t in new[] { gc?.FriendlyTeam, gc?.EnemyTeam })
        {
            if (t == null) continue;
            t.statue?.SetHealth(int.MaxValue / 4);
            t.Attack();
        }
        Log.Info("Full battle: both sides kept at their population limit.");
    }

    protected override void Update()
    {
        var gc = GameController.Instance;
        if (gc == null || !gc.HasStarted || gc.WinningTeam != null) return;
        Refill(gc.FriendlyTeam, gc.Population);
        Refill(gc.EnemyTeam, gc.Population);
    }

    private static void Refill(Team? t, int limit)
    {
        if (t == null) return;
        // Kept within the amounts the HUD makes its texts for before play, so the counter allocates nothing.
        if (t.Gold < 1000 || t.Gold > 4500) t.Gold = 3000;
        if (t.Population >= limit) return;
        int miners = t.NumberOfUnitsOfType(Unit.Type.MINER) + t.NumberOfUnitsInBuildQueue(Unit.Type.MINER);
        t.QueueUnit(miners < MinersPerSide ? Unit.Type.MINER : Unit.Type.ZARIZEZOZO);
    }
}
