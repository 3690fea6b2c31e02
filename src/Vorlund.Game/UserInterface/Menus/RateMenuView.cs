/*
 * Builds the rating popup in code and returns its RateMenu with the panel fields filled. Build
 * makes one sheet for the stars and four follow-ups over a shared veil; the follow-ups take
 * Sheet's default size and place, so each appears in the same spot. Sheet has to run before
 * Buttons, because it sets up the focus group whose first button Buttons then fills in. Every
 * press leads to a method of the RateMenu, which is therefore created before any sheet.
 */
using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.Rendering;
using Vorlund.Engine.UI;

namespace Vorlund.UserInterface.Menus;

/// <summary>
/// The rating popup's layout over the title screen: a row of five stars, then one of the follow-up
/// sheets laid over its lower edge, the chosen stars still lit above it (the feedback question, the
/// form, the store question, the thanks).
/// </summary>
public static class RateMenuView
{
    /// <summary>
    /// The colour of an unlit star, in which StarButton starts each one.
    /// </summary>
    public static readonly Color StarDim = new(0.3f, 0.3f, 0.36f);
    private static readonly Vector2 ChoiceSize = new(620, 330), FollowUpSize = new(660, 230);
    /// <summary>
    /// The choice sheet spans y from -105 to 225 and a follow-up from -255 to -25, so they overlap
    /// by 80 units. The stars reach down only to about 11 and stay in view; check this when
    /// changing a size or position.
    /// </summary>
    private static readonly Vector2 ChoiceAt = new(0, 60), FollowUpAt = new(0, -140);

    public static RateMenu Build(Transform parent, MainMenu title)
    {
        var root = MenuKit.Veil("RateMenu", parent);
        // Filled before it wakes, so that waking hides the follow-up sheets.
        root.gameObject.SetActive(false);
        var menu = root.gameObject.AddComponent<RateMenu>();
        menu.mainMenu = title;

        var choice = Sheet(root.transform, "RateChoicePanel", "Enjoying Embers?", "Tell us with a few stars.", menu, ChoiceSize, ChoiceAt);
        menu.rateChoicePanel = choice.gameObject;
        MenuKit.PopIn(choice.gameObject);
        // Five slots of 90 hold stars 78 wide, with centres at 45, 135, 225, 315 and 405, which
        // leaves gaps of 12.
        var row = MenuKit.Element("Stars", choice.transform, new Vector2(5 * 90, 80));
        MenuKit.Place(row, MenuKit.Centre, new Vector2(0, -10));
        for (int i = 1; i <= 5; i++)
        {
            var star = StarButton(row.transform, i, menu);
            MenuKit.Place(star, MenuKit.LeftCentre, new Vector2(45 + (i - 1) * 90, 0));
        }
        var notNow = MenuKit.Button("NotNowButton", choice.transform, "Not now", new Vector2(200, 52), MenuStyle.SlateLight, 22, menu.Close);
        MenuKit.Place(notNow, MenuKit.BottomCentre, new Vector2(0, 44));
        MenuKit.KeyBadge(notNow.transform, "Esc", MenuKit.RightCentre, new Vector2(-30, 0));

        var question = Sheet(root.transform, "DoYouWantToLeaveFeedback", "Thank you!", "Would you tell us what would make Embers better?", menu);
        Buttons(question.transform, ("YesButton", "Yes", menu.LeaveFeedback), ("NoButton", "No, thanks", menu.Close));
        menu.doYouWantToLeaveFeedBack = question.gameObject;

        var form = Sheet(root.transform, "FeedbackPanel", "What would make it better?", "", menu);
        var field = UiFactory.CreateInputField("FeedbackText", form.transform, "", new Vector2(560, 52), fontSize: 22f);
        field.characterLimit = 500;
        MenuKit.Place(field, MenuKit.Centre, new Vector2(0, 10));
        if (field.placeholder is Text placeholder) LocalizedText.Bind(placeholder, "Type your message here");
        menu.feedbackText = field;
        // Must come before the focus step below, which finds SendButton by its name.
        Buttons(form.transform, ("SendButton", "Send", menu.SubmitFeedback), ("CancelButton", "Cancel", menu.Close));
        // The arrow keys move the caret while typing; Return sends.
        MenuKit.Focus(form.gameObject, form.transform.Find("SendButton")!.GetComponent<Button>(), menu.Close).horizontalKeys = false;
        menu.feedbackPanel = form.gameObject;

        var store = Sheet(root.transform, "PleaseRateOnStorePanel", "Thank you!", "Would you rate Embers on its store page too?", menu);
        Buttons(store.transform, ("RateButton", "Rate", menu.Rate), ("LaterButton", "Later", menu.Close));
        menu.pleaseRateOnStorePanel = store.gameObject;

        var thanks = Sheet(root.transform, "ThanksForFeedback", "Thanks for your feedback!", "It helps us make Embers better.", menu);
        Buttons(thanks.transform, ("CloseButton", "Close", menu.Close));
        menu.thanksForFeedback = thanks.gameObject;

        root.gameObject.SetActive(true);
        return menu;
    }

    /// <summary>
    /// Leaving out the size marks a follow-up, which also gets the smaller title, higher text and
    /// quick pop-in. Giving only a position would keep that style.
    /// </summary>
    private static RoundedPanel Sheet(Transform root, string name, string title, string line, RateMenu menu, Vector2? size = null, Vector2? at = null)
    {
        bool followUp = size == null;
        // Full opacity is forced so that the star sheet does not show through where a follow-up
        // covers it.
        var sheet = MenuKit.Panel(name, root, size ?? FollowUpSize, MenuStyle.Slate with { a = 1f }, 22f, MenuStyle.Gold.WithAlpha(0.8f), 3f);
        MenuKit.Place(sheet, MenuKit.Centre, at ?? FollowUpAt);
        sheet.raycastTarget = true;
        sheet.shadowOffset = new Vector2(0, -6);
        MenuKit.Place(MenuKit.Label("Title", sheet.transform, title, followUp ? 28 : 32, new Vector2(600, 46), MenuStyle.Gold, bold: true), MenuKit.TopCentre, new Vector2(0, followUp ? -36 : -46));
        // An empty line adds no text at all; the feedback form uses this to leave the space to its
        // input field.
        if (line.Length > 0) MenuKit.Place(MenuKit.Label("Text", sheet.transform, line, 22, new Vector2(600, 50), MenuStyle.Ink), MenuKit.TopCentre, new Vector2(0, followUp ? -84 : -104));
        // No first button is known yet, so null is passed and Buttons fills it in later; Close is
        // set as the way out of each sheet.
        MenuKit.Focus(sheet.gameObject, null, menu.Close);
        if (followUp) MenuKit.PopIn(sheet.gameObject, seconds: 0.22f, from: 0.94f);
        return sheet;
    }

    /// <summary>
    /// The order of the arguments matters: the first button gets the highlight colour and the
    /// starting focus.
    /// </summary>
    private static void Buttons(Transform sheet, params (string name, string term, Action press)[] buttons)
    {
        // Centres the row: two buttons land at -125 and 125, a single one at 0. With a width of
        // 220, a step of 250 leaves 30 between them.
        float step = 250f, x = -(buttons.Length - 1) * step / 2f;
        Button? first = null;
        foreach (var (name, term, press) in buttons)
        {
            var b = MenuKit.Button(name, sheet, term, new Vector2(220, 56), first == null ? MenuStyle.Ember : MenuStyle.SlateLight, 22, press);
            MenuKit.Place(b, MenuKit.BottomCentre, new Vector2(x, 42));
            first ??= b;
            x += step;
        }
        var group = sheet.GetComponent<MenuFocusGroup>();
        if (group != null) group.first = first;
    }

    private static Button StarButton(Transform row, int stars, RateMenu menu)
    {
        // A corner radius of 39, half the side of 78, turns the panel into a disc.
        var back = MenuKit.Panel("Star" + stars, row, new Vector2(78, 78), MenuStyle.SlateLight, 39f, new Color(0f, 0f, 0f, 0.3f), 2f);
        back.raycastTarget = true;
        var b = back.gameObject.AddComponent<Button>();
        b.targetGraphic = back;
        var image = MenuKit.Icon("StarImage", back.transform, MenuIcons.Star, new Vector2(62, 62));
        image.color = StarDim;
        image.gameObject.AddComponent<RateStar>();
        // The number arrives as a parameter, so each star's handler keeps its own value from 1 to
        // 5. Capturing the loop's counter in Build instead would give them all its final value.
        b.onClick.AddListener(() => menu.ButtonStar(stars));
        return b;
    }
}
