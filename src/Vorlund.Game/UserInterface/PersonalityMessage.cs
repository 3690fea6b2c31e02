using Vorlund.Engine;
using Vorlund.Engine.UI;
using Vorlund.Game.Levels;
using UiImage = Vorlund.Engine.UI.Image;

namespace Vorlund.UserInterface;

/// <summary>
/// The tournament opponent's speech panel. It shows for 5 s of game time; while a tutorial message is up
/// the speech is hidden and its count held until the message goes.
/// </summary>
public sealed class PersonalityMessage : Behaviour
{
    public const float ShowSeconds = 5f;

    /// <summary>The speech icon of the level's opponent (its personality); none leaves the icon as it is.</summary>
    public static Func<object, VectorSprite?>? IconOf { get; set; }

    static PersonalityMessage() => EngineRuntime.ResetHooks += static () => IconOf = null;

    public UiImage? personalityIcon;
    /// <summary>The visible part of the panel.</summary>
    public GameObject? contents;
    /// <summary>The saying; the first text among the children when not set.</summary>
    public Text? text;

    private float _t;

    public float shownSeconds => _t;

    /// <summary>Restarts the panel with a saying, shown as written.</summary>
    public void Say(string saying)
    {
        gameObject.SetActive(false);
        gameObject.SetActive(true);
        var t = text ??= GetComponentInChildren<Text>(true);
        if (t != null) t.text = saying ?? "";
    }

    protected override void OnEnable()
    {
        if (Level.Instance?.personality is { } p && IconOf != null && personalityIcon != null)
        {
            var icon = IconOf(p);
            if (icon != null) personalityIcon.sprite = icon;
        }
        _t = 0f;
    }

    protected override void Update()
    {
        var box = TutorialMessage.Current;
        bool messageShown = box != null && box.gameObject.activeInHierarchy;
        if (!messageShown)
        {
            _t += Time.deltaTime;
            if (_t > ShowSeconds)
            {
                gameObject.SetActive(false);
                return;
            }
        }
        if (contents != null && contents.activeSelf == messageShown) contents.SetActive(!messageShown);
    }
}
