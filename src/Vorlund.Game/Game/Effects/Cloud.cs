using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.Mathematics;

namespace Vorlund.Game.Effects;

/// <summary>A scenery cloud drifting left and wrapping from its left mark to its right one.</summary>
public sealed class Cloud : Behaviour
{
    public float minSpeed = 0.02f;
    public float maxSpeed = 0.1f;
    public float speed;
    public GameObject? left;
    public GameObject? right;

    protected override void Start() => speed = GameRandom.Effects.Range(minSpeed, maxSpeed);

    protected override void Update()
    {
        var p = transform.position;
        p.X -= speed * Time.deltaTime;
        if (left != null && right != null && p.X < left.transform.position.X) p.X = right.transform.position.X;
        transform.position = p;
    }
}
