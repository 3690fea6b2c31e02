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

    public UiImage? personalityIcon;
    /// <summary>The level's opponent's icon, set with the opponent; none leaves the icon as it is.</summary>
    public VectorSprite? opponentIcon;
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
        if (Level.Instance?.personality is { } opponent) opponentIcon ??= opponent.GetIcon();
        if (Level.Instance?.personality != null && opponentIcon != null && personalityIcon != null) personalityIcon.sprite = opponentIcon;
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
