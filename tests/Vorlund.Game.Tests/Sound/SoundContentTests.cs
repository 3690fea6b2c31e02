/*
 * Starts the sound service with its default loader and checks that the sound groups listed here
 * exist in the shipped content, naming the absent group when one is missing.
 */
using Vorlund.Engine;
using Vorlund.Sound;

namespace Vorlund.Game.Tests.Sound;

public sealed class SoundContentTests
{
    [Fact]
    public void TheShippedRecipesGiveTheGroupsTheGameAsksFor()
    {
        EngineRuntime.Start(new ManualClock()); // the default loader: content/Sounds
        SoundManager.Init();
        var lib = SoundManager.Instance!.Sounds;
        foreach (var group in new[] { "ImpactFlesh", "ShootBow", "CashGold", "GiantThump", "Thunder", "BUTTON_Spring_Press_mono", "build", "Error", "Attack", "Defend", "ManTheFort", "UnitSelected", "MusicBattle", "MusicMenu", "UnitBuild-Cancel" })
            Assert.True(lib.HasGroup(group), group);
    }
}
