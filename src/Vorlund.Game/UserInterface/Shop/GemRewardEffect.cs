using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.Mathematics;
using Vorlund.Engine.UI;
using Vorlund.Store.Shop;
using Vorlund.UserInterface.Menus;

namespace Vorlund.UserInterface.Shop;

/// <summary>
/// A gain of gems shown as gems that burst from a point and fly into the gem counter; the displayed
/// gems rise as each lands. Real time, so it also runs over a paused battle.
/// </summary>
public sealed class GemRewardEffect : Behaviour, IGemRewardEffect
{
    public const string GainedTextTag = "gemsGainedText";

    public float gemsPerSecond = 30f;
    public int gemsAvatarsToCreate, gemsAvatarsToCollect, gemsAvatarsArrived;
    public float _gemIncrementPerGem = 1f;
    public Vector2 gemsOrigin, gemsLandingPad;
    public GameObject? origin;
    public int _endGems;
    private int _gain;
    private float _lastGemCreated = float.NegativeInfinity;
    private bool _soundPlayed, _started;
    private Canvas? _canvas;

    public void StartEffect(GameObject? from, int amountBefore, int amountAfter) => Init(amountBefore, amountAfter, from);

    public void Init(int startGems, int endGems, GameObject? from)
    {
        _canvas ??= RewardEffectCanvas.Create(transform);
        origin = from;
        _endGems = endGems;
        gemsOrigin = from != null && RewardEffectCanvas.PointOf(from) is { } o ? o : RewardEffectCanvas.ScreenCentre;
        gemsAvatarsArrived = 0;
        gemsLandingPad = RewardEffectCanvas.PointOfTag(ShopView.GemsLandingPadTag) ?? Vector2.Zero;
        int d = endGems - startGems;
        _gain = Math.Max(0, d);
        int n = RewardFlight.GemsToFly(d, gemsPerSecond);
        gemsAvatarsToCreate = n;
        gemsAvatarsToCollect = n;
        if (n > 0) _gemIncrementPerGem = (float)d / n;
        _started = true;
        Sound.SoundManager.PlaySoundUserInterface("GemsCreate", 1f);
    }

    /// <summary>
    /// One gem landed: its share of the gain, in whole gems, so that all of them together add the gain
    /// exactly (dropping each share's fraction would leave the counter short until the next re-sync).
    /// </summary>
    public void GemArrived()
    {
        int before = Share(gemsAvatarsArrived);
        gemsAvatarsArrived++;
        ShopPresenter.IncrementGemsToDisplay(Share(gemsAvatarsArrived) - before);
    }

    private int Share(int landed) => gemsAvatarsToCollect == 0 ? 0 : (int)((long)_gain * landed / gemsAvatarsToCollect);

    protected override void Update()
    {
        if (!_started) return;
        if (gemsAvatarsToCreate > 0 && Time.unscaledTime - _lastGemCreated > 1f / gemsPerSecond)
        {
            Launch();
            gemsAvatarsToCreate--;
            _lastGemCreated = Time.unscaledTime;
        }
        if (!_soundPlayed && gemsAvatarsArrived > 0)
        {
            _soundPlayed = true;
            Sound.SoundManager.PlaySoundUserInterface("GemsDestroy", 1f);
        }
        if (gemsAvatarsArrived < gemsAvatarsToCollect) return;
        if (GameObject.FindWithTag(GainedTextTag)?.GetComponent<Text>() is { } gained) gained.text = _endGems.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Destroy(gameObject);
    }

    private void Launch()
    {
        var icon = MenuKit.Icon("Gem", _canvas!.transform, MenuIcons.Gem, new Vector2(26, 26));
        var gem = icon.gameObject.AddComponent<GemRewardEffectGem>();
        gem.Init(this, _canvas, gemsOrigin, gemsLandingPad);
    }
}
