using Vorlund.Engine;
using Vorlund.Store.Shop.Data;

namespace Vorlund.Store.Shop;

/// <summary>Starts reward effects. Without installed effects, a plain timer lands each item so the display still catches up.</summary>
public static class ShopAnimations
{
    public const float ItemEffectDelay = 0.4f;
    private static readonly Random s_random = new();

    public static IRewardEffects? Effects { get; set; }

    static ShopAnimations() => EngineRuntime.ResetHooks += ResetForTests;

    public static void GiveGemsAnimation(GameObject? origin, int amountBefore, int amountAfter)
    {
        if (Effects != null) { Effects.StartGemEffect(origin, amountBefore, amountAfter); return; }
        ShopPresenter.IncrementGemsToDisplay(amountAfter - amountBefore);
    }

    public static void GiveItemAnimation(Item item, int count)
    {
        for (int i = 0; i < count; i++) StartItem(item, ItemEffectDelay + (float)s_random.NextDouble() * ItemEffectDelay, false);
    }

    /// <summary>The single effect of a bought item: no delay, marked as a purchase.</summary>
    public static void GivePurchasedItemAnimation(Item item) => StartItem(item, 0f, true);

    private static void StartItem(Item item, float delay, bool isPurchase)
    {
        if (Effects != null) { Effects.StartItemEffect(item, delay, isPurchase); return; }
        var go = new GameObject("ItemRewardLanding");
        go.AddComponent<ItemLandingTimer>().Begin(item, delay);
    }

    public static void ResetForTests() => Effects = null;
}

/// <summary>Stand-in for an item reward effect: lands after its delay in real time.</summary>
internal sealed class ItemLandingTimer : Behaviour
{
    private Item _item;
    private float _remaining;
    private bool _landed;

    public void Begin(Item item, float delay)
    {
        _item = item;
        _remaining = delay;
    }

    protected override void Update()
    {
        if (_landed) return;
        _remaining -= Time.unscaledDeltaTime;
        if (_remaining > 0f) return;
        _landed = true;
        ShopPresenter.DisplayInventoryIncrement(_item);
        Destroy(gameObject);
    }
}
