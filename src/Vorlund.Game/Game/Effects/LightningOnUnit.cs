using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.Mathematics;
using Vorlund.Engine.Rendering;
using Vorlund.Game.Entities;

namespace Vorlund.Game.Effects;

/// <summary>A bolt from this object down onto a unit: made once at start, from the bolt template.</summary>
public sealed class LightningOnUnit : Behaviour
{
    /// <summary>The bolt template; its line renderer draws the bolt.</summary>
    public GameObject? lightningPrefab;
    public Unit? unit;
    /// <summary>Bends of the drawn bolt between its two ends.</summary>
    public int segments = 6;
    /// <summary>How far a bend may stray sideways from the straight line.</summary>
    public float jitter = 0.15f;

    public GameObject? Bolt { get; private set; }

    protected override void Start()
    {
        if (unit == null || lightningPrefab == null) return;
        var bolt = EngineObject.Instantiate(lightningPrefab, transform);
        bolt.transform.localPosition = Vector3.Zero;
        bolt.SetActive(true);
        Bolt = bolt;
        var from = transform.position;
        var to = from + new Vector3(0f, unit.GetHeight(), 0f);
        Log.Info("Lightning from " + from + " to " + to);
        var line = bolt.GetComponentInChildren<LineRenderer>(true);
        if (line == null) return;
        // A jagged line: the ends exact, the bends in between strayed sideways at random.
        int n = Math.Max(2, segments + 1);
        line.useWorldSpace = true;
        line.positionCount = n;
        var rnd = GameRandom.Effects;
        for (int i = 0; i < n; i++)
        {
            float f = i / (float)(n - 1);
            var p = Vector3.Lerp(from, to, f);
            if (i > 0 && i < n - 1) p.X += rnd.Range(-jitter, jitter);
            line.SetPosition(i, p);
        }
    }
}
