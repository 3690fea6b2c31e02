/*
 * Turns the drop chances of one chest kind into a table of rows sorted by rising chance. Open
 * activates the panel and hands the kind to Setup, which looks up its spec and chances, has Row
 * build cards while the list is too short, then sizes, places and writes one card per reward.
 * Cards stay in the list between calls and are reused, so Setup can run again for another kind,
 * and it hides the ones left over.
 */
using System.Globalization;
using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.UI;
using Vorlund.Store;
using Vorlund.Store.Shop.Data;
using Vorlund.UserInterface.Menus;

namespace Vorlund.UserInterface.Chests;

/// <summary>Lists every reward a chest kind can give with its chance, rarest first.</summary>
public sealed class LootBoxOddsPanel : Behaviour
{
    public Text? lootBoxTypeText;
    public readonly List<OddsPanelCard> cards = new();
    public Transform? rows;

    /// <summary>A chance as shown: "0.5%", "12%", "33.3%", with the device's decimal separator.</summary>
    public static string Percent(float chance) => (chance * 100f).ToString("##0.#", CultureInfo.CurrentCulture) + "%";

    public void Open(LootBoxSpec lootBoxSpec)
    {
        gameObject.SetActive(true);
        Setup(lootBoxSpec.boxType);
    }

    public void Setup(Item boxType)
    {
        var spec = LootboxCollection.Instance.GetOfType(boxType);
        if (spec == null) return;
        if (lootBoxTypeText != null) lootBoxTypeText.text = spec.title + " Loot Table";
        var odds = LootBoxItem.GetLootBoxDropChances(boxType);
        if (odds == null) return;
        while (cards.Count < odds.Count && rows != null) cards.Add(Row(rows, cards.Count));
        var ordered = odds.OrderBy(p => p.Value).ToList();
        // The rows share the panel's height, so a long table still fits.
        float height = rows is { } r && ordered.Count > 0 ? Math.Min(RowHeight, RectTransform.Of(r.gameObject).sizeDelta.Y / ordered.Count) : RowHeight;
        float sum = 0f;
        // Without a rows parent no card can be built, so the loop ends with the shorter of the two
        // lists.
        for (int i = 0; i < ordered.Count && i < cards.Count; i++)
        {
            var card = cards[i];
            card.gameObject.SetActive(true);
            var rt = RectTransform.Of(card.gameObject);
            rt.sizeDelta = new Vector2(rt.sizeDelta.X, height);
            // Rows hang from the top by their centres: at a height of 20, row 0 sits at -10 and
            // row 2 at -10 - 40 = -50. This replaces the position Row gave the card at full
            // height.
            rt.anchoredPosition = new Vector2(0, -height / 2f - i * height);
            if (card.title != null) card.title.text = ordered[i].Key.GetName().ToUpperInvariant();
            if (card.odds != null) card.odds.text = Percent(ordered[i].Value);
            sum += ordered[i].Value * 100f;
        }
        Log.Info("Odds add up to " + sum.ToString("0.###", CultureInfo.InvariantCulture) + "%");
        // After a longer table the surplus cards would go on showing its rewards.
        for (int i = ordered.Count; i < cards.Count; i++) cards[i].gameObject.SetActive(false);
    }

    public void Close() => gameObject.SetActive(false);

    private const float RowHeight = 26f;

    private static OddsPanelCard Row(Transform parent, int index)
    {
        var row = MenuKit.Element("Row" + index, parent, new Vector2(620, RowHeight));
        MenuKit.Place(row, MenuKit.TopCentre, new Vector2(0, -RowHeight / 2f - index * RowHeight));
        var card = row.gameObject.AddComponent<OddsPanelCard>();
        var shade = index % 2 == 0 ? new Vorlund.Engine.Rendering.Color(1f, 1f, 1f, 0.06f) : new Vorlund.Engine.Rendering.Color(0f, 0f, 0f, 0f);
        var back = UiFactory.CreateImage("Back", row.transform, Vector2.Zero, shade);
        back.rectTransform.Stretch();
        back.raycastTarget = false;
        card.title = MenuKit.Text("Title", row.transform, "", 16, new Vector2(460, RowHeight), MenuStyle.Parchment, TextAnchor.MiddleLeft);
        // Half the text's width of 460 plus 16 leaves a margin of 16 at the row's left edge; the
        // odds mirror it on the right with half of 120.
        MenuKit.Place(card.title, MenuKit.LeftCentre, new Vector2(16 + 230, 0));
        card.odds = MenuKit.Text("Odds", row.transform, "", 16, new Vector2(120, RowHeight), MenuStyle.Gold, TextAnchor.MiddleRight, bold: true);
        MenuKit.Place(card.odds, MenuKit.RightCentre, new Vector2(-16 - 60, 0));
        return card;
    }
}
