/*
 * Fills the cards that AchievementsScene has put into the list and leads back to the main menu.
 * Start pairs cards and enum values by position, so the cards must be added in enum order before
 * it runs.
 */
using System.Globalization;
using Vorlund.Engine;
using Vorlund.Engine.UI;
using Vorlund.UserInterface;
using Vorlund.UserInterface.Menus;

namespace Vorlund.Achievements;

/// <summary>The achievements screen: every achievement on a card, in their order, with the count unlocked.</summary>
public sealed class AchievementsMenu : Behaviour
{
    public const string SceneName = "Achievements";

    /// <summary>One card per achievement, in declaration order.</summary>
    public readonly List<AchievementCard> cards = new();
    public Text? count;

    protected override void Start()
    {
        AchievementsData.Load();
        int unlocked = 0, i = 0;
        foreach (var type in Enum.GetValues<AchievementsData.AchievementType>())
        {
            // With fewer cards than types the remaining types are neither shown nor counted.
            if (i >= cards.Count) break;
            string name = type.ToString();
            bool done = AchievementsData.IsUnlocked(name);
            if (done) unlocked++;
            cards[i++].Show(AchievementsData.achievements[name], done);
        }
        // The total is the number of cards: 44 cards with 5 unlocked give "5 of 44 unlocked" in
        // the default wording.
        if (count != null)
            count.text = string.Format(CultureInfo.CurrentCulture, Localization.Localize("{0} of {1} unlocked", "achievements_count"), unlocked, cards.Count);
    }

    protected override void Update()
    {
        if (MenuKeyboard.BackPressed()) MainMenuButton();
    }

    public void MainMenuButton() => MenuNavigation.Go(this, MainMenuScene.Name, miner: false, LoadingScreen.MenuMinimumLoadingTime);
}
