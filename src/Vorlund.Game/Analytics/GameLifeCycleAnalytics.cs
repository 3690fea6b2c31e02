/*
 * Turns battle milestones into analytics events, reading the mode from the current level and the
 * rest from the campaign data and the clock. Campaign steps go through FunnelEvent, which also
 * reports each level once per install; the others go straight to VorlundAnalytics.
 */
using System.Globalization;
using Vorlund.Engine;
using Vorlund.Game;
using Vorlund.Game.Levels;
using Vorlund.Game.Modes;

namespace Vorlund.Analytics;

/// <summary>Reports the start of a battle, the end of a campaign level and a win.</summary>
public static class GameLifeCycleAnalytics
{
    public static void StartGameAnalytics()
    {
        VorlundAnalytics.ReportEvent(VorlundAnalytics.Event.GameStart, null);
        // With no level the value is null and matches no case, so only the general start event is
        // sent.
        switch (Level.Instance?.GetGameType())
        {
            case Level.GAME_TYPE.CAMPAIGN:
                FunnelEvent.ReportFunnelEvent(VorlundAnalytics.Event.GameStartCampaign, MapLevel());
                break;
            case Level.GAME_TYPE.SURVIVAL:
                VorlundAnalytics.ReportEvent(VorlundAnalytics.Event.GameStartSurvival, null);
                break;
            case Level.GAME_TYPE.TOURNAMENT:
                VorlundAnalytics.ReportEvent(VorlundAnalytics.Event.GameStartTournament, null);
                break;
        }
    }

    public static void CampaignLevelFinishedAnalytics() => FunnelEvent.ReportFunnelEvent(VorlundAnalytics.Event.CampaignLevelFinish, MapLevel());

    /// <summary>Never interrupts the battle: a failure is dropped.</summary>
    public static void WinAnalytics()
    {
        try
        {
            // Built inside the try, so a failure while gathering values is dropped too. Without a
            // level the mode is given as CAMPAIGN.
            var p = new Dictionary<string, object>
            {
                ["gameType"] = (Level.Instance?.GetGameType() ?? Level.GAME_TYPE.CAMPAIGN).ToString(),
                ["difficulty"] = (int)CampaignData.difficulty,
                ["time"] = Time.timeSinceLevelLoad,
            };
            VorlundAnalytics.ReportEvent(VorlundAnalytics.Event.GameWin, p);
        }
        catch (Exception e)
        {
            Log.Warning("Win analytics dropped: " + e.Message);
        }
    }

    /// <summary>
    /// The invariant culture keeps the text the same on every device, as it becomes part of the
    /// funnel event's name: 0 gives "0" and 12 gives "12".
    /// </summary>
    private static string MapLevel() => CampaignData.campaignMapLevelSelected.ToString("####0", CultureInfo.InvariantCulture);
}
