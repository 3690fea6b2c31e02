using Vorlund.Engine;
using Vorlund.Engine.UI;
using Vorlund.Game.Modes;

namespace Vorlund.UserInterface;

/// <summary>Developer mode's reminder of the difficulty being played; hidden outside developer mode.</summary>
public sealed class DifficultyDisplay : Behaviour
{
    public VectorSprite? normal, hard, insane;
    /// <summary>The backing it sits on, hidden with it.</summary>
    public GameObject? badge;

    protected override void Start()
    {
        if (!DevModeAccessMenu.IsInDevMode)
        {
            gameObject.SetActive(false);
            badge?.SetActive(false);
            return;
        }
        var image = GetComponentInChildren<Image>(includeInactive: true);
        if (image == null) return;
        image.sprite = CampaignData.difficulty switch
        {
            CampaignData.DIFFICULTY.INSANE => insane,
            CampaignData.DIFFICULTY.HARD => hard,
            _ => normal,
        };
    }
}
