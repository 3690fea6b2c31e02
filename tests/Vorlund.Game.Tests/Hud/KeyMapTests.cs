/*
 * Checks that the key map shown to the player agrees with the keys the battle obeys. One test
 * takes its keys from KeyBindings and compares them with the units' build keys and with what
 * tapping them does; another opens the overlay from the pause panel and compares its texts with
 * the grouped bindings.
 */
using Vorlund.Engine;
using Vorlund.Engine.UI;
using Vorlund.Game.Entities;
using Vorlund.Hollowfen;
using Vorlund.UserInterface;

namespace Vorlund.Game.Tests.Hud;

public sealed class KeyMapTests
{
    [Fact]
    public void TheArmyAndPauseKeysOfTheMapAreTheOnesTheBattleActsOn()
    {
        using var fx = new HudFixture();
        var rows = new KeyBindings().GetKeyBindingInfo();
        KeyCode KeyOf(KeyType t) => rows.Find(r => r.keyType == t)!.key;
        // Adding i to TrainUnit1 relies on the train members having consecutive values in build
        // order: for i = 2 the third unit's BuildKey must equal the key of TrainUnit1 + 2.
        for (int i = 0; i < UnitKinds.BuildOrder.Count; i++)
            Assert.Equal(UnitKinds.Of(UnitKinds.BuildOrder[i]).BuildKey, KeyOf(KeyType.TrainUnit1 + i));

        fx.Tap(KeyOf(KeyType.AttackArmy));
        Assert.Equal(Team.Stance.ATTACK, fx.Friendly.stance);
        // This tap and the next ask for a stance other than the one just checked, so neither can
        // pass on a leftover value.
        fx.Tap(KeyOf(KeyType.GarrisonArmy));
        Assert.Equal(Team.Stance.GARRISON, fx.Friendly.stance);
        fx.Tap(KeyOf(KeyType.DefendArmy));
        Assert.Equal(Team.Stance.DEFEND, fx.Friendly.stance);
        fx.Tap(KeyOf(KeyType.Pause));
        Assert.True(fx.Hud.IsPauseMenuShown);
    }

    [Fact]
    public void ThePausePanelShowsEveryRowUnderItsCategoryAndTheOverlayClosesWithEscapeAndWithThePanel()
    {
        using var fx = new HudFixture();
        fx.Tap(KeyCode.P);
        // The overlay starts inactive, so the search has to include inactive objects.
        var overlay = GameObject.FindObjectOfType<KeyMapOverlay>(includeInactive: true)!;
        Assert.False(overlay.gameObject.activeSelf);
        fx.Click(fx.Hud.pauseMenu!.transform.Find("Panel")!.Find("KeysButton")!.GetComponent<Button>()!);
        Assert.True(overlay.gameObject.activeSelf);

        var bindings = new KeyBindings();
        foreach (var (category, rows) in KeyBindings.Group(bindings.GetCategories(), bindings.GetKeyBindingInfo()))
        {
            var column = overlay.transform.Find("Panel")!.Find(category.keybindingCategory.ToString())!;
            var texts = column.GetComponentsInChildren<Text>().Select(t => t.text).ToList();
            // The comparison covers order and count: the title first, then name and key label for
            // each row, so two rows make five texts.
            var expected = new List<string> { category.title };
            foreach (var r in rows) expected.AddRange(new[] { r.name, KeyMapOverlay.KeyLabel(r.key) });
            Assert.Equal(expected, texts);
        }

        fx.Tap(KeyCode.Escape);
        Assert.False(overlay.gameObject.activeSelf);
        Assert.True(fx.Hud.IsPauseMenuShown);
        fx.Click(fx.Hud.pauseMenu!.transform.Find("Panel")!.Find("KeysButton")!.GetComponent<Button>()!);
        // The first P closes the pause menu with the overlay still open, the second brings the
        // menu back, and the overlay must not return with it.
        fx.Tap(KeyCode.P);
        fx.Tap(KeyCode.P);
        Assert.True(fx.Hud.IsPauseMenuShown);
        Assert.False(overlay.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(KeyCode.Alpha1, "1")]
    [InlineData(KeyCode.Alpha6, "6")]
    [InlineData(KeyCode.Space, "Space")]
    [InlineData(KeyCode.Q, "Q")]
    public void KeysReadAsOnTheKeyboard(KeyCode key, string label) => Assert.Equal(label, KeyMapOverlay.KeyLabel(key));
}
