using Vorlund.Engine;
using Vorlund.Game.Levels;
using Vorlund.Game.Modes;
using Vorlund.Game.Personalities;
using UiImage = Vorlund.Engine.UI.Image;

namespace Vorlund.UserInterface.Menus.Tournament;

/// <summary>The win panel's tournament part: the player's avatar beside the opponent just beaten, who is crossed out.</summary>
public sealed class TournamentWinProfiles : Behaviour
{
    public UiImage? player, opponent;
    public GameObject? cross;

    protected override void OnEnable()
    {
        if (player != null) player.sprite = PersonalityPortraits.Load(PersonalityPortraits.ProfilesFolder + TournamentData.avatar);
        var beaten = Level.Instance?.personality;
        if (opponent != null) opponent.enabled = beaten?.GetIcon() is { } icon && (opponent.sprite = icon) != null;
        cross?.SetActive(beaten != null);
    }
}
