namespace Vorlund.Game.Entities;

/// <summary>The HUD's steering panels; a kind names the one shown while the player steers it.</summary>
public enum ControlPanel { Zarizezozo, Miner, Vareruza, Archer, Zovevavi, Giant, Zuvir }
