using Vorlund.Analytics;
using Vorlund.Engine;
using Vorlund.Engine.UI;
using Vorlund.Store.Shop;

namespace Vorlund.UserInterface.Shop;

/// <summary>
/// The gem overlay over the items tab: the gem packs, and how gems are earned in this edition. A pack goes
/// through the gem-pack store, which grants gems only for a real payment; refused, the player is told why.
/// </summary>
public sealed class GemShop : Behaviour
{
    /// <summary>The last refusal shown on the overlay, empty before any.</summary>
    public Text? refusalText;
    /// <summary>How gems are earned here; the refusal takes its place.</summary>
    public GameObject? note;

    protected override void OnEnable()
    {
        if (refusalText != null) refusalText.text = "";
        note?.SetActive(true);
        VorlundAnalytics.ReportEvent(VorlundAnalytics.Event.OpenGemShop);
    }

    public void BuyPack(int index)
    {
        if (index < 0 || index >= GemPacks.Packs.Length) return;
        if (GemPacks.Buy(GemPacks.Packs[index], out string refusal))
        {
            gameObject.SetActive(false);
            return;
        }
        Sound.SoundManager.PlaySoundUserInterface("Error", 1f);
        string text = Localization.Localize(refusal);
        if (refusalText != null) refusalText.text = text;
        note?.SetActive(false);
    }

    public void Close() => gameObject.SetActive(false);
}
