using Vorlund.Engine;
using Vorlund.Engine.Mathematics;

namespace Vorlund;

/// <summary>Turns about the depth axis at a speed drawn at random, now and then the other way round.</summary>
public sealed class SimpleSpinRandomized : Behaviour
{
    /// <summary>Degrees a frame.</summary>
    public float minSpeed, maxSpeed;
    public bool constantlyRandom, randomizeDirectionOnStart;
    public float percentChanceOfRandom = 10f;
    private float speed;

    protected override void Start()
    {
        if (randomizeDirectionOnStart && GameRandom.Effects.Range(0, 100) < percentChanceOfRandom)
        {
            minSpeed = -minSpeed;
            maxSpeed = -maxSpeed;
        }
        speed = GameRandom.Effects.Range(minSpeed, maxSpeed);
    }

    protected override void Update()
    {
        if (constantlyRandom) speed = GameRandom.Effects.Range(minSpeed, maxSpeed);
        var e = transform.localEulerAngles;
        transform.localEulerAngles = e with { Z = e.Z + speed };
    }
}
