using Vorlund.Engine;
using Vorlund.Engine.Mathematics;
using Vorlund.Engine.Rendering;

namespace Vorlund.Game.Effects;

/// <summary>A pooled blood splat: stays, then fades away and hands itself back.</summary>
public sealed class Blood : Behaviour
{
    public ShapeRenderer? spriteRenderer;
    public float t;
    public float timeToStartFadingOut = 8f;
    public float timeToFadeOutOver = 1f;
    /// <summary>Where the splat's own animation starts, 0..1 of its length.</summary>
    public float animationStart;

    /// <summary>The splat's own colour: white over it (the fresh, unfaded tint) shows it as it is.</summary>
    private Color _ownColor = Color.White;

    protected override void Awake()
    {
        spriteRenderer ??= GetComponent<ShapeRenderer>();
        if (spriteRenderer != null) _ownColor = spriteRenderer.color;
    }

    protected override void OnEnable()
    {
        spriteRenderer ??= GetComponent<ShapeRenderer>();
        animationStart = GameRandom.Effects.value;
        if (spriteRenderer != null) spriteRenderer.color = _ownColor * Color.White;
        t = 0f;
    }

    protected override void Update()
    {
        if (t > timeToStartFadingOut)
        {
            float a = (t - timeToStartFadingOut) / timeToFadeOutOver;
            // The fraction applies to the current colour, so the fade compounds frame by frame.
            if (spriteRenderer != null) spriteRenderer.color = Color.Lerp(spriteRenderer.color, Color.Clear, MathF.Min(a * a, 1f));
            if (a > 1f)
            {
                gameObject.SetActive(false);
                return;
            }
        }
        t += Time.deltaTime;
    }
}
