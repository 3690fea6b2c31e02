/*
 * Checks term lookup with its fallbacks, language changes, and the parsing of term tables.
 * LocalizationManager is static, so the tests that use it first call EngineRuntime.Start, directly
 * or through Tables, to return to English with no subscribers. Tables then adds an English table
 * and a smaller French one, and the gaps between the two drive the fallback checks. Label plays a
 * text on screen that translates itself again when the language changes. The test of malformed
 * tables needs none of this, because it calls TermTable.Parse alone.
 */
using Vorlund.Engine.Localization;

namespace Vorlund.Engine.Tests.Localization;

public class LocalizationManagerTests
{
    /// <summary>
    /// Calls counts the notifications, which exposes a double registration or a needless refresh
    /// that Text alone would hide.
    /// </summary>
    private sealed class Label(string term) : ILocalizable
    {
        public string Text = "";
        public int Calls;
        public void Retranslate() { Calls++; Text = LocalizationManager.Translate(term); }
    }

    private static void Tables()
    {
        EngineRuntime.Start(new ManualClock());
        LocalizationManager.AddTable(TermTable.Parse("English", """
            { "this_week": "This Week!", "empty": "", "only_en": "Only English", "minutes": { "one": "minute", "other": "minutes" } }
            """, "English.json"));
        // French lacks only_en and minutes, so these must come from English. Its empty text is a
        // real translation and must not trigger the fallback.
        LocalizationManager.AddTable(TermTable.Parse("French", """
            { "this_week": "Cette semaine !", "empty": "" }
            """, "French.json"));
    }

    [Fact]
    public void Translate_uses_the_current_language_then_english_then_the_phrase()
    {
        Tables();
        // Log lines are collected so that reports of missing terms can be counted; the old sink
        // returns in the finally block.
        var lines = new List<string>();
        var old = Log.SetSink(lines.Add);
        try
        {
            Assert.Equal("This Week!", LocalizationManager.Translate("this_week"));
            // The name matches whatever its case, and CurrentLanguage then reports the table's own
            // spelling.
            Assert.True(LocalizationManager.SetLanguage("french"));
            Assert.Equal("French", LocalizationManager.CurrentLanguage);
            Assert.Equal("Cette semaine !", LocalizationManager.Translate("this_week"));
            Assert.Equal("Only English", LocalizationManager.Translate("only_en"));
            Assert.Equal("", LocalizationManager.Translate("empty"));        // as the table gives it
            Assert.True(LocalizationManager.HasTerm("only_en"));
            Assert.False(LocalizationManager.HasTerm("Mission"));
            Assert.False(LocalizationManager.HasTerm(""));
            // GetTranslation answers null for an unknown term, while Translate hands the term
            // itself back.
            Assert.Null(LocalizationManager.GetTranslation("Mission"));
            Assert.Equal("Mission", LocalizationManager.Translate("Mission"));
            // The repeat is deliberate: Assert.Single at the end requires one log line for two
            // misses of the same term.
            Assert.Equal("Mission", LocalizationManager.Translate("Mission"));
            Assert.Equal("This Week!", LocalizationManager.Translate("missing_key", "This Week!"));
            Assert.Equal("phrase", LocalizationManager.Translate("", "phrase"));
            // French is still current and has no plural forms for this term, so English supplies
            // both: 1 picks "one" and 5 picks "other".
            Assert.Equal("minute", LocalizationManager.TranslatePlural("minutes", 1));
            Assert.Equal("minutes", LocalizationManager.TranslatePlural("minutes", 5));
        }
        finally { Log.SetSink(old); }
        Assert.Single(lines, l => l.Contains("\"Mission\""));
    }

    [Fact]
    public void Language_change_retranslates_subscribers_then_raises_the_event()
    {
        Tables();
        var label = new Label("this_week");
        LocalizationManager.Register(label);
        // Registering twice must count once, as the single call asserted below shows.
        LocalizationManager.Register(label);
        var order = new List<string>();
        // The handler stores the label's text at the moment of the event. Raised before the
        // subscribers ran, it would record "event:" with nothing after it.
        LocalizationManager.OnLanguageChanged += () => order.Add("event:" + label.Text);

        LocalizationManager.CurrentLanguage = "French";
        Assert.Equal("Cette semaine !", label.Text);
        Assert.Equal(1, label.Calls);
        Assert.Equal(["event:Cette semaine !"], order);

        LocalizationManager.CurrentLanguage = "French";   // no change, no calls
        // An unknown language is refused with false, and the current one stays.
        Assert.False(LocalizationManager.SetLanguage("Klingon"));
        Assert.Equal("French", LocalizationManager.CurrentLanguage);
        Assert.Equal(1, label.Calls);

        LocalizationManager.Unregister(label);
        LocalizationManager.CurrentLanguage = "English";
        Assert.Equal(1, label.Calls);
    }

    [Fact]
    public void Start_resets_language_and_subscribers()
    {
        Tables();
        LocalizationManager.Register(new Label("x"));
        LocalizationManager.CurrentLanguage = "French";
        EngineRuntime.Start(new ManualClock());
        Assert.Equal("English", LocalizationManager.CurrentLanguage);
        Assert.Equal(0, LocalizationManager.SubscriberCount);
    }

    /// <summary>
    /// Each case pairs a broken table with a piece of the expected message. Problems inside a term
    /// carry its path, such as a.few for a form that is not known.
    /// </summary>
    [Theory]
    [InlineData("""[ "a" ]""", "must be an object")]
    [InlineData("""{ "a": 3 }""", "a: must be a text")]
    [InlineData("""{ "a": { "one": "x" } }""", "a: plural forms need")]
    [InlineData("""{ "a": { "one": "x", "other": "y", "few": "z" } }""", "a.few: unknown plural form")]
    [InlineData("""{ "a": "x", "a": "y" }""", "a: term appears twice")]
    [InlineData("""{ "a": """, "not valid JSON")]
    public void Malformed_table_names_file_and_term(string json, string problem)
    {
        var e = Assert.Throws<FormatException>(() => TermTable.Parse("English", json, "Terms/English.json"));
        // The prefix is the path passed to Parse, not the language name.
        Assert.StartsWith("Terms/English.json: ", e.Message);
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void Content_terms_load_and_are_found_without_setup()
    {
        EngineRuntime.Start(new ManualClock());
        // This test adds no table itself, so the text must come from the content terms.
        Assert.Equal("This Week!", LocalizationManager.Translate("this_week"));
        Assert.Contains("English", LocalizationManager.Languages);
        Assert.True(LocalizationManager.LoadContent(strict: true) >= 1);
        Assert.True(LocalizationManager.HasTerm("ambush_lets_gather"));
    }
}
