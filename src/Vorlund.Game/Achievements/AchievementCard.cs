using Vorlund.Engine;
using Vorlund.Engine.UI;
using UiImage = Vorlund.Engine.UI.Image;

namespace Vorlund.Achievements;

/// <summary>One achievement on the achievements screen: its picture, title and description, and a mark once unlocked.</summary>
public sealed class AchievementCard : Behaviour
{
    public Text? title, description;
    public UiImage? image;
    public GameObject? check;
    public CanvasGroup? group;

    /// <summary>An achievement still to earn is shown faded, so the earned ones stand out.</summary>
    public const float LockedAlpha = 0.55f;

    public void Show(AchievementsData.Achievement a, bool unlocked)
    {
        string name = a.type.ToString();
        if (title != null) title.text = Localization.Localize(a.name, name + "_TITLE");
        if (description != null) description.text = Localization.Localize(a.description, name + "_DESCRIPTION");
        if (image != null) image.sprite = AchievementIcons.Of(a.type);
        check?.SetActive(unlocked);
        if (group != null) group.alpha = unlocked ? 1f : LockedAlpha;
    }
}
