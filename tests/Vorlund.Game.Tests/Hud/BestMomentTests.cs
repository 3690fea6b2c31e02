using Vorlund.Engine.Settings;
using Vorlund.Platform.Sharing;
using Vorlund.Services;
using Vorlund.UserInterface;

namespace Vorlund.Game.Tests.Hud;

public sealed class BestMomentTests
{
    private sealed class Sharing : IShareService
    {
        public bool CanSendAttachments => true;
        public void SharePicture(byte[] png, string subject, Action<string?> done) => done("shared");
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(2.5f, 0f)]
    [InlineData(10f, 0f)]
    [InlineData(0.5f, 1f)]
    [InlineData(2.3f, 0.6828f)]
    public void AUnitCountsFullyNearTheCameraAndNothingAQuarterOfTheViewAway(float dx, float weight)
        => Assert.Equal(weight, ScreenshotAtBestMomentOfGame.ViewWeight(dx, 2.5f), 3);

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
        camera.transform.position = camera.transform.position with { X = at.X };
        scorer.TakeScreenShotWhenAtHighestScore();
        float best = scorer.BestScore;
        Assert.True(best > 0f);
        fx.Hud.pauseMenu!.SetActive(true);
        fx.Friendly.Attack();
        scorer.TakeScreenShotWhenAtHighestScore();
        Assert.Equal(best, scorer.BestScore);
    }

    [Fact]
    public void WithoutSharingTheBattleIsNeverScored()
    {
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
            new PicturesFolderSharing(folder).SharePicture([1, 2, 3], ShowBestMoment.Subject, p => saved = p);
            Assert.NotNull(saved);
            Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(saved!));
            Assert.StartsWith(folder, saved);
        }
        finally { Directory.Delete(folder, recursive: true); }
    }
}
