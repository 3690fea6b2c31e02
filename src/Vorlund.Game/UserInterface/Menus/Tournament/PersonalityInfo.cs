using System.Globalization;
using Vorlund.Engine;
using Vorlund.Engine.UI;
using Vorlund.Game.Personalities;
using UiImage = Vorlund.Engine.UI.Image;

namespace Vorlund.UserInterface.Menus.Tournament;

/// <summary>
/// The opponent list's detail panel: the picked opponent's full portrait, name, description and rating, the
/// badge of one who steers units well, and, in developer mode, the panel that starts any tournament level
/// against it.
/// </summary>
public sealed class PersonalityInfo : Behaviour
{
    public UiImage? icon;
    public Text? title, description, rating;
    public GameObject? userControl, debugPlayButtons;

    public void Setup(Personality personality)
    {
        debugPlayButtons?.SetActive(false);
        if (icon != null) icon.sprite = personality.GetFullIcon();
        if (title != null) title.text = personality.name;
        if (description != null) description.text = personality.description;
        if (rating != null) rating.text = personality.rating.ToString(CultureInfo.InvariantCulture);
        userControl?.SetActive(personality.userControlSkill == Personality.UserControlSkill.PRO);
        if (!DevModeAccessMenu.IsInDevMode || debugPlayButtons == null) return;
        debugPlayButtons.SetActive(true);
        debugPlayButtons.GetComponent<PersonalityDebugTest>()?.Setup(personality);
    }
}
