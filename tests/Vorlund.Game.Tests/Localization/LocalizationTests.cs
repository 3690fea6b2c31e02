/*
 * Checks which text a phrase is shown as, given a term key and the current language. Tables starts
 * the engine and registers a small English and a small French table, and has to run before a
 * language is set or a phrase looked up. The last test loads the shipped terms instead.
 */
using Vorlund.Engine;
using Vorlund.Engine.Localization;

namespace Vorlund.Game.Tests.Localization;

public sealed class LocalizationTests
{
    private static void Tables()
    {
        EngineRuntime.Start(new ManualClock());
        LocalizationManager.AddTable(new TermTable("English", new Dictionary<string, string>
        {
            ["this_week"] = "This Week!",
            ["empty"] = "",
        }));
        LocalizationManager.AddTable(new TermTable("French", new Dictionary<string, string> { ["this_week"] = "Cette semaine !" }));
    }

    [Theory]
    [InlineData("English", "This Week!", "this_week", "This Week!")]
    [InlineData("French", "This Week!", "this_week", "Cette semaine !")]
    [InlineData("French", "This Week!", "missing_term", "This Week!")]
    [InlineData("French", "Mission", "", "Mission")]
    [InlineData("French", "Mission", null, "Mission")]
    [InlineData("English", "Shown as empty", "empty", "")] // a real, empty translation
    public void ATermIsTranslatedElseThePhraseShows(string language, string phrase, string? key, string expected)
    {
        Tables();
        LocalizationManager.SetLanguage(language);
        // A null, empty or unknown key falls back to the phrase, but a term that exists with empty
        // text wins over it: "Shown as empty" becomes "".
        Assert.Equal(expected, Vorlund.Localization.Localize(phrase, key));
    }

    [Fact]
    public void ThePhraseServesAsItsOwnKey()
    {
        Tables();
        // Without a key the phrase itself is looked up, so "this_week" finds its term. No language
        // is set here, so the test relies on English being current.
        Assert.Equal("This Week!", Vorlund.Localization.Localize("this_week"));
        Assert.Equal("Unknown words", Vorlund.Localization.Localize("Unknown words"));
    }

    [Fact]
    public void TheShippedTermsLoadAndCarryTheBattleMessages()
    {
        EngineRuntime.Start(new ManualClock());
        Assert.True(LocalizationManager.LoadContent(strict: true) > 0);
        // The key doubles as the failure message, so a missing term is named.
        foreach (var key in new[] { "tip_attack", "tip_defend", "tip_poison", "unit_unlocked", "unlock_giant_text" })
            Assert.True(LocalizationManager.HasTerm(key), key);
    }
}
