using Vorlund.Engine;
using Vorlund.Engine.Localization;
using Vorlund.Engine.UI;

namespace Vorlund.UserInterface;

/// <summary>
/// Keeps a label on the translation of a term: set when it wakes and again whenever the language changes.
/// The English phrase shows when no table has the term.
/// </summary>
public sealed class LocalizedText : Behaviour, ILocalizable
{
    public string term = "";
    /// <summary>Shown when the term is missing; the term itself when empty.</summary>
    public string fallback = "";
    /// <summary>Where the translation goes in the label: "{0}" alone, or with text around it ("{0} 3").</summary>
    public string format = "{0}";
    public Text? label;

    /// <summary>Binds <paramref name="label"/> to <paramref name="term"/> and shows it at once.</summary>
    public static LocalizedText Bind(Text label, string term, string? fallback = null, string format = "{0}")
    {
        var l = label.GetComponent<LocalizedText>() ?? label.gameObject.AddComponent<LocalizedText>();
        l.label = label;
        l.term = term;
        l.fallback = fallback ?? term;
        l.format = format;
        l.Retranslate();
        return l;
    }

    protected override void Awake()
    {
        label ??= GetComponent<Text>();
        LocalizationManager.Register(this);
        Retranslate();
    }

    protected override void OnDestroy() => LocalizationManager.Unregister(this);

    public void Retranslate()
    {
        if (label == null) return;
        string text = Localization.Localize(fallback.Length > 0 ? fallback : term, term);
        label.text = format == "{0}" ? text : string.Format(System.Globalization.CultureInfo.InvariantCulture, format, text);
    }
}
