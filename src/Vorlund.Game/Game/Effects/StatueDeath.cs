using System.Numerics;
using Vorlund.Engine;

namespace Vorlund.Game.Effects;

/// <summary>
/// The fall of a destroyed statue: the statue hangs under <see cref="statueParent"/>, which tips over
/// and sinks, while stones fly from its foot.
/// </summary>
public sealed class StatueDeath : Behaviour
{
    public const float FallSeconds = 1.6f;
    public const float FallAngle = -80f;
    public const float SinkDepth = 1.2f;

    public Transform? statueParent;
    public float t;

    protected override void Awake() => statueParent ??= transform.Find("statueParent");

    protected override void OnEnable()
    {
        t = 0f;
        if (statueParent != null)
        {
            statueParent.localRotation = 0f;
            statueParent.localPosition = Vector3.Zero;
        }
        var stones = StoneParticleSystem.instance;
        if (stones != null) stones.EmitAt(transform.position, 12);
    }

    protected override void Update()
    {
        if (statueParent == null || t >= FallSeconds) return;
        t = MathF.Min(t + Time.deltaTime, FallSeconds);
        float f = t / FallSeconds;
        // Slow to tip, fast to land: the fall accelerates.
        float e = f * f;
        float side = transform.localScale.X < 0f ? -1f : 1f;
        statueParent.localRotation = FallAngle * e * side;
        statueParent.localPosition = new Vector3(0f, -SinkDepth * e, 0f);
    }
}
