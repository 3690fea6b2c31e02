using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.Rendering;
using Vorlund.Engine.UI;
using UiImage = Vorlund.Engine.UI.Image;

namespace Vorlund.UserInterface.Menus.Tournament;

/// <summary>
/// One entrant's card on the ladder: portrait, name and the star of the player's current card. Its looks
/// follow the triggers the ladder sends ("ToBeRevealed", "AlreadyEliminated", "Eliminated", "Progress",
/// "Highlight"), played in real time so they run whatever the time scale.
/// </summary>
public sealed class TournamentCard : Behaviour
{
    public const float PopSeconds = 0.35f;

    public UiImage? profileImage;
    public GameObject? star;
    public Text? nameText;
    public RoundedPanel? background;
    /// <summary>The red cross over an entrant knocked out.</summary>
    public GameObject? cross;

    public bool IsEliminated { get; private set; }
    public bool IsHighlighted { get; private set; }
    /// <summary>The triggers received, in order (the card's history, read by tests and the ladder).</summary>
    public readonly List<string> triggers = new();

    private float _popStart = -1f;
    private Color _normal = MenuStyle.Parchment, _border = MenuStyle.Wood;

    public string Name
    {
        get => nameText?.text ?? "";
        set { if (nameText != null) nameText.text = value; }
    }

    protected override void Awake()
    {
        if (background != null)
        {
            _normal = background.color;
            _border = background.borderColor;
        }
    }

    /// <summary>Back to a blank card: no star, no cross, no highlight, no history.</summary>
    public void Clear()
    {
        triggers.Clear();
        IsEliminated = IsHighlighted = false;
        star?.SetActive(false);
        cross?.SetActive(false);
        transform.localScale = Vector3.One;
        Paint();
    }

    public void SetTrigger(string trigger)
    {
        triggers.Add(trigger);
        switch (trigger)
        {
            case "AlreadyEliminated":
                IsEliminated = true;
                cross?.SetActive(true);
                break;
            case "Eliminated":
                IsEliminated = true;
                cross?.SetActive(true);
                _popStart = Time.unscaledTime;
                break;
            case "Highlight":
                IsHighlighted = true;
                _popStart = Time.unscaledTime;
                break;
            case "Progress":
            case "ToBeRevealed":
                _popStart = Time.unscaledTime;
                break;
        }
        Paint();
    }

    private void Paint()
    {
        if (background == null) return;
        background.color = IsEliminated ? new Color(0.5f, 0.47f, 0.43f, 0.9f) : _normal;
        background.borderColor = IsHighlighted ? MenuStyle.Gold : _border;
        background.borderWidth = IsHighlighted ? 4f : 2f;
        if (profileImage != null) profileImage.color = IsEliminated ? new Color(1f, 1f, 1f, 0.45f) : Color.White;
    }

    protected override void Update()
    {
        if (_popStart < 0f) return;
        float t = (Time.unscaledTime - _popStart) / PopSeconds;
        if (t >= 1f)
        {
            _popStart = -1f;
            transform.localScale = Vector3.One;
            return;
        }
        float s = 1f + 0.18f * MathF.Sin(t * MathF.PI);
        transform.localScale = new Vector3(s, s, 1f);
    }
}
