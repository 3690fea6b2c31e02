using Vorlund.Engine;
using Vorlund.RemoteTuning;
using Vorlund.Services;

namespace Vorlund.UserInterface;

/// <summary>Offers this game's page in a second store, only while remote tuning says that store carries it.</summary>
public sealed class AmazonLink : Behaviour
{
    public GameObject? panel;
    public string Link = "";

    protected override void Start()
    {
        if (Link.Length == 0) Link = WebLinks.Current.alternateStorePage;
        panel?.SetActive(false);
    }

    protected override void Update()
    {
        var config = RemoteConfig.Instance;
        if (!config || panel == null) return;
        bool show = config!.hasLinkToAmazonStore;
        if (panel.activeSelf != show) panel.SetActive(show);
    }

    public void OpenLink() => PlatformServices.OpenLink(Link);
}
