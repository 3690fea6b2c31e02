using System.Globalization;
using Vorlund.Engine;
using Vorlund.Engine.UI;
using Vorlund.Store.Shop;

namespace Vorlund.UserInterface.Menus;

/// <summary>
/// The battle's win panel. The result handling shows and fills its parts for the mode; the panel itself
/// keeps its gem counter on the displayed count, so a gem reward is seen counting up.
/// </summary>
public sealed class WinMenu : Behaviour
{
    public Text? gemsText, gemsEndlessText, winMessageText, timeText;
    public GameObject? tournamentModeProfiles, titleText, endlessBackground, standardBackground, gemLandingPad, gemLandingPadTournament;
    private int _shownGems = int.MinValue;

    protected override void OnEnable() => ShowGems();

    protected override void Update() => ShowGems();

    private void ShowGems()
    {
        int gems = ShopPresenter.GemsToDisplay;
        if (gems == _shownGems) return;
        _shownGems = gems;
        string text = gems.ToString("#######0", CultureInfo.InvariantCulture);
        if (gemsText != null) gemsText.text = text;
        if (gemsEndlessText != null) gemsEndlessText.text = text;
    }

    /// <summary>A part of the panel by its field's name; null for a name it does not have.</summary>
    public GameObject? Part(string name) => name switch
    {
        nameof(gemsText) => gemsText?.gameObject,
        nameof(gemsEndlessText) => gemsEndlessText?.gameObject,
        nameof(winMessageText) => winMessageText?.gameObject,
        nameof(timeText) => timeText?.gameObject,
        nameof(tournamentModeProfiles) => tournamentModeProfiles,
        nameof(titleText) => titleText,
        nameof(endlessBackground) => endlessBackground,
        nameof(standardBackground) => standardBackground,
        nameof(gemLandingPad) => gemLandingPad,
        nameof(gemLandingPadTournament) => gemLandingPadTournament,
        _ => null,
    };
}
