using Vorlund.Engine;
using Vorlund.Engine.Localization;

namespace Vorlund.UserInterface;

/// <summary>
/// A picture with English lettering in it and its neutral twin: the lettered one shows while the language
/// is a kind of English, the neutral one otherwise. Switches only when the language has changed sides.
/// </summary>
public sealed class ShowOrHideEnglish : Behaviour
{
    public GameObject? english, alternate;

    /// <summary>Any language named with the word English ("English", "English (Canada)").</summary>
    public static bool IsEnglish(string language) => language.Contains("English", StringComparison.Ordinal);

    protected override void Update()
    {
        bool isEnglish = IsEnglish(LocalizationManager.CurrentLanguage);
        if (isEnglish && alternate != null && alternate.activeSelf)
        {
            english?.SetActive(true);
            alternate.SetActive(false);
        }
        else if (!isEnglish && english != null && english.activeSelf)
        {
            alternate?.SetActive(true);
            english.SetActive(false);
        }
    }
}
