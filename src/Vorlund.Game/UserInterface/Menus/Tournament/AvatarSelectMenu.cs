using System.Globalization;
using Vorlund.Engine;
using Vorlund.Engine.UI;
using Vorlund.Game.Modes;
using UiImage = Vorlund.Engine.UI.Image;

namespace Vorlund.UserInterface.Menus.Tournament;

/// <summary>
/// The choice of the player's avatar, unlocked by total crowns. Tapping an unlocked avatar chooses it; a locked
/// one shows its portrait but keeps the choice (and its title and description) as it is.
/// </summary>
public sealed class AvatarSelectMenu : Behaviour
{
    public sealed class AvatarSelect
    {
        public string name = "";
        public UiImage? locked, unlocked, selected;
        public GameObject? padlock;
    }

    public readonly List<AvatarSelect> avatars = new();
    public Text? requiredCrownsText, profileTitle, profileDescription;
    /// <summary>Its children are large portraits named after the avatars.</summary>
    public Transform? largeProfiles;
    public string avatarToSelect = "";
    public Button? okButton;
    /// <summary>The chosen avatar's picture beside the choice; it follows each choice.</summary>
    public ProfileDisplayPicture? displayPicture;

    protected override void OnEnable()
    {
        TournamentData.Load();
        avatarToSelect = TournamentData.avatar;
        UpdateAvatars();
    }

    public void UpdateAvatars()
    {
        foreach (var a in avatars)
        {
            bool unlocked = TournamentData.IsAvatarUnlocked(a.name);
            if (a.selected != null) a.selected.enabled = a.name == TournamentData.avatar;
            Log.Info(a.name + " " + TournamentData.avatar);
            if (a.unlocked != null) a.unlocked.enabled = unlocked;
            a.padlock?.SetActive(!unlocked);
            if (a.locked != null) a.locked.enabled = !unlocked;
        }
        if (largeProfiles != null)
        {
            for (int i = 0; i < largeProfiles.childCount; i++)
            {
                var child = largeProfiles.GetChild(i).gameObject;
                child.SetActive(string.Equals(child.name, avatarToSelect, StringComparison.OrdinalIgnoreCase));
            }
        }
        if (TournamentData.GetAvatarData(TournamentData.avatar) is { } d)
        {
            if (profileDescription != null) profileDescription.text = Localization.Localize(d.description);
            if (profileTitle != null) profileTitle.text = Localization.Localize(d.name);
            int total = TournamentData.TotalCrowns();
            if (requiredCrownsText != null)
            {
                requiredCrownsText.text = total.ToString(CultureInfo.InvariantCulture) + "/" + d.crownsRequired.ToString(CultureInfo.InvariantCulture);
                requiredCrownsText.gameObject.SetActive(total < d.crownsRequired);
            }
        }
        displayPicture?.UpdateProfile();
    }

    /// <summary>An avatar's button: shows it, and chooses it when it is unlocked.</summary>
    public void SelectAvatar(string avatar)
    {
        avatarToSelect = avatar;
        bool unlocked = TournamentData.IsAvatarUnlocked(avatar);
        if (unlocked) TournamentData.SetAvatar(avatar);
        UpdateAvatars();
        if (okButton != null) okButton.interactable = unlocked;
    }

    /// <summary>The confirm button: the avatar shown becomes the choice when it is unlocked.</summary>
    public void LockInAvatar()
    {
        if (!TournamentData.IsAvatarUnlocked(avatarToSelect)) return;
        TournamentData.SetAvatar(avatarToSelect);
        UpdateAvatars();
        gameObject.SetActive(false);
    }
}
