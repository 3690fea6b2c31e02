using Vorlund.Engine;
using Vorlund.Engine.UI;
using Vorlund.Game.Modes;

namespace Vorlund.UserInterface;

/// <summary>Shows the picture of the avatar the player chose for the tournament.</summary>
public sealed class ProfileDisplayPicture : Behaviour
{
    public AvatarProfile[] avatars = Array.Empty<AvatarProfile>();
    public Image? profile;

    protected override void OnEnable() => UpdateProfile();

    /// <summary>Shows the chosen avatar's picture again (after the choice changed).</summary>
    public void UpdateProfile()
    {
        TournamentData.Load();
        if (profile == null) return;
        // The last record of the name wins; an unknown name leaves the picture as it is.
        foreach (var a in avatars) if (a.name == TournamentData.avatar) profile.sprite = a.profile;
    }
}
