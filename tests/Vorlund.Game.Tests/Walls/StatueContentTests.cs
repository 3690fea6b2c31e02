/*
 * Checks the statue's sash and turret data against the statue's skeleton and the skin shop, so
 * that a misspelt slot, attachment or set name fails here.
 */
using Vorlund.Game.Entities;
using Vorlund.Game.Tests.Entities;
using Vorlund.Store.Skins;

namespace Vorlund.Game.Tests.Walls;

public sealed class StatueContentTests
{
    [Fact]
    public void EverySashDesignAndTheTurretShowPartsTheStatueFigureHasAndEverySetCoversTheSixKinds()
    {
        using var fx = new UnitFixture();
        var figure = UnitTemplates.LoadSkeleton(Vorlund.Game.Entities.Statue.FigurePath)!;
        var defences = StatueDefences.Current;
        Assert.NotEmpty(defences.designs);
        // The turret's parts go through the same checks as one more design.
        foreach (var parts in defences.designs.Values.Append(defences.turret))
        {
            Assert.NotEmpty(parts.Slots);
            // Slots and Attachments are read in parallel: entry i of one belongs to entry i of the
            // other.
            for (int i = 0; i < parts.Slots.Length; i++)
            {
                var data = figure.FindSlot(parts.Slots[i]);
                Assert.True(data != null, $"the statue has no slot '{parts.Slots[i]}'");
                int slot = figure.Slots.ToList().IndexOf(data!);
                // Attachments are looked up by slot index, and it is enough that any one skin of
                // the figure holds the name.
                Assert.True(figure.Skins.Any(s => s.GetAttachment(slot, parts.Attachments[i]) != null), $"no '{parts.Attachments[i]}' in slot '{parts.Slots[i]}'");
            }
        }
        var skins = SkinShopController.Instance;
        // Each design's key doubles as a sash name, so all the set kinds need a skin that carries
        // it, or the set could not be completed.
        foreach (var set in defences.designs.Keys)
            Assert.All(StatueSashView.SetKinds, t => Assert.Contains(skins.GetUnitSkins(t), s => s.GetSashName() == set));
        Assert.NotEmpty(skins.GetStatueSkins());
    }
}
