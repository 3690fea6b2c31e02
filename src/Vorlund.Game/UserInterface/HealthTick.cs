using System.Globalization;
using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.Rendering;
using Vorlund.Game.Entities;

namespace Vorlund.UserInterface;

/// <summary>
/// The floating number of a hit or a heal, on a pooled world-space text. Damage flies ballistic, heals
/// drift; the number fades near the end of its life and then goes back to its pool by deactivating.
/// </summary>
public sealed class HealthTick : Behaviour, IHealthTick
{
    public enum DisplayType { NORMAL = 0, FIRE = 1, POISON = 2, CRIT = 3, HEALING = 4 }

    public const string PoolName = "HealthTick";
    /// <summary>World units per point of font size: 40 points stand about half a unit tall.</summary>
    public const float WorldUnitsPerPoint = 0.0125f;
    /// <summary>Below this alpha a fading number is gone from sight and its object is freed.</summary>
    public const float GoneAlpha = 0.05f;

    public static readonly Color Red = new(1f, 0f, 0f, 1f);
    public static readonly Color Orange = new(1f, 0.6470588f, 0f, 1f);

    private static Random s_random = new();

    static HealthTick() => EngineRuntime.ResetHooks += static () => s_random = new Random();

    /// <summary>Makes the motion repeatable (tests, replays).</summary>
    public static void Seed(int seed) => s_random = new Random(seed);

    public WorldText? text;
    /// <summary>A dark copy just behind the number, so it reads over sky and grass alike.</summary>
    public WorldText? shadow;
    public const float ShadowAlpha = 0.55f;
    public Vector3 velocity;
    public Color normalColor = new(0f, 0f, 0f, 1f);
    public Color healingColor = new(0f, 1f, 0f, 1f);
    public Color poisionColor = new(0f, 1f, 0f, 1f);
    public DisplayType displayType;
    public float initialUpSpeed = 6f;
    public float minSize = 25f;
    public int maxSize = 40;
    public float maxPercent = 0.5f;
    public float lifeTime = 0.7f;
    public float elapsedTime;

    private float _fontSize = 30f;

    /// <summary>The font size in points; the text's world size follows it.</summary>
    public float fontSize
    {
        get => _fontSize;
        set
        {
            _fontSize = value;
            if (text != null) text.fontSize = value * WorldUnitsPerPoint;
            if (shadow != null) shadow.fontSize = value * WorldUnitsPerPoint;
        }
    }

    protected override void Awake()
    {
        text ??= GetComponent<WorldText>();
        shadow ??= transform.Find("Shadow")?.gameObject.GetComponent<WorldText>();
        fontSize = _fontSize;
    }

    /// <summary>The battle's entry: a whole amount, sized by how big it is.</summary>
    public void init(int direction, Vector3 position, int amount, DisplayType dT, bool isCrit, float percentOfTotal)
    {
        init(direction, position, FormatAmount(amount), dT, isCrit, percentOfTotal);
        AdjustSize(amount, isCrit, percentOfTotal);
    }

    /// <summary>The same with the style as its number, as the units give it.</summary>
    public void init(int direction, Vector3 position, int amount, int displayType, bool isCrit, float percentOfTotal)
        => init(direction, position, amount, (DisplayType)displayType, isCrit, percentOfTotal);

    /// <summary>A ready text, at the size the object has.</summary>
    public void init(int direction, Vector3 position, string message, DisplayType dT, bool isCrit, float percentOfTotal)
    {
        var t = text ??= GetComponent<WorldText>();
        float r1 = (float)s_random.NextDouble(), r2 = (float)s_random.NextDouble();
        velocity = new Vector3((r1 * 1.5f + 1f) * direction * 0.8f, (initialUpSpeed + r2) * 0.8f, 0f);
        transform.position = position;
        elapsedTime = 0f;
        message ??= "";
        Color colour;
        switch (dT)
        {
            case DisplayType.NORMAL:
            case DisplayType.CRIT:
                colour = Red;
                displayType = dT;
                break;
            case DisplayType.FIRE:
                colour = Orange;
                displayType = dT;
                break;
            case DisplayType.POISON:
                colour = poisionColor;
                displayType = dT;
                break;
            case DisplayType.HEALING:
                colour = healingColor;
                displayType = dT;
                message = WithPlus(message);
                float r3 = (float)s_random.NextDouble(), r4 = (float)s_random.NextDouble();
                velocity = new Vector3((r3 * 1.5f + 0.2f) * direction * 0.5f, (initialUpSpeed + r4) * 0.5f, 0f);
                break;
            default:
                colour = normalColor;
                break;
        }
        if (t == null) return;
        t.text = message;
        t.color = colour;
        t.sortingLayerName = SortingLayers.Stage;
        t.sortingOrder = 1;
        t.bold = true;
        if (shadow != null)
        {
            shadow.text = message;
            shadow.color = new Color(0f, 0f, 0f, ShadowAlpha);
        }
    }

    /// <summary>Font size from the amount: bigger hits, bigger numbers, up to <see cref="maxSize"/> at a share <see cref="maxPercent"/> of 400.</summary>
    public void AdjustSize(int amount, bool isCrit = false, float percentOfTotal = 0f)
    {
        float a = Math.Clamp(amount / 400f, 0f, 1f);
        if (a <= 0f) return;
        fontSize = (int)(minSize + (maxSize - minSize) * Math.Clamp(a / maxPercent, 0f, 1f));
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        if (dt <= 0f) return; // paused: the number waits where it is
        elapsedTime += dt;
        var t = text;
        if (t != null && elapsedTime >= 0.8f * lifeTime)
        {
            var c = t.color;
            t.color = c with { a = c.a - c.a * Math.Clamp(3f * dt, 0f, 1f) };
            if (shadow != null) shadow.color = new Color(0f, 0f, 0f, t.color.a * ShadowAlpha);
        }
        if (displayType == DisplayType.HEALING) velocity *= 0.95f;
        else
        {
            velocity.Y -= 6f * dt;
            velocity *= 0.98f;
        }
        transform.position += velocity * dt;
        // Back to the pool once it has faded from sight, or at the latest at twice its life.
        if (elapsedTime >= lifeTime && (t == null || t.color.a <= GoneAlpha || elapsedTime >= 2f * lifeTime))
            gameObject.SetActive(false);
    }

    // PERF: the texts of amounts below the cache size are made once per culture; hits do not allocate.
    private const int CachedAmounts = 2048;
    private static string[]? s_amountTexts;
    private static CultureInfo? s_amountCulture;

    /// <summary>The amount with thousands grouped in the current culture; 0 gives an empty text.</summary>
    public static string FormatAmount(int amount)
    {
        var culture = CultureInfo.CurrentCulture;
        if (amount < 0 || amount >= CachedAmounts) return amount.ToString("#,###", culture);
        if (!ReferenceEquals(culture, s_amountCulture) || s_amountTexts == null)
        {
            s_amountTexts = new string[CachedAmounts];
            s_amountCulture = culture;
        }
        return s_amountTexts[amount] ??= amount.ToString("#,###", culture);
    }

    private static readonly Dictionary<string, string> s_plusTexts = new(StringComparer.Ordinal);

    private static string WithPlus(string message)
    {
        if (s_plusTexts.TryGetValue(message, out var plus)) return plus;
        plus = "+" + message;
        if (s_plusTexts.Count < CachedAmounts) s_plusTexts[message] = plus;
        return plus;
    }

    /// <summary>The pooled template: a bold world-space text with this behaviour, on the stage layer.</summary>
    public static GameObject CreateTemplate()
    {
        var go = GameObject.CreateTemplate(PoolName);
        var t = go.AddComponent<WorldText>();
        t.sortingLayerName = SortingLayers.Stage;
        t.sortingOrder = 1;
        t.bold = true;
        var back = GameObject.CreateChild(go.transform, "Shadow");
        back.transform.localPosition = new Vector3(0.035f, -0.035f, 0f);
        var st = back.AddComponent<WorldText>();
        st.sortingLayerName = SortingLayers.Stage;
        st.sortingOrder = 0;
        st.bold = true;
        go.AddComponent<HealthTick>();
        return go;
    }
}
