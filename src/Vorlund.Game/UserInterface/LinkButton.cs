using Vorlund.Engine;
using Vorlund.Engine.UI;
using Vorlund.Services;

namespace Vorlund.UserInterface;

/// <summary>A button that opens a web page in the desktop's browser; the studio's multiplayer game's store page unless set.</summary>
public sealed class LinkButton : Behaviour
{
    public string url = "";

    protected override void Start()
    {
        if (url.Length == 0) url = WebLinks.Current.siblingGameStorePage;
        GetComponent<Button>()?.onClick.AddListener(Open);
    }

    public void Open() => PlatformServices.OpenLink(url);
}
