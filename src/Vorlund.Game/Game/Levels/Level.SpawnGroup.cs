using Vorlund.Game.Entities;

namespace Vorlund.Game.Levels;

public partial class Level
{
    /// <summary>A timed group of reinforcements.</summary>
    public sealed class SpawnGroup
    {
        /// <summary>Run-time state: the group has arrived.</summary>
        public bool hasSpawned;
        /// <summary>Arrives once the level's spawn-group timer is greater than this.</summary>
        public float time;
        public bool doesAlwaysAttack;
        public bool doesAlwaysAttackStatue;
        public List<Unit.Type> units = new();
        public List<UnitOverrides> spawnGroupOverrides = new();
        public string? message;
        /// <summary>Clip group played when a friendly group arrives.</summary>
        public string? spawnSound;
        public bool onlyOnInsane;
        public bool onlyOnHard;
        public bool hasWarning;
        public float warningSeconds = 15f;
        public string warningMessage = "Enemy reinforcements are about to arrive!";
        /// <summary>Run-time state: the announcement has been made.</summary>
        public bool hasGivenWarning;
    }

    /// <summary>What <see cref="LoadLevel"/> built: both statues and walls, and the statue skins used.</summary>
    public readonly record struct TeamBuildings(
        Statue? FriendlyStatue,
        Statue? EnemyStatue,
        Engine.GameObject? EnemyWall,
        Engine.GameObject? FriendlyWall,
        StatueSkin? FriendlyStatueSkin,
        StatueSkin? EnemyStatueSkin);
}
