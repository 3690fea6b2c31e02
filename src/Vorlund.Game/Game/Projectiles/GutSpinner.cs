using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.Mathematics;

namespace Vorlund.Game.Projectiles;

/// <summary>Turns thrown guts about the vertical axis as they fly, from a random start.</summary>
public sealed class GutSpinner : Behaviour
{
    /// <summary>Degrees per second.</summary>
    public float turnSpeed = 1f;

    protected override void Start()
        => transform.localEulerAngles = new Vector3(0f, GameRandom.Effects.value * 10f, 0f);

    protected override void Update()
    {
        var e = transform.localEulerAngles;
        transform.localEulerAngles = new Vector3(0f, (e.Y + turnSpeed * Time.deltaTime) % 360f, 0f);
    }
}
