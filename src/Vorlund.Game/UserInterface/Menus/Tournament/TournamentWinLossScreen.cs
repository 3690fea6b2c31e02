using System.Globalization;
using Vorlund.Analytics;
using Vorlund.Engine;
using Vorlund.Engine.UI;
using Vorlund.Game.Modes;
using Vorlund.Store.Shop;
using Vorlund.Store.Shop.Data;

namespace Vorlund.UserInterface.Menus.Tournament;

/// <summary>
/// The result of a finished tournament. A won one: a tap anywhere clears the result and returns to the start
/// board. A lost one: give up, or pay gems to replay the lost round against the same opponent.
/// </summary>
public sealed class TournamentWinLossScreen : Behaviour
{
    public GameObject? winScreen, lossScreen;
    public TournamentMenu? tournamentMenu;
    public Text? gemsToContinueText;
    public int gemCostToContinue = 100;

    protected override void OnEnable()
    {
        bool won = TournamentData.HasWonTournament();
        winScreen?.SetActive(won);
        lossScreen?.SetActive(!won);
        if (gemsToContinueText != null) gemsToContinueText.text = gemCostToContinue.ToString(CultureInfo.InvariantCulture);
    }

    protected override void Update()
    {
        if (!TournamentData.HasWonTournament() || MenuNavigation.IsLeaving) return;
        bool tapped = Input.GetMouseButtonDown(0) || (Input.touchCount > 0 && Input.GetTouch(0).phase == TouchPhase.Began)
            || Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.Space);
        if (!tapped) return;
        TournamentData.shouldShowWinLoss = false;
        TournamentData.Save(true);
        MenuNavigation.Go(this, TournamentMenu.SceneName);
    }

    /// <summary>The loss screen's give-up: the next tournament starts from the start board.</summary>
    public void GiveUp()
    {
        if (MenuNavigation.IsLeaving) return;
        MenuNavigation.Go(this, TournamentMenu.SceneName);
        VorlundAnalytics.ReportEvent(VorlundAnalytics.Event.TournamentGiveUp);
        TournamentData.shouldShowWinLoss = false;
        TournamentData.Save(true);
    }

    /// <summary>Replays the lost round for gems; short of gems, the shop is offered and nothing changes.</summary>
    public void ContinueAfterLosing()
    {
        if (MenuNavigation.IsLeaving) return;
        if (GemController.Gems < gemCostToContinue)
        {
            // The shop opens on its gems, where the missing ones can be found.
            TournamentMenu.OpenGemShop(this);
            return;
        }
        GemController.SpendGems(gemCostToContinue);
        VorlundAnalytics.ReportEvent(VorlundAnalytics.Event.TournamentContinue);
        ShopSaveData.Save();
        TournamentData.ContinueTournament();
        MenuNavigation.Go(this, TournamentMenu.SceneName);
    }
}
