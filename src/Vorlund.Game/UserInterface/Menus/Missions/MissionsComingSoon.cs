using Vorlund.Engine;

namespace Vorlund.UserInterface.Menus.Missions;

/// <summary>
/// The mode panel's missions card as it would be before the missions were out: a "coming soon" look over it.
/// The missions are out, so the card stays as placed.
/// </summary>
public sealed class MissionsComingSoon : Behaviour
{
    public readonly List<GameObject> stuffToDisable = new(), stuffToEnable = new();
    public GameObject? comingSoon, missionsButton;
    public PlayMenu? playMenu;

    protected override void Start() => playMenu = GetComponentInParent<PlayMenu>();

    public static bool ShouldShowMissionsComingSoon() => false;
}
