namespace Vorlund.Store.Shop.Data;

/// <summary>The side an item belongs to.</summary>
public enum RaceType
{
    LIGHT = 0,
    SHADOW = 1,
}
