/*
 * Flies one item's picture to the place where that item is counted. Init builds the canvas and
 * icon, chooses the landing point and the random burst, and sets _started, without which Update
 * does nothing. Update then waits out the delay, moves the icon along RewardFlight.At, and on
 * landing raises the displayed count and destroys the effect.
 */
using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.Mathematics;
using Vorlund.Engine.UI;
using Vorlund.Store.Shop;
using Vorlund.Store.Shop.Data;
using Vorlund.UserInterface.Menus;

namespace Vorlund.UserInterface.Shop;

/// <summary>
/// One item gained, shown as its picture flying into where the item is counted: its shop card, the
/// battle's open spell card, or the screen's item counter. Landing adds one to the displayed count.
/// A bought item flies at double speed.
/// </summary>
public sealed class ItemRewardEffect : Behaviour, IItemRewardEffect
{
    public float squashRate = 0.004f;
    public Item _item;
    public Vector2 itemsLandingPad, _startPosition, _startPositionForEase, position;
    public float _t, _delay;
    public bool _isForItemBuy;
    /// <summary>
    /// Set only when the flight ends on a shop card, which is then told of the arrival.
    /// </summary>
    public ShopItemCard? _card;
    private Canvas? _canvas;
    private Image? _image;
    private CanvasGroup? _group;
    private bool _started;

    public void StartEffect(Item item, float delaySeconds, bool isPurchase) => Init(item, delaySeconds, isPurchase);

    public void Init(Item item, float delay, bool isForItemBuy)
    {
        _item = item;
        _isForItemBuy = isForItemBuy;
        _canvas ??= RewardEffectCanvas.Create(transform);
        _image = MenuKit.Icon("Item", _canvas.transform, ItemIconSprites.Of(item), new Vector2(56, 56));
        _group = _image.gameObject.AddComponent<CanvasGroup>();
        _group.alpha = 0f;
        // The landing point is chosen from general to specific, each later match replacing the
        // earlier: the item counter, or the gem counter if there is none, then an open spell card,
        // then a visible shop card.
        itemsLandingPad = RewardEffectCanvas.PointOfTag(ShopView.ItemsLandingPadTag) ?? RewardEffectCanvas.PointOfTag(ShopView.GemsLandingPadTag) ?? Vector2.Zero;
        if (HudInventory.Instance is { } panel && panel.IsOpen() && panel.ItemToButtons.TryGetValue(item, out var spell) && spell.gameObject.activeInHierarchy
            && RewardEffectCanvas.PointOf(spell.gameObject) is { } onPanel)
            itemsLandingPad = onPanel;
        if (Shop.instance != null && ItemShop.Instance is { } shop && shop.ItemToButtons.TryGetValue(item, out var card) && card.gameObject.activeInHierarchy
            && RewardEffectCanvas.PointOf(card.gameObject) is { } onCard)
        {
            _card = card;
            itemsLandingPad = onCard;
        }
        var r = GameRandom.Effects;
        // In the shop the item leaves from the selected spell's large picture, elsewhere from the
        // middle of the screen.
        var from = Shop.instance != null && ItemShop.Instance?.selectedIcon is { } icon && RewardEffectCanvas.PointOf(icon.gameObject) is { } detail ? detail : RewardEffectCanvas.ScreenCentre;
        _startPosition = from + Direction(r.insideUnitCircle) * 4f;
        float s = 20f + 100f * r.value;
        _startPositionForEase = _startPosition + Direction(r.insideUnitCircle) * 5f * s * 0.5f;
        position = _startPosition;
        _t = 0f;
        _delay = delay;
        _image.enabled = false;
        RewardEffectCanvas.Place(_canvas, _image.rectTransform, position);
        _started = true;
    }

    /// <summary>
    /// Gives a unit vector, or zero for a vector too short to normalize without risking NaN.
    /// </summary>
    private static Vector2 Direction(Vector2 v) => v.LengthSquared() < 1e-10f ? Vector2.Zero : Vector2.Normalize(v);

    protected override void Update()
    {
        if (!_started || _image == null || _canvas == null) return;
        // Opacity follows flight time, so the picture is clear during the delay and solid once _t
        // reaches 0.5, which takes a bought item a quarter of a second.
        if (_group != null) _group.alpha = Math.Clamp(2f * _t, 0f, 1f);
        // The engine caps a frame's time, so a long load makes no icon jump.
        float dt = Time.unscaledDeltaTime;
        // A delay of 0 still enters this branch, which is what switches the picture on; the flight
        // starts on a later frame.
        if (_delay >= 0f)
        {
            _delay -= dt;
            if (_delay <= 0f) _image.enabled = true;
            return;
        }
        _t += _isForItemBuy ? 2f * dt : dt;
        var before = position;
        position = RewardFlight.At(_startPosition, _startPositionForEase, itemsLandingPad, _t);
        RewardEffectCanvas.Place(_canvas, _image.rectTransform, position);
        if (_t > RewardFlight.BurstSeconds)
        {
            var d = position - before;
            // Stretches the picture by the distance moved this frame: 50 units along x make it 1.2
            // times as high, and 50 along positive y make it 0.8 times as wide.
            _image.transform.localScale = new Vector3(1f - squashRate * d.Y, 1f + squashRate * d.X, 1f);
        }
        if (_t <= RewardFlight.BurstSeconds || Vector2.Distance(position, itemsLandingPad) >= RewardFlight.LandingDistance) return;
        // The card was picked in Init and may have been destroyed during the flight, so it is
        // tested for being alive as well as for being set.
        if (_card != null && _card) _card.ItemArrive();
        Sound.SoundManager.PlaySoundUserInterface("GemDestroy", 1f);
        // Runs for every landing point, so the count rises even when no card was there to receive
        // the item.
        ShopPresenter.DisplayInventoryIncrement(_item);
        Destroy(gameObject);
    }
}
