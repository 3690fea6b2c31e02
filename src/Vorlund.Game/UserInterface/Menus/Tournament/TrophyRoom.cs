/*
 * Fills the trophy display whenever it is enabled: saved tournament data is loaded, each
 * difficulty's count and crown go through one shared helper, and the avatar list is then tallied.
 * Nothing here refreshes it while it stays enabled.
 */
using System.Globalization;
using Vorlund.Engine;
using Vorlund.Engine.Rendering;
using Vorlund.Engine.UI;
using Vorlund.Game.Modes;
using UiImage = Vorlund.Engine.UI.Image;

namespace Vorlund.UserInterface.Menus.Tournament;

/// <summary>The crowns won on each difficulty, on their pedestals, and the avatars they have unlocked.</summary>
public sealed class TrophyRoom : Behaviour
{
    public Text? normalCount, hardCount, insaneCount, avatarsUnlocked;
    public UiImage? normalCrown, hardCrown, insaneCrown;
    /// <summary>The crowns' colours when won; a difficulty without a crown shows a dark one.</summary>
    public Color normalColour, hardColour, insaneColour;

    protected override void OnEnable()
    {
        // Must come first, as the counts and avatar list below are read from TournamentData's
        // static state.
        TournamentData.Load();
        Show(normalCount, normalCrown, normalColour, TournamentData.crownsNormal);
        Show(hardCount, hardCrown, hardColour, TournamentData.crownsHard);
        Show(insaneCount, insaneCrown, insaneColour, TournamentData.crownsInsane);
        if (avatarsUnlocked == null) return;
        int unlocked = 0, all = 0;
        // Without data the loop runs over an empty array and the label ends in 0/0.
        foreach (var a in TournamentData.data?.avatars ?? Array.Empty<TournamentData.AvatarData>())
        {
            all++;
            if (TournamentData.IsAvatarUnlocked(a.name)) unlocked++;
        }
        avatarsUnlocked.text = Localization.Localize("Avatars unlocked") + ": " + unlocked.ToString(CultureInfo.InvariantCulture) + "/" + all.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Text and crown are checked separately, so either may be left unassigned.
    /// </summary>
    private static void Show(Text? count, UiImage? crown, Color colour, int crowns)
    {
        if (count != null) count.text = crowns.ToString(CultureInfo.InvariantCulture);
        // Only having a crown matters: 1 and 5 get the same colour.
        if (crown != null) crown.color = crowns > 0 ? colour : new Color(0.18f, 0.17f, 0.2f, 0.9f);
    }
}
