using Vorlund.Engine;
using Vorlund.Services;

namespace Vorlund.UserInterface;

/// <summary>
/// The promotion of the studio's other game. Its panel stays hidden; its buttons open the store page.
/// </summary>
public sealed class PopupAd : Behaviour
{
    public GameObject? popupAdPanel;
    public string ANDROID_LINK = "";
    /// <summary>Kept for the phone build; the desktop opens <see cref="ANDROID_LINK"/>.</summary>
    public string IOS_LINK = "";

    protected override void Start()
    {
        if (ANDROID_LINK.Length == 0) ANDROID_LINK = WebLinks.Current.secondSiblingGameStorePage;
    }

    protected override void Update()
    {
        if (popupAdPanel != null && popupAdPanel.activeSelf) popupAdPanel.SetActive(false);
    }

    public void TinyfolkAdButton() => PlatformServices.OpenLink(ANDROID_LINK);

    public void TinyfolkAdButtonFullScreen() => PlatformServices.OpenLink(ANDROID_LINK);
}
