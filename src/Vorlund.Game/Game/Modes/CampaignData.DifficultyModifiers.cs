namespace Vorlund.Game.Modes;

public sealed partial class CampaignData
{
    /// <summary>The enemy's advantage in one mode and difficulty.</summary>
    public sealed class DifficultyModifiers
    {
        /// <summary>Multiplies the maximum health of enemy units.</summary>
        public float health = 1f;
        /// <summary>Multiplies the damage friendly units take.</summary>
        public float damage = 1f;
        /// <summary>Multiplies what the enemy pays to queue a unit.</summary>
        public float unitCost = 1f;
        /// <summary>Enemy miners built when a STANDARD battle starts.</summary>
        public int extraMiners;

        public DifficultyModifiers Clone() => (DifficultyModifiers)MemberwiseClone();
    }
}
