using Vorlund.Game.Entities;

namespace Vorlund.Store.Skins;

/// <summary>Where the skin controller keeps which skin each unit type wears and which skins it owns.</summary>
public interface ISkinSaveData
{
    OrderedDictionary<Unit.Type, string> CurrentSkinForEachUnit { get; }
    OrderedDictionary<Unit.Type, List<string>> PurchasedSkins { get; }
    void Load();
    void Save();
}
