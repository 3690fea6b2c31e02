using Vorlund.Engine;
using Vorlund.Services;
using Vorlund.UserInterface.Menus;

namespace Vorlund.UserInterface;

/// <summary>The credits "Credits", with the privacy and community links; Escape leads back to the guide.</summary>
public sealed class Credits : Behaviour
{
    public const string SceneName = "Credits";
    public const string PrivacyNote = "Embers keeps its progress in your data folder on this computer. It sends nothing anywhere.";
    public const string OpeningPhrase = "The page opens in your browser.";
    public const string NoPagePhrase = "This edition has no page to open.";

    protected override void Update()
    {
        if (MenuKeyboard.BackPressed()) BackButton();
    }

    public void BackButton() => MenuNavigation.Go(this, GameGuide.SceneName);

    /// <summary>The privacy page when one is configured; otherwise the game's own note, which says what it keeps.</summary>
    public void PrivacyPolicyButton()
    {
        if (WebLinks.IsSet(WebLinks.Current.privacyPolicy)) OpenPage(WebLinks.Current.privacyPolicy);
        else NotificationPopup.Show(Localization.Localize(PrivacyNote));
    }

    /// <summary>The players' community page.</summary>
    public void DiscordButton() => OpenPage(WebLinks.Current.community);

    /// <summary>Opens a configured page in the browser and says so; a page not configured or refused is said too.</summary>
    public static void OpenPage(string link)
    {
        bool opened = WebLinks.IsSet(link) && PlatformServices.OpenLink(link);
        NotificationPopup.Show(Localization.Localize(opened ? OpeningPhrase : NoPagePhrase));
    }
}
