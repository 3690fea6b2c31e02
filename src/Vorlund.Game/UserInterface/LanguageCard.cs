using Vorlund.Engine;
using Vorlund.Engine.UI;

namespace Vorlund.UserInterface;

/// <summary>One language on the language overlay: its name and the tick of the current language.</summary>
public sealed class LanguageCard : Behaviour
{
    public GameObject? selectedImage;
    public string languageIdentifier = "";
    public Text? label;
}
