using Vorlund.Engine;
using Vorlund.Engine.Rendering;
using Vorlund.Engine.UI;
using Vorlund.Game.Spells;
using Vorlund.Store.Shop.Data;
using Image = Vorlund.Engine.UI.Image;

namespace Vorlund.UserInterface;

/// <summary>
/// One card of the spell panel: the item's picture, its count, and once it has cast, the cooldown of its
/// last spell as a dial over the picture. It casts again only when that spell's cooldown is over.
/// </summary>
public sealed class InventoryCard : Behaviour
{
    public static readonly Color LiveFrame = new(1f, 0.8f, 0.25f, 1f);

    public Item item;
    /// <summary>Shown once the card has cast a spell.</summary>
    public GameObject? activated;
    /// <summary>The remaining cooldown of the card's spell, 1 to 0.</summary>
    public Image? cooldownImage;
    /// <summary>The spell this card cast last, or none.</summary>
    public Spell? spell;
    public Image? icon;
    public Text? count;
    public Text? title;
    public Button? button;
    /// <summary>The frame that glows while the card's spell is live.</summary>
    public Outline? frame;

    private int _castId;
    private int _shownCount = int.MinValue;

    /// <summary>Whether the card's spell is live: the animator's "IsActivated".</summary>
    public bool IsActivated { get; private set; }

    /// <summary>The attached spell while its cast still runs; none once it ended (its copy may serve another cast).</summary>
    public Spell? GetAttachedSpell()
        => spell != null && spell && spell.gameObject.activeInHierarchy && spell.CastId == _castId ? spell : null;

    /// <summary>No live spell attached, or its cooldown is over.</summary>
    public bool CanCast()
    {
        var s = GetAttachedSpell();
        return s == null || s.GetCooldownRatioRemaining() <= 0f;
    }

    public void AttachSpell(Spell? s)
    {
        spell = s;
        _castId = s != null ? s.CastId : 0;
        activated?.SetActive(true);
    }

    /// <summary>Shows a count, written only when it changes.</summary>
    public void ShowCount(int n)
    {
        if (n == _shownCount || count == null) return;
        _shownCount = n;
        // PERF: the HUD's cached number texts.
        count.text = Hud.FormatGold(n);
    }

    protected override void Start() => activated?.SetActive(false);

    protected override void OnEnable()
    {
        if (cooldownImage != null) cooldownImage.fillAmount = 0f;
    }

    protected override void Update()
    {
        var s = GetAttachedSpell();
        IsActivated = s != null;
        if (cooldownImage != null) cooldownImage.fillAmount = s != null ? s.GetCooldownRatioRemaining() : 0f;
        if (frame != null)
        {
            frame.effectColor = s != null ? LiveFrame.WithAlpha(0.6f + 0.4f * MathF.Sin(Time.unscaledTime * 6f)) : HudStyle.Border;
        }
    }
}
