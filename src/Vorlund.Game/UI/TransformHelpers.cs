using Vorlund.Engine;

namespace Vorlund.UI;

/// <summary>Fills a parent's cards from a list of items.</summary>
public static class TransformHelpers
{
    /// <summary>
    /// Pairs the cards of type <typeparamref name="T"/> under <paramref name="parent"/> (itself included,
    /// inactive ones too, depth first) with <paramref name="items"/>, in item order. More items than cards
    /// clone the first card under its parent; the cards left over are hidden once the iteration reaches
    /// its end. Nothing happens until the caller iterates, and a caller that stops early leaves the cards it
    /// did not reach as they were. With no card at all the sequence is empty and the items are not read.
    /// </summary>
    public static IEnumerable<(T card, S item)> CardifyList<T, S>(Transform parent, IEnumerable<S> items, bool keepDisabled) where T : Component
    {
        var cards = parent.GetComponentsInChildren<T>(includeInactive: true);
        if (cards.Length == 0) yield break;
        int i = 0;
        foreach (var item in items)
        {
            T card;
            if (i < cards.Length) card = cards[i];
            else
            {
                var first = cards[0];
                card = EngineObject.Instantiate(first.gameObject, first.transform.parent, worldPositionStays: false).GetComponent<T>()!;
            }
            if (!keepDisabled) card.gameObject.SetActive(true);
            yield return (card, item);
            i++;
        }
        var all = parent.GetComponentsInChildren<T>(includeInactive: true);
        for (int k = i; k < all.Length; k++) all[k].gameObject.SetActive(false);
    }
}
