using Vorlund.Engine;

namespace Vorlund.Game.Entities;

/// <summary>The statue's crowns, one per level of its income upgrade.</summary>
public sealed class CrownView : Behaviour
{
    public GameObject[] crowns = Array.Empty<GameObject>();

    public void HideCrowns()
    {
        foreach (var c in crowns) if (c != null) c.SetActive(false);
    }
}
