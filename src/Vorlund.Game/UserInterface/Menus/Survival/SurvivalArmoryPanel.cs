/*
 * Builds the night run's section of the armory in code and fills it from SurvivalData. Build
 * creates the layer, adds this behaviour to it and stores the texts that Refresh later writes to.
 * Refresh runs each time the object is enabled and can also be called directly. The survivor cards
 * and the barricade row have behaviours of their own, so Refresh touches only the night, the gold
 * and the line saying that nobody survived.
 */
using System.Globalization;
using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.Rendering;
using Vorlund.Engine.UI;
using Vorlund.Game.Entities;
using Vorlund.Game.Levels;
using Vorlund.Game.Modes;
using UiImage = Vorlund.Engine.UI.Image;

namespace Vorlund.UserInterface.Menus.Survival;

/// <summary>
/// The armory's word on the coming night in the night run: the night, who survived the last one (one row a
/// kind), the gold they keep and whether a barricade waits. Opened by its button in the armory's bar.
/// </summary>
public sealed class SurvivalArmoryPanel : Behaviour
{
    /// <summary>
    /// The number of survivor cards Build creates, laid out three to a line, so eight fill two
    /// lines and leave two on the third.
    /// </summary>
    public const int Rows = 8;

    public Text? nightText, goldText, noneText;
    public SurvivalSurvivorsDisplay? survivors;

    protected override void OnEnable() => Refresh();

    /// <summary>The night, the gold kept and the word that nobody survived; the survivors' rows are the level-info panel's.</summary>
    public void Refresh()
    {
        // NightText adds one to the stored day, which counts from zero: day 0 reads as night 1.
        if (nightText != null) nightText.text = SurvivalMenu.NightText(SurvivalData.CurrentDay);
        if (goldText != null) goldText.text = SurvivalData.Gold.ToString(CultureInfo.InvariantCulture);
        // Depends on the filtered list, so an army made up only of kinds that are not kept
        // overnight also counts as nobody surviving.
        noneText?.gameObject.SetActive(Survivors().Count == 0);
    }

    /// <summary>The kinds the next night rebuilds, with their numbers, in the order first met in the list.</summary>
    public static List<(Unit.Type Type, int Count)> Survivors()
    {
        // Counts by linear search instead of a dictionary so that the order of first meeting is
        // kept: for kinds A, B, A the result is (A, 2), (B, 1). A missing unit array gives an
        // empty list.
        var result = new List<(Unit.Type, int)>();
        foreach (var t in SurvivalData.Units.units ?? Array.Empty<Unit.Type>())
        {
            // Skips stored values that are not a defined unit kind as well as kinds that do not
            // last the night, so neither gets an entry or a count.
            if (!Enum.IsDefined(t) || !Game.Levels.Survival.DoesUnitGetSavedOvernight(t)) continue;
            int at = result.FindIndex(r => r.Item1 == t);
            // The entries are value tuples, so a count is raised by writing a whole new tuple back
            // at its index.
            if (at < 0) result.Add((t, 1));
            else result[at] = (t, result[at].Item2 + 1);
        }
        return result;
    }

    /// <summary>The night-run part of the armory's level-info panel, inside <paramref name="panel"/>.</summary>
    public static RectTransform Build(Transform panel)
    {
        var part = MenuKit.Layer("SurvivalPanel", panel);
        var info = part.gameObject.AddComponent<SurvivalArmoryPanel>();
        info.nightText = MenuKit.Text("Night", part.transform, "", 34, new Vector2(460, 48), Color.White, bold: true);
        MenuKit.Place(info.nightText, MenuKit.TopCentre, new Vector2(0, -40));
        MenuKit.Place(MenuKit.Label("SurvivorsTitle", part.transform, "Survivors", 24, new Vector2(460, 34), MenuStyle.Gold, bold: true), MenuKit.TopCentre, new Vector2(0, -88));
        var list = MenuKit.Element("SurvivalSurvivorsDisplay", part.transform, new Vector2(460, 170));
        MenuKit.Place(list, MenuKit.TopCentre, new Vector2(0, -200));
        var display = list.gameObject.AddComponent<SurvivalSurvivorsDisplay>();
        // The display is given its kinds here, while the cards are created below as children of
        // its object.
        display.unitsToShow = SurvivalSurvivorsDisplay.StandardRows();
        info.survivors = display;
        for (int i = 0; i < Rows; i++)
        {
            var card = MenuKit.Element("Survivor" + i, list.transform, new Vector2(140, 48));
            MenuKit.Place(card, MenuKit.TopLeft, new Vector2(80 + i % 3 * 150, -30 - i / 3 * 54));
            var row = card.gameObject.AddComponent<SurvivalSurvivingUnit>();
            row.image = MenuKit.Icon("Image", card.transform, MenuIcons.Kind(Unit.Type.MINER), new Vector2(44, 44));
            MenuKit.Place(row.image, MenuKit.LeftCentre, new Vector2(26, 0));
            row.text = MenuKit.Text("Text", card.transform, "", 22, new Vector2(80, 44), Color.White, TextAnchor.MiddleLeft, bold: true);
            MenuKit.Place(row.text, MenuKit.LeftCentre, new Vector2(96, 0));
            // Each card starts hidden with a miner icon and empty text as placeholders; nothing in
            // this class shows it again.
            card.gameObject.SetActive(false);
        }
        info.noneText = MenuKit.Label("None", part.transform, "Nobody survived the last night.", 20, new Vector2(460, 40), MenuStyle.Parchment);
        MenuKit.Place(info.noneText, MenuKit.TopCentre, new Vector2(0, -150));
        MenuKit.Place(MenuKit.Label("GoldLabel", part.transform, "Gold kept", 22, new Vector2(200, 36), MenuStyle.Parchment, TextAnchor.MiddleLeft), MenuKit.BottomCentre, new Vector2(-110, 104));
        info.goldText = MenuKit.Text("Gold", part.transform, "", 24, new Vector2(200, 36), MenuStyle.Gold, TextAnchor.MiddleRight, bold: true);
        MenuKit.Place(info.goldText, MenuKit.BottomCentre, new Vector2(110, 104));

        var barricade = MenuKit.Element("SurvivalBarricadeUpgrade", part.transform, new Vector2(460, 36));
        MenuKit.Place(barricade, MenuKit.BottomCentre, new Vector2(0, 64));
        MenuKit.Place(MenuKit.Label("Label", barricade.transform, "Barricade for the next night", 20, new Vector2(260, 36), MenuStyle.Parchment, TextAnchor.MiddleLeft), MenuKit.LeftCentre, new Vector2(130, 0));
        var back = UiFactory.CreateImage("Slot", barricade.transform, new Vector2(60, 22), new Color(0.2f, 0.22f, 0.26f));
        MenuKit.Place(back.rectTransform, MenuKit.RightCentre, new Vector2(-160, 0));
        // Has the same size and place as the slot behind it. As a filled image it follows
        // fillAmount, which the barricade behaviour sets to 1 when a barricade is owned and to 0
        // otherwise, leaving the slot visible.
        var fill = UiFactory.CreateImage("UpgradeFill", barricade.transform, new Vector2(60, 22), MenuStyle.Moss);
        fill.type = UiImage.Type.Filled;
        MenuKit.Place(fill.rectTransform, MenuKit.RightCentre, new Vector2(-160, 0));
        // Added before the button is made because the button's handler is this component's Buy. It
        // sits on the row's own object, so its Start hides the whole row outside the night run.
        var indicator = barricade.gameObject.AddComponent<SurvivalBarricadeUpgrade>();
        indicator.upgradeFills = new[] { fill };
        indicator.button = MenuKit.Button("BuyBarricadeButton", barricade.transform, "Build: 1 point", new Vector2(130, 36), MenuStyle.Moss, 16, indicator.Buy);
        MenuKit.Place(indicator.button, MenuKit.RightCentre, new Vector2(-65, 0));
        return part;
    }
}
