/*
 * Builds the achievements screen in code when the scene registered under
 * AchievementsMenu.SceneName is made. Build puts an AchievementsMenu on the canvas, lays out its
 * cards page by page and hands the pages to InfoPages for turning. The cards start without texts;
 * AchievementsMenu.Start gives each its achievement later, relying on the order in which they were
 * added here.
 */
using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.Rendering;
using Vorlund.Engine.UI;
using Vorlund.UserInterface;
using Vorlund.UserInterface.Menus;

namespace Vorlund.Achievements;

/// <summary>The achievements screen's layout: a parchment sheet of cards, twelve to a page.</summary>
public static class AchievementsScene
{
    /// <summary>
    /// The card positions in Build are worked out for this grid and the card size below, so a
    /// change to either needs new offsets there.
    /// </summary>
    public const int Columns = 3, Rows = 4;
    private static readonly Vector2 s_card = new(300, 96);

    public static void Register() => SceneManager.Register(AchievementsMenu.SceneName, Build);

    private static void Build(Scene scene)
    {
        MenuKit.SceneCamera(Color.Black);
        var canvas = MenuKit.Screen("AchievementsCanvas");
        CampaignMenuScene.Backdrop(canvas.transform);
        // Added early because the code below writes the count text and the cards into it, and the
        // Back button calls its method.
        var menu = canvas.gameObject.AddComponent<AchievementsMenu>();
        MenuKit.Place(MenuKit.Label("Header", canvas.transform, "Achievements", 40, new Vector2(600, 60), MenuStyle.Gold, bold: true), MenuKit.TopCentre, new Vector2(0, -50));
        menu.count = MenuKit.Text("Count", canvas.transform, "", 20, new Vector2(400, 30), MenuStyle.ParchmentDark);
        MenuKit.Place(menu.count, MenuKit.TopCentre, new Vector2(0, -92));
        var sheet = MenuKit.Panel("Sheet", canvas.transform, new Vector2(1000, 520), MenuStyle.Parchment, 20f, MenuStyle.Wood, 4f);
        MenuKit.Place(sheet, MenuKit.Centre, new Vector2(0, -30));
        MenuKit.RiseIn(sheet.gameObject);

        var holder = MenuKit.Layer("Pages", sheet.transform);
        // The total comes from the enum, as does the menu's loop, so a new achievement gets a card
        // without a change here.
        int perPage = Columns * Rows, total = Enum.GetValues<AchievementsData.AchievementType>().Length;
        // Runs while the page's first index is below the total: 44 achievements at 12 a page start
        // pages at 0, 12, 24 and 36, and 48 ends the loop.
        for (int p = 0; p * perPage < total; p++)
        {
            var page = MenuKit.Layer("Page" + (p + 1), holder.transform);
            // The second condition cuts the last page short: page 4 starts at 36 and gets 8 cards.
            for (int k = 0; k < perPage && p * perPage + k < total; k++)
            {
                // Cards run left to right, then down: k = 7 gives column 1, row 2.
                int col = k % Columns, row = k / Columns;
                // Offsets are from the page's centre: columns at -320, 0 and 320, rows at 168, 62,
                // -44 and -150, so k = 7 lands at (0, -44). Steps of 320 and 106 leave gaps of 20
                // and 10 around cards of 300 by 96.
                menu.cards.Add(Card(page.transform, new Vector2(-320 + col * 320, 168 - row * 106)));
            }
        }
        // Filled before it wakes: its first start finds its pages.
        sheet.gameObject.SetActive(false);
        var info = sheet.gameObject.AddComponent<InfoPages>();
        info.pagesParent = holder.transform;
        var left = MenuKit.Button("PreviousPage", sheet.transform, "<", new Vector2(70, 56), MenuStyle.SlateLight, 30, info.PreviousPage, translate: false);
        MenuKit.Place(left, MenuKit.BottomLeft, new Vector2(70, -40));
        var right = MenuKit.Button("NextPage", sheet.transform, ">", new Vector2(70, 56), MenuStyle.SlateLight, 30, info.NextPage, translate: false);
        MenuKit.Place(right, MenuKit.BottomRight, new Vector2(-70, -40));
        info.leftArrow = left.gameObject;
        info.rightArrow = right.gameObject;
        info.pageNumber = MenuKit.Text("PageNumber", sheet.transform, "", 20, new Vector2(200, 30), MenuStyle.ParchmentDark);
        MenuKit.Place(info.pageNumber, MenuKit.BottomCentre, new Vector2(0, -40));
        // Anything else InfoPages needs at its start has to be assigned above this line.
        sheet.gameObject.SetActive(true);

        var back = MenuKit.Button("BackButton", canvas.transform, "Back", new Vector2(170, 52), MenuStyle.SlateLight, 22, menu.MainMenuButton);
        MenuKit.Place(back, MenuKit.BottomLeft, new Vector2(120, 40));
        MenuKit.KeyBadge(back.transform, "Esc", MenuKit.RightCentre, new Vector2(-30, 0));
        // The next-page button is given the focus, not Back.
        MenuKit.Focus(canvas.gameObject, right);
    }

    /// <summary>
    /// Builds one empty card and wires its parts to the AchievementCard component. The star is only
    /// a first picture, and the text fields stay empty until the menu calls Show with the
    /// achievement and its state.
    /// </summary>
    private static AchievementCard Card(Transform page, Vector2 at)
    {
        var panel = MenuKit.Panel("Card", page, s_card, MenuStyle.ParchmentDark, 14f, MenuStyle.Wood.WithAlpha(0.7f), 2f);
        MenuKit.Place(panel, MenuKit.Centre, at);
        var card = panel.gameObject.AddComponent<AchievementCard>();
        card.group = panel.gameObject.AddComponent<CanvasGroup>();
        card.image = MenuKit.Icon("Image", panel.transform, MenuIcons.Star, new Vector2(60, 60));
        MenuKit.Place(card.image, MenuKit.LeftCentre, new Vector2(42, 0));
        card.title = MenuKit.Text("Title", panel.transform, "", 18, new Vector2(210, 26), MenuStyle.Brown, TextAnchor.MiddleLeft, bold: true);
        MenuKit.Place(card.title, MenuKit.TopLeft, new Vector2(184, -20));
        card.description = MenuKit.Text("Description", panel.transform, "", 14, new Vector2(210, 54), MenuStyle.Brown.WithAlpha(0.9f), TextAnchor.UpperLeft);
        MenuKit.Place(card.description, MenuKit.TopLeft, new Vector2(184, -62));
        var check = MenuKit.Icon("Check", panel.transform, MenuIcons.Star, new Vector2(28, 28));
        MenuKit.Place(check, MenuKit.TopRight, new Vector2(-18, -18));
        card.check = check.gameObject;
        return card;
    }
}
