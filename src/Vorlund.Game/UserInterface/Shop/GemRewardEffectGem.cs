/*
 * Flies one gem from a burst point into the counter. GemRewardEffect adds it to an icon and calls
 * Init, which picks a random start and burst target; until then Update does nothing. Update waits
 * out the delay, follows RewardFlight.At, and on landing reports to the effect and destroys
 * itself.
 */
using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.Mathematics;
using Vorlund.Engine.UI;

namespace Vorlund.UserInterface.Shop;

/// <summary>One flying gem: hidden for 0.4 s, then its burst and its pull into the counter.</summary>
public sealed class GemRewardEffectGem : Behaviour
{
    public Vector2 startPosition, startPositionForEase, landing, position;
    public float t, delay = 0.4f;
    private GemRewardEffect? _effect;
    private Canvas? _canvas;
    private Image? _image;

    public void Init(GemRewardEffect effect, Canvas canvas, Vector2 origin, Vector2 landingPad)
    {
        _effect = effect;
        _canvas = canvas;
        _image = GetComponent<Image>();
        landing = landingPad;
        var r = GameRandom.Effects;
        var spread = Direction(r.insideUnitCircle);
        startPosition = origin + spread * 4f;
        // With a random value from 0 to 1, s runs from 20 to 120, which puts the burst target 50
        // to 300 units from the start.
        float s = 20f + 100f * r.value;
        // Screen y runs down; the burst favours no side.
        startPositionForEase = startPosition + Direction(r.insideUnitCircle) * 5f * s * 0.5f;
        position = startPosition;
        t = 0f;
        delay = 0.4f;
        if (_image != null) _image.enabled = false;
        RewardEffectCanvas.Place(canvas, RectTransform.Of(gameObject), position);
    }

    /// <summary>
    /// Normalizing a zero vector would give NaN positions, so a vector shorter than 0.00001 yields
    /// no direction.
    /// </summary>
    private static Vector2 Direction(Vector2 v) => v.LengthSquared() < 1e-10f ? Vector2.Zero : Vector2.Normalize(v);

    protected override void Update()
    {
        float dt = Time.unscaledDeltaTime;
        if (_effect == null || _canvas == null) return;
        if (delay > 0f)
        {
            delay -= dt;
            if (delay <= 0f && _image != null) _image.enabled = true;
            return;
        }
        t += dt;
        position = RewardFlight.At(startPosition, startPositionForEase, landing, t);
        RewardEffectCanvas.Place(_canvas, RectTransform.Of(gameObject), position);
        // The burst must be over as well, or a gem starting near the counter would land at once.
        if (t <= RewardFlight.BurstSeconds || Vector2.Distance(position, landing) >= RewardFlight.LandingDistance) return;
        Sound.SoundManager.PlaySoundUserInterface("GemDestroy", 1f);
        // The effect counts these reports and ends only when all its gems have landed, so each gem
        // must report exactly once.
        _effect.GemArrived();
        Destroy(gameObject);
    }
}
