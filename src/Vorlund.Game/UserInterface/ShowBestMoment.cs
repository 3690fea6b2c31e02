using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.Rendering;
using Vorlund.Engine.UI;
using Vorlund.Game.Levels;
using Vorlund.Services;

namespace Vorlund.UserInterface;

/// <summary>
/// The win panel's card of the battle's best moment, with the victory's caption drawn into the picture: view
/// enlarges it, share hands the captioned picture to the platform. Hidden when there is nothing to show.
/// </summary>
public sealed class ShowBestMoment : Behaviour
{
    public const string Subject = "Vorlund: Embers";
    public const float CaptionSize = 22f;

    public TargetImage? image;
    public GameObject? panel;
    public HighlightAnimator? highlightAnimator;
    private ScreenshotAtBestMomentOfGame? _scorer;
    private IRenderTarget? _captioned;

    protected override void Awake() => _scorer = GameObject.FindObjectOfType<ScreenshotAtBestMomentOfGame>();

    protected override void OnEnable()
    {
        _scorer ??= GameObject.FindObjectOfType<ScreenshotAtBestMomentOfGame>();
        if (!PlatformServices.Sharing.CanSendAttachments || _scorer == null || !_scorer.HasABestMomentScreenshot() || _scorer.BestMomentOfGameTexture is not { } shot)
        {
            panel?.SetActive(false);
            return;
        }
        panel?.SetActive(true);
        if (!ReferenceEquals(_captioned, shot)) Caption(shot, Level.GetScreenShotOverlayVictoryText());
        _captioned = shot;
        if (image != null) image.target = shot;
        highlightAnimator?.AnimateIn();
    }

    /// <summary>The caption on a dark band along the picture's bottom, drawn into the picture itself.</summary>
    private static void Caption(IRenderTarget shot, string text)
    {
        if (text.Length == 0 || EngineRuntime.Current.Renderer is not { } r) return;
        r.BeginTarget(shot);
        float band = CaptionSize * 1.8f;
        r.FillRect(new Rect(0, shot.Height - band, shot.Width, band), new Color(0f, 0f, 0f, 0.55f));
        var size = r.MeasureText(text, CaptionSize, bold: true);
        r.DrawText(text, new Vector2((shot.Width - size.X) * 0.5f, shot.Height - band + (band - size.Y) * 0.5f), CaptionSize, Color.White, bold: true);
        r.EndTarget();
    }

    public void ShareButton()
    {
        Sound.SoundManager.PlaySoundUserInterface("BUTTON_Spring_Press_mono", 1f);
        if (_scorer?.BestMomentOfGameTexture is not { } shot || EngineRuntime.Current.Renderer is not { } r) return;
        byte[] png = PngEncoder.Encode(r.ReadTarget(shot));
        Analytics.VorlundAnalytics.ReportEvent(Analytics.VorlundAnalytics.Event.ShareHighlight, new Dictionary<string, object>
        {
            ["difficulty"] = Game.Modes.CampaignData.difficulty.ToString(),
            ["gameType"] = Level.Instance?.GetGameType().ToString() ?? "",
        });
        PlatformServices.Sharing.SharePicture(png, Subject, path =>
            NotificationPopup.Show(path != null ? Localization.Localize("Saved to") + " " + path : Localization.Localize("The picture could not be saved.")));
    }
}
