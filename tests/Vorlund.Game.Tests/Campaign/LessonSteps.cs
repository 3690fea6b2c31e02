using Vorlund.Game.Tests.Hud;
using Vorlund.Game.Tests.Store;

namespace Vorlund.Game.Tests.Campaign;

/// <summary>What the lesson tests share: the funnel steps reported, and stepping until a lesson moves on.</summary>
internal static class LessonSteps
{
    /// <summary>The details of the "TutorialStep" events sent, in order.</summary>
    public static string[] Reported(RecordingAnalytics analytics)
        => analytics.EngineEvents.Where(static e => e.name == "TutorialStep").Select(static e => (string)e.parameters!["detail"]).ToArray();

    /// <summary>Steps frames until <paramref name="done"/> holds; fails after <paramref name="seconds"/> of frames.</summary>
    public static void RunUntil(HudFixture fx, Func<bool> done, float seconds = 30f, string what = "the lesson to move on")
    {
        for (float t = 0f; t < seconds; t += 1f / 60f)
        {
            if (done()) return;
            fx.Step();
        }
        Assert.Fail($"Waited {seconds} s for {what}.");
    }

    /// <summary>A battle with its HUD whose intro scroll is closed only after the stored flags are set.</summary>
    public static HudFixture Open(string level, string? seenKey = null)
    {
        var fx = new HudFixture(level, closeIntroScroll: false);
        if (seenKey != null) Vorlund.Services.PlatformServices.Preferences.SetInt(seenKey, 1);
        fx.Hud.startOfGameScroll!.GetComponent<UserInterface.StartOfGameScroll>()!.closeButton!.Press();
        fx.Run(0.2f);
        return fx;
    }
}
