using Vorlund.Engine;
using Vorlund.Engine.Rendering;
using Vorlund.Engine.UI;
using Vorlund.Game.Levels;
using Vorlund.Services;
using Vorlund.Share;
using Vorlund.Texture;

namespace Vorlund.UserInterface;

/// <summary>
/// The win panel's card of the battle's best moment, with the victory's caption drawn into the picture: view
/// enlarges it, share hands the captioned picture to the platform. Hidden when there is nothing to show.
/// </summary>
public sealed class ShowBestMoment : Behaviour
{
    public const string Subject = ShareOnMobile.Subject;

    public TargetImage? image;
    public GameObject? panel;
    public HighlightAnimator? highlightAnimator;
    private ScreenshotAtBestMomentOfGame? _scorer;
    private IRenderTarget? _captioned;
    private readonly AnnotateTextureWithTextImpl _annotator = new();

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
        if (image != null) image.target = shot;
        // The caption is drawn into the picture itself, a moment later; a picture captioned once keeps it.
        if (!ReferenceEquals(_captioned, shot))
        {
            _captioned = shot;
            _annotator.Annotate(shot, Level.GetScreenShotOverlayVictoryText(), static _ => { });
        }
        highlightAnimator?.AnimateIn();
    }

    /// <summary>True while the victory caption waits to be drawn into the picture.</summary>
    public bool IsCaptioning => _annotator.IsAnnotating;

    public void ShareButton()
    {
        Sound.SoundManager.PlaySoundUserInterface("BUTTON_Spring_Press_mono", 1f);
        if (_scorer?.BestMomentOfGameTexture is not { } shot) return;
        StartCoroutine(ShareOnMobile.ShareImageOnMobileDevice(shot, static path =>
            NotificationPopup.Show(path != null ? Localization.Localize("Saved to") + " " + path : Localization.Localize("The picture could not be saved."))));
    }
}
