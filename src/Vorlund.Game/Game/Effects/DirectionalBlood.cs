using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.Mathematics;
using Vorlund.Engine.Rendering;

namespace Vorlund.Game.Effects;

/// <summary>
/// The droplet spray of a hit: falls for a moment, spreads on the ground, lies there and fades. The
/// spread (<see cref="T"/>, 0 to 1) scales the drawn spray. A spray drawn as a polygon is a splash with a
/// ragged rim, its own for each copy, so that blood never reads as a shadow or a hole in the ground.
/// </summary>
public sealed class DirectionalBlood : Behaviour
{
    public ShapeRenderer? blood;
    /// <summary>Spray sizes of normal and critical hits.</summary>
    public Vector2[] bloodSprites = { new(0.7f, 0.18f), new(0.9f, 0.2f) };
    public Vector2[] bigBloodSprites = { new(1.4f, 0.3f), new(1.7f, 0.34f) };
    public float _timeToAnimateOver = 0.12f;
    public float timeToAnimateOverSmallBlood = 0.18f;
    public float timeToAnimateOverBigBlood = 0.15f;
    public float timeToLive = 8f;
    public float timeToFadeOver = 1f;
    public float delayBeforeBloodHittingGround;
    public float xOffsetDueToHeight = 0.3f;
    public float t;
    private Vector2 _size = Vector2.One;

    private static int _numBloodsOnStage;

    static DirectionalBlood() => EngineRuntime.ResetHooks += static () => _numBloodsOnStage = 0;

    public static int NumBloodsOnStage => _numBloodsOnStage;

    /// <summary>The spread shown now, 0 before the drops land, 1 once spread.</summary>
    public float T { get; private set; }

    /// <summary>The spray's own colour; a hit's colour tints it rather than replacing it.</summary>
    private Color _ownColor = Color.White;

    /// <summary>Rim points of a splash; the first point is its middle, so it draws as a fan.</summary>
    public const int SplashPoints = 11;

    protected override void Awake()
    {
        blood ??= GetComponent<ShapeRenderer>();
        if (blood != null) _ownColor = blood.color;
        if (blood != null && blood.shape == ShapeKind.Polygon)
        {
            // PERF: a copy's first waking can fall in a running battle: its rim is written into the array it was copied with.
            Splash(GameRandom.Effects, s_splash);
            blood.SetPoints(s_splash);
        }
    }

    private static readonly Vector2[] s_splash = new Vector2[SplashPoints + 1];

    /// <summary>A splash one unit across: a middle point and a ragged rim around it.</summary>
    public static Vector2[] Splash(GameRandom random)
    {
        var p = new Vector2[SplashPoints + 1];
        Splash(random, p);
        return p;
    }

    private static void Splash(GameRandom random, Span<Vector2> p)
    {
        p[0] = Vector2.Zero;
        for (int i = 0; i < SplashPoints; i++)
        {
            float a = i * MathF.Tau / SplashPoints;
            float r = 0.5f * random.Range(0.62f, 1f);
            p[i + 1] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
    }

    protected override void OnEnable()
    {
        SetShaderValue();
        _numBloodsOnStage++;
    }

    protected override void OnDisable() => _numBloodsOnStage--;

    public void Setup(bool isCrit, Color color, float hitHeight, float dir)
    {
        var sprites = isCrit ? bigBloodSprites : bloodSprites;
        if (sprites.Length > 0) _size = sprites[GameRandom.Effects.Range(0, sprites.Length)];
        _timeToAnimateOver = isCrit ? timeToAnimateOverBigBlood : timeToAnimateOverSmallBlood;
        // A flat shape shows its colour as it is: a hit's pure red tints the template's darker red, so the
        // spray reads as blood rather than paint.
        if (blood != null) blood.color = _ownColor * color;
        delayBeforeBloodHittingGround = GetDelayBeforeHittingGround(hitHeight);
        t = -delayBeforeBloodHittingGround;
        var p = transform.position;
        transform.position = new Vector3(p.X + Math.Clamp(xOffsetDueToHeight * hitHeight, 0f, 1f) * (dir >= 0f ? 1f : -1f), p.Y, p.Z);
        SetShaderValue();
    }

    /// <summary>How long drops from a height take to land under the battle's fake gravity.</summary>
    public static float GetDelayBeforeHittingGround(float h) => MathF.Sqrt(MathF.Abs(2f * h / GameConstants.FakeGravity)) * 0.18f;

    /// <summary>Sprays live shorter as more lie on the field, never under 15 s.</summary>
    public float AdjustedTimeToLive() => MathF.Max(timeToLive * Math.Clamp(1f - _numBloodsOnStage / 50f, 0f, 1f), 15f);

    public static float easeOutSine(float x) => MathF.Sin(x * MathF.PI / 2f);

    protected override void Update()
    {
        // PERF: a spray that has spread lies as it is; hundreds lie on a full field.
        bool growing = !_spread || t < _timeToAnimateOver;
        // PERF: no life is shorter than 15 s, so a spread spray younger than that less its fade only ages.
        if (!growing && timeToFadeOver >= 0f && t <= 15f - timeToFadeOver)
        {
            t += Time.deltaTime;
            return;
        }
        if (growing) SetShaderValue();
        float life = AdjustedTimeToLive();
        if (t > life - timeToFadeOver && blood != null)
        {
            float f = MathF.Min(MathF.Pow((t - (life - timeToFadeOver)) / timeToFadeOver, 2f), 1f);
            var c = blood.color;
            blood.color = c with { a = c.a + (0f - c.a) * f };
        }
        if (t > life)
        {
            gameObject.SetActive(false);
            return;
        }
        t += Time.deltaTime;
    }

    // Set once the spray has spread fully: its size stays as it is until it is set up again.
    private bool _spread;

    private void SetShaderValue()
    {
        float d = _timeToAnimateOver > 0f ? t / _timeToAnimateOver : 1f;
        _spread = d >= 1f;
        T = easeOutSine(Math.Clamp(d, 0f, 1f));
        if (blood == null) return;
        float k = MathF.Max(T, 0.001f);
        if (blood.shape != ShapeKind.Polygon)
        {
            blood.size = _size * k;
            return;
        }
        // A splash grows through its object's scale; the sign of x says which way the spray was thrown.
        var ls = transform.localScale;
        var scale = new Vector3((ls.X < 0f ? -1f : 1f) * _size.X * k, _size.Y * k, 1f);
        if (scale != ls) transform.localScale = scale;
    }
}
