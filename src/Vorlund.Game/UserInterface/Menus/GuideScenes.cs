/*
 * Builds the guide and credits scenes from the two text tables held here, Topics and CreditLines.
 * Both builders start from Page, which makes the canvas and the parchment sheet. The guide then
 * gets one Pages panel and one button per topic, with GameGuide switching between panels and
 * InfoPages turning the pages inside one. The credits stack their lines down the sheet and add the
 * delete-data question and the developer menu. The quit action given to RegisterAll travels
 * through BuildCredits to the controller that deletes the data.
 */
using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.Rendering;
using Vorlund.Engine.UI;
using Vorlund.Game.Entities;

namespace Vorlund.UserInterface.Menus;

/// <summary>The guide's and the credits' layouts: topics on the left, a paged panel on the right; the credits on one sheet.</summary>
public static class GuideScenes
{
    /// <summary>The guide's topics, each a few pages of a title, a picture and a text.</summary>
    public static readonly (string topic, (string title, VectorSprite picture, string text)[] pages)[] Topics =
    {
        ("The battle", new[]
        {
            ("Two statues", MenuIcons.Campaign, "Each army has a statue at its end of the field. Bring the enemy statue down before yours falls."),
            ("Gold", UnitIcons.Coin(), "Miners dig gold from the mines and carry it to your wall. More miners bring more gold, and gold raises soldiers."),
            ("Building", MenuIcons.Kind(Unit.Type.ZARIZEZOZO), "The buttons at the top build units, or press 1 to 6. Each costs gold and room in your army."),
        }),
        ("Stances", new[]
        {
            ("Defend", UnitIcons.Shield(), "Defend (X) gathers your army in front of your wall, guarding the miners. Every battle starts this way."),
            ("Attack", UnitIcons.Swords(), "Attack (C) sends your whole army marching on the enemy statue. Strike when you outnumber them."),
            ("Garrison", UnitIcons.Castle(), "Garrison (Z) pulls every unit back behind the wall, where the enemy cannot reach them."),
        }),
        ("Taking control", new[]
        {
            ("Lead a unit", MenuIcons.Kind(Unit.Type.MINER), "Click a unit of your army to lead it yourself; the camera follows it. Tab or Escape lets it go."),
            ("Moves", UnitIcons.Sword(), "W A S D or the arrow keys move it. Space attacks, Q blocks or mines, and some units have more moves on F and G."),
            ("Pause", UnitIcons.Pause(), "P pauses the battle. From the pause you can restart it or leave for the map."),
        }),
        ("Between battles", new[]
        {
            ("The map", MenuIcons.Missions, "The campaign's road crosses Vorlund level by level. The flag stands on the next battle; once the campaign is won, every level can be played again."),
            ("The armory", MenuIcons.Armory, "Every level won for the first time gives two upgrade points. Spend them in the armory on better bags, swords and statues."),
            ("Difficulty", MenuIcons.Survival, "Each campaign has its difficulty. On Hard and Insane the enemy is stronger and pays less for its army."),
        }),
    };

    /// <param name="quit">How the game closes once the player's data is deleted.</param>
    public static void RegisterAll(Action? quit = null)
    {
        SceneManager.Register(GameGuide.SceneName, BuildGuide);
        // A scene builder receives only the scene, so the lambda carries quit along to each build
        // of the credits. It may be null and is passed on as it is.
        SceneManager.Register(Credits.SceneName, scene => BuildCredits(scene, quit));
    }

    /// <summary>
    /// The sheet is shifted 160 to the right to leave the left side free for the column of topic
    /// buttons.
    /// </summary>
    private static void BuildGuide(Scene scene)
    {
        var (canvas, sheet) = Page("GuideCanvas", "Game Guide", new Vector2(800, 500), new Vector2(160, -20));
        var guide = canvas.gameObject.AddComponent<GameGuide>();
        Button? first = null;
        // Adding a topic to the table adds its panel and button here, but the column has room for
        // four: they stand at y 130, 54, -22 and -98, and a fifth would land at -174, on top of
        // the Credits button at -190.
        for (int i = 0; i < Topics.Length; i++)
        {
            var (topic, pages) = Topics[i];
            var panel = Pages(sheet.transform, topic, pages);
            // The first topic in the table is the one the guide takes as its default, so the order
            // of Topics matters.
            if (i == 0) guide.defaultPanel = panel;
            // Both panel and topic are declared inside the loop, so each button's handler keeps
            // its own panel rather than the last one made.
            var b = MenuKit.Button(topic.Replace(" ", "") + "Button", canvas.transform, topic, new Vector2(270, 60), MenuStyle.SlateLight, 22, () => guide.PickPanel(panel));
            MenuKit.Place(b, MenuKit.LeftCentre, new Vector2(170, 130 - i * 76));
            first ??= b;
        }
        var credits = MenuKit.Button("CreditsButton", canvas.transform, "Credits", new Vector2(270, 56), MenuStyle.Ember, 22, guide.OpenCredits);
        MenuKit.Place(credits, MenuKit.LeftCentre, new Vector2(170, -190));
        var back = MenuKit.Button("BackButton", canvas.transform, "Back", new Vector2(170, 52), MenuStyle.SlateLight, 22, guide.BackButton);
        MenuKit.Place(back, MenuKit.BottomLeft, new Vector2(120, 56));
        MenuKit.KeyBadge(back.transform, "Esc", MenuKit.RightCentre, new Vector2(-30, 0));
        // Focus starts on the first topic's button. The returned focus object has its horizontal
        // keys turned off, because the choices here form a single column.
        MenuKit.Focus(canvas.gameObject, first).horizontalKeys = false;
    }

    /// <summary>A screen of the dimmed night with a header and a parchment sheet.</summary>
    private static (Canvas canvas, RoundedPanel sheet) Page(string name, string header, Vector2 size, Vector2 at)
    {
        // Shared start of both screens. It returns the canvas for controls that stand outside the
        // sheet and the sheet for the content; only the sheet gets the rising entrance.
        MenuKit.SceneCamera(Color.Black);
        var canvas = MenuKit.Screen(name);
        CampaignMenuScene.Backdrop(canvas.transform);
        MenuKit.Place(MenuKit.Label("Header", canvas.transform, header, 40, new Vector2(600, 60), MenuStyle.Gold, bold: true), MenuKit.TopCentre, new Vector2(0, -56));
        var sheet = MenuKit.Panel("Sheet", canvas.transform, size, MenuStyle.Parchment, 20f, MenuStyle.Wood, 4f);
        MenuKit.Place(sheet, MenuKit.Centre, at);
        MenuKit.RiseIn(sheet.gameObject);
        return (canvas, sheet);
    }

    /// <summary>
    /// Builds one topic: a tagged root holding the pages, two arrows and a page number, with an
    /// InfoPages component that drives them. The root is returned active.
    /// </summary>
    private static GameObject Pages(Transform sheet, string topic, (string title, VectorSprite picture, string text)[] pages)
    {
        var root = MenuKit.Layer(topic.Replace(" ", ""), sheet);
        // The tag comes from GameGuide's own constant; a topic panel built any other way needs it
        // too.
        root.gameObject.tag = GameGuide.PanelTag;
        // The pages get a parent of their own because InfoPages receives that parent as its list
        // of pages. The arrows and the number go under the root instead, so they aren't taken for
        // pages.
        var holder = MenuKit.Layer("Pages", root.transform);
        foreach (var (title, picture, text) in pages)
        {
            // Pages become children in table order, which is the order they are read in.
            var page = MenuKit.Layer(title.Replace(" ", ""), holder.transform);
            MenuKit.Place(MenuKit.Label("Title", page.transform, title, 34, new Vector2(700, 50), MenuStyle.Brown, bold: true), MenuKit.TopCentre, new Vector2(0, -50));
            MenuKit.Place(MenuKit.Icon("Picture", page.transform, picture, new Vector2(150, 150)), MenuKit.TopCentre, new Vector2(0, -165));
            MenuKit.Place(MenuKit.Label("Text", page.transform, text, 24, new Vector2(660, 120), MenuStyle.Brown.WithAlpha(0.92f)), MenuKit.TopCentre, new Vector2(0, -320));
        }
        // Filled before it wakes: its first start finds its pages.
        root.gameObject.SetActive(false);
        var info = root.gameObject.AddComponent<InfoPages>();
        info.pagesParent = holder.transform;
        // Animates the holder alone, so the arrows and the page number stay still while a page
        // pops in.
        info.animator = MenuKit.PopIn(holder.gameObject, 0f, 0.3f, 0.92f);
        // The arrow labels are symbols, not phrases, so they skip translation.
        var left = MenuKit.Button("PreviousPage", root.transform, "<", new Vector2(70, 56), MenuStyle.SlateLight, 30, info.PreviousPage, translate: false);
        MenuKit.Place(left, MenuKit.BottomLeft, new Vector2(70, 48));
        var right = MenuKit.Button("NextPage", root.transform, ">", new Vector2(70, 56), MenuStyle.SlateLight, 30, info.NextPage, translate: false);
        MenuKit.Place(right, MenuKit.BottomRight, new Vector2(-70, 48));
        info.leftArrow = left.gameObject;
        info.rightArrow = right.gameObject;
        info.pageNumber = MenuKit.Text("PageNumber", root.transform, "", 20, new Vector2(200, 30), MenuStyle.Brown.WithAlpha(0.75f));
        MenuKit.Place(info.pageNumber, MenuKit.BottomCentre, new Vector2(0, 48));
        // Comes after the arrows and the page number as well: any further field of InfoPages has
        // to be set above this line, while the root is still asleep.
        root.gameObject.SetActive(true);
        return root.gameObject;
    }

    /// <summary>Who and what made this game: its team, the libraries it stands on, and how it draws and sounds.</summary>
    public static readonly (string heading, string text)[] CreditLines =
    {
        ("Embers", "A game by the Embers team."),
        ("Made with", ".NET 10 and C#. Window, drawing, input and sound through Raylib-cs and raylib (zlib licence). Physics by Aether.Physics2D (MIT licence). Tests with xUnit.net, measurements with BenchmarkDotNet."),
        ("Pictures and sound", "Every figure, field and icon is drawn from vector shapes, and every sound and tune is synthesised from recipes while the game starts: it ships no image or audio files."),
        ("Text", "Set in a free TrueType font of your system. French translation by the Embers team."),
    };

    /// <summary>
    /// Fills the sheet from CreditLines, then adds the buttons along the bottom of the canvas. The
    /// community button is optional, while the others are laid out without depending on it.
    /// </summary>
    private static void BuildCredits(Scene scene, Action? quit)
    {
        var (canvas, sheet) = Page("CreditsCanvas", "Credits", new Vector2(900, 500), new Vector2(0, -20));
        var credits = canvas.gameObject.AddComponent<Credits>();
        float y = -34;
        // Each entry takes 120: the headings stand at y -34, -154, -274 and -394, and each text 62
        // below its heading. The last text is at -456 on a sheet 500 high, so a fifth entry,
        // starting at -514, would fall off it.
        foreach (var (heading, text) in CreditLines)
        {
            MenuKit.Place(MenuKit.Label(heading.Replace(" ", ""), sheet.transform, heading, 26, new Vector2(820, 36), MenuStyle.Ember, bold: true), MenuKit.TopCentre, new Vector2(0, y));
            // The "Text" ending keeps the body's object name apart from its heading's.
            var body = MenuKit.Label(heading.Replace(" ", "") + "Text", sheet.transform, text, 20, new Vector2(840, 84), MenuStyle.Brown, TextAnchor.UpperCenter);
            MenuKit.Place(body, MenuKit.TopCentre, new Vector2(0, y - 62));
            y -= 120;
        }
        var privacy = MenuKit.Button("PrivacyPolicyButton", canvas.transform, "Privacy", new Vector2(200, 52), MenuStyle.SlateLight, 22, credits.PrivacyPolicyButton);
        MenuKit.Place(privacy, MenuKit.BottomRight, new Vector2(-140, 56));
        // The community is offered only where this edition has a page for it.
        if (Services.WebLinks.IsSet(Services.WebLinks.Current.community))
        {
            var community = MenuKit.Button("CommunityButton", canvas.transform, "Community", new Vector2(200, 52), MenuStyle.Ember, 22, credits.DiscordButton);
            // Stands 216 to the left of Privacy, which is the 200 button width and a gap of 16.
            // Privacy holds the corner, so leaving this button out opens no hole.
            MenuKit.Place(community, MenuKit.BottomRight, new Vector2(-356, 56));
        }
        DeleteDataControls(canvas.transform, quit);
        DeveloperScenes.AccessMenu(canvas.transform);
        var back = MenuKit.Button("BackButton", canvas.transform, "Back", new Vector2(170, 52), MenuStyle.SlateLight, 22, credits.BackButton);
        MenuKit.Place(back, MenuKit.BottomLeft, new Vector2(120, 56));
        MenuKit.KeyBadge(back.transform, "Esc", MenuKit.RightCentre, new Vector2(-30, 0));
        MenuKit.Focus(canvas.gameObject, back);
    }

    /// <summary>
    /// The wording promises that both the local progress and the cloud saves go, so it has to
    /// change together with what the controller deletes.
    /// </summary>
    public const string DeleteQuestion = "Delete all your progress on this computer and your cloud saves? This cannot be undone.";

    /// <summary>The button that deletes the player's data, behind a question that must be answered first.</summary>
    private static void DeleteDataControls(Transform canvas, Action? quit)
    {
        // The controller has an object of its own, outside the confirm layer, so hiding that layer
        // doesn't switch it off.
        var controller = new GameObject("DeleteAccountController").AddComponent<GooglePlay.DeleteAccountController>();
        controller.quit = quit;
        // This button only asks. Deleting is bound to the Delete button inside the panel, so it
        // takes two separate presses.
        var button = MenuKit.Button("DeleteDataButton", canvas, "Delete my data", new Vector2(220, 52), MenuStyle.Danger, 20, controller.AskToDelete);
        MenuKit.Place(button, MenuKit.BottomCentre, new Vector2(0, 56));

        var confirm = MenuKit.Layer("DeleteConfirm", canvas);
        MenuKit.Veil("Veil", confirm.transform);
        var panel = MenuKit.Panel("Panel", confirm.transform, new Vector2(600, 250), MenuStyle.Parchment, 20f, MenuStyle.Danger, 4f);
        MenuKit.Place(panel, MenuKit.Centre, Vector2.Zero);
        MenuKit.Place(MenuKit.Label("Question", panel.transform, DeleteQuestion, 24, new Vector2(540, 110), MenuStyle.Brown), MenuKit.TopCentre, new Vector2(0, -76));
        var yes = MenuKit.Button("ConfirmDeleteButton", panel.transform, "Delete", new Vector2(220, 56), MenuStyle.Danger, 22, controller.Delete);
        MenuKit.Place(yes, MenuKit.BottomCentre, new Vector2(-125, 48));
        var no = MenuKit.Button("KeepDataButton", panel.transform, "Keep my data", new Vector2(220, 56), MenuStyle.SlateLight, 22, controller.KeepData);
        MenuKit.Place(no, MenuKit.BottomCentre, new Vector2(125, 48));
        // Focus starts on "Keep my data", so a hasty confirming key press keeps the progress. The
        // focus is also given KeepData, the handler that button uses.
        MenuKit.Focus(panel.gameObject, no, controller.KeepData);
        controller.confirmPanel = confirm.gameObject;
        // Hidden last, once the panel is complete and the controller holds a reference to it,
        // through which the question can be brought up.
        confirm.gameObject.SetActive(false);
    }
}
