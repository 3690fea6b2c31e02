/*
 * Covers the path of a battle's best moment: scoring the view, choosing the part of the screen to
 * capture, drawing a caption into the picture and handing it to a share service. The caption and
 * sharing tests drive a BattleFixture frame by frame with a recording renderer, while the scoring
 * tests use a HudFixture and read BestScore. Whether a picture can be sent decides much of the
 * behaviour, so tests install the Sharing fake where they need that and leave it out where they
 * don't.
 */
using Vorlund.Engine.Settings;
using Vorlund.Platform.Sharing;
using Vorlund.Services;
using Vorlund.UserInterface;

namespace Vorlund.Game.Tests.Hud;

public sealed class BestMomentTests
{
    /// <summary>
    /// Keeps each picture instead of sending it and calls done at once, so a test can check the
    /// outcome right after the step that shared it. CanSend is a field so that a test can switch
    /// sending off midway.
    /// </summary>
    private sealed class Sharing : IShareService
    {
        public bool CanSend = true;
        public readonly List<(byte[] png, string subject)> Shared = new();
        public bool CanSendAttachments => CanSend;
        public void SharePicture(byte[] png, string subject, Action<string?> done)
        {
            Shared.Add((png, subject));
            done("shared");
        }
    }

    /// <summary>A behaviour to run routines on in an empty scene.</summary>
    private sealed class Host : Engine.Behaviour { }

    [Fact]
    public void TheCaptionIsDrawnIntoThePictureATenthOfASecondOfRealTimeLaterEvenWhilePausedAndTheScaffoldGoes()
    {
        var renderer = new Engine.Rendering.RecordingRenderer();
        var fx = new Battle.BattleFixture(renderer);
        var shot = renderer.CreateRenderTarget(540, 360);
        // Scaled time stands still at 0, so the caption can appear just when the annotator counts
        // real time.
        Engine.Time.timeScale = 0f;
        var returned = new List<Engine.Rendering.IRenderTarget>();
        bool captionedWhenReturned = false;
        var annotator = new Texture.AnnotateTextureWithTextImpl();
        // The recorder keeps one frame's calls: the caption is looked for when the picture comes back.
        annotator.Annotate(shot, "Beat the campaign!", t =>
        {
            returned.Add(t);
            captionedWhenReturned = renderer.Calls.Any(c => c.Text == "Beat the campaign!" && ReferenceEquals(c.Target, shot));
        });

        // At 0.05 s the tenth of a second is not over; the next step brings the total to 0.11 s
        // and the picture comes back.
        fx.Step(0.05f);
        Assert.Empty(returned);
        Assert.True(annotator.IsAnnotating);
        fx.Step(0.06f);
        Assert.Equal(new[] { shot }, returned);
        Assert.True(captionedWhenReturned);
        // The clean-up is checked one frame after the picture has been returned.
        fx.Step(0.02f);
        Assert.False(annotator.IsAnnotating);
        Assert.Null(Engine.GameObject.Find(Texture.TextAnnotatorScaffold.TemplateName));
        Engine.Time.timeScale = 1f;
    }

    [Fact]
    public void SharingReportsTheBattleThenHandsThePictureOnAndStopsWhereNothingCanBeSent()
    {
        var renderer = new Engine.Rendering.RecordingRenderer();
        var fx = new Battle.BattleFixture(renderer);
        var sharing = new Sharing();
        // The with expression swaps the share service alone and keeps the others already
        // installed, such as the analytics read below.
        PlatformServices.Install(PlatformServices.Installed with { Sharing = sharing });
        Game.Modes.CampaignData.difficulty = Game.Modes.CampaignData.DIFFICULTY.HARD;
        var host = new Engine.GameObject("Host").AddComponent<Host>();
        var shot = renderer.CreateRenderTarget(8, 4);
        // Starts as an empty string, so the value checked later must have come through the
        // callback.
        string? saved = "";
        host.StartCoroutine(Share.ShareOnMobile.ShareImageOnMobileDevice(shot, p => saved = p));
        // Starting the coroutine shares nothing yet; the picture is handed on during the next
        // frame.
        Assert.Empty(sharing.Shared);
        fx.Step();
        var (png, subject) = Assert.Single(sharing.Shared);
        // These four bytes open the PNG signature, so the render target was really encoded.
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png[..4]);
        Assert.Equal("Vorlund: Embers", subject);
        Assert.Equal("shared", saved);
        var report = Assert.Single(fx.Analytics.EngineEvents, e => e.name == "ShareHighlight");
        Assert.Equal("HARD", report.parameters!["difficulty"]);

        // The service is asked again on each share. The list still holds one picture afterwards,
        // and the refusal is logged.
        sharing.CanSend = false;
        host.StartCoroutine(Share.ShareOnMobile.ShareImageOnMobileDevice(shot));
        fx.Step();
        Assert.Single(sharing.Shared);
        Assert.True(fx.Logged("Unable to send attachments"));
    }

    /// <summary>
    /// With 2.5 as the second argument the weight is 1 at 0.5, has dropped to 0.6828 at 2.3 and is
    /// 0 from 2.5 on. The final 3 is the number of decimals compared.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(2.5f, 0f)]
    [InlineData(10f, 0f)]
    [InlineData(0.5f, 1f)]
    [InlineData(2.3f, 0.6828f)]
    public void AUnitCountsFullyNearTheCameraAndNothingAQuarterOfTheViewAway(float dx, float weight)
        => Assert.Equal(weight, ScreenshotAtBestMomentOfGame.ViewWeight(dx, 2.5f), 3);

    /// <summary>
    /// Odd sizes show the rounding down: 1081 / 2 gives a width of 540, 721 / 2 a height of 360,
    /// and 1081 / 4 a left edge of 270. The 0 is the bottom edge.
    /// </summary>
    [Fact]
    public void TheCaptureIsTheBottomMiddleHalfOfTheScreen()
        => Assert.Equal((270, 0, 540, 360), ScreenshotAtBestMomentOfGame.CaptureRect(1081, 721));

    [Fact]
    public void AFightInViewScoresAndNothingIsScoredWhilePausedOrWhereNothingCanBeShared()
    {
        using var fx = new HudFixture();
        PlatformServices.Install(PlatformServices.Installed with { Sharing = new Sharing() });
        var scorer = Engine.GameObject.FindObjectOfType<ScreenshotAtBestMomentOfGame>()!;
        fx.Run(1f);
        // The camera on the player's army.
        var camera = Engine.Rendering.Camera.main!;
        var at = fx.Friendly.units.Find(u => u.type == Game.Entities.Unit.Type.MINER)!.transform.position;
        // Moves the camera sideways only, keeping its height and depth, so that the miner is at
        // the middle of the view.
        camera.transform.position = camera.transform.position with { X = at.X };
        scorer.TakeScreenShotWhenAtHighestScore();
        float best = scorer.BestScore;
        Assert.True(best > 0f);
        // The open pause menu is what marks the game as paused here. The attack order gives the
        // scorer a changed battle, yet the best score must stay the same.
        fx.Hud.pauseMenu!.SetActive(true);
        fx.Friendly.Attack();
        scorer.TakeScreenShotWhenAtHighestScore();
        Assert.Equal(best, scorer.BestScore);
    }

    [Fact]
    public void WithoutSharingTheBattleIsNeverScored()
    {
        // No share service is installed here, so the score must still be 0 after three seconds of
        // battle.
        using var fx = new HudFixture();
        fx.Run(3f);
        Assert.Equal(0f, Engine.GameObject.FindObjectOfType<ScreenshotAtBestMomentOfGame>()!.BestScore);
    }

    [Fact]
    public void TheDesktopSharesAPictureBySavingItInThePicturesFolder()
    {
        string folder = TempFolders.Create("embers-pictures");
        try
        {
            string? saved = null;
            // Uses the real desktop service on a temporary folder. The callback receives the path
            // of the written file, which is then read back byte for byte.
            new PicturesFolderSharing(folder).SharePicture([1, 2, 3], ShowBestMoment.Subject, p => saved = p);
            Assert.NotNull(saved);
            Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(saved!));
            Assert.StartsWith(folder, saved);
        }
        finally { Directory.Delete(folder, recursive: true); }
    }
}
