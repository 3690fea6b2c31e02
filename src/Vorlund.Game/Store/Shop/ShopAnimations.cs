using Vorlund.Engine;
using Vorlund.Store.Shop.Data;

namespace Vorlund.Store.Shop;

/// <summary>
/// Starts reward effects from their templates. While a template is not in the content, a plain
/// stand-in moves the display instead, so displayed counts still catch up.
/// </summary>
public static class ShopAnimations
{
    public const string GemEffectPath = "Effects/GemRewardEffect";
    public const string ItemEffectPath = "Effects/ItemRewardEffect";
    public const float ItemEffectDelay = 0.4f;
    private static readonly Random s_random = new();

    public static void GiveGemsAnimation(GameObject? origin, int amountBefore, int amountAfter)
    {
        if (Template(GemEffectPath) is { } template && Instantiate<IGemRewardEffect>(template) is { } effect)
        {
            effect.StartEffect(origin, amountBefore, amountAfter);
            return;
        }
        ShopPresenter.IncrementGemsToDisplay(amountAfter - amountBefore);
    }

    public static void GiveItemAnimation(Item item, int count)
    {
        var template = Template(ItemEffectPath);
        for (int i = 0; i < count; i++) StartItem(template, item, ItemEffectDelay + (float)s_random.NextDouble() * ItemEffectDelay, false);
    }

    /// <summary>The single effect of a bought item: no delay, marked as a purchase.</summary>
    public static void GivePurchasedItemAnimation(Item item) => StartItem(Template(ItemEffectPath), item, 0f, true);

    private static void StartItem(GameObject? template, Item item, float delay, bool isPurchase)
    {
        if (template != null && Instantiate<IItemRewardEffect>(template) is { } effect)
        {
            effect.StartEffect(item, delay, isPurchase);
            return;
        }
        new GameObject("ItemRewardLanding").AddComponent<ItemLandingTimer>().Begin(item, delay);
    }

    private static GameObject? Template(string path) => Resources.Exists(path) ? Resources.Load<GameObject>(path) : null;

    private static T? Instantiate<T>(GameObject template) where T : class
    {
        var copy = EngineObject.Instantiate(template);
        var effect = copy.GetComponent<T>();
        if (effect == null)
        {
            Log.Error($"Reward effect template {template.name} has no {typeof(T).Name}; the display is moved without it");
            EngineObject.Destroy(copy);
        }
        return effect;
    }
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
