using System.Numerics;
using Vorlund.Engine;
using Vorlund.Game.Entities;

namespace Vorlund.Game.Effects;

/// <summary>
/// The fall of a destroyed statue: the statue hangs under <see cref="statueParent"/>, which shudders,
/// leans toward the field and settles into the ground while the figure itself crumbles to rubble and
/// stones fly from its foot. A statue without a figure tips right over instead.
/// </summary>
public sealed class StatueDeath : Behaviour
{
    public const float FallSeconds = 1.6f;
    /// <summary>How far a crumbling figure leans: its own fall carries the rest.</summary>
    public const float LeanAngle = -4f;
    public const float LeanSinkDepth = 0.25f;
    /// <summary>A plain stone statue has no crumble of its own: it goes over whole.</summary>
    public const float FallAngle = -80f;
    public const float SinkDepth = 1.2f;
    public const float ShudderSeconds = 0.45f;

    public Transform? statueParent;
    public float t;
    private Statue? _statue;
    private float _side = 1f;
    private bool _crumbles;

    protected override void Awake() => statueParent ??= transform.Find("statueParent");

    protected override void OnEnable()
    {
        t = 0f;
        _statue = null;
        if (statueParent != null)
        {
            statueParent.localRotation = 0f;
            statueParent.localPosition = Vector3.Zero;
        }
        var stones = StoneParticleSystem.instance;
        if (stones != null) stones.EmitAt(transform.position, 12);
    }

    /// <summary>The statue is hung under the parent after the effect is taken from the pool: pick it up on the first frame.</summary>
    private void TakeStatue()
    {
        if (statueParent == null || statueParent.childCount == 0) return;
        _statue = statueParent.GetChild(0).GetComponent<Statue>();
        if (_statue == null) return;
        // It falls toward the field: the way its figure faces.
        _side = _statue.transform.lossyScale.X < 0f ? -1f : 1f;
        _crumbles = _statue.skeletonAnimation?.skeleton != null;
        _statue.Crumble();
    }

    protected override void Update()
    {
        if (statueParent == null || t >= FallSeconds) return;
        if (_statue == null) TakeStatue();
        t = MathF.Min(t + Time.deltaTime, FallSeconds);
        float f = t / FallSeconds;
        // Slow to tip, fast to land: the fall accelerates.
        float e = f * f;
        float angle = _crumbles ? LeanAngle : FallAngle;
        float sink = _crumbles ? LeanSinkDepth : SinkDepth;
        float shudder = 0f;
        if (t < ShudderSeconds)
        {
            float k = 1f - t / ShudderSeconds;
            shudder = 0.06f * k * MathF.Sin(t * 70f);
        }
        statueParent.localRotation = angle * e * _side;
        statueParent.localPosition = new Vector3(shudder, -sink * e, 0f);
    }
}
