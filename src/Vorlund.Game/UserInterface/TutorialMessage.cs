using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.Tweening;
using Vorlund.Engine.UI;
using Vorlund.Game;
using UiImage = Vorlund.Engine.UI.Image;
using Vorlund.Services;

namespace Vorlund.UserInterface;

/// <summary>
/// The HUD's message box through which levels, tutorials and spawn groups speak to the player. One
/// message shows at a time; asking for the one already shown changes nothing.
/// </summary>
public sealed class TutorialMessage : Behaviour
{
    public const string DoNotShowPrefix = "doNotShow_";
    /// <summary>Real seconds of the box's appear animation.</summary>
    public const float AppearSeconds = 0.22f;

    private static TutorialMessage? s_current;

    static TutorialMessage() => EngineRuntime.ResetHooks += static () => s_current = null;

    /// <summary>The battle HUD's box: the first to wake, or the one the HUD names.</summary>
    public static TutorialMessage? Current
    {
        get => s_current ? s_current : null;
        set => s_current = value;
    }

    public UiImage? blockImage;
    public Button? doNotShowAgainButton;
    /// <summary>The text the message goes into; the first text among the children when not set.</summary>
    public Text? text;
    /// <summary>Faded and scaled in each time the box appears.</summary>
    public CanvasGroup? appearGroup;
    public RectTransform? appearPanel;

    private string _currentMessage = "";

    public string currentMessage => _currentMessage;

    protected override void Awake()
    {
        if (Current == null) s_current = this;
    }

    protected override void OnEnable()
    {
        // The appear animation runs in real time: messages also show while the battle is paused.
        if (appearGroup != null)
        {
            Tween.CancelAll(appearGroup);
            appearGroup.alpha = 0f;
            Tween.Fade(appearGroup, 1f, AppearSeconds).SetUnscaledTime();
        }
        if (appearPanel != null)
        {
            Tween.CancelAll(appearPanel.transform);
            appearPanel.transform.localScale = new Vector3(0.92f, 0.92f, 1f);
            Tween.Scale(appearPanel.transform, Vector3.One, AppearSeconds).SetEase(Ease.OutBack).SetUnscaledTime();
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_current, this)) s_current = null;
    }

    /// <summary>Shows a message in the HUD's box; nothing outside a battle, for the message already shown, or for a message the player asked not to see again.</summary>
    public static void ShowTutorialMessage(string message, bool doesHaveBlockImage, bool showUserRequestToNotShowAgain = false, string? messageKey = null)
    {
        var box = Current;
        if (GameController.Instance == null || box == null || message == null) return;
        if (!string.IsNullOrEmpty(messageKey) && PlatformServices.Preferences.GetInt(UserRequestedToNotShowKey(messageKey), 0) == 1) return;
        if (box.HasJustShownThisMessage(message)) return;
        box.Setup(message, doesHaveBlockImage);
        box.SetupUserCanRequestToNotShowAgain(showUserRequestToNotShowAgain, messageKey);
    }

    /// <summary>Hides the HUD's box; the message stays the current one.</summary>
    public static void Hide()
    {
        var box = Current;
        if (box != null) box.gameObject.SetActive(false);
    }

    public void Setup(string message, bool doesHaveBlockImage)
    {
        ResetSoAnimatorPlaysAgain();
        WriteText(message);
        ShowBlockImage(doesHaveBlockImage);
        _currentMessage = message ?? "";
    }

    /// <summary>Deactivates and re-activates the box so that it appears again.</summary>
    public void ResetSoAnimatorPlaysAgain()
    {
        gameObject.SetActive(false);
        gameObject.SetActive(true);
    }

    public static void SetTextFromMessage(string message) => Current?.WriteText(message);

    public static void SetBlockImage(bool doesHaveBlockImage) => Current?.ShowBlockImage(doesHaveBlockImage);

    public void SetupUserCanRequestToNotShowAgain(bool show, string? messageKey)
    {
        var button = doNotShowAgainButton;
        if (button == null) return;
        button.gameObject.SetActive(show);
        if (!show) return;
        string key = UserRequestedToNotShowKey(messageKey ?? "");
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(() =>
        {
            PlatformServices.Preferences.SetInt(key, 1);
            PlatformServices.Preferences.Flush();
            gameObject.SetActive(false);
        });
    }

    public bool HasJustShownThisMessage(string message) => string.Equals(message, _currentMessage, StringComparison.Ordinal);

    public static string UserRequestedToNotShowKey(string messageKey) => DoNotShowPrefix + messageKey;

    private void WriteText(string message)
    {
        var t = text ??= GetComponentInChildren<Text>(true);
        if (t == null) return;
        var shown = Localization.Localize(message ?? "");
        t.text = shown.Length == 0 ? message ?? "" : shown;
    }

    private void ShowBlockImage(bool show)
    {
        if (blockImage != null) blockImage.gameObject.SetActive(show);
    }
}
