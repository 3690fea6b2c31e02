/*
 * Checks how TransformHelpers.CardifyList pairs a sequence of items with the card components under
 * a parent. It uses the placed cards in order, clones more when the items outnumber them and
 * deactivates those left over. The work is done while the result is iterated, so the tests call
 * ToList or stop early on purpose, then compare the active flags of the parent's children.
 */
using Vorlund.Engine;
using Vorlund.Game.Tests.Battle;
using Vorlund.UI;

namespace Vorlund.Game.Tests.Menus;

public sealed class CardListTests
{
    private sealed class Card : Behaviour { }

    /// <summary>
    /// The list holds the cards in child order, which lets a test match cards[i] with the i-th
    /// pair.
    /// </summary>
    private static (Transform parent, List<Card> placed) Placed(int count, bool active = true)
    {
        var parent = new GameObject("Parent").transform;
        var cards = new List<Card>();
        for (int i = 0; i < count; i++)
        {
            var go = new GameObject("Card" + i);
            go.transform.SetParent(parent, false);
            go.SetActive(active);
            cards.Add(go.AddComponent<Card>());
        }
        return (parent, cards);
    }

    /// <summary>
    /// Clones are children too, so the length of the result also tells how many cards there are.
    /// </summary>
    private static List<bool> States(Transform parent)
    {
        var states = new List<bool>();
        for (int i = 0; i < parent.childCount; i++) states.Add(parent.GetChild(i).gameObject.activeSelf);
        return states;
    }

    [Theory]
    [InlineData(3, 5, new[] { true, true, true, true, true })]   // two clones of the first card, nothing hidden
    [InlineData(3, 1, new[] { true, false, false })]
    [InlineData(3, 0, new[] { false, false, false })]
    public void CardsArePairedClonedAndTheLeftOversHidden(int placed, int items, bool[] expected)
    {
        using var fx = new BattleFixture();
        var (parent, cards) = Placed(placed);
        var pairs = TransformHelpers.CardifyList<Card, int>(parent, Enumerable.Range(0, items), false).ToList();
        Assert.Equal(Enumerable.Range(0, items), pairs.Select(p => p.item));
        // Just the first Math.Min(placed, items) pairs must use placed cards. With 3 cards and 5
        // items, pairs 3 and 4 hold clones and are not compared.
        for (int i = 0; i < Math.Min(placed, items); i++) Assert.Same(cards[i], pairs[i].card);
        Assert.Equal(expected, States(parent));
    }

    [Fact]
    public void WithNoCardTheItemsAreNeverRead()
    {
        using var fx = new BattleFixture();
        var (parent, _) = Placed(0);
        bool read = false;
        // The body of a local iterator runs at the first step of an iteration, so the flag stays
        // false unless somebody asks for an item.
        IEnumerable<int> Items() { read = true; yield return 1; }
        Assert.Empty(TransformHelpers.CardifyList<Card, int>(parent, Items(), false));
        Assert.False(read);
    }

    [Fact]
    public void NothingHappensUntilIteratedAndAnEarlyStopLeavesTheRest()
    {
        using var fx = new BattleFixture();
        var (parent, _) = Placed(3);
        var run = TransformHelpers.CardifyList<Card, int>(parent, new[] { 1, 2, 3, 4 }, false);
        // Four items need a fourth card, yet the call alone has not cloned one.
        Assert.Equal(3, parent.childCount);
        // Leaving after the first pair ends the iteration before the cloning and before the hiding
        // of surplus cards, so the three placed cards stay active.
        foreach (var _ in run) break;
        Assert.Equal(new[] { true, true, true }, States(parent));
    }

    [Fact]
    public void ASecondRunWithFewerItemsReusesTheClonesAndHidesTheSurplus()
    {
        using var fx = new BattleFixture();
        var (parent, _) = Placed(2);
        _ = TransformHelpers.CardifyList<Card, int>(parent, new[] { 1, 2, 3, 4 }, false).ToList();
        Assert.Equal(4, parent.childCount);
        // The two clones of the first run now count as placed cards: one item takes the first card
        // and the other three are hidden, not destroyed.
        _ = TransformHelpers.CardifyList<Card, int>(parent, new[] { 1 }, false).ToList();
        Assert.Equal(4, parent.childCount);
        Assert.Equal(new[] { true, false, false, false }, States(parent));
    }

    [Fact]
    public void KeepDisabledHandsOutAnInactiveCardAsItIs()
    {
        using var fx = new BattleFixture();
        var (parent, cards) = Placed(2, active: false);
        var pairs = TransformHelpers.CardifyList<Card, int>(parent, new[] { 7 }, true).ToList();
        Assert.False(pairs[0].card.gameObject.activeSelf);
        // Enumerators of C# iterator methods throw on Reset, so a second pass must ask for a new
        // enumerator.
        Assert.Throws<NotSupportedException>(() => TransformHelpers.CardifyList<Card, int>(parent, new[] { 7 }, true).GetEnumerator().Reset());
    }
}
