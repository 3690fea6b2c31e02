using System.Collections;
using Vorlund.Analytics;
using Vorlund.Engine;
using Vorlund.Engine.Rendering;
using Vorlund.Game.Levels;
using Vorlund.Game.Modes;
using Vorlund.Services;

namespace Vorlund.Share;

/// <summary>Hands the captioned best moment to the platform's sharing, which on the desktop saves it as a picture.</summary>
public static class ShareOnMobile
{
    public const string Subject = "Vorlund: Embers";

    /// <summary>Run on a behaviour: waits for the frame to be drawn, then shares the picture as PNG.</summary>
    public static IEnumerator ShareImageOnMobileDevice(IRenderTarget texture, Action<string?>? done = null)
    {
        yield return new WaitForEndOfFrame();
        if (EngineRuntime.Current.Renderer is not { } renderer) yield break;
        byte[] png = PngEncoder.Encode(renderer.ReadTarget(texture));
        ShareAnalytics();
        Log.Info("Start Share");
        var sharing = PlatformServices.Sharing;
        if (!sharing.CanSendAttachments)
        {
            Log.Info("Unable to send attachments");
            yield break;
        }
        try
        {
            sharing.SharePicture(png, Subject, path =>
            {
                Log.Info("Message composer was closed. Result code: " + (path != null ? "Saved" : "Failed"));
                done?.Invoke(path);
            });
        }
        catch (Exception e)
        {
            Log.Error("Error: " + e.Message);
            done?.Invoke(null);
        }
    }

    /// <summary>The share, with the difficulty and the kind of battle; a failure to report only logs.</summary>
    public static void ShareAnalytics()
    {
        try
        {
            VorlundAnalytics.ReportEvent(VorlundAnalytics.Event.ShareHighlight, new Dictionary<string, object>
            {
                ["difficulty"] = CampaignData.difficulty.ToString(),
                ["gameType"] = Level.Instance?.GetGameType().ToString() ?? "",
            });
        }
        catch (Exception e) { Log.Exception(e, "Share analytics"); }
    }
}
