using Vorlund.Engine.Rendering;

namespace Vorlund.Game.Entities;

/// <summary>What every skin has, unit skin or statue skin: its name, price and texts, and the trim it paints.</summary>
public abstract class BaseSkin
{
    protected BaseSkin(string name) => this.name = name;

    /// <summary>The skin's identity: the name the "skinData" record stores.</summary>
    public readonly string name;
    /// <summary>Price in gems; a free skin is always owned.</summary>
    public int cost;
    /// <summary>Left out of the catalogue while true.</summary>
    public bool isInDevelopment;
    public string title = "";
    public string description = "";
    /// <summary>The trim colour its wearer is painted with on the player's side; none keeps the side's own.</summary>
    public Color? trim;

    /// <summary>The unit type whose wearers it dresses (STATUE for statue skins).</summary>
    public abstract Unit.Type WornBy { get; }

    public override string ToString() => name;
}
