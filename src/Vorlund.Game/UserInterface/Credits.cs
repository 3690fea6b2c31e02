using Vorlund.Engine;
using Vorlund.UserInterface.Menus;

namespace Vorlund.UserInterface;

/// <summary>The credits "Credits", with the privacy note; Escape leads back to the guide.</summary>
public sealed class Credits : Behaviour
{
    public const string SceneName = "Credits";
    public const string PrivacyNote = "Embers keeps its progress in your data folder on this computer. It sends nothing anywhere.";

    protected override void Update()
    {
        if (MenuKeyboard.BackPressed()) BackButton();
    }

    public void BackButton() => MenuNavigation.Go(this, GameGuide.SceneName);

    /// <summary>This build has no privacy page to open: the note says what it keeps.</summary>
    public void PrivacyPolicyButton() => NotificationPopup.Show(Localization.Localize(PrivacyNote));
}
