using Vorlund.Engine;

namespace Vorlund.UserInterface.Menus.Missions;

/// <summary>Filming the missions map: while enabled, the interface over the map stays hidden.</summary>
public sealed class MissionModeFilm : Behaviour
{
    public readonly List<GameObject> stuffToDisableWhenFilming = new();

    // After the map's own frame step, which shows its glide buttons.
    protected override void LateUpdate()
    {
        foreach (var go in stuffToDisableWhenFilming) if (go.activeSelf) go.SetActive(false);
    }
}
