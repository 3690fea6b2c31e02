/*
 * Builds the campaign screen: a dimmed backdrop, a CampaignMenu component and two panels on one
 * canvas, the save slots open and the difficulty choice closed. CampaignMenu swaps the panels
 * through the animators stored in its fields here. Each slot card is run by its own SaveSlot
 * component, while a difficulty card passes its index to StartNewCampaignWithDifficulty. The sword
 * pictures are cached in a static dictionary that the engine's reset hook empties.
 */
using System.Globalization;
using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.Rendering;
using Vorlund.Engine.UI;
using Vorlund.Game.Modes;
using UiImage = Vorlund.Engine.UI.Image;

namespace Vorlund.UserInterface.Menus;

/// <summary>The campaign screen's layout: three slot cards on one panel, three difficulty cards on the other.</summary>
public static class CampaignMenuScene
{
    /// <summary>
    /// Must run before the scene is requested by name, as MenuNavigation and the scene manager know
    /// it only by that string.
    /// </summary>
    public static void Register() => SceneManager.Register(CampaignMenu.SceneName, Build);

    public static void Build(Scene scene)
    {
        MenuKit.SceneCamera(Color.Black);
        var canvas = MenuKit.Screen("CampaignMenuCanvas");
        Backdrop(canvas.transform);
        // Added before the panels because their buttons take its methods as handlers. It reaches
        // the screens and animators through null-conditional calls, so a field left unset below
        // would not throw; the panels would simply fail to swap.
        var menu = canvas.gameObject.AddComponent<CampaignMenu>();

        // Open is only the starting state: with no campaign saved, CampaignMenu.Start at once
        // sends this panel out and the difficulty panel in.
        var slots = Panel(canvas.transform, "PickSaveSlots", startOpen: true);
        menu.pickSaveSlotsScreen = slots.gameObject;
        menu.saveSlotAnimator = slots;
        BuildSlots(slots.content!, menu);

        var difficulty = Panel(canvas.transform, "StartNewGame", startOpen: false);
        menu.startNewGameScreen = difficulty.gameObject;
        menu.difficultySelectAnimator = difficulty;
        BuildDifficulties(difficulty.content!, menu);
    }

    /// <summary>The campfire night, dimmed so the cards over it read clearly.</summary>
    public static void Backdrop(Transform parent)
    {
        var night = MenuKit.Layer("Backdrop", parent).gameObject.AddComponent<CampfireBackdrop>();
        night.showTitle = false;
        night.raycastTarget = false;
        // Laid over the night scene at 45 percent opacity. Neither layer takes pointer hits, as
        // both are only scenery.
        MenuKit.Veil("Dim", parent, new Color(0.02f, 0.02f, 0.05f, 0.45f)).raycastTarget = false;
    }

    /// <summary>
    /// Makes two nested layers: the root carries the animator, and the content, which holds the
    /// widgets, is what the animator is given to move. Content is set here on every call, which is
    /// why Build may use it with a null-forgiving mark.
    /// </summary>
    private static MenuPanelAnimator Panel(Transform parent, string name, bool startOpen)
    {
        var root = MenuKit.Layer(name, parent);
        var content = MenuKit.Layer("Content", root.transform);
        var anim = root.gameObject.AddComponent<MenuPanelAnimator>();
        anim.content = content;
        anim.offset = new Vector2(0, -70);
        anim.startOpen = startOpen;
        return anim;
    }

    private static void Header(Transform parent, string term)
    {
        var t = MenuKit.Label("Header", parent, term, 40, new Vector2(900, 60), MenuStyle.Gold, bold: true);
        MenuKit.Place(t, MenuKit.TopCentre, new Vector2(0, -70));
    }

    /// <summary>
    /// Shared by both panels with different actions: the slots go back to the title, the
    /// difficulties to the slots, or to the title too when no campaign exists.
    /// </summary>
    private static Button Back(Transform parent, Action onClick)
    {
        var back = MenuKit.Button("BackButton", parent, "Back", new Vector2(170, 52), MenuStyle.SlateLight, 22, onClick);
        MenuKit.Place(back, MenuKit.BottomLeft, new Vector2(120, 56));
        MenuKit.KeyBadge(back.transform, "Esc", MenuKit.RightCentre, new Vector2(-30, 0));
        return back;
    }

    /// <summary>
    /// Creates the three cards in slot order, 0 to 2, and gives the first one the focus.
    /// </summary>
    private static void BuildSlots(RectTransform content, CampaignMenu menu)
    {
        Header(content.transform, "Choose a campaign");
        var row = MenuKit.Element("Slots", content.transform, new Vector2(1140, 440));
        MenuKit.Place(row, MenuKit.Centre, new Vector2(0, -10));
        Button? first = null;
        for (int i = 0; i < 3; i++)
        {
            var card = SlotCard(row.transform, i);
            first ??= card;
        }
        Back(content.transform, menu.BackToMainMenuButton);
        MenuKit.Focus(content.gameObject, first);
    }

    /// <summary>
    /// Builds one slot card and returns its button for focus. The index is not set on the SaveSlot
    /// component; it appears only in the object's name and its order among the siblings, so keep
    /// both when rearranging cards.
    /// </summary>
    private static Button SlotCard(Transform parent, int index)
    {
        var size = new Vector2(350, 430);
        var panel = MenuKit.Panel("SaveSlot" + index, parent, size, MenuStyle.Parchment, 20f, MenuStyle.Wood.WithAlpha(0.7f), 3f);
        panel.raycastTarget = true;
        panel.shadowOffset = new Vector2(0, -6);
        // Index 1 sits in the middle and the others 380 to either side. Cards 350 wide leave gaps
        // of 30 and span 1110 of the row's 1140.
        MenuKit.Place(panel, MenuKit.Centre, new Vector2((index - 1) * 380, 0));
        var button = panel.gameObject.AddComponent<Button>();
        button.targetGraphic = panel;
        // Filled in before the card wakes: its first enabling shows the slot.
        panel.gameObject.SetActive(false);
        var slot = panel.gameObject.AddComponent<SaveSlot>();
        button.onClick.AddListener(slot.OnButtonPress);

        var title = MenuKit.Text("Title", panel.transform, "", 26, new Vector2(320, 40), MenuStyle.Brown, bold: true);
        MenuKit.Place(title, MenuKit.TopCentre, new Vector2(0, -36));
        slot.titleText = title;
        // Occupies the same place as the title, so the two texts are meant to take turns. Both
        // start empty.
        var finished = MenuKit.Text("CampaignFinished", panel.transform, "", 26, new Vector2(320, 40), MenuStyle.Ember, bold: true);
        MenuKit.Place(finished, MenuKit.TopCentre, new Vector2(0, -36));
        slot.campaignedFinishedText = finished;

        var previews = MenuKit.Element("LevelPreviews", panel.transform, new Vector2(300, 180));
        MenuKit.Place(previews, MenuKit.TopCentre, new Vector2(0, -160));
        // Stacks a picture for each level in one spot, in ascending order and all switched off, so
        // showing a level means enabling one child.
        for (int level = 1; level <= CampaignData.CAMPAIGN_FINISHED_LEVEL; level++) Preview(previews.transform, level);
        slot.levelPreviews = previews.gameObject;

        (slot.bar, slot.completionText) = ShareBar(panel.transform, "Bar", "Completion", MenuStyle.Moss);
        (slot.bonusBar, slot.bonusText) = ShareBar(panel.transform, "BonusBar", "Bonus", MenuStyle.Gold);

        var progress = MenuKit.Text("CurrentProgress", panel.transform, "", 21, new Vector2(320, 30), MenuStyle.Brown.WithAlpha(0.85f));
        MenuKit.Place(progress, MenuKit.BottomCentre, new Vector2(0, 88));
        slot.currentProgressText = progress;

        // Gathers the look of an empty slot under one object, so it can be shown or hidden in a
        // single step.
        var empty = MenuKit.Layer("NewCampaign", panel.transform);
        var plus = UiFactory.CreateImage("Plus", empty.transform, new Vector2(110, 110), MenuStyle.Ember);
        plus.shape = UiImage.ShapeKind.Circle;
        plus.raycastTarget = false;
        MenuKit.Place(plus, MenuKit.Centre, new Vector2(0, 50));
        // Two crossed bars in fractions of the icon, each 0.16 thick and 0.64 long: about 13 by 51
        // at the size of 80 used below.
        var cross = new VectorSprite("plus").AddRect(0.42f, 0.18f, 0.58f, 0.82f, Color.White).AddRect(0.18f, 0.42f, 0.82f, 0.58f, Color.White);
        MenuKit.Icon("Cross", plus.transform, cross, new Vector2(80, 80));
        var emptyText = MenuKit.Text("Text", empty.transform, "", 30, new Vector2(320, 44), MenuStyle.Brown, bold: true);
        MenuKit.Place(emptyText, MenuKit.Centre, new Vector2(0, -50));
        slot.newCampaignPanel = empty.gameObject;

        var delete = MenuKit.Button("DeleteButton", panel.transform, "Delete", new Vector2(120, 36), MenuStyle.Danger, 18, slot.DeleteSaveSlot);
        MenuKit.Place(delete, MenuKit.BottomCentre, new Vector2(0, 34));
        slot.deleteButton = delete;

        // The zero size does not matter, as Stretch makes the panel fill the card. It takes
        // pointer hits so that they do not land on the Delete button it covers.
        var confirm = MenuKit.Panel("ConfirmDeletion", panel.transform, Vector2.Zero, MenuStyle.Slate with { a = 0.97f }, 20f, MenuStyle.Danger, 3f);
        confirm.rectTransform.Stretch();
        confirm.raycastTarget = true;
        MenuKit.Place(MenuKit.Label("Question", confirm.transform, "Delete this campaign?", 26, new Vector2(300, 80), MenuStyle.Ink, bold: true), MenuKit.Centre, new Vector2(0, 60));
        MenuKit.Place(MenuKit.Label("Warning", confirm.transform, "Its progress cannot be brought back.", 19, new Vector2(300, 50), MenuStyle.Ink.WithAlpha(0.8f)), MenuKit.Centre, new Vector2(0, 0));
        var yes = MenuKit.Button("ConfirmButton", confirm.transform, "Delete", new Vector2(130, 48), MenuStyle.Danger, 20, slot.ConfirmDeletion);
        MenuKit.Place(yes, MenuKit.BottomCentre, new Vector2(-75, 60));
        var no = MenuKit.Button("CancelButton", confirm.transform, "Keep", new Vector2(130, 48), MenuStyle.SlateLight, 20, slot.CancelDeletion);
        MenuKit.Place(no, MenuKit.BottomCentre, new Vector2(75, 60));
        // Focus starts on Keep and cancelling does the same, so a hasty key press does not delete
        // the campaign.
        MenuKit.Focus(confirm.gameObject, no, slot.CancelDeletion);
        slot.confirmDeletion = confirm.gameObject;

        // Waking the card comes last: its first enabling reads the fields set above, so anything
        // new that SaveSlot needs belongs before this line.
        panel.gameObject.SetActive(true);
        return button;
    }

    /// <summary>A bar with its share written beside it, as the card shows the campaign's and the bonus levels' completion.</summary>
    private static (UiImage bar, Text share) ShareBar(Transform card, string barName, string textName, Color fill)
    {
        var bar = MenuKit.Bar(barName, card, new Vector2(220, 18), fill);
        // The returned fill sits inside a frame, and moving the frame moves both. The position is
        // fixed, so the campaign's and the bonus bar lie on the same spot and should not be shown
        // together.
        MenuKit.Place(bar.transform.parent!.GetComponent<RectTransform>()!, MenuKit.BottomCentre, new Vector2(-30, 128));
        var share = MenuKit.Text(textName, card, "", 22, new Vector2(80, 30), MenuStyle.Brown, TextAnchor.MiddleLeft, bold: true);
        MenuKit.Place(share, MenuKit.BottomCentre, new Vector2(125, 128));
        return (bar, share);
    }

    /// <summary>
    /// Builds one level's picture with a caption band along its bottom edge, and leaves it switched
    /// off.
    /// </summary>
    private static void Preview(Transform parent, int level)
    {
        var picture = UiFactory.CreateImage("Level" + level.ToString(CultureInfo.InvariantCulture), parent, Vector2.Zero, Color.White);
        picture.rectTransform.Stretch();
        picture.sprite = LevelPictures.Picture(level);
        picture.raycastTarget = false;
        var band = UiFactory.CreateImage("Band", picture.transform, new Vector2(300, 58), new Color(0f, 0f, 0f, 0.45f));
        band.raycastTarget = false;
        MenuKit.Place(band, MenuKit.BottomCentre, new Vector2(0, 29));
        var number = MenuKit.Text("Number", band.transform, "", 18, new Vector2(290, 24), MenuStyle.Gold, bold: true);
        // The translated word replaces {0} and the number is already in the format: level 3 gives
        // "{0} 3", shown as "Level 3" in English. The name below is looked up under a key such as
        // "Level3 Title", so each level needs that entry.
        LocalizedText.Bind(number, "Level", format: "{0} " + level.ToString(CultureInfo.InvariantCulture));
        MenuKit.Place(number, MenuKit.TopCentre, new Vector2(0, -14));
        var name = MenuKit.Label("Name", band.transform, "Level" + level.ToString(CultureInfo.InvariantCulture) + " Title", 18, new Vector2(290, 26), Color.White);
        MenuKit.Place(name, MenuKit.BottomCentre, new Vector2(0, 14));
        picture.gameObject.SetActive(false);
    }

    private static void BuildDifficulties(RectTransform content, CampaignMenu menu)
    {
        Header(content.transform, "Choose the difficulty");
        var row = MenuKit.Element("Difficulties", content.transform, new Vector2(1000, 360));
        MenuKit.Place(row, MenuKit.Centre, new Vector2(0, -10));
        // The order is the difficulty: a row's index is cast to CampaignData.DIFFICULTY.
        // StartNewCampaignWithDifficulty clamps it to 0 to 2, so a fourth row would start the same
        // difficulty as the third.
        var levels = new (string name, string title, string line, Color colour, int swords)[]
        {
            ("NormalButton", "Normal", "The campaign as it is meant to be fought", MenuStyle.Parchment, 1),
            ("HardButton", "Hard", "Stronger enemies that cost them less", MenuStyle.ParchmentDark, 2),
            ("InsaneButton", "Insane", "For those who know every trick of the field", new Color(0.86f, 0.62f, 0.5f), 3),
        };
        Button? first = null;
        for (int i = 0; i < levels.Length; i++)
        {
            var d = levels[i];
            // A copy per pass for the lambda. Capturing i itself would give every card the loop's
            // final value, 3, which the clamp turns into 2, so all of them would start the hardest
            // campaign.
            int difficulty = i;
            var card = MenuKit.Card(d.name, row.transform, new Vector2(290, 330), d.colour, Swords(d.swords), d.title, d.line, () => menu.StartNewCampaignWithDifficulty(difficulty));
            MenuKit.Place(card, MenuKit.Centre, new Vector2((i - 1) * 320, 0));
            first ??= card;
        }
        Back(content.transform, menu.BackButton);
        MenuKit.Focus(content.gameObject, first);
    }

    /// <summary>
    /// Keeps each picture by its number of swords, so reopening the screen reuses it instead of
    /// drawing it again.
    /// </summary>
    private static readonly Dictionary<int, VectorSprite> s_swords = new();

    /// <summary>
    /// The hook is added once, as a static constructor runs a single time, and drops the cached
    /// sprites whenever the engine resets.
    /// </summary>
    static CampaignMenuScene() => EngineRuntime.ResetHooks += static () => s_swords.Clear();

    /// <summary>One to three swords side by side: how hard the campaign fights back.</summary>
    private static VectorSprite Swords(int count)
    {
        // Needs a count of at least 1, since the width is divided by it below.
        if (s_swords.TryGetValue(count, out var s)) return s;
        s = new VectorSprite("difficulty" + count);
        var steel = new Color(0.85f, 0.88f, 0.93f);
        var hilt = new Color(0.55f, 0.36f, 0.2f);
        var gold = new Color(1f, 0.8f, 0.25f);
        float w = 1f / count;
        for (int i = 0; i < count; i++)
        {
            float cx = w * (i + 0.5f);
            // Half a blade's width, capped at 0.06 and narrowed when columns get tight. One or two
            // swords use 0.06; for three, w is 0.333 and half is 0.053. The guard reaches 3 * half
            // = 0.16 from the centre, just inside the half column of 0.167, so neighbouring swords
            // do not touch.
            float half = MathF.Min(0.06f, w * 0.16f);
            // Five points running up to the tip at 0.97. Guard and hilt continue downwards from
            // 0.3 and 0.24, so the three parts meet without a gap.
            s.AddPolygon(steel, new Vector2(cx - half, 0.3f), new Vector2(cx + half, 0.3f), new Vector2(cx + half, 0.85f), new Vector2(cx, 0.97f), new Vector2(cx - half, 0.85f));
            s.AddRect(cx - half * 3f, 0.24f, cx + half * 3f, 0.3f, gold);
            s.AddRect(cx - half * 0.8f, 0.06f, cx + half * 0.8f, 0.24f, hilt);
        }
        s_swords[count] = s;
        return s;
    }
}
