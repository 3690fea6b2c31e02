using Vorlund.Engine.Localization;

namespace Vorlund;

/// <summary>
/// Texts that code puts on screen: the translation of a term, or the caller's English phrase when the
/// term is empty or unknown. A translation that exists is returned as it stands, even when empty.
/// </summary>
public static class Localization
{
    public static string Localize(string phrase) => Localize(phrase, phrase);

    public static string Localize(string phrase, string? key)
    {
        phrase ??= "";
        if (string.IsNullOrEmpty(key)) return phrase;
        // The term tables hold left-to-right languages only, so no reordering is needed for display.
        return LocalizationManager.TryGetTranslation(key, out var text) ? text : phrase;
    }
}
