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
        GameServices.ReportEvent("GameStart", null);
        switch (Level.Instance?.GetGameType())
        {
            case Level.GAME_TYPE.CAMPAIGN:
                GameServices.ReportFunnelEvent("GameStartCampaign", MapLevel());
                break;
            case Level.GAME_TYPE.SURVIVAL:
                GameServices.ReportEvent("GameStartSurvival", null);
                break;
            case Level.GAME_TYPE.TOURNAMENT:
                GameServices.ReportEvent("GameStartTournament", null);
                break;
        }
    }

    public static void CampaignLevelFinishedAnalytics() => GameServices.ReportFunnelEvent("CampaignLevelFinish", MapLevel());

    /// <summary>Never interrupts the battle: a failure is dropped.</summary>
    public static void WinAnalytics()
    {
        try
        {
            var p = new Dictionary<string, object>
            {
                ["gameType"] = (Level.Instance?.GetGameType() ?? Level.GAME_TYPE.CAMPAIGN).ToString(),
                ["difficulty"] = (int)CampaignData.difficulty,
                ["time"] = Time.timeSinceLevelLoad,
            };
            GameServices.ReportEvent("GameWin", p);
        }
        catch (Exception e)
        {
            Log.Warning("Win analytics dropped: " + e.Message);
        }
    }

    private static string MapLevel() => CampaignData.campaignMapLevelSelected.ToString("####0", CultureInfo.InvariantCulture);
}
