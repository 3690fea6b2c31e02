using Vorlund.Engine;

namespace Vorlund.Game.Entities;

/// <summary>
/// Base of every fighter and target on the battlefield. For now only what the battle set-up and the
/// win rule read: type, team and health.
/// </summary>
public abstract partial class Unit : Behaviour
{
    /// <summary>Keys unit templates, pools, build queues and level unit lists.</summary>
    public enum Type
    {
        MINION = 0, ZARIZEZOZO = 1, ARCHER = 2, VARERUZA = 3, ZOVEVAVI = 4, GIANT = 5, MINER = 6, STATUE = 7,
        ZARIZEZOZO_GENERAL = 8, GIANT_BOSS = 9, GIANT_LEADER = 10, VARERUZA_GOLD = 11, VARERUZA_ELITE = 12,
        ARCHER_ELITE = 13, BARRICADE = 14, ZOMBIE = 15, ZOMBIE_RISER = 16, ZOMBIE_TANK = 17, ZOMBIE_THROWER = 18,
        ZOMBIE_RUNNER = 19, ZOMBIE_RISER_CRAWLER = 20, ZOMBIE_KAI = 21, ZUVIR = 22, ZOMBIE_LEADER = 23,
        ZOMBIE_TANK_LEADER = 24, VARERUZA_ZOZUDEV = 25, ZARIZEZOZO_SURVIVAL = 26, ZOMBIE_KAI_GIANT = 27,
        ZOMBIE_STONE_GIANT = 28, KING = 29, ARCHER_GOLDEN = 30, CASTLE_ARCHER = 31,
    }

    public Type type;
    public Type prefabType;
    public Team? team;
    public float health;
    public float maxHealth;

    public bool IsDead => health <= 0f;

    /// <summary>Every type except miners and statues fights.</summary>
    public static bool IsMilitaryUnit(Type t) => t != Type.MINER && t != Type.STATUE;
}
